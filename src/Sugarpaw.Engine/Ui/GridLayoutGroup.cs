namespace Sugarpaw.Engine.Ui;

public enum GridAxis { Horizontal, Vertical }

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>
/// Lays its children out in cells of <see cref="CellSize"/>, from the top-left corner, filling rows first
/// (or columns, with <see cref="StartAxis"/> vertical). The number of columns is fixed, or the number of
/// rows, or (flexible) as many as fit across the group. The block of used cells is aligned by
/// <see cref="LayoutGroup.ChildAlignment"/>. Children always take the cell size.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private System.Numerics.Vector2 cellSize = new(100, 100), spacing;

    // Both go into the group's fingerprint.
    public System.Numerics.Vector2 CellSize { get => cellSize; set { if (cellSize == value) return; cellSize = value; if (Node != null) LayoutRebuilder.NodeChanged(Node); } }
    public System.Numerics.Vector2 Spacing { get => spacing; set { if (spacing == value) return; spacing = value; if (Node != null) LayoutRebuilder.NodeChanged(Node); } }
    public GridAxis StartAxis { get; set; } = GridAxis.Horizontal;
    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;
    public int ConstraintCount { get; set; } = 2;

    /// <summary>Columns and rows for a number of children.</summary>
    public (int Columns, int Rows) GridShape(int count)
    {
        if (count <= 0) return (0, 0);
        int columns, rows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = Math.Max(1, ConstraintCount);
                rows = (count + columns - 1) / columns;
                break;
            case GridConstraint.FixedRowCount:
                rows = Math.Max(1, ConstraintCount);
                columns = (count + rows - 1) / rows;
                break;
            default:
                if (StartAxis == GridAxis.Horizontal)
                {
                    columns = Fit(0);
                    rows = (count + columns - 1) / columns;
                }
                else
                {
                    rows = Fit(1);
                    columns = (count + rows - 1) / rows;
                }
                break;
        }
        return (Math.Min(columns, count), Math.Min(rows, count));
    }

    private int Fit(int axis)
    {
        var cell = Axis(CellSize, axis);
        var gap = Axis(Spacing, axis);
        var fit = (int)MathF.Floor((Inner(axis) + gap + 0.001f) / MathF.Max(1e-3f, cell + gap));
        return Math.Max(1, fit);
    }

    internal override float Preferred(int axis)
    {
        var (columns, rows) = GridShape(LaidOutChildren().Count);
        var n = axis == 0 ? columns : rows;
        var length = n == 0 ? 0 : n * Axis(CellSize, axis) + (n - 1) * Axis(Spacing, axis);
        return length + Padding.Along(axis);
    }

    internal override void Arrange(int axis)
    {
        var children = LaidOutChildren();
        var (columns, rows) = GridShape(children.Count);
        if (columns == 0) return;
        var cell = Axis(CellSize, axis);
        var gap = Axis(Spacing, axis);
        var n = axis == 0 ? columns : rows;
        var block = n * cell + (n - 1) * gap;
        var start = Padding.Start(axis) + (Inner(axis) - block) * AlignmentAlong(axis);
        for (var i = 0; i < children.Count; i++)
        {
            var (column, row) = StartAxis == GridAxis.Horizontal ? (i % columns, i / columns) : (i / rows, i % rows);
            var index = axis == 0 ? column : row;
            Place(children[i], axis, start + index * (cell + gap), cell);
        }
    }
}
