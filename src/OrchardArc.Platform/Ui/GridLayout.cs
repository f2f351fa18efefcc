using System.Numerics;
using OrchardArc.Platform.Scene;

namespace OrchardArc.Platform.Ui;

/// <summary>
/// Arranges the active children of its node in rows from the top-left of its rectangle, each cell
/// centred on its child's pivot. A single row is a row layout. Runs in its each-frame step.
/// </summary>
public sealed class GridLayout : Behaviour
{
    public Vector2 CellSize { get; set; } = new(120, 120);

    public Vector2 Spacing { get; set; } = new(10, 10);

    /// <summary>Room kept above the first row, so a cell that grows (a selected card) stays inside its frame.</summary>
    public float TopPadding { get; set; }

    /// <summary>Cells per row; the row is centred in the rectangle.</summary>
    public int Columns { get; set; } = 4;

    protected internal override void Start() => Arrange();

    protected internal override void Update() => Arrange();

    public void Arrange()
    {
        var rect = Node.GetComponent<UiRect>();
        if (rect is null)
        {
            return;
        }

        var index = 0;

        // By index: this runs every frame, and enumerating the read-only list interface would allocate.
        var children = Node.Children;
        for (var c = 0; c < children.Count; c++)
        {
            var child = children[c];
            if (!child.ActiveSelf)
            {
                continue;
            }

            var column = index % Columns;
            var row = index / Columns;
            var rowWidth = (Columns * CellSize.X) + ((Columns - 1) * Spacing.X);
            var left = -rect.Pivot.X * rect.Size.X + ((rect.Size.X - rowWidth) * 0.5f);
            var top = ((1f - rect.Pivot.Y) * rect.Size.Y) - TopPadding;
            var x = left + (column * (CellSize.X + Spacing.X)) + (CellSize.X * 0.5f);
            var y = top - (row * (CellSize.Y + Spacing.Y)) - (CellSize.Y * 0.5f);
            child.LocalPosition = new Vector3(x, y, child.LocalPosition.Z);
            index++;
        }
    }
}
