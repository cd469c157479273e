using Zorvath.Engine;

namespace Zorvath.Framework.Map;

/// <summary>Hands the drags that start anywhere on the map layer (buttons included) and the mouse wheel over it to the map camera.</summary>
public class MapDragInput : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public ScrollableCamera? scrollCamera;

    public void OnBeginDrag(PointerEventData eventData) => scrollCamera?.OnBeginDrag();

    public void OnDrag(PointerEventData eventData) => scrollCamera?.OnDrag(eventData.Delta);

    public void OnEndDrag(PointerEventData eventData) => scrollCamera?.OnEndDrag();

    public void OnScroll(PointerEventData eventData) => scrollCamera?.OnScroll(eventData.ScrollDelta.Y);
}
