using Newtonsoft.Json;
using Zorvath.Rewards;

namespace Zorvath.Online;

/// <summary>The "Player" configuration section: the player level table and the level rewards. Nothing is set by
/// the constructor, so a member the section lacks stays absent.</summary>
public class PlayerConfig
{
    /// <summary>Entry n holds the experience needed from level n to level n+1.</summary>
    [JsonProperty("Levels")] public List<PlayerLevelConfig>? levels;

    [JsonProperty("Rewards")] public PlayerLevelRewardConfig? rewards;
}

/// <summary>One step of the player level table.</summary>
public class PlayerLevelConfig
{
    [JsonProperty("DeltaXp")] public long DeltaXp;
}

/// <summary>The level-up rewards: those tied to one level, and the generic ones picked by league.</summary>
public class PlayerLevelRewardConfig
{
    [JsonProperty("LevelRewards")] public List<LevelRewardConfig>? levelReward;
    [JsonProperty("GenericRewards")] public List<LevelRewardConfig>? genericReward;
}

/// <summary>The rewards of one level.</summary>
public class LevelRewardConfig
{
    [JsonProperty("Level")] public int rewardLevel;
    [JsonProperty("RewardItems")] public List<LevelRewardItemConfig>? rewardItems;
}

/// <summary>One reward item of a level: its kind, the resource type or item id, and the amount.</summary>
public class LevelRewardItemConfig
{
    [JsonProperty("LootType")] public RewardItemType lootType;
    [JsonProperty("SubType")] public int ResourceOrID;
    [JsonProperty("MaxAmount")] public int Amount;
}
