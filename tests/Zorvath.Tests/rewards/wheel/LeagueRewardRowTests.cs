/*
 * Fills a row of reward slots from a list of prizes and checks which view ends up in which slot.
 * The cases cover equal counts, spare slots and spare prizes.
 */
using Zorvath.Engine;
using Zorvath.Progression.DailyQuests;
using Zorvath.Rewards;
using Zorvath.Rewards.Currency;
using Zorvath.Rewards.Reward;
using Zorvath.Tests.Framework.Shell;

namespace Zorvath.Tests.Rewards.Wheel;

public sealed class LeagueRewardRowTests : IDisposable
{
    /// <summary>
    /// Created before the constructor body makes its game objects, and disposed with the test.
    /// </summary>
    private readonly ShellFixture shell = new();
    private readonly RewardSystem rewards;

    public LeagueRewardRowTests()
    {
        rewards = new GameObject("Rewards").AddComponent<RewardSystem>();
        rewards.sprites = _ => Zorvath.Framework.Widgets.GameArt.Placeholder;
    }

    public void Dispose() => shell.Dispose();

    private static DailyQuestLeagueRewardsRow Row(int slots)
    {
        var row = new GameObject("Row").AddComponent<DailyQuestLeagueRewardsRow>();
        for (var i = 0; i < slots; i++) row.rewardSlots.Add(new GameObject("Slot" + i, row.Transform).Transform);
        return row;
    }

    private static ItemConfig Gold(int amount) => new(RewardItemType.resource, (int)ResourceType.GOLD, amount);

    [Theory]
    [InlineData(3, 3)]
    [InlineData(3, 2)]
    [InlineData(2, 3)]
    public void Each_slot_shows_the_reward_of_its_own_position_and_a_refill_replaces_the_views(int slots, int items)
    {
        var row = Row(slots);
        var config = Enumerable.Range(1, items).Select(i => Gold(i * 100)).ToList();

        // Filled twice on purpose: views left over from the first fill would show up as a second
        // child in a slot.
        row.Fill(rewards, config);
        row.Fill(rewards, config);

        // The shorter side decides: spare slots stay empty and spare prizes are left out.
        var shown = Math.Min(slots, items);
        Assert.Equal(shown, row.Spawned.Count);
        for (var i = 0; i < slots; i++)
        {
            // Destroyed views may still be listed as children, so they are filtered out before
            // counting.
            var views = row.rewardSlots[i].Children.Where(c => !c.GameObject.IsDestroyed).ToList();
            if (i >= items) { Assert.Empty(views); continue; }
            var view = Assert.Single(views);
            // Amounts are 100 times the position counted from 1, so slot 1 must show 200.
            Assert.Equal(RewardView.Number((i + 1) * 100), RewardView.AmountOf(view.GameObject));
            Assert.Equal(System.Numerics.Vector2.One, view.LocalScale);
            Assert.Equal(System.Numerics.Vector2.Zero, view.AnchoredPosition);
        }
    }
}
