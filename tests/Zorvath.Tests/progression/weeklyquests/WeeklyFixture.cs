/*
 * Wires the weekly quest, its tracker, repository, reward handler and timer together as the game
 * would, but on a clock the tests move by hand. A test fills Data and perhaps Config or Locked
 * first, then calls Init, and later moves time with Pass or SetLocal, which also run frames. The
 * parts share one SaveData, so what the quest writes can be read from Data at once. Engine objects
 * live in global scene state, which is reset on creation and on disposal, so two fixtures must not
 * be in use together.
 */
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Time;
using Zorvath.Progression.WeeklyQuests;
using Zorvath.Rewards;
using Zorvath.Rewards.Reward;
using Zorvath.Tests.Framework.Time;

namespace Zorvath.Tests.Progression.WeeklyQuests;

/// <summary>The weekly event's parts on a manual clock: Mondays 04:00, weekly, three kinds of phases 10, 20, 30.</summary>
public sealed class WeeklyFixture : IDisposable
{
    public readonly ManualClock Clock;
    public readonly EngineLoop Loop;
    public readonly TimeService Time;
    public readonly WeeklyQuest Quest;
    public readonly WeeklyQuestTracker Tracker;
    public readonly WeeklyQuestDataRepository Repo;
    public readonly WeeklyQuestRewardHandler Rewards;
    public readonly EventTimer Timer;
    public readonly SaveData Save = Zorvath.Tests.Framework.Save.SaveFixtures.FullRecord();
    /// <summary>
    /// Read through a delegate at each use, so a test may replace it after construction, preferably
    /// before Init.
    /// </summary>
    public WeeklyQuestsConfig Config = MakeConfig();
    public bool Locked;
    public int StageUpdates;
    public int StateChanges;

    public WeeklyFixture(DateTime localStart, TimeZoneInfo? zone = null)
    {
        // Clears objects left by an earlier test, which the new loop might otherwise run too.
        SceneManager.Reset();
        zone ??= TestZones.CentralEuropeLike();
        Clock = new ManualClock(DateTime.UtcNow, zone);
        // Overwrites the real time passed to the constructor, so results don't depend on the day
        // the tests run.
        Clock.SetLocal(localStart);
        Loop = new EngineLoop();
        Time = new GameObject("Time").AddComponent<TimeService>();
        Time.Clock = Clock;
        var root = new GameObject("Weekly");
        Timer = root.AddComponent<EventTimer>();
        Timer.TimeService = Time;
        Repo = root.AddComponent<WeeklyQuestDataRepository>();
        Repo.config = () => Config;
        Repo.save = () => Save;
        Tracker = root.AddComponent<WeeklyQuestTracker>();
        Tracker.dataRepository = Repo;
        Quest = root.AddComponent<WeeklyQuest>();
        Rewards = root.AddComponent<WeeklyQuestRewardHandler>();
        Quest.eventTimer = Timer;
        Quest.questTracker = Tracker;
        Quest.dataRepository = Repo;
        Quest.rewardHandler = Rewards;
        Quest.isFeatureLocked = () => Locked;
        Repo.weeklyQuest = Quest;
        Rewards.dataRepository = Repo;
        Rewards.weeklyQuest = Quest;
        // Replaces the weekly part of the full record with an empty one, so without further setup
        // Init sees a game that never had an event.
        Save.weeklyQuests = new WeeklyQuestData();
        Quest.OnEventStageUpdated += () => StageUpdates++;
        Quest.OnEventStateChanged += () => StateChanges++;
    }

    public static WeeklyQuestsConfig MakeConfig(params WeeklyQuestType[] kinds)
    {
        // Called without kinds, it uses three, which tests rely on when they expect index 3 to
        // wrap to 0.
        if (kinds.Length == 0) kinds = new[] { WeeklyQuestType.HEAL_AVATARS, WeeklyQuestType.TRAIN_AVATARS, WeeklyQuestType.OPEN_BOXES };
        return new WeeklyQuestsConfig
        {
            startDayOfWeek = 1,
            startTimeOfDay = 14400,
            timeInDays = 7,
            weeklyQuestConfigs = kinds.Select(k => new WeeklyQuestConfig
            {
                type = k,
                phases = new[] { 10, 20, 30 }.Select((a, i) => new WeeklyQuestPhaseConfig
                {
                    amount = a,
                    rewardData = new ItemConfig(RewardItemType.resource, 0, 100 * (i + 1)),
                }).ToList(),
            }).ToList(),
        };
    }

    public WeeklyQuestData Data => Save.weeklyQuests;

    public double Now => Time.RealTimeSeconds;

    /// <summary>
    /// The hour defaults to the configured start time. The zone is read at the call, so the same
    /// date gives another value after a zone change.
    /// </summary>
    public double Local(int y, int mo, int d, int h = 4, int mi = 0) => LocalCalendar.ToSeconds(new DateTime(y, mo, d, h, mi, 0), Clock.TimeZone);

    public void Init()
    {
        // The short frame after Init lets the components update once before a test looks at them.
        Quest.Init(Time);
        Loop.Tick(0.01f);
    }

    /// <summary>Moves the device clock and runs frames a second apart, so the countdown notices.</summary>
    public void Pass(TimeSpan span, int frames = 2)
    {
        Clock.Set(Clock.UtcNow + span);
        for (var i = 0; i < frames; i++) Loop.Tick(1f);
    }

    public void SetLocal(DateTime local, int frames = 2)
    {
        // Sets an absolute local time, where Pass adds a span to the present one. The ticks let
        // the timer and quest react to the jump.
        Clock.SetLocal(local);
        for (var i = 0; i < frames; i++) Loop.Tick(1f);
    }

    public void Heal(int amount) => Quest.Track(new TrackingEvent(TrackingEventType.HEAL_AVATAR, amount));

    public void Dispose() => SceneManager.Reset();
}
