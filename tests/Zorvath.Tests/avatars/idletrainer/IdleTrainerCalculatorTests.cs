/*
 * Pins down the arithmetic of the idle trainer: how potions turn into minutes, minutes into
 * experience, and what rushing and slot upgrades cost. Most cases build a small configuration with
 * Config and a battle table with Battle and pass both to a new calculator. The later cases read
 * the default configuration as JSON instead, to check its prices and to see that unusable trainer
 * sections are refused while loading.
 */
using Newtonsoft.Json.Linq;
using Zorvath.Avatars.IdleTrainer;
using Zorvath.Battle;
using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Framework.Persistence;
using Zorvath.Tests.Online;

namespace Zorvath.Tests.Avatars.IdleTrainer;

public class IdleTrainerCalculatorTests
{
    /// <summary>
    /// Each parameter stands for one figure of the formulas, so a test names only what it changes.
    /// The defaults give the worked example below, with two slots and four upgrade steps whose
    /// level limits rise by ten.
    /// </summary>
    internal static IdleTrainerConfig Config(float minutesPerHeal = 30, float baseCost = 1, float levelFactor = 0.5f,
        float fightsPerHour = 10, int min = 30, int max = 480, float rush = 0.5f) => new()
    {
        minutesPerHeal = minutesPerHeal,
        baseCost = baseCost,
        levelFactor = levelFactor,
        fightsPerHour = fightsPerHour,
        minTrainingMinutes = min,
        maxTrainingMinutes = max,
        rushFeePerMinuteLeft = rush,
        slotUnlocks = { new SlotUnlock(), new SlotUnlock { unlockCost = 5000 } },
        slotUpgrades =
        {
            new SlotUpgrade { maxLevel = 10, unlockCost = 900 },
            new SlotUpgrade { maxLevel = 20, unlockCost = 2000 },
            new SlotUpgrade { maxLevel = 30, unlockCost = 8000 },
            new SlotUpgrade { maxLevel = 40, unlockCost = 25000 },
        },
    };

    /// <summary>
    /// The position of a value becomes its player level, so Battle(10, 20, 30) describes levels 0
    /// to 2.
    /// </summary>
    internal static BattleConfig Battle(params long[] winXp) => new()
    {
        battleValues = winXp.Select((xp, i) => new LevelDependingBattleValues { playerLevel = i, avatarXpWin = xp }).ToList(),
    };

    private static readonly BattleConfig FlatBattle = Battle(Enumerable.Repeat(25L, 10).ToArray());

    // the worked example: minutesPerHeal 30, baseCost 1, levelFactor 0.5, level 4 (factor 3), fightsPerHour 10, winXp 25
    public static TheoryData<string, float, float> WorkedExample => new()
    {
        { "6 potions buy minutes", 60f, new IdleTrainerCalculator(Config(), FlatBattle).CalculateTrainingMinutes(6, 4) },
        { "60 minutes cost potions", 6f, new IdleTrainerCalculator(Config(), FlatBattle).CalcDurationCost(60, 4) },
        { "60 minutes earn experience", 250f, new IdleTrainerCalculator(Config(), FlatBattle).CalculateTrainingXP(60, 4) },
        // one potion at a factor of 2 with 120 minutes per potion buys an hour
        { "120 minutes a potion, factor 2", 60f, new IdleTrainerCalculator(Config(minutesPerHeal: 120, baseCost: 2, levelFactor: 0), FlatBattle).CalculateTrainingMinutes(1, 7) },
        { "45 minutes at an hour a potion", 0.75f, new IdleTrainerCalculator(Config(minutesPerHeal: 120, baseCost: 2, levelFactor: 0), FlatBattle).CalcDurationCost(45, 0) },
        { "rush fee of 0 minutes", 0f, new IdleTrainerCalculator(Config(), FlatBattle).CalculateRushFee(0) },
        { "rush fee of 7 minutes", 3.5f, new IdleTrainerCalculator(Config(), FlatBattle).CalculateRushFee(7) },
    };

    [Theory]
    [MemberData(nameof(WorkedExample))]
    public void The_formulas_give_the_worked_figures(string what, float expected, float actual)
    {
        Assert.True(MathF.Abs(expected - actual) < 1e-4f, what + ": " + actual);
    }

