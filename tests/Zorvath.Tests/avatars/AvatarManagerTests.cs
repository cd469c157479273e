/*
 * Drives AvatarManager through the life of a roster: making and adding records, the team,
 * experience, healing over time, prices and reincarnation. The constructor wires a manager to a
 * small hand-made catalogue and to a clock the tests move by hand, and Owned puts a half-healthy
 * record into the roster. A test then changes the record or the time, calls the manager and looks
 * at the record, the roster, the tracked events or the log. The catalogue and clock belong to the
 * test instance, so changes to them do not reach other tests.
 */
using Zorvath.Avatars;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Tests.Rewards;

namespace Zorvath.Tests.Avatars;

public class AvatarManagerTests : IDisposable
{
    private readonly EconomyFixture fx = new();
    private readonly AvatarManager manager;
    /// <summary>
    /// Form 0 has 200 health, so one percent is 2 points. DeltaXp at an index is the experience
    /// needed to reach that level from the one below, and 600 seconds is a full heal at each level.
    /// </summary>
    private readonly AvatarsConfig catalogue = new()
    {
        avatars =
        {
            new AvatarConfig { AvatarIndex = 0, AvatarName = "A", Health = 200 },
            new AvatarConfig { AvatarIndex = 1, AvatarName = "B", Health = 50 },
        },
        levels = { new AvatarLevel(), new AvatarLevel { DeltaXp = 100 }, new AvatarLevel { DeltaXp = 200 }, new AvatarLevel { DeltaXp = 300 } },
        healingSecondsPerLevel = { 600, 600, 600, 600 },
        reincarnation = new MinionReincarnationConfig(),
    };
    /// <summary>
    /// Milliseconds, while the healing table counts seconds.
    /// </summary>
    private double now = 1_000_000;

    public AvatarManagerTests()
    {
        manager = new GameObject("Avatars").AddComponent<AvatarManager>();
        manager.gameData = fx.Data;
        // Catalogue and clock are handed over as functions, so a test can change either after Init
        // and the manager sees the new value.
        manager.catalogue = () => catalogue;
        manager.clock = () => now;
        manager.trackingSystem = fx.Tracking;
        // Init comes after the wiring; given no stored roster it starts with an empty one, which
        // the id test relies on.
        manager.Init(null);
    }

    public void Dispose() => fx.Dispose();

    private AvatarsData Roster => manager.AvatarsData!;

    /// <summary>
    /// The heal time is set to the present moment so that healing counts from here. AddAvatar is
    /// asserted because a refused record would make the later checks meaningless.
    /// </summary>
    private AvatarData Owned(int form = 0, float health = 100)
    {
        var avatar = manager.MakeNewAvatar(catalogue.avatars[form])!;
        avatar.health = health;
        avatar.lastTimeHealed = now;
        Assert.True(manager.AddAvatar(avatar));
        return avatar;
    }

    [Fact]
    public void Ids_count_from_zero_and_a_missing_form_uses_none()
    {
        // The refused call must not use up an id: the next record still gets 0.
        Assert.Null(manager.MakeNewAvatar(null));
        var first = manager.MakeNewAvatar(catalogue.avatars[1])!;
        var second = manager.MakeNewAvatar(catalogue.avatars[0])!;
        Assert.Equal((0L, 1, 50f), (first.id, first.configId, first.health));
        Assert.Equal(1L, second.id);
        Assert.Equal(1000, first.skillPoints);
        // Making a record hands out an id but does not put it into the roster; that takes
        // AddAvatar.
        Assert.Empty(Roster.avatars);
    }

    [Fact]
    public void Adding_refuses_a_missing_record_and_the_same_record_twice()
    {
        Assert.False(manager.AddAvatar(null));
        var avatar = Owned();
        Assert.False(manager.AddAvatar(avatar));
        Assert.Single(Roster.avatars);
    }

