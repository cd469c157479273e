using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Time;
using Zorvath.Framework.Widgets;
using Zorvath.Rewards.Chest;
using Zorvath.Rewards.Currency;
using Zorvath.Rewards.DailyChest;
using Zorvath.Rewards.Loot;
using Zorvath.Rewards.Reward;

namespace Zorvath.Shop.Lootboxes;

/// <summary>
/// The loot-box tab: the daily chest first, the boxes sold for gold and souls, and the first diamond box in a
/// premium panel after the first two of them. Further diamond boxes are not shown.
/// </summary>
public class ShopTabLootboxes : TabScollList
{
    /// <summary>Where the premium panel goes: after the daily chest and two ordinary boxes.</summary>
    public const int PremiumPosition = 3;

    public LootCreator? creator;
    public LootBoxInfoPanel? infoPanel;
    public Func<Transform, BuyPanelLootbox>? panelTemplate;
    public Func<Transform, BuyPanelLootbox>? dailyChestTemplate;
    public Func<Transform, BuyPanelLootbox>? premiumTemplate;
    public List<IMapAlert> alert = new();
    public List<BuyPanelLootbox> panels = new();
    public SpriteIDLibShop? spriteLib;
    public DailyChest? dailyChest;
    public List<ShopItemLootbox> shopItems = new();
    public ShopItemLootbox? dailyChestItem;

    public Func<ConfigData?>? configuration;
    public RewardSystem? rewardSystem;

    /// <summary>Set on each item made here (tests give their fakes).</summary>
    public Action<ShopItemLootbox>? prepareItem;

    /// <summary>Set on the daily chest before it starts (tests give it their clock and records).</summary>
    public Action<DailyChest>? prepareDailyChest;

    private bool filled;

    /// <summary>The daily take that runs now, if any (tests await it).</summary>
    public Task? Taking { get; private set; }

    private LootCreator? Creator => creator ??= Game.Instance?.lootCreator;

    public List<ShopItemLootbox> CreateShopItems()
    {
        shopItems = new List<ShopItemLootbox>();
        var config = (configuration ?? ShopConfiguration.Loaded)();
        if (config == null) return shopItems;
        spriteLib ??= LootboxArt.Library(config);
        foreach (var box in config.lootBoxes.lootBoxesConfig)
        {
            if (box == null) continue;
            var item = new ShopItemLootbox(box, this, Creator, spriteLib, rewardSystem);
            prepareItem?.Invoke(item);
            shopItems.Add(item);
        }
        return shopItems;
    }

    public void FillScrollPanel()
    {
        foreach (var old in panels) if (old.GameObject != null) GameObject.Destroy(old.GameObject);
        panels = new List<BuyPanelLootbox>();
        var parent = panelParent ?? Transform;
        foreach (var item in shopItems)
        {
            if (item.currency == PaymentType.DIAMOND) continue;
            var panel = (panelTemplate ?? BuyPanelLootboxBuilder.Build)(parent);
            panel.Initialize(item);
            panels.Add(panel);
        }

        var config = (configuration ?? ShopConfiguration.Loaded)();
        if (config?.dailyChestConfig?.dailyChestConfig is { } dailyBox)
        {
            var panel = (dailyChestTemplate ?? BuyPanelLootboxBuilder.BuildDaily)(parent);
            dailyChestItem = new ShopItemLootbox(dailyBox, this, Creator, spriteLib, rewardSystem) { dueKind = DueBox.KindDailyChest };
            prepareItem?.Invoke(dailyChestItem);
            dailyChest = panel.GetComponent<DailyChest>();
            if (dailyChest != null)
            {
                prepareDailyChest?.Invoke(dailyChest);
                dailyChest.Init(alert);
                // the one take control pays, opens and only then moves the chest's time on
                dailyChest.button_take?.OnClick.SetListener(TakeDailyChest);
            }
            panel.Initialize(dailyChestItem);
            panels.Insert(0, panel);
        }

        if (shopItems.FirstOrDefault(i => i.currency == PaymentType.DIAMOND) is { } premium)
        {
            var panel = (premiumTemplate ?? BuyPanelLootboxBuilder.BuildPremium)(parent);
            panel.Initialize(premium);
            panels.Insert(Math.Min(PremiumPosition, panels.Count), panel);
        }
        Arrange();
        filled = true;
    }

    /// <summary>The daily chest's take: pays its price (0), opens it and then sets the next chest time.</summary>
    public void TakeDailyChest()
    {
        if (dailyChest == null || dailyChestItem == null || dailyChestItem.IsBuying || !dailyChest.IsRedeemable()) return;
        Taking = Take(dailyChest, dailyChestItem);
    }

    private static async Task Take(DailyChest chest, ShopItemLootbox item)
    {
        try
        {
            if (await item.Buy()) chest.setNextChestTime();
        }
        catch (Exception ex) { EngineLoop.ReportUnexpected(ex, "Taking the daily chest"); }
    }

    public bool GetDailyChestRedeemable() => filled && dailyChest != null && dailyChest.IsRedeemable();

    public void UpdateMainAlert()
    {
        if (!filled || dailyChest == null) return;
        dailyChest.updateMainMenuAlert();
    }

    public void OnInfoBox(List<LootSelectionRatio> selectionRatios)
    {
        var panel = infoPanel ?? Creator?.infoPanel;
        if (panel == null)
        {
            Log.Error("No odds panel for the loot boxes");
            return;
        }
        panel.Show(selectionRatios, true);
    }

    /// <summary>The panels in list order from the top; the premium panel is taller.</summary>
    private void Arrange() => ShopLists.Arrange(panelParent, panels, ShopLists.PanelHeight);
}
