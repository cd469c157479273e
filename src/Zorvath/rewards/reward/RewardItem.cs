using System.Globalization;
using Zorvath.Engine;
using Zorvath.Engine.Platform;

namespace Zorvath.Rewards.Reward;

/// <summary>One reward of one kind: its amount range, the amount drawn, how it shows itself and how it is granted.</summary>
public abstract class RewardItem
{
    public int maxRewardAmount = 1;
    public int minRewardAmount = 1;
    public int rewardAmount;
    public RewardGrafiks? grafiks;
    public string rewardID = "";
    public RewardItemType type;

    /// <summary>The random source of the amount draw; the engine's shared one unless set.</summary>
    public static IRandom? Random { get; set; }

    public abstract void GetReward();

    public virtual Sprite? GetRewardIcon() => grafiks?.sprite;

    public virtual GameObject GetRewardGameObject() => RewardView.Build(GetRewardIcon(), null);

    public virtual GameObject GetRewardRangeAmountGameObject() => GetRewardGameObject();

    public virtual GameObject GetRewardGameAmountObject() => GetRewardGameObject();

    public virtual int GetRewardAmount() => rewardAmount;

    public virtual string GetRewardDescription() => rewardAmount.ToString(CultureInfo.InvariantCulture);

    public virtual void OverrideAmount(int newAmount) => rewardAmount = newAmount;

    public virtual void CalculateRandomRewardAmount() => rewardAmount = Draw(minRewardAmount, maxRewardAmount);

    /// <summary>Sets the range; one the wrong way round is turned, logged, so it never draws outside both ends.</summary>
    protected void SetRange(int min, int max)
    {
        if (min > max)
        {
            Log.Warning(GetType().Name + ": amount range " + min + " to " + max + " is the wrong way round; turned");
            (min, max) = (max, min);
        }
        minRewardAmount = min;
        maxRewardAmount = max;
    }

    /// <summary>A whole number from min to max, both included; the top of the integer range does not overflow.</summary>
    public static int Draw(int min, int max)
    {
        if (min >= max) return min;
        var random = Random ?? RandomSource.Shared;
        if (max < int.MaxValue) return random.Range(min, max + 1);
        var span = (long)max - min + 1;
        return (int)(min + Math.Min(span - 1, (long)(random.NextDouble() * span)));
    }
}
