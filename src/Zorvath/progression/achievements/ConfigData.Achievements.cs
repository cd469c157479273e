using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Zorvath.Framework.Persistence;
using Zorvath.Progression.Achievements;

namespace Zorvath.Framework.Config;

public partial class ConfigData
{
    private AchievementConfigs? achievementConfigs;

    /// <summary>The achievements; null when the configuration has no "AchievementConfig" section.</summary>
    public AchievementConfigs? achievements => achievementConfigs;

    // kept as it came too, so its reward records are checked with the others; one that cannot serve fails the read
    [JsonProperty(AchievementConfigs.SectionKey)]
    private JToken? AchievementsSection
    {
        set
        {
            if (value == null)
            {
                otherSections.Remove(AchievementConfigs.SectionKey);
                achievementConfigs = null;
                return;
            }
            otherSections[AchievementConfigs.SectionKey] = value;
            var section = FileJson.Read<AchievementConfigs>(value.ToString(Formatting.None));
            if (section.Problem() is { } p) throw new InvalidDataException(p);
            achievementConfigs = section;
        }
    }
}
