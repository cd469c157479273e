namespace Zorvath.Engine;

/// <summary>
/// Runs layouts: at once for a subtree (<see cref="ForceRebuild"/>), or marked for the layout system, which
/// rebuilds before drawing. Widths are settled for the whole subtree before heights, so heights may depend on
/// widths (grids, wrapped texts).
/// </summary>
public static class LayoutRebuilder
{
    private static readonly List<LayoutGroup> groups = new();
    private static readonly List<ContentSizeFitter> fitters = new();
    private static readonly HashSet<Transform> dirty = new();
    private static readonly List<Transform> rootScratch = new();

    /// <summary>Layout roots waiting for the next rebuild.</summary>
    public static int PendingCount => dirty.Count;

    /// <summary>Lays out <paramref name="root"/> and everything under it now.</summary>
    public static void ForceRebuild(Transform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        for (var axis = 0; axis < 2; axis++) RebuildAxis(root, axis);
        StoreSignatures(root);
        dirty.Remove(root);
    }

    /// <summary>Asks for the layout that <paramref name="t"/> takes part in to be rebuilt before the next drawing.</summary>
    public static void MarkLayoutForRebuild(Transform t)
    {
        LayoutSystem.EnsureInstalled();
        dirty.Add(FindRoot(t));
    }

    /// <summary>The topmost object above <paramref name="t"/> whose layout includes it: climbs while the parent is a live group.</summary>
    public static Transform FindRoot(Transform t)
    {
        var root = t;
        for (var p = t.Parent; p != null; p = p.Parent)
        {
            if (p.GameObject.GetComponent<LayoutGroup>() is not { IsActiveAndEnabled: true }) break;
            root = p;
        }
        // a group or fitter on the object itself makes it the root; otherwise its parent's layout may need it
        if (root == t && t.Parent != null && !HasController(t)) root = t.Parent;
        return root;
    }

    /// <summary>Rebuilds every marked layout and every group or fitter whose inputs changed since its last rebuild.</summary>
    public static void RebuildDirty()
    {
        for (var i = groups.Count - 1; i >= 0; i--)
        {
            var g = groups[i];
            if (g.IsDestroyed) { groups.RemoveAt(i); continue; }
            if (!g.IsActiveAndEnabled) continue;
            if (g.ComputeSignature() != g.Signature) dirty.Add(FindRoot(g.Transform));
        }
        for (var i = fitters.Count - 1; i >= 0; i--)
        {
            var f = fitters[i];
            if (f.IsDestroyed) { fitters.RemoveAt(i); continue; }
            if (!f.IsActiveAndEnabled) continue;
            if (f.ComputeSignature() != f.Signature) dirty.Add(FindRoot(f.Transform));
        }
        if (dirty.Count == 0) return;
        // a copy, as rebuilding may mark again; reused so a relayout allocates nothing
        var nested = rebuilding;
        var roots = nested ? new List<Transform>() : rootScratch;
        roots.Clear();
        roots.AddRange(dirty);
        dirty.Clear();
        rebuilding = true;
        try
        {
            foreach (var root in roots)
            {
                if (root.GameObject.IsDestroyed || !root.GameObject.ActiveInHierarchy) continue;
                // a root under another marked root is rebuilt with it
                if (UnderAnother(roots, root)) continue;
                ForceRebuild(root);
            }
        }
        finally
        {
            rebuilding = nested;
            roots.Clear();
        }
    }

    private static bool rebuilding;

    private static bool UnderAnother(List<Transform> roots, Transform root)
    {
        foreach (var other in roots)
            if (other != root && IsAncestor(other, root)) return true;
        return false;
    }

    internal static void Register(LayoutGroup g)
    {
        if (!groups.Contains(g)) groups.Add(g);
    }

    internal static void Unregister(LayoutGroup g) => groups.Remove(g);

    internal static void Register(ContentSizeFitter f)
    {
        if (!fitters.Contains(f)) fitters.Add(f);
    }

    internal static void Unregister(ContentSizeFitter f) => fitters.Remove(f);

    /// <summary>Forgets every registration (tests start from nothing).</summary>
    public static void Reset()
    {
        groups.Clear();
        fitters.Clear();
        dirty.Clear();
    }

    private static bool HasController(Transform t) =>
        t.GameObject.GetComponent<LayoutGroup>() is { IsActiveAndEnabled: true } || t.GameObject.GetComponent<ContentSizeFitter>() is { IsActiveAndEnabled: true };

    private static bool IsAncestor(Transform ancestor, Transform t)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    private static void RebuildAxis(Transform t, int axis)
    {
        var obj = t.GameObject;
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is ContentSizeFitter { IsActiveAndEnabled: true } f) f.Apply(axis);
        for (var i = 0; i < components.Count; i++)
            if (components[i] is LayoutGroup { IsActiveAndEnabled: true } g) g.Arrange(axis);
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) RebuildAxis(children[i], axis);
    }

    private static void StoreSignatures(Transform t)
    {
        if (!t.GameObject.ActiveInHierarchy) return;
        var components = t.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutGroup { IsActiveAndEnabled: true } g) g.Signature = g.ComputeSignature();
            else if (components[i] is ContentSizeFitter { IsActiveAndEnabled: true } f) f.Signature = f.ComputeSignature();
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) StoreSignatures(children[i]);
    }
}
