using System.Numerics;
using OrchardArc.Platform.Hosting;
using OrchardArc.Platform.Rendering;
using OrchardArc.Platform.Scene;

namespace OrchardArc.Platform.Tests.Rendering;

/// <summary>A view laid out for 16:9 keeps its sides on a narrower window and looks the same on a wider one.</summary>
public sealed class CameraWindowShapeTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1000, 800)]
    [InlineData(720, 1280)]
    public void A_point_at_the_side_of_the_designed_view_stays_at_the_side_of_a_narrower_screen(int width, int height)
    {
        var camera = Camera(width, height, minimumAspect: 16f / 9f);

        // Where the right edge of a 16:9 view with a 40 degree vertical angle lies, ten units ahead.
        var edge = new Vector3(MathF.Tan(20f * MathF.PI / 180f) * 10f * 16f / 9f, 0f, 10f);
        Assert.Equal(1f, camera.WorldToViewportPoint(edge).X, 3);
        Assert.Equal(edge.X, camera.ViewportToWorldPoint(new Vector3(1f, 0.5f, 10f)).X, 3);
    }

    [Fact]
    public void A_wider_screen_or_no_minimum_keeps_the_vertical_angle()
    {
        Assert.Equal(40f, Camera(1920, 800, minimumAspect: 16f / 9f).EffectiveFieldOfView, 4);
        Assert.Equal(40f, Camera(800, 800, minimumAspect: 0f).EffectiveFieldOfView, 4);
        Assert.True(Camera(800, 800, minimumAspect: 16f / 9f).EffectiveFieldOfView > 60f);
    }

    private static Camera Camera(int width, int height, float minimumAspect)
    {
        _ = new HeadlessHost(screenWidth: width, screenHeight: height);
        return Node.Create("Camera").AddComponent(new Camera { FieldOfView = 40f, MinimumAspect = minimumAspect });
    }
}
