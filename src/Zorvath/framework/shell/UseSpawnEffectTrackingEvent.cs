using Zorvath.Battle;

namespace Zorvath.Framework.Shell;

/// <summary>A USE_SPAWN_EFFECT event that also carries the spawn effect used.</summary>
public class UseSpawnEffectTrackingEvent : TrackingEvent
{
    public SpawnEffectConfig config;

    public UseSpawnEffectTrackingEvent(int amount, SpawnEffectConfig config) : base(TrackingEventType.USE_SPAWN_EFFECT, amount)
    {
        this.config = config;
    }
}
