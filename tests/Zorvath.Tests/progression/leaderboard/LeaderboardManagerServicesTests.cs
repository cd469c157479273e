/*
 * Drives a wired LeaderboardManager through fetches for real accounts and checks what reaches its
 * rows, cells, league tabs and rank reward. A test builds the view with Manager, which writes the
 * chosen account and level into the save and replaces the clock, the configuration and the
 * callbacks, then awaits Open and reads the manager's state. The accounts come from a class
 * fixture the tests share, while xUnit creates a new instance of this class for each test, so
 * save, infos and mainStates start fresh. The scene is reached through static calls and is
 * therefore reset before and after a test.
 */
using Zorvath.Engine;
using Zorvath.Framework.Save;
using Zorvath.Framework.Widgets;
using Zorvath.Online;
using Zorvath.Progression.Leaderboard;
using Zorvath.Progression.Leagues;
using Zorvath.Progression.Level;
using Zorvath.Tests.Online;
using Zorvath.Tests.Progression.DailyQuests;

namespace Zorvath.Tests.Progression.Leaderboard;

/// <summary>The leaderboard view against the local services with real accounts.</summary>
public sealed class LeaderboardManagerServicesTests : IClassFixture<LeaderboardAccounts>, IDisposable
{
    private readonly LeaderboardAccounts accounts;
    /// <summary>
    /// The level, league, timer and manager objects read this through lambdas, so what Manager
    /// writes here decides the id, the level and with it the league.
    /// </summary>
    private readonly SaveData save = new GameData().DefaultSaveData;
    /// <summary>
    /// The expected amounts follow from these settings: gold, for example, comes to (place weight +
    /// 20 x league number) x 6, rounded up.
    /// </summary>
    private readonly LeaderboardRewardConfig config = DailyFixture.DefaultConfig().leaderboardRewardConfig!;
    private readonly List<string> infos = new();
    private int mainStates;

    public LeaderboardManagerServicesTests(LeaderboardAccounts accounts)
    {
        this.accounts = accounts;
        SceneManager.Reset();
        GameArt.Reset();
    }

    public void Dispose() => SceneManager.Reset();

    /// <summary>
    /// The level picks the own league: 6, 10 and 20 lead to league numbers 1, 2 and 3 in the tests
    /// below. The page value has to reach both the league system and the tabs, or the two would
    /// work from different league settings; with the default of 50 a full league shows 50 rows.
    /// </summary>
    private LeaderboardManager Manager((Backend Backend, string Id) own, int level, int page = 50)
    {
        save.player.id = own.Id;
        save.player.level = level;
        var levels = new LevelSystem(() => save.player, () => LevelSystemTestsTable());
        var leagues = new GameObject("Leagues").AddComponent<LeagueSystem>();
        leagues.config = () => LeaderboardAccounts.Leagues(page);
        leagues.save = () => save;
        leagues.SetLevelSystem(levels);

        var manager = LeaderboardBuilder.Build(new GameObject("Views").Transform, "view_title_leaderboard");
        manager.backend = own.Backend;
        manager.leagues = leagues;
        manager.save = () => save;
        manager.loginId = () => own.Id;
        // Messages and exits to the main state are recorded instead of carried out, so a test can
        // count them.
        manager.showInfo = (message, _) => infos.Add(message);
        manager.toMainState = () => mainStates++;
        var timer = manager.reward!.timedActions!;
        timer.config = () => config;
        timer.data = () => save.leaderboard;
        // A fixed instant and UTC keep the timer independent of the machine's clock and zone.
        timer.now = () => 1_781_000_000_000;
        timer.zone = () => TimeZoneInfo.Utc;
        manager.reward.leagueSystem = leagues;
        foreach (var tab in manager.buttons_league) tab.leagueConfig = () => LeaderboardAccounts.Leagues(page);
        // Comes last, so that nothing started from here on can meet a delegate that is not yet
        // replaced.
        manager.Init(own.Backend);
        return manager;
    }

    private static Zorvath.Progression.Level.PlayerConfig LevelSystemTestsTable() => LevelSystemTests.Table(0, 100, 100, 100);

