namespace Zorvath.Framework.Config;

/// <summary>The configuration's section and entry-list keys that more than one reader names.</summary>
public static class ConfigSections
{
    public const string AvatarBox = "AvatarBox";
    public const string SpecialOffers = "SpecialOffers";
    public const string DiamondShopItems = "DiamondShopItems";
    public const string AdConfig = "AdConfig";
    public const string IdlePowerConfig = "IdlePowerConfig";

    /// <summary>The two entry lists of <see cref="SpecialOffers"/>.</summary>
    public const string SpecialOfferItems = "SpecialOfferItems";
    public const string SpecialOfferLootBoxes = "SpecialOfferLootBoxes";
}
