using System.Numerics;

namespace Zorvath.Engine;

/// <summary>
/// Snaps a scroll view to the nearest child or page after a drag: optionally waits until the inertia has
/// slowed below <see cref="VelocityThreshold"/>, then eases the content there over <see cref="SnapTime"/>.
/// A new drag cancels a pending or running snap. Put it on the scroll view's object or set <see cref="ScrollRect"/>.
/// </summary>
public sealed class ScrollSnap : Component
{
    private enum State { Idle, Waiting, Snapping }

    private ScrollRect? scrollRect;
    private ScrollRect? hooked;
    private State state;
    private float elapsed;
    private Vector2 snapFrom;
    private Vector2 snapTo;
    private int targetIndex = -1;
    private List<float> targets = new();

    public ScrollRect? ScrollRect
    {
        get => scrollRect ??= GameObject?.GetComponent<ScrollRect>();
        set { scrollRect = value; Hook(); }
    }

    public SnapTarget Target { get; set; } = SnapTarget.Children;
    /// <summary>Wait for the scroll to slow down before snapping.</summary>
    public bool WaitForStop { get; set; } = true;
    /// <summary>Speed (content units per second) below which a waiting snap starts.</summary>
    public float VelocityThreshold { get; set; } = 300f;
    public float SnapTime { get; set; } = 0.35f;
    /// <summary>Snap along the vertical axis; otherwise horizontal (the default unless the view scrolls only vertically).</summary>
    public bool? VerticalAxis { get; set; }

    /// <summary>The index snapped to last (or being snapped to), -1 before any snap.</summary>
    public int CurrentIndex => targetIndex;
    public bool IsSnapping => state == State.Snapping;
    public bool IsWaiting => state == State.Waiting;

    /// <summary>Raised with the index when a snap has arrived.</summary>
    public UIEvent<int> OnSnapped { get; private set; } = new();

    private int Axis
    {
        get
        {
            if (VerticalAxis is { } v) return v ? 1 : 0;
            var s = ScrollRect;
            return s != null && s.Vertical && !s.Horizontal ? 1 : 0;
        }
    }

    /// <summary>Content positions (along the snap axis) that put each child or page in place, in order.</summary>
    public IReadOnlyList<float> ComputeTargets()
    {
        targets.Clear();
        var s = ScrollRect;
        if (s?.Content is not { } content) return targets;
        var axis = Axis;
        var view = s.ViewBounds;
        var bounds = s.ContentBounds;
        var scale = s.ContentParentScale;
        var sc = axis == 0 ? scale.X : scale.Y;
        var pos = axis == 0 ? content.LocalPosition.X : content.LocalPosition.Y;
        if (Target == SnapTarget.Children)
        {
            var viewCenter = axis == 0 ? view.Center.X : view.Center.Y;
            foreach (var child in content.Children)
            {
                if (!child.GameObject.ActiveSelf) continue;
                var c = RectMath.GetCanvasRect(child).Center;
                targets.Add(pos + (viewCenter - (axis == 0 ? c.X : c.Y)) / sc);
            }
        }
        else
        {
            float cs = axis == 0 ? bounds.X : bounds.Y, ce = axis == 0 ? bounds.Right : bounds.Bottom;
            float vs = axis == 0 ? view.X : view.Y, ve = axis == 0 ? view.Right : view.Bottom;
            var viewLength = ve - vs;
            var pages = viewLength <= 0 ? 1 : Math.Max(1, (int)MathF.Ceiling((ce - cs) / viewLength - 0.001f));
            for (var i = 0; i < pages; i++)
            {
                var n = pages == 1 ? 0 : i / (float)(pages - 1);
                targets.Add(pos + ScrollMath.ShiftForNormalized(cs, ce, vs, ve, n) / sc);
            }
        }
        return targets;
    }

    /// <summary>The child or page nearest to where the content is now; -1 when there is none.</summary>
    public int NearestIndex()
    {
        ComputeTargets();
        if (ScrollRect?.Content is not { } content) return -1;
        var pos = Axis == 0 ? content.LocalPosition.X : content.LocalPosition.Y;
        return ScrollMath.Nearest(pos, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(targets));
    }

    /// <summary>Starts a snap to the nearest child or page now.</summary>
    public void SnapToNearest() => SnapTo(NearestIndex());

    /// <summary>Moves to a child or page, eased or at once; out-of-range indices do nothing.</summary>
    public void SnapTo(int index, bool animate = true)
    {
        var list = ComputeTargets();
        var s = ScrollRect;
        if (s?.Content is not { } content || index < 0 || index >= list.Count) return;
        targetIndex = index;
        snapFrom = content.LocalPosition;
        snapTo = Axis == 0 ? snapFrom with { X = list[index] } : snapFrom with { Y = list[index] };
        s.StopMovement();
        if (!animate || SnapTime <= 0)
        {
            content.LocalPosition = snapTo;
            state = State.Idle;
            OnSnapped.Invoke(index);
            return;
        }
        elapsed = 0;
        state = State.Snapping;
    }

    /// <summary>Drops a pending or running snap.</summary>
    public void Cancel() => state = State.Idle;

    protected internal override void OnEnable() => Hook();

    protected internal override void OnDisable()
    {
        Unhook();
        state = State.Idle;
    }

    protected internal override void Update(float deltaTime)
    {
        Hook();
        var s = ScrollRect;
        if (s?.Content is not { } content) return;
        if (state == State.Waiting && s.Velocity.Length() < VelocityThreshold) SnapToNearest();
        if (state != State.Snapping) return;
        elapsed += Time.UnscaledDeltaTime;
        s.StopMovement();
        if (elapsed >= SnapTime)
        {
            content.LocalPosition = snapTo;
            state = State.Idle;
            OnSnapped.Invoke(targetIndex);
            return;
        }
        content.LocalPosition = Vector2.Lerp(snapFrom, snapTo, ScrollMath.SmoothStep(elapsed / SnapTime));
    }

    private void OnDragStarted(ScrollRect _) => state = State.Idle;

    private void OnDragEnded(ScrollRect _)
    {
        if (WaitForStop) state = State.Waiting;
        else SnapToNearest();
    }

    private void Hook()
    {
        var s = IsActiveAndEnabled ? ScrollRect : null;
        if (s == hooked) return;
        Unhook();
        if (s == null) return;
        s.DragStarted += OnDragStarted;
        s.DragEnded += OnDragEnded;
        hooked = s;
    }

    private void Unhook()
    {
        if (hooked == null) return;
        hooked.DragStarted -= OnDragStarted;
        hooked.DragEnded -= OnDragEnded;
        hooked = null;
    }

    protected internal override Component CloneInto(GameObject target)
    {
        var copy = (ScrollSnap)base.CloneInto(target);
        copy.scrollRect = CloneRemap.Map(scrollRect, GameObject, target);
        copy.hooked = null;
        copy.state = State.Idle;
        copy.OnSnapped = new UIEvent<int>();
        copy.targets = new List<float>();
        return copy;
    }
}
