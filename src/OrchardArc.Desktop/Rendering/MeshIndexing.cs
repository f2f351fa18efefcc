using Raylib_cs;

namespace OrchardArc.Desktop.Rendering;

/// <summary>
/// Raylib's generated meshes list every triangle's three corners on their own, so a sphere's corner is
/// stored (and run through the vertex shader) six times over. The indexed copy keeps each distinct
/// corner once and lists the triangles by index, in the same order: the same picture, with a fifth of
/// the vertex work, which a software GL driver does on the game's own thread.
/// </summary>
internal static unsafe class MeshIndexing
{
    /// <summary>The indexed copy of a generated mesh, uploaded; the original is unloaded. An already indexed one is kept.</summary>
    public static Mesh Share(Mesh source)
    {
        if (source.Indices != null || source.Vertices == null || source.VertexCount == 0)
        {
            return source;
        }

        var count = source.VertexCount;
        var firstOf = new Dictionary<Corner, ushort>(count);
        var order = new ushort[count];
        var distinct = new List<int>(count);
        for (var i = 0; i < count; i++)
        {
            var corner = Corner.Of(source, i);
            if (!firstOf.TryGetValue(corner, out var index))
            {
                if (distinct.Count > ushort.MaxValue)
                {
                    return source;
                }

                index = (ushort)distinct.Count;
                firstOf.Add(corner, index);
                distinct.Add(i);
            }

            order[i] = index;
        }

        var mesh = new Mesh { VertexCount = distinct.Count, TriangleCount = source.TriangleCount };
        mesh.Vertices = Copy(source.Vertices, 3, distinct);
        mesh.Normals = Copy(source.Normals, 3, distinct);
        mesh.TexCoords = Copy(source.TexCoords, 2, distinct);
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(count * sizeof(ushort)));
        order.AsSpan().CopyTo(new Span<ushort>(mesh.Indices, count));
        Raylib.UnloadMesh(source);
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static float* Copy(float* from, int width, List<int> picked)
    {
        if (from == null)
        {
            return null;
        }

        var to = (float*)Raylib.MemAlloc((uint)(picked.Count * width * sizeof(float)));
        for (var i = 0; i < picked.Count; i++)
        {
            new ReadOnlySpan<float>(from + (picked[i] * width), width).CopyTo(new Span<float>(to + (i * width), width));
        }

        return to;
    }

    // Everything the shaders read of a corner; two corners are one only if all of it matches.
    private readonly record struct Corner(float X, float Y, float Z, float Nx, float Ny, float Nz, float U, float V)
    {
        public static Corner Of(Mesh mesh, int i)
        {
            var p = mesh.Vertices + (i * 3);
            var n = mesh.Normals == null ? null : mesh.Normals + (i * 3);
            var t = mesh.TexCoords == null ? null : mesh.TexCoords + (i * 2);
            return new Corner(
                p[0], p[1], p[2],
                n == null ? 0f : n[0], n == null ? 0f : n[1], n == null ? 0f : n[2],
                t == null ? 0f : t[0], t == null ? 0f : t[1]);
        }
    }
}
