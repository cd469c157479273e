namespace Zorvath.Engine;

/// <summary>A press landed that may become a drag of this element (stop inertia here).</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