    [Fact]
    public void The_team_keeps_a_copy_of_at_most_three_distinct_owned_ids()
    {
        var ids = Enumerable.Range(0, 4).Select(_ => Owned().id).ToList();
        // Holds a duplicate, an unknown id and four owned ones. The duplicate and 99 are skipped
        // without taking a place, so the team becomes ids 3, 0 and 1, and id 2 finds it full.
        var asked = new List<long> { ids[3], ids[3], 99, ids[0], ids[1], ids[2] };
        Assert.True(manager.SetAvatarTeam(asked));
        Assert.Equal(new[] { ids[3], ids[0], ids[1] }, Roster.team);
        // Emptying the caller's list shows that the team does not share it.
        asked.Clear();
        Assert.Equal(3, Roster.team.Count);
        Assert.Equal(new[] { ids[3], ids[0], ids[1] }, manager.GetAvatarTeam().Select(a => a.id));
        Assert.True(manager.IsAvatarInTeam(ids[0]));
        // The team id is the place in the team counted from zero; ids[0] stands second.
        Assert.Equal(1, manager.GetTeamID(ids[0]));
    }

    /// <summary>
    /// From level 0, 350 pays 100 and 200 and leaves 50 at level 2. From level 2, 50 + 10,000 pays
    /// 300 and leaves 9,750 at level 3, the last. There experience still adds up but raises
    /// nothing, and 99 is one short of the first level.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 350, 2, 50, true, 2)]
    [InlineData(2, 50, 10_000, 3, 9_750, true, 1)]
    [InlineData(3, 0, 10_000, 3, 10_000, false, 0)]
    [InlineData(0, 0, 99, 0, 99, false, 0)]
    public void The_experience_walk_stops_at_the_last_level_of_the_table(int level, long xp, long added, int endLevel, long endXp, bool up, int tracked)
    {
        var avatar = Owned();
        avatar.level = level;
        avatar.xp = xp;
        avatar.evolveTabVisited = true;
        // Asked before the experience is added, because the forecast works from the record's
        // present level and experience and must agree with what AddXpToAvatar then does.
        var reached = manager.GetReachedLevelByAddedXp(avatar, added);
        manager.AddXpToAvatar(avatar, added, out var leveledUp);
        Assert.Equal((endLevel, endXp, up), (avatar.level, avatar.xp, leveledUp));
        Assert.Equal(endLevel, reached);
        // A level gained clears the visited mark; without one it stays.
        Assert.Equal(!up, avatar.evolveTabVisited);
        // The event carries the number of levels gained, not the level reached, and one call sends
        // one event: 2 for the climb from 0 to 2, 1 for the climb from 2 to 3.
        Assert.Equal(tracked == 0 ? Array.Empty<int>() : new[] { tracked },
            fx.Events.Where(e => e.type == TrackingEventType.LEVEL_AVATAR).Select(e => e.amount));
    }

    /// <summary>
    /// A record above the table, such as level 4 here, counts as being at the maximum as well.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void IsMaxLevel_is_true_from_the_last_level_the_table_reaches(int level, bool max) =>
        Assert.Equal(max, manager.IsMaxLevel(new AvatarData(0, 0, 1) { level = level }));

    /// <summary>
    /// 13,000 ms hold two whole steps, so health rises by 4 to 104. Exactly 6,000 ms is not yet
    /// enough; the time has to be above one step. When nothing is healed the heal time stays put,
    /// so short updates add up instead of losing their time.
    /// </summary>
    [Theory]
    // 600 s for a full heal: a step of 1 % takes 6 s; the part of a step left over is dropped
    [InlineData(13_000, 104f, true)]
    [InlineData(6_000, 100f, false)]
    [InlineData(6_001, 102f, true)]
    public void Healing_takes_whole_steps_of_the_time_passed(double passedMs, float health, bool moved)
    {
        var avatar = Owned();
        now += passedMs;
        manager.UpdateAvatars(true);
        Assert.Equal(health, avatar.health, 3);
        Assert.Equal(moved, avatar.lastTimeHealed == now);
        Assert.Equal(moved, avatar.dirty);
    }

    /// <summary>
    /// The step is divided by one plus the bonus. At 0.5 it lasts 4 s, so 13 s hold three steps, 6
    /// points; at 1 it lasts 3 s and four steps give 8.
    /// </summary>
    [Theory]
    // the fast-heal bonus of 50 % makes a 6 s step take 4 s; no bonus, a negative or a broken one changes nothing
    [InlineData(0f, 13_000, 104f)]
    [InlineData(0.5f, 13_000, 106f)]
    [InlineData(0.5f, 3_999, 100f)]
    [InlineData(1f, 13_000, 108f)]
    [InlineData(-0.5f, 13_000, 104f)]
    [InlineData(float.NaN, 13_000, 104f)]
    public void The_heal_bonus_speeds_the_healing_over_time(float bonus, double passedMs, float health)
    {
        // The bonus source is static, so it is put back even when an assertion fails.
        var before = StatBonuses.Heal;
        try
        {
            StatBonuses.Heal = () => bonus;
            var avatar = Owned();
            now += passedMs;
            manager.UpdateAvatars(true);
            Assert.Equal(health, avatar.health, 3);
        }
        finally
        {
            StatBonuses.Heal = before;
        }
    }

