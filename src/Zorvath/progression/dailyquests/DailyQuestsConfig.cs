/*
 * Holds the daily quest settings read from JSON and checks whether they can be used. Problem goes
 * through the plain numbers, the three quest lists and then the reward set of each league, and
 * returns a text for the first fault it meets. On the way it replaces a null guaranteed list or
 * pool with an empty one, so it changes the object as well as judging it. RewardsFor picks a
 * league's set by the same first-match rule that Problem checks.
 */
using Newtonsoft.Json;
using Zorvath.Progression.Leagues;

namespace Zorvath.Progression.DailyQuests;

/// <summary>The configuration section "DailyQuests": when a quest day starts, the quests and the reward sets.</summary>
public class DailyQuestsConfig
{
    public const string SectionKey = "DailyQuests";

    /// <summary>
    /// Seconds into the day; Problem accepts 0 to 86399.
    /// </summary>
    [JsonProperty("startTimeOfDay")] public int startTimeOfDay;
    /// <summary>
    /// Seconds added to each day start to time its reminder.
    /// </summary>
    [JsonProperty("notificationOffset")] public int notificationOffset;
    [JsonProperty("minStartDayDuration")] public int minimumStartDayDuration;
    /// <summary>
    /// An absent key leaves this list empty, while an explicit JSON null sets it to null, so
    /// Problem tests for both.
    /// </summary>
    [JsonProperty("starterQuests")] public List<DailyQuestConfig> starterDailyQuests = new();
    [JsonProperty("guaranteedDailyQuests")] public List<DailyQuestConfig> guaranteedDailyQuests = new();
    [JsonProperty("questPool")] public List<DailyQuestConfig> dailyQuestPool = new();
    [JsonProperty("rewardConfigs")] public List<DailyQuestsRewardConfig> rewardConfigs = new();

    public DailyQuestsConfig() { }

    public DailyQuestsConfig(int startTimeOfDay, int notificationOffset, int minimumStartDayDuration,
        List<DailyQuestConfig> starterDailyQuests, List<DailyQuestConfig> guaranteedDailyQuests,
        List<DailyQuestConfig> dailyQuestPool, List<DailyQuestsRewardConfig> rewardConfigs)
    {
        this.startTimeOfDay = startTimeOfDay;
        this.notificationOffset = notificationOffset;
        this.minimumStartDayDuration = minimumStartDayDuration;
        this.starterDailyQuests = starterDailyQuests;
        this.guaranteedDailyQuests = guaranteedDailyQuests;
        this.dailyQuestPool = dailyQuestPool;
        this.rewardConfigs = rewardConfigs;
    }

    public int StartTimeOfDay => startTimeOfDay;
    public int NotificationOffset => notificationOffset;
    public int MinimumStartDayDuration => minimumStartDayDuration;
    public List<DailyQuestConfig> StarterDailyQuests => starterDailyQuests;
    public List<DailyQuestConfig> GuaranteedDailyQuests => guaranteedDailyQuests;
    public List<DailyQuestConfig> DailyQuestPool => dailyQuestPool;
    public List<DailyQuestsRewardConfig> RewardConfigs => rewardConfigs;

    /// <summary>The first reward set of the league, or null.</summary>
    public DailyQuestsRewardConfig? RewardsFor(int league) => rewardConfigs.FirstOrDefault(r => r != null && r.prestigeIndexRequirement == league);

