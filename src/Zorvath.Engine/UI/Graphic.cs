using System.Numerics;

namespace Zorvath.Engine;

/// <summary>
/// Base of everything drawn on a canvas. The drawer calls <see cref="Draw"/> with the element's rect in
/// <see cref="IRenderContext.Rect"/>; hit testing asks <see cref="IsRaycastLocationValid"/> when
/// <see cref="RaycastTarget"/> is on. Transparent graphics still take hits (input shields rely on it).
/// </summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = Math.Clamp(value, 0f, 1f) };
    }

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Extra tint from colour transitions (buttons); multiplied with <see cref="Color"/> when drawn.</summary>
    public Color TintColor { get; set; } = Color.White;

    private Material? material;
    private bool ownsMaterial;

    /// <summary>The material as set, possibly shared with other graphics; none draws plainly.</summary>
    public Material? SharedMaterial
    {
        get => material;
        set
        {
            material = value;
            ownsMaterial = false;
        }
    }

    /// <summary>The graphic's own copy of its material, made on first use, so changing it touches no other graphic.</summary>
    public Material Material
    {
        get
        {
            if (!ownsMaterial || material == null)
            {
                material = material?.Clone() ?? new Material();
                ownsMaterial = true;
            }
            return material;
        }
    }

    /// <summary>The material that takes part in drawing: none once destroyed.</summary>
    protected Material? LiveMaterial => material is { IsDestroyed: false } m ? m : null;

    /// <summary>The colour that is drawn: <see cref="Color"/> times <see cref="TintColor"/> times the material's "_Color".</summary>
    public Color DrawColor => LiveMaterial is { } m ? Color * TintColor * m.Color : Color * TintColor;

    protected internal override Component CloneInto(GameObject target)
    {
        // a copy shares the material until it asks for its own
        var copy = (Graphic)base.CloneInto(target);
        copy.ownsMaterial = false;
        return copy;
    }

    public Canvas? Canvas => Canvas.Of(Transform);

    /// <summary>The element's rect in its own space.</summary>
    public RectF Rect => RectMath.GetRect(Transform);

    /// <summary>The element's bounds on the canvas.</summary>
    public RectF CanvasRect => RectMath.GetCanvasRect(Transform);

    public virtual void Draw(IRenderContext context) { }

    /// <summary>Whether a point of the element's own space counts as a hit.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 localPoint, RectF rect) => rect.Contains(localPoint);

    /// <summary>The size the graphic would like (its sprite or text); zero when it has none.</summary>
    public virtual Vector2 PreferredSize => Vector2.Zero;
}
