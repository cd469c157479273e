using Newtonsoft.Json;

namespace Kavrel.Modules.Translation;

public partial class TranslationModule
{
    /// <summary>Every language's table, the date of the set's version and the language loaded last.</summary>
    [JsonObject(MemberSerialization.OptIn)]
    public sealed class AllLanguageData
    {
        [JsonProperty("content")] public Dictionary<string, Dictionary<string, string>>? content = new(StringComparer.Ordinal);
        [JsonProperty("last_modified")] public LastMod? last_modified;
        [JsonProperty("lastLanguageCode")] public string? lastLanguageCode;

        // carried by older sets; neither read nor written
        private string used_branches = "";

        internal string UsedBranches => used_branches;

        public Dictionary<string, string>? Table(string? code) =>
            content != null && code != null && content.TryGetValue(code, out var table) ? table : null;
    }
}
