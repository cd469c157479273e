namespace Zorvath.Framework.DevTools;

/// <summary>The offer after a defeat as the cheats show it; nothing implements it until those offers exist.</summary>
public interface ILooserOffers
{
    void CreateSpecialOffer();
}
