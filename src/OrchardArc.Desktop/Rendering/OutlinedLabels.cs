using System.Numerics;
using OrchardArc.Platform.Ui;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace OrchardArc.Desktop.Rendering;

/// <summary>
/// Outlined labels, each drawn once into a texture of its own (the rim as eight offset copies of the
/// text, then the text on top) and from then on drawn as that one picture. A label's picture is made
/// again only when its text, letter size or colours change; its fading (the text colour's alpha) is
/// applied when the picture is drawn, so a fading "$" text costs one quad a frame. Pictures of labels
/// not drawn for a while, or gone with their scene, give their render target back to a pool
/// (<see cref="RenderTargetPool"/>), and a picture that needs one takes it from there, so labels that
/// come and go or change their size reuse a few targets instead of making new ones all the time.
/// </summary>
/// <remarks>
/// Pictures are made at the start of a frame (<see cref="BeginFrame"/>), before anything is drawn on
/// the screen, never in the middle of it: switching the render target away from a half-drawn screen
/// makes the GL driver hand that half over at once, and drawing the new picture then waits for it (the
/// first frame, which makes every picture, was some 20 ms slower so). A label with no picture yet, or
/// whose text or colours have just changed, is drawn as its nine copies straight onto the screen for
/// that one frame, which looks the same, and its picture is made at the start of the next.
/// <para>
/// A picture is made and let go through the draw calls like everything else, so their observer (if any)
/// knows those calls are not drawn on the screen and can keep what a picture showed before it is drawn
/// over. The labels behave the same with an observer or without.
/// </para>
/// </remarks>
internal sealed class OutlinedLabels : IDisposable
{
    // Raylib's blend factors for the picture: colour as usual, alpha accumulated, so the picture holds
    // premultiplied colour and its soft letter edges keep their true coverage.
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    // A few seconds at 60 frames per second: a window switched away and back keeps its pictures.
    private const int FramesKeptUnused = 300;
    private const int SweepEvery = 120;

    // A label whose size is moving (a selection pulse) is drawn scaled between makes, at most this often.
    private const int FramesBetweenResizes = 10;

    // Pixels a shared target's size is rounded up to: most labels are 30 to 100 pixels tall.
    private const int SharedTargetStep = 32;

    private readonly UiFont font;
    private readonly Dictionary<Label, Picture> pictures = new(ReferenceEqualityComparer.Instance);
    private readonly List<Label> unused = [];
    private readonly RenderTargetPool targets = new(MakeTarget, Unload);

    // Pictures let go of, kept to serve the next label that shows up (the screens' labels come and go
    // with every window switch and scene reload), so drawing a label again makes no garbage.
    private readonly Stack<Picture> spare = new();

    // Labels drawn this frame without a fitting picture, with what their picture is to show. A plain
    // array, for the reason above: a list of them would be compiled on the first frame.
    private Order[] orders = new Order[16];
    private int orderCount;
    private int frame;
    private int sceneLoads;

    public OutlinedLabels(UiFont font)
    {
        this.font = font;
    }

    /// <summary>Pictures made since the start, for tests and diagnostics.</summary>
    public int PicturesMade { get; private set; }

    /// <summary>
    /// Lets a picture be drawn into a target up to a size step larger than itself, so targets are shared
    /// far more often (the low quality). Its letters land on the same pixels, but the picture is sampled
    /// at coordinates a rounding apart, so a few of its pixels may differ by a level from a picture in a
    /// target of its own size; the high quality keeps exact sizes and so its picture to the pixel.
    /// </summary>
    public bool ShareTargets
    {
        get => targets.Step > 1;
        set => targets.Step = value ? SharedTargetStep : 1;
    }

    public int PictureCount => pictures.Count;

