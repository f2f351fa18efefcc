using OrchardArc.Controls;
using OrchardArc.Events;
using OrchardArc.Localization;
using OrchardArc.Platform.Scene;
using OrchardArc.Platform.Ui;
using OrchardArc.Settings;

namespace OrchardArc.Presentation;

/// <summary>
/// The Controls page, opened from the settings: each action with its key and its gamepad button. Choosing
/// one waits for the next key or button pressed and gives it to the action, unless another action has
/// it (the page then says which, and nothing changes); "restore defaults" puts every key back. The keys
/// are part of the settings, so the host keeps them with the rest.
/// </summary>
public sealed class ControlsWindow : AbstractWindow<ControlsWindow>
{
    internal Node panel = null!;
    internal Label message = null!;
    internal Button[] keyButtons = [];
    internal Button[] padButtons = [];
    internal Button restoreButton = null!;
    internal Button backButton = null!;

    private (ControlAction Action, bool IsButton)? waiting;
    private int shownRevision = -1;

    public override WindowKind Kind => WindowKind.Controls;

    public override bool IsShown => panel.ActiveSelf;

    /// <summary>The action whose key or button the page waits for, if any.</summary>
    public (ControlAction Action, bool IsButton)? Waiting => waiting;

    private static KeyBindings Bindings => GameSettings.Current.Controls;

    public void Open(Action? closed = null)
    {
        panel.SetActive(true);
        MainUI.Instance.Panels.Push(this, closed);
        Say(Hint());
        Refresh();
    }

    public void Close()
    {
        StopWaiting();
        panel.SetActive(false);
        MainUI.Instance.Panels.Remove(this);
    }

    /// <summary>Back leaves the page (a key being waited for takes Back's key as any other).</summary>
    public override void Answer(BackKey key)
    {
        if (key == BackKey.Back)
        {
            Close();
        }
    }

    /// <summary>Waits for the next key (or gamepad button) pressed, for this action.</summary>
    public void Choose(ControlAction action, bool isButton)
    {
        waiting = (action, isButton);
        Bindings.Captured = null;
        Bindings.IsCapturing = true;
        Say(Texts.Format("controls.prompt", new TextArg("action", ControlNames.Action(action))));
    }

    /// <summary>Gives the waited-for action the key or button pressed, or says why it cannot have it.</summary>
    public void Take(string name, bool isButton)
    {
        if (waiting is not var (action, _))
        {
            return;
        }

        StopWaiting();
        var result = isButton ? Bindings.BindButton(action, name) : Bindings.BindKey(action, name);
        var shown = isButton ? ControlNames.Button(name) : ControlNames.Key(name);
        Say(result switch
        {
            { Done: true } => Texts.Format("controls.bound", new TextArg("action", ControlNames.Action(action)), new TextArg("key", shown)),
            { TakenBy: { } other } => Texts.Format("controls.taken", new TextArg("key", shown), new TextArg("action", ControlNames.Action(other))),
            _ => Texts.Format("controls.reserved", new TextArg("key", shown)),
        });
        Refresh();
    }

    public void RestoreDefaults()
    {
        StopWaiting();
        Bindings.RestoreDefaults();
        Say(Texts.Get("controls.restored"));
        Refresh();
    }

    protected override void Start()
    {
        foreach (var action in KeyBindings.All)
        {
            keyButtons[(int)action].AddClickListener(() => Choose(action, isButton: false));
            padButtons[(int)action].AddClickListener(() => Choose(action, isButton: true));
        }

        restoreButton.AddClickListener(RestoreDefaults);
        backButton.AddClickListener(Close);
    }

    protected override void Update()
    {
        if (!IsShown)
        {
            return;
        }

        if (Bindings.Captured is var (name, isButton))
        {
            Bindings.Captured = null;
            Take(name, isButton);
        }

        if (GameSettings.Current.Revision != shownRevision)
        {
            Refresh();
        }
    }

    protected override void OnDisable() => StopWaiting();

    private static string Hint() => Texts.Format("controls.hint", new TextArg("back", ControlNames.Bound(ControlAction.Back)));

    private void StopWaiting()
    {
        waiting = null;
        Bindings.IsCapturing = false;
        Bindings.Captured = null;
    }

    private void Say(string text) => message.Text = text;

    private void Refresh()
    {
        shownRevision = GameSettings.Current.Revision;
        foreach (var action in KeyBindings.All)
        {
            UiKitCaption(keyButtons[(int)action]).Text = ControlNames.Key(Bindings.KeyOf(action));
            UiKitCaption(padButtons[(int)action]).Text = ControlNames.Button(Bindings.ButtonOf(action));
        }
    }

    private static Label UiKitCaption(Button button) => button.Node.Children[^1].RequireComponent<Label>();
}
