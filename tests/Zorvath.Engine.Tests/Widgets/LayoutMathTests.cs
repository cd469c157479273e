/*
 * Tests the arithmetic behind the layout groups on plain numbers, without scene, host or
 * components. Stack places children one after another along an axis, Cross places each one
 * independently across it, and the grid functions count, measure and position equal cells. Callers
 * pass in a result array with one entry per child, which the function fills. A LayoutInput holds
 * minimum, preferred and flexible size, in that order.
 */
using System.Numerics;

namespace Zorvath.Engine.Tests.Widgets;

public class LayoutMathTests
{
    // children of sizes 100 and 200 stacked in 1000 with padding 30/40 and spacing 5, sizes not controlled
    [Theory]
    [InlineData(0f, 30f, 135f)]
    [InlineData(0.5f, 342.5f, 447.5f)]
    [InlineData(1f, 655f, 760f)]
    public void Stack_places_fixed_children_by_alignment(float alignment, float first, float second)
    {
        LayoutInput[] children = [LayoutInput.Fixed(100), LayoutInput.Fixed(200)];
        var slots = new LayoutSlot[2];
        // The 30 is the leading padding and the 70 both paddings together. The children and
        // spacing need 305, so 1000 - 70 - 305 = 625 is spare, and alignment 0.5 puts the first at
        // 30 + 312.5 = 342.5.
        LayoutMath.Stack(1000, 30, 70, 5, alignment, false, false, children, slots);
        Assert.Equal(first, slots[0].Position, 3);
        Assert.Equal(second, slots[1].Position, 3);
        Assert.Equal(100, slots[0].Size, 3);
        Assert.Equal(200, slots[1].Size, 3);
    }

