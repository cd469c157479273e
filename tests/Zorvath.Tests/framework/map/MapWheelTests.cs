/*
 * Sends wheel input to a built map and reads the camera's view to see how far it moved. Map builds
 * the scene at the origin, connects a RecordingShell and runs two frames before a test starts, and
 * the shell's log then tells whether a button was pressed.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Map;

namespace Zorvath.Tests.Framework.Map;

public sealed class MapWheelTests : MapFixture
{
    private readonly RecordingShell shell = new();

    private OverworldScene Map()
    {
        var scene = OverworldBuilder.Build(Vector2.Zero);
        scene.Overworld.Init(shell);
        Host.RunFrames(2);
        return scene;
    }

    [Theory]
    [InlineData(1f, 1)]
    [InlineData(-2f, -1)]
    public void The_wheel_over_the_map_moves_it_sideways_a_step_a_line_and_presses_nothing(float lines, int direction)
    {
        var scene = Map();
        var arena = RectMath.GetCanvasRect(scene.Buttons["arenaBattleButton"].Transform).Center;
        var view = scene.Camera.view;
        var before = view.Position;
        Host.Scroll(arena, lines);
        Host.RunFrames(3);
        // Twice the aspect times the orthographic size is the view's width in world units, so
        // wheelStep is a share of that width for each line.
        var step = scene.ScrollCamera.Scroller.wheelStep * 2f * view.Aspect * view.OrthographicSize;
        Assert.Equal(before.X + lines * step, view.Position.X, 3);
        Assert.Equal(before.Y, view.Position.Y, 3);
        Assert.Equal(direction, Math.Sign(view.Position.X - before.X));
        Assert.Empty(shell.Calls);
    }

    [Fact]
    public void The_wheel_stops_at_the_ends_of_the_map_and_does_nothing_while_the_camera_is_locked()
    {
        var scene = Map();
        var view = scene.Camera.view;
        var open = new Vector2(540, 1500);
        // The 40 scrolls ask for 120 lines to the right, and the 60 frames after them let the
        // camera settle at the bound.
        for (var i = 0; i < 40; i++) Host.Scroll(open, 3f);
        Host.RunFrames(60);
        var end = scene.ScrollCamera.Scroller.scrollBounds.Max.X;
        Assert.Equal(end, view.Position.X, 3);
        Assert.True(scene.ScrollCamera.IsOnEdge(ScreenEdge.RIGHT));

        // Locking at x = 0 takes the camera off the right edge, and 120 frames let the glide end
        // before the position is noted.
        scene.ScrollCamera.LockPosition(new Vector2(0, view.Position.Y));
        Host.RunFrames(120);
        var locked = view.Position;
        Host.Scroll(open, -3f);
        Host.RunFrames(2);
        Assert.Equal(locked.X, view.Position.X, 2);
    }
}
