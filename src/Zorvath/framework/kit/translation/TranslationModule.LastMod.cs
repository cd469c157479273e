using Newtonsoft.Json;

namespace Kavrel.Modules.Translation;

public partial class TranslationModule
{
    /// <summary>A modification date as the service writes it ("2021-03-01 12:34:56.000000" in the named zone).</summary>
    [JsonObject(MemberSerialization.OptIn)]
    public sealed class LastMod
    {
        [JsonProperty("date")] public string? date;
        [JsonProperty("timezone")] public string? timezone;
        [JsonProperty("timezone_type")] public string? timezone_type;
    }
}
