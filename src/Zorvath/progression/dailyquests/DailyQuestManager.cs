using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Time;
using Zorvath.Progression.Level;

namespace Zorvath.Progression.DailyQuests;

/// <summary>The daily quests; the quests themselves come with progression, so the events pass through.</summary>
public class DailyQuestManager : Component, ITrackingConsumer
{
    public const int DAY_DURATION = 86400;
    public const int QUESTS_PER_DAY = 5;
    public const int TIER_COUNT = 5;

    public TimeService? timeService;
    public PlayerLevel? playerLevel;

    public bool IsInitialized { get; private set; }

    public void Init(TimeService? time, PlayerLevel? level)
    {
        timeService = time;
        playerLevel = level;
        IsInitialized = true;
    }

    public void Track(TrackingEvent e) { }
}
