using OrchardArc.Foundation;
using OrchardArc.Platform.Ui;

namespace OrchardArc.Presentation;

/// <summary>The window after a won session: the reward button (or the way back to the menu).</summary>
public sealed class SessionEndWindow : AbstractWindow<SessionEndWindow>
{
    internal Button getRewardButton = null!;
    internal Button toMenuButton = null!;
    internal Label levelClearLabel = null!;
    internal Label defeatLabel = null!;

    private Action? onClose;
    private Action? rewardsWindowOpenAction;

    public void Init(SessionEndResult result, Action? onClose)
    {
        levelClearLabel.Node.SetActive(result == SessionEndResult.Victory);
        if (result == SessionEndResult.Victory)
        {
            getRewardButton.Node.SetActive(true);
            toMenuButton.Node.SetActive(false);
        }

        this.onClose = onClose;
    }

    public void SetRewardsWindowOpenAction(Action p) => rewardsWindowOpenAction = p;

    protected override void Start()
    {
        toMenuButton.AddClickListener(() =>
        {
            RunOnCloseOnce();
            MainUI.Instance.SetWindowActive(MainMenuWindow.Instance);
        });
        getRewardButton.AddClickListener(() =>
        {
            RunOnCloseOnce();
            rewardsWindowOpenAction?.Invoke();
        });
    }

    private void RunOnCloseOnce()
    {
        var close = onClose;
        onClose = null;
        close?.Invoke();
    }
}
