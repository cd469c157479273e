/*
 * Tests the weighted draw on its own and then the turning wheel built on it. FixedDraws decides
 * the winner, and the wheel tests use eight equal weights, so a segment covers 45 degrees and 125
 * of the 1000 draws. Most of them tap to start and call FrameStep by hand, which makes the motion
 * repeatable. CountingWheel opens the protected tap to the tests and counts finished spins.
 */
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Rewards.Currency;
using Zorvath.Rewards.Wheel;

namespace Zorvath.Tests.Rewards.Wheel;

/// <summary>A random source whose integer draws come from a list, the last repeated.</summary>
internal sealed class FixedDraws : IRandom
{
    private readonly Queue<int> draws;
    /// <summary>
    /// Starts at 0, so a source given no values draws 0, raised to min where needed.
    /// </summary>
    private int last;

    public FixedDraws(params int[] values) => draws = new Queue<int>(values);

    public int Range(int min, int maxExclusive)
    {
        if (draws.Count > 0) last = draws.Dequeue();
        // A draw outside the range is pulled in rather than refused. The inner Max keeps the upper
        // bound from falling below min, which Math.Clamp would throw on: Range(5, 5) gives 5.
        return Math.Clamp(last, min, Math.Max(min, maxExclusive - 1));
    }

    /// <summary>
    /// Floats and doubles ignore the list and stay constant.
    /// </summary>
    public float Range(float min, float maxInclusive) => min;
    public float Value => 0.5f;
    public double NextDouble() => 0.5;
    public int Next(int maxExclusive) => Range(0, maxExclusive);
}

public class SpinWheelDrawTests
{
    /// <summary>
    /// A case holds the weights, the draw and the index of the segment expected to win.
    /// </summary>
    public static TheoryData<int[], int, int> Draws => new()
    {
        // 1, 1, 2: the running sums 250, 500, 1000 must be greater than the draw
        { new[] { 1, 1, 2 }, 0, 0 },
        { new[] { 1, 1, 2 }, 249, 0 },
        { new[] { 1, 1, 2 }, 250, 1 },
        { new[] { 1, 1, 2 }, 499, 1 },
        { new[] { 1, 1, 2 }, 500, 2 },
        { new[] { 1, 1, 2 }, 999, 2 },
        // a weight of 0 never wins, not even the lowest draw
        { new[] { 0, 1, 1 }, 0, 1 },
        { new[] { 1, 1, 0 }, 999, 1 },
        // weights that do not divide 1000: scaled whole, the top draw still has a winner
        { new[] { 1, 1, 1 }, 999, 2 },
        { new[] { 1, 1, 1 }, 333, 0 },
        { new[] { 1, 1, 1 }, 334, 1 },
        { new[] { 7, 0, 0, 0, 0, 0, 3 }, 999, 6 },
        { new[] { 22, 18, 14, 14, 12, 10, 8, 2 }, 979, 6 },
        { new[] { 22, 18, 14, 14, 12, 10, 8, 2 }, 980, 7 },
    };

    /// <summary>
    /// With weights totalling 100 the first seven of the last cases sum to 98, scaled 980. Draw 979
    /// is still below that and gives segment 6, while 980 is not and gives segment 7.
    /// </summary>
    [Theory]
    [MemberData(nameof(Draws))]
    public void The_first_segment_whose_running_scaled_weight_exceeds_the_draw_wins(int[] chances, int draw, int winner) =>
        Assert.Equal(winner, SpinWheelDraw.Pick(chances, draw));

    [Theory]
    [InlineData(new[] { 0, 0, 0 })]
    [InlineData(new int[0])]
    public void Weights_without_a_positive_one_have_no_winner(int[] chances) => Assert.Equal(-1, SpinWheelDraw.Pick(chances, 0));

