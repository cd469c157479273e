/*
 * Feeds the leaderboard malformed replies and checks which rows, own place and reward come out.
 * Manager builds the view with delegates in place of the server; they return the entries and rank
 * fields, so a test sets those fields, calls Open and reads the result. The replies are completed
 * tasks, which lets a fetch finish inside OpenLeaderboard without waiting. The player's own row
 * comes from the page if it is there, and otherwise from a second request for the rank.
 */
using Zorvath.Engine;
using Zorvath.Framework.Save;
using Zorvath.Framework.Widgets;
using Zorvath.Online;
using Zorvath.Progression.Leaderboard;
using Zorvath.Progression.Leagues;
using Zorvath.Progression.Level;
using Zorvath.Tests.Online;

namespace Zorvath.Tests.Progression.Leaderboard;

/// <summary>Replies the services never send but a hostile or broken server might.</summary>
public sealed class LeaderboardBadInputTests : IDisposable
{
    private readonly SaveData save = new GameData().DefaultSaveData;
    private readonly LeaderboardRewardConfig config = new() { placeFactor = 1, rankFactor = 10, goldFactor = 2, soulFactor = 1, healFactor = 1 };
    /// <summary>
    /// Read at each fetch, so a test can change the reply between two opens of the same manager.
    /// </summary>
    private List<LeaderboardEntry?> entries = new();
    private UserRankResponse rank = new() { success = true, error = "", rank = 0 };
    /// <summary>
    /// Tells whether the own place was looked up separately, which should happen only when the page
    /// doesn't hold it.
    /// </summary>
    private int rankRequests;

    /// <summary>
    /// The saved id is the same "me" that loginId returns, so entries with that id are the player's
    /// own.
    /// </summary>
    public LeaderboardBadInputTests()
    {
        SceneManager.Reset();
        GameArt.Reset();
        save.player.id = "me";
        save.player.level = 5;
    }

    public void Dispose() => SceneManager.Reset();

    private static LeaderboardEntry Entry(int place, string id, string name = "P", float power = 1500, int level = 5) => new()
    {
        rank = place,
        publicProfile = new UserProfile { userID = id, playerLevel = level, publicGameData = new PublicGameData { player = new PlayerData { fullplayerName = name, teamPower = power } } },
    };

    /// <summary>
    /// Sources, save and reward configuration are all set before Init, so the manager has them from
    /// the start. The page size reaches it through the league configuration.
    /// </summary>
    private LeaderboardManager Manager(int page = 50)
    {
        var levels = new LevelSystem(() => save.player, () => LevelSystemTests.Table(0, 100, 100, 100));
        var leagues = new GameObject("Leagues").AddComponent<LeagueSystem>();
        leagues.config = () => LeaderboardAccounts.Leagues(page);
        leagues.save = () => save;
        leagues.SetLevelSystem(levels);
        var manager = LeaderboardBuilder.Build(new GameObject("Views").Transform, "view_title_leaderboard");
        manager.leagues = leagues;
        manager.save = () => save;
        manager.loginId = () => "me";
        manager.leaderboardSource = _ => Task.FromResult(new LeaderBoardResponse { success = true, error = "", leaderboardEntries = entries! });
        manager.rankSource = (_, _) => { rankRequests++; return Task.FromResult(rank); };
        manager.reward!.timedActions!.config = () => config;
        manager.reward.timedActions.data = () => save.leaderboard;
        manager.Init(null);
        return manager;
    }

    /// <summary>
    /// Fails at once when a fetch threw or is still running, so the tests never read rows left from
    /// before.
    /// </summary>
    private static void Open(LeaderboardManager manager)
    {
        manager.OpenLeaderboard();
        Assert.True(manager.LastFetch.IsCompletedSuccessfully);
    }

    /// <summary>
    /// The null entry and places 0 and -2 go first. Of the two at place 3 the earlier one, c,
    /// stays. The second "a" is dropped as a repeated id and doesn't use up place 2, or b would be
    /// lost. The page of 4 then ends at the entry without a profile, which is why e and f are
    /// missing.
    /// </summary>
    [Fact]
    public void Places_below_1_repeats_and_rows_past_the_page_are_dropped_and_the_rest_ordered()
    {
        entries = new()
        {
            Entry(3, "c"), null, Entry(0, "zero"), Entry(-2, "negative"), Entry(1, "a"), Entry(3, "c-again"),
            Entry(2, "a"), Entry(2, "b"), new LeaderboardEntry { rank = 4 }, Entry(5, "e"), Entry(6, "f"),
        };
        using var log = new LogCapture();
        var manager = Manager(page: 4);
        Open(manager);

        // the page asked for 4: the place-4 entry without a profile still counts toward it, then is skipped
        Assert.Equal(new[] { "a", "b", "c" }, manager.playerData.Select(r => r.id));
        Assert.Equal(new[] { 1, 2, 3 }, manager.playerData.Select(r => r.place));
        Assert.Contains(log.Entries, e => e.Message == LeaderboardRows.BrokenProfileLog + LeaderboardRows.BrokenProfileEnd);
        Assert.Equal(1, rankRequests);
    }

