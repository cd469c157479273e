using Zorvath.Progression.Notifications;
using Zorvath.Progression.Unlocks;

namespace Zorvath.Rewards.Wheel;

/// <summary>Going to the background with the free spin ready: a reminder a minute later, once the wheel is unlocked.</summary>
public class SpinWheelCollectNotification : MyNotifications
{
    public const double DelaySeconds = 60;

    public DailySpin? dailySpin;

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused || dailySpin == null || !HasUnlockedFeature(UnlockableIds.Wheel)) return;
        if (dailySpin.IsRedeemable) SendNotification(DelaySeconds);
    }
}
