using Newtonsoft.Json;

namespace Zorvath.Avatars;

/// <summary>How reincarnation grows an avatar and what it costs.</summary>
public class MinionReincarnationConfig
{
    [JsonProperty("baseStatsIncr")] public float baseStatsIncrease;
    [JsonProperty("levelUpIncr")] public float levelUpIncrease;
    [JsonProperty("enhancementBonus")] public float enhancementBonus;
    [JsonProperty("costMultipl")] public float costMultiplierPerReincarnation;

    /// <summary>Diamond price by level; 0 or less is a free level.</summary>
    [JsonProperty("levelCosts")] public List<int> levelCosts = new();

    public int GetCostForLevel(int level) => levelCosts.Count == 0 ? 0 : levelCosts[Math.Clamp(level, 0, levelCosts.Count - 1)];

    public int FindFirstFreeLevel() => levelCosts.FindIndex(cost => cost <= 0);
}
