using Zorvath.Framework.Shell;
using Zorvath.Progression.Notifications;
using Zorvath.Progression.Tutorial;

namespace Zorvath.Avatars.IdleTrainer;

/// <summary>When the app goes to the background, one reminder per running training, due when it ends.</summary>
public class IdleTrainerNotification : MyNotifications
{
    public const string TitleKey = "notification_idletrainer_title";
    public const string BodyKey = "notification_idletrainer_body";
    public const double MinSecondsLeft = 10;

    /// <summary>The trainer screen; the game's own unless set (tests set it).</summary>
    public IdleTrainerManager? trainer;

    public IdleTrainerNotification()
    {
        notificationTitles = new List<string> { TitleKey };
        notificationBodies = new List<string> { BodyKey };
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) GoingToBackground();
    }

    /// <summary>Schedules the reminders; nothing before the trainer is unlocked or when it is absent.</summary>
    public void GoingToBackground()
    {
        var screen = trainer ?? Game.Instance?.idleTrainer;
        if (!HasUnlockedFeature(TutorialIds.IdleTrainer) || screen == null) return;
        foreach (var slot in screen.activeSlots)
        {
            var left = slot.GetDurationLeft().TotalSeconds;
            if (left > MinSecondsLeft) SendNotification(left);
        }
    }
}
