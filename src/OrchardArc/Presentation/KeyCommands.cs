using OrchardArc.Collection;
using OrchardArc.Platform.Input;
using OrchardArc.Platform.Scene;
using OrchardArc.Settings;

namespace OrchardArc.Presentation;

/// <summary>
/// What Back (Esc), Pause (P) and a lost window focus do, in one place so that one key press does one
/// thing: the topmost panel handles it first. Back closes the settings or the developer panel, resumes
/// a paused session, pauses a running one, and leaves the collection as its own button does; on the
/// menu, the session-end window and the roulette it does nothing. No key quits the game.
/// </summary>
public sealed class KeyCommands : Behaviour
{
    protected override void Update()
    {
        var keys = Context.Keys;
        var back = keys.WasPressed(InputKeys.Back);
        var pause = keys.WasPressed(InputKeys.Pause);
        var pauseWindow = PauseWindow.Instance;
        if (Context.App.FocusLostThisFrame && GameSettings.Current.PauseOnFocusLoss)
        {
            pauseWindow.Pause();
        }

        if (!back && !pause)
        {
            return;
        }

        keys.Consume(InputKeys.Back | InputKeys.Pause);
        var developer = Developer.DeveloperWindow.Instance;
        if (developer.IsShown)
        {
            developer.Close();
            return;
        }

        var settings = SettingsWindow.Instance;
        if (settings.IsShown)
        {
            if (back)
            {
                settings.GoBack();
            }

            return;
        }

        if (pauseWindow.IsShown)
        {
            pauseWindow.Resume();
            return;
        }

        if (pauseWindow.CanPause)
        {
            pauseWindow.Pause();
            return;
        }

        if (back && MainUI.Instance.CurrentActiveWindow == CollectionWindow.Instance)
        {
            CollectionWindow.Instance.LeaveByKey();
        }
    }
}
