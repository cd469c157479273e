using System.Numerics;
using Zorvath.Engine;

namespace Zorvath.Framework.Map;

/// <summary>
/// The map camera's drag scrolling as a scene component: takes the drag notifications of the map area and runs
/// <see cref="ScrollCamera"/> every frame with the frame time, the pointer and the real time since start-up.
/// </summary>
public class ScrollableCamera : Component
{
    public MapCamera? targetCamera;
    private ScrollCamera? scroller;

    /// <summary>The logic and its settings (made with the target camera's view when first asked for).</summary>
    public ScrollCamera Scroller => scroller ??= new ScrollCamera((targetCamera ??= GetComponent<MapCamera>())?.view ?? new OrthoView());

    public event Action<ScreenEdge>? OnEnterScreenEdge
    {
        add => Scroller.OnEnterScreenEdge += value;
        remove => Scroller.OnEnterScreenEdge -= value;
    }

    public event Action<ScreenEdge>? OnExitScreenEdge
    {
        add => Scroller.OnExitScreenEdge += value;
        remove => Scroller.OnExitScreenEdge -= value;
    }

    public void LockPosition(Vector2 targetPosition) => Scroller.LockPosition(targetPosition);

    public void UnlockPosition() => Scroller.UnlockPosition();

    public bool IsOnEdge(ScreenEdge edge) => Scroller.IsOnEdge(edge);

    public static Vector3[] GetCornerPositions(MapBounds bounds) => ScrollCamera.GetCornerPositions(bounds);

    public void OnBeginDrag() => Scroller.BeginDrag();

    /// <summary>A drag movement in canvas units (y down).</summary>
    public void OnDrag(Vector2 canvasDelta) => Scroller.Drag(new Vector2(canvasDelta.X, -canvasDelta.Y));

    public void OnEndDrag() => Scroller.EndDrag(Engine.Time.RealtimeSinceStartup);

    /// <summary>Wheel lines, positive away from the user.</summary>
    public void OnScroll(float lines) => Scroller.Scroll(lines);

    protected override void Start() => Scroller.Start(PointerOnScreen());

    protected override void Update(float deltaTime) =>
        Scroller.Tick(Engine.Time.DeltaTime, PointerOnScreen(), Engine.Time.RealtimeSinceStartup);

    /// <summary>The pointer in screen pixels with y up, as the camera's sums expect.</summary>
    private Vector2 PointerOnScreen()
    {
        var p = Input.PointerPosition;
        return new Vector2(p.X, Scroller.targetCamera.ScreenSize.Y - p.Y);
    }
}
