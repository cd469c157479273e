/*
 * Drives the avatar box tab through a fixture that holds slots, configuration, loot and popups:
 * buying, levelling a slot up, listing order, odds and level locks. A slot stores a box id and a
 * buy count, and the tab builds shop items and panels from the slots. Slots, configuration or
 * player level are therefore usually changed before AvatarTab is called. A purchase takes three
 * steps: press the button, pump so the payment completes, then take the loot, which is when the
 * buy is counted.
 */
using Newtonsoft.Json.Linq;
using Zorvath.Rewards.Currency;
using Zorvath.Shop.AvatarBoxes;

namespace Zorvath.Tests.Shop.Boxes;

public sealed class AvatarBoxTabTests : IDisposable
{
    private readonly BoxTabsFixture fx = new();

    /// <summary>
    /// xUnit creates a new instance per test, so each test starts with its own fixture and newly
    /// made slots.
    /// </summary>
    public AvatarBoxTabTests() => fx.MakeSlots();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Single fails on a missing or doubled id. A panel's ID changes when its slot levels up, so
    /// look it up by the current box id or keep the reference.
    /// </summary>
    private BuyPanelAvatarCreator Panel(ShopTabAvatarCreator tab, string id) => tab.panels.Single(p => p.ID == id);

    [Fact]
    public void Two_quick_taps_pay_once_and_open_one_box()
    {
        var tab = fx.AvatarTab();
        var gold = Panel(tab, "abox_gold_0");
        // The box costs 1500 gold, so 500 is missing. The confirmed diamond offer covers that with
        // 5 diamonds, leaving 0 gold and 95 diamonds.
        fx.Loot.Economy.Set(ResourceType.GOLD, 1000);
        fx.Loot.Economy.Set(ResourceType.DIAMOND, 100);

        // short of gold: the first tap waits on the diamond offer, the second finds the payment running
        gold.button_buy!.Press();
        gold.button_buy.Press();
        fx.Pump();
        fx.Loot.Economy.PayPopUp.button_confirm!.Press();
        fx.Pump();
        // the chest is on screen: a tap that reaches the panel buys nothing
        gold.button_buy.Press();
        fx.Pump();

        Assert.Equal(0, fx.Loot.Get(ResourceType.GOLD));
        Assert.Equal(95, fx.Loot.Get(ResourceType.DIAMOND));
        Assert.True(fx.Loot.Creator.IsOpening);
        // Nothing may be queued behind the open chest; a waiting box would mean that a further tap
        // had bought one.
        Assert.Equal(0, fx.Loot.Creator.WaitingCount);
        Assert.Equal("abox_gold_0", fx.Loot.Creator.activeLootBox!.boxID);
        Assert.Single(fx.Loot.Economy.Logged, e => e.Message == ShopItemAvatarCreator.BuyingLog);
    }

    [Fact]
    public void The_third_taken_box_levels_the_slot_up_with_a_message_one_more_star_and_an_empty_bar()
    {
        var tab = fx.AvatarTab();
        var panel = Panel(tab, "abox_gold_0");
        // This reference is read again after the level-up, so the test also requires that the
        // slot's data object is updated in place and not replaced.
        var slot = fx.Slots.avatarBoxDatas[0];
        Assert.Equal(1, panel.StarsShown);

        for (var i = 1; i <= 3; i++)
        {
            // Exactly one price is granted per round, so a balance of 0 after the purchase proves
            // a single full payment.
            fx.Loot.Economy.Set(ResourceType.GOLD, 1500);
            panel.button_buy!.Press();
            fx.Pump();
            Assert.Equal(0, fx.Loot.Get(ResourceType.GOLD));
            // counted only when taken
            Assert.Equal(i - 1, slot.numberOfBuys);
            fx.TakeLoot();
            // The third take is left out because it resets the count and moves the slot to the
            // next box; its results are checked after the loop.
            if (i < 3)
            {
                Assert.Equal(i, slot.numberOfBuys);
                Assert.Equal(i + "/3", panel.text_fillAmount!.Text);
                Assert.Equal(i / 3f, panel.SliderValue, 3);
                Assert.Empty(fx.Messages);
            }
        }

        Assert.Equal(("abox_gold_1", 0), (slot.boxIndex, slot.numberOfBuys));
        Assert.Equal("abox_gold_1", panel.ID);
        // The level-up reuses the panel already on screen: the same object now carries the new id.
        Assert.Same(panel, tab.panels.Single(p => p.ID == "abox_gold_1"));
        Assert.Equal(2, panel.StarsShown);
        Assert.Equal("0/5", panel.text_fillAmount!.Text);
        Assert.Equal(0f, panel.SliderValue);
        var (message, header) = Assert.Single(fx.Messages);
        // The message opens with the title of the box just completed, not of the one that replaces
        // it.
        Assert.StartsWith(Zorvath.Framework.Shell.UiText.Localize("avatarbox_gold_0_title") + " ", message);
        Assert.EndsWith(Zorvath.Framework.Shell.UiText.Localize(ShopTabAvatarCreator.LevelUpMessageKey), message);
        Assert.Equal(Zorvath.Framework.Shell.UiText.Localize(ShopTabAvatarCreator.LevelUpHeaderKey), header);
        Assert.Equal(3, fx.AvatarBoxesReported);
        // The shop item must follow the slot to the new box as well, so the next purchase is
        // charged 2200 and not 1500.
        Assert.Equal(2200, tab.shopItems.Single(i => i.slot == 0).Config.cost);
    }