    [Fact]
    public void Without_team_healing_the_team_gathers_no_healing_time_whatever_its_health()
    {
        // The healthy record is here because a full one normally keeps its old heal time; in a
        // team that may not heal, its time must move on too.
        var wounded = Owned();
        var healthy = Owned(health: 200);
        var outside = Owned();
        manager.SetAvatarTeam(new List<long> { wounded.id, healthy.id });
        now += 60_000;
        manager.UpdateAvatars(false);
        Assert.Equal(100f, wounded.health);
        Assert.Equal(now, wounded.lastTimeHealed);
        Assert.Equal(now, healthy.lastTimeHealed);
        // Healing is held back for the team alone: 60 s are ten steps of 2 points for the record
        // outside it.
        Assert.Equal(120f, outside.health, 3);

        // after the tournament only the time since then counts
        now += 12_000;
        // 12 s give two steps. Had the 60 s been kept for later, the health would jump far above
        // 104.
        manager.UpdateAvatars(true);
        Assert.Equal(104f, wounded.health, 3);
    }

    [Fact]
    public void A_full_record_keeps_its_time_one_above_its_maximum_is_clamped_and_a_clock_gone_back_restarts()
    {
        var full = Owned(health: 200);
        var over = Owned(health: 260);
        // 7 s back is more than one step, so the update really handles this record; its 260 must
        // come down to the maximum of 200.
        over.lastTimeHealed = now - 7000;
        var future = Owned();
        // A heal time ahead of the clock would block healing until the clock caught up, so it is
        // set to the present and nothing is healed for it.
        future.lastTimeHealed = now + 50_000;
        var before = full.lastTimeHealed;
        now += 100;
        manager.UpdateAvatars(true);
        Assert.Equal(before, full.lastTimeHealed);
        Assert.Equal(200f, over.health);
        Assert.Equal(now, future.lastTimeHealed);
        Assert.Equal(100f, future.health);
    }

