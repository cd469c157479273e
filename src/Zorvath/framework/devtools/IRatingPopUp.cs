namespace Zorvath.Framework.DevTools;

/// <summary>The store-rating popup as the cheats open it; nothing implements it until the rating popup exists.</summary>
public interface IRatingPopUp
{
    void ShowPopup();
}