    [Theory]
    // a product just above a whole number rounds up; any positive fraction below 1 becomes 1
    [InlineData(10f, 25L, 59.7624f, 250)]
    [InlineData(1f, 1L, 0.5f, 1)]
    [InlineData(6f, 20L, 60f, 120)]
    [InlineData(6f, 20L, 0f, 0)]
    public void Training_experience_is_the_ceiling_of_the_won_fights(float fightsPerHour, long winXp, float minutes, int expected)
    {
        // Experience is minutes / 60 * fightsPerHour * winXp, rounded up. The first row gives
        // 59.7624 / 60 * 10 * 25 = 249.01 and so 250; the second gives about 0.008 and so 1; an
        // exact 120 stays 120, and zero minutes earn nothing.
        var calc = new IdleTrainerCalculator(Config(fightsPerHour: fightsPerHour), Battle(winXp));
        Assert.Equal(expected, calc.CalculateTrainingXP(minutes, 0));
    }

    [Theory]
    // 2.7 potions for the shortest gives 2; 40.9 for the longest gives 40
    [InlineData(10f, 1f, 27, 409, 2, 40)]
    // an hour a potion: a 45-minute minimum costs 0.75 potions, so the lower bound is 0
    [InlineData(120f, 2f, 45, 480, 0, 8)]
    public void Cost_bounds_are_the_floors_of_the_shortest_and_longest_training(float minutesPerHeal, float baseCost, int min, int max, int lower, int upper)
    {
        // A levelFactor of 0 takes the minion's level out of the price, so the level 3 passed
        // below has no influence.
        var calc = new IdleTrainerCalculator(Config(minutesPerHeal: minutesPerHeal, baseCost: baseCost, levelFactor: 0, min: min, max: max), FlatBattle);
        Assert.Equal(new[] { lower, upper }, calc.CalculateCostBounds(3));
    }

    [Theory]
    [InlineData(3, 3, 0)]
    [InlineData(2, 1, 0)]
    // step 0's price is never paid: it is where every slot starts
    [InlineData(0, 2, 2000 + 8000)]
    [InlineData(0, 1, 2000)]
    [InlineData(1, 3, 8000 + 25000)]
    // past the table nothing more is added
    [InlineData(2, 9, 25000)]
    public void An_upgrade_costs_the_steps_after_the_start_up_to_the_final_one(int start, int final, int cost)
    {
        // The sum runs from the step after the start up to and including the final one: 0 to 2
        // adds steps 1 and 2, 2000 + 8000. An equal or lower target costs 0, and a target of 9
        // stops at step 3, the last in the table.
        Assert.Equal(cost, new IdleTrainerCalculator(Config(), FlatBattle).CalcUpgradeCost(start, final));
    }

