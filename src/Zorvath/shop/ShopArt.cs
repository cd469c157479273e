/*
 * Turns four configuration lists into one sprite library and registers the currency pictures that
 * texts show inline. Library passes each non-null offer to Entry, which asks the reward system for
 * the main item's icon. RegisterCurrencySprites is independent of it and writes to the default
 * text atlas; the shop and pay popup builders call it before they lay anything out.
 */
using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Rewards.Currency;
using Zorvath.Framework.Widgets;
using Zorvath.Rewards;
using Zorvath.Framework.Shell;
using Zorvath.Rewards.Reward;
using Zorvath.Shop.Config;

namespace Zorvath.Shop;

/// <summary>
/// The shop's pictures by package id: each item shows its main reward's picture on the shop's row background.
/// </summary>
public static class ShopArt
{
    public const string RowArt = "row";

    public static SpriteIDLibShop Library(ConfigData config, RewardSystem? rewards)
    {
        var entries = new List<SpriteIDShop>();
        foreach (var c in config.DiamondsConfig.diamondsShopItemsConfigs) if (c != null) entries.Add(Entry(c.id, c.mainItem, rewards));
        foreach (var c in config.AdConfig.adFreeShopOffers) if (c != null) entries.Add(Entry(c.id, c.mainItem, rewards));
        foreach (var c in config.SpecialOffersConfig.itemSpecialOfferConfig) if (c != null) entries.Add(Entry(c.id, c.mainItem, rewards));
        foreach (var c in config.IdleShopOffers.shopItems) if (c != null) entries.Add(Entry(c.id, c.mainItem, rewards));
        return new SpriteIDLibShop("ShopSprites", entries.ToArray());
    }

    /// <summary>Prices and offers write a currency's picture inline by the currency's name ("DIAMOND").</summary>
    public static void RegisterCurrencySprites()
    {
        foreach (var currency in Enum.GetValues<PaymentType>())
        {
            if (currency is PaymentType.MONEY or PaymentType.COUNT) continue;
            var name = currency.ToString();
            // A name already in the atlas keeps its sprite, so both builders can call this in
            // either order without registering it twice.
            if (TextSprites.DefaultAtlas.Find(name) == null) TextSprites.Register(name, GameArt.Get(name));
        }
    }

    private static SpriteIDShop Entry(string id, ItemConfig? main, RewardSystem? rewards)
    {
        // Without a main item, a reward system or a matching reward the icon is null, but the
        // entry still gets both backgrounds.
        var icon = main == null ? null : rewards?.getRewardItem(main)?.GetRewardIcon();
        return new SpriteIDShop(id ?? "", icon, null, null)
        {
            backgroundSpriteShop = GameArt.Get(RowArt),
            backgroundSpriteSpecialOffer = GameArt.Get(ShellUi.PanelArt),
        };
    }
}
