/*
 * Checks the arithmetic that turns experience into levels, and the validation of the table it
 * relies on. AddExperience pays the cost of the current level from the saved points, moves up
 * while they suffice, and keeps the rest as progress in the new level. Most tests share one player
 * record with a table of 0, 100, 200 and 300; the last two read a whole configuration through the
 * JSON loader instead.
 */
using Newtonsoft.Json.Linq;
using Zorvath.Framework.Config;
using Zorvath.Framework.Persistence;
using Zorvath.Online;
using Zorvath.Progression.Level;
using Zorvath.Tests.Avatars;

namespace Zorvath.Tests.Progression;

public class LevelSystemTests
{
    private readonly PlayerData player = new();
    private readonly PlayerConfig config = Table(0, 100, 200, 300);
    private readonly LevelSystem system;
    private int levelEvents, experienceEvents;

    public LevelSystemTests()
    {
        system = new LevelSystem(() => player, () => config);
        system.OnLevelChanged += (_, _) => levelEvents++;
        system.OnExperienceChanged += (_, _) => experienceEvents++;
    }

    /// <summary>
    /// Builds a table whose row index is the level: row 1 is the cost of leaving level 1, and row 0
    /// goes unused by a player who starts there. Other test classes build their tables with it too.
    /// </summary>
    internal static PlayerConfig Table(params long[] steps) =>
        new() { levels = steps.Select(s => new PlayerLevelConfig { DeltaXp = s }).ToList() };

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 100)]
    [InlineData(3, 300)]
    [InlineData(4, 300)]
    [InlineData(int.MaxValue, 300)]
    public void A_level_costs_its_row_and_past_the_table_the_last_row(int level, long cost)
    {
        // The level is clamped to the rows 0 to 3: -5 reads row 0, while 4 and int.MaxValue read
        // row 3.
        Assert.Equal(cost, system.GetExperienceToNextLevel(level));
    }

    [Fact]
    public void A_gain_over_several_levels_raises_one_level_event_each_and_one_experience_event()
    {
        // 100 + 200 + 300 to reach level 4, and 50 into it
        system.AddExperience(650);

        Assert.Equal(4, system.GetLevelNumber());
        Assert.Equal(50, system.GetExperience());
        // The previous level is the one held before the whole gain, so it is 1 and not 3.
        Assert.Equal(1, system.GetPreviousLevel());
        Assert.Equal(3, levelEvents);
        Assert.Equal(1, experienceEvents);
        // Level 4 lies past the table and costs the last row's 300, hence 50 / 300.
        Assert.Equal(50f / 300f, system.GetExperienceNormalized(), 5);
    }

    [Fact]
    public void A_gain_ending_exactly_on_a_cost_leaves_the_new_level_empty()
    {
        system.AddExperience(99);
        Assert.Equal(1, system.GetLevelNumber());
        Assert.Equal(0, levelEvents);
        // Reaching the cost is enough: 99 + 1 = 100 pays level 1 in full and leaves 0.
        system.AddExperience(1);
        Assert.Equal(2, system.GetLevelNumber());
        Assert.Equal(0, system.GetExperience());
        Assert.Equal(1, system.GetPreviousLevel());
    }

    [Fact]
    public void A_saved_level_beyond_the_table_keeps_paying_the_last_row()
    {
        player.level = 40;
        // 601 pays the last row's 300 twice, for levels 40 and 41, and leaves 1.
        system.AddExperience(601);
        Assert.Equal(42, system.GetLevelNumber());
        Assert.Equal(1, system.GetExperience());
        Assert.Equal(40, system.GetPreviousLevel());
    }

    [Fact]
    public void Without_a_usable_table_a_gain_is_kept_and_never_loops()
    {
        // A cost of zero or less could be paid without end, so such a level is not left and the
        // points pile up. The fraction is 0 because there is no cost to divide by.
        foreach (var broken in new[] { new PlayerConfig(), Table(0, 0, -5), null })
        {
            var data = new PlayerData();
            var levels = new LevelSystem(() => data, () => broken);
            levels.AddExperience(1000);
            Assert.Equal(1, levels.GetLevelNumber());
            Assert.Equal(1000, levels.GetExperience());
            Assert.Equal(0f, levels.GetExperienceNormalized());
        }
    }

    [Fact]
    public void Experience_neither_wraps_at_the_top_nor_goes_below_zero()
    {
        player.level = 3;
        player.experience = long.MaxValue - 10;
        var huge = new LevelSystem(() => player, () => Table(0, long.MaxValue, long.MaxValue, long.MaxValue));
        // The sum would exceed a long, so it stops at long.MaxValue. That is exactly level 3's
        // cost, which gives level 4 with 0 points.
        huge.AddExperience(int.MaxValue);
        Assert.Equal(4, player.level);
        Assert.Equal(0, player.experience);

        player.experience = 5;
        system.AddExperience(-50);
        Assert.Equal(0, player.experience);
    }

    [Fact]
    public void Reset_returns_to_level_one_silently_and_reward_taken_is_announced()
    {
        system.AddExperience(350);
        // The gain of 350 has raised events of its own, so the counters are cleared to see just
        // those of the reset.
        levelEvents = experienceEvents = 0;
        var taken = 0;
        system.OnLevelRewardTaken += (_, _) => taken++;

        system.ResetPlayerLevel();
        system.TriggerLevelRewardTaken();

        Assert.Equal((1, 0L), (player.level, player.experience));
        Assert.Equal((0, 0), (levelEvents, experienceEvents));
        Assert.Equal(1, taken);
    }

    [Theory]
    [InlineData("[]", "empty")]
    [InlineData("[{\"DeltaXp\": 100}, {\"DeltaXp\": 0}]", "level 1")]
    [InlineData("[{\"DeltaXp\": 100}, {\"DeltaXp\": 50}, {\"DeltaXp\": -1}]", "level 2")]
    public void A_configuration_with_an_unusable_level_table_is_refused_at_load(string levels, string named)
    {
        var json = AvatarCatalogueTests.DefaultConfig();
        json["Player"]!["Levels"] = JArray.Parse(levels);

        var error = Assert.ThrowsAny<Exception>(() => FileJson.Read<ConfigData>(json.ToString()));
        // The message has to name the offending row, counted from 0: a bad second row is "level
        // 1".
        Assert.Contains(named, Flatten(error));
    }

    [Fact]
    public void The_default_configuration_has_a_rising_table_and_rewards_for_all_five_leagues()
    {
        var config = FileJson.Read<ConfigData>(AvatarCatalogueTests.DefaultConfig().ToString()).player;

        Assert.NotNull(config);
        Assert.All(config!.levels, l => Assert.True(l.DeltaXp > 0));
        // Starts at 2 so that the first comparison is row 2 with row 1; row 0 is left out. Equal
        // neighbours are accepted.
        for (var i = 2; i < config.levels.Count; i++) Assert.True(config.levels[i].DeltaXp >= config.levels[i - 1].DeltaXp, "row " + i);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, config.rewards.genericReward.Select(r => r.rewardLevel).OrderBy(l => l));
        Assert.All(config.rewards.genericReward.Concat(config.rewards.levelReward), r =>
        {
            Assert.NotEmpty(r.rewardItems);
            Assert.All(r.rewardItems, i => Assert.True(i.Amount > 0));
        });
        // The first entry for a level wins, so a second one for the same level could never be
        // granted.
        Assert.Equal(config.rewards.levelReward.Count, config.rewards.levelReward.Select(r => r.rewardLevel).Distinct().Count());
    }

    /// <summary>
    /// Joins the messages of the whole inner chain, so the check does not depend on how deeply a
    /// reader wraps the error.
    /// </summary>
    private static string Flatten(Exception e) => e.InnerException == null ? e.Message : e.Message + " " + Flatten(e.InnerException);
}
