/*
 * Wires the shop's two box tabs to one LootFixture, so tests can press buy buttons without the
 * game scene. A test builds the fixture, may change the configuration or make the avatar slots,
 * then asks for a tab, which is wired, given its items and filled with panels in that order. Pump
 * carries a pressed payment on and TakeLoot empties the chest screen, while Opened, Messages and
 * the two report counters collect what the tabs and items call back. The player's level sits in a
 * static hook, so Dispose has to run after the test.
 */
using Newtonsoft.Json.Linq;
using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Framework.Persistence;
using Zorvath.Framework.Shell;
using Zorvath.Progression.Unlocks;
using Zorvath.Rewards.Chest;
using Zorvath.Rewards.DailyChest;
using Zorvath.Shop.AvatarBoxes;
using Zorvath.Shop.Lootboxes;
using Zorvath.Shop.Purchase;
using Zorvath.Tests.Avatars;
using Zorvath.Tests.Rewards.Loot;

namespace Zorvath.Tests.Shop.Boxes;

/// <summary>
/// The loot fixture with the default configuration (changed per test as JSON), the avatar-box and loot-box tabs
/// over its save record, currency service and chest screen, the player's level and an odds panel.
/// </summary>
internal sealed class BoxTabsFixture : IDisposable
{
    /// <summary>
    /// Changing SavedLevel tells no listener by itself; Raise is a separate call, and PlayerLevel
    /// makes both.
    /// </summary>
    private sealed class Level : ILevelRewards
    {
        public int SavedLevel { get; set; } = 1;
        public event Action? OnLevelRewardTaken;
        public void Raise() => OnLevelRewardTaken?.Invoke();
    }

    private readonly Level level = new();

    /// <summary>
    /// Loot and the lists come from property initialisers, which run before this body, so the save
    /// record and shell already exist here. The change edits the JSON before it is read into
    /// Config.
    /// </summary>
    public BoxTabsFixture(Action<JObject>? change = null)
    {
        var json = AvatarCatalogueTests.DefaultConfig();
        change?.Invoke(json);
        Config = FileJson.Read<ConfigData>(json.ToString());
        // The hook is static: with two fixtures alive, the one built last supplies the level.
        LevelUnlockable.DefaultLevelSystem = () => level;
        Info = LootBoxInfoPanelBuilder.Build(Loot.Economy.Shell.Root.Transform);
        Info.reward = Loot.Rewards;
        Info.backKeys = Loot.Economy.Shell.Keys;
        Loot.Creator.infoPanel = Info;
        // Starts from an empty list, so a test's count of due boxes covers just what it bought or
        // added.
        Purchases.dueBoxes.Clear();
    }

    public LootFixture Loot { get; } = new();
    public ConfigData Config { get; private set; }
    public LootBoxInfoPanel Info { get; }
    public List<(string Message, string Header)> Messages { get; } = new();
    public List<string> Opened { get; } = new();
    public int AvatarBoxesReported { get; private set; }
    public int LootBoxesReported { get; private set; }
    public DateTime LocalNow { get; set; } = new(2026, 3, 10, 12, 0, 0);

    /// <summary>
    /// Looked up from SaveData at each access, so a test may replace the record's purchases or shop
    /// and the tabs' delegates follow.
    /// </summary>
    public PurchasesData Purchases => Loot.Economy.Data.SaveData!.purchases;
    public AvatarBoxesData Slots => Loot.Economy.Data.SaveData!.shop.avatarBoxesData;

    public int PlayerLevel
    {
        get => level.SavedLevel;
        set
        {
            // The new level is stored before the event is raised, so a listener that reads it back
            // gets the new value.
            level.SavedLevel = value;
            level.Raise();
        }
    }

    public void Reconfigure(Action<JObject> change)
    {
        // Starts from the default again, so changes do not add up over several calls, and the
        // constructor's change is dropped too.
        var json = AvatarCatalogueTests.DefaultConfig();
        change(json);
        Config = FileJson.Read<ConfigData>(json.ToString());
    }

    /// <summary>One slot per starting box, as the save repair makes them.</summary>
    public void MakeSlots()
    {
        // A box with progress 0 gets a slot, others none. The list is replaced, which also drops
        // earlier buy counts.
        Slots.avatarBoxDatas = Config.avatarboxes.avatarBoxesConfig.Where(b => b.progress == 0).Select(b => new AvatarBoxData(b.boxID)).ToList();
    }

    public ShopTabAvatarCreator AvatarTab(bool fill = true)
    {
        var page = new GameObject("AvatarTab", Loot.Economy.Shell.Root.Transform);
        var tab = page.AddComponent<ShopTabAvatarCreator>();
        tab.panelParent = new GameObject("Content", page.Transform).Transform;
        tab.configuration = () => Config;
        tab.savedSlots = () => Slots;
        tab.rewardSystem = Loot.Rewards;
        tab.creator = Loot.Creator;
        tab.infoPanel = Info;
        tab.playerLevel = () => level.SavedLevel;
        tab.showMessage = (m, h) => Messages.Add((m, h));
        tab.prepareItem = item =>
        {
            item.resourceManager = Loot.Economy.Resources;
            item.purchases = () => Purchases;
            item.trackOpen = n => AvatarBoxesReported += n;
        };
        // The delegates are assigned above so that they are in place when the tab makes its items
        // and panels.
        tab.CreateShopItems();
        if (fill) tab.FillScrollPanel();
        return tab;
    }

    public ShopTabLootboxes LootTab()
    {
        var page = new GameObject("LootTab", Loot.Economy.Shell.Root.Transform);
        var tab = page.AddComponent<ShopTabLootboxes>();
        tab.panelParent = new GameObject("Content", page.Transform).Transform;
        tab.configuration = () => Config;
        tab.rewardSystem = Loot.Rewards;
        tab.creator = Loot.Creator;
        tab.infoPanel = Info;
        tab.prepareItem = Prepare;
        tab.prepareDailyChest = chest =>
        {
            chest.shopData = () => Loot.Economy.Data.SaveData!.shop;
            chest.chestConfig = () => Config.dailyChestConfig;
            chest.localNow = () => LocalNow;
        };
        tab.CreateShopItems();
        tab.FillScrollPanel();
        return tab;
    }

    public void Prepare(ShopItemLootbox item)
    {
        item.resourceManager = Loot.Economy.Resources;
        item.purchases = () => Purchases;
        item.trackOpen = n => LootBoxesReported += n;
        // Adds a handler, so preparing the same item twice would list one opening twice in Opened.
        item.onOpened += i => Opened.Add(i.PackageId);
    }

    /// <summary>Takes the loot on the chest screen.</summary>
    public void TakeLoot()
    {
        Loot.Screen.Take();
        Loot.Frames(2);
    }

    public void Pump() => Loot.Economy.Pump();

    public void Dispose()
    {
        // Left set, the static hook would hand this fixture's level to later tests.
        LevelUnlockable.DefaultLevelSystem = null;
        Loot.Dispose();
    }
}
