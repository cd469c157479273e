using System.Numerics;

namespace Zorvath.Engine;

/// <summary>
/// A scroll view: moves its <see cref="Content"/> inside its <see cref="Viewport"/> by pointer drags and the
/// wheel, with inertia after a release and elastic or clamped borders. Positions and velocity are in the content's
/// anchored-position units (canvas units, y down). Normalised positions follow the usual convention:
/// horizontal 0 is the left end, vertical 1 is the top.
/// </summary>
public class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Transform? content;
    private Transform? viewport;
    private Vector2 velocity;
    private bool dragging;
    private bool scrolling;
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Vector2 prevPosition;
    private RectF prevViewBounds;
    private RectF prevContentBounds;
    private RectF viewBounds;
    private RectF contentBounds;
    private Vector2 parentScale = Vector2.One;

    public Transform? Content { get => content; set => content = value; }
    /// <summary>The clipping area the content moves in; the scroll view's own object when not set.</summary>
    public Transform? Viewport { get => viewport; set => viewport = value; }
    public Transform ViewTransform => viewport ?? Transform;

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public MovementType MovementType { get; set; } = MovementType.Elastic;
    /// <summary>Seconds the content takes to spring back inside after it was pulled past a border.</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>Share of the velocity kept after one second of free movement (0 stops at once, 1 never slows).</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas units moved per wheel line.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>Raised with the normalised position whenever the content or the bounds moved.</summary>
    public UIEvent<Vector2> OnValueChanged { get; private set; } = new();

    /// <summary>Raised after a drag of the content began or ended (snapping helpers listen to these).</summary>
    public event Action<ScrollRect>? DragStarted;
    public event Action<ScrollRect>? DragEnded;

    public Vector2 Velocity { get => velocity; set => velocity = value; }

    /// <summary>Canvas units per content unit (the scale of the content's parent on the canvas).</summary>
    public Vector2 ContentParentScale { get { UpdateBounds(); return parentScale; } }
    public bool IsDragging => dragging;

    /// <summary>The content's rect on the canvas, as of the last update.</summary>
    public RectF ContentBounds { get { UpdateBounds(); return contentBounds; } }
    /// <summary>The viewport's rect on the canvas.</summary>
    public RectF ViewBounds { get { UpdateBounds(); return viewBounds; } }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get
        {
            UpdateBounds();
            return ScrollMath.StartNormalized(contentBounds.X, contentBounds.Right, viewBounds.X, viewBounds.Right);
        }
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get
        {
            UpdateBounds();
            var hidden = contentBounds.Height - viewBounds.Height;
            if (hidden <= 0.0001f) return contentBounds.Bottom > viewBounds.Bottom + 0.0001f ? 1 : 0;
            return (contentBounds.Bottom - viewBounds.Bottom) / hidden;
        }
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>Stops inertia and any spring-back velocity.</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    /// <summary>Moves the content to normalised <paramref name="value"/> on an axis (0 horizontal, 1 vertical).</summary>
    public void SetNormalizedPosition(float value, int axis)
    {
        if (content == null) return;
        UpdateBounds();
        float shift;
        if (axis == 0) shift = ScrollMath.ShiftForNormalized(contentBounds.X, contentBounds.Right, viewBounds.X, viewBounds.Right, value);
        else shift = ScrollMath.ShiftForNormalized(contentBounds.Y, contentBounds.Bottom, viewBounds.Y, viewBounds.Bottom, 1 - value);
        var pos = content.LocalPosition;
        var local = shift / (axis == 0 ? parentScale.X : parentScale.Y);
        if (MathF.Abs(local) < 0.0001f) return;
        content.LocalPosition = axis == 0 ? pos with { X = pos.X + local } : pos with { Y = pos.Y + local };
        UpdateBounds();
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || content == null) return;
        UpdateBounds();
        pointerStart = eventData.Position;
        contentStart = content.LocalPosition;
        dragging = true;
        DragStarted?.Invoke(this);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!dragging || !IsActiveAndEnabled || content == null) return;
        UpdateBounds();
        var pointerDelta = (eventData.Position - pointerStart) / parentScale;
        var position = contentStart + pointerDelta;
        var offset = CalculateOffset(position - content.LocalPosition);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            // pulled past a border: the content lags behind the pointer more and more
            if (offset.X != 0) position.X -= ScrollMath.RubberDelta(offset.X, viewBounds.Width / parentScale.X);
            if (offset.Y != 0) position.Y -= ScrollMath.RubberDelta(offset.Y, viewBounds.Height / parentScale.Y);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (!dragging) return;
        dragging = false;
        DragEnded?.Invoke(this);
    }

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || content == null) return;
        UpdateBounds();
        // wheel away from the user shows what lies above (or to the left)
        var delta = new Vector2(-eventData.ScrollDelta.X, eventData.ScrollDelta.Y);
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = -delta.X;
            delta.X = 0;
        }
        if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = -delta.Y;
            delta.Y = 0;
        }
        scrolling = true;
        var position = content.LocalPosition + delta * ScrollSensitivity;
        if (MovementType == MovementType.Clamped) position += CalculateOffset(position - content.LocalPosition);
        SetContentAnchoredPosition(position);
    }

    protected internal override void OnEnable()
    {
        UpdateBounds();
        UpdatePrevData();
    }

    protected internal override void OnDisable()
    {
        dragging = false;
        scrolling = false;
        velocity = Vector2.Zero;
    }

    protected internal override void LateUpdate(float deltaTime)
    {
        if (content == null) return;
        UpdateBounds();
        var dt = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (dt > 0)
        {
            if (!dragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
            {
                var position = content.LocalPosition;
                for (var axis = 0; axis < 2; axis++)
                {
                    var off = axis == 0 ? offset.X : offset.Y;
                    var v = axis == 0 ? velocity.X : velocity.Y;
                    var p = axis == 0 ? position.X : position.Y;
                    if (MovementType == MovementType.Elastic && off != 0)
                    {
                        var smoothTime = scrolling ? Elasticity * 3 : Elasticity;
                        p = ScrollMath.SmoothDamp(p, p + off, ref v, smoothTime, dt);
                        if (MathF.Abs(v) < 1) v = 0;
                    }
                    else if (Inertia)
                    {
                        v = ScrollMath.Decelerate(v, DecelerationRate, dt);
                        p += v * dt;
                    }
                    else v = 0;
                    if (axis == 0) { velocity.X = v; position.X = p; }
                    else { velocity.Y = v; position.Y = p; }
                }
                if (MovementType == MovementType.Clamped)
                {
                    offset = CalculateOffset(position - content.LocalPosition);
                    position += offset;
                }
                SetContentAnchoredPosition(position);
            }
            if (dragging && Inertia)
            {
                var newVelocity = (content.LocalPosition - prevPosition) / dt;
                velocity = Vector2.Lerp(velocity, newVelocity, Math.Min(1, dt * 10));
            }
        }
        if (viewBounds != prevViewBounds || contentBounds != prevContentBounds || content.LocalPosition != prevPosition)
        {
            OnValueChanged.Invoke(NormalizedPosition);
            UpdatePrevData();
        }
        scrolling = false;
    }

    /// <summary>Moves the content, keeping the axes that do not scroll.</summary>
    protected void SetContentAnchoredPosition(Vector2 position)
    {
        if (content == null) return;
        var current = content.LocalPosition;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (position == current) return;
        content.LocalPosition = position;
        UpdateBounds();
    }

    /// <summary>The move (content units) that would bring content shifted by <paramref name="delta"/> back inside its borders.</summary>
    protected Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == MovementType.Unrestricted || content == null) return Vector2.Zero;
        var canvasDelta = delta * parentScale;
        var pivot = content.Pivot;
        var offset = Vector2.Zero;
        if (Horizontal)
            offset.X = ScrollMath.Offset(contentBounds.X, contentBounds.Right, viewBounds.X, viewBounds.Right, canvasDelta.X, pivot.X) / parentScale.X;
        if (Vertical)
            offset.Y = ScrollMath.Offset(contentBounds.Y, contentBounds.Bottom, viewBounds.Y, viewBounds.Bottom, canvasDelta.Y, pivot.Y) / parentScale.Y;
        return offset;
    }

    protected void UpdateBounds()
    {
        viewBounds = RectMath.GetCanvasRect(ViewTransform);
        if (content == null)
        {
            contentBounds = default;
            return;
        }
        contentBounds = RectMath.GetCanvasRect(content);
        var scale = Vector2.One;
        if (content.Parent != null)
        {
            var m = RectMath.Resolve(content.Parent).ToCanvas;
            scale = new Vector2(MathF.Abs(m.M11) > 1e-6f ? m.M11 : 1, MathF.Abs(m.M22) > 1e-6f ? m.M22 : 1);
        }
        parentScale = scale;
    }

    private void UpdatePrevData()
    {
        prevPosition = content?.LocalPosition ?? Vector2.Zero;
        prevViewBounds = viewBounds;
        prevContentBounds = contentBounds;
    }

    protected internal override Component CloneInto(GameObject target)
    {
        var copy = (ScrollRect)base.CloneInto(target);
        copy.content = CloneRemap.Map(content?.GameObject, GameObject, target)?.Transform;
        copy.viewport = CloneRemap.Map(viewport?.GameObject, GameObject, target)?.Transform;
        copy.OnValueChanged = new UIEvent<Vector2>();
        copy.DragStarted = null;
        copy.DragEnded = null;
        copy.velocity = Vector2.Zero;
        copy.dragging = false;
        return copy;
    }
}
