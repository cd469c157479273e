using System.Numerics;

namespace Zorvath.Engine;

/// <summary>
/// Base of the components that place their active children (those not ignoring layout). A group also reports
/// its own minimum and preferred size from its children, so groups nest and a <see cref="ContentSizeFitter"/>
/// can size an object to its content. Groups are rebuilt by the layout system when something changed, or at
/// once through <see cref="LayoutRebuilder.ForceRebuild"/>.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement
{
    private LayoutPadding padding;
    private ChildAlignment childAlignment = ChildAlignment.UpperLeft;
    private List<Transform> rectChildren = new();
    private LayoutInput[] inputs = Array.Empty<LayoutInput>();
    private LayoutSlot[] slots = Array.Empty<LayoutSlot>();
    internal int Signature;

    public LayoutPadding Padding { get => padding; set => Set(ref padding, value); }
    public ChildAlignment ChildAlignment { get => childAlignment; set => Set(ref childAlignment, value); }

    /// <summary>The children the group places, in sibling order (refreshed at each query).</summary>
    public IReadOnlyList<Transform> RectChildren
    {
        get
        {
            CollectChildren();
            return rectChildren;
        }
    }

    public virtual float MinWidth => Totals(0).Min;
    public virtual float PreferredWidth => Totals(0).Preferred;
    public virtual float FlexibleWidth => Totals(0).Flexible;
    public virtual float MinHeight => Totals(1).Min;
    public virtual float PreferredHeight => Totals(1).Preferred;
    public virtual float FlexibleHeight => Totals(1).Flexible;
    public int LayoutPriority => 0;

    /// <summary>The group's own minimum, preferred and flexible size along an axis (0 width, 1 height).</summary>
    public abstract LayoutTotals Totals(int axis);

    /// <summary>Places the children along one axis inside the group's current rect.</summary>
    public abstract void Arrange(int axis);

    /// <summary>Asks for a rebuild of the layout this group belongs to before the next drawing.</summary>
    public void SetDirty()
    {
        if (GameObject != null) LayoutRebuilder.MarkLayoutForRebuild(Transform);
    }

    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetDirty();
    }

    protected internal override void OnEnable()
    {
        LayoutRebuilder.Register(this);
        SetDirty();
    }

    protected internal override void OnDisable()
    {
        LayoutRebuilder.Unregister(this);
        // the parent layout may have counted this group's size
        if (Transform.Parent != null) LayoutRebuilder.MarkLayoutForRebuild(Transform.Parent);
    }

    protected internal override void OnDestroy() => LayoutRebuilder.Unregister(this);

    protected internal override Component CloneInto(GameObject target)
    {
        var copy = (LayoutGroup)base.CloneInto(target);
        copy.ResetBuffers();
        return copy;
    }

    private void ResetBuffers()
    {
        // a clone must not share buffers with its template
        rectChildren = new List<Transform>();
        inputs = Array.Empty<LayoutInput>();
        slots = Array.Empty<LayoutSlot>();
        Signature = 0;
    }

    /// <summary>The children found by the last <see cref="CollectChildren"/> or <see cref="ChildInputs"/>.</summary>
    protected IReadOnlyList<Transform> Collected => rectChildren;

    /// <summary>The size of the group's rect now.</summary>
    protected Vector2 OwnSize
    {
        get
        {
            var r = RectMath.GetRect(Transform);
            return new Vector2(r.Width, r.Height);
        }
    }

    protected List<Transform> CollectChildren()
    {
        rectChildren.Clear();
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.GameObject.ActiveSelf || LayoutUtility.IgnoresLayout(c)) continue;
            rectChildren.Add(c);
        }
        return rectChildren;
    }

    /// <summary>The children's sizes along an axis, in a buffer the group reuses.</summary>
    /// <remarks>Without <paramref name="sizesNeeded"/> only the current sizes are read (no text measuring).</remarks>
    protected Span<LayoutInput> ChildInputs(int axis, Vector2 ownSize, bool sizesNeeded = true)
    {
        var children = CollectChildren();
        if (inputs.Length < children.Count) inputs = new LayoutInput[Math.Max(children.Count, inputs.Length * 2)];
        for (var i = 0; i < children.Count; i++)
        {
            if (sizesNeeded) inputs[i] = LayoutUtility.GetInput(children[i], axis, ownSize);
            else
            {
                var size = children[i].Size(ownSize);
                inputs[i] = new LayoutInput(0, 0, 0, axis == 0 ? size.X : size.Y);
            }
        }
        return inputs.AsSpan(0, children.Count);
    }

    protected Span<LayoutSlot> SlotBuffer(int count)
    {
        if (slots.Length < count) slots = new LayoutSlot[Math.Max(count, slots.Length * 2)];
        return slots.AsSpan(0, count);
    }

    /// <summary>Puts a child at an offset from the group's top or left edge with a size, anchoring it to that edge.</summary>
    public static void SetChildAlongAxis(Transform child, int axis, float position, float size)
    {
        var pos = child.LocalPosition;
        if (axis == 0)
        {
            child.AnchorMin = child.AnchorMin with { X = 0 };
            child.AnchorMax = child.AnchorMax with { X = 0 };
            child.SizeDelta = child.SizeDelta with { X = size };
            child.LocalPosition = pos with { X = position + size * child.Pivot.X };
        }
        else
        {
            child.AnchorMin = child.AnchorMin with { Y = 0 };
            child.AnchorMax = child.AnchorMax with { Y = 0 };
            child.SizeDelta = child.SizeDelta with { Y = size };
            child.LocalPosition = pos with { Y = position + size * child.Pivot.Y };
        }
    }

    /// <summary>Changes that move or resize children without calling <see cref="SetDirty"/>: size, children, their sizes and active flags.</summary>
    internal int ComputeSignature()
    {
        var hash = new HashCode();
        hash.Add(OwnSize);
        var children = Transform.Children;
        hash.Add(children.Count);
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            hash.Add(c.GetHashCode());
            hash.Add(c.GameObject.ActiveSelf);
            hash.Add(c.SizeDelta);
        }
        return hash.ToHashCode();
    }
}
