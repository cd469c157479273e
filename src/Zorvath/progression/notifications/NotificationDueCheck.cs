using Zorvath.Engine;
using Zorvath.Engine.Platform;

namespace Zorvath.Progression.Notifications;

/// <summary>
/// Runs the device notifications in the frame loop: once a second it looks for a due one and only then has the
/// service show it, so a frame with nothing due allocates nothing.
/// </summary>
public sealed class NotificationDueCheck : IEngineSystem
{
    private readonly LocalNotifications service;
    private readonly IClock clock;
    private float sinceCheck;

    public NotificationDueCheck(LocalNotifications service, IClock clock)
    {
        this.service = service ?? throw new ArgumentNullException(nameof(service));
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
    }

    public LocalNotifications Service => service;

    public int Order => service.Order;

    public void Tick(float deltaTime)
    {
        sinceCheck += deltaTime;
        if (sinceCheck < 1f) return;
        sinceCheck = 0;
        var now = clock.UtcNow;
        var pending = service.Pending;
        for (var i = 0; i < pending.Count; i++)
        {
            if (pending[i].FireTimeUtc > now) continue;
            service.CheckDue();
            return;
        }
    }
}
