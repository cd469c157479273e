using Zorvath.Framework.Time;

namespace Zorvath.Shop.Offers;

/// <summary>A shop item that runs now as an offer, with its saved record and how long it runs from its start.</summary>
public class ActiveSpecialOffer
{
    public double offerDuration;
    public TimeService? timeService;
    public SpecialOfferData data;

    public ActiveSpecialOffer(ShopItem item, double durationMs, TimeService? timeService, SpecialOfferData data)
    {
        Offer = item ?? throw new ArgumentNullException(nameof(item));
        offerDuration = durationMs;
        this.timeService = timeService;
        this.data = data ?? throw new ArgumentNullException(nameof(data));
        item.SetSpecialOffer(this);
    }

    public ShopItem Offer { get; }

    /// <summary>Milliseconds left; negative once over.</summary>
    public double RemainingAvailabilityDuration => offerDuration + data.startTime - (timeService?.RealTime ?? 0);

    public bool IsOver => RemainingAvailabilityDuration <= 0;

    /// <summary>The offer starts now.</summary>
    public void UpdateToCurrentTime(TimeService? service)
    {
        data.startTime = (service ?? timeService)?.RealTime ?? 0;
        data.activeSinceTime = 0;
    }
}
