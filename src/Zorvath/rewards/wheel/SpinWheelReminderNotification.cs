using Zorvath.Progression.Notifications;
using Zorvath.Progression.Unlocks;

namespace Zorvath.Rewards.Wheel;

/// <summary>Going to the background before the free spin is ready: a reminder for the moment it will be.</summary>
public class SpinWheelReminderNotification : MyNotifications
{
    public DailySpin? dailySpin;

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused || dailySpin == null || !HasUnlockedFeature(UnlockableIds.Wheel)) return;
        if (!dailySpin.IsRedeemable) SendNotification(dailySpin.NextSpinDuration / 1000d);
    }
}
