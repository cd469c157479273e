using Zorvath.Framework.Shell;
using Zorvath.Progression.Notifications;

namespace Zorvath.Progression.Idle;

/// <summary>When the app goes to the background, one reminder for the moment the idle cap is used up.</summary>
public class IdleTimeNotification : MyNotifications
{
    public const string TitleKey = "notification_idle_title";
    public const string BodyKey = "notification_idle_body";

    public IdleTimeManager? idleTimeManager;

    public IdleTimeNotification()
    {
        notificationTitles = new List<string> { TitleKey };
        notificationBodies = new List<string> { BodyKey };
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) GoingToBackground();
    }

    public void GoingToBackground()
    {
        var manager = idleTimeManager ?? Game.Instance?.idleTimeManager;
        // without a cap there is nothing to wait for
        if (manager == null || !(manager.IdleTimeCapInSeconds > 0)) return;
        SendNotification(manager.IdleTimeCapInSeconds);
    }
}
