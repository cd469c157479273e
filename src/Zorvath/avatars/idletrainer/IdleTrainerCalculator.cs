using Zorvath.Battle;
using Zorvath.Engine;

namespace Zorvath.Avatars.IdleTrainer;

/// <summary>
/// The one place where the idle trainer's durations, prices, experience, upgrade prices and rush fees are worked
/// out, in 32-bit floats in a fixed order so every screen shows the same figures.
/// </summary>
public class IdleTrainerCalculator
{
    public const string LevelPastTableWarning = "Idle trainer: level {0} is past the battle values; the last row is used";

    public readonly IdleTrainerConfig trainerConfig;
    public readonly BattleConfig battleConfig;

    private bool warnedPastTable;

    public IdleTrainerCalculator(IdleTrainerConfig trainerConfig, BattleConfig battleConfig)
    {
        this.trainerConfig = trainerConfig;
        this.battleConfig = battleConfig;
    }

    private float CostFactor(int minionLevel) => trainerConfig.baseCost + trainerConfig.levelFactor * (float)minionLevel;

    public float CalculateTrainingMinutes(int heals, int minionLevel) =>
        trainerConfig.minutesPerHeal * (float)heals / CostFactor(minionLevel);

    public float CalcDurationCost(float minutes, int minionLevel) =>
        CostFactor(minionLevel) * minutes / trainerConfig.minutesPerHeal;

    public int CalculateTrainingXP(float minutes, int minionLevel)
    {
        var xp = trainerConfig.fightsPerHour / 60f * minutes * (float)WinXp(minionLevel);
        return (int)MathF.Ceiling(xp);
    }

    /// <summary>The lowest and the highest potion price a training may have.</summary>
    public int[] CalculateCostBounds(int minionLevel) =>
    [
        (int)MathF.Floor(CalcDurationCost(trainerConfig.minTrainingMinutes, minionLevel)),
        (int)MathF.Floor(CalcDurationCost(trainerConfig.maxTrainingMinutes, minionLevel)),
    ];

    /// <summary>Gold for going from step <paramref name="startIndex"/> to <paramref name="finalIndex"/>; steps past the table cost nothing.</summary>
    public int CalcUpgradeCost(int startIndex, int finalIndex)
    {
        var steps = trainerConfig.slotUpgrades;
        var sum = 0;
        for (var i = Math.Max(startIndex + 1, 0); i <= finalIndex && i < steps.Count; i++) sum += steps[i].unlockCost;
        return sum;
    }

    public float CalculateRushFee(int durationLeftMinutes) => trainerConfig.rushFeePerMinuteLeft * (float)durationLeftMinutes;

    private long WinXp(int minionLevel)
    {
        var rows = battleConfig.battleValues.Count;
        if (minionLevel >= rows && !warnedPastTable)
        {
            warnedPastTable = true;
            Log.Warning(string.Format(LevelPastTableWarning, minionLevel));
        }
        return battleConfig.GetBattleValuesByLevel(minionLevel).avatarXpWin;
    }
}
