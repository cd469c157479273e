using System.Numerics;

namespace Zorvath.Engine;

/// <summary>The pointer as the event system hands it to handlers. Positions are canvas units.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the last frame, canvas units.</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>Movement since the last frame in window pixels.</summary>
    public Vector2 PixelDelta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Wheel movement this frame (lines, positive away from the user).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The object that took the press (it receives up and click).</summary>
    public GameObject? PointerPress { get; set; }
    /// <summary>The object the pointer first hit when it went down, whether or not it handles presses.</summary>
    public GameObject? RawPointerPress { get; internal set; }
    /// <summary>The object that receives the drag.</summary>
    public GameObject? PointerDrag { get; set; }
    /// <summary>The object under the pointer that got the enter event.</summary>
    public GameObject? PointerEnter { get; internal set; }
    /// <summary>The top hit under the pointer now.</summary>
    public RaycastResult? CurrentRaycast { get; internal set; }
    /// <summary>The top hit when the pointer went down.</summary>
    public RaycastResult? PressRaycast { get; internal set; }

    public bool IsPressed { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>Cleared when a drag took the press over, so the release is no click.</summary>
    public bool EligibleForClick { get; set; }
    public int ClickCount { get; internal set; }
    public float ClickTime { get; internal set; }
    /// <summary>Set by a handler that consumed the event.</summary>
    public bool Used { get; private set; }
    public bool UseDragThreshold { get; set; } = true;

    public void Use() => Used = true;
    internal void Reset() => Used = false;

    public override string ToString() => $"pointer {Position} press={PointerPress?.Name} drag={PointerDrag?.Name} dragging={Dragging}";
}
