/*
 * Builds a shop tab that sells raises of the idle cap and ad-free time. CreateShopItems turns the
 * configured ad-free offers into shopItems and must run before FillScrollPanel for them to appear;
 * idle offers are instead made anew from the configuration at each fill and matched with their
 * saved buy counts. FillScrollPanel then mixes the panels by reward kind and stacks them. A
 * purchase taken leads back to RefreshShopList, directly for ad-free items and through
 * ShopItemIdleTime for idle offers.
 */
using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Framework.Widgets;
using Zorvath.Rewards.Currency;
using Zorvath.Rewards.Reward;
using Zorvath.Progression.Idle;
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

    /// <summary>The strip above the offers with the ad-free time left.</summary>
    public AdFreeTimer? adFreeTimer;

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
            // A null store or an unlisted id passes a null product: the item still gets a panel
            // but is not buyable.
            shopItems.Add(offer.currency == PaymentType.MONEY
                ? new ShopItemSimpel(offer, store?.GetProduct(offer.id), sprites, rewardSystem)
                : new ShopItemSimpel(offer, sprites, rewardSystem));
        }
        return shopItems;
    }

    /// <summary>The saved idle-time offer counts; the loaded save's unless set.</summary>
    public Func<IdleData?>? idleData;

    /// <summary>
    /// Starts a new list without destroying panels from an earlier fill, so a repeated fill has to
    /// go through RefreshShopList.
    /// </summary>
    public void FillScrollPanel()
    {
        panels = new List<BuyPanelItem>();
        var config = (configuration ?? ShopConfiguration.Loaded)();
        var idle = config?.IdleShopOffers;
        var saved = (idleData ?? (() => Zorvath.Framework.Save.GameData.Instance?.SaveData?.idleTime))();
        if (idle != null && saved != null)
        {
            var sprites = spriteLib ??= ShopArt.Library(config!, rewardSystem ?? Zorvath.Framework.Shell.Game.Instance?.rewardSystem);
            for (var i = 0; i < idle.shopItems.Count; i++)
            {
                var offer = idle.shopItems[i];
                if (offer == null) continue;
                while (saved.shopOfferData.Count < i + 1) saved.shopOfferData.Add(new IdleShopOfferData());
                // Records pair with offers by position, so reordering the configured offers would
                // hand counts to the wrong ones. The padding above makes index i valid: with one
                // record saved and i = 2, it adds two.
                var record = saved.shopOfferData[i];
                if (record.buyAmount >= offer.maxBuys) continue;
                var panel = (panelFactory ?? (parent => BuyPanelItemBuilder.Build(parent)))(panelParent ?? Transform);
                var item = new ShopItemSimpel(offer, sprites, rewardSystem);
                panel.Initialize(item);
                var idlePanel = panel.GameObject.AddComponent<ShopItemIdleTime>();
                // These fields are set before Init because it draws the cap text at once, and a
                // preset shopTab spares it a scene search. With idleCap 2, nothing added and a
                // 120-minute reward, the text ends in "02:00 > 04:00".
                idlePanel.shopTab = this;
                idlePanel.baseCapHours = idle.idleCap;
                idlePanel.addedCapSeconds = () => saved.addedIdleCapSec;
                idlePanel.Init(record, offer);
                panels.Add(panel);
            }
        }
        var forEver = (adFreeForEver ?? (() => Zorvath.Framework.Save.GameData.Instance?.SaveData?.ads?.IsForEver ?? false))();
        if (!forEver)
        {
            foreach (var item in shopItems)
            {
                var panel = (panelFactory ?? (parent => BuyPanelItemBuilder.Build(parent)))(panelParent ?? Transform);
                // The same items return at every refill; without clearing, each refill would add
                // another RefreshShopList call per purchase.
                item.ClearOnBought();
                item.onBought += RefreshShopList;
                panel.Initialize(item);
                panels.Add(panel);
            }
        }
        if (shouldShuffleSlots && panels.Count > 0) ShuffleSlots();
        ShopLists.Arrange(panelParent, panels);
    }

    /// <summary>Interleaves the panels by the kind of their main reward, the kinds in order of first appearance.</summary>
    public void ShuffleSlots()
    {
        // Panels without a main reward share the null key and form one group.
        var groups = panels.GroupBy(p => p.shopItem?.MainItem?.GetType()).Select(g => g.ToList()).ToList();
        var result = new List<BuyPanelItem>();
        // Max throws on an empty sequence, hence the caller's count check.
        var longest = groups.Max(g => g.Count);
        // Takes the i-th panel of each group per round: A1 A2 A3 B1 becomes A1 B1 A2 A3.
        for (var i = 0; i < longest; i++)
            foreach (var g in groups) if (i < g.Count) result.Add(g[i]);
        panels = result;
    }

    public void RefreshShopList()
    {
        foreach (var panel in panels) GameObject.Destroy(panel.GameObject);
        panels.Clear();
        FillScrollPanel();
    }
}
