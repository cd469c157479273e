/*
 * Tests the rules of LeagueSystem: which league a level belongs to, when a league change is
 * announced, and how colours and ranks are obtained. The constructor ties a real LevelSystem and
 * LeagueSystem to one save and to a config that tests may swap, while rank answers and the
 * connection popup are replaced by delegates. The last tests leave the system aside and check the
 * shipped league ranges and the warnings given when a config with odd ranges is loaded.
 */
using Newtonsoft.Json.Linq;
using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Framework.Persistence;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Online;
using Zorvath.Online.Web;
using Zorvath.Progression.Leagues;
using Zorvath.Progression.Level;
using Zorvath.Services.Leaderboard;
using Zorvath.Testing;
using Zorvath.Tests.Avatars;
using Zorvath.Tests.Online;

namespace Zorvath.Tests.Progression;

public class LeagueSystemTests
{
    private readonly SaveData save = new GameData().DefaultSaveData;
    /// <summary>
    /// The system gets this through a delegate that reads the field, so a test can assign other
    /// ranges after the constructor has run.
    /// </summary>
    private LeagueConfig config = Ranges((1, 9), (10, 19), (20, 29), (30, 39), (40, 999));
    private readonly LevelSystem levels;
    private readonly LeagueSystem leagues;

    public LeagueSystemTests()
    {
        levels = new LevelSystem(() => save.player, () => LevelSystemTests.Table(0, 100, 100, 100));
        leagues = new GameObject("Leagues").AddComponent<LeagueSystem>();
        leagues.config = () => config;
        leagues.save = () => save;
        leagues.SetLevelSystem(levels);
    }

    /// <summary>
    /// Builds a config from pairs of first and last level, both inclusive; the position of a pair
    /// is its league index.
    /// </summary>
    private static LeagueConfig Ranges(params (int From, int To)[] ranges) => new()
    {
        leagues = ranges.Select(r => new LeagueConfig.League { fromlevel = r.From, tolevel = r.To }).ToList(),
        maxPlayersInLeaderboard = 50,
    };

    /// <summary>
    /// The rows sit on the edges of the ranges. League 4 is the fallback and not a match, which is
    /// why 5000, above the last range, and 0 and -3, below the first, all end there.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    [InlineData(39, 3)]
    [InlineData(40, 4)]
    [InlineData(5000, 4)]
    [InlineData(0, 4)]
    [InlineData(-3, 4)]
    public void A_level_falls_in_the_first_of_the_first_four_ranges_that_holds_it_else_league_four(int level, int league)
    {
        Assert.Equal(league, leagues.CalculatePlayerLeague(level));
    }

    [Fact]
    public void Overlapping_ranges_pick_the_first_and_the_fifth_range_is_never_consulted()
    {
        // Level 7 lies in the first two ranges and takes the first. Level 45 lies in the gap
        // between 40 and 50, so it reaches league 4 although the fifth range does not contain it.
        config = Ranges((1, 10), (5, 20), (21, 30), (31, 40), (50, 60));
        Assert.Equal(0, leagues.CalculatePlayerLeague(7));
        Assert.Equal(4, leagues.CalculatePlayerLeague(45));
    }

    [Fact]
    public void With_fewer_than_five_ranges_every_level_still_gets_a_league_and_a_missing_one_ranks_nobody()
    {
        config = Ranges((1, 9), (10, 19));
        Assert.Equal(1, leagues.CalculatePlayerLeague(15));
        // The fallback is league 4 even though the config has just two ranges, so a league index
        // may have no range behind it.
        Assert.Equal(4, leagues.CalculatePlayerLeague(25));
        var missing = leagues.GetDefinitionForLeague(3);
        // A missing definition starts above its end, a range that no level can fall in. Callers
        // get this instead of an exception, for a negative index too.
        Assert.True(missing.fromLevel > missing.toLevel);
        Assert.True(leagues.GetDefinitionForLeague(-1).fromLevel > leagues.GetDefinitionForLeague(-1).toLevel);
        Assert.Equal(new LeagueSystem.LeagueDefinition(10, 19, 0, 50), leagues.GetDefinitionForLeague(1));
    }

    [Fact]
    public void A_gain_of_two_levels_across_a_boundary_changes_the_league_once_at_the_crossing_level()
    {
        save.player.level = 9;
        var changes = new List<(int Level, int League)>();
        // Notes the level at the moment of the event, not after the gain, to show where within the
        // gain it was raised.
        leagues.OnLeagueChange += (l, league) => changes.Add((levels.GetLevelNumber(), league));

        // From level 9 with 100 points a level, 250 points give two levels and leave 50 over. The
        // event comes at level 10, where league 1 begins, and level 11 in the same league raises
        // none.
        levels.AddExperience(250);

        Assert.Equal(11, levels.GetLevelNumber());
        Assert.Equal(new[] { (10, 1) }, changes);
        Assert.Equal(1, leagues.playerLeague);
    }

