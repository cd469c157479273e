using Zorvath.Framework.Config;
using Zorvath.Rewards;
using Zorvath.Rewards.Currency;

namespace Zorvath.Shop.Purchase;

/// <summary>What a store product grants, looked up in the configuration by its package id.</summary>
public static class ShopGoods
{
    /// <summary>
    /// The bonus items, then the main item, of the configured entry with that id (diamond packs, item offers,
    /// offers after defeats, ad-free offers), and the offer whose buys it counts; null when no entry has the id.
    /// </summary>
    public static List<ItemConfig>? Of(ConfigData config, string packageId, out string offerId)
    {
        ArgumentNullException.ThrowIfNull(config);
        offerId = "";
        foreach (var pack in config.DiamondsConfig.diamondsShopItemsConfigs.Concat(config.AdConfig.adFreeShopOffers))
            if (pack.id == packageId) return Goods(pack.bonusItems, pack.mainItem);
        var offers = config.SpecialOffersConfig;
        foreach (var offer in offers.itemSpecialOfferConfig)
        {
            if (offer.id != packageId) continue;
            offerId = offer.id;
            return Goods(offer.bonusItems, offer.mainItem);
        }
        foreach (var offer in offers.looserSpecialOffer.looserSpecialOffers)
            if (offer.id == packageId) return Goods(offer.bonusItems, offer.mainItem);
        return null;
    }

    private static List<ItemConfig> Goods(IEnumerable<ItemConfig>? bonus, ItemConfig? main)
    {
        var list = (bonus ?? Enumerable.Empty<ItemConfig>()).Where(i => i != null).Select(Copy).ToList();
        if (main != null) list.Add(Copy(main));
        return list;
    }

    private static ItemConfig Copy(ItemConfig item) => new(item.lootType, item.ResourceOrID, item.Amount);

    /// <summary>The diamonds among the goods, for logs and checks.</summary>
    public static long Diamonds(IEnumerable<ItemConfig> goods) =>
        goods.Where(g => g.lootType == RewardItemType.resource && g.ResourceOrID == (int)PaymentType.DIAMOND).Sum(g => (long)g.Amount);
}
