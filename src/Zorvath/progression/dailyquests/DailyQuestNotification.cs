using Zorvath.Progression.Notifications;
using Zorvath.Progression.Unlocks;

namespace Zorvath.Progression.DailyQuests;

/// <summary>Reminds of new quests: when the app goes to the background, one reminder some hours after each of the next five day starts.</summary>
public class DailyQuestNotification : MyNotifications
{
    public const string UnlockableId = UnlockableIds.Daily;
    public const int Reminders = 5;
    public const string TitleKey = "notification_daily_quests_title";
    public const string BodyKey = "notification_daily_quests_body";

    public DailyQuestManager? dailyQuests;

    public DailyQuestNotification()
    {
        notificationTitles = new() { TitleKey };
        notificationBodies = new() { BodyKey };
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused || dailyQuests is not { IsInitialized: true } manager || !HasUnlockedFeature(UnlockableId)) return;
        foreach (var delay in Delays(manager)) SendNotification(delay);
    }

    /// <summary>Seconds from now to each reminder: the configured offset after each of the next five day starts.</summary>
    public static List<double> Delays(DailyQuestManager manager)
    {
        var offset = manager.Config?.notificationOffset ?? 0;
        var now = manager.NowSeconds;
        return manager.NextDayStarts(Reminders).Select(start => start + offset - now).ToList();
    }
}
