/*
 * Covers the minion list: its sort keys, its element and class filters, the taps on its items, and
 * its rebuild from the roster. List builds a view, hands it the popup and then the manager through
 * Init, and steps a frame; tests call the sort or filter entry points and read the visible ids
 * with CardsFixture.Shown. The fixture gives out ids from 0 in the order minions are added, which
 * lets expected orders be written as plain numbers. Changes to the roster after that reach the
 * list through ResetContent.
 */
using Zorvath.Avatars;
using Zorvath.Avatars.Sorting;
using Zorvath.Engine;

namespace Zorvath.Tests.Avatars.Cards;

public class AvatarSortViewTests : IDisposable
{
    private readonly CardsFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Both parameters are optional: most tests leave out the tap callback, and the name tells two
    /// lists under the same root apart.
    /// </summary>
    private AvatarSortView List(Action<SortingDisplayAvatarView>? onClick = null, string name = "MinionList")
    {
        var list = AvatarSortViewBuilder.Build(fx.Root, name);
        list.detailPopUp = fx.Popup;
        list.Init(fx.Manager, onClick, null);
        fx.Step();
        return list;
    }

    /// <summary>
    /// A class button is also a FilterButton and so carries an element value of its own. Without
    /// the type check it could match too, and Single would throw.
    /// </summary>
    private FilterButton Element(AvatarSortView list, AvatarConfig.Element e) =>
        list.allFilterButtons.Single(b => b is not FilterButtonType && b.element == e);

    private FilterButtonType Class(AvatarSortView list, AvatarConfig.Type t) =>
        list.allFilterButtons.OfType<FilterButtonType>().Single(b => b.type == t);

    [Theory]
    // forms: 0 Mora grey fighter, 1 Brok green tank, 2 Azur blue ranger, 3 Ziva red fighter, 4 Elo yellow ranger
    [InlineData(AvatarSorting.Level, new[] { 3, 1, 4, 0, 2 })]
    [InlineData(AvatarSorting.Damage, new[] { 2, 3, 4, 0, 1 })]
    [InlineData(AvatarSorting.MaxHealth, new[] { 1, 3, 2, 4, 0 })]
    [InlineData(AvatarSorting.Element, new[] { 4, 3, 2, 1, 0 })]
    [InlineData(AvatarSorting.Name, new[] { 2, 1, 4, 0, 3 })]
    public void Each_key_puts_the_highest_first_and_the_name_a_to_z(int key, int[] forms)
    {
        // Levels are indexed by form, so Level descending gives 3 (4), 1 (3), 4 (2), 0 (1), 2 (0).
        // As forms are added in order, form index and id are the same number here.
        var levels = new[] { 1, 3, 0, 4, 2 };
        for (var f = 0; f < 5; f++) fx.Own(f, level: levels[f]);
        var list = List();
        list.SortList(key);
        Assert.Equal(forms.Select(f => (long)f), CardsFixture.Shown(list));
    }

    [Fact]
    public void The_class_key_puts_tanks_then_rangers_then_fighters_and_an_unknown_key_only_reverses()
    {
        for (var f = 0; f < 5; f++) fx.Own(f);
        var list = List();
        list.SortList(AvatarSorting.Class);
        // Shown gives ids, so each is traced through its roster record and config id to the class.
        // Comparing classes leaves the order within a class open.
        var classes = CardsFixture.Shown(list).Select(id => fx.Catalogue.avatars[fx.Roster.avatars.Single(a => a.id == id).configId].AvatarType).ToList();
        Assert.Equal(new[] { AvatarConfig.Type.tank, AvatarConfig.Type.ranger, AvatarConfig.Type.ranger, AvatarConfig.Type.fighter, AvatarConfig.Type.fighter }, classes);
        list.SortList(AvatarSorting.Name);
        var byName = CardsFixture.Shown(list);
        // 17 matches no sort key, so nothing is compared and the present order is simply turned
        // round. The number is still stored as the current key.
        list.SortList(17);
        Assert.Equal(Enumerable.Reverse(byName), CardsFixture.Shown(list));
        Assert.Equal(17, list.sortNumber);
    }

    [Fact]
    public void The_dropdown_sorts_and_its_options_are_translated_in_key_order()
    {
        fx.Own(0, level: 0);
        fx.Own(4, level: 3);
        var list = List();
        Assert.Equal(AvatarSortView.SortOptionKeys.Count, list.sortdropdown!.Options.Count);
        // Setting the value is enough to sort, with no separate call. Elo has id 1 and Mora id 0,
        // so A to Z gives 1, 0.
        list.sortdropdown.Value = AvatarSorting.Name;
        Assert.Equal(new long[] { 1, 0 }, CardsFixture.Shown(list));
        Assert.Equal(AvatarSorting.Name, list.sortNumber);
    }

