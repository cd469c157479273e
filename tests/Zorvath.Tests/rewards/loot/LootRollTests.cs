/*
 * Checks the arithmetic of a loot roll without any screen. LootBox.Pick maps a draw to an entry by
 * running weight, CalculateLoot makes one draw per reward after leaving out a kind of the last
 * roll, and GetRewardItem then sets an amount. ScriptedRandom hands out its numbers in order: when
 * a last roll is given, the first number chooses the card whose kind is left out, and the others
 * are the draws.
 */
using Zorvath.Engine;
using Zorvath.Rewards;
using Zorvath.Rewards.Currency;
using Zorvath.Rewards.Loot;
using Zorvath.Rewards.Reward;

namespace Zorvath.Tests.Rewards.Loot;

public class LootRollTests : IDisposable
{
    private readonly RewardSystem rewards = new GameObject("Rewards").AddComponent<RewardSystem>();

    /// <summary>
    /// The reward system's object lives in static scene state, which would otherwise carry over
    /// into the next test.
    /// </summary>
    public void Dispose() => Zorvath.Engine.SceneManager.Reset();

    private static LootSelectionRatio Entry(ResourceType currency, float weight, int min = 1, int max = 1) =>
        new(RewardItemType.resource, (int)currency, min, max, weight);

    private LootBox Box(int amount, params LootSelectionRatio[] pool) => new(pool.ToList(), amount, 1, "box_test", null, null, rewards);

    /// <summary>
    /// A running sum is the weight so far divided by the total, times 1000. For three weights of 1
    /// the first is 333.3, so a draw of 333 still takes entry 0 and 334 takes entry 1.
    /// </summary>
    [Theory]
    // weights 1 and 3: the running sums are 250 and 1000, and a sum equal to the draw takes the entry
    [InlineData(new float[] { 1, 3 }, 0, 0)]
    [InlineData(new float[] { 1, 3 }, 249, 0)]
    [InlineData(new float[] { 1, 3 }, 250, 0)]
    [InlineData(new float[] { 1, 3 }, 251, 1)]
    [InlineData(new float[] { 1, 3 }, 999, 1)]
    // weights 0, 0, 5: a draw of 0 takes the first entry whatever its weight, any other the third
    [InlineData(new float[] { 0, 0, 5 }, 0, 0)]
    [InlineData(new float[] { 0, 0, 5 }, 1, 2)]
    [InlineData(new float[] { 0, 0, 5 }, 999, 2)]
    // a pool that weighs nothing gives its first entry
    [InlineData(new float[] { 0, 0 }, 999, 0)]
    // weights that do not add up to a round 1000 in floating point still give every draw a winner
    [InlineData(new float[] { 0.1f, 0.1f, 0.1f }, 999, 2)]
    [InlineData(new float[] { 1, 1, 1 }, 333, 0)]
    [InlineData(new float[] { 1, 1, 1 }, 334, 1)]
    public void A_draw_takes_the_first_entry_whose_running_weight_is_not_below_it(float[] weights, int draw, int expected)
    {
        // The index doubles as the resource type, so the entries differ even when their weights
        // are equal.
        var pool = weights.Select((w, i) => new LootItem(Entry((ResourceType)i, w))).ToList();

        Assert.Same(pool[expected], LootBox.Pick(pool, draw));
    }

    [Fact]
    public void A_roll_draws_its_amount_with_replacement_from_draws_of_0_to_999()
    {
        var box = Box(3, Entry(ResourceType.GOLD, 1), Entry(ResourceType.DIAMOND, 3));
        // Gold ends at 250 and diamonds at 1000, so 250 gives gold, 251 diamonds and 0 gold again.
        // Gold coming twice shows that a drawn entry stays in the pool.
        var random = new ScriptedRandom(250, 251, 0);
        box.Random = random;

        var roll = box.CalculateLoot(null);

        Assert.Equal(new[] { ResourceType.GOLD, ResourceType.DIAMOND, ResourceType.GOLD }, roll.Select(i => (ResourceType)i.rewardItem.ResourceOrID));
        Assert.All(random.Ranges, r => Assert.Equal((0, LootBox.DrawRange), r));
    }

