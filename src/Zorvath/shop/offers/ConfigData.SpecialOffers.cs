using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Zorvath.Framework.Persistence;
using Zorvath.Shop.Config;

namespace Zorvath.Framework.Config;

public partial class ConfigData
{
    public const string SpecialOfferSlotsKey = "SpecialOfferSlots";

    // kept as it came (the store and the box checks read it raw); a slot whose offers could not run fails the read
    [JsonProperty(ConfigSections.SpecialOffers)]
    private JToken? SpecialOffersSection
    {
        set
        {
            specialOffersConfig = null;
            if (value == null)
            {
                otherSections.Remove(ConfigSections.SpecialOffers);
                return;
            }
            otherSections[ConfigSections.SpecialOffers] = value;
            // only the slots are checked here; the offers' own records are read where they are used
            if (value is not JObject section || section[SpecialOfferSlotsKey] is not { Type: not JTokenType.Null } token) return;
            List<SpecialOfferSlot>? slots;
            try { slots = FileJson.Read<List<SpecialOfferSlot>>(token.ToString(Formatting.None)); }
            catch (JsonException e)
            {
                throw new InvalidDataException(ConfigSections.SpecialOffers + ": " + SpecialOfferSlotsKey + " cannot be read: " + e.Message, e);
            }
            if (SlotProblem(slots ?? new List<SpecialOfferSlot>()) is { } problem) throw new InvalidDataException(problem);
        }
    }

    /// <summary>What keeps the offer slots from running, naming section and key; null when they can.</summary>
    public static string? SlotProblem(IReadOnlyList<SpecialOfferSlot?> slots)
    {
        ArgumentNullException.ThrowIfNull(slots);
        var prefix = ConfigSections.SpecialOffers + ": " + SpecialOfferSlotsKey;
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            if (slot == null) return prefix + "[" + i + "] is empty";
            // without fallback ids the fallback time is never used
            if ((slot.fallbackIds?.Count ?? 0) > 0 && slot.fallbackTime <= 0)
                return prefix + "[" + i + "].FallbackTime is " + slot.fallbackTime + "; an offer must run longer than 0 ms";
            var steps = slot.riggedOffers ?? new List<RiggedOfferItem>();
            for (var j = 0; j < steps.Count; j++)
            {
                if (steps[j] == null) return prefix + "[" + i + "].RiggedOffers[" + j + "] is empty";
                if (steps[j].timeInMilliseconds <= 0)
                    return prefix + "[" + i + "].RiggedOffers[" + j + "].Time is " + steps[j].timeInMilliseconds + "; an offer must run longer than 0 ms";
            }
        }
        return null;
    }
}
