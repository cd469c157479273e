using Zorvath.Framework.DevTools;
using Zorvath.Engine;

namespace Zorvath.Progression.Idle;

/// <summary>Developer tool: I offers the idle earnings as if the player had been away two hours.</summary>
public class IdleDevKey : Component
{
    public const Key OfferKey = Key.I;
    public const double AwayMs = 2 * 60 * 60 * 1000d;

    public IdleTimeManager? manager;

    protected override void Update(float deltaTime)
    {
        if (!DevKey.Down(OfferKey) || manager == null) return;
        var data = manager.SaveRecord;
        if (data == null) return;
        manager.TryHidePopup();
        data.timeSinceIdle = manager.ClockNow - AwayMs;
        manager.TryShowIdleTime();
    }
}
