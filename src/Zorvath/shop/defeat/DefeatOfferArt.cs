using Zorvath.Framework.Config;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;
using Zorvath.Rewards;
using Zorvath.Rewards.Reward;

namespace Zorvath.Shop.Defeat;

/// <summary>The pictures of the offers after defeats: each shows its main reward on the offer popup's background.</summary>
public static class DefeatOfferArt
{
    public static SpriteIDLibShop Library(ConfigData config, RewardSystem? rewards)
    {
        ArgumentNullException.ThrowIfNull(config);
        var entries = new List<SpriteIDShop>();
        void Add(string? id, ItemConfig? mainItem) =>
            entries.Add(new SpriteIDShop(id ?? "", mainItem == null ? null : rewards?.getRewardItem(mainItem)?.GetRewardIcon(), null, null)
            {
                backgroundSpriteShop = GameArt.Get(ShopArt.RowArt),
                backgroundSpriteSpecialOffer = GameArt.Get(ShellUi.PanelArt),
            });
        foreach (var offer in config.SpecialOffersConfig.looserSpecialOffer.looserSpecialOffers)
            if (offer != null) Add(offer.id, offer.mainItem);
        // an offer that names a pack as its reference shows that pack's picture
        foreach (var pack in config.DiamondsConfig.diamondsShopItemsConfigs)
            if (pack?.mainItem != null) Add(pack.id, pack.mainItem);
        return new SpriteIDLibShop("DefeatOfferSprites", entries.ToArray());
    }
}
