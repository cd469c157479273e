/*
 * Drives a whole game through the simulated host, from raw clicks and keys down to the components
 * that react to them. Each test puts a button or a BackWatcher under the Root of UiTestBase,
 * advances the Host by single steps or by Run, then reads what was recorded. BackWatcher links the
 * two sides: its Update notes the input of each frame and can ask the loop to quit.
 */
using System.Numerics;
using Zorvath.Engine.Tests.UI;

namespace Zorvath.Engine.Tests.Hosts;

public class HeadlessHostTests : UiTestBase
{
    [Fact]
    public void A_simulated_click_reaches_the_button_once()
    {
        var clicks = new List<string>();
        ButtonAt("Play", Root.Transform, 100, 100, 300, 150, clicks);

        // The point is the centre of the button: 100 + 300 / 2 = 250 and 100 + 150 / 2 = 175.
        Host.Click(new Vector2(250, 175));

        Assert.Equal(new[] { "Play" }, clicks);
    }

    [Fact]
    public void Handlers_can_be_replaced()
    {
        var clicks = new List<string>();
        var b = ButtonAt("Play", Root.Transform, 0, 0, 300, 150, clicks);
        b.OnClick.SetListener(() => clicks.Add("replaced"));

        Host.Click(new Vector2(10, 10));

        Assert.Equal(new[] { "replaced" }, clicks);
    }

    [Fact]
    public void Back_key_is_seen_by_components_in_the_frame_it_was_pressed()
    {
        var watcher = Root.AddComponent<BackWatcher>();

        Host.Step();
        Host.PressKey(Key.Escape);
        Host.Step();

        // Two Step calls yield three entries, so PressKey itself runs the middle frame, the one in
        // which Back reads true.
        Assert.Equal(new[] { false, true, false }, watcher.Frames);
    }

    [Fact]
    public void Run_stops_at_the_frame_limit_and_tells_the_game_it_quits()
    {
        var watcher = Root.AddComponent<BackWatcher>();
        Host.MaxFrames = 30;

        var code = Host.Run();

        Assert.Equal(0, code);
        Assert.Equal(30, Host.FrameCount);
        Assert.Equal(30, watcher.Frames.Count);
        Assert.True(watcher.Quit);
    }

    [Fact]
    public void Run_ends_when_the_game_asks_to_quit()
    {
        var quitter = Root.AddComponent<BackWatcher>();
        quitter.QuitAfter = 5;

        Host.Run();

        Assert.Equal(5, Host.FrameCount);
        Assert.True(quitter.Quit);
    }

    public sealed class BackWatcher : Component
    {
        public List<bool> Frames { get; } = new();
        public bool Quit { get; private set; }
        public int QuitAfter { get; set; }

        protected internal override void Update(float deltaTime)
        {
            Frames.Add(Engine.Input.BackPressed);
            // Zero means never ask. With 5, the fifth Update makes the request and Run ends with
            // FrameCount at 5, so no sixth frame begins.
            if (QuitAfter > 0 && Frames.Count == QuitAfter) EngineLoop.Current!.RequestQuit();
        }

        protected internal override void OnApplicationQuit() => Quit = true;
    }
}
