using Zorvath.Rewards.Currency;

namespace Zorvath.Framework.Shell;

/// <summary>A GET_RESOURCE event that also carries the currency gained.</summary>
public class GetResourceTrackingEvent : TrackingEvent
{
    public ResourceType resource;

    public GetResourceTrackingEvent(int amount, ResourceType resource) : base(TrackingEventType.GET_RESOURCE, amount)
    {
        this.resource = resource;
    }
}
