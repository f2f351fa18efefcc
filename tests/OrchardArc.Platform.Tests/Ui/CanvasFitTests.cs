/*
 * Lays out a canvas with a 1280 by 720 reference size on several screen sizes and checks where its
 * widgets land in screen units. The window stretches with its parent, so the corner widget must
 * keep its scaled margin from the real screen corner and the centred one must sit in the middle,
 * also when the screen has another aspect than the reference.
 */
using System.Numerics;
using OrchardArc.Platform.Hosting;
using OrchardArc.Platform.Scene;
using OrchardArc.Platform.Ui;

namespace OrchardArc.Platform.Tests.Ui;

public sealed class CanvasFitTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1000, 800)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void A_stretched_window_follows_the_screen_so_its_corner_widgets_stay_in_their_corners(int width, int height)
    {
        var host = new HeadlessHost(screenWidth: width, screenHeight: height);
        var root = Node.Create("Canvas");
        // Kept inactive while it is built, so the canvas goes live with its window and widgets
        // already in place.
        root.SetActive(false);
        root.AddComponent(new UiRect { Anchor = Vector2.Zero, Pivot = Vector2.Zero, Size = new Vector2(1280f, 720f) });
        root.AddComponent(new Canvas { ReferenceSize = new Vector2(1280f, 720f) });
        var window = Node.Create("Window", root);
        window.AddComponent(new UiRect { Size = new Vector2(1280f, 720f), StretchWithParent = true }).AnchoredPosition = Vector2.Zero;
        var topRight = Node.Create("TopRight", window);
        var corner = topRight.AddComponent(new UiRect { Anchor = Vector2.One, Pivot = Vector2.One, Size = new Vector2(100f, 50f) });
        corner.AnchoredPosition = new Vector2(-10f, -10f);
        var centred = Node.Create("Centred", window).AddComponent(new UiRect { Size = new Vector2(200f, 100f) });
        centred.AnchoredPosition = Vector2.Zero;

        root.SetActive(true);
        host.Step();

        // The smaller ratio wins: 1000 by 800 gives min(0.78125, 1.11) = 0.78125, so the margin of
        // 10 becomes 7.8125 and the right edge belongs at 992.1875.
        var scale = MathF.Min(width / 1280f, height / 720f);
        var (min, size) = corner.ScreenRect();
        Assert.Equal(width - (10f * scale), min.X + size.X, 2);
        Assert.Equal(height - (10f * scale), min.Y + size.Y, 2);
        Assert.Equal(new Vector2(width / 2f, height / 2f), centred.ScreenCenter());
    }
}
