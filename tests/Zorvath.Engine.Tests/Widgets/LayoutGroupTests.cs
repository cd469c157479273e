/*
 * Exercises the layout components on real objects, from their settings to the rectangles the
 * children end up with. Most tests build a group under Root, call LayoutRebuilder.ForceRebuild on
 * it and compare the children's rectangles, so no frame is needed. One test steps the host
 * instead, to show that a normal frame brings the layout up to date by itself. The expected
 * numbers follow from padding, spacing and child sizes, and can be worked out by hand.
 */
using System.Numerics;

namespace Zorvath.Engine.Tests.Widgets;

public class LayoutGroupTests : UiFixture
{
    [Theory]
    [InlineData(ChildAlignment.UpperLeft, 10f, 30f, 10f, 135f)]
    [InlineData(ChildAlignment.MiddleCenter, 170f, 342.5f, 155f, 447.5f)]
    [InlineData(ChildAlignment.LowerRight, 330f, 655f, 300f, 760f)]
    public void Vertical_group_places_children_on_the_canvas(ChildAlignment alignment, float x0, float y0, float x1, float y1)
    {
        var group = Box("group", Root.Transform, new Vector2(400, 1000));
        var layout = group.AddComponent<VerticalLayoutGroup>();
        // The order is left, right, top, bottom: the upper-left case starts at x 10 and y 30, and
        // the lower-right case keeps 20 and 40 free.
        layout.Padding = new LayoutPadding(10, 20, 30, 40);
        layout.Spacing = 5;
        layout.ChildAlignment = alignment;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        // pivots and anchors of the children must not matter
        var a = Box("a", group.Transform, new Vector2(50, 100));
        a.Transform.Pivot = new Vector2(0, 1);
        var b = Box("b", group.Transform, new Vector2(80, 200));
        b.Transform.AnchorMin = b.Transform.AnchorMax = Vector2.One;

        // The column needs 100 + 5 + 200 = 305 of the 1000 - 70 = 930 available, leaving 625
        // spare. Centred, it starts at 30 + 312.5 = 342.5, and b follows 105 lower at 447.5.
        // Across, each child is aligned on its own: a at 10 + (370 - 50) / 2 = 170, b at 155.
        LayoutRebuilder.ForceRebuild(group.Transform);

        Assert.Equal(new RectF(x0, y0, 50, 100), Rounded(RelativeRect(a.Transform)));
        Assert.Equal(new RectF(x1, y1, 80, 200), Rounded(RelativeRect(b.Transform)));
    }

    [Fact]
    public void Horizontal_group_controls_and_expands_child_widths()
    {
        var group = Box("row", Root.Transform, new Vector2(320, 100));
        var layout = group.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 10;
        // Control lets the group replace the 10 x 10 box sizes with sizes taken from each
        // LayoutElement and the room available.
        layout.ChildControlWidth = layout.ChildControlHeight = true;
        var widths = new[] { 100f, 200f, 300f };
        var children = widths.Select((w, i) =>
        {
            var c = Box("c" + i, group.Transform, new Vector2(10, 10));
            c.AddComponent<LayoutElement>().PreferredWidth = w;
            return c;
        }).ToArray();

        // Spacing takes 20 of the 320, so 300 is left for a preferred total of 600 and each child
        // gets half of its preferred width.
        LayoutRebuilder.ForceRebuild(group.Transform);

        // halfway between minimum (0) and preferred widths; full height through force expand
        Assert.Equal(new RectF(0, 0, 50, 100), Rounded(RelativeRect(children[0].Transform)));
        Assert.Equal(new RectF(60, 0, 100, 100), Rounded(RelativeRect(children[1].Transform)));
        Assert.Equal(new RectF(170, 0, 150, 100), Rounded(RelativeRect(children[2].Transform)));
    }

