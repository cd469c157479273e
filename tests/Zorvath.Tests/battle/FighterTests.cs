/*
 * Checks the fighter's numbers before and between fights: how boosts and bonuses change the stats,
 * how health is carried over in the saved record, and which fighter of a deck comes next. The
 * forms come from FightFixture and are chosen so that each expected value can be worked out by
 * hand. The later tests load the default configuration, spoil one value and expect the load to
 * fail, because such a value would keep a fight from ever finishing.
 */
using Newtonsoft.Json.Linq;
using Zorvath.Avatars;
using Zorvath.Battle;
using Zorvath.Framework.Config;
using Zorvath.Framework.Persistence;
using static Zorvath.Tests.Fight.FightFixture;
using FightLane = Zorvath.Battle.Battle;

namespace Zorvath.Tests.Fight;

public class FighterTests
{
    // form: 100 health, 20 damage, 10 defence, evasion 10, krit 20, cooldown 1, speed 2
    private static readonly AvatarsConfig Forms = Catalogue(Form(0, defence: 10, evasion: 10, krit: 20, speed: 2));

    /// <summary>
    /// The columns follow the parameters. A raise multiplies by 1.2, as in 20 x 1.2 = 24; the
    /// cooldown shrinks instead, 1 x (1 - 0.2) = 0.8; the damage fraction starts at 0 and gets the
    /// amount itself. PLAYER_XP and the undefined type 40 leave all eight stats alone.
    /// </summary>
    [Theory]
    [InlineData(WorkshopBoostType.NONE, 100f, 20f, 10f, 0f, 1f, 2f, 10f, 20f)]
    [InlineData(WorkshopBoostType.ATTACK, 100f, 24f, 10f, 0f, 1f, 2f, 10f, 20f)]
    [InlineData(WorkshopBoostType.DEFENSE, 100f, 20f, 12f, 0f, 1f, 2f, 10f, 20f)]
    [InlineData(WorkshopBoostType.HP, 120f, 20f, 10f, 0f, 1f, 2f, 10f, 20f)]
    [InlineData(WorkshopBoostType.FRACTION_DAMAGE, 100f, 20f, 10f, 0.2f, 1f, 2f, 10f, 20f)]
    [InlineData(WorkshopBoostType.ATTACK_RATE, 100f, 20f, 10f, 0f, 0.8f, 2f, 10f, 20f)]
    [InlineData(WorkshopBoostType.SPEED, 100f, 20f, 10f, 0f, 1f, 2.4f, 10f, 20f)]
    [InlineData(WorkshopBoostType.EVASION, 100f, 20f, 10f, 0f, 1f, 2f, 12f, 20f)]
    [InlineData(WorkshopBoostType.CRITICAL, 100f, 20f, 10f, 0f, 1f, 2f, 10f, 24f)]
    [InlineData(WorkshopBoostType.PLAYER_XP, 100f, 20f, 10f, 0f, 1f, 2f, 10f, 20f)]
    [InlineData((WorkshopBoostType)40, 100f, 20f, 10f, 0f, 1f, 2f, 10f, 20f)]
    public void A_boost_of_0_2_raises_its_own_stat_by_a_fifth(WorkshopBoostType type, float hp, float attack, float defense,
        float fraction, float cooldown, float speed, float evasion, float critical)
    {
        var f = Fighter(Forms, 0, emote: new WorkshopBoost(type, 0.2f));
        // Rounded to four places, because the arrays are compared exactly and float products such
        // as 20 x 1.2 may be slightly off.
        Assert.Equal(new[] { hp, attack, defense, fraction, cooldown, speed, evasion, critical },
            new[] { f.maxHp, f.attack, f.defense, f.extraFractionDmg, f.attackCooldown, f.speed, f.evasion, f.critical }.Select(v => MathF.Round(v, 4)));
        // The record's health rises along with the maximum, so a full fighter is still full after
        // an HP boost.
        Assert.Equal(hp, f.data.health, 4);
        // The timer starts at the boosted cooldown and not at the form's own, so it reads 0.8 in
        // the ATTACK_RATE case.
        Assert.Equal(f.attackCooldown, f.timeSinceLastAttack);
    }

