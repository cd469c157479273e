using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Framework.Time;
using Zorvath.Framework.Widgets;
using Zorvath.Rewards.Currency;
using Zorvath.Rewards.Reward;
using Zorvath.Shop.Config;
using Zorvath.Shop.Offers;

namespace Zorvath.Shop;

/// <summary>The resources tab: the starter pack while it has buys left, then every pack of the diamond configuration.</summary>
public class ShopTabMoney : TabScollList
{
    public const string StarterPackId = "com.kavrel.zorvath.starterpack";

    public List<BuyPanelItem> panels = new();
    public SpriteIDLibShop? spriteLib;
    public List<ShopItemSimpel> shopItems = new();
    public SpecialOfferManager? specialOffers;

    /// <summary>The configuration the items come from; the loaded one unless set.</summary>
    public Func<ConfigData?>? configuration;

    /// <summary>The saved record of an offer by package id; the loaded save's unless set.</summary>
    public Func<string, SpecialOfferData?>? offerData;

    /// <summary>Builds the panels of the items; the shop's layout unless set.</summary>
    public Func<Transform, BuyPanelItem>? panelFactory;

    public RewardSystem? rewardSystem;
    public TimeService? timeService;

    public List<ShopItemSimpel> CreateShopItems(KavrelShop? store)
    {
        specialOffers ??= GameObject.FindObjectOfType<SpecialOfferManager>();
        timeService ??= Zorvath.Framework.Shell.Game.Instance?.time ?? GameObject.FindObjectOfType<TimeService>();
        shopItems = new List<ShopItemSimpel>();
        var config = (configuration ?? ShopConfiguration.Loaded)();
        if (config == null) return shopItems;
        var sprites = spriteLib ??= ShopArt.Library(config, rewardSystem ?? Zorvath.Framework.Shell.Game.Instance?.rewardSystem);

        var starter = config.SpecialOffersConfig.itemSpecialOfferConfig.FirstOrDefault(o => o.id == StarterPackId);
        if (starter != null)
        {
            var item = new ShopItemSimpel(starter, store?.GetProduct(starter.id), sprites, rewardSystem);
            var record = (offerData ?? ShopConfiguration.SavedOffer)(starter.id);
            if (record != null) _ = new ActiveSpecialOffer(item, 0, timeService, record);
            else Log.Warning("No saved record of the starter pack");
            shopItems.Add(item);
        }
        foreach (var pack in config.DiamondsConfig.diamondsShopItemsConfigs)
        {
            if (pack == null) continue;
            shopItems.Add(pack.currency == PaymentType.MONEY
                ? new ShopItemSimpel(pack, store?.GetProduct(pack.id), sprites, rewardSystem)
                : new ShopItemSimpel(pack, sprites, rewardSystem));
        }
        return shopItems;
    }

    /// <summary>One panel per item, skipping an offer that has no buys left.</summary>
    public void FillScrollPanel()
    {
        foreach (var item in shopItems)
        {
            if (item.SpecialOfferData is { } offer && offer.data.numberOfBuysLeft < 1) continue;
            var panel = (panelFactory ?? (parent => BuyPanelItemBuilder.Build(parent)))(panelParent ?? Transform);
            item.ClearOnBought();
            item.onBought += RefreshShopList;
            panel.Initialize(item);
            panels.Add(panel);
        }
        ShopLists.Arrange(panelParent, panels);
    }

    public void RefreshShopList()
    {
        for (var i = panels.Count - 1; i >= 0; i--) GameObject.Destroy(panels[i].GameObject);
        panels.Clear();
        FillScrollPanel();
    }
}
