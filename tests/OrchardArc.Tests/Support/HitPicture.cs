using System.Numerics;
using OrchardArc.Fruits;
using OrchardArc.Platform.Rendering;
using OrchardArc.Platform.Scene;
using OrchardArc.Play;

namespace OrchardArc.Tests.Support;

/// <summary>
/// Where an arrow and a fruit are drawn on screen, worked out from their models as the renderer draws
/// them (every part with its dark rim), to tell whether a player sees the arrow cross a fruit.
/// </summary>
internal static class HitPicture
{
    // The arrow's model runs back from its tip (the node's origin) along its shaft; its head is the widest part.
    private const float ArrowLength = ArrowPath.ShaftLength;
    private const float ArrowHalfWidth = 0.045f;

    /// <summary>How deep, in pixels, the arrow's drawn shaft reaches into the fruit's drawn body (0 or less: apart).</summary>
    public static float Overlap(ArrowBeh arrow, FruitBehaviour fruit, Camera camera)
    {
        var tip = arrow.Node.Position;
        var tail = tip - (arrow.Node.Forward * ArrowLength);
        var a = Screen(camera, tip);
        var b = Screen(camera, tail);
        var arrowHalf = ArrowHalfWidth * PixelsPerUnit(camera, tip);
        var deepest = float.NegativeInfinity;
        foreach (var part in Parts(fruit.Node))
        {
            Matrix4x4.Decompose(part.Node.LocalToWorld, out var scale, out _, out var centre);
            var radius = 0.5f * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)) * (1f + part.OutlineWidth);
            var c = Screen(camera, centre);
            var reach = (radius * PixelsPerUnit(camera, centre)) + arrowHalf;
            deepest = MathF.Max(deepest, reach - DistanceToSegment(c, a, b));
        }

        return deepest;
    }

    /// <summary>How deep the shaft must reach for all its width to lie inside the fruit: drawn through it, not grazing it.</summary>
    public static float ThroughDepth(ArrowBeh arrow, Camera camera) => 2f * ArrowHalfWidth * PixelsPerUnit(camera, arrow.Node.Position);

    private static List<ShapeRenderer> Parts(Node node)
    {
        var parts = new List<ShapeRenderer>();
        Collect(node, parts);
        return parts;
    }

    private static void Collect(Node node, List<ShapeRenderer> parts)
    {
        if (!node.ActiveSelf)
        {
            return;
        }

        if (node.GetComponent<ShapeRenderer>() is { } shape)
        {
            parts.Add(shape);
        }

        foreach (var child in node.Children)
        {
            Collect(child, parts);
        }
    }

    private static Vector2 Screen(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static float PixelsPerUnit(Camera camera, Vector3 at) => Vector2.Distance(Screen(camera, at), Screen(camera, at + Vector3.UnitY));

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(p, a + (ab * t));
    }
}
