using System.Numerics;

namespace Zorvath.Engine;

/// <summary>
/// Turns <see cref="Input"/>'s pointer into UI events each frame, before component updates: enter and exit as the
/// pointer moves, down on the first handler up the hierarchy from the top hit, drag once the pointer moves past the
/// threshold (a drag taken by another object than the pressed one cancels the press), up, and click when released
/// on the pressed object; the wheel goes to the first scroll handler under the pointer.
/// </summary>
public sealed class UIEventSystem : IEngineSystem
{
    public const int SystemOrder = -1000;
    private readonly List<GameObject> hovered = new();
    private readonly List<GameObject> chain = new();
    private GameObject? lastClickObject;

    public UIEventSystem() { Current = this; }

    /// <summary>The event system created last.</summary>
    public static UIEventSystem? Current { get; private set; }

    public int Order => SystemOrder;
    public bool Enabled { get; set; } = true;
    /// <summary>Movement in canvas units before a press turns into a drag.</summary>
    public float DragThreshold { get; set; } = 12f;
    /// <summary>Seconds between two presses that count as a double click.</summary>
    public float MultiClickTime { get; set; } = 0.3f;
    public PointerEventData Pointer { get; } = new();
    /// <summary>Whether the pointer is over a raycast target now.</summary>
    public bool IsPointerOverUI => Pointer.CurrentRaycast != null;

    public void Tick(float deltaTime)
    {
        if (!Enabled)
        {
            if (Pointer.IsPressed) Release(null);
            SetHover(null);
            return;
        }
        var p = Pointer;
        p.Reset();
        p.Position = Input.PointerPosition;
        p.Delta = Input.PointerDelta;
        p.PixelDelta = Input.PointerWindowDelta;
        p.ScrollDelta = new Vector2(0, Input.WheelDelta);
        var hit = Input.PointerInWindow ? UIRaycaster.RaycastTop(p.Position) : null;
        p.CurrentRaycast = hit;
        var target = hit?.GameObject;

        SetHover(target);
        if (Input.PointerDown) Press(hit);
        if (p.IsPressed) Drag();
        if (Input.PointerUp && p.IsPressed) Release(target);
        if (Input.WheelDelta != 0 && target != null) ExecuteHierarchy<IScrollHandler>(target, p, (h, d) => h.OnScroll(d));
    }

    /// <summary>Ends any press and hover, e.g. when a full-screen view replaces the UI.</summary>
    public void CancelPointer()
    {
        if (Pointer.IsPressed) Release(null);
        SetHover(null);
    }

    private void Press(RaycastResult? hit)
    {
        var p = Pointer;
        var target = hit?.GameObject;
        p.IsPressed = true;
        p.EligibleForClick = true;
        p.Dragging = false;
        p.PressPosition = p.Position;
        p.PressRaycast = hit;
        p.RawPointerPress = target;
        p.PointerPress = null;
        p.PointerDrag = null;
        if (target == null) return;

        var pressed = ExecuteHierarchy<IPointerDownHandler>(target, p, (h, d) => h.OnPointerDown(d))
                      ?? GetEventHandler<IPointerClickHandler>(target);
        var now = Time.RealtimeSinceStartup;
        p.ClickCount = pressed != null && pressed == lastClickObject && now - p.ClickTime < MultiClickTime ? p.ClickCount + 1 : 1;
        p.ClickTime = now;
        lastClickObject = pressed;
        p.PointerPress = pressed;

        p.PointerDrag = GetEventHandler<IDragHandler>(target);
        if (p.PointerDrag != null) Execute<IInitializePotentialDragHandler>(p.PointerDrag, p, (h, d) => h.OnInitializePotentialDrag(d));
    }

    private void Drag()
    {
        var p = Pointer;
        var drag = p.PointerDrag;
        if (drag == null || drag.IsDestroyed) return;
        if (!p.Dragging && (!p.UseDragThreshold || Vector2.Distance(p.Position, p.PressPosition) >= DragThreshold))
        {
            Execute<IBeginDragHandler>(drag, p, (h, d) => h.OnBeginDrag(d));
            p.Dragging = true;
        }
        if (!p.Dragging || p.Delta == Vector2.Zero) return;
        if (p.PointerPress != null && p.PointerPress != drag)
        {
            // the drag took over: the pressed control is released without a click
            Execute<IPointerUpHandler>(p.PointerPress, p, (h, d) => h.OnPointerUp(d));
            p.EligibleForClick = false;
            p.PointerPress = null;
        }
        Execute<IDragHandler>(drag, p, (h, d) => h.OnDrag(d));
    }

    private void Release(GameObject? target)
    {
        var p = Pointer;
        var pressed = p.PointerPress;
        if (pressed != null) Execute<IPointerUpHandler>(pressed, p, (h, d) => h.OnPointerUp(d));
        var clickHandler = target != null ? GetEventHandler<IPointerClickHandler>(target) : null;
        if (pressed != null && pressed == clickHandler && p.EligibleForClick)
            Execute<IPointerClickHandler>(pressed, p, (h, d) => h.OnPointerClick(d));
        else if (p.Dragging && target != null)
            ExecuteHierarchy<IDropHandler>(target, p, (h, d) => h.OnDrop(d));
        if (p.Dragging && p.PointerDrag != null) Execute<IEndDragHandler>(p.PointerDrag, p, (h, d) => h.OnEndDrag(d));
        p.IsPressed = false;
        p.Dragging = false;
        p.EligibleForClick = false;
        p.PointerPress = null;
        p.RawPointerPress = null;
        p.PointerDrag = null;
    }

    private void SetHover(GameObject? target)
    {
        var p = Pointer;
        chain.Clear();
        for (var t = target?.Transform; t != null; t = t.Parent) chain.Add(t.GameObject);
        foreach (var old in hovered)
            if (!chain.Contains(old) && !old.IsDestroyed) Execute<IPointerExitHandler>(old, p, (h, d) => h.OnPointerExit(d));
        foreach (var obj in chain)
            if (!hovered.Contains(obj)) Execute<IPointerEnterHandler>(obj, p, (h, d) => h.OnPointerEnter(d));
        hovered.Clear();
        hovered.AddRange(chain);
        p.PointerEnter = target;
    }

    /// <summary>The first object from <paramref name="go"/> upwards with a live component of type <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? go) where T : class, IEventSystemHandler
    {
        for (var t = go?.Transform; t != null; t = t.Parent)
            if (HasHandler<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    /// <summary>Calls every live handler of type <typeparamref name="T"/> on <paramref name="go"/>; true when there was one.</summary>
    public static bool Execute<T>(GameObject go, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        if (go.IsDestroyed) return false;
        var any = false;
        foreach (var c in go.Components.ToArray())
        {
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            any = true;
            try { call(handler, data); }
            catch (Exception ex) { EngineLoop.ReportUnexpected(ex, $"{typeof(T).Name} on '{go.Name}'"); }
        }
        return any;
    }

    /// <summary>Sends to the first handler up the hierarchy and answers the object that took it.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject go, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        var handler = GetEventHandler<T>(go);
        if (handler != null) Execute(handler, data, call);
        return handler;
    }

    private static bool HasHandler<T>(GameObject go) where T : class
    {
        if (go.IsDestroyed) return false;
        foreach (var c in go.ComponentList)
            if (c is T && c.IsActiveAndEnabled) return true;
        return false;
    }
}
