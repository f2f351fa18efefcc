using System.Numerics;
using OrchardArc.Platform.Rendering;
using OrchardArc.Platform.Ui;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace OrchardArc.Desktop.Rendering;

/// <summary>
/// The pictures of small scenes the screens show (<see cref="UiPicture"/>), each drawn into a render
/// texture of its own. A stage is a still life, so its picture is drawn once and again only when it is
/// resized, its stage changes or the quality does; a picture no longer on screen is let go at the start
/// of the next frame, so a closed screen holds no texture and costs a play frame nothing.
/// </summary>
/// <remarks>
/// Pictures are drawn at the start of a frame, before anything is drawn on the screen, for the reason the
/// labels' pictures are (see <see cref="OutlinedLabels"/>). The high quality draws each picture at twice
/// its size and shrinks it on the way to the screen, smoothing its edges as multisampling does the screen's.
/// </remarks>
internal sealed class StagePictures : IDisposable
{
    private readonly Dictionary<UiPicture, Picture> pictures = new(ReferenceEqualityComparer.Instance);
    private readonly List<UiPicture> gone = [];
    private readonly DrawList stage = new();

    /// <summary>Pictures drawn since the start, for tests and diagnostics.</summary>
    public int PicturesDrawn { get; private set; }

    public int PictureCount => pictures.Count;

    /// <summary>Once a frame, before the screen is drawn: draws what the screen shows now and lets go of the rest.</summary>
    public void BeginFrame(UiSystem ui, WorldRenderer world, int frame)
    {
        var shown = ui.Pictures;
        for (var i = 0; i < shown.Count; i++)
        {
            var picture = shown[i];
            if (picture.IsDestroyed || picture.Node.GetComponent<UiRect>() is not { } rect)
            {
                continue;
            }

            if (!pictures.TryGetValue(picture, out var made))
            {
                made = new Picture();
                pictures.Add(picture, made);
            }

            made.LastShown = frame;
            var (_, size) = rect.ScreenRect();
            var sharpness = world.LowDetail ? 1 : 2;
            var width = Math.Max(1, (int)MathF.Round(size.X * sharpness));
            var height = Math.Max(1, (int)MathF.Round(size.Y * sharpness));
            if (made.Texture.Id == 0 || made.Texture.Texture.Width != width || made.Texture.Texture.Height != height)
            {
                Unload(made);
                made.Texture = Raylib.LoadRenderTexture(width, height);
                LiveResources.RenderTarget(1);
                Raylib.SetTextureFilter(made.Texture.Texture, TextureFilter.Bilinear);
                made.Revision = -1;
            }

            if (made.Revision != picture.Revision || made.LowDetail != world.LowDetail)
            {
                Draw(picture, made, world, width, height);
            }
        }

        foreach (var (picture, made) in pictures)
        {
            if (made.LastShown != frame)
            {
                gone.Add(picture);
            }
        }

        foreach (var picture in gone)
        {
            Unload(pictures[picture]);
            pictures.Remove(picture);
        }

        gone.Clear();
    }

    /// <summary>Shows the picture drawn for this frame over the rectangle, if there is one.</summary>
    public void Show(UiPicture picture, Rectangle area)
    {
        if (!pictures.TryGetValue(picture, out var made) || made.Texture.Id == 0)
        {
            return;
        }

        var texture = made.Texture.Texture;

        // Copied as it is: a see-through ribbon lowered the picture's own alpha where it was drawn, and
        // blending that onto the panel would let the panel show through the sky.
        DrawCalls.SetColorBlend(false);
        DrawCalls.DrawTexturePro(texture, new Rectangle(0f, 0f, texture.Width, -texture.Height), area, Vector2.Zero, 0f, new RlColor(255, 255, 255, 255));
        DrawCalls.SetColorBlend(true);
    }

    public void Dispose()
    {
        foreach (var made in pictures.Values)
        {
            Unload(made);
        }

        pictures.Clear();
    }

    private void Draw(UiPicture picture, Picture made, WorldRenderer world, int width, int height)
    {
        stage.CollectStage(picture.Stage);
        DrawCalls.BeginTextureMode(made.Texture);
        DrawCalls.ClearBackground(RaylibColor.From(picture.Camera.Background));
        world.Draw(stage, picture.Camera, width, height);
        DrawCalls.EndTextureMode();
        made.Revision = picture.Revision;
        made.LowDetail = world.LowDetail;
        PicturesDrawn++;
    }

    private static void Unload(Picture made)
    {
        if (made.Texture.Id == 0)
        {
            return;
        }

        DrawCalls.UnloadRenderTexture(made.Texture);
        LiveResources.RenderTarget(-1);
        made.Texture = default;
    }

    private sealed class Picture
    {
        public RenderTexture2D Texture;
        public int Revision = -1;
        public bool LowDetail;
        public int LastShown;
    }
}
