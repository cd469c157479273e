using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Zorvath.Framework.Persistence;
using Zorvath.Progression.WeeklyQuests;

namespace Zorvath.Framework.Config;

public partial class ConfigData
{
    private WeeklyQuestsConfig? weeklyConfig;

    /// <summary>The weekly event's calendar and kinds; null when the configuration has no such section.</summary>
    public WeeklyQuestsConfig? weeklyQuestsConfig => weeklyConfig;

    // kept as it came too; one that cannot serve fails the read, naming its key
    [JsonProperty("WeeklyQuests")]
    private JToken? WeeklyQuestsSection
    {
        set
        {
            if (value == null || value is JObject { Count: 0 })
            {
                // an empty placeholder (tools, older test records) holds no event
                if (value == null) otherSections.Remove("WeeklyQuests");
                else otherSections["WeeklyQuests"] = value;
                weeklyConfig = null;
                return;
            }
            otherSections["WeeklyQuests"] = value;
            var section = FileJson.Read<WeeklyQuestsConfig>(value.ToString(Formatting.None));
            if (section.Problem() is { } p) throw new InvalidDataException(p);
            weeklyConfig = section;
        }
    }
}
