using Newtonsoft.Json.Linq;
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Config;
using Zorvath.Framework.Persistence;
using Zorvath.Framework.Save;
using Zorvath.Framework.Time;
using Zorvath.Progression.DailyQuests;
using Zorvath.Rewards;
using Zorvath.Tests.Avatars;

namespace Zorvath.Tests.Progression.DailyQuests;

/// <summary>A daily quest manager over a manual clock, a fresh save and the default configuration's section.</summary>
internal sealed class DailyFixture
{
    /// <summary>Central European rules: +1, summer +2 from the last Sunday of March 02:00 to the last Sunday of October 03:00.</summary>
    public static readonly TimeZoneInfo Central = Zone("Test/Central", 1, new TimeSpan(2, 0, 0), new TimeSpan(3, 0, 0));

    /// <summary>Changes at midnight: +0, summer +1 from the last Sunday of March 00:00 to the last Sunday of October 01:00.</summary>
    public static readonly TimeZoneInfo Midnight = Zone("Test/Midnight", 0, TimeSpan.Zero, new TimeSpan(1, 0, 0));

    public static TimeZoneInfo Zone(string id, int hours, TimeSpan springAt, TimeSpan fallAt)
    {
        var rule = TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1).Add(springAt), 3, 5, DayOfWeek.Sunday),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1).Add(fallAt), 10, 5, DayOfWeek.Sunday));
        return TimeZoneInfo.CreateCustomTimeZone(id, TimeSpan.FromHours(hours), id, id, id + " summer", new[] { rule });
    }

    public static DailyQuestsConfig DefaultSection() => DefaultConfig().dailyQuests!;

    public static ConfigData DefaultConfig() => FileJson.Read<ConfigData>(AvatarCatalogueTests.DefaultConfig().ToString());

    public static JObject DefaultJson() => AvatarCatalogueTests.DefaultConfig();

    public readonly ManualClock Clock;
    public readonly TimeService Time;
    public readonly SaveData Save;
    public DailyQuestsConfig Config;
    public readonly DailyQuestManager Manager;
    public readonly List<ItemConfig> Grants = new();
    public bool TutorialLocked;
    public int League;

    public DailyFixture(DateTime utc, TimeZoneInfo? zone = null, DailyQuestsConfig? config = null, int seed = 7)
    {
        Clock = new ManualClock(utc, zone ?? Central);
        Time = new GameObject("Time").AddComponent<TimeService>();
        Time.Clock = Clock;
        Save = new GameData().DefaultSaveData;
        Config = config ?? DefaultSection();
        Manager = new GameObject("Daily").AddComponent<DailyQuestManager>();
        Manager.config = () => Config;
        Manager.save = () => Save;
        Manager.tutorialLocked = () => TutorialLocked;
        Manager.league = () => League;
        Manager.grant = Grants.Add;
        Manager.random = new SeededRandom(seed);
    }

    public DailyQuestsData Data => Save.dailyQuests;

    public void Init() => Manager.Init(Time, null);

    /// <summary>A fresh manager over the same save and clock, as the next start of the main scene.</summary>
    public DailyQuestManager Restart()
    {
        var next = new GameObject("Daily").AddComponent<DailyQuestManager>();
        next.config = () => Config;
        next.save = () => Save;
        next.tutorialLocked = () => TutorialLocked;
        next.league = () => League;
        next.grant = Grants.Add;
        next.random = new SeededRandom(11);
        next.Init(Time, null);
        return next;
    }

    public double Now => Time.RealTimeSeconds;

    public static double Seconds(DateTime utc) => (DateTime.SpecifyKind(utc, DateTimeKind.Utc) - DateTime.UnixEpoch).TotalSeconds;

    public static DateTime Utc(double seconds) => DateTime.UnixEpoch.AddSeconds(seconds);

    /// <summary>The UTC moment of a local wall-clock time in the zone (must be valid and unambiguous).</summary>
    public static double Local(TimeZoneInfo zone, int y, int mo, int d, int h, int mi = 0) =>
        Seconds(TimeZoneInfo.ConvertTimeToUtc(new DateTime(y, mo, d, h, mi, 0, DateTimeKind.Unspecified), zone));

    /// <summary>Completes every active quest and takes the five quest rewards and the completion reward.</summary>
    public void CompleteAndTakeAll(DailyQuestManager? manager = null)
    {
        manager ??= Manager;
        foreach (var q in manager.ActiveQuests) q.Progress = q.Goal;
        var set = manager.ActiveDailyQuestsReward!;
        for (var i = 0; i < manager.ActiveQuests.Count; i++) manager.TakeQuestRewardCallback(set.questRewards[i], default);
        manager.TakeCompletionRewardCallback(set.completionRewards[manager.CompletionRewardTier], default);
    }
}
