using System.Numerics;

namespace Zorvath.Engine;

/// <summary>
/// Root of a UI tree laid out on the 1080 x 1920 reference canvas (y down). A root canvas always spans the
/// whole reference rect, whatever its own transform says. A canvas nested in another one is part of that tree
/// unless it sets <see cref="OverrideSorting"/>, which makes it a layer of its own with its own sort order.
/// Higher sort orders draw in front; at the same order, later canvases in scene order draw in front.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;
    private static readonly List<Canvas> enabledCanvases = new();
    // drawing and hit-testing ask for the layers every frame; the answer and its sort reuse these
    private static readonly List<Canvas> layers = new();
    private static readonly List<int> pathA = new();
    private static readonly List<int> pathB = new();
    private static readonly Comparison<Canvas> drawOrder = CompareDrawOrder;
    private static readonly Predicate<Canvas> gone = c => c.IsDestroyed || c.GameObject.IsDestroyed;

    public static Vector2 ReferenceSize => new(ReferenceWidth, ReferenceHeight);
    public static RectF ReferenceRect => new(0, 0, ReferenceWidth, ReferenceHeight);

    public int SortOrder { get; set; }
    /// <summary>For a nested canvas: draw and hit-test as a separate layer at <see cref="SortOrder"/>.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>True when no canvas sits above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c && c.Enabled) return false;
            return true;
        }
    }

    /// <summary>A layer is drawn on its own: a root canvas, or a nested one that overrides sorting.</summary>
    public bool IsLayer => IsRootCanvas || OverrideSorting;

    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c && c.Enabled) root = c;
            return root;
        }
    }

    protected internal override void OnEnable()
    {
        if (!enabledCanvases.Contains(this)) enabledCanvases.Add(this);
    }

    protected internal override void OnDisable() => enabledCanvases.Remove(this);

    protected internal override void OnDestroy() => enabledCanvases.Remove(this);

    /// <summary>Live canvases that draw as layers, back to front. The list is reused: it holds until the next call.</summary>
    public static IReadOnlyList<Canvas> LayersInDrawOrder()
    {
        enabledCanvases.RemoveAll(gone);
        layers.Clear();
        foreach (var c in enabledCanvases)
            if (c.IsActiveAndEnabled && c.IsLayer) layers.Add(c);
        layers.Sort(drawOrder);
        return layers;
    }

    private static int CompareDrawOrder(Canvas a, Canvas b)
    {
        if (ReferenceEquals(a, b)) return 0;
        var bySort = a.SortOrder.CompareTo(b.SortOrder);
        if (bySort != 0) return bySort;
        TreePath(a.Transform, pathA);
        TreePath(b.Transform, pathB);
        return ComparePaths(pathA, pathB);
    }

    /// <summary>The nearest enabled canvas at or above <paramref name="t"/>.</summary>
    public static Canvas? Of(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p.GameObject.GetComponent<Canvas>() is { } c && c.Enabled) return c;
        return null;
    }

    // scene index first (kept objects before the active scene), then sibling indices from the root down
    private static void TreePath(Transform t, List<int> path)
    {
        path.Clear();
        for (var p = t; p != null; p = p.Parent) path.Add(p.SiblingIndex);
        var scene = t.GameObject.Scene;
        path.Add(scene == SceneManager.PersistentScene ? 0 : 1);
        path.Reverse();
    }

    private static int ComparePaths(List<int> a, List<int> b)
    {
        for (var i = 0; i < Math.Min(a.Count, b.Count); i++)
            if (a[i] != b[i]) return a[i].CompareTo(b[i]);
        return a.Count.CompareTo(b.Count);
    }
}