    [Fact]
    public void Filters_of_one_row_combine_as_any_and_the_rows_as_both()
    {
        var grey = fx.Own(0);
        var green = fx.Own(1);
        fx.Own(2);
        var red = fx.Own(3);
        var list = List();
        Element(list, AvatarConfig.Element.geisterUndUntote).OnButtonClick();
        Assert.Equal(new[] { grey.id }, CardsFixture.Shown(list));
        Element(list, AvatarConfig.Element.daemonenUndTeufel).OnButtonClick();
        // Both sides are put in order first, because this test is about which minions remain and
        // not about their sequence.
        Assert.Equal(new[] { grey.id, red.id }.Order(), CardsFixture.Shown(list).Order());
        Element(list, AvatarConfig.Element.orksUndGoblins).OnButtonClick();
        // Three elements are on now, so grey, green and red pass the element row. The class row
        // then drops green, a tank, and keeps the two fighters.
        Class(list, AvatarConfig.Type.fighter).OnButtonClick();
        Assert.Equal(new[] { grey.id, red.id }.Order(), CardsFixture.Shown(list).Order());
        Assert.DoesNotContain(green.id, CardsFixture.Shown(list));
        // only the active buttons look on while a filter is on
        Assert.True(Element(list, AvatarConfig.Element.orksUndGoblins).LooksOn);
        Assert.False(Element(list, AvatarConfig.Element.drachenUndBiester).LooksOn);
    }

    [Fact]
    public void A_second_element_that_adds_nothing_keeps_every_minion()
    {
        fx.Own(0);
        fx.Own(0);
        var list = List();
        Element(list, AvatarConfig.Element.geisterUndUntote).OnButtonClick();
        Element(list, AvatarConfig.Element.orksUndGoblins).OnButtonClick();
        Element(list, AvatarConfig.Element.drachenUndBiester).OnButtonClick();
        // Both minions are grey. The two added elements match nobody, and since one matching
        // element is enough, they must not take away the matches already there.
        Assert.Equal(2, CardsFixture.Shown(list).Count);
    }

    [Fact]
    public void The_last_filter_off_shows_every_minion_and_lights_every_button()
    {
        for (var f = 0; f < 5; f++) fx.Own(f);
        var list = List();
        var tank = Class(list, AvatarConfig.Type.tank);
        tank.OnButtonClick();
        Assert.Single(CardsFixture.Shown(list));
        // A second click switches the same button off again.
        tank.OnButtonClick();
        Assert.Equal(5, CardsFixture.Shown(list).Count);
        // With no filter on, the buttons look lit although none is active, so LooksOn must not be
        // read as a sign that a filter is set.
        Assert.All(list.allFilterButtons, b => Assert.True(b.LooksOn));
        Assert.Empty(list.filterTypeButtons!);
    }

    [Fact]
    public void Each_filter_button_filters_its_own_list_when_the_scene_holds_two()
    {
        fx.Own(0);
        fx.Own(1);
        var first = List(name: "First");
        var second = List(name: "Second");
        // The button itself is pressed here, not OnButtonClick, so the wiring from a button to its
        // own list is tested too. Both lists show the same roster under one root.
        Element(second, AvatarConfig.Element.orksUndGoblins).button!.Press();
        Assert.Equal(2, CardsFixture.Shown(first).Count);
        Assert.Single(CardsFixture.Shown(second));
        Element(first, AvatarConfig.Element.geisterUndUntote).button!.Press();
        Assert.Equal(new[] { 0L }, CardsFixture.Shown(first));
        Assert.Equal(new[] { 1L }, CardsFixture.Shown(second));
    }

    [Fact]
    public void A_rebuild_keeps_the_sort_key_and_drops_the_filters()
    {
        fx.Own(0, level: 1);
        fx.Own(1, level: 3);
        var list = List();
        list.SortList(AvatarSorting.Name);
        Element(list, AvatarConfig.Element.orksUndGoblins).OnButtonClick();
        // Added after the list was built and while the filter is on, so it shows up only if the
        // rebuild reads the roster again and also drops the filter.
        fx.Own(2, level: 2);
        var refreshed = 0;
        list.FullRefresh = () => refreshed++;
        list.ResetContent();
        // The names run Azur (2), Brok (1), Mora (0). The child count below also shows that the
        // old items were removed and not left beside the new ones.
        Assert.Equal(new long[] { 2, 1, 0 }, CardsFixture.Shown(list));
        Assert.Equal((1, AvatarSorting.Name), (refreshed, list.sortNumber));
        Assert.False(Element(list, AvatarConfig.Element.orksUndGoblins).active);
        Assert.Equal(3, list.parent!.ChildCount);
    }

