using Zorvath.Framework.Time;
using Zorvath.Progression.Notifications;
using Zorvath.Progression.Tutorial;

namespace Zorvath.Progression.WeeklyQuests;

/// <summary>Reminds of the weekly event 10 hours after each of the next two event starts.</summary>
public class WeeklyQuestNotification : MyNotifications
{
    public const string TitleKey = "notification_weekly_title";
    public const string BodyKey = "notification_weekly_body";
    public const double DelayAfterStart = 36_000;

    public WeeklyQuest? weeklyQuest;
    public TimeService? timeService;

    protected override void Awake()
    {
        base.Awake();
        notificationTitles = new List<string> { TitleKey };
        notificationBodies = new List<string> { BodyKey };
    }

    /// <summary>The delays, in seconds from now, of the reminders due; none while the weekly button is not unlocked.</summary>
    public List<double> DueDelays()
    {
        var list = new List<double>();
        var quest = weeklyQuest;
        var clock = timeService ??= quest?.timeService ?? Engine.GameObject.FindObjectOfType<TimeService>();
        if (quest is not { IsInitialized: true, DataRepository.HasConfig: true } || clock == null || !HasUnlockedFeature(TutorialIds.UnlockableWeekly)) return list;
        var now = clock.RealTimeSeconds;
        foreach (var start in quest.FindNextEventStartTimestamps(2))
        {
            var delay = start + DelayAfterStart - now;
            if (delay > 0) list.Add(delay);
        }
        return list;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) return;
        foreach (var delay in DueDelays()) SendNotification(delay);
    }
}
