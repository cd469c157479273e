using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Zorvath.Framework.Persistence;
using Zorvath.Progression.Level;

namespace Zorvath.Framework.Config;

public partial class ConfigData
{
    private PlayerConfig? playerConfig;

    /// <summary>The experience table and level rewards; null when the configuration has no "Player" section.</summary>
    public PlayerConfig? player => playerConfig;

    // kept as it came too (its reward records are checked with the others); one that cannot serve fails the read
    [JsonProperty("Player")]
    private JToken? PlayerSection
    {
        set
        {
            if (value == null)
            {
                otherSections.Remove("Player");
                playerConfig = null;
                return;
            }
            otherSections["Player"] = value;
            var section = FileJson.Read<PlayerConfig>(value.ToString(Formatting.None));
            if (section.Problem() is { } p) throw new InvalidDataException(p);
            playerConfig = section;
        }
    }
}
