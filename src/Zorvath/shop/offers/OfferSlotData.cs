using Newtonsoft.Json;
using Zorvath.Framework.Save;

namespace Zorvath.Shop.Offers;

/// <summary>One special-offer slot: the offer it runs and the scripted step it came from.</summary>
public class OfferSlotData : SaveRecord
{
    public string activeId = "";

    /// <summary>The scripted step; at or past the end of the scripted list it marks a fallback offer.</summary>
    public int riggedIndex;

    [JsonConstructor]
    public OfferSlotData() { }
}