    [Fact]
    public void Every_draw_of_odd_weights_has_a_winner_and_each_segment_wins_its_share()
    {
        var chances = new[] { 3, 7, 11, 13 };
        var wins = new int[chances.Length];
        // A draw without a winner would give index -1 and throw here. Draws 0 to 88 lie below
        // 88.2, so the first segment wins 89; draws up to 294 lie below 294.1, which leaves the
        // second 295 - 89 = 206.
        for (var d = 0; d < SpinWheelDraw.Range; d++) wins[SpinWheelDraw.Pick(chances, d)]++;
        // running sums 88.2, 294.1, 617.6 and 1000: each segment wins the whole draws below its sum
        Assert.Equal(new[] { 89, 206, 323, 382 }, wins);
    }
}

public sealed class SpinWheelTests : IDisposable
{
    private readonly EconomyFixture fx = new();
    private readonly SpinWheelManager wheel;
    private readonly List<string> sounds = new();
    private int finished;

    private sealed class CountingWheel : SpinWheelManager
    {
        public Action? finishedHook;
        protected override void onFinishedSpin()
        {
            // The wheel's own ending runs first, so the hook sees it finished.
            base.onFinishedSpin();
            finishedHook?.Invoke();
        }
        public void Tap() => OnSpinButtonClick();
    }

