using Zorvath.Engine;

namespace Zorvath.Framework.Widgets;

/// <summary>Pointer-down and pointer-up callbacks on a control's object (what press-and-hold listens to).</summary>
public class HoldTrigger : Component, IPointerDownHandler, IPointerUpHandler
{
    public Action? onPointerDown;
    public Action? onPointerUp;

    public void OnPointerDown(PointerEventData eventData) => onPointerDown?.Invoke();

    public void OnPointerUp(PointerEventData eventData) => onPointerUp?.Invoke();

    protected override void OnDisable() => onPointerUp?.Invoke();
}
