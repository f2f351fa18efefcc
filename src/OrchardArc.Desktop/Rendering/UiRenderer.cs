using System.Numerics;
using OrchardArc.Platform.Scene;
using OrchardArc.Platform.Ui;
using Raylib_cs;
using Color = OrchardArc.Platform.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace OrchardArc.Desktop.Rendering;

/// <summary>
/// Draws every active canvas, lowest sort order first, and its widgets in tree order (a child over its
/// parent, a later sibling over an earlier one). The platform measures pixels from the lower left with
/// y up; Raylib from the upper left with y down: <see cref="ToRaylib"/> is where that flips.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private const float Roundness = 0.35f;
    private const int RoundSegments = 8;

    private readonly UiFont font;
    private readonly OutlinedLabels outlined;
    private readonly StagePictures pictures;
    private int screenHeight;

    public UiRenderer(UiFont font, StagePictures pictures)
    {
        this.font = font;
        this.pictures = pictures;
        outlined = new OutlinedLabels(font);
    }

    public float TextScale { get; set; } = 1f;

    /// <summary>The low quality: outlined labels share render targets of rounded sizes (see <see cref="OutlinedLabels.ShareTargets"/>).</summary>
    public bool LowDetail
    {
        get => outlined.ShareTargets;
        set => outlined.ShareTargets = value;
    }

    /// <summary>Outlined labels' pictures made so far, and the render targets made for them, for tests and diagnostics.</summary>
    public (int Pictures, int Targets) LabelPicturesMade => (outlined.PicturesMade, outlined.Targets.Made);

    /// <summary>Once a frame, before anything is drawn on the screen: the labels' pictures are made then.</summary>
    public void BeginFrame(int sceneLoadCount) => outlined.BeginFrame(sceneLoadCount);

    public void Draw(UiSystem ui, int height)
    {
        screenHeight = height;
        var canvases = ui.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsDestroyed && canvas.Node.ActiveInHierarchy)
            {
                DrawNode(canvas.Node);
            }
        }

        if (ui.Focus.Focused is { } focused && !focused.IsDestroyed && focused.Node.ActiveInHierarchy)
        {
            DrawFocusRing(focused.Node.RequireComponent<UiRect>());
        }
    }

    // A bright double rim around the focused button, clear of its face so the caption stays readable.
    private void DrawFocusRing(UiRect rect)
    {
        var area = ToRaylib(rect);
        var pad = MathF.Max(3f, area.Height * 0.08f);
        var ring = new Rectangle(area.X - pad, area.Y - pad, area.Width + (2f * pad), area.Height + (2f * pad));
        DrawCalls.DrawRectangleRoundedLinesEx(ring, Roundness, RoundSegments, MathF.Max(2f, pad * 0.9f), new RlColor(255, 214, 64, 255));
        var outer = new Rectangle(ring.X - pad, ring.Y - pad, ring.Width + (2f * pad), ring.Height + (2f * pad));
        DrawCalls.DrawRectangleRoundedLinesEx(outer, Roundness, RoundSegments, MathF.Max(1f, pad * 0.4f), new RlColor(20, 16, 30, 200));
    }

    private static Color ButtonTint(Button button)
    {
        if (!button.Interactable)
        {
            return button.NormalColor.Scaled(0.6f);
        }

        if (button.IsPressed)
        {
            return button.PressedColor;
        }

        return button.IsHovered ? button.HoverColor : button.NormalColor;
    }

    // Raylib wants counter-clockwise triangles on screen; the pointer's points come in either order.
    private static void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, RlColor color)
    {
        var cross = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
        if (cross > 0f)
        {
            DrawCalls.DrawTriangle(a, c, b, color);
        }
        else
        {
            DrawCalls.DrawTriangle(a, b, c, color);
        }
    }

    private void DrawNode(Node node)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return;
        }

        var rect = node.GetComponent<UiRect>();
        var image = node.GetComponent<UiImage>();
        if (image is not null && rect is not null)
        {
            var button = node.GetComponent<Button>();
            var color = button is null ? image.Color : RaylibColor.Multiply(image.Color, ButtonTint(button));
            DrawImage(image, rect, RaylibColor.From(color));
        }

        // Play shows no picture, so its frames skip the look-up.
        if (pictures.PictureCount > 0 && rect is not null && node.GetComponent<UiPicture>() is { } picture)
        {
            pictures.Show(picture, ToRaylib(rect));
        }

        var label = node.GetComponent<Label>();
        if (label is not null && label.Text.Length > 0)
        {
            DrawLabel(label, rect);
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DrawNode(children[i]);
        }
    }

    private Rectangle ToRaylib(UiRect rect)
    {
        var (min, size) = rect.ScreenRect();
        return new Rectangle(min.X, screenHeight - (min.Y + size.Y), size.X, size.Y);
    }

    private Vector2 ToRaylib(Vector3 screenPoint) => new(screenPoint.X, screenHeight - screenPoint.Y);

    private void DrawImage(UiImage image, UiRect rect, RlColor color)
    {
        var fill = image.FillAmount;
        if (fill <= 0f || color.A == 0)
        {
            return;
        }

        var area = ToRaylib(rect);
        var clipped = fill < 1f;
        if (clipped)
        {
            DrawCalls.BeginScissorMode((int)MathF.Floor(area.X), (int)MathF.Floor(area.Y), (int)MathF.Ceiling(area.Width * fill), (int)MathF.Ceiling(area.Height) + 1);
        }

        switch (image.Shape)
        {
            case UiShape.Rectangle:
                DrawCalls.DrawRectangleRec(area, color);
                break;
            case UiShape.RoundedRectangle:
                DrawCalls.DrawRectangleRounded(area, Roundness, RoundSegments, color);
                break;
            case UiShape.Circle:
                DrawCalls.DrawEllipse((int)(area.X + (area.Width * 0.5f)), (int)(area.Y + (area.Height * 0.5f)), area.Width * 0.5f, area.Height * 0.5f, color);
                break;
            case UiShape.Frame:
                DrawCalls.DrawRectangleLinesEx(area, MathF.Max(1f, image.BorderWidth * rect.Node.LossyScale.Y), color);
                break;
            case UiShape.PointingArrow:
                DrawPointer(rect, area, color);
                break;
        }

        if (clipped)
        {
            DrawCalls.EndScissorMode();
        }
    }

    // An arrow whose tip is the pivot, its shaft running back through the middle of the rectangle.
    private void DrawPointer(UiRect rect, Rectangle area, RlColor color)
    {
        var tip = ToRaylib(rect.Node.Position);
        var centre = new Vector2(area.X + (area.Width * 0.5f), area.Y + (area.Height * 0.5f));
        var toTip = tip - centre;
        var reach = MathF.Max(area.Width, area.Height) * 0.5f;
        var direction = toTip.LengthSquared() > 1f ? Vector2.Normalize(toTip) : new Vector2(0f, 1f);
        if (toTip.LengthSquared() <= 1f)
        {
            // A centred pivot points the arrow down at what lies under the widget.
            tip = centre + (direction * reach);
        }

        var across = new Vector2(-direction.Y, direction.X);
        var width = MathF.Min(area.Width, area.Height);
        var headLength = width * 0.6f;
        var headBase = tip - (direction * headLength);
        DrawTriangle(tip, headBase + (across * width * 0.5f), headBase - (across * width * 0.5f), color);

        var tail = tip - (direction * reach * 2f);
        var halfShaft = across * width * 0.18f;
        DrawTriangle(headBase + halfShaft, headBase - halfShaft, tail - halfShaft, color);
        DrawTriangle(headBase + halfShaft, tail - halfShaft, tail + halfShaft, color);
    }

    /// <summary>
    /// The size a label is drawn at and where its text lies, in window pixels from the top left: fitted
    /// to its box, then grown by the larger-text setting as far as the box allows (and no further than
    /// the lines it grows with).
    /// </summary>
    internal (float Size, Rectangle Text) Place(Label label, UiRect? rect)
    {
        var node = label.Node;
        var (size, measured) = Fitted(label, rect);
        if (size < 1f)
        {
            return (size, default);
        }

        if (TextScale != 1f)
        {
            var growth = Growth(rect, size, measured);
            if (label.GrowsWith is { } lines)
            {
                foreach (var line in lines)
                {
                    if (line != label && line.Node.ActiveInHierarchy && Fitted(line, line.Node.GetComponent<UiRect>()) is { Size: >= 1f } other)
                    {
                        growth = MathF.Min(growth, Growth(line.Node.GetComponent<UiRect>(), other.Size, other.Measured));
                    }
                }
            }

            size *= growth;
            measured = label.Outline.A > 0f ? outlined.Measure(label, size) : font.Measure(label.Text, size);
        }

        Vector2 topLeft;
        if (rect is null)
        {
            topLeft = ToRaylib(node.Position) - (measured * 0.5f);
        }
        else
        {
            var area = ToRaylib(rect);
            var x = label.Alignment switch
            {
                TextAlignment.Left => area.X,
                TextAlignment.Right => area.X + area.Width - measured.X,
                _ => area.X + ((area.Width - measured.X) * 0.5f),
            };
            topLeft = new Vector2(x, area.Y + ((area.Height - measured.Y) * 0.5f));
        }

        return (size, new Rectangle(topLeft, measured));
    }

    // The size a label is drawn at before larger text, made smaller if its line is too long for its box.
    private (float Size, Vector2 Measured) Fitted(Label label, UiRect? rect)
    {
        var size = label.FontSize * MathF.Abs(label.Node.LossyScale.Y);
        if (size < 1f)
        {
            return (size, default);
        }

        var hasRim = label.Outline.A > 0f;
        var measured = hasRim ? outlined.Measure(label, size) : font.Measure(label.Text, size);
        if (rect is not null && Label.FittedSize(size, measured.X, ToRaylib(rect).Width) is var fitted && fitted != size)
        {
            size = fitted;
            measured = hasRim ? outlined.Measure(label, size) : font.Measure(label.Text, size);
        }

        return (size, measured);
    }

    // How much larger text grows a line: never out of its own box, with a little air at its sides (a
    // caption must not touch its button's edges) and no taller than the box; never smaller than it was.
    private float Growth(UiRect? rect, float size, Vector2 measured)
    {
        var grown = size * TextScale;
        var box = rect is null ? default : ToRaylib(rect);
        var room = rect is null ? float.MaxValue : box.Width * 0.9f;
        var grownWidth = measured.X * TextScale;
        if (grownWidth > room && grownWidth > 0f)
        {
            grown = MathF.Max(size, grown * room / grownWidth);
        }

        var grownHeight = measured.Y * grown / size;
        if (rect is not null && grownHeight > box.Height && grownHeight > 0f)
        {
            grown = MathF.Max(size, grown * box.Height / grownHeight);
        }

        return grown / size;
    }

    private void DrawLabel(Label label, UiRect? rect)
    {
        var (size, text) = Place(label, rect);
        if (size < 1f)
        {
            return;
        }

        var topLeft = new Vector2(text.X, text.Y);
        if (label.Outline.A > 0f)
        {
            // Drawn from the label's own picture, which fades as a whole with the text.
            outlined.Draw(label, topLeft, size, MathF.Max(1f, size * 0.05f));
            return;
        }

        font.Draw(label.Text, topLeft, size, RaylibColor.From(label.Color));
    }

    public void Dispose() => outlined.Dispose();
}
