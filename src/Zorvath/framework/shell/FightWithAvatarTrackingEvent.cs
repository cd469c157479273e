using Zorvath.Avatars;

namespace Zorvath.Framework.Shell;

/// <summary>A FIGHT_WITH_AVATAR event that also carries the fighting avatar's catalogue row.</summary>
public class FightWithAvatarTrackingEvent : TrackingEvent
{
    public AvatarConfig config;

    public FightWithAvatarTrackingEvent(int amount, AvatarConfig config) : base(TrackingEventType.FIGHT_WITH_AVATAR, amount)
    {
        this.config = config;
    }
}
