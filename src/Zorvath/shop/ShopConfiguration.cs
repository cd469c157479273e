using Zorvath.Framework.Config;
using Zorvath.Framework.Save;
using Zorvath.Shop.Offers;

namespace Zorvath.Shop;

/// <summary>Where the shop's tabs read from by default: the loaded configuration and the loaded save record.</summary>
public static class ShopConfiguration
{
    public static ConfigData? Loaded() => GameConfig.Instance is { IsDestroyed: false, HasConfig: true } c ? c.ConfigData : null;

    public static SpecialOfferData? SavedOffer(string id) =>
        GameData.Instance?.SaveData?.shop?.specialOffersData?.allSpecialOffers?.FirstOrDefault(o => o?.index == id);
}
