/*
 * Runs the minions screen inside the whole game, loaded from a save record. Screen writes the
 * wanted roster, builds the game and waits for the main state; Open shows the screen and lets its
 * opening finish. Tests then compare the three carousel pages with positions in the filtered list,
 * where neighbours wrap around at both ends. Movements and delayed steps advance by the frames a
 * test runs, so the frame counts are part of the checks.
 */
using System.Numerics;
using Zorvath.Avatars;
using Zorvath.Avatars.Trainer;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Tests.Framework.Save;

namespace Zorvath.Tests.Avatars.Trainer;

/// <summary>The minions screen as the main scene builds it: its two faces, the carousel and the back key.</summary>
public class AvatarTrainerTests : IDisposable
{
    /// <summary>
    /// Shared by the tests, which read it and leave it unchanged.
    /// </summary>
    private static readonly AvatarsConfig Catalogue = AvatarCatalogueTests.DefaultCatalogue();

    /// <summary>
    /// Set by Screen. A test that calls Screen twice has to Dispose in between, or the first scene
    /// would be lost without being released.
    /// </summary>
    private LoadedMainScene? scene;
    private Game? game;

    public void Dispose() => scene?.Dispose();

    private AvatarTrainer Screen(int minions, Action<Zorvath.Framework.Save.SaveData>? edit = null)
    {
        // Runs on the record before the game is built. Minion i gets id 100 + i, catalogue index i
        // % 3 and level 1 + i; the caller's edit comes last and can overrule these.
        scene = new LoadedMainScene(edit: r =>
        {
            r.avatars.avatars.Clear();
            for (var i = 0; i < minions; i++) r.avatars.avatars.Add(new AvatarData(100 + i, i % 3, 50f) { level = 1 + i });
            edit?.Invoke(r);
        });
        game = GameScene.Build("");
        // Replaced before the first frames run, so the start-up already works with the test
        // catalogue.
        game.avatarManager!.catalogue = () => Catalogue;
        scene.Host.RunFrames(3);
        Assert.True(game.state == Game.State.MAIN);
        return game.avatarTrainer!;
    }

    /// <summary>
    /// Ids from left to right, with the centred minion at index 1. Each page must hold a minion, so
    /// this is for use once the details are open.
    /// </summary>
    private static long[] Pages(AvatarTrainer t) =>
        t.detailViews.Select(p => p.view!.avatar!.id).ToArray();

    /// <summary>
    /// Takes a position in the filtered order, not an id or a place in the save, since sorting may
    /// rearrange the roster.
    /// </summary>
    private static long Id(AvatarTrainer t, int shown) => t.avatarSortView!.filteredAvatars[shown].AvatarData!.id;

    private void Open(AvatarTrainer t)
    {
        t.Show();
        scene!.Host.RunFrames(60);
    }

