/*
 * Checks that CanvasDrawer.BuildSubtree emits geometry for one branch only, at its canvas
 * position.
 */
namespace Zorvath.Engine.Tests.UI;

public sealed class SubtreeDrawTests : UiTestBase
{
    [Fact]
    public void A_subtree_is_drawn_alone_where_it_sits_on_the_canvas()
    {
        var group = Rect("group", Root.Transform, 100, 200, 300, 300);
        var inside = Panel("inside", group.Transform, 10, 20, 50, 40);
        Panel("child", inside.Transform, 5, 5, 10, 10);
        Panel("outside", Root.Transform, 600, 600, 100, 100);
        Host.Step();

        var list = new DrawList();
        CanvasDrawer.BuildSubtree(list, group.Transform);
        var xs = list.Vertices.Select(v => v.Position.X).ToArray();
        var ys = list.Vertices.Select(v => v.Position.Y).ToArray();
        // Two images give 6 vertices each; the group has no image, and the outside panel would add
        // 6 more.
        Assert.Equal(12, list.Vertices.Count);
        Assert.Equal((110f, 220f), (xs.Min(), ys.Min()));
        Assert.Equal((160f, 260f), (xs.Max(), ys.Max()));

        group.SetActive(false);
        // The list is reused, so commands from the first build must be gone as well.
        CanvasDrawer.BuildSubtree(list, group.Transform);
        Assert.Empty(list.Commands);
    }
}
