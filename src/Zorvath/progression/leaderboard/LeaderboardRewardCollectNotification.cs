using Zorvath.Progression.Notifications;
using Zorvath.Progression.Unlocks;

namespace Zorvath.Progression.Leaderboard;

/// <summary>Going to the background: a reminder of the rank reward at the configured time of day once it can be taken.</summary>
public class LeaderboardRewardCollectNotification : MyNotifications
{
    public const string UnlockableId = UnlockableIds.Leaderboard;
    public const string TitleKey = "notification_leaderboard_title";
    public const string BodyKey = "notification_leaderboard_body";

    /// <summary>The timer whose reward time, clock and configuration the reminder follows.</summary>
    public LeaderboardRewardTimer? timer;

    public LeaderboardRewardCollectNotification()
    {
        notificationTitles = new() { TitleKey };
        notificationBodies = new() { BodyKey };
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused || !HasUnlockedFeature(UnlockableId)) return;
        if (GetNotificationDelay() is { } ms) SendNotification(ms / 1000d);
    }

    /// <summary>Milliseconds of real time until the reminder; null without a timer or a configuration.</summary>
    public double? GetNotificationDelay()
    {
        if (timer?.Config is not { } cfg) return null;
        return LeaderboardRewardSchedule.ReminderDelay(timer.Now, timer.RewardTime, cfg.notificationTimeInMilliseconds, timer.Zone);
    }
}
