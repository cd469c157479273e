using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Zorvath.Framework.Persistence;
using Zorvath.Rewards.DailyChest;

namespace Zorvath.Framework.Config;

public partial class ConfigData
{
    public const string DailyChestKey = "DailyChestConfig";

    /// <summary>The daily free chest; null when the configuration has no "DailyChestConfig" section.</summary>
    public DailyChestConfig? dailyChestConfig { get; private set; }

    [JsonProperty(DailyChestKey)]
    private JToken? DailyChestSection
    {
        set
        {
            if (value == null || value.Type == JTokenType.Null)
            {
                otherSections.Remove(DailyChestKey);
                dailyChestConfig = null;
                return;
            }
            otherSections[DailyChestKey] = value;
            dailyChestConfig = FileJson.Read<DailyChestConfig>(value.ToString(Formatting.None));
        }
    }

    // the box's ids are checked against the catalogues, so only once every section is read
    private void CheckDailyChest()
    {
        if (dailyChestConfig?.Problem(LootCatalogue) is { } problem) throw new InvalidDataException(DailyChestKey + ": " + problem);
    }
}
