/*
 * Checks how tracked events fill achievement counts, how collecting moves a row to its next level,
 * and how configuration and saved records are validated. Most tests go through Fixture, which
 * initialises a manager with short goals, a recording platform and a list that receives the
 * granted items. They call Track, then Collect, and read the row, the alert flag and those
 * recordings. The remaining tests load JSON configuration or call the save repair directly,
 * without a manager.
 */
using System.Collections.Concurrent;
using Newtonsoft.Json.Linq;
using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Framework.Persistence;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Progression.Achievements;
using Zorvath.Rewards;
using Zorvath.Rewards.Currency;
using Zorvath.Tests.Avatars;
using Zorvath.Tests.Framework.Save;

namespace Zorvath.Tests.Progression.Achievements;

public class AchievementManagerTests
{
    /// <summary>
    /// Keeps the reported key and count pairs in call order, whatever the sign-in state. SignIn
    /// raises the event synchronously, so a test can read the resulting reports on the next line.
    /// </summary>
    private sealed class RecordingPlatform : IGooglePlayService
    {
        public readonly List<(string key, int count)> reports = new();
        public bool IsSignedIn { get; set; }
        public event Action<bool>? SignInChanged;
        public void SetAchievement(string key, int count) => reports.Add((key, count));
        public void ShowAchievementsUI() { }
        public void SignIn() { IsSignedIn = true; SignInChanged?.Invoke(true); }
    }

    private static LevelGoalsConfig Goal(int goal, int gold, string key) =>
        new() { goal = goal, rewardItem = new ItemConfig(RewardItemType.resource, (int)ResourceType.GOLD, gold), googleTrackingID = key };

    /// <summary>
    /// The default goals 5, 25 and 125 pay 100, 200 and 300 gold, so the granted amounts tell which
    /// levels were collected. Each goal has its own platform key, formed from the id plus _i, _ii
    /// or _iii.
    /// </summary>
    private static AchivementConfig Achievement(string id, int g1 = 5, int g2 = 25, int g3 = 125) => new()
    {
        id = id,
        goals = new() { Goal(g1, 100, id + "_i"), Goal(g2, 200, id + "_ii"), Goal(g3, 300, id + "_iii") },
    };

    private sealed class Fixture
    {
        public readonly AchievementManager Manager = new();
        public readonly AchievementsData Data;
        public readonly RecordingPlatform Platform = new();
        public readonly List<ItemConfig> Granted = new();

        /// <summary>
        /// Without configurations the manager gets a single gold-win achievement, which is also the
        /// default id of Row. Passing data lets a test start from saved records and keep its own
        /// reference to them after Init.
        /// </summary>
        public Fixture(AchievementsData? data = null, params AchivementConfig[] configs)
        {
            Data = data ?? new AchievementsData();
            var section = new AchievementConfigs { achievementConfigs = configs.Length > 0 ? configs.ToList() : new() { Achievement(AchievementManager.ID_MISSION_WIN_GOLD) } };
            Manager.Init(section, Data, Platform, Granted.Add);
        }

        public AchievementProgress Row(string id = AchievementManager.ID_MISSION_WIN_GOLD) => Manager.RowFor(id)!;
    }

