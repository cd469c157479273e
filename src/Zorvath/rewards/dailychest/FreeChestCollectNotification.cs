/*
 * Schedules the daily chest reminder whenever the application pauses. The pause handler asks for
 * the delay, which is worked out from the saved due time, the configured notification time and the
 * clock, and passes it on in seconds. Without a clock or a configuration nothing is sent.
 */
using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Time;
using Zorvath.Progression.Notifications;
using Zorvath.Shop;

namespace Zorvath.Rewards.DailyChest;

/// <summary>Going to the background: a reminder of the next daily chest at the configured time of day.</summary>
public class FreeChestCollectNotification : MyNotifications
{
    public const string TitleKey = "notification_daily_chest_title";
    public const string BodyKey = "notification_daily_chest_body";

    public TimeService? timeService;
    public Func<ShopData?>? shopData;
    public Func<DailyChestConfig?>? chestConfig;

    private TimeService? Time => timeService ??= Game.Instance?.time ?? GameObject.FindObjectOfType<TimeService>();

    protected override void Awake()
    {
        base.Awake();
        // Only a list still holding just the default key is replaced, so texts set otherwise are
        // kept.
        if (notificationTitles.SequenceEqual(new[] { DefaultTitleKey })) notificationTitles = new() { TitleKey };
        if (notificationBodies.SequenceEqual(new[] { DefaultBodyKey })) notificationBodies = new() { BodyKey };
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) return;
        var delay = GetNextChestNotificationTime();
        if (delay is { } ms) SendNotification(ms / 1000d);
    }

    /// <summary>Milliseconds of real time until the reminder; null without a clock or a configuration.</summary>
    public double? GetNextChestNotificationTime()
    {
        var cfg = chestConfig != null ? chestConfig() : GameConfig.Instance is { HasConfig: true } g ? g.ConfigData.dailyChestConfig : null;
        var shop = shopData != null ? shopData() : GameData.Instance?.SaveData?.shop;
        if (Time is not { } time || cfg == null) return null;
        // A missing save counts as due time 0, leaving only the present moment as the lower limit.
        // With a chest due at 20:00 today and a notification time of 18:00, the reminder falls at
        // 18:00 tomorrow.
        var at = DailyChestSchedule.ReminderAt(time.Now, shop?.dailyChestTime ?? 0, cfg.notificationTime);
        return DailyChestSchedule.RealDelay(time.RealDateTime, at, time.TimeZone).TotalMilliseconds;
    }
}
