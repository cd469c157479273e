using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Zorvath.Engine;
using Zorvath.Framework.Persistence;
using Zorvath.Progression.Leagues;

namespace Zorvath.Framework.Config;

public partial class ConfigData
{
    private LeagueConfig? leagueConfig;

    /// <summary>The league ranges; null when the configuration has no "LeagueConfig" section.</summary>
    public LeagueConfig? leagues => leagueConfig;

    // kept as it came too; the services read the same section
    [JsonProperty("LeagueConfig")]
    private JToken? LeagueSection
    {
        set
        {
            if (value == null)
            {
                otherSections.Remove("LeagueConfig");
                leagueConfig = null;
                return;
            }
            otherSections["LeagueConfig"] = value;
            var section = FileJson.Read<LeagueConfig>(value.ToString(Formatting.None));
            section.leagues ??= new();
            // every level still gets a league, so odd ranges play on with a warning
            if (section.RangeProblem() is { } p) Log.Warning(p);
            leagueConfig = section;
        }
    }
}
