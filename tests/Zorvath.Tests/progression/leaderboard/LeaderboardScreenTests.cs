/*
 * Checks the leaderboard's views as their builders make them, without the main scene. The online
 * answers, the configuration and the login id come in through delegates on the built objects, and
 * must be set before the view is initialised or shown. Most checks read the labels and active
 * flags right after a call. The list test also needs a host to step frames, because cells and the
 * pinned row are compared after layout and scrolling have run.
 */
using Zorvath.Engine;
using Zorvath.Framework.Widgets;
using Zorvath.Progression.Leaderboard;
using Zorvath.Progression.Leagues;

namespace Zorvath.Tests.Progression.Leaderboard;

public sealed class LeaderboardScreenTests : IDisposable
{
    /// <summary>
    /// The scene and the art are static state, so they are cleared before a test builds its own
    /// objects.
    /// </summary>
    public LeaderboardScreenTests()
    {
        SceneManager.Reset();
        GameArt.Reset();
    }

    public void Dispose() => SceneManager.Reset();

    [Fact]
    public void League_tabs_show_their_ranges_with_the_top_league_open_ended_and_their_shown_numbers()
    {
        var manager = LeaderboardBuilder.Build(new GameObject("Views").Transform, "view_title_leaderboard");
        manager.leaderboardSource = _ => Task.FromResult(new Zorvath.Online.LeaderBoardResponse { success = true, error = "" });
        manager.rankSource = (_, _) => Task.FromResult(new Zorvath.Online.UserRankResponse { success = true, error = "" });
        var config = LeaderboardAccounts.Leagues();
        foreach (var tab in manager.buttons_league)
        {
            // No frame runs in this test, so the tabs are initialised by hand, and the league
            // source has to be in place first.
            tab.leagueConfig = () => config;
            tab.Initialize(manager);
        }
        Assert.Equal(new[] { "1-9", "10-19", "20-29", "30-39", "+40" }, manager.buttons_league.Select(t => t.text_liga!.Text));
        // The shown numbers run against the tab order: the lowest range, 1-9, is league 5, and the
        // open-ended +40 is league 1.
        Assert.Equal(new[] { 5, 4, 3, 2, 1 }.Select(LeaderboardReward.RankText), manager.buttons_league.Select(t => t.text_ligaHeader!.Text));

        // a click selects its tab through the manager
        manager.buttons_league[3].button!.OnClick.Invoke();
        Assert.Same(manager.buttons_league[3], manager.activeButton);
        Assert.True(manager.buttons_league[3].Selected);
        manager.buttons_league[1].button!.OnClick.Invoke();
        // Selecting another tab has to release the earlier one, so that a single tab stays marked.
        Assert.False(manager.buttons_league[3].Selected);
        Assert.True(manager.buttons_league[1].Selected);
    }

    // the German "Belohnungen" is wider than the button: it must shrink on one line, not break inside the word
    [Fact]
    public void The_overview_button_keeps_a_long_word_on_one_line()
    {
        var manager = LeaderboardBuilder.Build(new GameObject("Views").Transform, "view_title_leaderboard");
        // The search includes inactive objects, so the label is found whether or not the button is
        // showing.
        var label = manager.reward!.button_overview!.GameObject.GetComponentInChildren<Label>(includeInactive: true)!;
        label.Text = "B";
        // A single letter cannot wrap, so its height is the measure of one line. A word broken in
        // two would come out clearly higher than the 0.01 tolerance.
        var oneLine = label.PreferredHeight;

        label.Text = "Belohnungen";

        Assert.True(label.PreferredHeight <= oneLine + 0.01f, $"{label.PreferredHeight} high, one line is {oneLine}");
    }

    [Fact]
    public void The_overview_shows_each_league_s_range_and_marks_the_player_s()
    {
        var overview = PopUpLeaderboardRewardOverviewBuilder.Build(new GameObject("PopUps").Transform);
        // The expected ranges fit (league * rankFactor + place * placeFactor) * resource factor
        // for places 1 to 100. League 3 gives 3 * 10 + 1 = 31 up to 3 * 10 + 100 = 130 souls, and
        // gold doubles both to 62 and 260. Healing halves them to 15.5, shown as 16, and 65.
        overview.configSource = () => new LeaderboardRewardConfig { placeFactor = 1, rankFactor = 10, goldFactor = 2, soulFactor = 1, healFactor = 0.5f };
        overview.Show(3);

        var row = overview.rewardRows.Single(r => r.League == 3);
        Assert.Equal(string.Format(LeaderboardRewardRow.RangeFormat, 62, 260), row.goldAmountText!.Text);
        Assert.Equal(string.Format(LeaderboardRewardRow.RangeFormat, 31, 130), row.soulAmountText!.Text);
        Assert.Equal(string.Format(LeaderboardRewardRow.RangeFormat, 16, 65), row.healAmountText!.Text);
        // Rows run from league 5 down to league 1, so the mark for league 3 sits in the middle and
        // rewardRows[0] below is league 5.
        Assert.Equal(new[] { 5, 4, 3, 2, 1 }, overview.rewardRows.Select(r => r.League));
        Assert.Equal(new[] { false, false, true, false, false }, overview.rewardRows.Select(r => r.currentLeagueIndicator!.ActiveSelf));
        Assert.True(overview.IsShown);

        // a new configuration shows at the next opening, for another league
        overview.Hide();
        overview.configSource = () => new LeaderboardRewardConfig { placeFactor = 1, rankFactor = 10, goldFactor = 1 };
        overview.Show(5);
        // League 5 with a gold factor of 1 gives 5 * 10 + 1 = 51 up to 5 * 10 + 100 = 150. The old
        // numbers would show here if the source were read only once.
        Assert.Equal(string.Format(LeaderboardRewardRow.RangeFormat, 51, 150), overview.rewardRows[0].goldAmountText!.Text);
        Assert.True(overview.rewardRows[0].currentLeagueIndicator!.ActiveSelf);
        // The row kept from the first opening has to lose its mark, or two leagues would be marked
        // at once.
        Assert.False(row.currentLeagueIndicator!.ActiveSelf);
    }

