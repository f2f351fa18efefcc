using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using OrchardArc.Platform.Rendering;
using Raylib_cs;

namespace OrchardArc.Desktop.Rendering;

/// <summary>
/// One mesh per primitive, generated once, each with the matrix that brings it to the unit size the game
/// lays its scenes out with: centred on the node, 1 across, a torus and a plane lying flat.
/// </summary>
internal sealed class ShapeMeshes : IDisposable
{
    // Counted without the generic overload, which the window's thread would compile before the first frame.
    [SuppressMessage("Usage", "CA2263", Justification = "The generic overload would be compiled on the window's thread before the first frame.")]
    private static readonly int ShapeCount = Enum.GetValuesAsUnderlyingType(typeof(Shape)).Length;

    // Round shapes in coarser versions, by sides around: the low quality picks, for each shape drawn, the
    // fewest sides whose outline lies within MaxOutlineError pixels of the finest one's.
    private static readonly int[] CoarseSides = [8, 12, 16, 24];
    private const float MaxOutlineError = 1f;

    private readonly Mesh[] meshes = new Mesh[ShapeCount];
    private readonly Mesh[]?[] coarse = new Mesh[]?[ShapeCount];
    private readonly Matrix4x4[] unitFits = new Matrix4x4[ShapeCount];
    private readonly float[] radii = new float[ShapeCount];

    public ShapeMeshes()
    {
        Add(Shape.Sphere, Raylib.GenMeshSphere(0.5f, 24, 32), Matrix4x4.Identity);
        Add(Shape.Cube, Raylib.GenMeshCube(1f, 1f, 1f), Matrix4x4.Identity);
        Add(Shape.Cylinder, Raylib.GenMeshCylinder(0.5f, 1f, 32), Matrix4x4.Identity);
        Add(Shape.Cone, Raylib.GenMeshCone(0.5f, 1f, 32), Matrix4x4.Identity);

        // The generator lays the ring in the xy plane; the game expects it flat in xz.
        Add(Shape.Torus, Raylib.GenMeshTorus(0.3f, 1f, 48, 24), Matrix4x4.CreateRotationX(MathF.PI / 2f));
        Add(Shape.Plane, Raylib.GenMeshPlane(1f, 1f, 1, 1), Matrix4x4.Identity);
        ParticleSphere = MeshIndexing.Share(Raylib.GenMeshSphere(0.5f, 6, 8));
        LiveResources.Mesh(1);

        // Rings three quarters of the sides, as in the finest sphere (24 by 32).
        AddCoarse(Shape.Sphere, sides => Raylib.GenMeshSphere(0.5f, sides * 3 / 4, sides));
        AddCoarse(Shape.Cylinder, sides => Raylib.GenMeshCylinder(0.5f, 1f, sides));
        AddCoarse(Shape.Cone, sides => Raylib.GenMeshCone(0.5f, 1f, sides));
    }

    /// <summary>A coarse sphere of diameter 1: particles are small and many.</summary>
    public Mesh ParticleSphere { get; }

    public Mesh Mesh(Shape shape) => meshes[(int)shape];

    /// <summary>
    /// The coarsest version of the shape whose outline, at <paramref name="pixelRadius"/> on screen, is
    /// within a pixel of the finest one's: a polygon of n sides round a circle of radius r falls short of it
    /// by r(1 - cos(pi/n)) at most. Shapes without coarser versions, and large ones, get the finest.
    /// </summary>
    public Mesh Mesh(Shape shape, float pixelRadius)
    {
        var versions = coarse[(int)shape];
        if (versions is not null)
        {
            for (var i = 0; i < CoarseSides.Length; i++)
            {
                if (pixelRadius * (1f - MathF.Cos(MathF.PI / CoarseSides[i])) <= MaxOutlineError)
                {
                    return versions[i];
                }
            }
        }

        return meshes[(int)shape];
    }

    /// <summary>The radius of a ball around the unit shape's centre that holds all of it.</summary>
    public float Radius(Shape shape) => radii[(int)shape];

    /// <summary>Mesh space to the documented unit shape, to be applied before the node's pose.</summary>
    public Matrix4x4 UnitFit(Shape shape) => unitFits[(int)shape];

    public void Dispose()
    {
        foreach (var mesh in meshes)
        {
            Raylib.UnloadMesh(mesh);
            LiveResources.Mesh(-1);
        }

        foreach (var versions in coarse)
        {
            foreach (var mesh in versions ?? [])
            {
                Raylib.UnloadMesh(mesh);
                LiveResources.Mesh(-1);
            }
        }

        Raylib.UnloadMesh(ParticleSphere);
        LiveResources.Mesh(-1);
    }

    // The coarser versions share the finest one's fit: their corners lie on the same circle.
    private void AddCoarse(Shape shape, Func<int, Mesh> generate)
    {
        var versions = new Mesh[CoarseSides.Length];
        for (var i = 0; i < versions.Length; i++)
        {
            versions[i] = MeshIndexing.Share(generate(CoarseSides[i]));
            LiveResources.Mesh(1);
        }

        coarse[(int)shape] = versions;
    }

    // Centre and size come from the generated vertices, so the shape sits where the game expects it
    // whatever origin and extent the generator chose.
    private void Add(Shape shape, Mesh mesh, Matrix4x4 orient)
    {
        var box = Raylib.GetMeshBoundingBox(mesh);
        var min = Vector3.Transform(box.Min, orient);
        var max = Vector3.Transform(box.Max, orient);
        var low = Vector3.Min(min, max);
        var high = Vector3.Max(min, max);
        var centre = (low + high) * 0.5f;
        var across = MathF.Max(high.X - low.X, high.Z - low.Z);
        var scale = across > 1e-6f ? 1f / across : 1f;
        meshes[(int)shape] = MeshIndexing.Share(mesh);
        LiveResources.Mesh(1);
        radii[(int)shape] = ((high - low) * 0.5f * scale).Length();
        unitFits[(int)shape] = orient * Matrix4x4.CreateTranslation(-centre) * Matrix4x4.CreateScale(scale);
    }
}