    public SpinWheelTests()
    {
        var go = new GameObject("Wheel", fx.Shell.Root.Transform);
        var w = go.AddComponent<CountingWheel>();
        w.finishedHook = () => finished++;
        w.wheel = new GameObject("Disc", go.Transform).Transform;
        w.handle = new GameObject("Handle", go.Transform).Transform;
        w.ressourceManager = fx.Resources;
        w.beepAudio = "tick";
        w.winAudio = "win";
        w.playSound = sounds.Add;
        // Equal weights keep the numbers simple: segment n wins draws 125n to 125n + 124.
        for (var i = 0; i < 8; i++) w.items.Add(new SpinWheelManager.SpinItem { chance = 1 });
        wheel = w;
        fx.Shell.Host.Step();
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The field has the base type, whose click handler is protected, hence the cast.
    /// </summary>
    private void Tap() => ((CountingWheel)wheel).Tap();

    private int Ticks => sounds.Count(s => s == "tick");

    /// <summary>Runs frames until the wheel stops; the frames it took.</summary>
    private int RunToStop(float frame = 0.01f, int limit = 100_000)
    {
        // The limit turns a wheel that never stops into a failed assertion instead of an endless
        // test.
        var frames = 0;
        while (wheel.IsWheelSpinning && frames < limit)
        {
            wheel.FrameStep(frame);
            frames++;
        }
        Assert.False(wheel.IsWheelSpinning, "the wheel never stopped");
        return frames;
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(374, 2)]
    [InlineData(999, 7)]
    public void A_spin_takes_one_spin_turns_the_rounds_and_stops_on_the_drawn_segments_middle(int draw, int winner)
    {
        fx.Set(ResourceType.SPIN, 2);
        wheel.random = new FixedDraws(draw);

        Tap();

        Assert.Equal(1L, fx.Get(ResourceType.SPIN));
        Assert.True(wheel.isSpinning);
        Assert.Equal(winner, wheel.selectedItem);
        // The target is the middle of the segment, counted in negative degrees: winner 2 gives
        // -22.5 - 90 = -112.5.
        Assert.Equal(-22.5f - 45f * winner, wheel.finalRotation);
        var sawSlowDown = false;
        var frames = 0;
        while (wheel.IsWheelSpinning && frames++ < 100_000)
        {
            wheel.FrameStep(0.01f);
            if (wheel.isSpinningFinal && !sawSlowDown)
            {
                sawSlowDown = true;
                // five full turns at full speed first
                Assert.Equal(5, wheel.mSpinCount);
            }
            // While slowing down the speed must stay between the two configured limits.
            if (wheel.isSpinningFinal) Assert.InRange(wheel.mFinalSpinSpeed, wheel.minSpinSpeed, wheel.spinSpeed);
        }
        Assert.True(sawSlowDown);
        Assert.Equal(1, finished);
        // Five turns at full speed and two more while slowing down.
        Assert.Equal(7, wheel.mSpinCount);
        Assert.Equal(wheel.finalRotation, wheel.rotationSpin);
        // The disc turns by the opposite sign of the internal rotation.
        Assert.Equal(-wheel.finalRotation, wheel.wheel!.Rotation);
        Assert.Single(sounds, "win");
        // one tick per segment the pointer meets: the start, seven turns of eight and the winner's own part way
        Assert.Equal(7 * 8 + winner + 1, Ticks);
    }

    [Fact]
    public void With_three_rounds_the_slow_down_starts_after_the_first_full_turn()
    {
        fx.Set(ResourceType.SPIN, 1);
        wheel.spinRounds = 3;
        Tap();
        var turnsAtFullSpeed = -1;
        while (wheel.IsWheelSpinning)
        {
            wheel.FrameStep(0.01f);
            // Stored only on the first frame of the slow-down; the count goes on rising
            // afterwards.
            if (wheel.isSpinningFinal && turnsAtFullSpeed < 0) turnsAtFullSpeed = wheel.mSpinCount;
        }
        // The last two rounds belong to the slow-down, so 3 rounds leave 1 at full speed.
        Assert.Equal(1, turnsAtFullSpeed);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void The_slow_down_falls_linearly_with_the_distance_from_full_to_the_least_speed()
    {
        fx.Set(ResourceType.SPIN, 1);
        wheel.random = new FixedDraws(0);
        Tap();
        while (!wheel.isSpinningFinal) wheel.FrameStep(0.01f);
        var speeds = new List<float>();
        while (wheel.IsWheelSpinning)
        {
            wheel.FrameStep(0.01f);
            speeds.Add(wheel.mFinalSpinSpeed);
        }
        // The first recorded step is still at full speed, 400. The last one comes close to the
        // least speed without dropping below 40.
        Assert.Equal(400f, speeds[0], 0.01f);
        Assert.True(speeds.Zip(speeds.Skip(1)).All(p => p.Second <= p.First), "the speed rose during the slow-down");
        Assert.InRange(speeds[^1], 40f, 45f);
    }

    [Theory]
    [InlineData(0.02f, 1)]
    [InlineData(3f, 3)]
    public void A_skip_ends_the_spin_at_once_on_the_chosen_segment_with_the_pointer_straight(float after, int draw)
    {
        fx.Set(ResourceType.SPIN, 1);
        // The lowest draw that wins the segment: 3 times 125 is 375, whose middle lies at 22.5 +
        // 135 = 157.5 degrees.
        wheel.random = new FixedDraws(draw * 125);
        Tap();
        fx.Shell.Run(after);
        Assert.True(wheel.IsWheelSpinning);

        wheel.StopSpin();

        Assert.False(wheel.IsWheelSpinning);
        Assert.Equal(1, finished);
        Assert.Equal(-wheel.finalRotation, wheel.wheel!.Rotation);
        Assert.Equal(22.5f + 45f * draw, wheel.wheel.Rotation);
        Assert.Equal(0f, wheel.handle!.Rotation);
        // Frames after a skip must neither turn the disc further nor finish the spin a second
        // time.
        wheel.FrameStep(0.01f);
        fx.Shell.Run(1f);
        Assert.Equal(1, finished);
        Assert.Equal(22.5f + 45f * draw, wheel.wheel.Rotation);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(5f)]
    [InlineData(60f)]
    public void A_stalled_frame_never_stops_the_wheel_off_its_segment(float stall)
    {
        fx.Set(ResourceType.SPIN, 1);
        // 600 divided by 125 is 4.8, so segment 4 wins, and it begins at 4 times 45 = 180 degrees.
        wheel.random = new FixedDraws(600);
        Tap();
        while (!wheel.isSpinningFinal) wheel.FrameStep(0.01f);
        wheel.FrameStep(1f);

        // One very long frame during the slow-down could carry the wheel past its target; it must
        // still end on the drawn segment and finish once.
        wheel.FrameStep(stall);
        RunToStop();

        Assert.Equal(4, wheel.selectedItem);
        Assert.Equal(wheel.finalRotation, wheel.rotationSpin);
        var angle = wheel.wheel!.Rotation;
        // the winner's segment spans 180 to 225 degrees of the wheel's turn
        Assert.InRange(angle, 180f, 225f);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void The_pointer_swings_out_over_the_first_quarter_of_a_segment_back_over_the_second_and_rests()
    {
        fx.Set(ResourceType.SPIN, 1);
        Tap();
        var seen = new List<(float A, float Angle)>();
        for (var i = 0; i < 40; i++)
        {
            wheel.FrameStep(0.005f);
            // The rotation is negative and the remainder keeps its sign, so negating it gives the
            // distance into the current segment, from 0 up to 45 degrees.
            seen.Add((-(wheel.rotationSpin % -45f), wheel.HandleAngle));
        }
        foreach (var (a, angle) in seen)
        {
            // A quarter of a segment is 11.25 degrees. At 5.625 the pointer is at 22.5 on its way
            // out, at 11.25 it peaks at 45, at 16.875 it is back at 22.5, and from 22.5 on it
            // rests at 0.
            var expected = a <= 11.25f ? a / 11.25f * 45f : a <= 22.5f ? 45f - (a - 11.25f) / 11.25f * 45f : 0f;
            Assert.Equal(expected, angle, 0.01f);
        }
        Assert.Contains(seen, s => s.Angle > 40f);
        wheel.reverseHandleRotation = true;
        wheel.FrameStep(0.005f);
        Assert.True(wheel.HandleAngle <= 0f);
    }

    /// <summary>
    /// Each case breaks one setting and names the message expected for it. Removing six of the
    /// eight items leaves two, and two rounds are one short of the three that work above.
    /// </summary>
    public static TheoryData<string, Action<SpinWheelManager>> BadSetUps => new()
    {
        { SpinWheelManager.MinimumItemsLog, w => w.items.RemoveRange(2, 6) },
        { SpinWheelManager.MinimumRoundsLog, w => w.spinRounds = 2 },
        { SpinWheelManager.SpeedLog, w => w.spinSpeed = 0 },
        { SpinWheelManager.SpeedLog, w => w.minSpinSpeed = -1 },
        { SpinWheelManager.NegativeChanceLog, w => w.items[3].chance = -1 },
        { SpinWheelManager.NoChanceLog, w => w.items.ForEach(i => i.chance = 0) },
    };

    [Theory]
    [MemberData(nameof(BadSetUps))]
    public void A_wheel_that_cannot_spin_says_why_and_takes_no_spin(string says, Action<SpinWheelManager> spoil)
    {
        fx.Set(ResourceType.SPIN, 1);
        spoil(wheel);

        Tap();

        Assert.False(wheel.IsWheelSpinning);
        // The set-up is checked before payment, so a refused tap leaves the held spin in place.
        Assert.Equal(1L, fx.Get(ResourceType.SPIN));
        Assert.Contains(fx.Logged, e => e.Level == LogLevel.Error && e.Message == says);
    }

    [Fact]
    public void Without_a_spin_a_tap_does_nothing_and_a_tap_while_spinning_starts_no_second_spin()
    {
        Tap();
        Assert.False(wheel.IsWheelSpinning);

        // Two spins are held, so the second tap could afford another; only the turning wheel keeps
        // it from being taken.
        fx.Set(ResourceType.SPIN, 2);
        Tap();
        Tap();
        Assert.Equal(1L, fx.Get(ResourceType.SPIN));
    }
}