    /// <summary>
    /// Once a frame, before anything is drawn on the screen: makes the pictures the last frame asked for
    /// and lets go of pictures no label has used lately. A new count of scene loads (the world was
    /// rebuilt, every label is new) gives the old labels' targets back at once, before the new labels
    /// ask for theirs.
    /// </summary>
    public void BeginFrame(int sceneLoadCount)
    {
        frame++;
        if (sceneLoadCount != sceneLoads)
        {
            sceneLoads = sceneLoadCount;
            LetGoOfUnused();
        }

        for (var i = 0; i < orderCount; i++)
        {
            var order = orders[i];
            if (pictures.TryGetValue(order.Label, out var picture) && !picture.Shows(order.Text, order.Fill, order.Outline, order.Size))
            {
                Make(picture, order.Text, order.Size, order.Rim, order.Fill, order.Outline);
            }
        }

        Array.Clear(orders, 0, orderCount);
        orderCount = 0;
        if (frame % SweepEvery == 0)
        {
            LetGoOfUnused();
        }
    }

    /// <summary>The size of the label's text at this letter size, measured once per text and size.</summary>
    public Vector2 Measure(Label label, float size)
    {
        if (pictures.TryGetValue(label, out var picture) && picture.MeasuredFor(label.Text, size))
        {
            return picture.Measured;
        }

        return font.Measure(label.Text, size);
    }

    /// <summary>Draws the label's text with its rim, its top-left corner at this point.</summary>
    public void Draw(Label label, Vector2 topLeft, float size, float rim)
    {
        var fill = RaylibColor.From(label.Color.WithAlpha(1f));
        var outline = RaylibColor.From(label.Outline);
        if (!pictures.TryGetValue(label, out var picture))
        {
            // A spare one has no texture, so it is made again like a new one.
            picture = spare.Count > 0 ? spare.Pop() : new Picture();
            pictures.Add(label, picture);
        }

        picture.LastDrawn = frame;
        var alpha = (byte)Math.Clamp(MathF.Round(label.Color.A * 255f), 0f, 255f);
        if (!picture.Shows(label.Text, fill, outline))
        {
            AddOrder(new Order(label, label.Text, size, rim, fill, outline));
            DrawCopies(label.Text, topLeft, size, rim, Faded(fill, alpha), Faded(outline, alpha));
            return;
        }

        if (size != picture.Size && frame - picture.MadeAt >= FramesBetweenResizes)
        {
            // Until the new size is made, the picture at the old size is drawn scaled.
            AddOrder(new Order(label, label.Text, size, rim, fill, outline));
        }

        var scale = size / picture.Size;
        var width = picture.Width;
        var height = picture.Height;

        // The picture holds premultiplied colour, so the fade scales all four channels. It fills the bottom
        // left of its target, upside down (see Make).
        DrawCalls.BeginBlendMode(BlendMode.AlphaPremultiply);
        DrawCalls.DrawTexturePro(
            picture.Texture.Texture,
            new Rectangle(0f, 0f, width, -height),
            new Rectangle(topLeft.X - (picture.Padding * scale), topLeft.Y - (picture.Padding * scale), width * scale, height * scale),
            Vector2.Zero,
            0f,
            new RlColor(alpha, alpha, alpha, alpha));
        DrawCalls.EndBlendMode();
    }

    public void Dispose()
    {
        foreach (var picture in pictures.Values)
        {
            if (picture.Texture.Id != 0)
            {
                Unload(picture.Texture);
            }
        }

        pictures.Clear();
        targets.ReleaseIdle();
    }

    /// <summary>Render targets made since the start and idle in the pool now, for tests and diagnostics.</summary>
    public (int Made, int Idle) Targets => (targets.Made, targets.IdleCount);

    // Pictures of labels gone with their scene or not drawn for a while give their target back; the
    // picture itself is kept for the next new label.
    private void LetGoOfUnused()
    {
        foreach (var (label, picture) in pictures)
        {
            if (label.IsDestroyed || frame - picture.LastDrawn > FramesKeptUnused)
            {
                unused.Add(label);
            }
        }

        foreach (var label in unused)
        {
            var picture = pictures[label];
            targets.Return(picture.Texture);
            picture.Texture = default;
            pictures.Remove(label);
            spare.Push(picture);
        }

        unused.Clear();
    }

