using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;
using Zorvath.Progression.Unlocks;
using Zorvath.Rewards.Chest;
using Zorvath.Rewards.Loot;
using Zorvath.Rewards.Reward;
using Zorvath.Shop.Lootboxes;

namespace Zorvath.Shop.AvatarBoxes;

/// <summary>
/// The avatar-box tab: one panel per saved slot, listed by unlock level and then by line. A slot climbs its
/// line's steps as its boxes are taken.
/// </summary>
public class ShopTabAvatarCreator : TabScollList
{
    public const string LevelUpMessageKey = "popup_message_chestlevel";
    public const string LevelUpHeaderKey = "youget_header_levelup";
    public const string UnderstoodKey = Zorvath.Battle.Setup.ArenaSetup.UnderstoodKey;
    public const float PanelHeight = 340f;

    public bool shouldSortByLevel = true;
    public LootCreator? creator;
    public List<BuyPanelAvatarCreator> panels = new();
    public LootBoxInfoPanel? infoPanel;
    public SpriteIDLibShop? spriteLib;
    public List<ShopItemAvatarCreator> shopItems = new();

    public Func<ConfigData?>? configuration;
    public Func<AvatarBoxesData?>? savedSlots;
    public RewardSystem? rewardSystem;
    public Func<Transform, BuyPanelAvatarCreator>? panelTemplate;

    /// <summary>The player's level for the odds' cover; the level system's unless set.</summary>
    public Func<int>? playerLevel;

    /// <summary>The level-up message: message and header. The info popup unless set.</summary>
    public Action<string, string>? showMessage;

    /// <summary>Set on each item made here (tests give their fakes).</summary>
    public Action<ShopItemAvatarCreator>? prepareItem;

    /// <summary>Raised after the loot of a slot's box was taken and the slot counted it.</summary>
    public event Action<ShopItemAvatarCreator>? onBoxTaken;

