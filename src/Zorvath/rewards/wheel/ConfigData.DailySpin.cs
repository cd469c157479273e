using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Zorvath.Framework.Persistence;
using Zorvath.Rewards.Wheel;

namespace Zorvath.Framework.Config;

public partial class ConfigData
{
    public const string DailySpinKey = "DailySpin";

    /// <summary>The daily wheel; null when the configuration has no "DailySpin" section.</summary>
    public DailySpinConfig? spinConfig { get; private set; }

    // kept as it came too; a section that cannot run the wheel fails the read
    [JsonProperty(DailySpinKey)]
    private JToken? DailySpinSection
    {
        set
        {
            if (value == null || value.Type == JTokenType.Null)
            {
                otherSections.Remove(DailySpinKey);
                spinConfig = null;
                return;
            }
            otherSections[DailySpinKey] = value;
            var section = FileJson.Read<DailySpinConfig>(value.ToString(Formatting.None));
            if (section.Problem() is { } problem) throw new InvalidDataException(DailySpinKey + ": " + problem);
            spinConfig = section;
        }
    }
}