    [Fact]
    public void Grid_group_sizes_cells_and_skips_inactive_and_ignored_children()
    {
        var grid = Box("grid", Root.Transform, new Vector2(500, 500));
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.Padding = LayoutPadding.All(10);
        layout.CellSize = new Vector2(100, 50);
        layout.Spacing = new Vector2(10, 20);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 3;
        var cells = Enumerable.Range(0, 6).Select(i => Box("cell" + i, grid.Transform, new Vector2(7, 7))).ToArray();
        // An inactive cell and an ignored one must take no slot, so cells 0, 3, 4 and 5 fill the
        // grid in that order.
        cells[1].SetActive(false);
        cells[2].AddComponent<LayoutElement>().IgnoreLayout = true;

        LayoutRebuilder.ForceRebuild(grid.Transform);

        Assert.Equal(new RectF(10, 10, 100, 50), Rounded(RelativeRect(cells[0].Transform)));
        Assert.Equal(new RectF(120, 10, 100, 50), Rounded(RelativeRect(cells[3].Transform)));
        Assert.Equal(new RectF(230, 10, 100, 50), Rounded(RelativeRect(cells[4].Transform)));
        // With three columns the fourth laid-out cell wraps to the second row, at 10 + 50 + 20 =
        // 80.
        Assert.Equal(new RectF(10, 80, 100, 50), Rounded(RelativeRect(cells[5].Transform)));
        // The ignored child keeps its own size instead of getting the 100 x 50 cell size.
        Assert.Equal(new Vector2(7, 7), cells[2].Transform.SizeDelta);
    }

    [Fact]
    public void Content_size_fitter_grows_a_column_to_its_children()
    {
        var content = Box("content", Root.Transform, new Vector2(300, 10));
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new LayoutPadding(0, 0, 15, 25);
        layout.Spacing = 10;
        // Without control the rows would count with their own height of 1 rather than the
        // preferred 80.
        layout.ChildControlHeight = true;
        layout.ChildForceExpandHeight = false;
        // The fitter sets the group's own height from the preferred total, replacing the initial
        // 10.
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (var i = 0; i < 4; i++) Box("row" + i, content.Transform, new Vector2(300, 1)).AddComponent<LayoutElement>().PreferredHeight = 80;

        LayoutRebuilder.ForceRebuild(content.Transform);

        Assert.Equal(15 + 4 * 80 + 3 * 10 + 25, RectMath.GetRect(content.Transform).Height, 3);
    }

    [Fact]
    public void Layout_system_rebuilds_before_drawing_when_children_change()
    {
        var content = Box("content", Root.Transform, new Vector2(300, 10));
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.ChildForceExpandHeight = false;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        Box("first", content.Transform, new Vector2(300, 100));
        // The frame step has to run the layout, as this test makes no ForceRebuild call.
        Host.Step();
        Assert.Equal(100, RectMath.GetRect(content.Transform).Height, 3);

        // nothing tells the layout about these; the system notices on its own
        var second = Box("second", content.Transform, new Vector2(300, 50));
        Host.Step();
        Assert.Equal(150, RectMath.GetRect(content.Transform).Height, 3);
        Assert.Equal(100, RelativeRect(second.Transform).Y, 3);

        // Deactivating the first child must both shrink the content to 50 and move the second
        // child up to 0.
        content.Transform.GetChild(0).GameObject.SetActive(false);
        Host.Step();
        Assert.Equal(50, RectMath.GetRect(content.Transform).Height, 3);
        Assert.Equal(0, RelativeRect(second.Transform).Y, 3);
    }

    [Fact]
    public void Nested_groups_report_their_size_to_the_outer_group()
    {
        var outer = Box("outer", Root.Transform, new Vector2(600, 600));
        var column = outer.AddComponent<VerticalLayoutGroup>();
        // The outer column sizes its children by their preferred height, so the row's initial
        // height of 1 is replaced by what its own group reports.
        column.ChildControlHeight = true;
        column.ChildForceExpandHeight = false;
        var row = Box("row", outer.Transform, new Vector2(600, 1));
        var rowLayout = row.AddComponent<HorizontalLayoutGroup>();
        rowLayout.Padding = new LayoutPadding(0, 0, 5, 5);
        rowLayout.ChildForceExpandWidth = rowLayout.ChildForceExpandHeight = false;
        Box("tall", row.Transform, new Vector2(50, 120));
        var below = Box("below", outer.Transform, new Vector2(600, 1));
        below.AddComponent<LayoutElement>().PreferredHeight = 30;

        LayoutRebuilder.ForceRebuild(outer.Transform);

        // The inner row needs 5 + 120 + 5 = 130. The element below starting at 130 shows that the
        // outer group used this size for placement too.
        Assert.Equal(130, RelativeRect(row.Transform).Height, 3);
        Assert.Equal(130, RelativeRect(below.Transform).Y, 3);
    }

    /// <summary>
    /// Rounds to two decimals so that float noise does not break the RectF comparisons, which take
    /// no tolerance.
    /// </summary>
    private static RectF Rounded(RectF r) =>
        new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));
}
