using Newtonsoft.Json;
using Zorvath.Framework.Save;

namespace Zorvath.Progression.DailyQuests;

/// <summary>One quest of the current day.</summary>
public class DailyQuestData : SaveRecord
{
    public string? id;
    public DailyQuestType dailyQuestType;
    public int progress;
    public int goal;
    public int[]? additionalParameters;

    /// <summary>Game-clock seconds when the goal was reached; the quest is completed exactly when this is above 0.</summary>
    public double completedTime = -1;

    [JsonConstructor]
    public DailyQuestData() { }

    public string? Id
    {
        get => id;
        set => id = value;
    }

    public DailyQuestType DailyQuestType
    {
        get => dailyQuestType;
        set => dailyQuestType = value;
    }

    public int Progress
    {
        get => progress;
        set => progress = value;
    }

    public int Goal
    {
        get => goal;
        set => goal = value;
    }

    public double CompletedTime
    {
        get => completedTime;
        set => completedTime = value;
    }

    public int[]? AdditionalParameters
    {
        get => additionalParameters;
        set => additionalParameters = value;
    }
}
