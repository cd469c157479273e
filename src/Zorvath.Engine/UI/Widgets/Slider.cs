using System.Numerics;

namespace Zorvath.Engine;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown by a fill and a handle, set by
/// pressing or dragging along it. With <see cref="Selectable.Interactable"/> off it is a plain bar.
/// The fill is stretched by its anchors (or, for a filled image, by its fill amount); the handle sits at the value.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float minValue;
    private float maxValue = 1;
    private bool wholeNumbers;
    private float value;
    private Transform? fillRect;
    private Transform? handleRect;
    private SliderDirection direction = SliderDirection.LeftToRight;

    public UIEvent<float> OnValueChanged { get; private set; } = new();

    public Transform? FillRect { get => fillRect; set { fillRect = value; UpdateVisuals(); } }
    public Transform? HandleRect { get => handleRect; set { handleRect = value; UpdateVisuals(); } }
    public SliderDirection Direction { get => direction; set { direction = value; UpdateVisuals(); } }

    public float MinValue { get => minValue; set { minValue = value; Set(this.value, false); UpdateVisuals(); } }
    public float MaxValue { get => maxValue; set { maxValue = value; Set(this.value, false); UpdateVisuals(); } }
    /// <summary>Values are rounded to whole numbers.</summary>
    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Set(this.value, false); UpdateVisuals(); } }

    public float Value
    {
        get => wholeNumbers ? MathF.Round(value) : value;
        set => Set(value, true);
    }

    /// <summary>The value as 0..1 between the bounds (0 when they meet).</summary>
    public float NormalizedValue
    {
        get => minValue == maxValue ? 0 : Math.Clamp((Value - minValue) / (maxValue - minValue), 0, 1);
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0, 1);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    /// <summary>The value <paramref name="v"/> becomes: clamped to the bounds (either order), rounded for whole numbers; NaN keeps the value.</summary>
    public float ClampValue(float v)
    {
        if (float.IsNaN(v)) return value;
        var lo = Math.Min(minValue, maxValue);
        var hi = Math.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float input, bool notify)
    {
        var v = ClampValue(input);
        if (v == value) return;
        value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    private int Axis => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    // y grows downwards, so "bottom to top" runs from anchor 1 to anchor 0
    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop;

    public void UpdateVisuals()
    {
        var n = NormalizedValue;
        var axis = Axis;
        if (fillRect != null)
        {
            var image = fillRect.GameObject.GetComponent<Image>();
            Vector2 min = Vector2.Zero, max = Vector2.One;
            if (image is { Type: ImageType.Filled }) image.FillAmount = n;
            else if (Reversed) { if (axis == 0) min.X = 1 - n; else min.Y = 1 - n; }
            else { if (axis == 0) max.X = n; else max.Y = n; }
            fillRect.AnchorMin = min;
            fillRect.AnchorMax = max;
        }
        if (handleRect != null)
        {
            var at = Reversed ? 1 - n : n;
            var min = handleRect.AnchorMin;
            var max = handleRect.AnchorMax;
            if (axis == 0) { min.X = at; max.X = at; }
            else { min.Y = at; max.Y = at; }
            handleRect.AnchorMin = min;
            handleRect.AnchorMax = max;
        }
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) SetFromPointer(eventData.Position);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) SetFromPointer(eventData.Position);
    }

    // a press on a slider starts its own drag at once
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    /// <summary>Sets the value from a canvas point along the slider's track (the handle's or fill's area, else the slider itself).</summary>
    public void SetFromPointer(Vector2 canvasPoint)
    {
        var track = handleRect?.Parent ?? fillRect?.Parent ?? Transform;
        if (!RectMath.CanvasToLocal(track, canvasPoint, out var local)) return;
        var rect = RectMath.GetRect(track);
        var length = Axis == 0 ? rect.Width : rect.Height;
        if (length <= 0) return;
        var n = Axis == 0 ? (local.X - rect.X) / length : (local.Y - rect.Y) / length;
        if (Reversed) n = 1 - n;
        NormalizedValue = n;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    protected internal override Component CloneInto(GameObject target)
    {
        var copy = (Slider)base.CloneInto(target);
        copy.fillRect = CloneRemap.Map(fillRect?.GameObject, GameObject, target)?.Transform;
        copy.handleRect = CloneRemap.Map(handleRect?.GameObject, GameObject, target)?.Transform;
        copy.OnValueChanged = new UIEvent<float>();
        return copy;
    }
}