    [Fact]
    public void A_last_box_shows_Finished_and_a_full_bar_and_keeps_counting()
    {
        // Placed in the slot before the tab is built. This box has no next one, so its 7 buys lead
        // to no further level.
        fx.Slots.avatarBoxDatas[0] = new AvatarBoxData("abox_gold_2") { numberOfBuys = 7 };
        var tab = fx.AvatarTab();
        var panel = Panel(tab, "abox_gold_2");
        fx.Loot.Frames(2);

        Assert.Equal(BuyPanelAvatarCreator.FinishedText, panel.text_fillAmount!.Text);
        Assert.Equal(1f, panel.SliderValue);
        Assert.Equal(3, panel.StarsShown);

        fx.Loot.Economy.Set(ResourceType.GOLD, 3000);
        panel.button_buy!.Press();
        fx.Pump();
        fx.TakeLoot();
        Assert.Equal(("abox_gold_2", 8), (fx.Slots.avatarBoxDatas[0].boxIndex, fx.Slots.avatarBoxDatas[0].numberOfBuys));
        Assert.Equal(BuyPanelAvatarCreator.FinishedText, panel.text_fillAmount.Text);
        Assert.Empty(fx.Messages);
    }

    /// <summary>
    /// In the last row gold has level 2 and rank 1, soul level 2 and rank 0, diamond level 1 and
    /// rank 2. Diamond leads by its lower level despite the highest rank, then soul beats gold by
    /// rank.
    /// </summary>
    public static TheoryData<int[], int[], string[]> Sorts => new()
    {
        // min levels and ranks of three lines, slot order; the expected listing
        { new[] { 1, 4, 8 }, new[] { 0, 1, 2 }, new[] { "abox_gold_0", "abox_soul_0", "abox_diamond_0" } },
        { new[] { 8, 4, 1 }, new[] { 0, 1, 2 }, new[] { "abox_diamond_0", "abox_soul_0", "abox_gold_0" } },
        // equal levels: by rank
        { new[] { 3, 3, 3 }, new[] { 2, 0, 1 }, new[] { "abox_soul_0", "abox_diamond_0", "abox_gold_0" } },
        // the level comes before the line
        { new[] { 2, 2, 1 }, new[] { 1, 0, 2 }, new[] { "abox_diamond_0", "abox_soul_0", "abox_gold_0" } },
    };

    [Theory]
    [MemberData(nameof(Sorts))]
    public void Panels_are_listed_by_level_then_by_line_and_the_tutorial_buys_the_first_listed(int[] levels, int[] ranks, string[] expected)
    {
        fx.Reconfigure(json =>
        {
            var lines = new[] { "gold", "soul", "diamond" };
            foreach (var box in ((JArray)json["AvatarBox"]!["AvatarBoxes"]!).Cast<JObject>())
            {
                // Finds the line by the middle part of the id, so the three steps of a line get
                // the same level and rank. An id of no known line gives -1 and the array access
                // below throws.
                var line = Array.FindIndex(lines, l => ((string)box["ID"]!).Contains("_" + l + "_"));
                box["MinLevel"] = levels[line];
                box["Rank"] = ranks[line];
            }
        });
        // The constructor made slots from the earlier configuration, so they are made again. Level
        // 10 is above every minimum level in the rows, which leaves no panel locked.
        fx.MakeSlots();
        fx.PlayerLevel = 10;
        var tab = fx.AvatarTab();

        Assert.Equal(expected, tab.panels.Select(p => p.ID));
        // The order of the panel list must also be the order of the objects under their parent,
        // which is what the player sees.
        Assert.Equal(tab.panels.Select(p => p.Transform.SiblingIndex), Enumerable.Range(0, 3));

        // Enough of all three currencies, because the first listed box differs by row and so does
        // its price.
        fx.Loot.Economy.Set(ResourceType.GOLD, 10_000);
        fx.Loot.Economy.Set(ResourceType.SOUL, 10_000);
        fx.Loot.Economy.Set(ResourceType.DIAMOND, 10_000);
        tab.TutorialBuyFirstAvatarbox();
        fx.Pump();
        Assert.Equal(expected[0], fx.Loot.Creator.activeLootBox!.boxID);
    }

