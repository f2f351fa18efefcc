/*
 * Checks the mapping between world, viewport and screen points for a camera on a 1280 by 720
 * headless screen. MakeCamera places a node and gives it a camera with a 90 degree view, so
 * expected corners follow from the depth and the aspect alone. The viewport runs from 0 to 1 and
 * the screen in pixels, both from the lower left, and z carries the distance along the view in
 * both.
 */
using System.Numerics;
using OrchardArc.Platform.Hosting;
using OrchardArc.Platform.Rendering;

namespace OrchardArc.Platform.Tests.Rendering;

public sealed class CameraTests
{
    private const float Depth = 10f;
    private const int Width = 1280;
    private const int Height = 720;
    /// <summary>
    /// The cast comes first, as dividing the two integers would give 1 instead of 1.78.
    /// </summary>
    private const float Aspect = (float)Width / Height;

    private readonly HeadlessHost host = new(screenWidth: Width, screenHeight: Height);

    // With a 90 degree view, the visible half-height at a depth equals that depth: easy corners to name.
    private Camera MakeCamera(Vector3 position, Quaternion rotation)
    {
        var node = host.Context.World.CreateNode("camera");
        node.Position = position;
        node.Rotation = rotation;
        return node.AddComponent(new Camera { FieldOfView = 90f });
    }

    /// <summary>
    /// At depth 10 the view reaches 10 up and 17.78 to the side. The point a quarter in lies at
    /// half of each, and half of the way from centre to edge is 0.5 + 0.25 = 0.75.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> AlongPlusZ => new()
    {
        { "straight ahead is the centre", new(0, 0, Depth), new(0.5f, 0.5f, Depth) },
        { "+x is on the right", new(Depth * Aspect, 0, Depth), new(1f, 0.5f, Depth) },
        { "+y is up", new(0, Depth, Depth), new(0.5f, 1f, Depth) },
        { "lower-left corner is the origin", new(-Depth * Aspect, -Depth, Depth), new(0f, 0f, Depth) },
        { "a quarter in from the upper right", new(Depth * Aspect / 2, Depth / 2, Depth), new(0.75f, 0.75f, Depth) },
        { "depth is the distance along the view", new(0, 0, 3f), new(0.5f, 0.5f, 3f) },
    };

    [Theory]
    [MemberData(nameof(AlongPlusZ))]
    public void World_points_map_to_the_viewport_of_a_camera_looking_along_plus_z(string because, Vector3 world, Vector3 expected)
    {
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity);

        AssertClose(expected, camera.WorldToViewportPoint(world), because);
    }

    [Fact]
    public void Screen_pixels_count_from_the_lower_left()
    {
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity);

        AssertClose(new Vector3(-Depth * Aspect, -Depth, Depth), camera.ScreenToWorldPoint(new Vector3(0, 0, Depth)), "pixel (0, 0)");
        // Pixel (1280, 720) is the outer corner of the view, one past the last pixel in each
        // direction.
        AssertClose(new Vector3(Depth * Aspect, Depth, Depth), camera.ScreenToWorldPoint(new Vector3(Width, Height, Depth)), "top-right pixel");
        AssertClose(new Vector3(Width / 2f, Height, Depth), camera.WorldToScreenPoint(new Vector3(0, Depth, Depth)), "top centre");
    }

    [Fact]
    public void A_moved_and_turned_camera_sees_its_own_right_and_forward()
    {
        // Turned to look along +x: in a left-handed world its right is then -z.
        var camera = MakeCamera(new Vector3(5, 2, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));

        // A quarter turn about y takes +z to +x, so the point ten units along x from the camera
        // lies straight ahead at depth 10.
        AssertClose(new Vector3(0.5f, 0.5f, Depth), camera.WorldToViewportPoint(new Vector3(5 + Depth, 2, 0)), "ahead");
        AssertClose(new Vector3(1f, 0.5f, Depth), camera.WorldToViewportPoint(new Vector3(5 + Depth, 2, -Depth * Aspect)), "its right");
    }

    [Fact]
    public void Screen_to_world_and_back_returns_the_same_pixel()
    {
        var camera = MakeCamera(new Vector3(1, 3, -12), Quaternion.CreateFromYawPitchRoll(0.3f, -0.2f, 0.1f));
        // The last pixel lies outside the screen: the mapping must carry on past the edges without
        // clamping.
        Vector3[] pixels = [new(0, 0, 1), new(640, 360, 12), new(1280, 720, 30), new(100, 650, 5.5f), new(-50, 900, 8)];

        foreach (var pixel in pixels)
        {
            var world = camera.ScreenToWorldPoint(pixel);
            // The tolerance is wider here because the values are pixels up to 1280, rounded in
            // float on the way out and back.
            AssertClose(pixel, camera.WorldToScreenPoint(world), $"pixel {pixel}", tolerance: 1e-2f);
        }
    }

    /// <summary>
    /// The distance takes in all three components, so a wrong depth fails as surely as a wrong
    /// position.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, string because, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{because}: expected {expected}, got {actual}");
}
