using System.Numerics;
using OrchardArc.Desktop.Rendering;
using OrchardArc.Platform.Rendering;

namespace OrchardArc.Benchmarks;

/// <summary>The unit-fit matrices of the renderer's meshes, read while a window is open.</summary>
internal sealed class ShapeFits
{
    private readonly Matrix4x4[] fits = new Matrix4x4[Enum.GetValues<Shape>().Length];

    public ShapeFits(ShapeMeshes meshes)
    {
        ArgumentNullException.ThrowIfNull(meshes);
        foreach (var shape in Enum.GetValues<Shape>())
        {
            fits[(int)shape] = meshes.UnitFit(shape);
        }
    }

    public Matrix4x4 UnitFit(Shape shape) => fits[(int)shape];
}
