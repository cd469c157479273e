using Newtonsoft.Json;
using Zorvath.Rewards;

namespace Zorvath.Progression.WeeklyQuests;

/// <summary>The configuration section "WeeklyQuests": when events start and the kinds in rotation.</summary>
public class WeeklyQuestsConfig
{
    public const int SecondsPerDay = 86_400;

    /// <summary>Weekday of an event's start, 0 Sunday … 6 Saturday.</summary>
    [JsonProperty("day")] public int startDayOfWeek;
    /// <summary>Seconds after local midnight at which an event starts.</summary>
    [JsonProperty("week")] public int startTimeOfDay;
    [JsonProperty("time")] public int timeInDays;
    [JsonProperty("notificationOffset")] public int notificationOffset;
    [JsonProperty("quests")] public List<WeeklyQuestConfig>? weeklyQuestConfigs;

    public int TimeInSeconds => timeInDays * SecondsPerDay;

    /// <summary>What makes the section unusable, naming the key, or null; checked when the configuration is read.</summary>
    public string? Problem()
    {
        if (startDayOfWeek is < 0 or > 6) return "WeeklyQuests: \"day\" " + startDayOfWeek + " is not a weekday (0 to 6)";
        if (startTimeOfDay is < 0 or >= SecondsPerDay) return "WeeklyQuests: \"week\" " + startTimeOfDay + " is not a time of day (0 to 86399)";
        // the calendar counts whole weeks between starts on the configured weekday
        if (timeInDays != 7) return "WeeklyQuests: \"time\" must be 7 (the cycle is weekly), not " + timeInDays;
        if (weeklyQuestConfigs == null || weeklyQuestConfigs.Count == 0) return "WeeklyQuests: \"quests\" holds no kind";
        for (var i = 0; i < weeklyQuestConfigs.Count; i++)
        {
            var kind = weeklyQuestConfigs[i];
            var at = "WeeklyQuests: \"quests\"[" + i + "]";
            if (kind == null) return at + " is empty";
            if (kind.type is < WeeklyQuestType.GET_AVATARS or > WeeklyQuestType.LEVEL_AVATARS)
                return at + ": \"type\" " + (int)kind.type + " is not a kind (0 to 4)";
            if (kind.phases == null || kind.phases.Count == 0) return at + ": \"phases\" is empty";
            for (var p = 0; p < kind.phases.Count; p++)
            {
                var phase = kind.phases[p];
                if (phase == null) return at + ": phase " + p + " is empty";
                if (phase.amount < 1) return at + ": phase " + p + " has an \"amount\" below 1";
                if (phase.rewardData == null) return at + ": phase " + p + " has no \"reward\"";
                if (phase.rewardData.Problem() is { } reward) return at + ": phase " + p + ": " + reward;
            }
        }
        return null;
    }
}

/// <summary>One event kind: what counts and its phases in order.</summary>
public class WeeklyQuestConfig
{
    [JsonProperty("type")] public WeeklyQuestType type;
    [JsonProperty("phases")] public List<WeeklyQuestPhaseConfig>? phases;
}

/// <summary>One phase: the progress it needs on top of the earlier phases, and its reward.</summary>
public class WeeklyQuestPhaseConfig
{
    [JsonProperty("amount")] public int amount;
    [JsonProperty("reward")] public ItemConfig? rewardData;
}