    internal void RaiseBoxTaken(ShopItemAvatarCreator item)
    {
        var handlers = onBoxTaken;
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action<ShopItemAvatarCreator>)h)(item); }
            catch (Exception ex) { EngineLoop.ReportUnexpected(ex, "Avatar box taken listener"); }
        }
    }

    private AvatarBoxesConfig Boxes => (configuration ?? ShopConfiguration.Loaded)()?.avatarboxes ?? new AvatarBoxesConfig();

    public List<ShopItemAvatarCreator> CreateShopItems()
    {
        shopItems = new List<ShopItemAvatarCreator>();
        var config = (configuration ?? ShopConfiguration.Loaded)();
        var slots = (savedSlots ?? (() => GameData.Instance?.SaveData?.shop?.avatarBoxesData))();
        if (config == null || slots == null) return shopItems;
        creator ??= Game.Instance?.lootCreator;
        spriteLib ??= LootboxArt.Library(config);
        for (var i = 0; i < slots.avatarBoxDatas.Count; i++)
        {
            var slot = slots.avatarBoxDatas[i];
            if (slot == null) continue;
            var box = config.avatarboxes.GetConfigForID(slot.boxIndex);
            if (box == null)
            {
                Log.Warning("Avatar-box slot " + i + " names the unknown box " + slot.boxIndex + "; it is not shown");
                continue;
            }
            shopItems.Add(Make(box, slot, i));
        }
        return shopItems;
    }

    private ShopItemAvatarCreator Make(AvatarBoxConfig box, AvatarBoxData slot, int index)
    {
        var item = new ShopItemAvatarCreator(box, slot, this, creator, spriteLib, rewardSystem, index);
        prepareItem?.Invoke(item);
        return item;
    }

    public void FillScrollPanel()
    {
        foreach (var old in panels) if (old.GameObject != null) GameObject.Destroy(old.GameObject);
        panels = new List<BuyPanelAvatarCreator>();
        var parent = panelParent ?? Transform;
        foreach (var item in shopItems)
        {
            var panel = (panelTemplate ?? BuyPanelAvatarCreatorBuilder.Build)(parent);
            panel.Initialize(item);
            panels.Add(panel);
        }
        if (shouldSortByLevel)
            panels = panels.OrderBy(p => p.shopItem!.Config.minLevel).ThenBy(p => p.shopItem!.Config.rank).ToList();
        Arrange();
    }

    private void Arrange()
    {
        var content = panelParent;
        for (var i = 0; i < panels.Count; i++)
        {
            var t = panels[i].Transform;
            t.SiblingIndex = i;
            if (content == null) continue;
            t.AnchorMin = new Vector2(0.5f, 0);
            t.AnchorMax = new Vector2(0.5f, 0);
            t.Pivot = new Vector2(0.5f, 0);
            t.SizeDelta = new Vector2(ShopLists.PanelWidth, PanelHeight);
            t.LocalPosition = new Vector2(0, ShopLists.Gap + i * (PanelHeight + ShopLists.Gap));
        }
        if (content != null) content.SizeDelta = content.SizeDelta with { Y = ShopLists.Gap + panels.Count * (PanelHeight + ShopLists.Gap) };
    }

    /// <summary>
    /// The odds of a box: a last box alone and uncovered; otherwise its own table (covered until the player
    /// reaches its level) and, covered, what the next one or two steps add.
    /// </summary>
    public void OnInfoBox(AvatarBoxConfig boxConfig)
    {
        var panel = infoPanel ?? creator?.infoPanel ?? Game.Instance?.lootCreator?.infoPanel;
        if (panel == null)
        {
            Log.Error("No odds panel for the avatar boxes");
            return;
        }
        var tables = OddsSections(Boxes, boxConfig);
        if (tables.Count == 1) panel.Show(tables[0], true);
        else panel.Show(tables, Level() >= boxConfig.minLevel);
    }

    /// <summary>The sections the odds popup shows for a box (see <see cref="OnInfoBox"/>).</summary>
    public static List<List<LootSelectionRatio>> OddsSections(AvatarBoxesConfig boxes, AvatarBoxConfig box)
    {
        var tables = new List<List<LootSelectionRatio>> { box.selectionRatios };
        if (!box.HasNextBox) return tables;
        var next = boxes.GetConfigForID(box.nextBoxID);
        if (next == null) return tables;
        tables.Add(NewEntries(box, next));
        if (next.HasNextBox && boxes.GetConfigForID(next.nextBoxID) is { } after) tables.Add(NewEntries(next, after));
        return tables;
    }

    // an entry is new when the box before has none of the same subtype; the kind is not compared
    private static List<LootSelectionRatio> NewEntries(AvatarBoxConfig before, AvatarBoxConfig box) =>
        box.selectionRatios.Where(e => e != null && !before.selectionRatios.Any(b => b != null && b.ResourceOrID == e.ResourceOrID)).ToList();

    private int Level() => playerLevel?.Invoke() ?? LevelUnlockable.DefaultLevelSystem?.Invoke()?.SavedLevel ?? 1;

    /// <summary>The slot takes its line's next step: a new box, its buys from 0, the panel refilled and a message.</summary>
    public void ExchangeBox(ShopItemAvatarCreator box)
    {
        var next = Boxes.NextStep(box.Config);
        if (next == null) return;
        var oldId = box.PackageId;
        box.Data.boxIndex = next.boxID;
        box.Data.numberOfBuys = 0;
        var item = Make(next, box.Data, box.slot);
        var at = shopItems.IndexOf(box);
        if (at >= 0) shopItems[at] = item;
        if (Shop.Current?.allShopItems is { } all && all.IndexOf(box) is var i and >= 0) all[i] = item;
        panels.FirstOrDefault(p => p.ID == oldId)?.Initialize(item);
        var message = UiText.Localize(box.Title) + " " + UiText.Localize(LevelUpMessageKey);
        var header = UiText.Localize(LevelUpHeaderKey);
        if (showMessage != null) showMessage(message, header);
        else PopUpManager.Instance?.infoPopUp?.Show(message, header, null, UiText.Localize(UnderstoodKey), false);
    }

    /// <summary>The tutorial's purchase: the box of the first panel as listed.</summary>
    public void TutorialBuyFirstAvatarbox()
    {
        if (panels.Count == 0)
        {
            Log.Error("The avatar-box tab has no box for the tutorial to buy");
            return;
        }
        panels[0].Buy();
    }

    /// <summary>Opens a box that was paid for in a slot but not taken before the game ended.</summary>
    public bool ReopenDue(DueBox due, Zorvath.Shop.Purchase.PurchasesData? purchases)
    {
        var item = shopItems.FirstOrDefault(i => i.slot == due.slot);
        var config = Boxes.GetConfigForID(due.boxId);
        if (item == null || config == null) return false;
        var box = item.PackageId == due.boxId ? item : new ShopItemAvatarCreator(config, item.Data, this, creator, spriteLib, rewardSystem, item.slot);
        return box.Open(() =>
        {
            DueBoxes.Clear(purchases, due);
            item.OnBoxTaken();
        });
    }
}
