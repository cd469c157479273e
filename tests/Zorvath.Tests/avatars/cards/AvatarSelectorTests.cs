/*
 * Tests the row of team slots together with the minion list that feeds it. Selector builds both,
 * sets the slots' services and steps the frames in which the saved team is placed; taps then go
 * through the items' and slots' buttons. The assertions compare three places that must agree: the
 * ids in the slots, the selected flag and marks on the list items, and the roster's saved team.
 * The saved team has to be put on the roster before Selector is called, because the first load
 * reads it there. Healing and the tutorial hooks are tested on the same setup.
 */
using Zorvath.Avatars;
using Zorvath.Avatars.Sorting;
using Zorvath.Avatars.Team;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Rewards.Currency;

namespace Zorvath.Tests.Avatars.Cards;

public class AvatarSelectorTests : IDisposable
{
    private readonly CardsFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The load flag and the slot services are set before the frames run, since by the time this
    /// returns the saved team has been either placed or unmarked. One potion is worth 60 seconds of
    /// healing here.
    /// </summary>
    private AvatarSelector Selector(int slots = 3, bool loadTeam = true)
    {
        var selector = AvatarSelectorBuilder.Build(fx.Root, slots, fx.Manager);
        selector.loadTeamAutomatically = loadTeam;
        selector.sortView!.detailPopUp = fx.Popup;
        foreach (var slot in selector.selectionSlot)
        {
            slot.resources = fx.Economy.Resources;
            slot.trackingSystem = fx.Economy.Tracking;
            slot.secondsPerHpPotion = () => 60;
        }
        fx.Step(2);
        return selector;
    }

    /// <summary>
    /// Single makes the lookup fail when a minion is missing from the list or appears twice, so a
    /// successful lookup also proves there is exactly one item for it.
    /// </summary>
    private static SortingDisplayAvatarView Item(AvatarSelector s, AvatarData a) =>
        s.sortView!.displayAvatars.Single(v => v.avatar!.avatarData == a);

    /// <summary>
    /// Gives one entry per slot, with null for an empty one, so a comparison checks positions and
    /// gaps as well as the picks.
    /// </summary>
    private static List<long?> Slots(AvatarSelector s) =>
        s.selectionSlot.Select(x => x.AvatarView?.avatar?.avatarData?.id).ToList();

    [Fact]
    public void The_first_load_places_the_saved_team_in_roster_order()
    {
        var a = fx.Own(0);
        fx.Own(1);
        var c = fx.Own(2);
        // The saved order is c, a, but the slots fill in roster order as a, c. The numbers on the
        // items are slot positions counted from 1.
        fx.Roster.team = new List<long> { c.id, a.id };
        var s = Selector();
        Assert.Equal(new long?[] { a.id, c.id, null }, Slots(s));
        Assert.Equal("1", Item(s, a).text_selectionNumber!.Text);
        Assert.Equal("2", Item(s, c).text_selectionNumber!.Text);
        Assert.True(Item(s, a).avatar!.selected);
        Assert.False(s.selectionSlot[2].GameObject.ActiveSelf);
        Assert.True(s.TeamSelectionInitialized);
    }

    [Fact]
    public void A_tap_with_every_slot_full_changes_nothing_but_is_reported()
    {
        var team = Enumerable.Range(0, 4).Select(f => fx.Own(f)).ToList();
        var s = Selector();
        var reported = new List<SortingDisplayAvatarView>();
        s.AvatarSelected = reported.Add;
        foreach (var a in team.Take(3)) Item(s, a).button!.Press();
        // The fourth tap finds three filled slots. The pick is refused and the item stays
        // unmarked, yet the callback still fires, which makes four reports for three picks.
        Item(s, team[3]).button!.Press();
        Assert.Equal(team.Take(3).Select(a => (long?)a.id), Slots(s));
        Assert.False(Item(s, team[3]).avatar!.selected);
        Assert.False(Item(s, team[3]).selectedObject!.ActiveSelf);
        Assert.Equal(4, reported.Count);
    }