    /// <summary>What makes the section unusable, naming the section and key, or null; checked when the configuration is read.</summary>
    public string? Problem()
    {
        if (startTimeOfDay < 0 || startTimeOfDay >= DailyQuestManager.DAY_DURATION)
            return Key("startTimeOfDay") + " " + startTimeOfDay + " is not a time of day (0 to 86399 s)";
        if (notificationOffset < 0 || notificationOffset >= DailyQuestManager.DAY_DURATION)
            return Key("notificationOffset") + " " + notificationOffset + " is not within a day (0 to 86399 s)";
        if (minimumStartDayDuration < 0) return Key("minStartDayDuration") + " is below 0";
        if (starterDailyQuests == null || starterDailyQuests.Count < DailyQuestManager.QUESTS_PER_DAY)
            return Key("starterQuests") + " holds fewer than " + DailyQuestManager.QUESTS_PER_DAY + " quests";
        guaranteedDailyQuests ??= new();
        if (guaranteedDailyQuests.Count > DailyQuestManager.QUESTS_PER_DAY)
            return Key("guaranteedDailyQuests") + " holds more than " + DailyQuestManager.QUESTS_PER_DAY + " quests";
        dailyQuestPool ??= new();
        // Guaranteed quests count towards the day and the pool must cover the rest: if a day held
        // 3 quests with 1 guaranteed, the pool would need at least 2. Both lists must be non-null
        // before this subtraction.
        if (dailyQuestPool.Count < DailyQuestManager.QUESTS_PER_DAY - guaranteedDailyQuests.Count)
            return Key("questPool") + " cannot fill a day: " + dailyQuestPool.Count + " quests beside " + guaranteedDailyQuests.Count + " guaranteed";
        // All three lists are non-null by now. The first bad entry is named by list and position,
        // as in DailyQuests.questPool[2].goal 0 is below 1.
        foreach (var (key, list) in new[] { ("starterQuests", starterDailyQuests), ("guaranteedDailyQuests", guaranteedDailyQuests), ("questPool", dailyQuestPool) })
            for (var i = 0; i < list.Count; i++)
                if (QuestProblem(list[i]) is { } p) return Key(key) + "[" + i + "]" + p;
        if (rewardConfigs == null) return Key("rewardConfigs") + " is missing";
        for (var league = 0; league < LeagueConfig.LeagueCount; league++)
        {
            // Checks the first set for the league, the one RewardsFor returns; later duplicates
            // are not looked at. The index is the position in the list, so it can differ from the
            // league number in the messages below.
            var index = rewardConfigs.FindIndex(r => r != null && r.prestigeIndexRequirement == league);
            if (index < 0) return Key("rewardConfigs") + " has no set for league " + league + " (\"prestigeReq\")";
            var set = rewardConfigs[index];
            if (set.questRewards == null || set.questRewards.Count != DailyQuestManager.QUESTS_PER_DAY || set.questRewards.Any(r => r == null))
                return Key("rewardConfigs") + "[" + index + "].questRewards does not hold " + DailyQuestManager.QUESTS_PER_DAY + " rewards";
            if (set.completionRewards == null || set.completionRewards.Count != DailyQuestManager.TIER_COUNT || set.completionRewards.Any(r => r == null))
                return Key("rewardConfigs") + "[" + index + "].completedRewards does not hold " + DailyQuestManager.TIER_COUNT + " rewards";
        }
        return null;
    }

    private static string Key(string key) => SectionKey + "." + key;

    /// <summary>
    /// Returns a suffix that Problem puts after the list key and index, hence the leading dot or
    /// space, or null when the quest passes.
    /// </summary>
    private static string? QuestProblem(DailyQuestConfig? q)
    {
        if (q == null) return " is empty";
        if (string.IsNullOrEmpty(q.id)) return ".id is empty";
        // A number in JSON can produce an enum value without a name, so both ends are tested;
        // Count itself is refused.
        if ((int)q.questType < 0 || q.questType >= DailyQuestType.Count) return ".type " + (int)q.questType + " is not a kind (0 to 12)";
        if (q.goal < 1) return ".goal " + q.goal + " is below 1";
        // Kinds for which the table size is null skip the parameter check altogether.
        if (DailyQuestKinds.ParameterTableSize(q.questType) is { } size)
        {
            // A missing or empty array becomes -1 and so fails the range test. With a table of 4
            // entries, 0 to 3 pass and 4 is reported. Entries after the first are not checked.
            var p = q.additionalParamsPools is { Length: > 0 } a ? a[0] : -1;
            if (p < 0 || p >= size) return ".additionalParams[0] " + p + " is outside the " + q.questType + " text table (0 to " + (size - 1) + ")";
        }
        return null;
    }
}
