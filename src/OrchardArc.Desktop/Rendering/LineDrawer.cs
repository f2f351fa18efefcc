using System.Numerics;
using OrchardArc.Platform.Rendering;
using Raylib_cs;
using Material = OrchardArc.Platform.Rendering.Material;
using RlColor = Raylib_cs.Color;

namespace OrchardArc.Desktop.Rendering;

/// <summary>
/// Draws line renderers as flat ribbons turned towards the camera. A dashed material draws dashes half a
/// texture unit long whose phase follows the main texture offset, so a scrolling offset moves the dashes.
/// </summary>
internal sealed class LineDrawer
{
    // A dash pattern finer than this many pieces per segment would be a blur anyway.
    private const int MaxPiecesPerSegment = 512;

    private readonly Vector2[] pieces = new Vector2[MaxPiecesPerSegment];
    private Vector3[] sides = new Vector3[64];

    public void Draw(LineRenderer line, Vector3 cameraPosition)
    {
        var points = line.Positions;
        if (points.Length < 2)
        {
            return;
        }

        var halfWidth = line.Width * line.WidthMultiplier * 0.5f;
        if (halfWidth <= 0f)
        {
            return;
        }

        ComputeSides(points, cameraPosition, halfWidth);
        var material = line.Material;
        var color = RaylibColor.From(material.Color);
        var dashed = material.Pattern == LinePattern.Dashed && material.TextureScale > 0f;
        var travelled = 0f;
        for (var i = 0; i + 1 < points.Length; i++)
        {
            var length = Vector3.Distance(points[i], points[i + 1]);
            if (length <= 1e-6f)
            {
                continue;
            }

            if (dashed)
            {
                DrawDashes(points, i, travelled, length, material, color);
            }
            else
            {
                DrawPiece(points, i, 0f, 1f, color);
            }

            travelled += length;
        }
    }

    // Each point's side vector comes from the tangent through its neighbours, so consecutive quads
    // share their edge and the ribbon has no notches at bends.
    private void ComputeSides(ReadOnlySpan<Vector3> points, Vector3 cameraPosition, float halfWidth)
    {
        if (sides.Length < points.Length)
        {
            sides = new Vector3[Math.Max(points.Length, sides.Length * 2)];
        }

        var last = points.Length - 1;
        for (var i = 0; i <= last; i++)
        {
            var tangent = points[Math.Min(i + 1, last)] - points[Math.Max(i - 1, 0)];
            var side = Vector3.Cross(tangent, cameraPosition - points[i]);
            var length = side.Length();
            sides[i] = length > 1e-8f ? side * (halfWidth / length) : Vector3.Zero;
        }
    }

    private void DrawDashes(ReadOnlySpan<Vector3> points, int segment, float start, float length, Material material, RlColor color)
    {
        var count = DashPattern.Split(start, length, material.TextureScale, material.MainTextureOffset.X, pieces);
        for (var i = 0; i < count; i++)
        {
            DrawPiece(points, segment, pieces[i].X / length, pieces[i].Y / length, color);
        }
    }

    private void DrawPiece(ReadOnlySpan<Vector3> points, int segment, float from, float to, RlColor color)
    {
        var a = Vector3.Lerp(points[segment], points[segment + 1], from);
        var b = Vector3.Lerp(points[segment], points[segment + 1], to);
        var sideA = Vector3.Lerp(sides[segment], sides[segment + 1], from);
        var sideB = Vector3.Lerp(sides[segment], sides[segment + 1], to);
        var a0 = Handedness.ToRaylib(a - sideA);
        var a1 = Handedness.ToRaylib(a + sideA);
        var b0 = Handedness.ToRaylib(b - sideB);
        var b1 = Handedness.ToRaylib(b + sideB);
        DrawCalls.DrawTriangle3D(a0, b0, b1, color);
        DrawCalls.DrawTriangle3D(a0, b1, a1, color);
    }
}
