using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Rewards.Reward;

namespace Zorvath.Rewards.Loot;

/// <summary>
/// A box ready to roll: its pool, how many rewards one roll draws, the rerolls of an opening, its pictures and id.
/// A roll changes nothing in the box, so one box can be rolled any number of times.
/// </summary>
public class LootBox
{
    /// <summary>The draw range of one weighted pick: 0 to 999, the pool's weights scaled to a total of 1000.</summary>
    public const int DrawRange = 1000;

    public readonly RewardSystem rewards;
    public readonly List<LootItem> lootItems;
    public readonly int rewardAmount;
    public readonly int rerollAmount;
    public readonly Sprite? chestOpenSprite;
    public readonly Sprite? chestClosedSprite;
    public readonly string boxID;

    /// <summary>The draws and the exclusion's pick; an unseeded stream of its own unless set.</summary>
    public IRandom Random { get; set; } = new SeededRandom();

    public LootBox(List<LootSelectionRatio> loot, int rewardAmount, int rerollAmount, string boxID, Sprite? chestOpen, Sprite? chestClosed, RewardSystem rewards)
    {
        ArgumentNullException.ThrowIfNull(loot);
        lootItems = loot.Where(r => r != null).Select(r => new LootItem(r)).ToList();
        this.rewardAmount = rewardAmount;
        this.rerollAmount = rerollAmount;
        this.boxID = boxID ?? "";
        chestOpenSprite = chestOpen;
        chestClosedSprite = chestClosed;
        this.rewards = rewards ?? throw new ArgumentNullException(nameof(rewards));
    }

    public int GetRerollAmount() => rerollAmount;

    /// <summary>
    /// One roll: <see cref="rewardAmount"/> draws with replacement from the pool less one kind of the previous roll.
    /// Where leaving that kind out would empty the pool (a one-kind box), the whole pool is drawn from instead.
    /// </summary>
    public List<LootItem> CalculateLoot(List<LootItem>? lastCalculatedReward)
    {
        var pool = ExcludeRandomItemFromLastReward(lootItems, lastCalculatedReward);
        if (pool.Count == 0) pool = lootItems;
        var result = new List<LootItem>();
        if (rewardAmount <= 0 || pool.Count == 0) return result;
        for (var i = 0; i < rewardAmount; i++)
            if (Pick(pool, Random.Range(0, DrawRange)) is { } item) result.Add(item);
        return result;
    }

    /// <summary>
    /// The entry a draw of 0 to 999 takes: the first whose running weight, scaled to a total of 1000, is not less
    /// than the draw. Sums are in floating point, so the last entry's sum reaches 1000 and every draw has a winner;
    /// a pool weighing nothing gives its first entry.
    /// </summary>
    public static LootItem? Pick(IReadOnlyList<LootItem> pool, int draw)
    {
        if (pool.Count == 0) return null;
        var total = 0d;
        foreach (var item in pool) total += item.chance;
        if (!(total > 0)) return pool[0];
        var scale = DrawRange / total;
        var running = 0d;
        foreach (var item in pool)
        {
            running += scale * item.chance;
            if (running >= draw) return item;
        }
        return pool[^1];
    }

    /// <summary>The pool less every entry of one kind picked from the last roll (a kind drawn twice is twice as likely).</summary>
    public List<LootItem> ExcludeRandomItemFromLastReward(List<LootItem> availableItems, List<LootItem>? lastRewards)
    {
        if (lastRewards == null || lastRewards.Count == 0) return availableItems;
        var excluded = lastRewards[Random.Range(0, lastRewards.Count)].rewardItem;
        return availableItems.Where(i => !i.rewardItem.IsSameKind(excluded)).ToList();
    }

    /// <summary>A new reward of the entry, its amount drawn now.</summary>
    public RewardItem? GetRewardItem(LootItem lootItem)
    {
        var r = lootItem.rewardItem;
        var reward = rewards.getRewardItem(r.lootType, r.maxAmount, r.minAmount, r.ResourceOrID);
        if (reward == null) Log.Error("Loot entry " + r.lootType + " of box " + boxID + " makes no reward");
        return reward;
    }
}
