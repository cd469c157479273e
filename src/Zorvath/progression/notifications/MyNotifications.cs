using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Progression.Tutorial;
using Zorvath.Progression.Unlocks;

namespace Zorvath.Progression.Notifications;

/// <summary>
/// The base of every reminder: when the app goes to the background a reminder works out when its feature next needs
/// the player and schedules one notification for then with a title and a body drawn from its lists.
/// </summary>
public class MyNotifications : Component
{
    public const string DefaultTitleKey = "notification_spin_wheel_title";
    public const string DefaultBodyKey = "notification_spin_wheel_body";
    public const string TestLog = "Showing Test notifications in 1 and 10 seconds...";

    public int channelID;
    public List<string> notificationTitles = new() { DefaultTitleKey };
    public List<string> notificationBodies = new() { DefaultBodyKey };
    public NotificationOption? options;
    public Notifications? notifications;

    /// <summary>Draws the title and body; a seeded stream of its own so tests repeat.</summary>
    public IRandom random = new SeededRandom();

    /// <summary>The tutorial section the unlock check reads; the save record's when not set (tests set it).</summary>
    public static Func<TutorialData?>? TutorialSection;

    protected override void Awake()
    {
        options ??= GetComponent<NotificationOption>();
        notifications ??= GetComponent<Notifications>();
    }

    /// <summary>Whether the lockable menu item with this id is finished.</summary>
    public static bool HasUnlockedFeature(string id)
    {
        var data = TutorialSection != null ? TutorialSection() : GameData.Instance?.SaveData?.tutorial;
        return data?.IsMenuItemFinished(id) ?? false;
    }

    /// <summary>Schedules one notification of this reminder; a reminder without titles or bodies logs and sends none.</summary>
    public void SendNotification(double seconds)
    {
        if (notifications == null)
        {
            Log.Warning($"Reminder {Name} has no notifications wrapper; nothing scheduled.");
            return;
        }
        if (notificationTitles == null || notificationTitles.Count == 0 || notificationBodies == null || notificationBodies.Count == 0)
        {
            Log.Warning($"Reminder {Name} has no notification titles or bodies; nothing scheduled.");
            return;
        }
        var title = notificationTitles[random.Next(notificationTitles.Count)];
        var body = notificationBodies[random.Next(notificationBodies.Count)];
        notifications.Send(new Notifications.Notification
        {
            channelID = channelID,
            title = UiText.Localize(title),
            body = UiText.Localize(body),
            time = seconds,
            smallIcon = options?.smallIcon ?? "",
            largeIcon = options?.largeIcon ?? "",
        });
    }

    /// <summary>Developer tool: one notification soon and one a little later.</summary>
    public void SendTestNotification()
    {
        Log.Info(TestLog);
        SendNotification(1);
        SendNotification(10);
    }
}
