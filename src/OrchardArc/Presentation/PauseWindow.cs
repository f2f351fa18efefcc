using OrchardArc.Events;
using OrchardArc.Platform.Scene;
using OrchardArc.Platform.Ui;
using OrchardArc.Play;

namespace OrchardArc.Presentation;

/// <summary>
/// The pause panel over a running session: Resume, Settings, Back to menu and Quit. It is an overlay,
/// not one of the main UI's windows, so the heads-up stays where it was underneath. Its node is live
/// from the start of the scene (its buttons are wired before anyone can press them); only its panel is
/// shown and hidden.
/// </summary>
public sealed class PauseWindow : AbstractWindow<PauseWindow>
{
    public override WindowKind Kind => WindowKind.Pause;

    internal Node panel = null!;
    internal Button resumeButton = null!;
    internal Button settingsButton = null!;
    internal Button howToPlayButton = null!;
    internal Button backToMenuButton = null!;
    internal Button quitButton = null!;

    /// <summary>The pause button of the heads-up.</summary>
    internal Button hudPauseButton = null!;

    private GameController? game;
    private Action? showAgain;

    public override bool IsShown => panel.ActiveSelf;

    /// <summary>
    /// A session can be paused from the moment the camera glides in until its result is decided;
    /// once an arrow has ended it there is nothing left to stop.
    /// </summary>
    public bool CanPause
    {
        get
        {
            game ??= Context.World.FindFirst<GameController>();
            return game is not null && MainUI.Instance.CurrentActiveWindow == GameplayWindow.Instance && !game.IsLeavingPlay;
        }
    }

    public void Pause()
    {
        if (GamePause.Current.IsPaused || !CanPause)
        {
            return;
        }

        GamePause.Current.Pause();
        panel.SetActive(true);
        MainUI.Instance.Panels.Push(this);
    }

    public void Resume()
    {
        panel.SetActive(false);
        MainUI.Instance.Panels.Remove(this);
        GamePause.Current.Resume();
    }

    /// <summary>Back and Pause both resume the paused session.</summary>
    public override void Answer(BackKey key) => Resume();

    /// <summary>The settings take the pause panel's place, and give it back when they close.</summary>
    public void OpenSettings()
    {
        panel.SetActive(false);
        SettingsWindow.Instance.Open(showAgain ??= ShowIfStillPaused);
    }

    /// <summary>Leaves the session as a defeat would: the same level waits on the menu, nothing is won or lost.</summary>
    /// <summary>Gives the screen to the rules until the player leaves them, then comes back.</summary>
    public void OpenHowToPlay()
    {
        panel.SetActive(false);
        HowToPlayWindow.Instance.Open(showAgain ??= ShowIfStillPaused);
    }

    // Back from a page opened over it, the panel shows again unless the session was left meanwhile.
    private void ShowIfStillPaused()
    {
        if (GamePause.Current.IsPaused)
        {
            panel.SetActive(true);
        }
    }

    public void BackToMenu()
    {
        Resume();
        Context.Scenes.ReloadActive();
    }

    protected override void Start()
    {
        resumeButton.AddClickListener(Resume);
        settingsButton.AddClickListener(OpenSettings);
        howToPlayButton.AddClickListener(OpenHowToPlay);
        backToMenuButton.AddClickListener(BackToMenu);
        quitButton.AddClickListener(() => Context.App.RequestQuit());
        hudPauseButton.AddClickListener(Pause);
    }

    // A new scene starts unpaused even if the old one was left while paused.
    protected override void OnDestroy() => GamePause.Current.Resume();
}
