using System.Globalization;
using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Zorvath.Framework.Persistence;
using Zorvath.Shop.Config;

namespace Zorvath.Framework.Config;

public partial class ConfigData
{
    public const string SpecialOfferSlotsKey = "SpecialOfferSlots";
    public const string LooserOfferConfigKey = "LooserOfferConfig";
    public const string OfferIntervalKey = "OfferInvervall";
    public const string OfferPercentageKey = "OfferPercentage";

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
            // only the slots and the defeat trigger are checked here; the offers' own records are read where they are used
            if (value is not JObject section) return;
            if (section[LooserOfferConfigKey] is { Type: not JTokenType.Null } looser && LooserProblem(looser) is { } looserProblem)
                throw new InvalidDataException(looserProblem);
            if (section[SpecialOfferSlotsKey] is not { Type: not JTokenType.Null } token) return;
            List<SpecialOfferSlot>? slots;
            try { slots = FileJson.Read<List<SpecialOfferSlot>>(token.ToString(Formatting.None)); }
            catch (JsonException e)
            {
                throw new InvalidDataException(ConfigSections.SpecialOffers + ": " + SpecialOfferSlotsKey + " cannot be read: " + e.Message, e);
            }
            if (SlotProblem(slots ?? new List<SpecialOfferSlot>()) is { } problem) throw new InvalidDataException(problem);
        }
    }

    /// <summary>
    /// What keeps the offers after defeats from triggering, naming section and key; null when they can. The trigger
    /// needs at least one interval, each of at least one knockout (else every defeat or none would trigger), and a
    /// percentage that is one.
    /// </summary>
    public static string? LooserProblem(JToken looser)
    {
        ArgumentNullException.ThrowIfNull(looser);
        var prefix = ConfigSections.SpecialOffers + ": " + LooserOfferConfigKey + ".";
        if (looser is not JObject config) return prefix[..^1] + " is not an object";
        var intervals = config[OfferIntervalKey];
        if (intervals is not JArray list) return prefix + OfferIntervalKey + (intervals == null || intervals.Type == JTokenType.Null ? " is missing" : " is not a list");
        if (list.Count == 0) return prefix + OfferIntervalKey + " is empty; at least one interval is needed";
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Type != JTokenType.Integer) return prefix + OfferIntervalKey + "[" + i + "] is not a whole number";
            var entry = Whole(list[i]);
            if (entry < 1 || entry > int.MaxValue) return prefix + OfferIntervalKey + "[" + i + "] is " + entry + "; an interval must be 1 knockout or more";
        }
        var percentage = config[OfferPercentageKey];
        if (percentage == null || percentage.Type == JTokenType.Null) return prefix + OfferPercentageKey + " is missing";
        if (percentage.Type != JTokenType.Integer) return prefix + OfferPercentageKey + " is not a whole number";
        var value = Whole(percentage);
        if (value < 0 || value > 100) return prefix + OfferPercentageKey + " is " + value + "; it must lie between 0 and 100";
        return null;
    }

    // a whole number past the range of long reads as a big integer; a cast would throw instead of naming the key
    private static BigInteger Whole(JToken number) =>
        BigInteger.Parse(number.ToString(Formatting.None), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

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
