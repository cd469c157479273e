using Newtonsoft.Json;
using Zorvath.Rewards.Currency;

namespace Zorvath.Framework.Config;

public partial class ConfigData
{
    /// <summary>The "Currency" section; null when the configuration has none (no shortfall offers then).</summary>
    [JsonProperty("Currency", NullValueHandling = NullValueHandling.Ignore)] public CurrencyConfig? currency;
}
