using System.Numerics;

namespace Zorvath.Engine;

/// <summary>
/// The arithmetic of the layout groups, free of scene objects. Positions are offsets from the group's top or
/// left edge (y grows down); sizes are in canvas units.
/// </summary>
public static class LayoutMath
{
    /// <summary>0 for left/upper, 0.5 for centre/middle, 1 for right/lower.</summary>
    public static float AlignmentFraction(ChildAlignment alignment, int axis) =>
        axis == 0 ? (int)alignment % 3 * 0.5f : (int)alignment / 3 * 0.5f;

    /// <summary>Unity-style clamp that does not throw when the bounds cross: below min gives min, else above max gives max.</summary>
    public static float ClampLoose(float value, float min, float max) => value < min ? min : value > max ? max : value;

    /// <summary>A child's sizes as the group sees them: its own size when the group does not control it, at least flexible 1 under force expand.</summary>
    public static LayoutInput Effective(LayoutInput child, bool controlSize, bool forceExpand)
    {
        var min = controlSize ? child.Min : child.Current;
        var preferred = controlSize ? Math.Max(child.Min, child.Preferred) : child.Current;
        var flexible = controlSize ? child.Flexible : 0;
        if (forceExpand) flexible = Math.Max(flexible, 1);
        return new LayoutInput(min, preferred, flexible, child.Current);
    }

    /// <summary>Totals along the axis the children are stacked on.</summary>
    public static LayoutTotals StackTotals(ReadOnlySpan<LayoutInput> children, float padding, float spacing, bool controlSize, bool forceExpand)
    {
        float min = padding, preferred = padding, flexible = 0;
        for (var i = 0; i < children.Length; i++)
        {
            var c = Effective(children[i], controlSize, forceExpand);
            min += c.Min;
            preferred += c.Preferred;
            flexible += c.Flexible;
        }
        if (children.Length > 1)
        {
            min += spacing * (children.Length - 1);
            preferred += spacing * (children.Length - 1);
        }
        return new LayoutTotals(min, Math.Max(min, preferred), flexible);
    }

    /// <summary>Totals across the stacking axis: the largest child plus padding.</summary>
    public static LayoutTotals CrossTotals(ReadOnlySpan<LayoutInput> children, float padding, bool controlSize, bool forceExpand)
    {
        float min = 0, preferred = 0, flexible = 0;
        for (var i = 0; i < children.Length; i++)
        {
            var c = Effective(children[i], controlSize, forceExpand);
            min = Math.Max(min, c.Min);
            preferred = Math.Max(preferred, c.Preferred);
            flexible = Math.Max(flexible, c.Flexible);
        }
        min += padding;
        preferred += padding;
        return new LayoutTotals(min, Math.Max(min, preferred), flexible);
    }

    /// <summary>
    /// Places children one after another along an axis of length <paramref name="size"/>. Between the totals'
    /// minimum and preferred size children shrink proportionally; space beyond the preferred size goes to flexible
    /// children, or, when none is flexible, shifts the row by the alignment.
    /// </summary>
    public static void Stack(float size, float paddingStart, float paddingTotal, float spacing, float alignment,
        bool controlSize, bool forceExpand, ReadOnlySpan<LayoutInput> children, Span<LayoutSlot> result)
    {
        if (result.Length < children.Length) throw new ArgumentException("The result span is too short.", nameof(result));
        var totals = StackTotals(children, paddingTotal, spacing, controlSize, forceExpand);
        var pos = paddingStart;
        var flexMultiplier = 0f;
        var surplus = size - totals.Preferred;
        if (surplus > 0)
        {
            if (totals.Flexible == 0) pos = paddingStart + surplus * alignment;
            else flexMultiplier = surplus / totals.Flexible;
        }
        var minMaxLerp = 0f;
        if (totals.Min != totals.Preferred)
            minMaxLerp = Math.Clamp((size - totals.Min) / (totals.Preferred - totals.Min), 0, 1);

        for (var i = 0; i < children.Length; i++)
        {
            var c = Effective(children[i], controlSize, forceExpand);
            var childSize = c.Min + (c.Preferred - c.Min) * minMaxLerp + c.Flexible * flexMultiplier;
            if (controlSize) result[i] = new LayoutSlot(pos, childSize);
            else result[i] = new LayoutSlot(pos + (childSize - children[i].Current) * alignment, children[i].Current);
            pos += childSize + spacing;
        }
    }

    /// <summary>Places each child across the stacking axis inside the padded length, by the alignment.</summary>
    public static void Cross(float size, float paddingStart, float paddingTotal, float alignment,
        bool controlSize, bool forceExpand, ReadOnlySpan<LayoutInput> children, Span<LayoutSlot> result)
    {
        if (result.Length < children.Length) throw new ArgumentException("The result span is too short.", nameof(result));
        var inner = size - paddingTotal;
        for (var i = 0; i < children.Length; i++)
        {
            var c = Effective(children[i], controlSize, forceExpand);
            var required = ClampLoose(inner, c.Min, c.Flexible > 0 ? size : c.Preferred);
            var start = paddingStart + (inner - required) * alignment;
            if (controlSize) result[i] = new LayoutSlot(start, required);
            else result[i] = new LayoutSlot(start + (required - children[i].Current) * alignment, children[i].Current);
        }
    }

