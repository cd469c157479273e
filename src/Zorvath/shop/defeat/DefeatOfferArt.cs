using Zorvath.Framework.Config;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;
using Zorvath.Rewards.Reward;

namespace Zorvath.Shop.Defeat;

/// <summary>The pictures of the offers after defeats: each shows its main reward on the offer popup's background.</summary>
public static class DefeatOfferArt
{
    public static SpriteIDLibShop Library(ConfigData config, RewardSystem? rewards)
    {
        ArgumentNullException.ThrowIfNull(config);
        var entries = new List<SpriteIDShop>();
        foreach (var offer in config.SpecialOffersConfig.looserSpecialOffer.looserSpecialOffers)
        {
            if (offer == null) continue;
            var icon = offer.mainItem == null ? null : rewards?.getRewardItem(offer.mainItem)?.GetRewardIcon();
            entries.Add(new SpriteIDShop(offer.id ?? "", icon, null, null)
            {
                backgroundSpriteShop = GameArt.Get(ShopArt.RowArt),
                backgroundSpriteSpecialOffer = GameArt.Get(ShellUi.PanelArt),
            });
        }
        // an offer that names a pack as its reference shows that pack's picture
        foreach (var pack in config.DiamondsConfig.diamondsShopItemsConfigs)
        {
            if (pack?.mainItem == null) continue;
            entries.Add(new SpriteIDShop(pack.id ?? "", rewards?.getRewardItem(pack.mainItem)?.GetRewardIcon(), null, null)
            {
                backgroundSpriteShop = GameArt.Get(ShopArt.RowArt),
                backgroundSpriteSpecialOffer = GameArt.Get(ShellUi.PanelArt),
            });
        }
        return new SpriteIDLibShop("DefeatOfferSprites", entries.ToArray());
    }
}
