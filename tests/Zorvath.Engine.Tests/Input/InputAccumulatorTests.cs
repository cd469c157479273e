/*
 * Checks that input polled more often than frames are drawn still reaches the game whole. Poll
 * feeds the shared accumulator as a window would, and PolledSource hands the gathered sample to
 * the engine when the host steps a frame. One test follows this path up to a button's click
 * handler; the other calls Take directly and looks at the sample.
 */
using System.Numerics;
using Zorvath.Engine.Tests.UI;

namespace Zorvath.Engine.Tests.Input;

/// <summary>The window's polls between two frames, gathered: a quick click is not lost.</summary>
public sealed class InputAccumulatorTests : UiTestBase
{
    /// <summary>
    /// Sample goes through Take, which also empties the accumulator, so a press is handed to one
    /// frame and not repeated in the next.
    /// </summary>
    private sealed class PolledSource(InputAccumulator gathered) : IInputSource
    {
        public InputSample Sample() => gathered.Take();
        public string? GetClipboardText() => null;
        public void SetClipboardText(string text) { }
    }

    private readonly InputAccumulator gathered = new();

    private void Poll(bool held, bool pressed = false, bool released = false, float wheel = 0, Vector2? at = null) =>
        gathered.Pointer(at ?? new Vector2(100, 100), true, held, pressed, released, wheel);

    public static TheoryData<string, bool[][]> Polls => new()
    {
        // each poll: held, pressed, released
        { "press and release in two polls between frames", [[true, true, false], [false, false, true]] },
        { "press, hold, release, then idle polls", [[true, true, false], [true, false, false], [false, false, true], [false, false, false]] },
        { "press and release seen by one poll", [[false, true, true]] },
    };

    [Theory]
    [MemberData(nameof(Polls))]
    public void A_press_and_release_between_two_frames_is_one_click(string name, bool[][] polls)
    {
        var clicks = 0;
        var button = Panel("b", Root.Transform, 0, 0, 200, 200).GameObject.AddComponent<Button>();
        button.OnClick.AddListener(() => clicks++);
        Engine.Input.Source = new PolledSource(gathered);
        // A frame with the pointer resting over the button and nothing pressed comes first, so the
        // polls that follow start from a known released state.
        Poll(false);
        Host.Step();

        foreach (var p in polls) Poll(p[0], p[1], p[2]);
        Host.Step();
        Assert.True(clicks == 1, name);
        // Idle frames after the click show that the gathered press and release were used up: the
        // count stays at 1.
        Host.Step();
        Host.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Wheel_turns_add_up_keys_queue_and_the_next_sample_starts_empty()
    {
        Poll(false, wheel: 1);
        gathered.KeyPressed(Key.A);
        gathered.Typed('h');
        Poll(false, wheel: 2);
        gathered.KeyPressed(Key.A);
        gathered.KeyPressed(Key.Escape);
        gathered.Typed('i');
        var s = gathered.Take();
        Assert.Equal(3f, s.Wheel);
        // A was pressed twice but is listed once, in the place of its first press, while the wheel
        // sums 1 + 2 and typed characters keep their order.
        Assert.Equal(new[] { Key.A, Key.Escape }, s.KeysPressed);
        Assert.Equal("hi", s.TypedText);

        var next = gathered.Take();
        Assert.Equal(0f, next.Wheel);
        Assert.Empty(next.KeysPressed);
        Assert.Equal("", next.TypedText);
        Assert.False(next.PointerPressed || next.PointerReleased);
    }
}
