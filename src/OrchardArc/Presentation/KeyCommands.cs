using OrchardArc.Platform.Input;
using OrchardArc.Platform.Scene;
using OrchardArc.Settings;

namespace OrchardArc.Presentation;

/// <summary>
/// What Back (Esc), Pause (P) and a lost window focus do, in one place so that one key press does one
/// thing: the topmost panel or, with none open, the current window answers it (each says what it does;
/// no key quits the game).
/// </summary>
public sealed class KeyCommands : Behaviour
{
    protected override void Update()
    {
        var keys = Context.Keys;
        var back = keys.WasPressed(InputKeys.Back);
        var pause = keys.WasPressed(InputKeys.Pause);
        if (Context.App.FocusLostThisFrame && GameSettings.Current.PauseOnFocusLoss)
        {
            PauseWindow.Instance.Pause();
        }

        if (!back && !pause)
        {
            return;
        }

        keys.Consume(InputKeys.Back | InputKeys.Pause);
        MainUI.Instance.Answer(back ? BackKey.Back : BackKey.Pause);
    }
}
