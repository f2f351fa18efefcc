/*
 * Checks ViewVolume's answer to whether a ball may be seen, using a camera node from a headless
 * host, so no window is needed. One test places balls close to the planes of a fixed camera; the
 * other moves and turns the camera to show that the volume follows its node.
 */
using System.Numerics;
using OrchardArc.Desktop.Rendering;
using OrchardArc.Platform.Hosting;
using OrchardArc.Platform.Rendering;

namespace OrchardArc.Desktop.Tests.Rendering;

public sealed class ViewVolumeTests
{
    // A camera at the origin looking along +z, 60 degrees high, a picture twice as wide as high.
    private const float Aspect = 2f;
    /// <summary>
    /// Half the picture's height at depth 1: tan 30° is about 0.577, which makes the half width
    /// about 1.155.
    /// </summary>
    private static readonly float HalfHeight = MathF.Tan(MathF.PI / 6f);
    private static readonly float HalfWidth = HalfHeight * Aspect;

    public static TheoryData<string, Vector3, float, bool> Balls()
    {
        // How far beyond the right-hand side plane a ball's centre at depth 10 is when it just touches it.
        var touching = new Func<float, float>(radius => (10f * HalfWidth) + (radius * MathF.Sqrt(1f + (HalfWidth * HalfWidth))));
        // Slanted sides need more than the radius as clearance. For radius 1 at depth 10 the right
        // side is touched at 11.55 + 1.53 = 13.07, and the top at 5.77 + 1.15 = 6.93, so the last
        // two rows lie just outside and just inside the top plane. Along the axis, -2 + 2.5 = 0.5
        // passes the near plane at 0.3, and 104 - 5 = 99 is still short of the far plane at 100.
        return new TheoryData<string, Vector3, float, bool>
        {
            { "straight ahead", new Vector3(0f, 0f, 10f), 0.5f, true },
            { "behind the camera", new Vector3(0f, 0f, -5f), 1f, false },
            { "behind, but reaching past the near plane", new Vector3(0f, 0f, -2f), 2.5f, true },
            { "beyond the far plane", new Vector3(0f, 0f, 106f), 5f, false },
            { "across the far plane", new Vector3(0f, 0f, 104f), 5f, true },
            { "just clear of the right side", new Vector3(touching(1f) + 0.05f, 0f, 10f), 1f, false },
            { "just over the right side", new Vector3(touching(1f) - 0.05f, 0f, 10f), 1f, true },
            { "just clear of the left side", new Vector3(-touching(1f) - 0.05f, 0f, 10f), 1f, false },
            { "wide of the picture but below its top", new Vector3(0f, (10f * HalfHeight) + 1.2f, 10f), 1f, false },
            { "above the middle, inside", new Vector3(0f, (10f * HalfHeight) + 0.9f, 10f), 1f, true },
        };
    }

    [Theory]
    [MemberData(nameof(Balls))]
    public void A_ball_is_seen_unless_it_lies_wholly_outside_one_of_the_six_planes(string where, Vector3 centre, float radius, bool seen)
    {
        var host = new HeadlessHost();
        var camera = host.Context.World.CreateNode("Camera").AddComponent(new Camera { FieldOfView = 60f, NearPlane = 0.3f, FarPlane = 100f });
        var volume = new ViewVolume(camera, Aspect);

        Assert.True(volume.MaySee(centre, radius) == seen, where);
    }

    [Fact]
    public void A_turned_camera_sees_what_it_turned_to()
    {
        var host = new HeadlessHost();
        var node = host.Context.World.CreateNode("Camera");
        node.LocalPosition = new Vector3(5f, 1f, 0f);
        // A quarter turn about y carries +z onto +x, so ten units ahead is (15, 1, 0).
        node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var volume = new ViewVolume(node.AddComponent(new Camera { FieldOfView = 60f }), Aspect);

        var ahead = node.Position + Vector3.Transform(new Vector3(0f, 0f, 10f), node.Rotation);
        Assert.True(volume.MaySee(ahead, 0.5f));
        // This point would be straight ahead without the turn; now it lies square to the side, at
        // depth 0.
        Assert.False(volume.MaySee(new Vector3(5f, 1f, 10f), 0.5f));
    }
}
