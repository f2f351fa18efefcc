/*
 * Feeds raw device state through RunFrame and checks what the game sees as pointer, keys and
 * focus. Frame makes a host, lets the test fill in a RawInput and runs one frame with it. It
 * returns that same RawInput, because RunFrame also changes it: presses and taps that were used
 * are cleared, while held state stays until the test alters it.
 */
using System.Numerics;
using OrchardArc.Platform.Hosting;
using OrchardArc.Platform.Input;

namespace OrchardArc.Platform.Tests.Input;

/// <summary>The one order every host's device state is sampled in, frame by frame.</summary>
public sealed class RawInputTests
{
    private static readonly Vector2 Spot = new(300f, 200f);

    private static (HeadlessHost Host, RawInput Input) Frame(Action<RawInput> fill)
    {
        var host = new HeadlessHost();
        var input = new RawInput();
        fill(input);
        host.Context.RunFrame(input, 1f / 60f);
        return (host, input);
    }

    [Fact]
    public void A_click_quicker_than_a_frame_is_a_press_and_a_release_and_is_not_seen_twice()
    {
        var (host, input) = Frame(static i =>
        {
            i.PointerPosition = Spot;
            i.PointerPressed = true;
        });
        var pointer = host.Context.PointerInput;
        Assert.True(pointer.PressedThisFrame && pointer.ReleasedThisFrame);
        Assert.Equal(Spot, pointer.Position);

        // The input goes in again untouched, so a press that the first frame had not cleared would
        // show up as a second click.
        host.Context.RunFrame(input, 1f / 60f);
        Assert.False(pointer.PressedThisFrame || pointer.ReleasedThisFrame);
    }

    [Fact]
    public void A_release_outside_the_window_ends_the_press_without_a_click_and_a_held_pointer_outside_stays_held()
    {
        var (host, input) = Frame(static i =>
        {
            i.PointerPosition = Spot;
            i.PointerHeld = true;
            i.PointerOutside = true;
        });
        var pointer = host.Context.PointerInput;
        Assert.True(pointer.IsHeld);

        // PointerOutside is still set from the first frame, so this release happens outside the
        // window.
        input.PointerHeld = false;
        host.Context.RunFrame(input, 1f / 60f);
        Assert.True(pointer.ReleasedThisFrame);
        Assert.True(pointer.ReleaseCancelled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void While_the_keys_draw_the_bow_they_hold_the_pointer_unless_a_script_holds_it(bool scripted)
    {
        var (host, input) = Frame(i =>
        {
            i.HeldKeys = InputKeys.Draw;
            i.TappedKeys = InputKeys.Draw;
            i.PointerPosition = Spot;
            i.PointerPressed = true;
            i.PointerScripted = scripted;
        });
        var context = host.Context;
        Assert.True(context.Keys.WasPressed(InputKeys.Draw));
        // The device reports Spot in both cases. A scripted pointer goes there; otherwise the keys
        // put it at their own place.
        Assert.Equal(scripted, context.PointerInput.Position == Spot);
        // The tap is used up even when a script holds the pointer.
        Assert.Equal(InputKeys.None, input.TappedKeys);

        // The device's press waits while the keys hold the pointer, and lands once they let go.
        Assert.Equal(!scripted, input.PointerPressed);
    }

    [Fact]
    public void The_focus_is_sampled_each_frame()
    {
        // Losing focus in the very first frame is reported, so a new host counts as focused.
        var (host, _) = Frame(static i => i.Focused = false);
        Assert.True(host.Context.App.FocusLostThisFrame);
    }
}
