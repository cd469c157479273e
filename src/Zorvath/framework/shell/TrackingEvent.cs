namespace Zorvath.Framework.Shell;

/// <summary>One progress event: what happened and how often. Kinds with more to say derive from it.</summary>
public class TrackingEvent
{
    public TrackingEventType type;
    public int amount;

    public TrackingEvent(TrackingEventType type, int amount)
    {
        this.type = type;
        this.amount = amount;
    }

    public override string ToString() => $"{type} x{amount}";
}