    [Fact]
    public void A_roll_leaves_out_every_entry_of_one_kind_of_the_last_roll_whatever_its_amounts()
    {
        var goldSmall = Entry(ResourceType.GOLD, 1, 10, 20);
        var goldBig = Entry(ResourceType.GOLD, 1, 500, 900);
        var souls = Entry(ResourceType.SOUL, 1);
        var box = Box(4, goldSmall, souls, goldBig);
        var last = new List<LootItem> { box.lootItems[0], box.lootItems[2] };
        // index 1 of the last roll is gold; every draw then comes from the souls alone
        box.Random = new ScriptedRandom(1, 0, 500, 999, 250);

        var roll = box.CalculateLoot(last);

        Assert.Equal(4, roll.Count);
        // The card picked was the big gold entry, but the small one is gone too, because entries
        // are matched by kind and not by identity.
        Assert.All(roll, i => Assert.Same(souls, i.rewardItem));
    }

    [Fact]
    public void The_excluded_kind_is_picked_from_the_last_roll_so_a_kind_drawn_twice_is_twice_as_likely()
    {
        var gold = Entry(ResourceType.GOLD, 1);
        var souls = Entry(ResourceType.SOUL, 1);
        var box = Box(1, gold, souls);
        // Two of the three cards are gold, so gold is left out in two of three cases and souls in
        // one.
        var last = new List<LootItem> { box.lootItems[0], box.lootItems[0], box.lootItems[1] };
        var random = new ScriptedRandom(2, 0);
        box.Random = random;

        var roll = box.CalculateLoot(last);

        // the pick ranges over the three cards of the last roll; card 2 is souls, so gold is what is left
        Assert.Equal((0, 3), random.Ranges[0]);
        Assert.Same(gold, Assert.Single(roll).rewardItem);
    }

    [Fact]
    public void A_one_kind_box_still_rolls_after_a_roll_and_on_its_reroll()
    {
        var box = Box(3, Entry(ResourceType.GOLD, 1, 10, 20));

        var first = box.CalculateLoot(null);
        // Leaving out gold would empty the pool, so the reroll falls back to the whole box and
        // still gives three rewards.
        var reroll = box.CalculateLoot(first);

        Assert.Equal(3, first.Count);
        Assert.Equal(3, reroll.Count);
        Assert.All(reroll, i => Assert.Same(box.lootItems[0], i));
    }

    [Fact]
    public void The_exclusion_names_a_kind_the_next_box_lacks_and_so_leaves_that_box_whole()
    {
        var first = Box(2, Entry(ResourceType.SHARD, 1));
        var second = Box(2, Entry(ResourceType.GOLD, 1), Entry(ResourceType.SOUL, 1));
        // The first 0 picks one of the two shard cards. The box has no shards, so both entries
        // stay at half the weight each: 0 gives gold and 999 souls.
        second.Random = new ScriptedRandom(0, 0, 999);

        var roll = second.CalculateLoot(first.CalculateLoot(null));

        Assert.Equal(new[] { ResourceType.GOLD, ResourceType.SOUL }, roll.Select(i => (ResourceType)i.rewardItem.ResourceOrID));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void A_box_that_draws_nothing_rolls_nothing(int amount)
    {
        Assert.Empty(Box(amount, Entry(ResourceType.GOLD, 1)).CalculateLoot(null));
        // An empty pool with an amount of 3 must also give an empty roll and not fail on a missing
        // first entry.
        Assert.Empty(new LootBox(new(), 3, 0, "empty", null, null, rewards).CalculateLoot(null));
    }

    [Fact]
    public void A_box_is_not_changed_by_its_rolls()
    {
        var box = Box(2, Entry(ResourceType.GOLD, 2), Entry(ResourceType.SOUL, 1));
        var before = box.lootItems.ToList();

        // The inner roll leaves nothing out and the outer one leaves out a kind, so both paths run
        // twenty times on the same box.
        for (var i = 0; i < 20; i++) box.CalculateLoot(box.CalculateLoot(null));

        Assert.Equal(before, box.lootItems);
        Assert.Equal(new[] { 2f, 1f }, box.lootItems.Select(i => i.chance));
    }

    [Fact]
    public void Every_reward_of_an_entry_draws_its_amount_anew_within_the_range()
    {
        // The source is static and shared by all reward items, so it is put back to null in the
        // finally block even when an assertion fails.
        RewardItem.Random = new Zorvath.Engine.Platform.SeededRandom(3);
        try
        {
            var box = Box(1, Entry(ResourceType.GOLD, 1, 10, 20));
            // With 200 draws over the eleven values from 10 to 20, both ends should turn up, which
            // shows that the range includes them. The fixed seed makes the outcome repeatable.
            var amounts = Enumerable.Range(0, 200).Select(_ => box.GetRewardItem(box.lootItems[0])!.GetRewardAmount()).ToList();

            Assert.All(amounts, a => Assert.InRange(a, 10, 20));
            Assert.Contains(10, amounts);
            Assert.Contains(20, amounts);
        }
        finally { RewardItem.Random = null; }
    }
}
