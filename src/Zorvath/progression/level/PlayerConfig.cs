using Newtonsoft.Json;
using Zorvath.Rewards;

namespace Zorvath.Progression.Level;

/// <summary>The configuration section "Player": the experience table and the level-up rewards.</summary>
public class PlayerConfig
{
    [JsonProperty("Levels")] public List<PlayerLevelConfig> levels = new();
    [JsonProperty("Rewards")] public PlayerLevelRewardConfig rewards = new();

    /// <summary>What makes the section unusable, or null; checked when the configuration is read.</summary>
    public string? Problem()
    {
        // an empty table or a step of 0 or less would leave the level-up loop without an end
        if (levels == null || levels.Count == 0) return "Player: the level table \"Levels\" is empty";
        for (var i = 0; i < levels.Count; i++)
            if (levels[i] == null || levels[i].DeltaXp <= 0)
                return "Player: level " + i + " has a \"DeltaXp\" of 0 or less";
        if (rewards == null) return "Player: \"Rewards\" is missing";
        foreach (var entry in (rewards.levelReward ?? new()).Concat(rewards.genericReward ?? new()))
            if (entry == null || entry.rewardItems == null || entry.rewardItems.Any(i => i == null || i.Amount < 0))
                return "Player: a reward entry is incomplete or has a negative amount";
        return null;
    }
}

/// <summary>One row of the experience table: the experience from this level to the next.</summary>
public class PlayerLevelConfig
{
    [JsonProperty("DeltaXp")] public long DeltaXp;
}

/// <summary>The level-up rewards: entries for particular levels, and per-league fallbacks.</summary>
public class PlayerLevelRewardConfig
{
    [JsonProperty("LevelRewards")] public List<LevelRewardConfig> levelReward = new();
    /// <summary>Each entry's level is a league index.</summary>
    [JsonProperty("GenericRewards")] public List<LevelRewardConfig> genericReward = new();
}

public class LevelRewardConfig
{
    [JsonProperty("Level")] public int rewardLevel;
    [JsonProperty("RewardItems")] public List<LevelRewardItemConfig> rewardItems = new();
}

public class LevelRewardItemConfig
{
    [JsonProperty("LootType")] public RewardItemType lootType;
    [JsonProperty("SubType")] public int ResourceOrID;
    /// <summary>The fixed amount, both minimum and maximum.</summary>
    [JsonProperty("MaxAmount")] public int Amount;
}