    [Fact]
    public void Each_recycled_cell_shows_its_own_row_and_the_own_row_is_pinned_while_scrolled_out_of_view()
    {
        var host = new HeadlessHost { FrameTime = 0.02f };
        var canvas = Zorvath.Framework.Shell.ShellUi.Layer("Views", null, 300);
        var manager = LeaderboardBuilder.Build(canvas.Transform, "view_title_leaderboard");
        // 37 rows are more than the view holds, and the player is the last of them, so the own row
        // starts out below the visible part.
        var entries = Enumerable.Range(1, 37).Select(i => new Zorvath.Online.LeaderboardEntry
        {
            rank = i,
            publicProfile = new Zorvath.Online.UserProfile { userID = "u" + i, playerLevel = 3, publicGameData = new Zorvath.Online.PublicGameData { player = new Zorvath.Online.PlayerData { fullplayerName = "N" + i } } },
        }).ToList();
        manager.leaderboardSource = _ => Task.FromResult(new Zorvath.Online.LeaderBoardResponse { success = true, error = "", leaderboardEntries = entries });
        manager.rankSource = (_, _) => Task.FromResult(new Zorvath.Online.UserRankResponse { success = true, error = "" });
        manager.loginId = () => "u37";
        manager.Init(null);
        host.Step();
        manager.Show();
        // 30 frames of 0.02 s give the view 0.6 s to load its rows and settle before they are
        // read.
        host.RunFrames(30);

        var list = manager.scrollView!.list!;
        Assert.Equal(0, list.FirstVisibleIndex);
        // Only visible rows are checked, because cells are recycled. Indexes start at 0 and names
        // at 1, so index 0 must show N1; a cell that kept its former content would show another
        // number.
        for (var i = list.FirstVisibleIndex; i <= list.LastVisibleIndex; i++)
            Assert.Equal("N" + (i + 1), list.GetCell(i)!.GetComponent<LeaderboardPlayer>()!.textfiedl_name!.Text);
        var pinned = manager.scrollView.ownPlayer!;
        Assert.Equal(LeaderboardPin.Bottom, manager.scrollView.Pin);
        Assert.True(manager.scrollView.playerCell!.ActiveSelf);
        // The pinned name goes on after the player's name with an opening bracket, so only its
        // start is compared.
        Assert.StartsWith("N37 (", pinned.textfiedl_name!.Text);
        Assert.Equal("37", pinned.textfield_rank!.Text);
        Assert.True(pinned.marker!.ActiveSelf);

        // scrolled to the own row: the copy goes; back at the top it returns
        manager.scrollView.JumpToPlayerPosition();
        host.RunFrames(5);
        Assert.Equal(LeaderboardPin.Hidden, manager.scrollView.Pin);
        Assert.False(manager.scrollView.playerCell.ActiveSelf);
        // Jumping back puts the own row below the view again, which shows that the pin follows the
        // scroll position and is not dropped for good.
        manager.scrollView.JumpToIndex(0);
        host.RunFrames(5);
        Assert.Equal(LeaderboardPin.Bottom, manager.scrollView.Pin);
    }

    [Fact]
    public void A_cell_s_badge_follows_its_place()
    {
        var cell = LeaderboardBuilder.Cell("Cell", new GameObject("List").Transform);
        var badges = LeaderboardArt.Badges();
        foreach (var (place, top) in new[] { (1, true), (2, true), (3, false), (12_345, false) })
        {
            // One cell takes all four places in turn, as a recycled cell would. Going from place 2
            // to place 3 therefore also checks that the top badge is switched off again.
            cell.UpdateContent(new Zorvath.Online.LeaderboardPlayerStats { place = place, highrank = top, rank = badges.Find(LeaderboardRows.BadgeFor(place))!.Sprite, points = 3 });
            Assert.Equal(top, cell.image_place123!.GameObject.ActiveSelf);
            Assert.Equal(!top, cell.image_place!.GameObject.ActiveSelf);
            // Only the image in use is compared, and Same asks for the very sprite object held by
            // the badge set.
            Assert.Same(badges.Find(LeaderboardRows.BadgeFor(place))!.Sprite, (top ? cell.image_place123 : cell.image_place).Sprite);
        }
        // The cell still holds the last place of the loop, 12,345, which is cut down to whole
        // thousands.
        Assert.Equal("12K", cell.textfield_rank!.Text);
        Assert.Equal(new[] { "place1", "place2", "place", "place" }, new[] { 1, 2, 3, 40 }.Select(LeaderboardRows.BadgeFor));
    }
}
