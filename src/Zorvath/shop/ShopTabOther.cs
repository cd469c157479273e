using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Framework.Widgets;
using Zorvath.Rewards.Currency;
using Zorvath.Rewards.Reward;
using Zorvath.Shop.Ads;

namespace Zorvath.Shop;

/// <summary>The other tab: the ad-free offers, unless the ad-free time already never ends.</summary>
public class ShopTabOther : TabScollList
{
    public bool shouldShuffleSlots = true;
    public List<BuyPanelItem> panels = new();
    public SpriteIDLibShop? spriteLib;
    public List<ShopItemSimpel> shopItems = new();
    public FreeAdTime? freeAdSystem;

    public Func<ConfigData?>? configuration;
    public Func<Transform, BuyPanelItem>? panelFactory;
    public RewardSystem? rewardSystem;

    /// <summary>Whether the ad-free time never ends; the saved record's unless set.</summary>
    public Func<bool>? adFreeForEver;

    public List<ShopItemSimpel> CreateShopItems(KavrelShop? store)
    {
        shopItems = new List<ShopItemSimpel>();
        var config = (configuration ?? ShopConfiguration.Loaded)();
        if (config == null) return shopItems;
        var sprites = spriteLib ??= ShopArt.Library(config, rewardSystem ?? Zorvath.Framework.Shell.Game.Instance?.rewardSystem);
        foreach (var offer in config.AdConfig.adFreeShopOffers)
        {
            if (offer == null) continue;
            shopItems.Add(offer.currency == PaymentType.MONEY
                ? new ShopItemSimpel(offer, store?.GetProduct(offer.id), sprites, rewardSystem)
                : new ShopItemSimpel(offer, sprites, rewardSystem));
        }
        return shopItems;
    }

    public void FillScrollPanel()
    {
        panels = new List<BuyPanelItem>();
        var forEver = (adFreeForEver ?? (() => Zorvath.Framework.Save.GameData.Instance?.SaveData?.ads?.IsForEver ?? false))();
        if (!forEver)
        {
            foreach (var item in shopItems)
            {
                var panel = (panelFactory ?? (parent => BuyPanelItemBuilder.Build(parent)))(panelParent ?? Transform);
                item.ClearOnBought();
                item.onBought += RefreshShopList;
                panel.Initialize(item);
                panels.Add(panel);
            }
        }
        ShopLists.Arrange(panelParent, panels);
    }

    public void RefreshShopList()
    {
        foreach (var panel in panels) GameObject.Destroy(panel.GameObject);
        panels.Clear();
        FillScrollPanel();
    }
}
