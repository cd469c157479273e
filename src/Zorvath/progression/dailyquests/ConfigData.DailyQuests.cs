using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Zorvath.Framework.Persistence;
using Zorvath.Progression.DailyQuests;

namespace Zorvath.Framework.Config;

public partial class ConfigData
{
    private DailyQuestsConfig? dailyQuestsConfig;

    /// <summary>The daily quests; null when the configuration has no "DailyQuests" section.</summary>
    public DailyQuestsConfig? dailyQuests => dailyQuestsConfig;

    // kept as it came too, so its reward records are checked with the others; one that cannot serve fails the read
    [JsonProperty(DailyQuestsConfig.SectionKey)]
    private JToken? DailyQuestsSection
    {
        set
        {
            if (value == null)
            {
                otherSections.Remove(DailyQuestsConfig.SectionKey);
                dailyQuestsConfig = null;
                return;
            }
            otherSections[DailyQuestsConfig.SectionKey] = value;
            var section = FileJson.Read<DailyQuestsConfig>(value.ToString(Formatting.None));
            if (section.Problem() is { } p) throw new InvalidDataException(p);
            dailyQuestsConfig = section;
        }
    }
}