    [Fact]
    public void Records_of_unknown_forms_and_bad_values_are_logged_and_kept()
    {
        var unknown = Owned();
        // Without a form there is no maximum health to heal towards, so the record is left as it
        // is, with a warning, and not deleted.
        unknown.configId = 7;
        var lost = Owned();
        // The level is brought down to 3, the last in the table. The broken health counts as 0,
        // and 60 s then give ten steps of 2 points, hence 20.
        lost.level = 40;
        lost.health = float.NaN;
        now += 60_000;
        manager.UpdateAvatars(true);
        Assert.Equal(100f, unknown.health);
        Assert.Contains(fx.Logged, e => e.Level == LogLevel.Warning && e.Message == "Unknown Avatar ID 7");
        Assert.Equal(3, lost.level);
        Assert.Equal(20f, lost.health, 3);
        Assert.Equal(2, Roster.avatars.Count);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_heal_that_is_no_number_changes_nothing(float amount)
    {
        var avatar = Owned();
        // An amount that is not finite must be refused before the sum, since clamping cannot mend
        // NaN. Finite amounts are clamped: -500 stops at 0 and +500 at the maximum of 200.
        manager.HealAvatar(avatar, amount);
        Assert.Equal(100f, avatar.health);
        manager.HealAvatar(avatar, -500f);
        Assert.Equal(0f, avatar.health);
        manager.HealAvatar(avatar, 500f);
        Assert.Equal(200f, avatar.health);
    }

    [Fact]
    public void The_strongest_rank_reincarnations_above_levels_and_the_shard_wallet_makes_entries_on_read()
    {
        var high = Owned();
        // Far above the other's 12, yet ranked second, because reincarnations are compared before
        // levels.
        high.level = 30;
        var reborn = Owned();
        reborn.level = 12;
        reborn.reincarnation = 1;
        Assert.Equal(new[] { reborn.id, high.id }, manager.GetStrongestAvatars().Select(a => a.id));

        var wallet = manager.avatarSplitterManager!;
        // Reading an unknown shard id gives 0 and also stores an entry for it, so a read changes
        // the roster that gets saved.
        Assert.Equal(0, wallet.GetAmountForID(4));
        Assert.True(Roster.splitter.ContainsKey(4));
        wallet.AddSplitter(4, int.MaxValue);
        // The amount stops at int.MaxValue; a plain sum would wrap to a negative number.
        wallet.AddSplitter(4, 5);
        Assert.Equal(int.MaxValue, wallet.GetAmountForID(4));
    }

    [Fact]
    public void Prices_follow_the_tables_and_run_out_past_them()
    {
        // The upgrade price is looked up by the sum of the training steps, whatever they train:
        // sum 0 costs 100, sum 1 costs 150. At 2 the table has ended and the price is
        // long.MaxValue, which cannot be paid by accident.
        catalogue.upgrades.AddRange(new[] { new AvatarUpgrade { Cost = 100 }, new AvatarUpgrade { Cost = 150 } });
        catalogue.evolutions.AddRange(new[] { new AvatarEvolution { Cost = 500 }, new AvatarEvolution { Cost = 2000 } });
        catalogue.reincarnation = new MinionReincarnationConfig { levelCosts = { 0, 0, 100 }, costMultiplierPerReincarnation = 1.5f };
        var avatar = Owned();
        Assert.Equal(100, manager.GetAvatarUpgradeCost(avatar));
        avatar.bonusDamageLevel = 1;
        Assert.Equal(150, manager.GetAvatarUpgradeCost(avatar));
        avatar.bonusClassResistance = 1;
        Assert.True(manager.IsMaxUpgradeLevel(avatar));
        Assert.Equal(long.MaxValue, manager.GetAvatarUpgradeCost(avatar));
        // Evolution prices behave differently past the end of their table: step 5 takes the last
        // price.
        Assert.Equal(2000, manager.GetAvatarEvolutionCost(new AvatarConfig { EvolutionStep = 5 }));
        avatar.level = 5;
        avatar.reincarnation = 2;
        // Level 5 is past the three costs and takes the last, 100; two earlier reincarnations
        // multiply it by 1.5 twice, giving 225.
        Assert.Equal(225, manager.GetAvatarReincarnationCost(avatar));
    }

    [Fact]
    public void Reincarnation_carries_the_training_over_and_reports_itself()
    {
        var avatar = Owned();
        avatar.level = 20;
        avatar.xp = 77;
        (avatar.bonusMaxHealthLevel, avatar.bonusDamageLevel, avatar.bonusDefenseLevel) = (3, 2, 1);
        // The 3 + 2 + 1 training steps are added to the 4 carried from before, which makes 10, and
        // the steps themselves go back to zero.
        avatar.reincarnatedEnhancements = 4;
        (int, int)? reported = null;
        // Starts as null, so the last check also fails if the event is not raised. It reports the
        // new reincarnation count and the form.
        manager.onReinkarnation += (count, form) => reported = (count, form);
        manager.ReincarnateAvatar(avatar);
        Assert.Equal((0, 0L, 1, 10), (avatar.level, avatar.xp, avatar.reincarnation, avatar.reincarnatedEnhancements));
        Assert.Equal((0, 0, 0), (avatar.bonusMaxHealthLevel, avatar.bonusDamageLevel, avatar.bonusDefenseLevel));
        Assert.Equal(100f, avatar.health);
        Assert.Equal((1, 0), reported);
    }

    [Fact]
    public void Records_built_from_public_data_take_negative_ids_and_use_up_no_roster_id()
    {
        var pub = new Zorvath.Online.PublicAvatarData { configId = 1, level = 7, reincarnation = 2, health = 33, bonusClassResistanceLevel = 4 };
        var first = AvatarManager.MakeAvatarFromPublicData(pub);
        var second = AvatarManager.MakeAvatarFromPublicData(pub);
        Assert.True(first.id < 0 && second.id < 0 && first.id != second.id);
        Assert.Equal((1, 7, 2, 33f, 4, 1000), (first.configId, first.level, first.reincarnation, first.health, first.bonusClassResistance, first.skillPoints));
        // The roster's own counter still starts at 0, since records from public data draw their
        // ids from a separate, negative range.
        Assert.Equal(0L, manager.MakeNewAvatar(catalogue.avatars[0])!.id);
    }
}
