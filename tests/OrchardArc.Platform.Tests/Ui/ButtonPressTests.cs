/*
 * Drives two full-screen buttons on the same spot through a headless host and counts the clicks
 * that reach each. The constructor builds the scene anew for every test, since xUnit makes an
 * instance per test, and a click on the first button hides it and shows the second. The tests let
 * a second pass before the first press, then feed pointer samples and run frames.
 */
using System.Numerics;
using OrchardArc.Platform.Hosting;
using OrchardArc.Platform.Scene;
using OrchardArc.Platform.Ui;

namespace OrchardArc.Platform.Tests.Ui;

/// <summary>A click belongs to the screen it was pressed on: presses made before a button showed do nothing.</summary>
public sealed class ButtonPressTests
{
    /// <summary>
    /// Half of the 1280 by 720 canvas on each axis, a point that both buttons cover.
    /// </summary>
    private static readonly Vector2 Middle = new(640f, 360f);

    private readonly HeadlessHost host = new();
    private readonly Node first;
    private readonly Node second;
    private int firstClicks;
    private int secondClicks;

    public ButtonPressTests()
    {
        var root = Node.Create("Canvas");
        root.AddComponent(new UiRect { Anchor = Vector2.Zero, Pivot = Vector2.Zero, Size = new Vector2(1280f, 720f) });
        root.AddComponent(new Canvas());

        // Two screens with a button on the same spot, as a "Get reward" button is followed by a roulette's tap area.
        first = FullScreenButton(root, "First", () =>
        {
            // The fields are read when the click arrives, not when the lambda is made, so second
            // is set by then although it is assigned further down.
            firstClicks++;
            first!.SetActive(false);
            second!.SetActive(true);
        });
        second = FullScreenButton(root, "Second", () => secondClicks++);
        second.SetActive(false);
        host.Step();
    }

    [Fact]
    public void A_press_and_release_within_one_frame_is_a_click()
    {
        host.StepSeconds(1f);
        host.Tap(Middle);
        Assert.Equal(1, firstClicks);
    }

    [Fact]
    public void Fast_repeated_clicks_do_not_reach_the_screen_the_first_one_opened_until_it_has_shown_a_moment()
    {
        host.StepSeconds(1f);
        host.Tap(Middle);
        Assert.True(second.ActiveSelf);

        // A double click: the next press comes in the very next frames.
        for (var i = 0; i < 5; i++)
        {
            // One tap for each of five frames in a row, all before the second screen has been up
            // for its arming delay.
            host.Context.PointerInput.SampleTap(Middle);
            host.Context.RunFrame(host.FrameTime);
        }

        Assert.Equal(0, secondClicks);

        host.StepSeconds(UiSystem.ArmDelaySeconds);
        host.Context.PointerInput.SampleTap(Middle);
        host.Context.RunFrame(host.FrameTime);
        Assert.Equal(1, secondClicks);
    }

    [Fact]
    public void A_press_held_across_a_screen_change_clicks_nothing_on_either_screen()
    {
        host.StepSeconds(1f);
        host.Press(Middle);
        // The screens change while the pointer is down, so the press belongs to the first button
        // and the release comes over the second.
        first.SetActive(false);
        second.SetActive(true);
        host.StepSeconds(1f);
        host.Release();

        Assert.Equal(0, firstClicks);
        Assert.Equal(0, secondClicks);
    }

    [Fact]
    public void A_release_away_from_the_window_clicks_nothing()
    {
        host.StepSeconds(1f);
        host.Press(Middle);
        // The point is the same as that of the press, so only the cancelling can keep this from
        // being a click.
        host.Context.PointerInput.SampleCancelledRelease(Middle);
        host.Context.RunFrame(host.FrameTime);

        Assert.Equal(0, firstClicks);
        Assert.False(host.Context.PointerInput.IsHeld);
    }

    private static Node FullScreenButton(Node root, string name, Action onClick)
    {
        var node = Node.Create(name, root);
        node.AddComponent(new UiRect { Size = new Vector2(1280f, 720f) }).AnchoredPosition = Vector2.Zero;
        node.AddComponent<Button>().AddClickListener(onClick);
        return node;
    }
}
