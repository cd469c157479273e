namespace Zorvath.Engine;

/// <summary>Pressed and released on this element without a drag taking over.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
