/*
 * Checks that a paid box is not lost when the game stops before its loot is taken. A purchase
 * notes a due box in the save record, DueBoxes.Reopen puts it back on the chest screen, and taking
 * or granting the loot removes the note. A crash is played with two fixtures: the first one's
 * uploaded record is read back and its parts are handed to the second. New registers the fixtures
 * it builds, and Dispose releases them after the test.
 */
using Zorvath.Framework.Persistence;
using Zorvath.Framework.Save;
using Zorvath.Rewards.Currency;
using Zorvath.Shop.AvatarBoxes;
using Zorvath.Shop.Lootboxes;

namespace Zorvath.Tests.Shop.Boxes;

public sealed class DueBoxTests : IDisposable
{
    private readonly List<BoxTabsFixture> fixtures = new();

    private BoxTabsFixture New()
    {
        var fx = new BoxTabsFixture();
        // The slots have to exist before the avatar tab is built over them.
        fx.MakeSlots();
        fixtures.Add(fx);
        return fx;
    }

    public void Dispose()
    {
        foreach (var fx in fixtures) fx.Dispose();
    }

    /// <summary>Buys the box of the kind in the first run; answers the box id that opened.</summary>
    private static string Buy(BoxTabsFixture fx, string kind)
    {
        // Enough for either box without the diamond offer: the avatar box costs 1500 and the gold
        // loot box 2500.
        fx.Loot.Economy.Set(ResourceType.GOLD, 5000);
        switch (kind)
        {
            case DueBox.KindAvatarBox:
                fx.AvatarTab().panels.Single(p => p.ID == "abox_gold_0").button_buy!.Press();
                break;
            case DueBox.KindLootBox:
                fx.LootTab().panels.Single(p => p.ID == "box_gold").button_buy!.Press();
                break;
            default:
                // A next time of 0 lies in the past, so the daily chest is ready.
                fx.Loot.Economy.Data.SaveData!.shop.dailyChestTime = 0;
                fx.LootTab().TakeDailyChest();
                break;
        }
        // The press just starts the purchase; pumping carries the payment through, after which the
        // chest screen has an active box.
        fx.Pump();
        return fx.Loot.Creator.activeLootBox!.boxID;
    }

    /// <summary>The payment's timed save goes out; the record the backend keeps is returned.</summary>
    private static SaveData Uploaded(BoxTabsFixture fx)
    {
        // Moves the clock on by 10 so that the scheduled save is due when checked. The last upload
        // is then the newest record, and reading it from JSON gives objects of its own, apart from
        // the first fixture's.
        fx.Loot.Economy.Now += 10;
        fx.Loot.Economy.Data.CheckScheduledSave();
        return WireJson.Read<SaveData>(fx.Loot.Economy.Server.Uploads[^1].Body)!;
    }

    [Theory]
    [InlineData(DueBox.KindAvatarBox, "abox_gold_0")]
    [InlineData(DueBox.KindLootBox, "box_gold")]
    [InlineData(DueBox.KindDailyChest, "box_daily")]
    public void A_box_paid_before_a_crash_opens_again_once_at_the_next_start_and_its_take_clears_it(string kind, string box)
    {
        var first = New();
        Assert.Equal(box, Buy(first, kind));
        var due = Assert.Single(first.Purchases.dueBoxes);
        // An avatar box notes its slot, here 0; the other two kinds have no slot and note -1.
        Assert.Equal((kind, box, kind == DueBox.KindAvatarBox ? 0 : -1), (due.kind, due.boxId, due.slot));
        var saved = Uploaded(first);
        var goldAfterPaying = saved.resources[(int)ResourceType.GOLD];

        // the process dies with the chest on screen; the next start loads what the backend holds
        var next = New();
        var data = next.Loot.Economy.Data.SaveData!;
        // Replaced before the tabs are built, so the second run works on what was uploaded and not
        // on its own fresh record.
        data.purchases = saved.purchases;
        data.shop = saved.shop;
        data.resources = saved.resources;
        var avatars = next.AvatarTab();
        var boxes = next.LootTab();
        var reopened = new HashSet<string>();

        // The shared set remembers what this run has reopened. The box is still due at the second
        // call, yet that call answers 0 and nothing waits behind the open box.
        Assert.Equal(1, DueBoxes.Reopen(next.Purchases, next.Config, avatars, boxes, reopened));
        Assert.Equal(0, DueBoxes.Reopen(next.Purchases, next.Config, avatars, boxes, reopened));
        Assert.Equal(box, next.Loot.Creator.activeLootBox!.boxID);
        Assert.Equal(0, next.Loot.Creator.WaitingCount);
        // Unchanged gold shows that reopening does not charge again.
        Assert.Equal(goldAfterPaying, next.Loot.Get(ResourceType.GOLD));
        Assert.Single(next.Purchases.dueBoxes);

        next.TakeLoot();

        Assert.Empty(next.Purchases.dueBoxes);
        // The buy is counted when the loot is taken: the slot goes from 0 to 1 for an avatar box
        // and stays 0 for the other kinds.
        Assert.Equal(kind == DueBox.KindAvatarBox ? 1 : 0, next.Slots.avatarBoxDatas[0].numberOfBuys);
        Assert.Equal(kind == DueBox.KindAvatarBox ? 1 : 0, next.AvatarBoxesReported);
        // the daily chest's next time was set in the first run and stays
        if (kind == DueBox.KindDailyChest) Assert.Equal(first.Loot.Economy.Data.SaveData!.shop.dailyChestTime, data.shop.dailyChestTime);
    }

    [Fact]
    public void A_taken_box_and_one_granted_on_quit_are_due_no_more()
    {
        var fx = New();
        Buy(fx, DueBox.KindAvatarBox);
        fx.TakeLoot();
        Assert.Empty(fx.Purchases.dueBoxes);

        Buy(fx, DueBox.KindLootBox);
        Assert.Single(fx.Purchases.dueBoxes);
        // Grants the box on screen without a tap, which settles its due entry just as a take does.
        fx.Loot.Creator.GrantUntaken(save: false);
        Assert.Empty(fx.Purchases.dueBoxes);
    }

    [Fact]
    public void A_declined_payment_notes_nothing_and_an_unknown_due_box_stays_due()
    {
        var fx = New();
        var tab = fx.AvatarTab();
        // With gold and diamonds both at 0 the press leads to the payment popup, and closing that
        // popup declines the purchase.
        fx.Loot.Economy.Set(ResourceType.GOLD, 0);
        fx.Loot.Economy.Set(ResourceType.DIAMOND, 0);
        tab.panels[0].button_buy!.Press();
        fx.Pump();
        fx.Loot.Economy.PayPopUp.button_close!.Press();
        fx.Pump();
        Assert.Empty(fx.Purchases.dueBoxes);

        // No configured box has this id, so Reopen answers 0, opens nothing and keeps the entry.
        fx.Purchases.dueBoxes.Add(new DueBox(DueBox.KindLootBox, "gone_box", -1, "x1"));
        Assert.Equal(0, DueBoxes.Reopen(fx.Purchases, fx.Config, tab, fx.LootTab(), new HashSet<string>()));
        Assert.Single(fx.Purchases.dueBoxes);
        Assert.False(fx.Loot.Creator.IsOpening);
    }
}