    [Fact]
    public void Two_boosts_of_one_type_add_up_and_do_not_compound()
    {
        // 20 x (1 + 0.5 + 0.5) = 40; applying one after the other would give 20 x 1.5 x 1.5 = 45.
        var f = Fighter(Forms, 0, emote: new WorkshopBoost(WorkshopBoostType.ATTACK, 0.5f), effect: new WorkshopBoost(WorkshopBoostType.ATTACK, 0.5f));
        Assert.Equal(40f, f.attack, 4);
    }

    // the player's advert bonuses must not strengthen the opponents, also under a workshop boost
    [Fact]
    public void Only_the_players_fighters_get_the_advert_bonuses()
    {
        // The bonuses are static and shared with other tests, so the old delegates are kept and
        // put back in the finally block even when a check fails.
        var (attack, defence) = (StatBonuses.Attack, StatBonuses.Defence);
        try
        {
            StatBonuses.Attack = () => 0.5f;
            StatBonuses.Defence = () => 0.5f;
            var boost = new WorkshopBoost(WorkshopBoostType.ATTACK, 0.1f);
            var defBoost = new WorkshopBoost(WorkshopBoostType.DEFENSE, 0.1f);
            var mine = Fighter(Forms, 0, player: true, emote: boost, effect: defBoost);
            var theirs = Fighter(Forms, 0, player: false, emote: boost, effect: defBoost);
            // The advert bonus multiplies the boosted value: 20 x 1.1 x 1.5 = 33 and 10 x 1.1 x
            // 1.5 = 16.5. Adding the two would give 32 and 16. The opponent stays at 20 x 1.1 =
            // 22.
            Assert.Equal(33f, mine.attack, 4);
            Assert.Equal(16.5f, mine.defense, 4);
            Assert.Equal(22f, theirs.attack, 4);
            Assert.Equal(11f, theirs.defense, 4);
        }
        finally
        {
            StatBonuses.Attack = attack;
            StatBonuses.Defence = defence;
        }
    }

    // a record left above its maximum by the last tournament's health boost is brought down before the next boost
    [Fact]
    public void The_health_boost_never_stacks_over_tournaments()
    {
        var hp = new WorkshopBoost(WorkshopBoostType.HP, 0.2f);
        // The same record goes through all three tournaments. From the second on it arrives with
        // 120, is cut to the form's 100 and raised to 120 again.
        var record = new AvatarData(1, 0, 100);
        for (var tournament = 0; tournament < 3; tournament++)
        {
            var f = new BattleAvatar(Forms, record, Melee, null, null, hp, default, true);
            Assert.Equal(120f, f.maxHp, 4);
            Assert.Equal(120f, record.health, 4);
        }
        // A wounded fighter gains the 20 points by which its maximum grew, 40 + 20 = 60; scaling
        // its health would give 48.
        var wounded = new AvatarData(2, 0, 40);
        new BattleAvatar(Forms, wounded, Melee, null, null, hp, default, true);
        Assert.Equal(60f, wounded.health, 4);
    }

    [Fact]
    public void A_record_of_an_unknown_form_is_refused()
    {
        // The catalogue has only form 0, so form 5 has no row to take stats from.
        Assert.Throws<ArgumentException>(() => new BattleAvatar(Forms, new AvatarData(1, 5, 10), Melee, null, null, default, default, false));
    }

    // a fighter that died and vanished in one fight and was brought back by the draw rule must fight again
    [Fact]
    public void The_start_of_a_fight_clears_the_dying_state()
    {
        var catalogue = Catalogue(Form(0), Form(1));
        var battle = Lane(Fighter(catalogue, 0), Fighter(catalogue, 1), ScriptedRandom.Always(0.5f));
        var b = battle.fighters[1]!;
        // Puts the fighter by hand into the state that dying and vanishing leave behind, without
        // playing a fight.
        b.despawned = true;
        b.despawning = true;
        b.despawnTimer = 1.5f;
        battle.ResetFighters();
        Assert.False(b.despawned);
        Assert.False(b.despawning);
        Assert.Equal(0f, b.despawnTimer);
    }