    /// <summary>
    /// The first own entry wins, so the place is 2 and not 4. The scroll index counts from zero and
    /// is therefore 1, and no separate rank request is needed.
    /// </summary>
    [Fact]
    public void The_own_row_counts_once_even_when_a_reply_lists_the_player_twice()
    {
        entries = new() { Entry(1, "a"), Entry(2, "me", "Me"), Entry(3, "b"), Entry(4, "me", "Me again") };
        using var log = new LogCapture();
        var manager = Manager();
        Open(manager);

        Assert.Equal(new[] { "a", "me", "b" }, manager.playerData.Select(r => r.id));
        Assert.Single(manager.playerData, r => r.self);
        Assert.Equal(1, manager.scrollView!.playerIndex);
        Assert.Equal(0, rankRequests);
        Assert.Equal(2, manager.reward!.rank);
    }

    /// <summary>
    /// The same manager is opened three times, so a place or last place kept from an earlier fetch
    /// would show in the reward. The first gold amount is 66 for the place plus 20 that doesn't
    /// depend on it; without an own place only the 20 is left.
    /// </summary>
    [Fact]
    public void A_later_fetch_without_an_own_place_drops_the_place_part_of_an_earlier_one()
    {
        entries = new() { Entry(1, "a"), Entry(2, "me", "Me"), Entry(3, "b") };
        var manager = Manager();
        Open(manager);
        Assert.Equal(2, manager.reward!.rank);
        // (3 - 2) x 33 x 2 + 10 x 1 x 2
        Assert.Equal(86, manager.reward.goldAmount);

        entries = new() { Entry(1, "a"), Entry(2, "b") };
        rank = new UserRankResponse { success = true, error = "", rank = 0 };
        Open(manager);
        Assert.False(manager.ownPlayer);
        Assert.Equal(0, manager.reward.rank);
        Assert.Equal(20, manager.reward.goldAmount);

        // an empty reply: no last place either
        entries = new();
        Open(manager);
        Assert.Equal(20, manager.reward.goldAmount);
        Assert.Empty(manager.playerData);
    }

    /// <summary>
    /// The reply carries a complete profile, so it is the place alone that keeps the own row out.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void A_rank_reply_without_a_place_adds_no_own_row(int place)
    {
        entries = new() { Entry(1, "a") };
        rank = new UserRankResponse { success = true, error = "", rank = place, publicProfile = Entry(1, "me").publicProfile };
        var manager = Manager();
        Open(manager);
        Assert.Single(manager.playerData);
        Assert.False(manager.ownPlayer);
    }

    /// <summary>
    /// The reply has a usable place of 7 next to its failure flag, and the flag must win. The page
    /// itself loaded, so the player isn't bothered with a message.
    /// </summary>
    [Fact]
    public void A_failed_rank_reply_adds_no_own_row_and_says_nothing()
    {
        entries = new() { Entry(1, "a") };
        rank = new UserRankResponse { success = false, error = "unauthorized", rank = 7 };
        var infos = 0;
        var manager = Manager();
        manager.showInfo = (_, _) => infos++;
        Open(manager);
        Assert.Single(manager.playerData);
        Assert.False(manager.ownPlayer);
        Assert.Equal(0, infos);
    }

    /// <summary>
    /// The profile lacks public data, so the name comes from the save instead. The row goes after
    /// the page's rows, which is why it is the last one and the scroll index is 1.
    /// </summary>
    [Fact]
    public void An_own_rank_reply_without_public_data_takes_the_own_saved_record()
    {
        save.player.fullplayerName = "Saved <i>Me</i>";
        entries = new() { Entry(1, "a") };
        rank = new UserRankResponse { success = true, error = "", rank = 1_234_567_890, publicProfile = new UserProfile { userID = "me", playerLevel = 0 } };
        var manager = Manager();
        Open(manager);

        var own = manager.playerData[^1];
        Assert.StartsWith("Saved <i>Me</i> (", own.name);
        Assert.True(own.self);
        Assert.Equal(1, manager.scrollView!.playerIndex);
        var cell = LeaderboardBuilder.Cell("Cell", new GameObject("List").Transform);
        // The old text shows whether the cell was really written; a place too long for the label
        // must not leave the previous row's number standing.
        cell.textfield_rank!.Text = "stale";
        cell.UpdateContent(own);
        // a place past 999,999,999 still replaces the text; a level of 0 shows 1
        Assert.Equal("1B", cell.textfield_rank.Text);
        Assert.Equal("1", cell.textfield_score!.Text);
        Assert.Equal(1, own.points);
        // Stripping the label's own markup gives back the name with its <i> tags intact, so they
        // are shown as text and not applied as styling.
        Assert.Equal(own.name, RichText.StripTags(cell.textfiedl_name!.Text));
    }
}
