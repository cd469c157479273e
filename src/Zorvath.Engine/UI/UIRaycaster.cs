/*
 * Walks the canvas layers from front to back and hands each to a Walker, which descends the
 * transform tree carrying the rect, matrix, clip and raycast permission worked out so far. Hits
 * are appended as they are found, so the first entry is the topmost. RaycastTop stops at the first
 * hit, while RaycastAll walks on and returns a new list.
 */
using System.Numerics;

namespace Zorvath.Engine;

/// <summary>
/// Finds the graphics under a canvas point, front to back: higher canvas layers first, and within a layer
/// children before their parent and later siblings before earlier ones (the reverse of drawing order).
/// Inactive objects, graphics that are no raycast targets, canvas groups that let raycasts through and
/// points outside a clipping ancestor are skipped.
/// </summary>
public static class UIRaycaster
{
    // the pointer is cast every frame; one list serves every cast (the loop thread only)
    private static readonly List<RaycastResult> topScratch = new(1);

    public static RaycastResult? RaycastTop(Vector2 canvasPoint)
    {
        var results = topScratch;
        results.Clear();
        Raycast(canvasPoint, results, true);
        var top = results.Count > 0 ? results[0] : (RaycastResult?)null;
        // Emptied again so the static list does not keep the hit objects alive between casts.
        results.Clear();
        return top;
    }

    public static List<RaycastResult> RaycastAll(Vector2 canvasPoint)
    {
        var results = new List<RaycastResult>();
        Raycast(canvasPoint, results, false);
        return results;
    }

    private static void Raycast(Vector2 point, List<RaycastResult> results, bool firstOnly)
    {
        var layers = Canvas.LayersInDrawOrder();
        for (var i = layers.Count - 1; i >= 0; i--)
        {
            var canvas = layers[i];
            var t = canvas.Transform;
            var (rect, m) = RectMath.Resolve(t);
            var blocks = true;
            RectF? clip = null;
            // The walk of a nested canvas starts at its own transform, so what its ancestors
            // impose is gathered here first.
            if (!canvas.IsRootCanvas && t.Parent != null)
            {
                blocks = CanvasGroup.AllowsRaycasts(t.Parent);
                clip = AncestorClip(t.Parent);
            }
            var walker = new Walker(point, results, firstOnly, canvas);
            if (walker.Visit(t, rect, m, clip, blocks, true) && firstOnly) return;
        }
    }

    /// <summary>The canvas clip that ancestors of <paramref name="t"/> (inclusive) put on their descendants.</summary>
    internal static RectF? AncestorClip(Transform t)
    {
        // Null means unclipped. Nested clippers narrow each other: spans 0 to 100 and 50 to 200
        // leave 50 to 100.
        RectF? clip = null;
        for (var p = t; p != null; p = p.Parent)
        {
            if (!HasClipper(p.GameObject)) continue;
            var r = RectMath.GetCanvasRect(p);
            clip = clip is { } c ? c.Intersect(r) : r;
        }
        return clip;
    }

    internal static bool HasClipper(GameObject go)
    {
        foreach (var c in go.ComponentList)
            if (c is IClipper clipper && c.Enabled && !c.IsDestroyed && clipper.ClipsChildren) return true;
        return false;
    }

    private readonly struct Walker(Vector2 point, List<RaycastResult> results, bool firstOnly, Canvas canvas)
    {
        public bool Visit(Transform t, RectF rect, Matrix3x2 m, RectF? clip, bool blocks, bool layerRoot)
        {
            var go = t.GameObject;
            foreach (var c in go.ComponentList)
            {
                if (c is not CanvasGroup g || g.IsDestroyed || !g.Enabled) continue;
                // A group that ignores its parents starts afresh: under a parent with false, its
                // own true makes the subtree hittable again. Otherwise one false on the way down
                // is enough to block.
                blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
            }
            // Kept apart from clip because an object's own clipper limits its children, not its
            // own graphics.
            var childClip = clip;
            if (HasClipper(go))
            {
                var bounds = RectMath.Bounds(rect, m);
                childClip = clip is { } c ? c.Intersect(bounds) : bounds;
            }
            var children = t.Children;
            // A point outside the clip rules out the whole subtree. The object's own rect is not
            // tested here, so children that stick out of an unclipped parent can still be hit.
            if (childClip is not { } cc || cc.Contains(point))
            {
                for (var i = children.Count - 1; i >= 0; i--)
                {
                    var child = children[i];
                    var cgo = child.GameObject;
                    if (!cgo.ActiveSelf || cgo.IsDestroyed) continue;
                    // Left out of this walk; the layer loop in Raycast handles such a canvas in
                    // its own sorting place.
                    if (cgo.GetComponent<Canvas>() is { Enabled: true, OverrideSorting: true }) continue;
                    var crect = child.LocalRect(rect);
                    var cm = RectMath.LocalMatrix(child, crect) * m;
                    if (Visit(child, crect, cm, childClip, blocks, false) && firstOnly) return true;
                }
            }
            // Tested only after the children, since a group below may have turned raycasts back on
            // for itself.
            if (!blocks) return false;
            if (clip is { } own && !own.Contains(point)) return false;
            // A matrix without an inverse, such as one with zero scale, gives no local point, so
            // the object cannot be hit.
            if (!Matrix3x2.Invert(m, out var inv)) return false;
            var local = Vector2.Transform(point, inv);
            var found = false;
            foreach (var c in go.ComponentList)
            {
                if (c is not Graphic g || !g.Enabled || g.IsDestroyed || !g.RaycastTarget) continue;
                if (!g.IsRaycastLocationValid(local, rect)) continue;
                results.Add(new RaycastResult(go, g, local, point, canvas));
                found = true;
                if (firstOnly) return true;
            }
            // Covers this object's own graphics only; hits among children are already in the list.
            return found;
        }
    }
}
