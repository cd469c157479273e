/*
 * Holds one quest entry as read from the configuration's JSON; DailyQuestManager turns it into a
 * fresh DailyQuestData with progress 0, so play changes the record and not this entry.
 */
using Newtonsoft.Json;

namespace Zorvath.Progression.DailyQuests;

/// <summary>One configured quest: its id, kind, goal and the kind's parameters.</summary>
public class DailyQuestConfig
{
    [JsonProperty("id")] public string id = "";
    [JsonProperty("type")] public DailyQuestType questType;
    [JsonProperty("goal")] public int goal;
    /// <summary>
    /// Copied into the record; null becomes an empty array there, and GetParameter then answers -1.
    /// </summary>
    [JsonProperty("additionalParams")] public int[]? additionalParamsPools;

    public DailyQuestConfig() { }

    public DailyQuestConfig(string id, DailyQuestType questType, int goal, int[]? additionalParamsPools = null)
    {
        this.id = id;
        this.questType = questType;
        this.goal = goal;
        this.additionalParamsPools = additionalParamsPools;
    }

    public string Id => id;
    public DailyQuestType QuestType => questType;
    public int Goal => goal;
    public int[]? AdditionalParamsPools => additionalParamsPools;
}
