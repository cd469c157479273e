/*
 * Tests how raw pointer, key, wheel and text events become the per-frame state that game code
 * reads. Events are queued on a SimulatedInput, and nothing shows in Engine.Input until NewFrame
 * takes them in, so each test alternates between the two. Engine.Input is shared state, which is
 * why it is reset both before and after every test.
 */
using System.Numerics;

namespace Zorvath.Engine.Tests.Input;

public class InputTests : IDisposable
{
    private readonly SimulatedInput source = new();

    public InputTests()
    {
        Engine.Input.Reset();
        Engine.Input.Source = source;
    }

    public void Dispose()
    {
        Engine.Input.Reset();
        GC.SuppressFinalize(this);
    }

    private static string State() =>
        $"{Engine.Input.PointerPhase} down={Engine.Input.PointerDown} held={Engine.Input.PointerHeld} up={Engine.Input.PointerUp}";

    [Fact]
    public void Pointer_goes_through_began_moved_stationary_ended()
    {
        var states = new List<string>();
        source.MoveTo(new Vector2(10, 10));
        Engine.Input.NewFrame(); states.Add(State());
        source.PointerDown();
        Engine.Input.NewFrame(); states.Add(State());
        source.MoveTo(new Vector2(20, 10));
        Engine.Input.NewFrame(); states.Add(State());
        Engine.Input.NewFrame(); states.Add(State());
        source.PointerUp();
        Engine.Input.NewFrame(); states.Add(State());

        Assert.Equal(new[]
        {
            "None down=False held=False up=False",
            "Began down=True held=True up=False",
            "Moved down=False held=True up=False",
            "Stationary down=False held=True up=False",
            "Ended down=False held=False up=True",
        }, states);
        // The pointer last moved two frames earlier, from x 10 to 20, so the frame of the release
        // reports no movement.
        Assert.Equal(new Vector2(0, 0), Engine.Input.PointerDelta);
    }

    [Fact]
    public void A_tap_between_two_frames_is_seen_as_down_and_up()
    {
        source.Tap(new Vector2(5, 5));
        Engine.Input.NewFrame();

        Assert.True(Engine.Input.PointerDown);
        Assert.True(Engine.Input.PointerUp);
        // Both edges fall in the same frame, yet held describes the state at its end, when the
        // pointer is already up.
        Assert.False(Engine.Input.PointerHeld);
        Engine.Input.NewFrame();
        Assert.False(Engine.Input.PointerDown || Engine.Input.PointerUp);
    }

    [Fact]
    public void Back_is_pressed_for_exactly_one_frame()
    {
        source.KeyDown(Key.Escape);
        Engine.Input.NewFrame();
        Assert.True(Engine.Input.BackPressed);
        Engine.Input.NewFrame();
        Assert.False(Engine.Input.BackPressed);
        // BackPressed marks only the edge: in the second frame the key is still down, so GetKey
        // stays true while BackPressed is false.
        Assert.True(Engine.Input.GetKey(Key.Escape));
        source.KeyUp(Key.Escape);
        Engine.Input.NewFrame();
        Assert.True(Engine.Input.GetKeyUp(Key.Escape));

        // Pressed and released before the frame: the edge is still reported although the key is no
        // longer held.
        source.TapKey(Key.Escape);
        Engine.Input.NewFrame();
        Assert.True(Engine.Input.BackPressed);
        Assert.False(Engine.Input.GetKey(Key.Escape));
    }

    [Fact]
    public void Pointer_position_is_mapped_from_window_pixels_to_canvas_units()
    {
        // The mapping has to be set before NewFrame. It doubles window pixels here, so 270, 480
        // becomes 540, 960 on the canvas, while PointerWindowPosition keeps the raw value.
        Engine.Input.Mapping = Letterbox.Fit(new Vector2(540, 960), Canvas.ReferenceSize);
        source.MoveToWindow(new Vector2(270, 480));
        Engine.Input.NewFrame();

        Assert.Equal(new Vector2(540, 960), Engine.Input.PointerPosition);
        Assert.Equal(new Vector2(270, 480), Engine.Input.PointerWindowPosition);
    }

    [Fact]
    public void Typed_text_and_wheel_are_delivered_once()
    {
        source.Type("hé");
        source.Scroll(1.5f);
        Engine.Input.NewFrame();
        Assert.Equal("hé", Engine.Input.TypedText);
        Assert.Equal(1.5f, Engine.Input.WheelDelta);
        Engine.Input.NewFrame();
        Assert.Equal("", Engine.Input.TypedText);
        Assert.Equal(0f, Engine.Input.WheelDelta);
    }
}
