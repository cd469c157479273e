/*
 * Holds layout sizes set by hand and asks LayoutRebuilder for a rebuild when one changes or the
 * component is enabled or disabled. It computes no sizes itself; it only exposes the stored values
 * through ILayoutElement. Each setter goes through Set.
 */
namespace Zorvath.Engine;

/// <summary>Overrides the sizes a layout group reads for this object; -1 leaves a value to the other components.</summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    private bool ignoreLayout;
    private float minWidth = -1, minHeight = -1, preferredWidth = -1, preferredHeight = -1, flexibleWidth = -1, flexibleHeight = -1;
    /// <summary>
    /// Above the 0 a LayoutGroup reports, so by default these values win over a group on the same
    /// object.
    /// </summary>
    private int priority = 1;

    /// <summary>Layout groups skip this object entirely (it keeps its own rect).</summary>
    public bool IgnoreLayout { get => ignoreLayout; set => Set(ref ignoreLayout, value); }
    public float MinWidth { get => minWidth; set => Set(ref minWidth, value); }
    public float MinHeight { get => minHeight; set => Set(ref minHeight, value); }
    public float PreferredWidth { get => preferredWidth; set => Set(ref preferredWidth, value); }
    public float PreferredHeight { get => preferredHeight; set => Set(ref preferredHeight, value); }
    public float FlexibleWidth { get => flexibleWidth; set => Set(ref flexibleWidth, value); }
    public float FlexibleHeight { get => flexibleHeight; set => Set(ref flexibleHeight, value); }
    public int LayoutPriority { get => priority; set => Set(ref priority, value); }

    private void Set<T>(ref T field, T value)
    {
        // Writing the same value again costs no rebuild; the default comparer also treats NaN as
        // equal to NaN.
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        // Without a GameObject the value is only stored; OnEnable marks the layout later.
        if (GameObject != null) LayoutRebuilder.MarkLayoutForRebuild(Transform);
    }

    protected internal override void OnEnable() => LayoutRebuilder.MarkLayoutForRebuild(Transform);
    protected internal override void OnDisable() => LayoutRebuilder.MarkLayoutForRebuild(Transform);
}
