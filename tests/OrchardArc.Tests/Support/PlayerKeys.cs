using OrchardArc.Settings;

namespace OrchardArc.Tests.Support;

/// <summary>
/// A keyboard by its keys' names, read through the player's bindings as the window reads the real one:
/// the keys held and those just pressed become the game's keys for each frame.
/// </summary>
internal sealed class PlayerKeys(GameHarness game)
{
    private readonly HashSet<string> held = [];

    public void Hold(params string[] names)
    {
        held.Clear();
        held.UnionWith(names);
    }

    /// <summary>Presses a key and lets it go within the frame.</summary>
    public void Tap(string name) => Frame([name]);

    /// <summary>Runs frames for this long with the held keys.</summary>
    public void StepSeconds(float seconds)
    {
        var frames = Math.Max(1, (int)MathF.Round(seconds / game.Host.FrameTime));
        for (var i = 0; i < frames; i++)
        {
            Frame([]);
        }
    }

    private void Frame(string[] pressed)
    {
        var bound = GameSettings.Current.Controls.Resolve(held.Contains, _ => false, shift: false, [.. pressed, .. NewlyHeld()], []);
        game.Host.HoldKeys(bound.Held, bound.Bend);
        if (bound.Tapped != Platform.Input.InputKeys.None)
        {
            game.Host.PressKey(bound.Tapped);
        }
        else
        {
            game.Host.Step();
        }

        last.Clear();
        last.UnionWith(held);
    }

    private readonly HashSet<string> last = [];

    private IEnumerable<string> NewlyHeld() => held.Except(last);
}