    /// <summary>
    /// Opens the own league's list when no tab is given, otherwise selects that tab, and returns
    /// once the fetch has ended, so that assertions see the finished state.
    /// </summary>
    private static async Task Open(LeaderboardManager manager, LeaderboardButton? tab = null)
    {
        // the requests' continuations run on the pool, never posted to a context the test holds
        SynchronizationContext.SetSynchronizationContext(null);
        if (tab == null) manager.OpenLeaderboard();
        else manager.OnSelectedLeague(tab);
        // Neither call above hands back a task, so the fetch is awaited through LastFetch; the 30
        // second limit turns a hanging request into a failed test.
        await manager.LastFetch.WaitAsync(TimeSpan.FromSeconds(30));
    }

    [Fact]
    public async Task The_own_row_is_marked_where_it_stands_and_a_broken_profile_is_skipped()
    {
        var manager = Manager(accounts.Me, 6);
        using var log = new LogCapture();
        await Open(manager);

        var rows = manager.playerData;
        Assert.Equal(new[] { accounts.AnnId, accounts.BobId, accounts.Me.Id, accounts.DeeId }, rows.Select(r => r.id));
        // Place 3 belongs to the broken profile. The rows behind it keep their places 4 and 5
        // instead of moving up.
        Assert.Equal(new[] { 1, 2, 4, 5 }, rows.Select(r => r.place));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message == LeaderboardRows.BrokenProfileLog + accounts.BrokenId + LeaderboardRows.BrokenProfileEnd);

        // the own index counts the rows shown, not the reply's entries
        Assert.True(manager.ownPlayer);
        Assert.Equal(2, manager.scrollView!.playerIndex);
        var own = rows[2];
        Assert.True(own.self);
        // The hint is added to the shown name only on the own row, so the expected text is built
        // from the same localized key.
        Assert.Equal("Me (" + UiTextOf(LeaderboardManager.SelfHintKey) + ")", own.name);
        Assert.Same(own, manager.ownPlayerLeaderboardData);
        Assert.All(rows.Where(r => r != own), r => Assert.False(r.self));
        Assert.Equal(6, own.points);
        Assert.True(manager.scrollView.withOwnPlayer);

