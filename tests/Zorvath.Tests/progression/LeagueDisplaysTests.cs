/*
 * Tests the two league displays, the number display and the rank display, on top of a real
 * LeagueSystem and LevelSystem. The constructor builds both systems around one save, so a test
 * chooses a league by setting the saved level. The displays come from LeagueDisplaysBuilder and
 * are updated by a direct call, by an engine tick or by a league change. Rank answers are supplied
 * through rankSource, so no server is involved.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Save;
using Zorvath.Online;
using Zorvath.Online.Web;
using Zorvath.Progression.Leagues;
using Zorvath.Progression.Level;
using Zorvath.Testing;

namespace Zorvath.Tests.Progression;

public class LeagueDisplaysTests
{
    /// <summary>
    /// Both systems read this object through delegates, so a level set in a test is seen without
    /// building them again.
    /// </summary>
    private readonly SaveData save = new GameData().DefaultSaveData;
    private readonly LevelSystem levels;
    private readonly LeagueSystem leagues;

    public LeagueDisplaysTests()
    {
        // Scenes are static, so objects left by an earlier test are cleared before new ones are
        // created.
        SceneManager.Reset();
        levels = new LevelSystem(() => save.player, () => LevelSystemTests.Table(0, 100, 100, 100));
        leagues = new GameObject("Leagues").AddComponent<LeagueSystem>();
        // Five ranges that join without gaps: levels 1 to 9 are league 0, 10 to 19 league 1, and
        // so on up to league 4 from level 40.
        leagues.config = () => new LeagueConfig
        {
            leagues = new() { new() { fromlevel = 1, tolevel = 9 }, new() { fromlevel = 10, tolevel = 19 }, new() { fromlevel = 20, tolevel = 29 }, new() { fromlevel = 30, tolevel = 39 }, new() { fromlevel = 40, tolevel = 999 } },
            maxPlayersInLeaderboard = 50,
        };
        leagues.save = () => save;
        leagues.SetLevelSystem(levels);
    }

    /// <summary>
    /// No format is set here, so the label shows the bare text key without a number. The levels 1
    /// and 45 pick the lowest and the highest league, and icon and colour are compared with the
    /// league system's own.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "rank_ranknumber")]
    [InlineData(45, 4, "rank_ranknumber")]
    public void The_league_number_display_shows_the_league_s_icon_and_colour(int level, int league, string text)
    {
        save.player.level = level;
        var display = LeagueDisplaysBuilder.BuildLeagueRank(new GameObject("Panel").Transform, Vector2.Zero, Vector2.Zero);
        display.leagueSystem = leagues;
        display.UpdateDisplay();

        Assert.Equal(text, display.leagueText!.Text);
        Assert.Equal(leagues.GetColorForLeague(league), display.leagueText.Color);
        Assert.Same(leagues.GetIconForLeague(league), display.leagueIcon!.Sprite);
    }

    [Theory]
    [InlineData(0, "Rank 5")]
    [InlineData(2, "Rank 3")]
    [InlineData(4, "Rank 1")]
    public void The_number_is_five_minus_the_league_put_into_the_translated_format(int league, string expected)
    {
        // Picks the lowest level of the wanted league, for example level 20 for league 2, which is
        // then shown as 5 - 2 = 3.
        save.player.level = new[] { 1, 10, 20, 30, 40 }[league];
        var display = LeagueDisplaysBuilder.BuildLeagueRank(new GameObject("Panel").Transform, Vector2.Zero, Vector2.Zero);
        display.leagueSystem = leagues;
        display.format = "Rank {0}";
        display.UpdateDisplay();
        Assert.Equal(expected, display.leagueText!.Text);
    }

    [Fact]
    public void A_league_change_redraws_the_number_display()
    {
        save.player.level = 9;
        save.player.experience = 0;
        var display = LeagueDisplaysBuilder.BuildLeagueRank(new GameObject("Panel").Transform, Vector2.Zero, Vector2.Zero);
        display.leagueSystem = leagues;
        display.format = "Rank {0}";
        // UpdateDisplay is not called in this test: the tick lets the display start and draw
        // itself.
        new EngineLoop().Tick(0.016f);
        Assert.Equal("Rank 5", display.leagueText!.Text);

        // These 100 points lift level 9 to 10, the start of league 1, so the number becomes 5 - 1
        // = 4. No tick follows, so the redraw has to happen during this call.
        levels.AddExperience(100);

        Assert.Equal("Rank 4", display.leagueText.Text);
    }

    /// <summary>
    /// The arrow is a tag appended to the rank text, so a level up changes the text and not the
    /// icon. Level 12 lies in league 1.
    /// </summary>
    [Theory]
    [InlineData(false, "17")]
    [InlineData(true, "17" + MasterrankDisplay.RankUpTag)]
    public async Task The_rank_display_shows_the_league_icon_and_the_rank_with_an_arrow_after_a_level_up(bool rankUp, string expected)
    {
        save.player.level = 12;
        leagues.rankSource = (_, _) => Task.FromResult(new UserRankResponse { rank = 17 });
        var display = LeagueDisplaysBuilder.BuildMasterrank(new GameObject("Panel").Transform, Vector2.Zero, Vector2.Zero);
        display.leagueSystem = leagues;

        await display.UpdateDisplay(rankUp);

        Assert.Equal(expected, display.rankText!.Text);
        Assert.Same(leagues.GetIconForLeague(1), display.rankIcon!.Sprite);
    }

    [Fact]
    public async Task A_failed_rank_shows_zero_and_the_connection_popup_once_however_often_the_display_refreshes()
    {
        var popups = 0;
        leagues.showConnectionPopup = () => popups++;
        leagues.rankSource = (_, _) => Task.FromResult(BaseResponse.GenericErrorResponse<UserRankResponse>("offline"));
        var display = LeagueDisplaysBuilder.BuildMasterrank(new GameObject("Panel").Transform, Vector2.Zero, Vector2.Zero);
        display.leagueSystem = leagues;

        // A failed rank is logged as an exception, which this scope marks as expected.
        using (LoggedExceptions.Expect())
        {
            await display.UpdateDisplay(false);
            await display.UpdateDisplay(true);
        }

        // The arrow comes from the second call, which passed true: a failed rank becomes 0 but
        // does not suppress it. Both calls failed, yet the popup was counted once.
        Assert.Equal("0" + MasterrankDisplay.RankUpTag, display.rankText!.Text);
        Assert.Equal(1, popups);
    }

    [Fact]
    public async Task An_older_answer_that_arrives_last_does_not_overwrite_the_newer_rank()
    {
        // Holds the unanswered requests in the order they were made, so the test decides which one
        // is answered first.
        var answers = new Queue<TaskCompletionSource<UserRankResponse>>();
        leagues.rankSource = (_, _) =>
        {
            var pending = new TaskCompletionSource<UserRankResponse>();
            answers.Enqueue(pending);
            return pending.Task;
        };
        var display = LeagueDisplaysBuilder.BuildMasterrank(new GameObject("Panel").Transform, Vector2.Zero, Vector2.Zero);
        display.leagueSystem = leagues;

        // Both calls must have asked for their rank by the time they return, since the queue is
        // emptied right after them without a wait.
        var older = display.UpdateDisplay(false);
        var newer = display.UpdateDisplay(false);
        var first = answers.Dequeue();
        // The older request has just been taken off, so this one belongs to the newer call. It is
        // answered with 3 first and the older one with 40 afterwards, and the late 40 must be
        // dropped.
        answers.Dequeue().SetResult(new UserRankResponse { rank = 3 });
        await newer;
        first.SetResult(new UserRankResponse { rank = 40 });
        await older;

        Assert.Equal("3", display.rankText!.Text);
    }

    [Fact]
    public void The_rank_display_makes_its_arrow_known_to_the_text_it_is_drawn_in()
    {
        var loop = new EngineLoop();
        var display = LeagueDisplaysBuilder.BuildMasterrank(new GameObject("Panel").Transform, Vector2.Zero, Vector2.Zero);
        display.leagueSystem = leagues;
        // The arrow is looked up after a tick without any UpdateDisplay call, so it has to be
        // registered as the display starts.
        loop.Tick(0.016f);

        Assert.NotNull(Zorvath.Engine.TextSprites.DefaultAtlas.Find(MasterrankDisplay.ArrowArt));
        // before the league is known the icon draws nothing rather than a white box
        var bare = LeagueDisplaysBuilder.BuildMasterrank(new GameObject("Other").Transform, Vector2.Zero, Vector2.Zero);
        loop.Tick(0.016f);
        // This display was given no league system, so its icon stays disabled, while the first one
        // has a league and shows its icon.
        Assert.False(bare.rankIcon!.Enabled);
        Assert.True(display.rankIcon!.Enabled);
    }
}