    [Fact]
    public void Colours_come_from_the_library_by_league_with_the_index_clamped()
    {
        // The library's entries carry a colour and no sprites, with the position in the array
        // standing for the league.
        leagues.leagueSprites = new Zorvath.Framework.Widgets.SpriteIDLibLeagues("test",
            Enumerable.Range(0, 5).Select(i => new Zorvath.Framework.Widgets.LeagueSpriteID("l" + i, null, LeagueArt.ColorOf(i), null)).ToArray());
        save.player.level = 25;

        Assert.Equal(LeagueArt.ColorOf(2), leagues.GetLocalPlayerLeagueColor());
        // Index 9 is clamped to the last league and -1 to the first, so an odd index still gives a
        // colour.
        Assert.Equal(LeagueArt.ColorOf(4), leagues.GetColorForLeague(9));
        Assert.Equal(LeagueArt.ColorOf(0), leagues.GetColorForLeague(-1));
    }

    [Fact]
    public void The_shown_number_counts_down_from_five()
    {
        Assert.Equal(new[] { 5, 4, 3, 2, 1 }, Enumerable.Range(0, 5).Select(LeagueSystem.ShownNumber));
    }

    [Fact]
    public async Task The_rank_asks_for_the_own_leagues_range_with_the_saved_id()
    {
        save.player.id = "acc-7";
        save.player.level = 12;
        var asked = new List<(LeagueSystem.LeagueDefinition, string)>();
        leagues.rankSource = (d, id) =>
        {
            asked.Add((d, id));
            return Task.FromResult(new UserRankResponse { rank = 17 });
        };

        Assert.Equal(17, await leagues.GetPlayerRank());
        // Level 12 selects the range 10 to 19, and the 50 is the config's maxPlayersInLeaderboard.
        // Assert.Single also shows that one call asks once.
        Assert.Equal((new LeagueSystem.LeagueDefinition(10, 19, 0, 50), "acc-7"), Assert.Single(asked));
    }

    [Fact]
    public async Task A_failed_rank_is_zero_logged_each_time_and_shows_the_connection_popup_once_a_session()
    {
        var popups = 0;
        leagues.showConnectionPopup = () => popups++;
        // The source returns an error response rather than throwing, so the system has to
        // recognise the failure from the answer.
        leagues.rankSource = (_, _) => Task.FromResult(BaseResponse.GenericErrorResponse<UserRankResponse>("offline"));
        using var logs = new LogCapture();

        using (LoggedExceptions.Expect())
        {
            Assert.Equal(0, await leagues.GetPlayerRank());
            Assert.Equal(0, await leagues.GetPlayerRank());
            Assert.Equal(0, await leagues.GetPlayerRank());
        }

        // The popup is limited to one while the log is not: three failures give one popup and
        // three entries, so repeated failures stay visible in the log.
        Assert.Equal(1, popups);
        Assert.Equal(3, logs.Entries.Count(e => e.Message.Contains(LeagueSystem.RankFailedContext + ": offline")));
    }

    [Fact]
    public void The_default_ranges_start_at_one_without_gaps_in_whole_numbers_and_fit_a_leaderboard_page()
    {
        // The number types are checked on the raw JSON, because a loaded config no longer shows
        // whether a level was written as 9 or 9.0.
        var raw = (JObject)AvatarCatalogueTests.DefaultConfig()["LeagueConfig"]!;
        Assert.All((JArray)raw["Leagues"]!, l =>
        {
            Assert.Equal(JTokenType.Integer, l["From"]!.Type);
            Assert.Equal(JTokenType.Integer, l["To"]!.Type);
        });
        var config = FileJson.Read<ConfigData>(AvatarCatalogueTests.DefaultConfig().ToString()).leagues!;
        Assert.Null(config.RangeProblem());
        Assert.Equal(LeagueConfig.LeagueCount, config.leagues.Count);
        // The config's player limit may not exceed what the leaderboard service allows in one
        // request.
        Assert.InRange(config.maxPlayersInLeaderboard, 1, LeaderboardService.MaxLimit);
    }

    /// <summary>
    /// The rows show four leagues instead of five, a start at 2, a gap between 9 and 11, and a
    /// range from 35 to 30. The last row also leaves a gap before 35, yet its warning must name the
    /// reversed range.
    /// </summary>
    [Theory]
    [InlineData("[{\"From\":1,\"To\":9},{\"From\":10,\"To\":19},{\"From\":20,\"To\":29},{\"From\":30,\"To\":39}]", "fewer than")]
    [InlineData("[{\"From\":2,\"To\":9},{\"From\":10,\"To\":19},{\"From\":20,\"To\":29},{\"From\":30,\"To\":39},{\"From\":40,\"To\":99}]", "not 1")]
    [InlineData("[{\"From\":1,\"To\":9},{\"From\":11,\"To\":19},{\"From\":20,\"To\":29},{\"From\":30,\"To\":39},{\"From\":40,\"To\":99}]", "league 1 does not start")]
    [InlineData("[{\"From\":1,\"To\":9},{\"From\":10,\"To\":19},{\"From\":20,\"To\":29},{\"From\":35,\"To\":30},{\"From\":40,\"To\":99}]", "ends before")]
    public void Odd_ranges_load_with_a_warning(string ranges, string named)
    {
        var json = AvatarCatalogueTests.DefaultConfig();
        // Replaces the ranges alone and keeps the rest of the default config, so the warning can
        // be traced to them.
        json["LeagueConfig"]!["Leagues"] = JArray.Parse(ranges);
        using var logs = new LogCapture();

        var config = FileJson.Read<ConfigData>(json.ToString());

        // Odd ranges do not stop the load: the league config is still there and the problem is
        // just logged.
        Assert.NotNull(config.leagues);
        Assert.Contains(logs.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("LeagueConfig") && e.Message.Contains(named));
    }
}
