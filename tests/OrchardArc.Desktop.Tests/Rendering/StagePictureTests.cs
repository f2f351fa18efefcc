/*
 * Opens the game in a real window, clicks its way to the how-to-play page and checks the life of
 * the textures that hold the page's pictures. PictureCalls is hung on the static
 * DrawCalls.Observer and sorts each reported call by whether it falls between the start and end of
 * texture mode. The order matters: the observer goes in before the click, its counts are cleared
 * once the pictures exist, and it comes off before the page closes.
 */
using System.Numerics;
using OrchardArc.Desktop.Rendering;
using OrchardArc.Foundation;
using OrchardArc.Platform.Scene;
using OrchardArc.Platform.Ui;
using OrchardArc.Scenes;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace OrchardArc.Desktop.Tests.Rendering;

/// <summary>The "How to play" pictures in a real window: drawn into textures of their own, shown over their rows, let go on close.</summary>
[Collection(nameof(WindowInThisProcess))]
public sealed class StagePictureTests : IDisposable
{
    /// <summary>
    /// Used both as the expected picture count and to look up the nodes Picture0 to Picture6, so it
    /// must change together with the page's rows.
    /// </summary>
    private const int Rules = 7;

    private readonly string config = Directory.CreateTempSubdirectory("orchard-arc-pictures-").FullName;

    public void Dispose()
    {
        // The observer is static, so a test that failed halfway would otherwise leave its recorder
        // attached for the next test in this process.
        DrawCalls.Observer = null;
        Directory.Delete(config, recursive: true);
    }

    [SkippableFact]
    public void The_rules_pictures_are_drawn_once_into_textures_shown_over_their_rows_and_let_go_when_the_page_closes()
    {
        Skip.IfNot(OwnDisplay.CanStart, "Xvfb or the X test extension library is missing, so no window can be opened here.");
        using var display = OwnDisplay.Start(1400, 900);
        var options = new DesktopOptions { Mute = true, Seed = 5, WindowWidth = 1280, WindowHeight = 720, SizeGiven = true };
        using var host = new DesktopHost(options, dataDirectory: null, GameScene.Start, _ => { }, configDirectory: config);
        host.Open();
        Raylib.SetWindowPosition(WindowClicks.WindowX, WindowClicks.WindowY);
        var context = host.Context!;
        context.Store.SetInt(MyPlayerPrefs.KEY_IsTutorialStepCompleted(TutorialStep.Gameplay), 1);
        WindowClicks.Steps(host, 40);
        var pictures = host.Renderer!.Pictures;
        // Nothing is held before the click, so the seven pictures counted later must come from
        // opening the page.
        Assert.Equal(0, pictures.PictureCount);

        var calls = new PictureCalls();
        DrawCalls.Observer = calls;
        WindowClicks.Click(display, host, context.World.FindNode("HowToPlayButton"), settleFrames: 3);
        Assert.Equal(Rules, pictures.PictureCount);
        // More than 70 meshes in all, a floor that catches pictures whose textures were made but
        // left almost empty.
        Assert.True(calls.MeshesOffScreen > Rules * 10, $"only {calls.MeshesOffScreen} meshes were drawn into the pictures");

        // A still life is drawn once: the frames after it only show it.
        var drawnOnce = pictures.PicturesDrawn;
        // From here the recorder holds only the next 20 frames, so any mesh it counts would be a
        // picture drawn again.
        calls.Clear();
        WindowClicks.Steps(host, 20);
        Assert.Equal(drawnOnce, pictures.PicturesDrawn);
        Assert.Equal(0, calls.MeshesOffScreen);
        var screenHeight = Raylib.GetScreenHeight();
        for (var row = 0; row < Rules; row++)
        {
            var (min, size) = context.World.FindNode("Picture" + row)!.RequireComponent<UiRect>().ScreenRect();
            // ScreenRect counts y upwards from the bottom, the draw calls downwards from the top.
            // With a height of 720, min.Y 100 and size.Y 50, the top edge is 720 - 150 = 570.
            var area = new Rectangle(min.X, screenHeight - (min.Y + size.Y), size.X, size.Y);
            Assert.Contains(calls.Shown, shown => Same(shown, area));
        }

        DrawCalls.Observer = null;
        // Taken while the page is still open, as the level from which the count must fall.
        var held = LiveResources.RenderTargets;
        WindowClicks.PressEscape(display, host);
        WindowClicks.StepsUntil(host, () => !context.World.FindNode("HowToPlayPanel")!.ActiveSelf, "Esc never closed the page");
        // The panel turning inactive ends the wait above; these frames leave time for the textures
        // to be released after it.
        WindowClicks.Steps(host, 5);
        Assert.Equal(0, pictures.PictureCount);
        // At most, not exactly: other render targets may go in the same frames, but at least seven
        // must.
        Assert.True(LiveResources.RenderTargets <= held - Rules, $"{held} render targets before the page closed, {LiveResources.RenderTargets} after");
    }

    /// <summary>
    /// Compares each side within half a pixel, since layout and drawing reach the rectangle through
    /// separate float sums.
    /// </summary>
    private static bool Same(Rectangle a, Rectangle b) =>
        MathF.Abs(a.X - b.X) < 0.5f && MathF.Abs(a.Y - b.Y) < 0.5f && MathF.Abs(a.Width - b.Width) < 0.5f && MathF.Abs(a.Height - b.Height) < 0.5f;

    // Meshes drawn into a texture rather than the screen, and where textures were shown on the screen.
    private sealed class PictureCalls : IDrawCallObserver
    {
        private bool offScreen;

        public int MeshesOffScreen { get; private set; }

        public List<Rectangle> Shown { get; } = [];

        public void Clear()
        {
            MeshesOffScreen = 0;
            Shown.Clear();
        }

        void IDrawCallObserver.BeginTextureMode(RenderTexture2D target) => offScreen = true;

        void IDrawCallObserver.EndTextureMode() => offScreen = false;

        void IDrawCallObserver.DrawMesh(Mesh mesh, Material material, Matrix4x4 transform) => MeshesOffScreen += offScreen ? 1 : 0;

        /// <summary>
        /// Texture draws inside a picture are left out, so Shown holds only what went to the
        /// screen. The destination is kept as passed, without applying origin or rotation.
        /// </summary>
        void IDrawCallObserver.DrawTexturePro(Texture2D texture, Rectangle source, Rectangle destination, Vector2 origin, float rotation, RlColor tint)
        {
            if (!offScreen)
            {
                Shown.Add(destination);
            }
        }
    }
}
