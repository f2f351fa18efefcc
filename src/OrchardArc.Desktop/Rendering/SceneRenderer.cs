using OrchardArc.Platform;
using Raylib_cs;

namespace OrchardArc.Desktop.Rendering;

/// <summary>Draws one frame of a game: the camera's background, the world, then the canvases on top.</summary>
internal sealed class SceneRenderer : IDisposable
{
    private static readonly Color NoCameraBackground = new(24, 24, 28, 255);

    private readonly WorldRenderer world = new();
    private readonly StagePictures pictures = new();
    private readonly UiFont font;
    private readonly UiRenderer ui;
    private int frame;

    /// <summary>Needs an open window: meshes, shader and font are made here, once, the font from <paramref name="fontRaster"/> if it was rasterised beforehand.</summary>
    public SceneRenderer(Action<string> log, FontRaster? fontRaster = null)
    {
        font = UiFont.Load(fontRaster ?? FontRaster.Rasterise(), log);
        ui = new UiRenderer(font, pictures);
    }

    /// <summary>The font the widgets are drawn in, for the window's own texts (toasts, the overlay).</summary>
    public UiFont Font => font;

    /// <summary>Letters are drawn this much larger than laid out (the larger-text setting), as far as each label's box allows.</summary>
    public float TextScale
    {
        get => ui.TextScale;
        set => ui.TextScale = value;
    }

    /// <summary>
    /// The low quality's meshes (round shapes with only as many sides as their size on screen needs) and
    /// its label pictures in shared render targets of rounded sizes.
    /// </summary>
    public bool LowDetail
    {
        get => world.LowDetail;
        set
        {
            world.LowDetail = value;
            ui.LowDetail = value;
        }
    }

    /// <summary>The pictures of small scenes the screens show, drawn into textures of their own.</summary>
    internal StagePictures Pictures => pictures;

    /// <summary>The size a label was drawn at in the last frame and where its text lay, in window pixels from the top left.</summary>
    internal (float Size, Rectangle Text) PlaceLabel(Platform.Ui.Label label) => ui.Place(label, label.Node.GetComponent<Platform.Ui.UiRect>());

    /// <summary>Outlined labels' pictures made so far, and the render targets made for them, for tests and diagnostics.</summary>
    internal (int Pictures, int Targets) LabelPicturesMade => ui.LabelPicturesMade;

    public void Draw(PlatformContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        ui.BeginFrame(context.Scenes.LoadCount);
        pictures.BeginFrame(context.Ui, world, ++frame);
        world.Collect(context.World);
        var camera = world.ActiveCamera;
        DrawCalls.ClearBackground(camera is null ? NoCameraBackground : RaylibColor.From(camera.Background));
        world.Draw();
        ui.Draw(context.Ui, Raylib.GetScreenHeight());
    }

    public void Dispose()
    {
        pictures.Dispose();
        world.Dispose();
        ui.Dispose();
        font.Dispose();
    }
}
