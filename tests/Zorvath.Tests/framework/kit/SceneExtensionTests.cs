/*
 * Tests two extension methods on scene objects: one measures the rectangle covered by what is
 * drawn below an object, the other sets a sort order on the canvases below it. Each test builds a
 * small tree of its own and reads the results at once, without running frames. The two treat
 * inactive objects in opposite ways: the bounds leave them out, the layer change includes them.
 */
using System.Numerics;
using Kavrel.Extensions;
using Zorvath.Engine;

namespace Zorvath.Tests.Framework.Kit;

public class SceneExtensionTests
{
    private static Image Box(string name, Transform parent, Vector2 at, Vector2 size)
    {
        var image = new GameObject(name, parent).AddComponent<Image>();
        var t = image.Transform;
        // With anchors and pivot at zero, LocalPosition is the corner with the smallest
        // coordinates, so a box covers at to at + size.
        t.AnchorMin = t.AnchorMax = t.Pivot = Vector2.Zero;
        t.LocalPosition = at;
        t.SizeDelta = size;
        return image;
    }

    [Fact]
    public void Bounds_grow_from_the_origin_around_what_is_drawn_and_leave_out_hidden_parts()
    {
        var root = new GameObject("Root");
        root.AddComponent<Canvas>();
        var holder = new GameObject("Holder", root.Transform);
        holder.Transform.Stretch();
        Box("Drawn", holder.Transform, new Vector2(5, 3), new Vector2(2, 4));
        var hidden = Box("Hidden", holder.Transform, new Vector2(500, 500), new Vector2(10, 10));
        hidden.GameObject.SetActive(false);
        // Here the component is disabled while its object stays active; if it counted, the bounds
        // would reach left to -300.
        Box("Off", holder.Transform, new Vector2(-300, 0), new Vector2(10, 10)).Enabled = false;

        // The rectangle starts at the origin, not at the box's corner (5, 3), and its far corner
        // is (5 + 2, 3 + 4) = (7, 7).
        Assert.Equal(new RectF(0, 0, 7, 7), holder.GetBounds());
        hidden.GameObject.SetActive(true);
        Assert.Equal(new RectF(0, 0, 510, 510), holder.GetBounds());
        Assert.Equal(new RectF(0, 0, 0, 0), new GameObject("Empty").GetBounds());
    }

    [Fact]
    public void A_layer_reaches_every_canvas_below_inactive_ones_included()
    {
        var root = new GameObject("Root");
        var rootCanvas = root.AddComponent<Canvas>();
        var panel = new GameObject("Panel", root.Transform);
        var nested = new GameObject("Nested", panel.Transform).AddComponent<Canvas>();
        var sleeping = new GameObject("Sleeping", panel.Transform);
        sleeping.SetActive(false);
        // Two levels below the inactive object, with a plain object between, so the search has to
        // pass through both to find this canvas.
        var deep = new GameObject("Deep", new GameObject("Inner", sleeping.Transform).Transform).AddComponent<Canvas>();

        root.SetLayerRecursively(7);

        Assert.Equal((7, 7, 7), (rootCanvas.SortOrder, nested.SortOrder, deep.SortOrder));
        // nested canvases become layers of their own, so the order takes effect
        Assert.True(nested.IsLayer && deep.OverrideSorting);
        // The root canvas has no canvas above it to override. The call on a null object that
        // follows must simply return.
        Assert.False(rootCanvas.OverrideSorting);
        ((GameObject?)null).SetLayerRecursively(3);
    }
}
