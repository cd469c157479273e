/*
 * Passes its settings and child count to LayoutMath, then writes the resulting cell positions and
 * the shared cell size to the children. Totals reports the size the grid asks for; Arrange handles
 * one axis per call, so a full placement takes two. Setters request a rebuild only when a value
 * changes.
 */
using System.Numerics;

namespace Zorvath.Engine;

/// <summary>Places children in cells of one size, row by row or column by column from a start corner.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 cellSize = new(100, 100);
    private Vector2 spacing;
    private GridCorner startCorner = GridCorner.UpperLeft;
    private GridAxis startAxis = GridAxis.Horizontal;
    private GridConstraint constraint = GridConstraint.Flexible;
    private int constraintCount = 2;
    private Vector2[] cells = Array.Empty<Vector2>();

    public Vector2 CellSize { get => cellSize; set => Set(ref cellSize, value); }
    public Vector2 Spacing { get => spacing; set => Set(ref spacing, value); }
    public GridCorner StartCorner { get => startCorner; set => Set(ref startCorner, value); }
    public GridAxis StartAxis { get => startAxis; set => Set(ref startAxis, value); }
    public GridConstraint Constraint { get => constraint; set => Set(ref constraint, value); }
    /// <summary>Columns (or rows) for a fixed constraint; at least 1.</summary>
    public int ConstraintCount { get => constraintCount; set => Set(ref constraintCount, Math.Max(1, value)); }

    public override LayoutTotals Totals(int axis)
    {
        var count = CollectChildren().Count;
        // Under a flexible constraint the height depends on the current width, so width must be
        // settled first: width 350, no padding or spacing, 100-unit cells and 7 children give 3
        // columns, 3 rows and height 300.
        return LayoutMath.GridTotals(axis, OwnSize.X, Padding, cellSize, spacing, constraint, constraintCount, count);
    }

    public override void Arrange(int axis)
    {
        var children = CollectChildren();
        // Grows at least twofold and never shrinks, so span, not cells.Length, bounds the loop.
        if (cells.Length < children.Count) cells = new Vector2[Math.Max(children.Count, cells.Length * 2)];
        var span = cells.AsSpan(0, children.Count);
        LayoutMath.Grid(OwnSize, Padding, cellSize, spacing, startCorner, startAxis, constraint, constraintCount, ChildAlignment, children.Count, span);
        for (var i = 0; i < span.Length; i++)
            SetChildAlongAxis(children[i], axis, axis == 0 ? span[i].X : span[i].Y, axis == 0 ? cellSize.X : cellSize.Y);
    }

    protected internal override Component CloneInto(GameObject target)
    {
        var copy = (GridLayoutGroup)base.CloneInto(target);
        // The base class resets only its own buffers, so this array must be detached here.
        copy.cells = Array.Empty<Vector2>();
        return copy;
    }
}