    /// <summary>
    /// Pairs an event with the achievement id it should advance, or null where it should advance
    /// none. EndBattleTrackingEvent takes a zero-based place as its second argument: 0 is first
    /// place and 2, third place, maps to null.
    /// </summary>
    public static TheoryData<string, TrackingEvent, string?> Events => new()
    {
        { "start battle", new TrackingEvent(TrackingEventType.START_BATTLE, 1), AchievementManager.ID_MISSION_START_BATTLE },
        { "first place", new EndBattleTrackingEvent(1, 0), AchievementManager.ID_MISSION_WIN_GOLD },
        { "second place", new EndBattleTrackingEvent(1, 1), AchievementManager.ID_MISSION_WIN_SILVER },
        { "third place", new EndBattleTrackingEvent(1, 2), null },
        { "gold", new GetResourceTrackingEvent(1, ResourceType.GOLD), AchievementManager.ID_MISSION_COLLECT_GOLD },
        { "potions", new GetResourceTrackingEvent(1, ResourceType.HEALING), AchievementManager.ID_MISSION_COLLECT_HEAL },
        { "souls", new GetResourceTrackingEvent(1, ResourceType.SOUL), AchievementManager.ID_MISSION_COLLECT_SOUL },
        { "diamonds", new GetResourceTrackingEvent(1, ResourceType.DIAMOND), null },
        { "gold paid", new UseResourceTrackingEvent(1, ResourceType.GOLD), null },
        { "avatar box", new TrackingEvent(TrackingEventType.OPEN_AVATARBOX, 1), AchievementManager.ID_MISSION_OPEN_AVATARBOX },
        { "loot box", new TrackingEvent(TrackingEventType.OPEN_LOOTBOX, 1), AchievementManager.ID_MISSION_OPEN_LOOTBOX },
        { "spin", new TrackingEvent(TrackingEventType.USE_SPIN, 1), AchievementManager.ID_MISSION_SPIN },
        { "heal", new TrackingEvent(TrackingEventType.HEAL_AVATAR, 1), AchievementManager.ID_MISSION_HEAL },
        { "train", new TrackingEvent(TrackingEventType.TRAIN_AVATAR, 1), AchievementManager.ID_MISSION_TRAIN_AVATAR },
        { "evolve", new TrackingEvent(TrackingEventType.EVOLVE_AVATAR, 1), AchievementManager.ID_MISSION_EVOLUTION_AVATAR },
        { "level avatar", new TrackingEvent(TrackingEventType.LEVEL_AVATAR, 1), null },
        { "trash", new TrackingEvent(TrackingEventType.COLLECT_TRASH, 1), null },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_event_advances_its_achievement_by_its_amount_and_no_other(string what, TrackingEvent e, string? id)
    {
        Assert.Equal(id, AchievementManager.GetAchievementId(e));

        var ids = new[]
        {
            AchievementManager.ID_MISSION_START_BATTLE, AchievementManager.ID_MISSION_WIN_GOLD, AchievementManager.ID_MISSION_WIN_SILVER,
            AchievementManager.ID_MISSION_COLLECT_GOLD, AchievementManager.ID_MISSION_COLLECT_HEAL, AchievementManager.ID_MISSION_COLLECT_SOUL,
            AchievementManager.ID_MISSION_OPEN_AVATARBOX, AchievementManager.ID_MISSION_OPEN_LOOTBOX, AchievementManager.ID_MISSION_SPIN,
            AchievementManager.ID_MISSION_HEAL, AchievementManager.ID_MISSION_TRAIN_AVATAR, AchievementManager.ID_MISSION_EVOLUTION_AVATAR,
        };
        // Goals starting at 1000 keep the amount of 7 well short of a full level. Every known id
        // gets a row, so an event that also advanced a second achievement would be caught.
        var f = new Fixture(null, ids.Select(i => Achievement(i, 1000, 5000, 25000)).ToArray());
        // Overrides the 1 from the table, so a manager that counted events instead of adding their
        // amounts would fail.
        e.amount = 7;
        f.Manager.Track(e);
        foreach (var i in ids) Assert.True((i == id ? 7 : 0) == f.Row(i).AmountCollected, what + ": " + i);
    }

    [Fact]
    public void A_surplus_carries_into_the_next_level_and_a_full_next_level_waits_for_its_own_collect()
    {
        var f = new Fixture();
        // Seven wins against a goal of 5 fill level 0 and leave 2 after the collect. Those 2 are
        // below the next goal of 25, so the alert goes out.
        f.Manager.Track(new EndBattleTrackingEvent(7, 0));
        Assert.True(f.Row().IsFull());
        Assert.True(f.Manager.alertOn);

        Assert.True(f.Manager.Collect(f.Row()));
        Assert.Equal((1, 2), (f.Row().data.level, f.Row().AmountCollected));
        Assert.False(f.Manager.alertOn);

        // 2 + 30 fills the second level's 25 and leaves 7 over after its collect
        f.Manager.Track(AchievementManager.ID_MISSION_WIN_GOLD, 30);
        Assert.True(f.Manager.Collect(f.Row()));
        Assert.Equal((2, 7), (f.Row().data.level, f.Row().AmountCollected));
        Assert.Equal(new[] { 100, 200 }, f.Granted.Select(r => r.Amount));
    }

    [Fact]
    public void A_surplus_that_fills_the_next_level_keeps_the_badge_on_after_the_collect()
    {
        var f = new Fixture();
        // 40 less the first goal of 5 leaves 35, which already meets the second goal of 25. The
        // alert therefore has to be worked out again after a collect, not simply cleared.
        f.Manager.Track(AchievementManager.ID_MISSION_WIN_GOLD, 40);
        Assert.True(f.Manager.Collect(f.Row()));
        Assert.True(f.Row().IsFull());
        Assert.True(f.Manager.alertOn);
    }

    [Fact]
    public void Each_collect_grants_once_and_a_collect_of_a_row_not_full_grants_nothing()
    {
        var f = new Fixture();
        f.Manager.Track(AchievementManager.ID_MISSION_WIN_GOLD, 5);
        Assert.True(f.Manager.Collect(f.Row()));
        // The first collect used up exactly 5, leaving 0 of 25, so this second call must return
        // false and leave the granted list alone.
        Assert.False(f.Manager.Collect(f.Row()));
        Assert.Single(f.Granted);
        Assert.Equal((1, 0), (f.Row().data.level, f.Row().AmountCollected));

        // With the row at level 1 and count 0, 1000 covers both remaining goals: 1000 - 25 = 975,
        // then 975 - 125 = 850. The third collect marks the row taken, so the next call is refused
        // although 850 are left.
        f.Manager.Track(AchievementManager.ID_MISSION_WIN_GOLD, 1000);
        Assert.True(f.Manager.Collect(f.Row()));
        Assert.True(f.Manager.Collect(f.Row()));
        Assert.False(f.Manager.Collect(f.Row()));
        Assert.Equal(new[] { 100, 200, 300 }, f.Granted.Select(r => r.Amount));
        Assert.True(f.Row().data.isTaken);
        Assert.Equal(3, f.Row().data.level);
        Assert.Equal(1000 - 25 - 125, f.Row().AmountCollected);
        // A finished row reports 0 percent despite its remaining count of 850.
        Assert.Equal(0f, f.Row().PercentCollected());
    }

    [Fact]
    public void The_platform_hears_the_count_under_the_key_of_each_level_and_the_third_once_done()
    {
        var f = new Fixture();
        var row = f.Row();
        var id = AchievementManager.ID_MISSION_WIN_GOLD;
        f.Manager.Track(id, 6);
        f.Manager.Collect(row);
        f.Manager.Track(id, 30);
        f.Manager.Collect(row);
        f.Manager.Track(id, 200);
        f.Manager.Collect(row);
        f.Manager.Track(id, 4);
        // Each report carries the running count at the time of the Track call: 6, then 1 + 30 =
        // 31, then 6 + 200 = 206, then 81 + 4 = 85. Collecting adds no report of its own, and
        // after the third collect the count continues under the third key.
        Assert.Equal(new[] { (id + "_i", 6), (id + "_ii", 31), (id + "_iii", 206), (id + "_iii", 85) }, f.Platform.reports);

        // a sign-in reports every row again in full
        f.Platform.reports.Clear();
        f.Platform.SignIn();
        Assert.Equal(new[] { (id + "_iii", 85) }, f.Platform.reports);
    }

    [Fact]
    public void Counts_saturate_at_the_32_bit_range_and_never_count_down()
    {
        var f = new Fixture();
        f.Manager.Track(AchievementManager.ID_MISSION_WIN_GOLD, int.MaxValue);
        // A plain int addition would wrap to a negative number here; the count must stay at
        // int.MaxValue. The negative amount tracked afterwards must leave it unchanged too.
        f.Manager.Track(AchievementManager.ID_MISSION_WIN_GOLD, int.MaxValue);
        Assert.Equal(int.MaxValue, f.Row().AmountCollected);
        f.Manager.Track(AchievementManager.ID_MISSION_WIN_GOLD, -5);
        Assert.Equal(int.MaxValue, f.Row().AmountCollected);
    }

    [Fact]
    public void Saved_records_are_found_by_id_new_ones_appended_and_unknown_ones_kept()
    {
        var data = new AchievementsData();
        var old = new AchievementData("MISSION_GONE") { amountCollected = 9 };
        var saved = new AchievementData(AchievementManager.ID_MISSION_SPIN) { level = 3, amountCollected = 4 };
        // The unknown record stands first and the known one second, so matching by position would
        // pair the wrong data with a configuration.
        data.achievementDatas.AddRange(new[] { old, saved });

        var f = new Fixture(data, Achievement(AchievementManager.ID_MISSION_WIN_GOLD), Achievement(AchievementManager.ID_MISSION_SPIN));

        Assert.Equal(new[] { "MISSION_GONE", AchievementManager.ID_MISSION_SPIN, AchievementManager.ID_MISSION_WIN_GOLD }, data.achievementDatas.Select(d => d.id));
        // The row must hold the very object from the save, because progress written to a copy
        // would not reach the saved list. Init also sets isTaken on this record, which was saved
        // at level 3 without the flag.
        Assert.Same(saved, f.Row(AchievementManager.ID_MISSION_SPIN).data);
        Assert.True(saved.isTaken);
        Assert.Equal(9, old.amountCollected);
        // Tracking an id that has a saved record but no configuration changes nothing.
        f.Manager.Track("MISSION_GONE", 1);
        Assert.Equal(9, old.amountCollected);
    }

    /// <summary>
    /// Joins the messages along the inner exception chain, since the one naming the bad key may be
    /// wrapped by the outer exception.
    /// </summary>
    private static string Flatten(Exception e)
    {
        var text = "";
        for (var x = e; x != null; x = x.InnerException) text += x.Message + " | ";
        return text;
    }

    /// <summary>
    /// Each case edits one entry of the default JSON and gives the path the error must contain. The
    /// index in the path is that of the edited entry; for the repeated id it is the later one, 3,
    /// and not the entry 1 it copies.
    /// </summary>
    public static TheoryData<string, Action<JArray>, string> Refusals => new()
    {
        { "a repeated tracking id", a => a[3]!["trackingID"] = a[1]!["trackingID"]!.ToString(), "AchievementConfig.achievementConfig[3].trackingID" },
        { "two goals", a => ((JArray)a[2]!["goals"]!).RemoveAt(2), "AchievementConfig.achievementConfig[2].goals" },
        { "four goals", a => ((JArray)a[0]!["goals"]!).Add(a[0]!["goals"]![0]!.DeepClone()), "AchievementConfig.achievementConfig[0].goals" },
        { "a goal of 0", a => a[5]!["goals"]![1]!["goal"] = 0, "AchievementConfig.achievementConfig[5].goals[1].goal" },
        { "a goal below 0", a => a[0]!["goals"]![2]!["goal"] = -10, "AchievementConfig.achievementConfig[0].goals[2].goal" },
        { "no tracking id", a => ((JObject)a[4]!).Remove("trackingID"), "AchievementConfig.achievementConfig[4].trackingID" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_section_that_cannot_serve_is_refused_at_load_naming_the_key(string what, Action<JArray> breakIt, string named)
    {
        var json = AvatarCatalogueTests.DefaultConfig();
        // Loading the untouched configuration first shows that the later exception comes from the
        // edit. The text is parsed afresh in both reads, so nothing carries over from this one.
        FileJson.Read<ConfigData>(json.ToString());
        breakIt((JArray)json[AchievementConfigs.SectionKey]!["achievementConfig"]!);

        var error = Assert.ThrowsAny<Exception>(() => FileJson.Read<ConfigData>(json.ToString()));
        Assert.True(Flatten(error).Contains(named), what + ": " + Flatten(error));
    }

    [Fact]
    public void The_default_section_has_one_achievement_per_id_with_goals_rising_about_fivefold()
    {
        var c = FileJson.Read<ConfigData>(AvatarCatalogueTests.DefaultConfig().ToString()).achievements!;
        // The expected ids come from the event table, so an achievement added on one side alone
        // fails here. Comparing sorted lists without removing duplicates from the configuration
        // also catches an id that appears twice.
        var ids = Events.Select(row => (string?)row[2]).Where(i => i != null).Distinct().ToList();
        Assert.Equal(ids.OrderBy(i => i), c.achievementConfigs.Select(a => a.id).OrderBy(i => i));
        foreach (var a in c.achievementConfigs)
        {
            // The cast keeps the fraction; integer division would let a ratio such as 6.9 pass as
            // 6.
            Assert.InRange((double)a.goals[1].goal / a.goals[0].goal, 4, 6);
            Assert.InRange((double)a.goals[2].goal / a.goals[1].goal, 4, 6);
            Assert.Equal((int)ResourceType.DIAMOND, a.goals[2].rewardItem.ResourceOrID);
            Assert.Equal(new[] { "_i", "_ii", "_iii" }, a.goals.Select(g => g.googleTrackingID[g.googleTrackingID.LastIndexOf('_')..]));
        }
    }

    [Fact]
    public void A_saved_level_outside_0_to_3_or_a_negative_count_is_repaired_and_logged()
    {
        var data = new AchievementsData();
        data.achievementDatas.Add(new AchievementData("REPAIR_HIGH") { level = 7, amountCollected = -3 });
        data.achievementDatas.Add(new AchievementData("REPAIR_LOW") { level = -1, amountCollected = 12 });
        data.achievementDatas.Add(null!);
        data.achievementDatas.Add(new AchievementData("REPAIR_FINE") { level = 2, amountCollected = 4 });
        var logged = new ConcurrentQueue<string>();
        // Log.EntryLogged is static, so entries from elsewhere can arrive while this listens,
        // possibly on other threads. The REPAIR_ prefix filters them out and the concurrent queue
        // makes the collecting thread-safe.
        void Listen(LogEntry entry) { if (entry.Message.Contains("REPAIR_")) logged.Enqueue(entry.Message); }
        Log.EntryLogged += Listen;
        // The finally block detaches the listener even when the repair throws, so it does not
        // outlive the test.
        try { data.Repair(); }
        finally { Log.EntryLogged -= Listen; }

        // Level 7 is clamped to 3 and thereby becomes taken, -1 rises to 0, a count of -3 becomes
        // 0, and the null entry disappears. The valid record passes unchanged.
        Assert.Equal(new[] { (3, 0, true), (0, 12, false), (2, 4, false) }, data.achievementDatas.Select(d => (d.level, d.amountCollected, d.isTaken)));
        // Two messages come from REPAIR_HIGH, one for its level and one for its count, and one
        // from REPAIR_LOW; REPAIR_FINE logs nothing.
        Assert.Equal(3, logged.Count);
        Assert.Contains(logged, m => m.Contains("REPAIR_HIGH") && m.Contains("level 7"));
        Assert.Contains(logged, m => m.Contains("REPAIR_HIGH") && m.Contains("-3"));
        Assert.Contains(logged, m => m.Contains("REPAIR_LOW") && m.Contains("level -1"));
    }

    [Fact]
    public void The_save_repair_brings_a_loaded_record_back_into_range()
    {
        var record = SaveFixtures.FullRecord();
        record.achievements.achievementDatas.Clear();
        record.achievements.achievementDatas.Add(new AchievementData("MISSION_SPIN") { level = 9, amountCollected = -1 });
        // The bad values go through the wire format before the repair, showing that reading alone
        // lets them in and that SaveDataRepair reaches the achievements.
        var loaded = WireJson.Read<SaveData>(WireJson.Write(record))!;

        SaveDataRepair.Repair(loaded, SaveFixtures.Configuration(), "login-7", new GameVersion(2, 0, 0));

        var d = Assert.Single(loaded.achievements.achievementDatas);
        Assert.Equal((3, 0, true), (d.level, d.amountCollected, d.isTaken));
    }
}
