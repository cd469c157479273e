namespace Zorvath.Framework.Shell;

/// <summary>An END_BATTLE event that also carries the final place: 0 first, 1 second, 2 and more knocked out.</summary>
public class EndBattleTrackingEvent : TrackingEvent
{
    public int place;

    public EndBattleTrackingEvent(int amount, int place) : base(TrackingEventType.END_BATTLE, amount)
    {
        this.place = place;
    }
}
