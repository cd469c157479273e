/*
 * Checks the timing of HoldableButtons: when a held press starts to repeat, how the pauses shrink,
 * and what ends the repeating. One test presses a real button through simulated input, while the
 * others drive StartHold and StopHold directly. The repeated action notes the engine time of its
 * calls, from which the tests work out the pauses.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Widgets;
using Zorvath.Tests.Framework.Shell;

namespace Zorvath.Tests.Framework.Widgets;

public class HoldableButtonsTests : IDisposable
{
    private readonly ShellFixture fx = new();
    private readonly HoldableButtons hold = new();
    private readonly List<float> calls = new();
    private readonly Button button;
    private readonly Component screen;

    public HoldableButtonsTests()
    {
        screen = fx.Root.AddComponent<CanvasGroup>();
        var go = new GameObject("Heal", fx.Root.Transform);
        go.AddComponent<Image>();
        go.Transform.SizeDelta = new Vector2(200, 200);
        button = go.AddComponent<Button>();
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The action returns whether it can go on. With allowed at 1 the first call already returns
    /// false, since 1 &lt; 1 does not hold.
    /// </summary>
    private Func<bool> Counting(int allowed = int.MaxValue) => () =>
    {
        calls.Add(Zorvath.Engine.Time.TotalTime);
        return calls.Count < allowed;
    };

    private static readonly Vector2 Centre = new(540, 960);

    [Fact]
    public void A_press_held_for_a_second_repeats_three_times_and_the_release_stops_it()
    {
        hold.MakeHoldable(button, screen, Counting());
        fx.Host.Input.MoveTo(Centre);
        // The pointer move and the press each get a frame of their own, so the press lands on the
        // button.
        fx.Host.Step();
        fx.Host.Input.PointerDown();
        fx.Host.Step();
        var pressedAt = Zorvath.Engine.Time.TotalTime;

        fx.Run(1f);
        Assert.Equal(3, calls.Count);
        var after = calls.Select(t => t - pressedAt).ToArray();
        // The first repeat comes after half a second, then the pauses shrink: 0.2, then 0.19. The
        // comparison is to one decimal, because calls fall on whole frames.
        Assert.Equal(0.5f, after[0], 1);
        Assert.Equal(0.7f, after[1], 1);
        Assert.Equal(0.89f, after[2], 1);

        fx.Host.Input.PointerUp();
        fx.Host.Step();
        fx.Run(1f);
        Assert.Equal(3, calls.Count);
        Assert.False(hold.IsRepeating);
    }

    [Fact]
    public void A_press_shorter_than_the_hold_delay_repeats_nothing()
    {
        hold.MakeHoldable(button, screen, Counting());
        hold.StartHold(screen, Counting());
        fx.Run(0.4f);
        hold.StopHold();
        fx.Run(1f);
        Assert.Empty(calls);
    }

    [Fact]
    public void An_action_that_cannot_step_ends_the_hold_at_once()
    {
        hold.StartHold(screen, Counting(allowed: 1));
        fx.Run(2f);
        Assert.Single(calls);
        Assert.False(hold.IsRepeating);
    }

    [Fact]
    public void However_long_the_press_the_repeats_come_no_faster_than_every_twentieth_of_a_second()
    {
        hold.StartHold(screen, Counting());
        fx.Run(12f);

        var gaps = calls.Zip(calls.Skip(1), (a, b) => b - a).ToArray();
        Assert.True(gaps.Length > 100);
        // The 0.001 allows for rounding in the differences of float times. The last gap must reach
        // the minimum, so the pauses do shrink all the way down.
        Assert.All(gaps, g => Assert.True(g >= HoldableButtons.MinRepeatPause - 0.001f, "gap " + g));
        Assert.Equal(HoldableButtons.MinRepeatPause, gaps[^1], 2);
    }

    [Fact]
    public void Holding_a_second_button_of_the_screen_stops_the_first()
    {
        var other = new List<int>();
        hold.StartHold(screen, Counting());
        fx.Run(0.3f);
        hold.StartHold(screen, () => { other.Add(1); return true; });
        // The first hold would have fired at 0.5 s, 0.2 s into this run. The second fires once, as
        // its next repeat is due only after about 0.7 s.
        fx.Run(0.6f);
        Assert.Empty(calls);
        Assert.Single(other);
    }
}
