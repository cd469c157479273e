using Newtonsoft.Json;
using Zorvath.Framework.Save;

namespace Zorvath.Shop.Offers;

/// <summary>The offer slots, one record per configured offer, and the state of the offers after defeats.</summary>
public class SpecialOffersData : SaveRecord
{
    /// <summary>One entry per configured slot, by position; an entry may be null for an empty slot.</summary>
    public List<OfferSlotData?> activeOfferSlots = new();

    /// <summary>Item offers first, then loot-box offers; found by their <see cref="SpecialOfferData.index"/>.</summary>
    public List<SpecialOfferData> allSpecialOffers = new();

    public LooserOfferData looserOfferTimes = new();

    [JsonConstructor]
    public SpecialOffersData() { }
}
