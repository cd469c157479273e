using Newtonsoft.Json;
using Zorvath.Rewards;

namespace Zorvath.Progression.Achievements;

/// <summary>The configuration section "AchievementConfig": the achievements in the order of their rows.</summary>
public class AchievementConfigs
{
    public const string SectionKey = "AchievementConfig";
    public const int LevelCount = 3;

    [JsonProperty("achievementConfig")] public List<AchivementConfig> achievementConfigs = new();

    /// <summary>What makes the section unusable, naming the section and key, or null; checked when the configuration is read.</summary>
    public string? Problem()
    {
        if (achievementConfigs == null) return Key("achievementConfig") + " is missing";
        var seen = new HashSet<string>();
        for (var i = 0; i < achievementConfigs.Count; i++)
        {
            var at = Key("achievementConfig") + "[" + i + "]";
            var a = achievementConfigs[i];
            if (a == null) return at + " is empty";
            if (string.IsNullOrEmpty(a.id)) return at + ".trackingID is empty";
            // records are found by the tracking id, so a second achievement on it would share the first one's count
            if (!seen.Add(a.id)) return at + ".trackingID \"" + a.id + "\" is repeated";
            if (a.goals == null || a.goals.Count != LevelCount) return at + ".goals does not hold " + LevelCount + " levels";
            for (var g = 0; g < LevelCount; g++)
            {
                var goal = a.goals[g];
                if (goal == null) return at + ".goals[" + g + "] is empty";
                if (goal.goal < 1) return at + ".goals[" + g + "].goal " + goal.goal + " is below 1";
                if (goal.rewardItem == null) return at + ".goals[" + g + "].rewardItem is missing";
                if (string.IsNullOrEmpty(goal.googleTrackingID)) return at + ".goals[" + g + "].googleTrackingID is empty";
            }
        }
        return null;
    }

    private static string Key(string key) => SectionKey + "." + key;
}

/// <summary>One achievement: three levels, its texts and icon, and the tracking id its events map to.</summary>
public class AchivementConfig
{
    [JsonProperty("goals")] public List<LevelGoalsConfig> goals = new();
    [JsonProperty("achievementName")] public string achievmentName = "";
    [JsonProperty("achievementDescription")] public string achievementDescription = "";
    [JsonProperty("iconID")] public string iconID = "";
    [JsonProperty("trackingID")] public string id = "";
}

/// <summary>One level of an achievement: the count that fills it, its reward and its platform key.</summary>
public class LevelGoalsConfig
{
    [JsonProperty("goal")] public int goal;
    [JsonProperty("rewardItem")] public ItemConfig rewardItem = new();
    [JsonProperty("googleTrackingID")] public string googleTrackingID = "";
}
