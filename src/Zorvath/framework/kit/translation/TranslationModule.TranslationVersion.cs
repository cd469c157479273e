/*
 * ReadServerDate parses the service's list into these and keeps the date of the last active entry
 * matching the module's version.
 */
using Newtonsoft.Json;

namespace Kavrel.Modules.Translation;

public partial class TranslationModule
{
    /// <summary>One entry of the translation service's version list.</summary>
    [JsonObject(MemberSerialization.OptIn)]
    public sealed class TranslationVersion
    {
        [JsonProperty("id")] public string? id;
        [JsonProperty("version")] public string? version;
        [JsonProperty("active")] public bool active;
        /// <summary>
        /// Null counts as DateTime.MinValue, so no held copy is stale.
        /// </summary>
        [JsonProperty("last_translation_modification")] public LastMod? last_translation_modification;
    }
}
