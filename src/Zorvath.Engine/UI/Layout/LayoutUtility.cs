using System.Numerics;

namespace Zorvath.Engine;

/// <summary>Reads the layout sizes of an object from its <see cref="ILayoutElement"/> components and graphics.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(Transform t, int axis) => Get(t, axis == 0 ? (e => e.MinWidth) : (e => e.MinHeight), 0, -1);

    public static float GetPreferredSize(Transform t, int axis)
    {
        // a graphic's own size (sprite, text) counts at the lowest priority
        var fallback = PreferredOfGraphics(t, axis);
        return Math.Max(GetMinSize(t, axis), Get(t, axis == 0 ? (e => e.PreferredWidth) : (e => e.PreferredHeight), fallback, -1));
    }

    public static float GetFlexibleSize(Transform t, int axis) => Get(t, axis == 0 ? (e => e.FlexibleWidth) : (e => e.FlexibleHeight), 0, -1);

    /// <summary>All three sizes plus the current size, which is what a group uses when it does not control child sizes.</summary>
    public static LayoutInput GetInput(Transform t, int axis, Vector2 parentSize) =>
        new(GetMinSize(t, axis), GetPreferredSize(t, axis), GetFlexibleSize(t, axis), axis == 0 ? t.Size(parentSize).X : t.Size(parentSize).Y);

    /// <summary>Whether a layout group should skip the object.</summary>
    public static bool IgnoresLayout(Transform t)
    {
        foreach (var c in t.GameObject.ComponentList)
            if (c is LayoutElement { IsDestroyed: false, Enabled: true, IgnoreLayout: true }) return true;
        return false;
    }

    private static float Get(Transform t, Func<ILayoutElement, float> read, float fallback, int fallbackPriority)
    {
        var best = fallback;
        var bestPriority = fallbackPriority;
        var components = t.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement e || !components[i].Enabled || components[i].IsDestroyed) continue;
            var v = read(e);
            if (v < 0) continue;
            if (e.LayoutPriority > bestPriority) { best = v; bestPriority = e.LayoutPriority; }
            else if (e.LayoutPriority == bestPriority && v > best) best = v;
        }
        return best;
    }

    private static float PreferredOfGraphics(Transform t, int axis)
    {
        var components = t.GameObject.Components;
        var best = 0f;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic g || !g.Enabled || g.IsDestroyed || g is ILayoutElement) continue;
            var size = g.PreferredSize;
            best = Math.Max(best, axis == 0 ? size.X : size.Y);
        }
        return best;
    }
}
