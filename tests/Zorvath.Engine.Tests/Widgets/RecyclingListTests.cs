/*
 * Checks that RecyclingList shows a long list with only the cells the view needs. MakeList builds
 * a clamped vertical scroll view 800 high with rows of 100, so 8 rows fit exactly. Its update
 * callback logs into updates, and the tests clear that log before a change to see which rows the
 * change alone refilled. Scrolling and eased jumps are checked after host frames, while an
 * immediate jump and a refresh are checked right after the call.
 */
using System.Numerics;

namespace Zorvath.Engine.Tests.Widgets;

public class RecyclingListTests : UiFixture
{
    /// <summary>
    /// One entry per callback, in call order, so a row filled twice shows up twice.
    /// </summary>
    private readonly List<(GameObject Cell, int Index)> updates = new();

    private RecyclingList MakeList(int rows)
    {
        var view = Box("list", Root.Transform, new Vector2(600, 800));
        view.AddComponent<Image>().Color = Color.Clear;
        view.AddComponent<Mask>();
        var content = new GameObject("content", view.Transform).Transform;
        content.AnchorMin = Vector2.Zero;
        // The content spans the view's width and hangs from its top edge; its height starts at
        // zero and must come from the list.
        content.AnchorMax = new Vector2(1, 0);
        content.Pivot = new Vector2(0.5f, 0);
        content.SizeDelta = Vector2.Zero;
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;

        var template = new GameObject("row", Root.Transform);
        template.Transform.AnchorMin = Vector2.Zero;
        template.Transform.AnchorMax = new Vector2(1, 0);
        template.Transform.SizeDelta = new Vector2(0, 100);
        // The template stays inactive so that it is not itself shown as a row on the canvas.
        template.SetActive(false);

        var list = view.AddComponent<RecyclingList>();
        list.CellTemplate = template;
        list.OnCellUpdate = (cell, index) =>
        {
            cell.Name = "row " + index;
            updates.Add((cell, index));
        };
        // Set last, once the template and the callback the cells depend on are in place.
        list.DataCount = rows;
        return list;
    }

    [Fact]
    public void Only_the_rows_in_view_get_cells_and_the_content_fits_all_rows()
    {
        var list = MakeList(1000);
        Host.Step();
        Assert.Equal(100000, list.ScrollRect!.ContentBounds.Height, 1);
        Assert.Equal(0, list.FirstVisibleIndex);
        Assert.Equal(7, list.LastVisibleIndex);
        Assert.Equal(8, list.Cells.Count);
        Assert.Equal(Enumerable.Range(0, 8), updates.Select(u => u.Index).OrderBy(i => i));
    }

    [Fact]
    public void Scrolling_reuses_cells_and_fills_each_with_its_new_row()
    {
        var list = MakeList(1000);
        Host.Step();
        // A copy of the current cells, to tell reused ones from new ones later.
        var made = list.Cells.ToHashSet();
        updates.Clear();

        list.ScrollRect!.Content!.LocalPosition = new Vector2(0, -250); // rows 2..10 now in view
        Host.Step();

        Assert.Equal(2, list.FirstVisibleIndex);
        Assert.Equal(10, list.LastVisibleIndex);
        // Rows 2 to 7 stay in view and must not be filled again; only the three rows that enter
        // are.
        Assert.Equal(new[] { 8, 9, 10 }, updates.Select(u => u.Index).OrderBy(i => i));
        // Rows 0 and 1 free two cells, and the first two updates must use them. The view at 250 to
        // 1050 cuts rows 2 and 10, so nine rows show and one more cell may be made.
        Assert.Subset(made, updates.Select(u => u.Cell).Take(2).ToHashSet());
        Assert.True(list.Cells.Count <= 9);
        for (var i = 2; i <= 10; i++)
        {
            var cell = list.GetCell(i)!;
            Assert.Equal("row " + i, cell.Name);
            // row i's top sits i x 100 below the content's top
            Assert.Equal(i * 100 - 250, RectMath.GetCanvasRect(cell.Transform).Y - list.ScrollRect.ViewBounds.Y, 2);
        }
    }

    [Fact]
    public void Jump_to_index_shows_that_row_first_and_stops_at_the_end()
    {
        var list = MakeList(1000);
        Host.Step();
        updates.Clear();

        list.JumpToIndex(500);
        Assert.Equal(500, list.FirstVisibleIndex);
        Assert.Equal(Enumerable.Range(500, 8), updates.Select(u => u.Index).OrderBy(i => i));
        Assert.Equal(8, list.Cells.Count);

        list.JumpToIndex(999);
        // The last full view starts at 1000 - 8 = 992, so the jump stops there, at normalized
        // position 0, the bottom end.
        Assert.Equal(992, list.FirstVisibleIndex);
        Assert.Equal(999, list.LastVisibleIndex);
        Assert.Equal(0, list.ScrollRect!.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Eased_jump_arrives_after_its_duration()
    {
        var list = MakeList(100);
        Host.Step();
        list.JumpToIndex(40, 0.5f);
        Host.Step();
        // After one frame the jump must be under way but not finished, which rules out both a
        // delayed start and an instant jump.
        Assert.InRange(list.FirstVisibleIndex, 1, 39);
        Host.RunFrames(40);
        Assert.Equal(40, list.FirstVisibleIndex);
        // The scroll position is measured in rows, not canvas units.
        Assert.Equal(40, list.ScrollPosition, 3);
    }

    [Fact]
    public void Fewer_rows_hide_spare_cells_and_refresh_refills_the_rest()
    {
        var list = MakeList(1000);
        Host.Step();
        list.DataCount = 3;
        Host.Step();
        // Spare cells remain in Cells but are deactivated, so the active ones are counted.
        Assert.Equal(3, list.Cells.Count(c => c.ActiveSelf));
        updates.Clear();
        list.Refresh();
        Assert.Equal(new[] { 0, 1, 2 }, updates.Select(u => u.Index).OrderBy(i => i));
        list.DataCount = 0;
        // Checked without a frame step: emptying the list must hide the cells at once, and -1 then
        // stands for no visible row.
        Assert.All(list.Cells, c => Assert.False(c.ActiveSelf));
        Assert.Equal(-1, list.FirstVisibleIndex);
    }
}
