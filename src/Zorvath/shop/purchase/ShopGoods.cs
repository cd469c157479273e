using Zorvath.Engine.Platform;
using Zorvath.Framework.Config;
using Zorvath.Rewards;
using Zorvath.Rewards.Currency;

namespace Zorvath.Shop.Purchase;

/// <summary>What a store product grants, looked up in the configuration by its package id.</summary>
public static class ShopGoods
{
    /// <summary>
    /// The bonus items, then the main item, of the configured entry with that id (diamond packs, item offers,
    /// offers after defeats, ad-free offers), or the draws of a box offer, and the offer whose buys it counts; null
    /// when no entry has the id. A box offer's draws are rolled from a stream seeded by <paramref name="transactionId"/>,
    /// so one transaction always owes the same goods.
    /// </summary>
    public static List<ItemConfig>? Of(ConfigData config, string packageId, out string offerId, string transactionId = "")
    {
        ArgumentNullException.ThrowIfNull(config);
        offerId = "";
        foreach (var pack in config.DiamondsConfig.diamondsShopItemsConfigs.Concat(config.AdConfig.adFreeShopOffers))
            if (pack.id == packageId) return Goods(pack.bonusItems, pack.mainItem, pack.bonusValue);
        var offers = config.SpecialOffersConfig;
        foreach (var offer in offers.itemSpecialOfferConfig)
        {
            if (offer.id != packageId) continue;
            offerId = offer.id;
            return Goods(offer.bonusItems, offer.mainItem, offer.bonusValue);
        }
        foreach (var offer in offers.looserSpecialOffer.looserSpecialOffers)
            if (offer.id == packageId) return Goods(offer.bonusItems, offer.mainItem, offer.bonusValue);
        foreach (var box in offers.lootBoxeSpecialOffersConfig)
        {
            if (box.id != packageId) continue;
            offerId = box.id;
            return Draws(box.selectionRatios, box.lootAmount, new SeededRandom(Seed(transactionId)).Fork("box-offer"));
        }
        return null;
    }

    /// <summary>
    /// <paramref name="count"/> draws from the table, weighted by the relative chances, each amount between its
    /// minimum and maximum; draws of the same reward are added up.
    /// </summary>
    public static List<ItemConfig> Draws(IReadOnlyList<Zorvath.Shop.Config.ShopLootSelectionRatio> table, int count, SeededRandom random)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(random);
        var entries = table.Where(e => e != null && e.relativeChance > 0 && double.IsFinite(e.relativeChance)).ToList();
        var total = entries.Sum(e => e.relativeChance);
        var goods = new List<ItemConfig>();
        for (var i = 0; i < count && total > 0; i++)
        {
            var pick = random.NextDouble() * total;
            var entry = entries[^1];
            foreach (var e in entries)
            {
                if (pick < e.relativeChance) { entry = e; break; }
                pick -= e.relativeChance;
            }
            var low = Math.Max(0, Math.Min(entry.minAmount, entry.maxAmount));
            var high = Math.Max(low, entry.maxAmount);
            var amount = random.Range(low, high + 1);
            var same = goods.FirstOrDefault(g => g.lootType == entry.lootType && g.ResourceOrID == entry.ResourceOrID);
            if (same != null) same.Amount += amount;
            else goods.Add(new ItemConfig(entry.lootType, entry.ResourceOrID, amount));
        }
        return goods;
    }

    // FNV-1a: the same seed for the same id in every run (string hashes are randomised per process)
    private static int Seed(string text)
    {
        var hash = 2166136261u;
        foreach (var c in text ?? "") hash = (hash ^ c) * 16777619u;
        return unchecked((int)hash);
    }

    // the main item owes its amount plus the entry's bonus value, as the shop shows it
    private static List<ItemConfig> Goods(IEnumerable<ItemConfig>? bonus, ItemConfig? main, int bonusValue)
    {
        var list = (bonus ?? Enumerable.Empty<ItemConfig>()).Where(i => i != null).Select(Copy).ToList();
        if (main != null)
            list.Add(new ItemConfig(main.lootType, main.ResourceOrID, (int)Math.Clamp((long)main.Amount + bonusValue, int.MinValue, int.MaxValue)));
        return list;
    }

    private static ItemConfig Copy(ItemConfig item) => new(item.lootType, item.ResourceOrID, item.Amount);

    /// <summary>The diamonds among the goods, for logs and checks.</summary>
    public static long Diamonds(IEnumerable<ItemConfig> goods) =>
        goods.Where(g => g.lootType == RewardItemType.resource && g.ResourceOrID == (int)PaymentType.DIAMOND).Sum(g => (long)g.Amount);
}
