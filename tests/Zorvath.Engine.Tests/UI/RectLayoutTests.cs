/*
 * Checks how RectMath turns anchors, pivot, position, size and scale into a rectangle on the
 * canvas. Each test builds a small hierarchy under the Root made by UiTestBase and reads the
 * result straight from RectMath, with no host frame in between. Coordinates run right and down
 * from the top-left corner.
 */
using System.Numerics;

namespace Zorvath.Engine.Tests.UI;

public class RectLayoutTests : UiTestBase
{
    // parent 1000 x 2000 at the canvas origin
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 50, 450, 975, 100, 50)]     // centred
    [InlineData(0, 0, 0, 0, 0, 0, 10, 20, 100, 50, 10, 20, 100, 50)]                         // top-left anchor and pivot
    [InlineData(1, 1, 1, 1, 1, 1, -10, -20, 100, 50, 890, 1930, 100, 50)]                    // bottom-right
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, 0, 0, 0, 0, 1000, 2000)]                       // stretch
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -40, -60, 20, 30, 960, 1940)]                  // stretch with margins
    [InlineData(0, 0, 1, 0, 0.5f, 0, 0, 100, -20, 80, 10, 100, 980, 80)]                     // top strip, stretched across
    [InlineData(0.5f, 1, 0.5f, 1, 0.5f, 1, 0, -70, 420, 120, 290, 1810, 420, 120)]           // bottom-centre button
    [InlineData(0.25f, 0.25f, 0.75f, 0.75f, 0, 0, 5, 5, 10, 10, 255, 505, 510, 1010)]       // anchor span plus size, pivot at top-left
    public void Rect_follows_anchors_pivot_size_and_position(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float h)
    {
        var parent = Rect("Parent", Root.Transform, 0, 0, 1000, 2000);
        var child = new GameObject("Child", parent.Transform).Transform;
        child.AnchorMin = new Vector2(aMinX, aMinY);
        child.AnchorMax = new Vector2(aMaxX, aMaxY);
        child.Pivot = new Vector2(pivotX, pivotY);
        child.LocalPosition = new Vector2(posX, posY);
        child.SizeDelta = new Vector2(sizeX, sizeY);

        // The size is the anchor span times the parent size plus SizeDelta, and LocalPosition
        // offsets the pivot from its matching point in that span. For the bottom-centre button the
        // pivot lands at (500, 1930), so the corner is 500 - 0.5 x 420 = 290 and 1930 - 120 =
        // 1810.
        var r = RectMath.GetCanvasRect(child);

        Assert.Equal(new RectF(x, y, w, h), r);
    }

    [Fact]
    public void A_root_canvas_spans_the_reference_canvas_whatever_its_transform()
    {
        // On an ordinary element these values would change the rectangle; a root canvas has to
        // ignore both.
        Root.Transform.SizeDelta = new Vector2(10, 10);
        Root.Transform.LocalPosition = new Vector2(300, 300);

        Assert.Equal(new RectF(0, 0, 1080, 1920), RectMath.GetCanvasRect(Root.Transform));
    }

    [Fact]
    public void Scale_of_a_parent_scales_its_children_about_the_parent_pivot()
    {
        var parent = Rect("Parent", Root.Transform, 100, 100, 200, 200);
        parent.Transform.LocalScale = new Vector2(0.5f);   // pivot top-left: shrinks towards (100,100)
        var child = Rect("Child", parent.Transform, 100, 100, 100, 100);

        // The child's offset and size are both halved: 100 + 0.5 x 100 = 150, and 100 becomes 50.
        Assert.Equal(new RectF(150, 150, 50, 50), RectMath.GetCanvasRect(child.Transform));
        // The reverse mapping must undo the same scale, since (175, 175) is the middle of the
        // 50-wide rectangle at 150.
        Assert.True(RectMath.CanvasToLocal(child.Transform, new Vector2(175, 175), out var local));
        Assert.Equal(RectMath.GetRect(child.Transform).Center, local);   // the middle of the child
    }
}
