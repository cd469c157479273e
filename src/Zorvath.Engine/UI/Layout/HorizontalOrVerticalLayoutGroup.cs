namespace Zorvath.Engine;

/// <summary>Stacks children along one axis with spacing; optionally sizes them and spreads spare room over them.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float spacing;
    private bool controlWidth, controlHeight, expandWidth = true, expandHeight = true;

    public float Spacing { get => spacing; set => Set(ref spacing, value); }
    /// <summary>The group sets its children's widths from their layout sizes.</summary>
    public bool ChildControlWidth { get => controlWidth; set => Set(ref controlWidth, value); }
    public bool ChildControlHeight { get => controlHeight; set => Set(ref controlHeight, value); }
    /// <summary>Children count as flexible (at least 1) so they share spare width.</summary>
    public bool ChildForceExpandWidth { get => expandWidth; set => Set(ref expandWidth, value); }
    public bool ChildForceExpandHeight { get => expandHeight; set => Set(ref expandHeight, value); }

    /// <summary>0 when children run left to right, 1 when top to bottom.</summary>
    protected abstract int StackAxis { get; }

    private bool Controls(int axis) => axis == 0 ? controlWidth : controlHeight;
    private bool Expands(int axis) => axis == 0 ? expandWidth : expandHeight;

    public override LayoutTotals Totals(int axis)
    {
        var children = ChildInputs(axis, OwnSize, Controls(axis));
        return axis == StackAxis
            ? LayoutMath.StackTotals(children, Padding.Total(axis), spacing, Controls(axis), Expands(axis))
            : LayoutMath.CrossTotals(children, Padding.Total(axis), Controls(axis), Expands(axis));
    }

    public override void Arrange(int axis)
    {
        var own = OwnSize;
        var children = ChildInputs(axis, own, Controls(axis));
        var result = SlotBuffer(children.Length);
        var size = axis == 0 ? own.X : own.Y;
        var alignment = LayoutMath.AlignmentFraction(ChildAlignment, axis);
        if (axis == StackAxis)
            LayoutMath.Stack(size, Padding.Start(axis), Padding.Total(axis), spacing, alignment, Controls(axis), Expands(axis), children, result);
        else
            LayoutMath.Cross(size, Padding.Start(axis), Padding.Total(axis), alignment, Controls(axis), Expands(axis), children, result);
        var list = Collected;
        for (var i = 0; i < result.Length; i++) SetChildAlongAxis(list[i], axis, result[i].Position, result[i].Size);
    }
}
