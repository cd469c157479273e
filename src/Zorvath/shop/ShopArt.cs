using Zorvath.Framework.Config;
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
        return new SpriteIDLibShop("ShopSprites", entries.ToArray());
    }

    private static SpriteIDShop Entry(string id, ItemConfig? main, RewardSystem? rewards)
    {
        var icon = main == null ? null : rewards?.getRewardItem(main)?.GetRewardIcon();
        return new SpriteIDShop(id ?? "", icon, null, null)
        {
            backgroundSpriteShop = GameArt.Get(RowArt),
            backgroundSpriteSpecialOffer = GameArt.Get(ShellUi.PanelArt),
        };
    }
}
