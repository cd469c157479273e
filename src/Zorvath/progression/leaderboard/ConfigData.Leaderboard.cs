using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Zorvath.Framework.Persistence;
using Zorvath.Progression.Leaderboard;

namespace Zorvath.Framework.Config;

public partial class ConfigData
{
    private LeaderboardRewardConfig? leaderboardReward;

    /// <summary>The daily rank reward; null when the configuration has no "LeaderboardReward" section.</summary>
    public LeaderboardRewardConfig? leaderboardRewardConfig => leaderboardReward;

    // kept as it came too; a section that cannot serve fails the read, naming its key
    [JsonProperty(LeaderboardRewardConfig.SectionKey)]
    private JToken? LeaderboardRewardSection
    {
        set
        {
            if (value == null)
            {
                otherSections.Remove(LeaderboardRewardConfig.SectionKey);
                leaderboardReward = null;
                return;
            }
            otherSections[LeaderboardRewardConfig.SectionKey] = value;
            var section = FileJson.Read<LeaderboardRewardConfig>(value.ToString(Formatting.None));
            if (section.Problem() is { } p) throw new InvalidDataException(p);
            leaderboardReward = section;
        }
    }
}
