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
    private static readonly int ShapeCount = Enum.GetValuesAsUnderlyingType(typeof(Shape)).Length;

    private readonly Mesh[] meshes = new Mesh[ShapeCount];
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
    }

    /// <summary>A coarse sphere of diameter 1: particles are small and many.</summary>
    public Mesh ParticleSphere { get; }

    public Mesh Mesh(Shape shape) => meshes[(int)shape];

    /// <summary>The radius of a ball around the unit shape's centre that holds all of it.</summary>
    public float Radius(Shape shape) => radii[(int)shape];

    /// <summary>Mesh space to the documented unit shape, to be applied before the node's pose.</summary>
    public Matrix4x4 UnitFit(Shape shape) => unitFits[(int)shape];

    public void Dispose()
    {
        foreach (var mesh in meshes)
        {
            Raylib.UnloadMesh(mesh);
        }

        Raylib.UnloadMesh(ParticleSphere);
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
        radii[(int)shape] = ((high - low) * 0.5f * scale).Length();
        unitFits[(int)shape] = orient * Matrix4x4.CreateTranslation(-centre) * Matrix4x4.CreateScale(scale);
    }
}
