using Zorvath.Battle;

namespace Zorvath.Framework.Shell;

/// <summary>A USE_EMOTE event that also carries the emote used.</summary>
public class UseEmoteTrackingEvent : TrackingEvent
{
    public EmoteConfig config;

    public UseEmoteTrackingEvent(int amount, EmoteConfig config) : base(TrackingEventType.USE_EMOTE, amount)
    {
        this.config = config;
    }
}
