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

    /// <summary>Live canvases that draw as layers, back to front.</summary>
    public static List<Canvas> LayersInDrawOrder()
    {
        enabledCanvases.RemoveAll(c => c.IsDestroyed || c.GameObject.IsDestroyed);
        var layers = new List<(Canvas Canvas, int[] Path)>();
        foreach (var c in enabledCanvases)
        {
            if (!c.IsActiveAndEnabled || !c.IsLayer) continue;
            layers.Add((c, TreePath(c.Transform)));
        }
        layers.Sort((a, b) =>
        {
            var bySort = a.Canvas.SortOrder.CompareTo(b.Canvas.SortOrder);
            return bySort != 0 ? bySort : ComparePaths(a.Path, b.Path);
        });
        return layers.Select(l => l.Canvas).ToList();
    }

    /// <summary>The nearest enabled canvas at or above <paramref name="t"/>.</summary>
    public static Canvas? Of(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p.GameObject.GetComponent<Canvas>() is { } c && c.Enabled) return c;
        return null;
    }

    // scene index first (kept objects before the active scene), then sibling indices from the root down
    private static int[] TreePath(Transform t)
    {
        var path = new List<int>();
        for (var p = t; p != null; p = p.Parent) path.Add(p.SiblingIndex);
        var scene = t.GameObject.Scene;
        path.Add(scene == SceneManager.PersistentScene ? 0 : 1);
        path.Reverse();
        return path.ToArray();
    }

    private static int ComparePaths(int[] a, int[] b)
    {
        for (var i = 0; i < Math.Min(a.Length, b.Length); i++)
            if (a[i] != b[i]) return a[i].CompareTo(b[i]);
        return a.Length.CompareTo(b.Length);
    }
}
