using OrchardArc.Events;
using OrchardArc.Localization;
using OrchardArc.Platform.Scene;
using OrchardArc.Platform.Ui;
using OrchardArc.Presentation;
using OrchardArc.Settings;

namespace OrchardArc.Developer;

/// <summary>
/// The developer panel (F1 in developer mode): a button per developer command, greyed where it does not
/// apply, and a jump to level N. The normal game never shows it.
/// </summary>
public sealed class DeveloperWindow : AbstractWindow<DeveloperWindow>
{
    public override WindowKind Kind => WindowKind.Developer;

    internal Node panel = null!;
    internal Button[] commandButtons = null!;
    internal Button levelDown = null!;
    internal Button levelUp = null!;
    internal Label levelValue = null!;
    internal Button jumpButton = null!;
    internal Button closeButton = null!;

    private int level = 1;

    public override bool IsShown => panel.ActiveSelf;

    /// <summary>Shows or hides the panel; only in developer mode.</summary>
    public void Toggle()
    {
        if (IsShown)
        {
            Close();
        }
        else if (GameSettings.Current.DeveloperToolsOn)
        {
            level = Play.LevelsManager.Instance.CurrentLevelId;
            Refresh();
            panel.SetActive(true);
            MainUI.Instance.Panels.Push(this);
        }
    }

    public void Close()
    {
        panel.SetActive(false);
        MainUI.Instance.Panels.Remove(this);
    }

    /// <summary>Back and Pause both close the panel.</summary>
    public override void Answer(BackKey key) => Close();

    protected override void Start()
    {
        for (var i = 0; i < commandButtons.Length; i++)
        {
            var name = DeveloperCommands.Names[i];
            commandButtons[i].AddClickListener(() =>
            {
                DeveloperCommands.Run(name);
                Refresh();
            });
        }

        levelDown.AddClickListener(() => SetLevel(level - 1));
        levelUp.AddClickListener(() => SetLevel(level + 1));
        jumpButton.AddClickListener(() =>
        {
            Close();
            DeveloperCommands.JumpToLevel(level);
        });
        closeButton.AddClickListener(Close);
    }

    // Screens change behind the open panel, and with them which commands apply.
    protected override void Update()
    {
        if (IsShown)
        {
            for (var i = 0; i < commandButtons.Length; i++)
            {
                commandButtons[i].Interactable = DeveloperCommands.Applies(DeveloperCommands.Names[i]);
            }
        }
    }

    private void SetLevel(int value)
    {
        level = Math.Max(1, value);
        Refresh();
    }

    private void Refresh() => levelValue.Text = Texts.Number(level);
}