    [Fact]
    public void A_level_past_the_battle_values_takes_the_last_row_and_warns_once()
    {
        // At 60 fights an hour, 60 minutes are 60 wins, so the expected value is 60 times the row
        // used. The three rows cover levels 0 to 2.
        var calc = new IdleTrainerCalculator(Config(fightsPerHour: 60), Battle(10, 20, 30));
        using var log = new LogCapture();

        Assert.Equal(30 * 60, calc.CalculateTrainingXP(60, 2));
        // Level 2 has its own row and must not warn. Level 7 is the first past the table and is
        // the one named in the log; level 12 falls back as well but adds no second warning.
        Assert.Empty(log.Entries);
        Assert.Equal(30 * 60, calc.CalculateTrainingXP(60, 7));
        Assert.Equal(30 * 60, calc.CalculateTrainingXP(60, 12));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("level 7"));
    }

    [Fact]
    public void The_default_configuration_prices_eight_hours_at_16_potions_at_level_0_and_32_at_level_20()
    {
        var config = FileJson.Read<ConfigData>(AvatarCatalogueTests.DefaultConfig().ToString());
        var trainer = config.idleTrainerConfig!;
        var calc = new IdleTrainerCalculator(trainer, config.battleConfig!);

        // Eight hours are 480 minutes. The cost doubles from level 0 to level 20, which ties
        // together the base cost, the level factor and the minutes per potion.
        Assert.Equal(16f, calc.CalcDurationCost(480, 0), 3);
        Assert.Equal(32f, calc.CalcDurationCost(480, 20), 3);
        // an hour earns six wins' experience
        Assert.Equal(6 * config.battleConfig!.battleValues[20].avatarXpWin, calc.CalculateTrainingXP(60, 20));
        // a diamond per two minutes left
        Assert.Equal(1f, calc.CalculateRushFee(2));
        Assert.Equal(new[] { 0, 5000, 250 }, trainer.slotUnlocks.Select(s => s.unlockCost));
        Assert.Equal(new[] { "GOLD", "GOLD", "DIAMOND" }, trainer.slotUnlocks.Select(s => s.unlockCurrency.ToString()));
        Assert.Equal(new[] { 10, 20, 30 }, trainer.slotUpgrades.Select(s => s.maxLevel));
        Assert.Equal(new[] { 0, 2000, 8000 }, trainer.slotUpgrades.Select(s => s.unlockCost));
        // the top step trains every level of the experience table
        Assert.Equal(config.avatars!.levels.Count, trainer.slotUpgrades[^1].maxLevel);
    }

    /// <summary>
    /// Each row holds a key of the trainer section, the JSON put in its place, and text the error
    /// must contain. The 481 is one above the default maximum of 480. Level limits must rise
    /// strictly, and the error names the first step that does not, counted from 0: a repeated 10 is
    /// step 1, and 15 after 20 is step 2.
    /// </summary>
    public static TheoryData<string, string, string> BadSections => new()
    {
        { "hourFactor", "0", "\"hourFactor\"" },
        { "hourFactor", "-30", "\"hourFactor\"" },
        { "baseCost", "0", "\"baseCost\"" },
        { "baseCost", "-1", "\"baseCost\"" },
        { "levelFactor", "-0.01", "\"levelFactor\"" },
        { "minTrainingMinutes", "0", "\"minTrainingMinutes\"" },
        { "minTrainingMinutes", "-30", "\"minTrainingMinutes\"" },
        { "minTrainingMinutes", "481", "above \"maxTrainingMinutes\"" },
        { "slotUnlocks", "[]", "\"slotUnlocks\"" },
        { "slotUpgrades", "[]", "\"slotUpgrades\"" },
        { "slotUpgrades", "[{\"maxLevel\": 10}, {\"maxLevel\": 10}]", "upgrade step 1" },
        { "slotUpgrades", "[{\"maxLevel\": 10}, {\"maxLevel\": 20}, {\"maxLevel\": 15}]", "upgrade step 2" },
    };

    [Theory]
    [MemberData(nameof(BadSections))]
    public void A_section_that_would_divide_by_zero_or_leave_no_slot_is_refused_at_load(string key, string value, string named)
    {
        var json = AvatarCatalogueTests.DefaultConfig();
        // Parsing the value turns "0" into a number and "[]" into an array; assigning the string
        // itself would test a wrong type instead of a wrong value.
        json["IdleTrainer"]![key] = JToken.Parse(value);

        // The test accepts any exception type and searches the whole chain, because the reader may
        // wrap the error that names the key.
        var error = Assert.ThrowsAny<Exception>(() => FileJson.Read<ConfigData>(json.ToString()));
        Assert.Contains(named, Flatten(error));
    }

    [Fact]
    public void A_level_factor_of_0_and_an_equal_minimum_and_maximum_are_taken()
    {
        // These are the accepted edges next to the refused values above: a factor of 0 makes the
        // price the same at every level, and a minimum of 480 equals the maximum.
        var json = AvatarCatalogueTests.DefaultConfig();
        json["IdleTrainer"]!["levelFactor"] = 0;
        json["IdleTrainer"]!["minTrainingMinutes"] = 480;
        Assert.NotNull(FileJson.Read<ConfigData>(json.ToString()).idleTrainerConfig);
    }

    /// <summary>
    /// Joins the messages from the outermost exception to the innermost, separated by spaces.
    /// </summary>
    private static string Flatten(Exception e) => e.InnerException == null ? e.Message : e.Message + " " + Flatten(e.InnerException);
}