        // the reward: place 4 of last place 5 in league number 1: weight (5 - 4) x 20 = 20
        Assert.Equal(new LeaderboardRewardAmounts(LeaderboardRewardAmounts.Amount(config, 1, 20, config.goldFactor),
            LeaderboardRewardAmounts.Amount(config, 1, 20, config.soulFactor), LeaderboardRewardAmounts.Amount(config, 1, 20, config.healFactor)), manager.reward!.Amounts);
        Assert.Equal(4, manager.reward.rank);
        Assert.Equal(1, manager.reward.league);
        // Gold is (20 + 1 x 20) x 6 = 240 and soul is 40 x 0.5 = 20; heal has a fraction and is
        // rounded up to 3.
        Assert.Equal((240, 20, 3), (manager.reward.goldAmount, manager.reward.soulAmount, manager.reward.healAmount));
    }

    private static string UiTextOf(string key) => Zorvath.Framework.Shell.UiText.Localize(key);

    [Fact]
    public async Task The_120th_is_appended_from_the_rank_as_row_51_and_gets_the_league_part_only()
    {
        var manager = Manager(accounts.Far, 10);
        await Open(manager);

        var rows = manager.playerData;
        // The 50 fetched rows plus the own one, which lies outside them at place 120.
        Assert.Equal(51, rows.Count);
        Assert.Equal(Enumerable.Range(1, 50), rows.Take(50).Select(r => r.place));
        var own = rows[^1];
        Assert.Equal((accounts.Far.Id, 120, 10), (own.id, own.place, own.points));
        Assert.Equal("Far (" + UiTextOf(LeaderboardManager.SelfHintKey) + ")", own.name);
        // The index is zero-based, so the 51st row is 50, although its place is 120.
        Assert.Equal(50, manager.scrollView!.playerIndex);
        Assert.True(manager.ownPlayer);
        // league number 2, weight 0: 2 x 20 x F
        Assert.Equal((240, 20, 3), (manager.reward!.goldAmount, manager.reward.soulAmount, manager.reward.healAmount));
        Assert.Equal(120, manager.reward.rank);
        Assert.Equal(2, manager.reward.league);
    }

    [Fact]
    public async Task Without_an_own_place_the_reward_is_the_league_part_and_no_own_row_is_shown()
    {
        var manager = Manager(accounts.Hidden, 20);
        await Open(manager);

        Assert.Equal(3, manager.playerData.Count);
        Assert.False(manager.ownPlayer);
        Assert.False(manager.scrollView!.withOwnPlayer);
        // The list is still filled; just the parts tied to an own row stay empty.
        Assert.Null(manager.ownPlayerLeaderboardData);
        // Rank 0 stands for no own place and leads to place weight 0, which leaves the league
        // part: 3 x 20 x 6 = 360 gold.
        Assert.Equal(0, manager.reward!.rank);
        // league number 3, weight 0 although the list has a last place
        Assert.Equal((360, 30, 4), (manager.reward.goldAmount, manager.reward.soulAmount, manager.reward.healAmount));
    }

    [Fact]
    public async Task Another_league_shows_its_rows_without_an_own_row_and_leaves_the_reward_alone()
    {
        var manager = Manager(accounts.Me, 6);
        await Open(manager);
        var amounts = manager.reward!.Amounts;

        // The second fetch runs on the same manager, so anything left over from the own league's
        // list would show up in the checks below.
        await Open(manager, manager.buttons_league[1]);

        Assert.Equal(50, manager.playerData.Count);
        Assert.False(manager.ownPlayer);
        Assert.DoesNotContain(manager.playerData, r => r.self);
        // The reward belongs to the own league, so looking at another one must not change what a
        // later take pays.
        Assert.Equal(amounts, manager.reward.Amounts);
        Assert.True(manager.buttons_league[1].Selected);
        Assert.False(manager.buttons_league[0].Selected);
        // Selection and own-league mark are separate: the first moves to the tab just opened, the
        // second stays on the player's league.
        Assert.True(manager.buttons_league[0].ownLeague!.ActiveSelf);
        Assert.False(manager.buttons_league[1].ownLeague!.ActiveSelf);
    }

    [Fact]
    public async Task Badges_place_texts_names_and_powers_reach_the_cells()
    {
        var manager = Manager(accounts.Me, 6);
        await Open(manager);
        var cells = manager.playerData.Select(row =>
        {
            // Cells are built and filled by hand from the fetched rows, which checks UpdateContent
            // without depending on which rows the scroll view has on screen.
            var cell = LeaderboardBuilder.Cell("Cell", new GameObject("List").Transform);
            cell.UpdateContent(row);
            return cell;
        }).ToList();

        var badges = LeaderboardArt.Badges();
        Assert.Equal(new[] { "1", "2", "4", "5" }, cells.Select(c => c.textfield_rank!.Text));
        // A cell has two badge images and shows one of them: places 1 and 2 use image_place123,
        // places 4 and 5 use image_place.
        Assert.Equal(new[] { true, true, false, false }, cells.Select(c => c.image_place123!.GameObject.ActiveSelf));
        Assert.Equal(new[] { false, false, true, true }, cells.Select(c => c.image_place!.GameObject.ActiveSelf));
        Assert.Same(badges.Find(LeaderboardRows.BadgeFirst)!.Sprite, cells[0].image_place123!.Sprite);
        Assert.Same(badges.Find(LeaderboardRows.BadgeSecond)!.Sprite, cells[1].image_place123!.Sprite);
        Assert.Same(badges.Find(LeaderboardRows.BadgeOther)!.Sprite, cells[2].image_place!.Sprite);
        // another player's tags are shown as text, never read as markup
        Assert.Equal(RichText.Escape(LeaderboardAccounts.TaggedName), cells[0].textfiedl_name!.Text);
        Assert.Equal(LeaderboardAccounts.TaggedName, RichText.StripTags(cells[0].textfiedl_name!.Text));
        // The texts are in row order, so 1500 is the own row's power, the same row whose
        // background is switched on below.
        Assert.Equal(new[] { "2500", "0", "1500", "2B" }, cells.Select(c => c.textfield_power!.Text));
        Assert.Equal(new[] { false, false, true, false }, cells.Select(c => c.player_background!.GameObject.ActiveSelf));
    }

    [Fact]
    [Zorvath.Testing.ExpectsLoggedExceptions]
    public async Task A_refused_fetch_says_so_and_leaves_for_the_map()
    {
        var manager = Manager((accounts.NewBackend(), accounts.Me.Id), 6);   // a client that never logged in
        // Open returns normally here: the manager handles the refusal itself, and LastFetch does
        // not fail with it.
        await Open(manager);

        Assert.Single(infos);
        // Just the start is compared, since more text may follow the localized sentence.
        Assert.StartsWith(UiTextOf(LeaderboardManager.CheckConnectionKey), infos[0]);
        Assert.Equal(1, mainStates);
        Assert.Empty(manager.playerData);
    }
}
