/*
 * Pairs a currency with its diamond rate; CurrencyConfig uses the first entry that matches a type.
 */
using Newtonsoft.Json;

namespace Zorvath.Rewards.Currency;

/// <summary>How many units of one currency a diamond is worth.</summary>
public class CurrencyConversionConfig
{
    [JsonProperty("ResourceType")] public ResourceType type;
    [JsonProperty("ConversionrateToDiamonds")] public double conversionrateToDiamonds;

    public CurrencyConversionConfig(ResourceType type, double conversionrateToDiamonds)
    {
        this.type = type;
        this.conversionrateToDiamonds = conversionrateToDiamonds;
    }

    /// <summary>
    /// Json.NET starts from this empty entry; a rate left out stays 0, which CurrencyConfig.Problem
    /// rejects.
    /// </summary>
    [JsonConstructor]
    private CurrencyConversionConfig() { }
}
