using System.Numerics;
using OrchardArc.Desktop.Rendering;

namespace OrchardArc.Desktop.Tests.Rendering;

public class HandednessTests
{
    [Fact]
    public void A_model_matrix_puts_every_mesh_point_where_the_mirrored_world_point_is()
    {
        // A squashed, turned and moved node, as fruit parts are.
        var pose = Matrix4x4.CreateScale(0.5f, 2f, 1.5f)
            * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.3f, 1.1f)
            * Matrix4x4.CreateTranslation(2f, 1f, -3f);
        var raylib = Handedness.ToRaylib(pose);

        foreach (var local in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(0.3f, -0.8f, 0.5f) })
        {
            // Raylib multiplies column vectors, so its matrix acts as the transpose on System.Numerics' row vectors.
            var drawn = Vector3.Transform(Handedness.ToRaylib(local), Matrix4x4.Transpose(raylib));
            var expected = Handedness.ToRaylib(Vector3.Transform(local, pose));
            Assert.True(Vector3.Distance(expected, drawn) < 1e-5f, $"{local}: drawn at {drawn}, expected {expected}");
        }
    }

    [Fact]
    public void Mirroring_keeps_triangle_winding()
    {
        var pose = Matrix4x4.CreateFromYawPitchRoll(0.4f, 0.2f, -0.9f) * Matrix4x4.CreateTranslation(1f, 2f, 3f);

        Assert.True(Handedness.ToRaylib(pose).GetDeterminant() > 0f);
    }
}
