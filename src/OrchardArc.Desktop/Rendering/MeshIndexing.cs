using System.Numerics;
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
    // Everything the shaders read of a corner: position, normal and texture coordinates.
    private const int Width = 8;

    /// <summary>The indexed copy of a generated mesh, uploaded; the original is unloaded. An already indexed one is kept.</summary>
    public static Mesh Share(Mesh source)
    {
        if (source.Indices != null || source.Vertices == null || source.VertexCount == 0)
        {
            return source;
        }

        // Plain arrays and an open-addressed table of the corners' bits: this runs on the window's thread
        // before the first frame, for a few tens of thousands of corners.
        var count = source.VertexCount;
        var corners = Gather(source);
        var slots = new int[(int)BitOperations.RoundUpToPowerOf2((uint)(count * 2))];
        var order = new ushort[count];
        var distinct = new int[count];
        var distinctCount = 0;
        for (var i = 0; i < count; i++)
        {
            // A slot holds one more than the number of the distinct corner it keeps, 0 when empty.
            var slot = (int)(Hash(corners, i) & (uint)(slots.Length - 1));
            while (slots[slot] != 0 && !Same(corners, distinct[slots[slot] - 1], i))
            {
                slot = (slot + 1) & (slots.Length - 1);
            }

            if (slots[slot] == 0)
            {
                if (distinctCount > ushort.MaxValue)
                {
                    return source;
                }

                distinct[distinctCount++] = i;
                slots[slot] = distinctCount;
            }

            order[i] = (ushort)(slots[slot] - 1);
        }

        var mesh = new Mesh { VertexCount = distinctCount, TriangleCount = source.TriangleCount };
        mesh.Vertices = Copy(source.Vertices, 3, distinct, distinctCount);
        mesh.Normals = Copy(source.Normals, 3, distinct, distinctCount);
        mesh.TexCoords = Copy(source.TexCoords, 2, distinct, distinctCount);
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(count * sizeof(ushort)));
        order.AsSpan().CopyTo(new Span<ushort>(mesh.Indices, count));
        Raylib.UnloadMesh(source);
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static int[] Gather(Mesh mesh)
    {
        var corners = new int[mesh.VertexCount * Width];
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var at = i * Width;
            for (var k = 0; k < 3; k++)
            {
                corners[at + k] = BitConverter.SingleToInt32Bits(mesh.Vertices[(i * 3) + k]);
                corners[at + 3 + k] = mesh.Normals == null ? 0 : BitConverter.SingleToInt32Bits(mesh.Normals[(i * 3) + k]);
            }

            for (var k = 0; k < 2; k++)
            {
                corners[at + 6 + k] = mesh.TexCoords == null ? 0 : BitConverter.SingleToInt32Bits(mesh.TexCoords[(i * 2) + k]);
            }
        }

        return corners;
    }

    private static uint Hash(int[] corners, int i)
    {
        var hash = 2166136261u;
        for (var k = 0; k < Width; k++)
        {
            hash = (hash ^ (uint)corners[(i * Width) + k]) * 16777619u;
        }

        return hash;
    }

    private static bool Same(int[] corners, int a, int b)
    {
        for (var k = 0; k < Width; k++)
        {
            if (corners[(a * Width) + k] != corners[(b * Width) + k])
            {
                return false;
            }
        }

        return true;
    }

    private static float* Copy(float* from, int width, int[] picked, int count)
    {
        if (from == null)
        {
            return null;
        }

        var to = (float*)Raylib.MemAlloc((uint)(count * width * sizeof(float)));
        for (var i = 0; i < count; i++)
        {
            new ReadOnlySpan<float>(from + (picked[i] * width), width).CopyTo(new Span<float>(to + (i * width), width));
        }

        return to;
    }
}