    [Fact]
    public void With_no_minion_the_screen_opens_on_the_empty_overview()
    {
        var t = Screen(0);
        Open(t);

        Assert.True(t.visible);
        Assert.False(t.detailsScrollView!.GameObject.ActiveSelf);
        Assert.True(t.avatarSortView!.emptyNote!.ActiveSelf);
        Assert.True(t.avatarSortView.buyMoreButton!.GameObject.ActiveInHierarchy);
        t.exitButton!.Press();
        scene!.Host.RunFrames(40);
        Assert.False(t.visible);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_small_roster_opens_straight_on_the_first_minion_with_its_neighbours_wrapping(int minions)
    {
        var t = Screen(minions);
        Open(t);

        Assert.True(t.detailsScrollView!.GameObject.ActiveSelf);
        // A single minion has nowhere to go, so its controls are hidden and scrolling is off.
        Assert.Equal(minions > 1, t.detailsControls!.ActiveSelf);
        Assert.Equal(minions > 1, t.detailsScrollView.Enabled);
        var first = t.avatarSortView!.displayAvatars[0].Avatar!.AvatarData!.id;
        var middle = t.avatarSortView.filteredAvatars.FindIndex(a => a.AvatarData!.id == first);
        Assert.Equal(first, Pages(t)[1]);
        // The roster size is added because C# gives a negative remainder for -1. From position 0
        // of 3 the left neighbour is 2; with two minions both neighbours are the same one, and
        // with one minion it fills the three pages.
        Assert.Equal(Id(t, (middle - 1 + minions) % minions), Pages(t)[0]);
        Assert.Equal(Id(t, (middle + 1) % minions), Pages(t)[2]);
    }

    [Fact]
    public void A_larger_roster_opens_on_the_overview_and_a_click_centres_the_carousel_on_that_minion()
    {
        var t = Screen(5);
        Open(t);
        Assert.False(t.detailsScrollView!.GameObject.ActiveSelf);

        // The card is found by its minion, as display order need not match the filtered order.
        // Position 4 is the last of five, so the right-hand page must wrap to 0.
        t.HandleClick(t.avatarSortView!.displayAvatars.First(v => v.Avatar == t.avatarSortView.filteredAvatars[4]));
        scene!.Host.RunFrames(5);

        Assert.Equal(new[] { Id(t, 3), Id(t, 4), Id(t, 0) }, Pages(t));
        Assert.False(t.overviewControls!.ActiveSelf);
        t.ShowNextAvatarDetails();
        Assert.Equal(new[] { Id(t, 4), Id(t, 0), Id(t, 1) }, Pages(t));
        t.ShowPrevAvatarDetails();
        t.ShowPrevAvatarDetails();
        Assert.Equal(new[] { Id(t, 2), Id(t, 3), Id(t, 4) }, Pages(t));
    }

    /// <summary>
    /// The pages rest at 0, 0.5 and 1, but the middle one gives way early: the limits lie between
    /// 0.4 and 0.45 on the left and between 0.65 and 0.7 on the right.
    /// </summary>
    public static TheoryData<float, int> Releases => new()
    {
        // released position -> shown position of the middle minion afterwards (starting on 2 of 5)
        { 0.2f, 1 },
        { 0.4f, 1 },
        { 0.45f, 2 },
        { 0.6f, 2 },
        { 0.65f, 2 },
        { 0.7f, 3 },
        { 0.95f, 3 },
    };

    [Theory]
    [MemberData(nameof(Releases))]
    public void A_released_swipe_snaps_to_the_nearest_page_and_the_pages_rotate(float released, int middle)
    {
        var t = Screen(5);
        Open(t);
        t.HandleClick(t.avatarSortView!.displayAvatars.First(v => v.Avatar == t.avatarSortView.filteredAvatars[2]));
        scene!.Host.RunFrames(5);

        t.detailsScrollView!.HorizontalNormalizedPosition = released;
        scene.Host.RunFrames(60);

        // After the snap the pages rotate so that the chosen one is in the middle again, which
        // brings the position back to 0.5 and leaves a page on both sides. Adding 4 modulo 5 below
        // is one step back: middle 1 has 0 on its left.
        Assert.Equal(0.5f, t.detailsScrollView.HorizontalNormalizedPosition, 2);
        Assert.Equal(new[] { Id(t, (middle + 4) % 5), Id(t, middle), Id(t, (middle + 1) % 5) }, Pages(t));
        // the cards stand in page order in the carousel
        var content = t.detailsScrollView.Content!;
        // Rotating the list alone would leave the cards on screen in their old places, so the
        // child order is compared too.
        for (var page = 0; page < 3; page++) Assert.Same(t.detailViews[page].view!.Transform, content.GetChild(page));
    }

    [Fact]
    public void A_drag_across_the_carousel_moves_on_to_the_next_minion()
    {
        var t = Screen(4);
        Open(t);
        t.HandleClick(t.avatarSortView!.displayAvatars.First(v => v.Avatar == t.avatarSortView.filteredAvatars[0]));
        scene!.Host.RunFrames(40);

        var centre = RectMath.GetCanvasRect(t.detailsScrollView!.Transform).Center + new Vector2(0, -500);
        // Dragging to the left pulls in the page from the right, hence the step from position 0 to
        // 1.
        scene.Host.Drag(centre, centre + new Vector2(-700, 0), steps: 20);
        scene.Host.RunFrames(60);

        Assert.Equal(Id(t, 1), Pages(t)[1]);
    }

    [Fact]
    public void The_tab_chosen_on_the_middle_card_holds_for_its_neighbours_and_for_a_reused_card()
    {
        // the evolution tab shows from the level that unlocks evolution on
        var t = Screen(5, r => r.player.level = Catalogue.playerUnlockEvolutionLevel + 1);
        Open(t);
        t.HandleClick(t.avatarSortView!.displayAvatars[0]);
        scene!.Host.RunFrames(5);

        var middle = t.detailViews[1].view!;
        middle.Tabs!.HandleTabClick(middle.Tabs.tabs[1]);

        Assert.Equal(1, t.activeTab);
        Assert.Equal(1, t.detailViews[0].view!.GetActiveTabNumber());
        Assert.Equal(1, t.detailViews[2].view!.GetActiveTabNumber());
        // The step reuses a card for the new right-hand page, and that card must take over the
        // chosen tab as well.
        t.MoveDetailViewsBy1(1);
        Assert.Equal(1, t.detailViews[2].view!.GetActiveTabNumber());
    }

    [Fact]
    public void The_back_key_leaves_the_details_for_the_overview_then_the_screen_leaving_no_entry_behind()
    {
        var t = Screen(5);
        Open(t);
        t.HandleClick(t.avatarSortView!.displayAvatars[0]);
        scene!.Host.RunFrames(5);

        // The first press closes the details face and the second the screen, so the two have
        // separate entries for the back key.
        scene.Host.PressKey(Key.Escape);
        scene.Host.RunFrames(5);
        Assert.False(t.detailsScrollView!.GameObject.ActiveSelf);
        Assert.True(t.visible);
        scene.Host.PressKey(Key.Escape);
        scene.Host.RunFrames(40);
        Assert.False(t.visible);

        // leaving from the details face by a change of view removes both of the screen's entries
        Open(t);
        t.HandleClick(t.avatarSortView.displayAvatars[0]);
        game!.ChangeState(Game.State.SHOP);
        scene.Host.RunFrames(40);
        Assert.False(t.visible);
        game.ChangeState(Game.State.MAIN);
        scene.Host.RunFrames(40);
        // An entry left behind would swallow this press and the exit dialog would stay closed.
        scene.Host.PressKey(Key.Escape);
        scene.Host.RunFrames(40);
        // the map's own answer to the back key: the exit dialog
        Assert.True(game.popUpManager!.infoPopUp!.IsOpen);
    }

    [Fact]
    public void The_details_face_of_a_small_roster_does_not_open_after_the_screen_was_left()
    {
        var t = Screen(2);
        t.Show();
        // One frame is too short for the details face to open by itself. The 60 frames after Exit
        // give a delayed opening time to show up if leaving did not cancel it.
        scene!.Host.Step();
        t.Exit();
        scene.Host.RunFrames(60);

        Assert.False(t.visible);
        Assert.False(t.detailsScrollView!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_map_alert_shows_while_a_listed_minion_can_evolve()
    {
        var t = Screen(1);
        var alert = game!.overworld!.GetAlert(AvatarTrainerBuilder.MapButtonField)!;
        // The flag is nullable, and both null and false count as no alert here.
        Assert.NotEqual(true, alert.isActive);
        // Releases the first scene before Screen builds another with a changed save.
        Dispose();

        // Index 0 is the form of the first minion. Both its level and the player's are put one
        // past their limits, and the alert must then show without the screen being opened.
        var form = Catalogue.GetAvatar(0)!;
        Screen(1, r =>
        {
            r.avatars.avatars[0].level = form.EvolutionLevel + 1;
            r.player.level = Catalogue.playerUnlockEvolutionLevel + 1;
        });
        Assert.Equal(true, game!.overworld!.GetAlert(AvatarTrainerBuilder.MapButtonField)!.isActive);
    }
}
