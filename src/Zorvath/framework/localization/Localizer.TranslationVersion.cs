/*
 * Holds one version record, which Json.NET fills through the attributed private fields and callers
 * read through getters without setters.
 */
using Newtonsoft.Json;

namespace Zorvath.Framework.Localization;

public partial class Localizer
{
    /// <summary>One entry of the translation service's version list.</summary>
    [JsonObject(MemberSerialization.OptIn)]
    public class TranslationVersion
    {
        [JsonProperty("id")] private string id = "";
        [JsonProperty("version")] private string version = "";
        [JsonProperty("active")] private bool active;
        /// <summary>
        /// Stays null when the entry has no "last_translation_modification", so check it before
        /// reading its Date; an absent id or version stays empty instead, and an absent "active"
        /// reads as false.
        /// </summary>
        [JsonProperty("last_translation_modification")] private TimeStamp? timeStamp;

        public TranslationVersion() { }

        public TranslationVersion(string id, string version, bool active, TimeStamp? timeStamp)
        {
            this.id = id;
            this.version = version;
            this.active = active;
            this.timeStamp = timeStamp;
        }

        public string Id => id;
        public string Version => version;
        public bool Active => active;
        public TimeStamp? TimeStamp => timeStamp;
    }
}