    [Fact]
    public void A_working_minion_cannot_be_tapped_and_a_validator_can_swallow_a_tap()
    {
        var working = fx.Own(0);
        working.workPlace = AvatarData.WorkPlace.Trainer;
        fx.Own(1);
        var taps = new List<SortingDisplayAvatarView>();
        var list = List(taps.Add);
        var blocked = list.displayAvatars[0];
        Assert.False(blocked.button!.Interactable);
        Assert.True(blocked.view!.workPlaceIcon!.ActiveSelf);
        // Even a press sent straight to the blocked button must not be reported, which the tap
        // list confirms further down.
        blocked.button.Press();
        var free = list.displayAvatars[1];
        free.button!.Press();
        Assert.Equal(new[] { free }, taps);
        // A validator returning false stops the tap before the callback, so the count stays at the
        // one earlier tap.
        free.clickValidators.Add(_ => false);
        free.button.Press();
        Assert.Single(taps);
    }

    [Fact]
    public void The_badge_shows_an_evolution_until_its_tab_was_visited()
    {
        fx.Catalogue.avatars[0].EvolutionIndex = 3;
        // Stored levels count from zero, so a record at level 1 meets an evolution level of 2,
        // while one at level 0 falls short. That explains the true, false pair below.
        fx.Catalogue.avatars[0].EvolutionLevel = 2;
        fx.Catalogue.playerUnlockEvolutionLevel = 1;
        var ready = fx.Own(0, level: 1);
        fx.Own(0, level: 0);
        var list = List();
        Assert.Equal(new[] { true, false }, list.displayAvatars.Select(v => v.AlertShown));
        // The flag belongs to the record and not the item, so it survives the rebuild and keeps
        // the badge off the new item.
        ready.evolveTabVisited = true;
        list.ResetContent();
        Assert.False(list.displayAvatars[0].AlertShown);
    }

    [Fact]
    public void An_empty_roster_shows_the_note_and_a_list_reset_before_its_owner_stays_empty()
    {
        var early = AvatarSortViewBuilder.Build(fx.Root, "Early");
        // Init has not run, so the list has no manager to read from. The reset must return quietly
        // and create no items.
        early.ResetContent();
        Assert.Equal(0, early.parent!.ChildCount);
        var list = List();
        Assert.True(list.emptyNote!.ActiveSelf);
        Assert.Empty(list.displayAvatars);
        list.SortList(AvatarSorting.Damage);
        Element(list, AvatarConfig.Element.orksUndGoblins).OnButtonClick();
        Assert.Empty(CardsFixture.Shown(list));
        // Init makes the list known to the popup, and this holds for an empty list too.
        Assert.Contains(list, fx.Popup.Lists);
    }

    [Fact]
    public void A_record_of_a_form_the_catalogue_lost_still_gets_an_item()
    {
        fx.Own(0);
        // The record is put on the roster directly because its config id, 77, has no form in the
        // catalogue.
        fx.Roster.avatars.Add(new AvatarData(42, 77, 10));
        var list = List();
        Assert.Equal(2, list.displayAvatars.Count);
        // Sort keys read values from the form, which is missing here, so every key is run to show
        // that none of them throws.
        foreach (var key in Enumerable.Range(0, AvatarSorting.KeyCount)) list.SortList(key);
        Assert.Contains(fx.Economy.Logged, e => e.Message.Contains("Unknown Avatar ID 77"));
    }

    [Fact]
    public void The_tutorial_minion_is_the_newest_and_moves_to_the_top()
    {
        fx.Own(0, level: 3);
        fx.Own(1, level: 2);
        // The newest minion gets the lowest level, so a sort by level could not bring it to the
        // top by accident.
        var newest = fx.Own(2, level: 0);
        var list = List();
        // This picks the tutorial minion, and the sort below then moves it up, so it has to be
        // called first.
        list.SetTutorialAvatarIndex();
        Assert.Same(newest, list.TutorialAvatar!.avatar!.avatarData);
        list.SortForTutorialTeam();
        Assert.Equal(newest.id, CardsFixture.Shown(list)[0]);
    }
}
