using Zorvath.Rewards;

namespace Zorvath.Progression.Achievements;

/// <summary>One achievement's count and level against its configuration: advancing, fullness and the collect.</summary>
public class AchievementProgress
{
    public readonly AchivementConfig config;
    public readonly AchievementData data;

    public AchievementProgress(AchivementConfig config, AchievementData data)
    {
        this.config = config;
        this.data = data;
        // a record that reached the last level is done even when it was saved before it was marked so
        if (data.level >= AchievementConfigs.LevelCount) data.isTaken = true;
    }

    public string TrackingID => config.id;
    public int AmountCollected => data.amountCollected;
    public bool IsDone => data.isTaken || data.level >= AchievementConfigs.LevelCount;

    /// <summary>The platform key of the level being filled; the third level's once all are collected.</summary>
    public string GoogleTrackingID => config.goals[Math.Min(data.level, AchievementConfigs.LevelCount - 1)].googleTrackingID;

    /// <summary>The goal of the level being filled, or null when done.</summary>
    public LevelGoalsConfig? CurrentGoal => IsDone ? null : config.goals[data.level];

    /// <summary>Adds to the count, also when done; saturates at the 32-bit range. Answers whether the row is now full.</summary>
    public bool Advance(int amount)
    {
        // events only ever count up; a negative amount would be a fault of the sender, not a loss of progress
        if (amount > 0) data.amountCollected = (int)Math.Min(int.MaxValue, (long)data.amountCollected + amount);
        return IsFull();
    }

    public bool IsFull() => CurrentGoal is { } g && data.amountCollected >= g.goal;

    /// <summary>Count over the current goal; 0 when done; may pass 1.</summary>
    public float PercentCollected() => CurrentGoal is { } g ? (float)data.amountCollected / g.goal : 0f;

    /// <summary>
    /// Takes the full level: answers its reward and moves to the next level with the surplus, or null (and changes
    /// nothing) when the level is not full, so a repeated collect never grants twice.
    /// </summary>
    public ItemConfig? Collect()
    {
        if (!IsFull()) return null;
        var goal = CurrentGoal!;
        data.amountCollected -= goal.goal;
        data.level++;
        if (data.level >= AchievementConfigs.LevelCount) data.isTaken = true;
        return goal.rewardItem;
    }
}