    [Fact]
    public void Unsorted_panels_keep_slot_order()
    {
        // Filling is held back so that the sort flag and slot order are set before items and
        // panels are created. Sorting by level would list gold first, so the reversed order shows
        // that no sort took place.
        var tab = fx.AvatarTab(fill: false);
        tab.shouldSortByLevel = false;
        fx.Slots.avatarBoxDatas.Reverse();
        tab.CreateShopItems();
        tab.FillScrollPanel();

        Assert.Equal(new[] { "abox_diamond_0", "abox_soul_0", "abox_gold_0" }, tab.panels.Select(p => p.ID));
    }

    /// <summary>
    /// For abox_gold_0 the sections hold 5 forms each, and only the box's own 5 show a chance. At
    /// level 1 abox_soul_0 shows none, as it needs level 4, yet abox_diamond_2 shows all 15.
    /// </summary>
    public static TheoryData<string, int, int[], int[]> Odds => new()
    {
        // box, player level; entries per section; of them shown with their chances
        { "abox_gold_0", 1, new[] { 5, 5, 5 }, new[] { 5, 0, 0 } },
        { "abox_soul_0", 1, new[] { 5, 5, 5 }, new[] { 0, 0, 0 } },
        { "abox_soul_0", 4, new[] { 5, 5, 5 }, new[] { 5, 0, 0 } },
        { "abox_gold_1", 1, new[] { 10, 5 }, new[] { 10, 0 } },
        { "abox_gold_2", 1, new[] { 15 }, new[] { 15 } },
        { "abox_diamond_2", 1, new[] { 15 }, new[] { 15 } },
    };

    [Theory]
    [MemberData(nameof(Odds))]
    public void The_odds_show_the_box_and_what_its_next_steps_add_covered(string box, int level, int[] sections, int[] uncovered)
    {
        fx.PlayerLevel = level;
        var tab = fx.AvatarTab();
        var config = fx.Config.avatarboxes.GetConfigForID(box)!;

        var tables = ShopTabAvatarCreator.OddsSections(fx.Config.avatarboxes, config);
        tab.OnInfoBox(config);

        Assert.Equal(sections, tables.Select(t => t.Count));
        // a later section lists only forms the step before lacks
        for (var i = 1; i < tables.Count; i++)
            Assert.DoesNotContain(tables[i], e => tables.Take(i).SelectMany(t => t).Any(b => b.ResourceOrID == e.ResourceOrID));
        Assert.True(fx.Info.IsShowing);
        Assert.Equal(sections.Sum(), fx.Info.infoElements.Count);
        // The popup keeps its entries in one flat list across sections. The loop below cuts it by
        // section size: for abox_gold_1, entries 0 to 9 and then 10 to 14.
        var shown = fx.Info.infoElements.Select(e => e.text_percent!.GameObject.ActiveSelf).ToList();
        var at = 0;
        for (var s = 0; s < sections.Length; s++)
        {
            Assert.Equal(uncovered[s], shown.Skip(at).Take(sections[s]).Count(v => v));
            at += sections[s];
        }
    }

    [Fact]
    public void A_locked_panel_shows_no_stars_until_the_level_unlocks_it()
    {
        // A third-step box would show three stars, so a count of 0 can only come from the lock.
        fx.Slots.avatarBoxDatas[1] = new AvatarBoxData("abox_soul_2");
        fx.PlayerLevel = 3;
        var tab = fx.AvatarTab();
        var soul = Panel(tab, "abox_soul_2");

        Assert.True(soul.levelUnlockable!.Closed);
        Assert.False(soul.button_buy!.Interactable);
        Assert.Equal(0, soul.StarsShown);
        Assert.Equal(1, Panel(tab, "abox_gold_0").StarsShown);

        // Only the level changes here: the existing panel must unlock and show its stars without
        // the tab being rebuilt or pumped.
        fx.PlayerLevel = 4;

        Assert.False(soul.levelUnlockable.Closed);
        Assert.Equal(3, soul.StarsShown);
    }

    [Fact]
    public void A_slot_naming_an_unknown_box_gets_no_panel()
    {
        fx.Slots.avatarBoxDatas[1] = new AvatarBoxData("no_such_box");

        var tab = fx.AvatarTab();

        Assert.Equal(new[] { "abox_gold_0", "abox_diamond_0" }, tab.panels.Select(p => p.ID));
        // Items keep the index of their slot in the save data, so a skipped slot leaves a gap and
        // later purchases still count on the right slot.
        Assert.Equal(new[] { 0, 2 }, tab.shopItems.Select(i => i.slot));
    }
}