    [Fact]
    public void More_saved_members_than_slots_leave_the_extra_unselected()
    {
        var team = Enumerable.Range(0, 3).Select(f => fx.Own(f)).ToList();
        fx.Roster.team = team.Select(a => a.id).ToList();
        var s = Selector(slots: 1);
        // The first member in roster order takes the single slot. The others must lose their
        // selected flag too, or the list would mark minions that sit in no slot.
        Assert.Equal(new long?[] { team[0].id }, Slots(s));
        Assert.False(Item(s, team[1]).avatar!.selected);
        Assert.False(Item(s, team[2]).selectedObject!.ActiveSelf);
    }

    [Fact]
    public void A_single_slot_replaces_its_pick_and_a_tap_on_the_pick_empties_it()
    {
        var a = fx.Own(0);
        var b = fx.Own(1);
        var s = Selector(slots: 1);
        Item(s, a).button!.Press();
        // With one slot a second tap swaps the pick, unlike a full row of three, where a further
        // tap is refused. The replaced item has to be unmarked in the same step.
        Item(s, b).button!.Press();
        Assert.Equal(new long?[] { b.id }, Slots(s));
        Assert.False(Item(s, a).avatar!.selected);
        Item(s, b).button!.Press();
        Assert.Equal(new long?[] { null }, Slots(s));
        Assert.False(s.hasSelection);
    }

    [Fact]
    public void A_tap_on_a_filled_slot_takes_its_minion_out()
    {
        var a = fx.Own(0);
        var b = fx.Own(1);
        fx.Roster.team = new List<long> { a.id, b.id };
        var s = Selector();
        s.selectionSlot[0].button!.Press();
        // The gap stays where the minion was: b keeps the second slot and does not move up.
        Assert.Equal(new long?[] { null, b.id, null }, Slots(s));
        Assert.False(Item(s, a).avatar!.selected);
        Assert.Equal(1f, Item(s, a).group!.Alpha);
    }

    [Fact]
    public void A_rebuild_keeps_each_pick_in_its_slot_and_drops_one_that_went_to_work()
    {
        var team = Enumerable.Range(0, 4).Select(f => fx.Own(f)).ToList();
        var s = Selector();
        Item(s, team[3]).button!.Press();
        Item(s, team[1]).button!.Press();
        Item(s, team[2]).button!.Press();
        // Going to work changes the record alone; the slot lets go of the minion when the list is
        // rebuilt on the next line.
        team[1].workPlace = AvatarData.WorkPlace.Quest;
        s.sortView!.ResetContent();
        Assert.Equal(new long?[] { team[3].id, null, team[2].id }, Slots(s));
        // The number still reads 3 although two picks remain, because it follows the slot and not
        // the count of picks.
        Assert.Equal("3", Item(s, team[2]).text_selectionNumber!.Text);
        Assert.False(Item(s, team[1]).avatar!.selected);
        // the saved team is the owner's to write
        Assert.Empty(fx.Roster.team);
    }

    [Fact]
    public void A_blocked_saved_member_is_left_out_and_logged()
    {
        var a = fx.Own(0);
        var b = fx.Own(1);
        // The member is at work before the first load, so it is skipped while the team is placed,
        // and the log entry is the trace of that.
        b.workPlace = AvatarData.WorkPlace.Trainer;
        fx.Roster.team = new List<long> { a.id, b.id };
        var s = Selector();
        Assert.Equal(new long?[] { a.id, null, null }, Slots(s));
        Assert.Contains(fx.Economy.Logged, e => e.Message == "Blocked minion removed from team");
    }

    [Fact]
    public void Without_loading_the_team_the_saved_members_lose_their_marks()
    {
        var a = fx.Own(0);
        fx.Roster.team = new List<long> { a.id };
        // With automatic loading off the slots stay empty, so the marks of the saved members have
        // to go as well, or the list and the row would disagree.
        var s = Selector(loadTeam: false);
        Assert.Equal(new long?[] { null, null, null }, Slots(s));
        Assert.False(Item(s, a).avatar!.selected);
    }