    /// <summary>
    /// The round is used as the index. A place with health 0 is still taken, as the second case
    /// shows; only an empty place or a round past the end leads to the healthiest. Equal healths
    /// give the first of them: round 3 with 50, 80, 80 picks index 1.
    /// </summary>
    [Theory]
    // healths of the deck (-1 empty), round -> index
    [InlineData(new[] { 50f, 80f, 80f }, 1, 1)]
    [InlineData(new[] { 50f, 0f, 80f }, 1, 1)]
    [InlineData(new[] { 50f, 80f, 80f }, 3, 1)]
    [InlineData(new[] { 50f, 80f, -1f }, 2, 1)]
    [InlineData(new[] { 0f, 0f, 0f }, 7, 0)]
    [InlineData(new[] { -1f, 10f, 30f }, 0, 2)]
    public void The_next_fighter_is_the_rounds_place_or_the_healthiest(float[] healths, int round, int expected)
    {
        var catalogue = Catalogue(Form(0));
        var contestant = Contestant(false, healths.Select(h => h < 0 ? null : Fighter(catalogue, 0, health: h)).ToArray());
        Assert.Same(contestant.deck[expected], contestant.GetNextAvatar(round));
        // The pick is also remembered as the active fighter, so the call changes the contestant.
        Assert.Equal(expected, contestant.activeAvatar);
    }

    [Fact]
    public void Healthy_and_relative_health_picks()
    {
        var catalogue = Catalogue(Form(0, health: 100), Form(1, health: 200));
        // The relative healths are 150 / 200 = 0.75, 90 / 100 = 0.9 and 1, so index 2 leads there
        // and is the only one at full health, while index 0 has the most points. The empty last
        // place must be skipped.
        var c = Contestant(false, Fighter(catalogue, 1, health: 150), Fighter(catalogue, 0, health: 90), Fighter(catalogue, 0, health: 100), null);
        Assert.Equal(2, c.FindFirstHealthy());
        Assert.Equal(2, c.FindBiggestRelativeHealth());
        Assert.Equal(0, c.FindBiggestHealth());
        var none = Contestant(false, Fighter(catalogue, 0, health: 0), Fighter(catalogue, 1, health: 0));
        // With nobody at full health one search reports -1, but the relative one still returns an
        // index, so a caller cannot tell from it that all are dead.
        Assert.Equal(-1, none.FindFirstHealthy());
        Assert.Equal(0, none.FindBiggestRelativeHealth());
    }

    /// <summary>
    /// Levels past the end use the last row, and negative ones the first.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(1, 20)]
    [InlineData(2, 30)]
    [InlineData(99, 30)]
    [InlineData(-3, 10)]
    public void The_battle_values_of_a_level_are_its_row_or_the_last(int level, int gold)
    {
        Assert.Equal(gold, Values(10, 20, 30).GetBattleValuesByLevel(level).goldForAvatarWin);
    }

    /// <summary>
    /// The delay must be at least 0 and less than the 1 given as the second timing value. Exactly 1
    /// is too late, and NaN must be refused although every ordering comparison with it is false.
    /// </summary>
    [Theory]
    [InlineData(0.4f, null)]
    [InlineData(0.999f, null)]
    [InlineData(1f, "attack delay")]
    [InlineData(1.5f, "attack delay")]
    [InlineData(-0.1f, "attack delay")]
    [InlineData(float.NaN, "attack delay")]
    public void A_model_whose_hit_never_lands_within_its_clip_is_refused(float delay, string? problem)
    {
        var timing = new FighterTiming(0.5f, 1f, delay);
        if (problem == null) Assert.Null(timing.Problem());
        else Assert.Contains(problem, Assert.Throws<InvalidDataException>(() => new HeadlessFighterModelTemplate(timing, false)).Message);
    }

    /// <summary>
    /// Parsed anew on each call, so a test can change its copy without affecting others.
    /// </summary>
    private static JObject DefaultConfig() => JObject.Parse(File.ReadAllText(Path.Combine(RepoRoot(), "content", "config", "config-0.1.0.json")));

