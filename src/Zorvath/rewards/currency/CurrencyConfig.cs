using System.Runtime.Serialization;
using Newtonsoft.Json;

namespace Zorvath.Rewards.Currency;

/// <summary>The configuration section "Currency": the rates of the shortfall offer and the worth of a potion.</summary>
public class CurrencyConfig
{
    [JsonProperty("Currencies")] public List<CurrencyConversionConfig> currencies = new();

    /// <summary>Seconds of passive healing one healing potion is worth.</summary>
    [JsonProperty("SecondsPerHpPotion")] public float secondsPerHpPotion;

    /// <summary>The highest diamond price a shortfall offer asks.</summary>
    [JsonProperty("MaxDiamondCost")] public int maxDiamondCost;

    /// <summary>Units of the currency that one diamond is worth; 0 when the list has no entry for it.</summary>
    public double GetConversionRate(ResourceType type)
    {
        foreach (var entry in currencies)
            if (entry.type == type) return entry.conversionrateToDiamonds;
        return 0;
    }

    /// <summary>What is wrong with the section, or null. A rate or cap of 0 or less would make offers free or endless.</summary>
    public string? Problem()
    {
        if (currencies == null) return "Currency: \"Currencies\" is missing";
        foreach (var entry in currencies)
        {
            if (entry == null) return "Currency: an entry of \"Currencies\" is empty";
            if (!Enum.IsDefined(entry.type) || entry.type == ResourceType.COUNT)
                return "Currency: " + (int)entry.type + " is not a currency";
            if (!(entry.conversionrateToDiamonds > 0) || !double.IsFinite(entry.conversionrateToDiamonds))
                return "Currency: the rate of " + entry.type + " must be a number above 0, not " + entry.conversionrateToDiamonds;
        }
        if (maxDiamondCost <= 0) return "Currency: \"MaxDiamondCost\" must be above 0, not " + maxDiamondCost;
        if (!(secondsPerHpPotion > 0) || !float.IsFinite(secondsPerHpPotion))
            return "Currency: \"SecondsPerHpPotion\" must be a number above 0, not " + secondsPerHpPotion;
        return null;
    }

    // a bad section fails the configuration's load, so the start-up shows its error instead of a broken economy
    [OnDeserialized]
    private void Check(StreamingContext context)
    {
        if (Problem() is { } problem) throw new InvalidDataException(problem);
    }
}
