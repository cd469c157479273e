using System.Numerics;

namespace Zorvath.Engine;

/// <summary>
/// Position in the hierarchy plus the rect of a UI element. Every object has one.
/// UI objects lay out in canvas units (the 1080 x 1920 reference canvas, y down) through anchors, pivot and size;
/// <see cref="LocalPosition"/> is the offset from the anchor point (the anchored position).
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();

    internal Transform(GameObject owner) { GameObject = owner; }

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => children;
    public int ChildCount => children.Count;

    public Vector2 LocalPosition { get; set; }
    public Vector2 LocalScale { get; set; } = Vector2.One;
    /// <summary>Rotation about the screen axis in degrees, clockwise on screen.</summary>
    public float Rotation { get; set; }

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>Size beyond the anchor span (equals the size when both anchors meet).</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    public Vector2 AnchoredPosition { get => LocalPosition; set => LocalPosition = value; }

    public Transform GetChild(int index) => children[index];

    public int SiblingIndex
    {
        get => Parent?.children.IndexOf(this) ?? GameObject.Scene?.IndexOfRoot(GameObject) ?? 0;
        set
        {
            if (Parent == null) { GameObject.Scene?.SetRootIndex(GameObject, value); return; }
            var list = Parent.children;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetParent(Transform? parent)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");
        var wasActive = GameObject.ActiveInHierarchy;
        if (Parent != null) Parent.children.Remove(this);
        else GameObject.Scene?.RemoveRoot(GameObject);
        Parent = parent;
        if (parent != null)
        {
            parent.children.Add(this);
            GameObject.SetSceneRecursive(parent.GameObject.Scene);
        }
        else GameObject.Scene?.AddRoot(GameObject);
        if (wasActive != GameObject.ActiveInHierarchy) GameObject.PropagateActive();
    }

    /// <summary>Sets anchors to stretch over the whole parent with no margin.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        LocalPosition = Vector2.Zero;
    }

    /// <summary>The rect of this element in its parent's local space (x, y of the top-left corner, width, height).</summary>
    public RectF LocalRect(RectF parentRect)
    {
        var aMinX = parentRect.X + parentRect.Width * AnchorMin.X;
        var aMinY = parentRect.Y + parentRect.Height * AnchorMin.Y;
        var aMaxX = parentRect.X + parentRect.Width * AnchorMax.X;
        var aMaxY = parentRect.Y + parentRect.Height * AnchorMax.Y;
        var w = aMaxX - aMinX + SizeDelta.X;
        var h = aMaxY - aMinY + SizeDelta.Y;
        // the pivot sits at the anchor reference point plus the anchored position
        var refX = aMinX + (aMaxX - aMinX) * Pivot.X + LocalPosition.X;
        var refY = aMinY + (aMaxY - aMinY) * Pivot.Y + LocalPosition.Y;
        return new RectF(refX - w * Pivot.X, refY - h * Pivot.Y, w, h);
    }

    /// <summary>Current size, given the parent's size.</summary>
    public Vector2 Size(Vector2 parentSize) =>
        new(parentSize.X * (AnchorMax.X - AnchorMin.X) + SizeDelta.X, parentSize.Y * (AnchorMax.Y - AnchorMin.Y) + SizeDelta.Y);

    public IEnumerable<Transform> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in children.ToArray())
            foreach (var d in c.SelfAndDescendants()) yield return d;
    }

    public Transform? Find(string name)
    {
        foreach (var c in children) if (c.GameObject.Name == name) return c;
        return null;
    }

    internal void DetachChild(Transform child) => children.Remove(child);
}

public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;
    public RectF Intersect(RectF o)
    {
        var x = Math.Max(X, o.X); var y = Math.Max(Y, o.Y);
        var r = Math.Min(Right, o.Right); var b = Math.Min(Bottom, o.Bottom);
        return new RectF(x, y, Math.Max(0, r - x), Math.Max(0, b - y));
    }
}
