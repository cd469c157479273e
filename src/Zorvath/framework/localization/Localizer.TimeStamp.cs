/*
 * Carries a modification date as three plain strings, which Json.NET writes into the private
 * fields and callers read through getters; nothing is parsed or checked here.
 */
using Newtonsoft.Json;

namespace Zorvath.Framework.Localization;

public partial class Localizer
{
    /// <summary>When a translation version was last changed, as the service writes it.</summary>
    [JsonObject(MemberSerialization.OptIn)]
    public class TimeStamp
    {
        [JsonProperty("date")] private string date = "";
        [JsonProperty("timezone")] private string timezone = "";
        [JsonProperty("timezone_type")] private string type = "";

        /// <summary>
        /// Json.NET creates the object through this constructor, so a property absent from the JSON
        /// keeps its empty string.
        /// </summary>
        public TimeStamp() { }

        public TimeStamp(string date, string timezone, string type)
        {
            this.date = date;
            this.timezone = timezone;
            this.type = type;
        }

        public string Date => date;
        public string Timezone => timezone;
        public string Type => type;
    }
}
