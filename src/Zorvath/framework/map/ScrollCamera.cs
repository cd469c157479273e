using System.Numerics;
using Zorvath.Engine;

namespace Zorvath.Framework.Map;

/// <summary>
/// The drag-scrolled map camera: follows the finger with elastic resistance past the ends, coasts after a release
/// with the averaged release speed fading out over <see cref="inertia"/> seconds, springs back into the scroll range,
/// glides to a locked position, and reports when it reaches or leaves the left or right end.
/// Plain logic over an <see cref="OrthoView"/>; <see cref="ScrollableCamera"/> feeds it frames and drags.
/// </summary>
public sealed class ScrollCamera
{
    /// <summary>The widest view the bounds assume when <see cref="clampAspect16to9"/> is on (9:16 portrait).</summary>
    public const float PortraitAspect = 0.5625f;
    /// <summary>The horizontal resistance at the border of the scroll area.</summary>
    public const float HorizontalElasticFactor = 0.8f;
    /// <summary>World units from the scroll range at which a spring-back counts as arrived (a tenth of a screen pixel).</summary>
    public const float SpringBackArrival = 0.001f;

    public ScrollCamera(OrthoView targetCamera) { this.targetCamera = targetCamera ?? throw new ArgumentNullException(nameof(targetCamera)); }

    public OrthoView targetCamera;
    public Vector2 scrollArea = new(10f, 10f);
    public Vector2 elasticOverlapPadding = new(1f, 1f);
    public float inertia = 1f;
    public int velocityInterpolationFrames = 10;
    public bool clampAspect16to9;
    public float speedFactor = 1f;
    public float minElasticDragFactor = 0.5f;
    public float elasticSpringBackSpeed = 0.25f;
    public float edgeDetectionThreshold = 0.5f;
    /// <summary>How far one wheel line moves the camera, as a share of the view's width.</summary>
    public float wheelStep = 0.15f;

    public bool isDragging;
    public bool isElasticAnimation;
    public bool isOnEdge;
    public ScreenEdge lastScreenEdge = ScreenEdge.LEFT;
    public float releaseTime;
    public Vector2 lastMousePosition;
    public readonly Queue<Vector2> previousVelocities = new();
    public Vector2 releaseVelocity;
    public Vector2 velocity;
    public MapBounds scrollBounds;
    public MapBounds elasticBounds;
    public bool isLocked;
    public Vector2 lockedPosition;

    public event Action<ScreenEdge>? OnEnterScreenEdge;
    public event Action<ScreenEdge>? OnExitScreenEdge;

    public Vector2 Position
    {
        get => targetCamera.Position;
        set => targetCamera.Position = value;
    }

    /// <summary>Before the first frame: the settings made safe, the bounds, and the pointer's place.</summary>
    public void Start(Vector2 pointerScreen)
    {
        velocityInterpolationFrames = Math.Max(1, velocityInterpolationFrames);
        lastMousePosition = pointerScreen;
        UpdateBounds();
    }

    public void UpdateBounds()
    {
        var aspect = targetCamera.Aspect;
        if (clampAspect16to9) aspect = Math.Min(aspect, PortraitAspect);
        var size = targetCamera.OrthographicSize;
        var viewW = 2f * aspect * size;
        var viewH = 2f * size;
        var w = Math.Max(scrollArea.X, viewW);
        var h = Math.Max(scrollArea.Y, viewH);
        scrollBounds = MapBounds.Centered(new Vector2(w - viewW, h - viewH));
        elasticBounds = MapBounds.Centered(new Vector2(w + 2 * elasticOverlapPadding.X - viewW, h + 2 * elasticOverlapPadding.Y - viewH));
    }

    /// <summary>A movement in screen pixels (y up) as a world movement, with the camera's real aspect.</summary>
    public Vector2 ScreenToWorldMovement(Vector2 screenDelta)
    {
        var screen = targetCamera.ScreenSize;
        var size = targetCamera.OrthographicSize;
        return new Vector2(
            screenDelta.X / screen.X * targetCamera.Aspect * size * 2f * speedFactor,
            screenDelta.Y / screen.Y * size * 2f * speedFactor);
    }

    /// <summary>Scales down a movement (that a drag subtracts from the camera) the further it pulls past the scroll range.</summary>
    public Vector2 ApplyElasticToMovement(Vector2 offset)
    {
        var p = Position;
        var e = elasticBounds.Clamp(p - offset);
        var s = scrollBounds.Clamp(e);
        if (MathF.Abs(e.X) > MathF.Abs(s.X))
            offset.X *= MathX.SmoothStep(HorizontalElasticFactor, 0f, (MathF.Abs(e.X) - MathF.Abs(s.X)) / elasticOverlapPadding.X);
        if (MathF.Abs(e.Y) > MathF.Abs(s.Y))
            offset.Y *= MathX.SmoothStep(minElasticDragFactor, 0f, (MathF.Abs(e.Y) - MathF.Abs(s.Y)) / elasticOverlapPadding.Y);
        return offset;
    }

    public void BeginDrag()
    {
        if (isLocked) return;
        previousVelocities.Clear();
        isDragging = true;
    }

