using Zorvath.Online;

namespace Zorvath.Progression.Level;

/// <summary>
/// The player's level and experience, kept in the save's player record, with the experience table of the
/// configuration. It turns added experience into levels and announces each level gained; nothing is saved here.
/// </summary>
public class LevelSystem
{
    private readonly Func<PlayerData?> player;
    private readonly Func<PlayerConfig?> config;
    private int previousLevel;

    public LevelSystem(Func<PlayerData?> player, Func<PlayerConfig?> config)
    {
        this.player = player ?? throw new ArgumentNullException(nameof(player));
        this.config = config ?? throw new ArgumentNullException(nameof(config));
        previousLevel = GetLevelNumber();
    }

    public event EventHandler? OnExperienceChanged;
    public event EventHandler? OnLevelChanged;
    public event EventHandler? OnLevelRewardTaken;

    public int GetLevelNumber() => player()?.level ?? 1;

    public int GetPreviousLevel() => previousLevel;

    public long GetExperience() => player()?.experience ?? 0;

    public float GetExperienceNormalized()
    {
        var cost = GetExperienceToNextLevel(GetLevelNumber());
        return cost <= 0 ? 0f : (float)((double)GetExperience() / cost);
    }

    /// <summary>
    /// The experience from <paramref name="level"/> to the next. Levels past the table cost its last row; 0 when
    /// there is no table, which the load refuses, so a caller never loops on it.
    /// </summary>
    public long GetExperienceToNextLevel(int level)
    {
        var rows = config()?.levels;
        if (rows == null || rows.Count == 0) return 0;
        var row = rows[Math.Clamp(level, 0, rows.Count - 1)];
        return row?.DeltaXp ?? 0;
    }

    public void AddExperience(int amount)
    {
        var data = player();
        if (data == null) return;
        previousLevel = data.level;
        var sum = data.experience + amount;
        // no wrap-around at the 64-bit edge
        if (amount > 0 && sum < data.experience) sum = long.MaxValue;
        data.experience = Math.Max(0, sum);
        while (data.level < int.MaxValue)
        {
            var cost = GetExperienceToNextLevel(data.level);
            // a table without a positive step never levels up rather than looping
            if (cost <= 0 || data.experience < cost) break;
            data.experience -= cost;
            data.level++;
            OnLevelChanged?.Invoke(this, EventArgs.Empty);
        }
        OnExperienceChanged?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>A developer operation: level 1 with no experience; no event, no save.</summary>
    public void ResetPlayerLevel()
    {
        var data = player();
        if (data == null) return;
        data.level = 1;
        data.experience = 0;
    }

    public void TriggerLevelRewardTaken() => OnLevelRewardTaken?.Invoke(this, EventArgs.Empty);
}
