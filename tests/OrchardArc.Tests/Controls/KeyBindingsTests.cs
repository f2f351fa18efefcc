/*
 * Checks the binding rules without a window or a game: each test makes its own KeyBindings,
 * changes it and reads it back. BindKey and BindButton change one action at a time and report a
 * refusal in their result, while Load takes a whole set together and returns the refused actions.
 * Resolve turns raw device state into game input through the current bindings, unless a capture is
 * on, when it stores the pressed key instead.
 */
using OrchardArc.Controls;
using OrchardArc.Platform.Input;

namespace OrchardArc.Tests.Controls;

public sealed class KeyBindingsTests
{
    /// <summary>
    /// A refusal with a holder means another action has the key; one without means the key is kept
    /// by the game. Left shows both: BendRight is told that BendLeft has it, while Pause is refused
    /// with no holder. Draw and Press may share a key, so Press gets Space although Draw starts
    /// with it.
    /// </summary>
    [Theory]
    [InlineData(ControlAction.Draw, "W", true, null)]
    [InlineData(ControlAction.Draw, "Escape", false, ControlAction.Back)]
    [InlineData(ControlAction.Pause, "Shift+Tab", false, ControlAction.PreviousFocus)]
    [InlineData(ControlAction.Pause, "Tab", false, ControlAction.NextFocus)]
    [InlineData(ControlAction.Draw, "Enter", true, null)]
    [InlineData(ControlAction.Press, "Space", true, null)]
    [InlineData(ControlAction.Pause, "F1", false, null)]
    [InlineData(ControlAction.Draw, "Up", false, null)]
    [InlineData(ControlAction.Pause, "Left", false, null)]
    [InlineData(ControlAction.BendLeft, "Right", false, ControlAction.BendRight)]
    [InlineData(ControlAction.BendRight, "Left", false, ControlAction.BendLeft)]
    [InlineData(ControlAction.BendLeft, "A", true, null)]
    public void A_key_another_action_has_or_one_the_game_keeps_is_refused(ControlAction action, string key, bool done, ControlAction? takenBy)
    {
        var bindings = new KeyBindings();
        // Read before binding, because a refused change must leave this very key in place.
        var before = bindings.KeyOf(action);
        var result = bindings.BindKey(action, key);
        Assert.Equal((done, takenBy), (result.Done, result.TakenBy));
        Assert.Equal(done ? key : before, bindings.KeyOf(action));
    }

    [Fact]
    public void Gamepad_buttons_follow_the_same_rules_and_restoring_puts_everything_back()
    {
        var bindings = new KeyBindings();
        Assert.Equal(ControlAction.Back, bindings.BindButton(ControlAction.Pause, "B").TakenBy);
        Assert.False(bindings.BindButton(ControlAction.Pause, "DpadUp").Done);
        Assert.True(bindings.BindButton(ControlAction.Screenshot, "Select").Done);
        Assert.True(bindings.BindKey(ControlAction.Draw, "W").Done);
        // Read after the changes above, so a higher number can come from the restore alone.
        var revision = bindings.Revision;
        bindings.RestoreDefaults();
        Assert.True(bindings.Revision > revision);
        // Goes through every action, so the ones this test left alone must also still have their
        // defaults.
        Assert.All(KeyBindings.All, a => Assert.Equal(
            (KeyBindings.DefaultKeyOf(a), KeyBindings.DefaultButtonOf(a)),
            (bindings.KeyOf(a), bindings.ButtonOf(a))));
    }

    [Fact]
    public void The_devices_read_through_the_bindings_shift_chords_apart_and_a_capture_takes_the_next_key_alone()
    {
        var bindings = new KeyBindings();
        bindings.BindKey(ControlAction.Draw, "W");
        bindings.BindKey(ControlAction.BendLeft, "A");
        // The keys held down. Resolve asks about them through Contains, while its two lists name
        // the keys and buttons newly pressed in this frame.
        var down = new HashSet<string> { "W", "A", "Tab" };

        var plain = bindings.Resolve(down.Contains, _ => false, shift: false, ["Tab", "F12"], ["Start"]);
        // W and Tab are held, so both show here; A shows up as Bend instead of a flag.
        Assert.Equal(InputKeys.Draw | InputKeys.Next, plain.Held);
        // Draw is missing because W is held but not newly pressed. Next comes from the Tab key and
        // Pause from the Start button.
        Assert.Equal(InputKeys.Next | InputKeys.Pause, plain.Tapped);
        Assert.Equal(-1f, plain.Bend);
        // F12 is reported as a window action, apart from the game input in Tapped.
        Assert.Equal(WindowActions.Screenshot, plain.Window);

        // With Shift, Tab is the previous button, not the next; the draw key still draws.
        var shifted = bindings.Resolve(down.Contains, _ => false, shift: true, ["Tab"], []);
        Assert.Equal(InputKeys.Draw | InputKeys.Previous, shifted.Held);
        Assert.Equal(InputKeys.Previous, shifted.Tapped);

        // The old draw key does nothing now.
        Assert.Equal(InputKeys.None, bindings.Resolve(new HashSet<string> { "Space" }.Contains, _ => false, false, ["Space"], []).Held);

        // While this is set, Resolve returns an empty result even though W, A and Tab are still
        // held.
        bindings.IsCapturing = true;
        Assert.Equal(default, bindings.Resolve(down.Contains, _ => false, shift: true, ["Escape", "P"], ["A"]));
        // Of Escape, P and the button A, the first key is taken, with the Shift state written in
        // front of it.
        Assert.Equal(("Shift+Escape", false), bindings.Captured);
    }

    [Fact]
    public void Keys_from_a_file_are_bound_together_and_what_the_rules_refuse_keeps_its_default()
    {
        var bindings = new KeyBindings();

        // Draw takes Tab, which the file moves Next away from; Pause asks for a key the game keeps; the
        // screenshot's button is left unbound on purpose; Back is not in the file.
        var refused = bindings.Load(new Dictionary<ControlAction, (string? Key, string? Button)>
        {
            // Bound one at a time in this order, Tab would be refused because NextFocus still has
            // it; loading the set together lets both moves succeed. A null leaves that half of the
            // binding at its default.
            [ControlAction.Draw] = ("Tab", null),
            [ControlAction.NextFocus] = ("N", null),
            [ControlAction.Pause] = ("F1", "Y"),
            [ControlAction.Screenshot] = (null, string.Empty),
            [ControlAction.Fullscreen] = (null, "Select"),
        });

        // An action is listed even when just one half was refused: Pause keeps P instead of F1 but
        // still gets the button Y.
        Assert.Equal([ControlAction.Pause], refused);
        Assert.Equal("Tab", bindings.KeyOf(ControlAction.Draw));
        Assert.Equal("N", bindings.KeyOf(ControlAction.NextFocus));
        Assert.Equal(("P", "Y"), (bindings.KeyOf(ControlAction.Pause), bindings.ButtonOf(ControlAction.Pause)));
        Assert.Equal(("F12", null), (bindings.KeyOf(ControlAction.Screenshot), bindings.ButtonOf(ControlAction.Screenshot)));
        Assert.Equal(("Escape", "B"), (bindings.KeyOf(ControlAction.Back), bindings.ButtonOf(ControlAction.Back)));
    }
}