    /// <summary>
    /// Climbs from the folder of the test binaries to the one holding the solution file, so the
    /// working directory does not matter.
    /// </summary>
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Zorvath.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException();
    }

    [Fact]
    public void The_default_configuration_has_battle_values_for_every_fighter_level()
    {
        var config = FileJson.Read<ConfigData>(DefaultConfig().ToString());
        var rows = config.battleConfig!.battleValues;
        // More rows than levels are allowed, fewer are not, and each row must carry its own
        // position as its level.
        Assert.True(rows.Count >= config.avatars!.levels.Count);
        Assert.Equal(Enumerable.Range(0, rows.Count), rows.Select(r => r.playerLevel));
        Assert.All(rows, r => Assert.Null(r.Problem()));
        Assert.Equal(60, config.challengeMode!.notificationOffset);
        Assert.Equal(new[] { 10, 20, 40 }, config.rankedMode!.pointsPerWin);
    }

    /// <summary>
    /// Path of the spoiled value, the value, and the field name that the error must mention.
    /// </summary>
    [Theory]
    [InlineData("Avatars.avatars[3].Evasion", 100, "Evasion")]
    [InlineData("Avatars.avatars[3].AttackCooldown", 0, "AttackCooldown")]
    [InlineData("Avatars.avatars[0].WalkSpeed", 0, "WalkSpeed")]
    [InlineData("Avatars.avatars[0].Damage", 0, "Damage")]
    [InlineData("Avatars.avatars[0].Defence", -1, "Defence")]
    public void A_catalogue_that_would_stall_a_fight_is_refused(string path, double value, string named)
    {
        var json = DefaultConfig();
        ((JValue)json.SelectToken(path)!).Value = value;
        var error = Assert.ThrowsAny<Exception>(() => FileJson.Read<ConfigData>(json.ToString()));
        // The field name may be in an inner exception, so the messages of the whole chain are
        // searched.
        Assert.Contains(named, Flatten(error));
    }

    /// <summary>
    /// In order: no list, an empty list, a list with a null row, and a row with negative gold.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"battleValues\": []}")]
    [InlineData("{\"battleValues\": [null]}")]
    [InlineData("{\"battleValues\": [{\"lvl\": 0, \"goldAvWin\": -5}]}")]
    public void Missing_or_broken_battle_values_are_refused(string section)
    {
        var json = DefaultConfig();
        json["BattleConfig"] = JToken.Parse(section);
        var error = Assert.ThrowsAny<Exception>(() => FileJson.Read<ConfigData>(json.ToString()));
        Assert.Contains("BattleConfig", Flatten(error));
    }

    /// <summary>
    /// For ATTACK_RATE the border is 1, where the cooldown would be 1 - 1 = 0. For evasion the
    /// boost counts twice, since emote and effect can both carry it: 10 x (1 + 4.5 + 4.5) = 100.
    /// </summary>
    [Theory]
    [InlineData(WorkshopBoostType.ATTACK_RATE, 0.99f, false)]
    [InlineData(WorkshopBoostType.ATTACK_RATE, 1f, true)]
    [InlineData(WorkshopBoostType.ATTACK_RATE, 3f, true)]
    // the most evasive form has 10: two boosts of 4.4 give 98, of 4.5 give 100
    [InlineData(WorkshopBoostType.EVASION, 4.4f, false)]
    [InlineData(WorkshopBoostType.EVASION, 4.5f, true)]
    [InlineData(WorkshopBoostType.ATTACK, 50f, false)]
    public void A_boost_that_would_stall_a_fight_is_refused(WorkshopBoostType type, float amount, bool refused)
    {
        Assert.Equal(refused, FightRules.BoostProblem(new WorkshopBoost(type, amount), highestFormEvasion: 10) != null);
        // Accepted boosts end here; only refused ones are also put into a configuration to show
        // that loading applies the same rule.
        if (!refused) return;
        var json = DefaultConfig();
        // Row 1 is changed because row 0 is the default emote, which carries no boost.
        json["Emotes"]!["Emotes"]![1]!["boost"] = new JObject { ["type"] = (int)type, ["amount"] = amount };
        Assert.ThrowsAny<Exception>(() => FileJson.Read<ConfigData>(json.ToString()));
    }

    /// <summary>
    /// Joins the messages from the outermost exception to the innermost, separated by slashes.
    /// </summary>
    private static string Flatten(Exception e) => e.InnerException == null ? e.Message : e.Message + " / " + Flatten(e.InnerException);
}