    /// <summary>The pointer moved by <paramref name="screenDelta"/> pixels (y up) while dragging: the map follows it.</summary>
    public void Drag(Vector2 screenDelta)
    {
        if (isLocked) return;
        var offset = ApplyElasticToMovement(ScreenToWorldMovement(screenDelta));
        Position = elasticBounds.Clamp(Position - offset);
    }

    /// <summary>
    /// The mouse wheel turned by <paramref name="lines"/> (positive away from the user): the map moves on to the right
    /// by a step a line, as horizontal scroll views do, and stops at the ends of the scroll range; a coast stops.
    /// </summary>
    public void Scroll(float lines)
    {
        if (isLocked || isDragging || lines == 0 || !float.IsFinite(lines)) return;
        UpdateBounds();
        var viewW = 2f * targetCamera.Aspect * targetCamera.OrthographicSize;
        var p = scrollBounds.Clamp(Position);
        Position = scrollBounds.Clamp(new Vector2(p.X + lines * wheelStep * viewW, p.Y));
        isElasticAnimation = false;
        velocity = releaseVelocity = Vector2.Zero;
        CheckEdges();
    }

    /// <summary>The finger lifted at real time <paramref name="realTime"/>: the camera coasts with the averaged speed.</summary>
    public void EndDrag(float realTime)
    {
        if (isLocked) return;
        isDragging = false;
        releaseTime = realTime;
        var sum = Vector2.Zero;
        foreach (var v in previousVelocities) sum += v;
        releaseVelocity = velocity = previousVelocities.Count > 0 ? sum / previousVelocities.Count : Vector2.Zero;
        previousVelocities.Clear();
    }

    /// <summary>One frame: bounds, the glide, coast or spring-back, a velocity sample of the pointer, the edge check.</summary>
    public void Tick(float deltaTime, Vector2 pointerScreen, float realTime)
    {
        UpdateBounds();
        if (isLocked)
        {
            Position = MathX.SmoothDamp(Position, lockedPosition, ref velocity, elasticSpringBackSpeed, deltaTime);
        }
        else if (!isDragging)
        {
            Coast(deltaTime, realTime);
        }

        var d = ScreenToWorldMovement(pointerScreen - lastMousePosition);
        while (previousVelocities.Count > velocityInterpolationFrames) previousVelocities.Dequeue();
        // a frame without time gives no speed
        if (deltaTime > 0) previousVelocities.Enqueue(new Vector2(-d.X / deltaTime, -d.Y / deltaTime));
        lastMousePosition = pointerScreen;

        CheckEdges();
    }

    public void LockPosition(Vector2 targetPosition)
    {
        lockedPosition = targetPosition;
        isDragging = false;
        isLocked = true;
    }

    public void UnlockPosition()
    {
        isLocked = false;
        isDragging = false;
        releaseVelocity = Vector2.Zero;
        velocity = Vector2.Zero;
    }

    public bool IsOnEdge(ScreenEdge edge) => isOnEdge && lastScreenEdge == edge;

    /// <summary>The corners of a box at z 0: top left, top right, bottom right, bottom left.</summary>
    public static Vector3[] GetCornerPositions(MapBounds bounds) =>
    [
        new(bounds.Min.X, bounds.Max.Y, 0),
        new(bounds.Max.X, bounds.Max.Y, 0),
        new(bounds.Max.X, bounds.Min.Y, 0),
        new(bounds.Min.X, bounds.Min.Y, 0),
    ];

    private void Coast(float deltaTime, float realTime)
    {
        var p = Position;
        Vector2 next;
        if (scrollBounds.Contains(p))
        {
            if (isElasticAnimation)
            {
                isElasticAnimation = false;
                velocity = Vector2.Zero;
            }
            var offset = ApplyElasticToMovement(velocity * deltaTime);
            next = p + offset;
            var g = inertia <= 0 ? 1f : (realTime - releaseTime) / inertia;
            velocity = new Vector2(MathX.SmoothStep(releaseVelocity.X, 0f, g), MathX.SmoothStep(releaseVelocity.Y, 0f, g));
        }
        else
        {
            if (!isElasticAnimation)
            {
                isElasticAnimation = true;
                velocity = Vector2.Zero;
            }
            var target = scrollBounds.Clamp(p);
            next = MathX.SmoothDamp(p, target, ref velocity, elasticSpringBackSpeed, deltaTime);
            // the damping only nears the border; a hair away counts as back, so a coast still running can resume
            if (Vector2.Distance(next, target) < SpringBackArrival) next = target;
        }
        Position = elasticBounds.Clamp(next);
    }

    private void CheckEdges()
    {
        var wasOnEdge = isOnEdge;
        var x = Position.X;
        ScreenEdge? edge = null;
        if (x - scrollBounds.Min.X < edgeDetectionThreshold) edge = ScreenEdge.LEFT;
        else if (scrollBounds.Max.X - x < edgeDetectionThreshold) edge = ScreenEdge.RIGHT;

        if (edge is { } e)
        {
            lastScreenEdge = e;
            isOnEdge = true;
            if (!wasOnEdge) OnEnterScreenEdge?.Invoke(e);
            else OnExitScreenEdge?.Invoke(e);
        }
        else
        {
            isOnEdge = false;
            if (!wasOnEdge) OnExitScreenEdge?.Invoke(lastScreenEdge);
        }
    }
}