    [Fact]
    public void A_team_of_lost_minions_and_an_empty_roster_place_nothing()
    {
        // None of these ids belongs to a record, as the roster is empty. They must be passed over
        // without leaving a gap entry in the picked ids.
        fx.Roster.team = new List<long> { 5, 9, 12 };
        var s = Selector();
        Assert.Equal(new long?[] { null, null, null }, Slots(s));
        Assert.Empty(s.SelectedIds());
        Assert.True(s.sortView!.emptyNote!.ActiveSelf);
    }

    [Fact]
    public void The_picked_ids_come_as_a_new_list_in_slot_order()
    {
        var a = fx.Own(0);
        var b = fx.Own(1);
        var s = Selector();
        Item(s, b).button!.Press();
        Item(s, a).button!.Press();
        var ids = s.SelectedIds();
        // The order is that of the slots, b before a, and not the roster order that the first load
        // uses.
        Assert.Equal(new[] { b.id, a.id }, ids);
        Assert.True(fx.Manager.SetAvatarTeam(ids));
        // Clearing the caller's list must not reach the saved team, so the two may not share one
        // list.
        ids.Clear();
        Assert.Equal(new[] { b.id, a.id }, fx.Roster.team);
        Assert.NotSame(s.SelectedIds(), s.SelectedIds());
    }

    [Fact]
    public void The_heal_button_shows_for_a_wounded_pick_and_a_tap_pays_one_potion()
    {
        var a = fx.Own(0, health: 10);
        var full = fx.Own(1);
        fx.Economy.Set(ResourceType.HEALING, 1);
        var s = Selector();
        Item(s, a).button!.Press();
        Item(s, full).button!.Press();
        // The heal buttons are read after a further frame, once the slots have taken in the new
        // picks.
        fx.Step();
        var slot = s.selectionSlot[0];
        Assert.True(slot.buttonHeal!.GameObject.ActiveSelf);
        Assert.False(s.selectionSlot[1].buttonHeal!.GameObject.ActiveSelf);
        // A minion at full health is refused, so the single potion is still there for the wounded
        // one.
        Assert.False(s.selectionSlot[1].TryToHeal());
        slot.buttonHeal.Press();
        fx.Economy.Pump();
        var max = fx.Manager.GetMaxHealth(a);
        // 60 s of a 600 s full heal
        Assert.Equal(10 + max * 0.1f, a.health, 3);
        Assert.Equal(0, fx.Economy.Get(ResourceType.HEALING));
        Assert.Contains(fx.Economy.Events, e => e.type == TrackingEventType.HEAL_AVATAR && e.amount == 1);
        Assert.Equal(AvatarCardViewTestsHelper.Bar(a, max), slot.card!.view!.healthslider!.Fill, 4);
        // no potion left: a repeat ends the hold without healing
        var before = a.health;
        // False tells a held button to stop repeating. The potion count is 0 by now, so health
        // must stay as it is.
        Assert.False(slot.TryToHeal());
        Assert.Equal(before, a.health);
    }

    [Fact]
    public void Tutorial_hooks_outside_the_list_or_the_row_change_nothing()
    {
        var a = fx.Own(0);
        var s = Selector();
        // The list holds one minion, so index 5 lies beyond its end, and -1 lies before the first
        // slot. Both calls must be ignored rather than throw.
        s.TutorialChooseAvatarTeam(5);
        s.TutorialClearAvatars(-1);
        Assert.False(s.hasSelection);
        s.TutorialChooseAvatarTeam(0);
        Assert.Equal(new long?[] { a.id, null, null }, Slots(s));
        s.TutorialClearAvatars(0);
        Assert.False(s.hasSelection);
    }
}

internal static class AvatarCardViewTestsHelper
{
    /// <summary>
    /// Uses the card's own formula, so the slot test checks that the bar was refreshed after
    /// healing and need not repeat the scaling.
    /// </summary>
    public static float Bar(AvatarData a, float max) => Zorvath.Avatars.Cards.AvatarCardView.GetHealthSliderValue(a.health, max);
}
