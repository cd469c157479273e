using Zorvath.Rewards.Currency;

namespace Zorvath.Framework.Shell;

/// <summary>A USE_RESOURCE event that also carries the currency paid.</summary>
public class UseResourceTrackingEvent : TrackingEvent
{
    public ResourceType resource;

    public UseResourceTrackingEvent(int amount, ResourceType resource) : base(TrackingEventType.USE_RESOURCE, amount)
    {
        this.resource = resource;
    }
}
