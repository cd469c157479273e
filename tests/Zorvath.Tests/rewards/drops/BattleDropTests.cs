/*
 * Drops coins and avatar parts through BattleDropManager, runs the shell's clock forward and
 * checks what lands in the gold balance and the tracking events. The constructor wires a gold
 * resource and the manager to the same economy fixture, so a collected drop can be followed from
 * its flight to the balance. Coins collect themselves after a time, parts wait for a touch, and
 * the sweeper collects what it meets. Physics2D holds static state, so it is reset both before and
 * after each test.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Engine.Physics;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Shell;
using Zorvath.Rewards.Currency;
using Zorvath.Rewards.Drops;
using Zorvath.Tests.Fight;

namespace Zorvath.Tests.Rewards.Drops;

public sealed class BattleDropTests : IDisposable
{
    private readonly EconomyFixture f = new();
    private readonly Resource gold;
    private readonly BattleDropManager drops;

    public BattleDropTests()
    {
        Physics2D.Reset();
        gold = new GameObject("Gold", f.Shell.Root.Transform).AddComponent<Resource>();
        gold.type = ResourceType.GOLD;
        gold.gameData = f.Data;
        gold.trackingSystem = f.Tracking;
        drops = BattleDropManager.Build(f.Shell.Root.Transform, gold, ScriptedRandom.Always(0.5f));
        drops.trackingSystem = f.Tracking;
        drops.FallbackTarget = new Vector2(900, 60);
        // The balance starts at 0 so the tests can compare absolute amounts. The events are
        // cleared last, so nothing recorded during set-up enters their counts.
        f.Set(ResourceType.GOLD, 0);
        f.Events.Clear();
    }

    public void Dispose()
    {
        Physics2D.Reset();
        f.Dispose();
    }

    /// <summary>
    /// The rows fit a coin worth of value / 20 rounded down, but at least 1, with one more coin for
    /// the remainder. For 45 the worth is 2, which gives 22 coins and a rest of 1; for 39 the worth
    /// is 1, which gives 39 coins.
    /// </summary>
    [Theory]
    [InlineData(0, new int[0])]
    [InlineData(-5, new int[0])]
    [InlineData(7, new[] { 7, 1 })]
    [InlineData(19, new[] { 19, 1 })]
    [InlineData(20, new[] { 20, 1 })]
    [InlineData(41, new[] { 20, 2, 1, 1 })]
    [InlineData(45, new[] { 22, 2, 1, 1 })]
    [InlineData(100, new[] { 20, 5 })]
    [InlineData(39, new[] { 39, 1 })]
    // (count of coins of the first worth, that worth, then the same for the rest)
    public void Coins_split_the_value_into_at_most_twenty_full_coins_and_the_rest(int value, int[] groups)
    {
        drops.DropCoins(value, 1, new Vector2(500, 900), new Vector2(0, 200), new Vector2(50, 10));
        var expected = new List<int>();
        // Reads the groups in pairs of count and worth: { 20, 2, 1, 1 } becomes twenty 2s and then
        // a 1. The order counts, because the lists are compared item by item.
        for (var i = 0; i < groups.Length; i += 2) expected.AddRange(Enumerable.Repeat(groups[i + 1], groups[i]));
        Assert.Equal(expected, drops.drops.Select(d => d.value));
        Assert.Equal(Math.Max(value, 0), drops.drops.Sum(d => d.value));
        Assert.All(drops.drops, d => Assert.True(d.autocollect));
    }

    [Fact]
    public void A_coin_left_alone_is_counted_after_its_time_and_flight()
    {
        // the scripted 0.5 gives a collect time of exactly 3 s and no force variance
        drops.DropCoins(3, 1, new Vector2(500, 900), new Vector2(0, 200), new Vector2(50, 10));
        var coin = drops.drops[0];
        Assert.Equal(3f, coin.autoCollectTime);
        Assert.Equal(new Vector2(0, -400), coin.rigid!.Velocity);
        // At 3.5 s the collect time of 3 s is over but the flight is not, so the coin is tweening
        // and nothing is paid yet. The next 0.2 s completes the flight.
        f.Shell.Run(3.5f);
        Assert.Equal(0, f.Get(ResourceType.GOLD));
        Assert.True(coin.tweening);
        f.Shell.Run(0.2f);
        Assert.Equal(3, f.Get(ResourceType.GOLD));
        Assert.Empty(drops.drops);
        Assert.Equal(3, f.Events.Count(e => e.type == TrackingEventType.COLLECT_TRASH && e.amount == 1));
        Assert.Equal(new[] { 1, 1, 1 }, f.Events.Where(e => e.type == TrackingEventType.GET_RESOURCE).Select(e => e.amount));
    }

    [Fact]
    public void Parts_wait_for_a_touch_and_clearing_them_gives_no_gold()
    {
        var source = new PartSource(drops.Transform);
        // A constant 0.5 would give the same count on every pass, so a seeded source replaces it
        // to reach 1, 2 and 3 within thirty drops.
        drops.Random = new SeededRandom(7);
        var counts = new HashSet<int>();
        for (var i = 0; i < 30; i++)
        {
            drops.DropAvatarParts(source, 4, 1, 3, new Vector2(300, 800), null, new Vector2(0, 200), new Vector2(50, 10), new Vector2(900, 60));
            counts.Add(drops.avatarParts.Count);
            Assert.All(drops.avatarParts, p => Assert.Equal(4, p.Drop!.value));
            Assert.All(drops.avatarParts, p => Assert.False(p.Drop!.autocollect));
            // Clearing on every pass keeps the next count to the parts of one drop.
            drops.ClearAvatarPartDrops();
        }
        Assert.Equal(new HashSet<int> { 1, 2, 3 }, counts);

        drops.DropAvatarParts(source, 4, 1, 1, new Vector2(300, 800), null, Vector2.Zero, Vector2.Zero, new Vector2(900, 60));
        drops.DropAvatarParts(source, 4, 1, 1, new Vector2(600, 800), null, Vector2.Zero, Vector2.Zero, new Vector2(900, 60));
        // Kinematic bodies do not fall, so both parts are still in place for the touch after ten
        // seconds.
        foreach (var p in drops.avatarParts) p.Drop!.rigid!.IsKinematic = true;
        f.Shell.Run(10);
        Assert.Equal(2, drops.avatarParts.Count);
        Assert.Equal(0, f.Get(ResourceType.GOLD));

        // a touch on one collects that one only; touching it again while it flies does not restart it
        var touched = drops.avatarParts[0].Drop!;
        var at = Physics2D.PositionOf(touched.Transform);
        f.Shell.Host.Input.MoveTo(at);
        f.Shell.Host.Input.PointerDown();
        f.Shell.Run(0.1f);
        Assert.True(touched.tweening);
        Assert.False(drops.avatarParts[1].Drop!.tweening);
        // The pointer stays down for the whole flight, which is what would restart it if a held
        // touch counted again.
        f.Shell.Run(0.6f);
        f.Shell.Host.Input.PointerUp();
        f.Shell.Run(0.1f);
        Assert.Equal(4, f.Get(ResourceType.GOLD));
        Assert.Single(drops.avatarParts);
        // The untouched part is removed without being paid, so the gold stays at the 4 of the
        // touched one.
        drops.ClearAvatarPartDrops();
        f.Shell.Run(1);
        Assert.Equal(4, f.Get(ResourceType.GOLD));
        Assert.Empty(drops.avatarParts);
    }

    [Fact]
    public void A_drop_touching_the_sweeper_is_collected()
    {
        drops.DropCoins(1, 1, new Vector2(500, 900), Vector2.Zero, Vector2.Zero);
        var coin = drops.drops[0];
        var sweeper = new GameObject("Sweeper", f.Shell.Root.Transform) { Tag = BattleDrop.SweeperTag };
        sweeper.Transform.LocalPosition = new Vector2(500, 960);
        var box = sweeper.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(600, 40);
        box.IsTrigger = true;
        // Half a second is well short of a coin's own collect time, so only the sweeper can have
        // started the flight.
        f.Shell.Run(0.5f);
        Assert.True(coin.tweening);
    }

    private sealed class PartSource : IPartDropSource
    {
        private readonly AvatarPartDrop[] parts;

        public PartSource(Transform under)
        {
            parts = Enumerable.Range(0, 2).Select(i =>
            {
                var template = BattleDropManager.MakeDropTemplate("Part" + i, under, null, 30, 15);
                return template.AddComponent<AvatarPartDrop>();
            }).ToArray();
        }

        /// <summary>
        /// Draws from the caller's random source, so the manager's seed decides the template as
        /// well; Next(2) gives 0 or 1.
        /// </summary>
        public AvatarPartDrop? GetRandomPartDropPrefab(IRandom random) => parts[random.Next(parts.Length)];
    }
}
