/*
 * Shifts the texture offset of the line's material on each update, so the dashes move while the
 * line's points stay put.
 */
using System.Numerics;
using OrchardArc.Platform.Rendering;
using OrchardArc.Platform.Scene;

namespace OrchardArc.Desktop.TestCard;

/// <summary>Moves the dashes of its node's line along it.</summary>
internal sealed class ScrollDashes : Behaviour
{
    public float UnitsPerSecond { get; set; } = -1.5f;

    protected override void Update()
    {
        var material = Node.RequireComponent<LineRenderer>().Material;
        var offset = material.MainTextureOffset;
        // The remainder keeps the offset between -1 and 1, so it cannot grow until small steps are
        // lost.
        material.MainTextureOffset = new Vector2((offset.X + (UnitsPerSecond * Time.DeltaTime)) % 1f, offset.Y);
    }
}
