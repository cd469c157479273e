namespace Zorvath.Framework.DevTools;

/// <summary>The store-rating popup as the cheats open it.</summary>
public interface IRatingPopUp
{
    void ShowPopup();
}
