using System.Numerics;

namespace OrchardArc.Desktop.Rendering;

/// <summary>
/// The one place where the game's left-handed world (y up, a camera looking along +z sees +x on its right)
/// meets Raylib's right-handed one. Mirroring x on both sides keeps the picture the right way round; every
/// world point, direction and model matrix goes through here and nowhere else.
/// </summary>
internal static class Handedness
{
    private static readonly Matrix4x4 MirrorX = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public static Vector3 ToRaylib(Vector3 world) => new(-world.X, world.Y, world.Z);

    /// <summary>
    /// A node's local-to-world matrix as Raylib wants it. Mirroring on both sides (rather than once) keeps
    /// the determinant positive, so triangle winding and back-face culling stay right; the result is
    /// transposed because Raylib reads its matrices the other way round from System.Numerics.
    /// </summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 localToWorld) => Matrix4x4.Transpose(MirrorX * localToWorld * MirrorX);
}