    /// <summary>Columns and rows a grid uses for <paramref name="count"/> cells inside a rect of <paramref name="size"/>.</summary>
    public static (int Columns, int Rows) GridCounts(Vector2 size, LayoutPadding padding, Vector2 cellSize, Vector2 spacing,
        GridConstraint constraint, int constraintCount, int count)
    {
        int columns = 1, rows = 1;
        var fixedCount = Math.Max(1, constraintCount);
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = fixedCount;
                if (count > columns) rows = CeilDiv(count, columns);
                break;
            case GridConstraint.FixedRowCount:
                rows = fixedCount;
                if (count > rows) columns = CeilDiv(count, rows);
                break;
            default:
                columns = FitCount(size.X - padding.Horizontal, cellSize.X, spacing.X);
                rows = FitCount(size.Y - padding.Vertical, cellSize.Y, spacing.Y);
                break;
        }
        return (columns, rows);
    }

    private static int CeilDiv(int count, int by) => count <= 0 ? 0 : (count - 1) / by + 1;

    private static int FitCount(float inner, float cell, float spacing) =>
        cell + spacing <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((inner + spacing + 0.001f) / (cell + spacing)));

    /// <summary>Positions of <paramref name="count"/> cells of a grid, each of the cell size, offsets from the top-left edge.</summary>
    public static void Grid(Vector2 size, LayoutPadding padding, Vector2 cellSize, Vector2 spacing, GridCorner startCorner,
        GridAxis startAxis, GridConstraint constraint, int constraintCount, ChildAlignment alignment, int count, Span<Vector2> result)
    {
        if (result.Length < count) throw new ArgumentException("The result span is too short.", nameof(result));
        if (count == 0) return;
        var (columns, rows) = GridCounts(size, padding, cellSize, spacing, constraint, constraintCount, count);
        var cornerX = (int)startCorner % 2;
        var cornerY = (int)startCorner / 2;
        int perMain, usedX, usedY;
        if (startAxis == GridAxis.Horizontal)
        {
            perMain = columns;
            usedX = Math.Clamp(columns, 1, count);
            usedY = Math.Clamp(rows, 1, CeilDiv(count, perMain));
        }
        else
        {
            perMain = rows;
            usedY = Math.Clamp(rows, 1, count);
            usedX = Math.Clamp(columns, 1, CeilDiv(count, perMain));
        }
        var required = new Vector2(usedX * cellSize.X + (usedX - 1) * spacing.X, usedY * cellSize.Y + (usedY - 1) * spacing.Y);
        var start = new Vector2(
            padding.Left + (size.X - padding.Horizontal - required.X) * AlignmentFraction(alignment, 0),
            padding.Top + (size.Y - padding.Vertical - required.Y) * AlignmentFraction(alignment, 1));
        for (var i = 0; i < count; i++)
        {
            int x, y;
            if (startAxis == GridAxis.Horizontal) { x = i % perMain; y = i / perMain; }
            else { x = i / perMain; y = i % perMain; }
            if (cornerX == 1) x = usedX - 1 - x;
            if (cornerY == 1) y = usedY - 1 - y;
            result[i] = start + new Vector2((cellSize.X + spacing.X) * x, (cellSize.Y + spacing.Y) * y);
        }
    }

    /// <summary>The minimum and preferred size of a grid along one axis (width needs no rect; height uses the given width).</summary>
    public static LayoutTotals GridTotals(int axis, float width, LayoutPadding padding, Vector2 cellSize, Vector2 spacing,
        GridConstraint constraint, int constraintCount, int count)
    {
        var fixedCount = Math.Max(1, constraintCount);
        int minCells, prefCells;
        if (axis == 0 && count == 0) return new LayoutTotals(padding.Horizontal, padding.Horizontal, 0);
        if (axis == 0)
        {
            switch (constraint)
            {
                case GridConstraint.FixedColumnCount: minCells = prefCells = fixedCount; break;
                case GridConstraint.FixedRowCount: minCells = prefCells = CeilDiv(count, fixedCount); break;
                default: minCells = 1; prefCells = (int)MathF.Ceiling(MathF.Sqrt(count)); break;
            }
            return new LayoutTotals(
                padding.Horizontal + (cellSize.X + spacing.X) * minCells - spacing.X,
                padding.Horizontal + (cellSize.X + spacing.X) * prefCells - spacing.X, 0);
        }
        int rows = constraint switch
        {
            GridConstraint.FixedColumnCount => CeilDiv(count, fixedCount),
            GridConstraint.FixedRowCount => fixedCount,
            _ => CeilDiv(count, FitCount(width - padding.Horizontal, cellSize.X, spacing.X)),
        };
        if (rows == 0) return new LayoutTotals(padding.Vertical, padding.Vertical, 0);
        minCells = prefCells = rows;
        var h = padding.Vertical + (cellSize.Y + spacing.Y) * minCells - spacing.Y;
        return new LayoutTotals(h, h, 0);
    }
}
