using Newtonsoft.Json;
using Zorvath.Rewards;

namespace Zorvath.Progression.DailyQuests;

/// <summary>The daily-quest rewards of one league; a copy travels in the save record for the day it was drawn.</summary>
public class DailyQuestsRewardConfig
{
    /// <summary>The league index whose players get this set.</summary>
    [JsonProperty("prestigeReq")] public int prestigeIndexRequirement;

    /// <summary>Rewards of quest positions 0 to 4.</summary>
    [JsonProperty("questRewards")] public List<ItemConfig> questRewards = new();

    /// <summary>Completion rewards of streak tiers 0 to 4.</summary>
    [JsonProperty("completedRewards")] public List<ItemConfig> completionRewards = new();

    // a copy in the save record keeps what a newer version added
    [JsonExtensionData] internal IDictionary<string, Newtonsoft.Json.Linq.JToken>? unknownMembers = null;

    public DailyQuestsRewardConfig() { }

    public DailyQuestsRewardConfig(int prestigeIndexRequirement, List<ItemConfig> questRewards, List<ItemConfig> completionRewards)
    {
        this.prestigeIndexRequirement = prestigeIndexRequirement;
        this.questRewards = questRewards;
        this.completionRewards = completionRewards;
    }

    public int PrestigeIndexRequirement => prestigeIndexRequirement;
    public List<ItemConfig> QuestRewards => questRewards;
    public List<ItemConfig> CompletionRewards => completionRewards;
}