    // preferred 100/200/300, spacing 10, controlled and force-expanded
    [Theory]
    [InlineData(1000f, new[] { 0f, 236.667f, 573.333f }, new[] { 226.667f, 326.667f, 426.667f })]
    [InlineData(320f, new[] { 0f, 60f, 170f }, new[] { 50f, 100f, 150f })]
    [InlineData(20f, new[] { 0f, 10f, 20f }, new[] { 0f, 0f, 0f })]
    public void Stack_shares_room_between_min_preferred_and_flexible(float size, float[] positions, float[] sizes)
    {
        LayoutInput[] children = [new(0, 100, 0), new(0, 200, 0), new(0, 300, 0)];
        var slots = new LayoutSlot[3];
        // Spacing of 20 comes off first. At 1000, the 380 beyond the preferred 600 is split
        // evenly, 126.667 each, because force expand makes children with flexible 0 take a share.
        // At 320, the 300 left is halfway from minimum to preferred. At 20 nothing is left, so
        // sizes are 0 and only the spacing separates the positions.
        LayoutMath.Stack(size, 0, 0, 10, 0, true, true, children, slots);
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(positions[i], slots[i].Position, 2);
            Assert.Equal(sizes[i], slots[i].Size, 2);
        }
    }

    [Fact]
    public void Stack_gives_spare_room_only_to_flexible_children()
    {
        LayoutInput[] children = [new(50, 100, 0), new(50, 100, 2), new(50, 100, 1)];
        var slots = new LayoutSlot[3];
        // The preferred sizes use 300 of the 600, and the other 300 is split 2 to 1 by flexible
        // weight: 100 + 200 and 100 + 100. The first child gets nothing extra.
        LayoutMath.Stack(600, 0, 0, 0, 0, true, false, children, slots);
        Assert.Equal(100, slots[0].Size, 3);
        Assert.Equal(300, slots[1].Size, 3);
        Assert.Equal(200, slots[2].Size, 3);
        Assert.Equal(400, slots[2].Position, 3);
    }

    // widths 50 and 80 across a 400-wide group with padding 10 left, 20 right
    [Theory]
    [InlineData(0f, 10f, 10f)]
    [InlineData(0.5f, 170f, 155f)]
    [InlineData(1f, 330f, 300f)]
    public void Cross_aligns_each_child_inside_the_padding(float alignment, float first, float second)
    {
        LayoutInput[] children = [LayoutInput.Fixed(50), LayoutInput.Fixed(80)];
        var slots = new LayoutSlot[2];
        // The inner width is 400 - 30 = 370, and each child is aligned in it separately: centred,
        // 10 + (370 - 50) / 2 = 170 and 10 + (370 - 80) / 2 = 155.
        LayoutMath.Cross(400, 10, 30, alignment, false, false, children, slots);
        Assert.Equal(first, slots[0].Position, 3);
        Assert.Equal(second, slots[1].Position, 3);
    }

    [Fact]
    public void Cross_stretches_flexible_children_and_keeps_others_at_preferred()
    {
        LayoutInput[] children = [new(0, 120, 0), new(0, 120, 1), new(300, 120, 0)];
        var slots = new LayoutSlot[3];
        LayoutMath.Cross(200, 0, 0, 0, true, false, children, slots);
        Assert.Equal(120, slots[0].Size, 3);
        Assert.Equal(200, slots[1].Size, 3);
        Assert.Equal(300, slots[2].Size, 3); // the minimum wins over a too small group
    }

    /// <summary>
    /// Five cells in three columns form a block of 320 x 120. The start corner mirrors the filling
    /// order inside that block: from the upper right the first cell is at x 230, from the lower
    /// left at y 80. Alignment moves the whole block, so centred in the inner 480 x 480 it starts
    /// at 10 + 80 = 90 and 10 + 180 = 190.
    /// </summary>
    public static TheoryData<GridCorner, ChildAlignment, Vector2[]> GridCases => new()
    {
        { GridCorner.UpperLeft, ChildAlignment.UpperLeft, [new(10, 10), new(120, 10), new(230, 10), new(10, 80), new(120, 80)] },
        { GridCorner.UpperRight, ChildAlignment.UpperLeft, [new(230, 10), new(120, 10), new(10, 10), new(230, 80), new(120, 80)] },
        { GridCorner.LowerLeft, ChildAlignment.UpperLeft, [new(10, 80), new(120, 80), new(230, 80), new(10, 10), new(120, 10)] },
        { GridCorner.UpperLeft, ChildAlignment.MiddleCenter, [new(90, 190), new(200, 190), new(310, 190), new(90, 260), new(200, 260)] },
    };

    [Theory]
    [MemberData(nameof(GridCases))]
    public void Grid_fills_rows_from_the_start_corner(GridCorner corner, ChildAlignment alignment, Vector2[] expected)
    {
        var cells = new Vector2[5];
        LayoutMath.Grid(new Vector2(500, 500), LayoutPadding.All(10), new Vector2(100, 50), new Vector2(10, 20), corner,
            GridAxis.Horizontal, GridConstraint.FixedColumnCount, 3, alignment, 5, cells);
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(expected[i].X, cells[i].X, 3);
            Assert.Equal(expected[i].Y, cells[i].Y, 3);
        }
    }

    [Theory]
    [InlineData(GridConstraint.Flexible, 0, 500f, 4, 3)]      // (480 + 10) / 110 = 4 columns
    [InlineData(GridConstraint.FixedColumnCount, 3, 500f, 3, 4)]
    [InlineData(GridConstraint.FixedRowCount, 2, 500f, 5, 2)]
    public void Grid_counts_columns_and_rows(GridConstraint constraint, int count, float width, int columns, int rows)
    {
        // The last argument is the number of cells. Fixing one count derives the other by rounding
        // up: 10 cells in 3 columns need 4 rows, and in 2 rows need 5 columns.
        var (c, r) = LayoutMath.GridCounts(new Vector2(width, 1000), LayoutPadding.All(10), new Vector2(100, 50), new Vector2(10, 20), constraint, count, 10);
        Assert.Equal(columns, c);
        // Only the column count is compared for the flexible constraint.
        if (constraint != GridConstraint.Flexible) Assert.Equal(rows, r);
    }

    [Fact]
    public void Grid_preferred_height_follows_the_rows_the_width_allows()
    {
        // 10 cells, 4 fit per row in 500 → 3 rows: 20 + 3 x 50 + 2 x 20
        var totals = LayoutMath.GridTotals(1, 500, LayoutPadding.All(10), new Vector2(100, 50), new Vector2(10, 20), GridConstraint.Flexible, 0, 10);
        // The leading 1 in the call selects the vertical axis, for which the given width of 500
        // decides the number of rows.
        Assert.Equal(210, totals.Preferred, 3);
    }
}
