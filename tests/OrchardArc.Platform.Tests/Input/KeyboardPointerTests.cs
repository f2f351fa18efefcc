/*
 * Drives a pointer from the draw key and the bend axis, and checks where it presses, how far it
 * slides and when it is given up. A frame takes two calls in a fixed order: KeyInput.Sample
 * records the keys, then TryDrive turns them into pointer state and returns whether the keys own
 * the pointer in that frame. Hold repeats this pair for the tests of long presses; the others make
 * the calls by hand to look at single frames.
 */
using System.Numerics;
using OrchardArc.Platform.Input;

namespace OrchardArc.Platform.Tests.Input;

public sealed class KeyboardPointerTests
{
    // Holds the draw key with the bend control pushed for the given time, at the given frame time.
    private static (PointerInput Pointer, List<bool> Pressed) Hold(float frameTime, float seconds, float axis)
    {
        var screen = new Screen(1280, 720);
        var keys = new KeyInput();
        var pointer = new PointerInput();
        var driver = new KeyboardPointer();
        var pressed = new List<bool>();
        // Rounding matters because the division can land just under a whole number, and a plain
        // cast would then drop a frame.
        var frames = (int)MathF.Round(seconds / frameTime);
        // The loop runs one pass more than there are frames: the first only presses, with no time
        // passing, and the rest slide. Half a second at 0.1 s is six passes, five of which move
        // the pointer.
        for (var i = 0; i <= frames; i++)
        {
            keys.Sample(InputKeys.Draw, bendAxis: axis);
            Assert.True(driver.TryDrive(pointer, keys, screen, i == 0 ? 0f : frameTime, drawKeyTaken: false));
            pressed.Add(pointer.PressedThisFrame);
        }

        return (pointer, pressed);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    [InlineData(1f / 30f)]
    public void The_keys_press_once_at_the_spot_and_slide_the_same_distance_at_any_frame_time(float frameTime)
    {
        var (pointer, pressed) = Hold(frameTime, 0.5f, -1f);
        Assert.Equal(1, pressed.Count(static p => p));
        Assert.True(pointer.IsHeld);
        var spot = KeyboardPointer.PressSpot * new Vector2(1280, 720);
        // SlideSpeed is in screen widths a second, hence the factor 1280. The sum holds only while
        // half a second of sliding stays within MaxSlide.
        Assert.Equal(spot.X - (0.5f * KeyboardPointer.SlideSpeed * 1280), pointer.Position.X, 1);
        Assert.Equal(spot.Y, pointer.Position.Y, 3);
    }

    [Fact]
    public void The_slide_stops_past_a_full_bend_and_never_goes_right_of_the_press()
    {
        var (left, _) = Hold(0.1f, 5f, -1f);
        Assert.Equal((KeyboardPointer.PressSpot.X - KeyboardPointer.MaxSlide) * 1280, left.Position.X, 1);
        // A push to the right from the start has nothing to undo, so the pointer must stay at the
        // press.
        var (right, _) = Hold(0.1f, 2f, 1f);
        Assert.Equal(KeyboardPointer.PressSpot.X * 1280, right.Position.X, 1);
    }

    [Fact]
    public void A_draw_key_pressed_and_let_go_between_two_frames_taps_the_pointer_at_the_spot()
    {
        var screen = new Screen(1280, 720);
        var keys = new KeyInput();
        var pointer = new PointerInput();
        var driver = new KeyboardPointer();
        // Nothing is held at the time of the sample; the tap alone has to produce both the press
        // and the release.
        keys.Sample(InputKeys.None, tapped: InputKeys.Draw);
        Assert.True(driver.TryDrive(pointer, keys, screen, 0.016f, drawKeyTaken: false));
        Assert.True(pointer.PressedThisFrame && pointer.ReleasedThisFrame);
        Assert.Equal(KeyboardPointer.PressSpot * new Vector2(1280, 720), pointer.Position);

        keys.Sample(InputKeys.None);
        Assert.False(driver.TryDrive(pointer, keys, screen, 0.016f, drawKeyTaken: false));
    }

    [Fact]
    public void Letting_go_releases_the_pointer_and_hands_it_back_to_the_mouse()
    {
        var screen = new Screen(1280, 720);
        var keys = new KeyInput();
        var pointer = new PointerInput();
        var driver = new KeyboardPointer();
        keys.Sample(InputKeys.Draw);
        driver.TryDrive(pointer, keys, screen, 0.016f, drawKeyTaken: false);
        keys.Sample(InputKeys.None);
        // The frame of the release still belongs to the keys, as the driver has to send the
        // release itself; only the next call returns false.
        Assert.True(driver.TryDrive(pointer, keys, screen, 0.016f, drawKeyTaken: false));
        Assert.True(pointer.ReleasedThisFrame);
        Assert.False(driver.TryDrive(pointer, keys, screen, 0.016f, drawKeyTaken: false));

        // A draw key that a focused button takes does not draw.
        keys.Sample(InputKeys.Draw);
        Assert.False(driver.TryDrive(pointer, keys, screen, 0.016f, drawKeyTaken: true));
        Assert.False(driver.IsDriving);
    }
}
