namespace Zorvath.Engine;

/// <summary>
/// Sizes its own object to the minimum or preferred size of what it holds (a layout group on the same object,
/// a text, a picture). Typical use: the content of a scroll view growing with its list.
/// </summary>
public sealed class ContentSizeFitter : Component
{
    private FitMode horizontal, vertical;
    internal int Signature;

    public FitMode HorizontalFit { get => horizontal; set { horizontal = value; SetDirty(); } }
    public FitMode VerticalFit { get => vertical; set { vertical = value; SetDirty(); } }

    public void SetDirty()
    {
        if (GameObject != null) LayoutRebuilder.MarkLayoutForRebuild(Transform);
    }

    /// <summary>Sets the object's size along the axis from its layout sizes; keeps it when unconstrained.</summary>
    public void Apply(int axis)
    {
        var mode = axis == 0 ? horizontal : vertical;
        if (mode == FitMode.Unconstrained) return;
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(Transform, axis) : LayoutUtility.GetPreferredSize(Transform, axis);
        // the size beyond the anchor span: with stretched anchors the span's share is taken off
        var t = Transform;
        var span = axis == 0 ? t.AnchorMax.X - t.AnchorMin.X : t.AnchorMax.Y - t.AnchorMin.Y;
        var parentSize = 0f;
        if (span != 0 && t.Parent != null)
        {
            var pr = RectMath.GetRect(t.Parent);
            parentSize = axis == 0 ? pr.Width : pr.Height;
        }
        var delta = size - parentSize * span;
        t.SizeDelta = axis == 0 ? t.SizeDelta with { X = delta } : t.SizeDelta with { Y = delta };
    }

    protected internal override void OnEnable()
    {
        LayoutRebuilder.Register(this);
        SetDirty();
    }

    protected internal override void OnDisable() => LayoutRebuilder.Unregister(this);

    protected internal override void OnDestroy() => LayoutRebuilder.Unregister(this);

    internal int ComputeSignature()
    {
        var hash = new HashCode();
        // a group on the same object reports its own changes; only texts and pictures are watched here
        if (GameObject.GetComponent<LayoutGroup>() is { Enabled: true }) return 0;
        if (horizontal != FitMode.Unconstrained) hash.Add(horizontal == FitMode.MinSize ? LayoutUtility.GetMinSize(Transform, 0) : LayoutUtility.GetPreferredSize(Transform, 0));
        if (vertical != FitMode.Unconstrained) hash.Add(vertical == FitMode.MinSize ? LayoutUtility.GetMinSize(Transform, 1) : LayoutUtility.GetPreferredSize(Transform, 1));
        return hash.ToHashCode();
    }
}
