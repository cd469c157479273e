/*
 * Drives the first screen on a headless host, with clicks, keys and drags sent in code and time
 * moved on by running frames. Scenes, tweens, input and text sprites are static state, so they are
 * reset before the host is built and again after each test.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Startup;

namespace Zorvath.Tests.Smoke;

public class FirstScreenTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly FirstScreen screen;

    public FirstScreenTests()
    {
        SceneManager.Reset();
        Engine.Tweens.TweenManager.Reset();
        Engine.Input.Reset();
        TextSprites.Reset();
        host = new HeadlessHost();
        screen = FirstScreen.Build();
        // One frame runs before any test reads a position or clicks.
        host.Step();
    }

    public void Dispose()
    {
        SceneManager.Reset();
        Engine.Tweens.TweenManager.Reset();
        Engine.Input.Reset();
        TextSprites.Reset();
        GC.SuppressFinalize(this);
    }

    private static Vector2 CentreOf(Component c) => RectMath.GetCanvasRect(c.Transform).Center;

    [Fact]
    public void The_button_opens_the_popup_which_scales_in_and_Escape_closes_it()
    {
        Assert.False(screen.Popup.ActiveSelf);

        host.Click(CentreOf(screen.OpenButton));
        Assert.True(screen.IsPopupOpen);
        // The popup counts as open right after the click, but its panel needs frames to reach full
        // scale.
        host.RunFrames(60);
        Assert.Equal(Vector2.One, screen.PopupPanel.LocalScale);
        Assert.Contains("Hello!", host.LastFrame.Texts());

        host.PressKey(Key.Escape);
        // The open flag drops at once, while the popup object is only required to be inactive
        // after the frames below.
        Assert.False(screen.IsPopupOpen);
        host.RunFrames(60);
        Assert.False(screen.Popup.ActiveSelf);
    }

    [Fact]
    public void The_close_button_closes_the_popup_and_the_dimmer_keeps_clicks_off_the_screen_behind()
    {
        host.Click(CentreOf(screen.OpenButton));
        host.RunFrames(60);

        // the open button is under the dimmer now
        host.Click(CentreOf(screen.OpenButton));
        // The click lands on the dimmer, and the popup must survive it.
        Assert.True(screen.IsPopupOpen);

        host.Click(CentreOf(screen.CloseButton));
        host.RunFrames(60);
        Assert.False(screen.Popup.ActiveSelf);
    }

    [Fact]
    public void The_list_scrolls_when_dragged()
    {
        var content = screen.List.Content!;
        var before = RectMath.GetCanvasRect(content).Y;

        host.Drag(new Vector2(540, 1500), new Vector2(540, 900), 12);
        host.RunFrames(30);

        // Y grows downwards, so moving up makes it smaller. The drag covers 600 units and more
        // than half must arrive: a list at 400 has to end below 100.
        Assert.True(RectMath.GetCanvasRect(content).Y < before - 300, "the list did not move up");
    }
}