    private void Make(Picture picture, string text, float size, float rim, RlColor fill, RlColor outline)
    {
        var measured = font.Measure(text, size);
        var padding = MathF.Ceiling(rim) + 1f;
        var width = Math.Max(1, (int)MathF.Ceiling(measured.X + (2f * padding)));
        var height = Math.Max(1, (int)MathF.Ceiling(measured.Y + (2f * padding)));
        if (picture.Texture.Id == 0 || (picture.Texture.Texture.Width, picture.Texture.Texture.Height) != targets.SizeClass(width, height))
        {
            // Nothing is drawn yet this frame, and the last one is on the screen: the old target is free
            // for another picture at once.
            targets.Return(picture.Texture);
            picture.Texture = targets.Rent(width, height);
        }

        DrawCalls.BeginTextureMode(picture.Texture);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));

        // The picture is drawn into the bottom left of a target that may be larger (GL counts rows from the
        // bottom), through a view of exactly its own size: every letter lands on the same pixels, with the
        // same edges, as in a target of just that size.
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        DrawCopies(text, new Vector2(padding, padding), size, rim, fill, outline);
        Raylib.EndBlendMode();
        DrawCalls.EndTextureMode();

        picture.Text = text;
        picture.Size = size;
        picture.Fill = fill;
        picture.Outline = outline;
        picture.Measured = measured;
        picture.Padding = padding;
        picture.Width = width;
        picture.Height = height;
        picture.MadeAt = frame;
        PicturesMade++;
    }

    private void AddOrder(Order order)
    {
        if (orderCount == orders.Length)
        {
            Array.Resize(ref orders, orders.Length * 2);
        }

        orders[orderCount++] = order;
    }

    private static RenderTexture2D MakeTarget(int width, int height)
    {
        var target = Raylib.LoadRenderTexture(width, height);
        LiveResources.RenderTarget(1);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        return target;
    }

    private static void Unload(RenderTexture2D texture)
    {
        DrawCalls.UnloadRenderTexture(texture);
        LiveResources.RenderTarget(-1);
    }

    private static RlColor Faded(RlColor color, byte alpha) => color with { A = (byte)(color.A * alpha / 255) };

    // The rim as eight copies of the text around its place, then the text itself on top.
    private void DrawCopies(string text, Vector2 at, float size, float rim, RlColor fill, RlColor outline)
    {
        for (var dx = -1; dx <= 1; dx++)
        {
            for (var dy = -1; dy <= 1; dy++)
            {
                if (dx != 0 || dy != 0)
                {
                    font.Draw(text, at + new Vector2(dx * rim, dy * rim), size, outline);
                }
            }
        }

        font.Draw(text, at, size, fill);
    }

    private readonly record struct Order(Label Label, string Text, float Size, float Rim, RlColor Fill, RlColor Outline);

    private sealed class Picture
    {
        public RenderTexture2D Texture;
        public string Text = string.Empty;
        public float Size = 1f;
        public RlColor Fill;
        public RlColor Outline;
        public Vector2 Measured;
        public float Padding;

        // The part of the target the picture fills, from its bottom left.
        public int Width;
        public int Height;
        public int LastDrawn;
        public int MadeAt;

        public bool Shows(string text, RlColor fill, RlColor outline) =>
            Texture.Id != 0 && string.Equals(text, Text, StringComparison.Ordinal) && Same(fill, Fill) && Same(outline, Outline);

        public bool Shows(string text, RlColor fill, RlColor outline, float size) => Shows(text, fill, outline) && size == Size;

        public bool MeasuredFor(string text, float size) => Texture.Id != 0 && size == Size && string.Equals(text, Text, StringComparison.Ordinal);

        private static bool Same(RlColor a, RlColor b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;
    }
}
