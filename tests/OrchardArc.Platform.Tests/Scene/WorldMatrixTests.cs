/*
 * Guards the world matrix a node keeps between reads against going stale. A small tree is put
 * through a list of moves, and after each one the kept matrices of two nodes are compared with
 * matrices composed afresh from the local values up the parent chain. The moves build on each
 * other, so their order is part of the test.
 */
using System.Numerics;
using OrchardArc.Platform.Hosting;
using OrchardArc.Platform.Scene;

namespace OrchardArc.Platform.Tests.Scene;

public sealed class WorldMatrixTests
{
    private readonly HeadlessHost host = new();

    [Fact]
    public void A_kept_world_matrix_follows_every_move_of_the_node_its_parents_and_its_place_in_the_tree()
    {
        var world = host.Context.World;
        var top = world.CreateNode("top");
        var middle = world.CreateNode("middle", top);
        var leaf = world.CreateNode("leaf", middle);
        var other = world.CreateNode("other");
        // The offset makes a later move of "middle" under this node change its world matrix; at
        // the origin a missed update could pass unseen.
        other.LocalPosition = new Vector3(0f, -3f, 1f);
        leaf.LocalPosition = new Vector3(1f, 0f, 0f);

        // Several moves touch only an ancestor, so a leaf must notice changes it was never told of
        // directly. The last one turns "top" after "leaf" has come back under it, while "middle"
        // stays under "other".
        var moves = new Action[]
        {
            () => top.LocalPosition = new Vector3(2f, 0f, 0f),
            () => middle.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f),
            () => top.LocalScale = new Vector3(2f, 1f, 1f),
            () => leaf.LocalEulerAngles = new Vector3(10f, 20f, 30f),
            () => middle.SetParent(other, keepWorldPose: false),
            () => other.Position = new Vector3(5f, 5f, 5f),
            () => leaf.SetParent(null),
            () => leaf.SetParent(top, keepWorldPose: false),
            () => top.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f),
        };

        foreach (var move in moves)
        {
            // Read first, so a stale kept matrix would show after the move.
            _ = leaf.LocalToWorld;
            _ = middle.LocalToWorld;
            move();
            Assert.Equal(Composed(leaf), leaf.LocalToWorld);
            Assert.Equal(Composed(middle), middle.LocalToWorld);
        }
    }

    /// <summary>
    /// Works the matrix out without the kept one, scale first, then rotation, then translation,
    /// then the parent's. With plain parents, a node at (1,0,0) under one at (2,0,0) lands at
    /// (3,0,0). The comparison is exact, so even regrouping these products could fail it by
    /// rounding.
    /// </summary>
    private static Matrix4x4 Composed(Node node)
    {
        var local = Matrix4x4.CreateScale(node.LocalScale) * Matrix4x4.CreateFromQuaternion(node.LocalRotation) * Matrix4x4.CreateTranslation(node.LocalPosition);
        return node.Parent is null ? local : local * Composed(node.Parent);
    }
}
