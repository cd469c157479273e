using Zorvath.Engine;

namespace Zorvath.Framework.Map;

/// <summary>Hands the drags that start anywhere on the map layer (buttons included) to the map camera.</summary>
public class MapDragInput : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public ScrollableCamera? scrollCamera;

    public void OnBeginDrag(PointerEventData eventData) => scrollCamera?.OnBeginDrag();

    public void OnDrag(PointerEventData eventData) => scrollCamera?.OnDrag(eventData.Delta);

    public void OnEndDrag(PointerEventData eventData) => scrollCamera?.OnEndDrag();
}
