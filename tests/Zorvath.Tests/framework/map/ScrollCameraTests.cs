/*
 * Drives ScrollCamera directly, without the headless host: the tests call BeginDrag, Drag, EndDrag
 * and Tick themselves and pass the time in by hand. By default the Camera helper puts the view
 * over a 30 x 16 scroll area, so its centre can move 10.5 units left or right and not at all up or
 * down, with 2 and 1 units of elastic padding beyond that. Fling plays a whole drag for the tests
 * that look at the release. Drags are given in pixels, positions and bounds in world units.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Map;

namespace Zorvath.Tests.Framework.Map;

public class ScrollCameraTests
{
    private const float Dt = 1f / 60f;

    // a 1080 x 1920 portrait screen with an orthographic size of 8: the view is 9 x 16 world units, 120 pixels each
    private static ScrollCamera Camera(float areaX = 30f, float areaY = 16f, float padX = 2f, float padY = 1f, float inertia = 1f)
    {
        var view = new OrthoView { ScreenSize = new Vector2(1080, 1920), OrthographicSize = 8f };
        var cam = new ScrollCamera(view) { scrollArea = new Vector2(areaX, areaY), elasticOverlapPadding = new Vector2(padX, padY), inertia = inertia };
        // Start leaves the bounds computed from the areas set above, so tests can read
        // scrollBounds without calling UpdateBounds.
        cam.Start(Vector2.Zero);
        return cam;
    }

    /// <summary>Drags by <paramref name="pixelsPerFrame"/> for a few frames, the way the loop delivers it, and lets go.</summary>
    private static float Fling(ScrollCamera cam, Vector2 pixelsPerFrame, int frames, ref float time)
    {
        // Drag takes the change and Tick the pointer's position, so the changes are added up here.
        // Six frames of -12 end at -72, which is the position the tests go on passing to Tick
        // after the release.
        var pointer = Vector2.Zero;
        cam.BeginDrag();
        for (var i = 0; i < frames; i++)
        {
            pointer += pixelsPerFrame;
            cam.Drag(pixelsPerFrame);
            time += Dt;
            cam.Tick(Dt, pointer, time);
        }
        // The release gets the time of the last Tick, so no gap lies between the last movement and
        // letting go.
        cam.EndDrag(time);
        return time;
    }

    /// <summary>
    /// The scroll range is the area less the view: 30 - 9 = 21 wide and 16 - 16 = 0 high. The
    /// elastic range adds the padding on both sides: 21 + 2 * 2 = 25 and 0 + 2 * 1 = 2. At 1920 x
    /// 1080 the view is about 28.4 wide, which leaves about 1.6, unless the clamp makes it count as
    /// 9 wide again.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, false, 21f, 0f, 25f, 2f)]
    [InlineData(1080, 1920, true, 21f, 0f, 25f, 2f)]
    // a landscape screen: the bounds use the real width unless they are held to a portrait view
    [InlineData(1920, 1080, false, 30f - 16f * 16f / 9f, 0f, 34f - 16f * 16f / 9f, 2f)]
    [InlineData(1920, 1080, true, 21f, 0f, 25f, 2f)]
    public void Bounds_leave_the_view_inside_the_scroll_area_plus_the_elastic_padding(int w, int h, bool clamp, float scrollW, float scrollH, float elasticW, float elasticH)
    {
        var view = new OrthoView { ScreenSize = new Vector2(w, h), OrthographicSize = 8f };
        var cam = new ScrollCamera(view) { scrollArea = new Vector2(30, 16), elasticOverlapPadding = new Vector2(2, 1), clampAspect16to9 = clamp };
        cam.UpdateBounds();
        Assert.Equal(scrollW, cam.scrollBounds.Size.X, 3);
        Assert.Equal(scrollH, cam.scrollBounds.Size.Y, 3);
        Assert.Equal(elasticW, cam.elasticBounds.Size.X, 3);
        Assert.Equal(elasticH, cam.elasticBounds.Size.Y, 3);
        Assert.Equal(Vector2.Zero, cam.scrollBounds.Center);
    }

    /// <summary>
    /// On a portrait screen the size grows until the width fits: 2 * 8.888889 * 1080 / 1920 = 10.
    /// In landscape the given size of 5.331325 already shows about 19 units across, so it is kept
    /// as it is.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 8.888889f)]
    [InlineData(1920, 1080, 5.331325f)]
    [InlineData(540, 960, 8.888889f)]
    public void The_camera_fit_shows_at_least_the_scene_width(int w, int h, float expected)
    {
        Assert.Equal(expected, ScaleCamToScreenSize.OrthographicSizeFor(5.331325f, 10f, w, h), 4);
    }

    [Fact]
    public void A_drag_moves_the_map_with_the_finger()
    {
        var cam = Camera();
        cam.BeginDrag();
        // 120 pixels are one world unit on this screen; the finger goes right, so the camera goes left
        cam.Drag(new Vector2(240, 0));
        Assert.Equal(-2f, cam.Position.X, 4);
        cam.Drag(new Vector2(0, -120));
        Assert.Equal(0f, cam.Position.Y, 4);
    }

    [Theory]
    // at the border of the scroll range the factor is 0.8, halfway into the padding 0.4, at the limit nothing
    [InlineData(0f, 0.8f)]
    [InlineData(1f, 0.4f)]
    [InlineData(2f, 0f)]
    [InlineData(-5f, 1f)]
    public void A_horizontal_pull_past_the_end_meets_rising_resistance(float pastEnd, float factor)
    {
        var cam = Camera();
        var end = cam.scrollBounds.Max.X;
        cam.Position = new Vector2(end + pastEnd, 0);
        var before = cam.Position.X;
        cam.BeginDrag();
        // a tiny pull outwards, so the factor is the one at the starting point
        cam.Drag(new Vector2(-0.6f, 0));
        var moved = cam.Position.X - before;
        // Without resistance 0.6 pixels would be 0.6 / 120 = 0.005 units, so at a factor of 0.4
        // the camera moves 0.002.
        Assert.Equal(0.005f * factor, moved, 4);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.3f, 0.3f)]
    public void A_vertical_pull_starts_at_the_minimum_drag_factor(float minFactor, float expected)
    {
        // The scroll area is as high as the view, so the vertical range is zero and y = 0 is
        // already its end. A pull up or down therefore meets resistance at once: with a factor of
        // 0.5 the camera moves 0.0025 units instead of 0.005.
        var cam = Camera();
        cam.minElasticDragFactor = minFactor;
        cam.BeginDrag();
        cam.Drag(new Vector2(0, 0.6f));
        Assert.Equal(-0.005f * expected, cam.Position.Y, 4);
    }

    [Fact]
    public void A_release_coasts_on_and_stops_after_the_inertia_time()
    {
        var cam = Camera(inertia: 0.8f);
        var time = 0f;
        time = Fling(cam, new Vector2(-12, 0), 6, ref time);
        // The finger moves 12 pixels a frame, which is 0.1 units in 1/60 s or 6 units a second, so
        // the measured speed should come out near that.
        Assert.True(cam.releaseVelocity.X > 5f);
        var released = cam.Position.X;

        var positions = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            time += Dt;
            cam.Tick(Dt, new Vector2(-72, 0), time);
            positions.Add(cam.Position.X);
        }
        Assert.True(positions[5] > released);
        // slower and slower, never backwards
        for (var i = 1; i < positions.Count; i++) Assert.True(positions[i] >= positions[i - 1] - 1e-5f);
        Assert.True(positions[4] - positions[3] > positions[40] - positions[39]);
        // after 0.8 s (48 frames) it has stopped
        Assert.Equal(positions[50], positions[59], 5);
        Assert.Equal(Vector2.Zero, cam.velocity);
    }

    [Fact]
    public void With_no_inertia_the_camera_moves_one_frame_of_the_release_speed_and_stops()
    {
        var cam = Camera(inertia: 0f);
        var time = 0f;
        time = Fling(cam, new Vector2(-12, 0), 6, ref time);
        // The expected step is worked out from the measured release speed and not from the
        // finger's 6 units a second, so the check does not depend on how the speed is sampled.
        var v = cam.releaseVelocity.X;
        var p0 = cam.Position.X;
        time += Dt;
        cam.Tick(Dt, new Vector2(-72, 0), time);
        Assert.Equal(p0 + v * Dt, cam.Position.X, 4);
        var p1 = cam.Position.X;
        for (var i = 0; i < 10; i++) { time += Dt; cam.Tick(Dt, new Vector2(-72, 0), time); }
        Assert.Equal(p1, cam.Position.X, 5);
    }

    [Fact]
    public void A_fling_at_the_end_coasts_into_the_margin_is_held_there_and_comes_back()
    {
        var cam = Camera(inertia: 3f);
        // Starting 1 unit before the end, the drag of 30 pixels or 0.25 units a frame gets there
        // after four of its six frames. The release thus happens inside the padding, with speed
        // left to go further out.
        cam.Position = new Vector2(cam.scrollBounds.Max.X - 1f, 0);
        var time = 0f;
        time = Fling(cam, new Vector2(-30, 0), 6, ref time);
        var furthest = float.MinValue;
        // 240 ticks last 4 s, longer than the inertia of 3 s, so the way back has time to finish.
        for (var i = 0; i < 240; i++)
        {
            time += Dt;
            cam.Tick(Dt, new Vector2(-180, 0), time);
            furthest = Math.Max(furthest, cam.Position.X);
            Assert.True(cam.Position.X <= cam.elasticBounds.Max.X + 1e-4f);
        }
        Assert.True(furthest > cam.scrollBounds.Max.X + 0.1f);
        Assert.Equal(cam.scrollBounds.Max.X, cam.Position.X, 3);
    }

    [Fact]
    public void A_release_without_samples_has_no_speed()
    {
        var cam = Camera();
        // No Tick runs between the start and the end of the drag, so there is no movement to
        // measure and the speed has to be exactly zero.
        cam.BeginDrag();
        cam.EndDrag(1f);
        Assert.Equal(Vector2.Zero, cam.releaseVelocity);
        Assert.Equal(Vector2.Zero, cam.velocity);
    }

    [Theory]
    [InlineData(1.5f, 0f)]
    [InlineData(-1.9f, 0.8f)]
    public void Beyond_the_end_the_camera_springs_back_into_the_scroll_range(float pastEnd, float y)
    {
        var cam = Camera();
        var end = pastEnd > 0 ? cam.scrollBounds.Max.X : cam.scrollBounds.Min.X;
        // Both starting points lie within the padding of 2 and 1 units, so the camera is inside
        // the elastic bounds from the first tick.
        cam.Position = new Vector2(end + pastEnd, y);
        var time = 10f;
        for (var i = 0; i < 90; i++)
        {
            time += Dt;
            cam.Tick(Dt, Vector2.Zero, time);
            Assert.True(cam.elasticBounds.Contains(cam.Position));
        }
        Assert.True(cam.scrollBounds.Contains(cam.Position));
        Assert.Equal(end, cam.Position.X, 2);
        Assert.Equal(0f, cam.Position.Y, 2);
    }

    [Fact]
    public void A_locked_camera_glides_to_its_target_ignores_drags_and_stays_there_when_unlocked()
    {
        var cam = Camera();
        var target = new Vector2(-6f, 0f);
        cam.LockPosition(target);
        cam.BeginDrag();
        cam.Drag(new Vector2(500, 0));
        // Neither the lock nor the refused drag moves the camera at once; the glide happens in the
        // ticks below. Unlocked, 500 pixels would have moved it by about 4 units.
        Assert.Equal(Vector2.Zero, cam.Position);
        Assert.False(cam.isDragging);

        var time = 0f;
        for (var i = 0; i < 30; i++) { time += Dt; cam.Tick(Dt, Vector2.Zero, time); }
        // After half a second at least half of the way must be done, without running past the
        // target.
        Assert.InRange(cam.Position.X, -6f, -3f);
        for (var i = 0; i < 90; i++) { time += Dt; cam.Tick(Dt, Vector2.Zero, time); }
        Assert.Equal(-6f, cam.Position.X, 2);

        cam.UnlockPosition();
        // Any speed left over from the glide would carry the camera away from the target in the
        // ticks that follow.
        Assert.Equal(Vector2.Zero, cam.velocity);
        for (var i = 0; i < 30; i++) { time += Dt; cam.Tick(Dt, Vector2.Zero, time); }
        Assert.Equal(-6f, cam.Position.X, 2);
    }

    [Fact]
    public void Edge_events_enter_once_then_exit_every_frame_except_the_frame_that_leaves()
    {
        var cam = Camera();
        var log = new List<string>();
        cam.OnEnterScreenEdge += e => log.Add("enter " + e);
        cam.OnExitScreenEdge += e => log.Add("exit " + e);
        // Each call is one frame: it places the camera and lets a single Tick compare the position
        // with the edges.
        void At(float x)
        {
            cam.Position = new Vector2(x, 0);
            cam.Tick(Dt, Vector2.Zero, 0);
        }

        At(0);
        At(0);
        // An edge begins a little before the bound itself: 0.2 units short of the left end already
        // counts as being there.
        At(cam.scrollBounds.Min.X + 0.2f);
        Assert.True(cam.IsOnEdge(ScreenEdge.LEFT));
        Assert.False(cam.IsOnEdge(ScreenEdge.RIGHT));
        At(cam.scrollBounds.Min.X);
        At(-3);
        Assert.False(cam.IsOnEdge(ScreenEdge.LEFT));
        At(-3);
        At(cam.scrollBounds.Max.X - 0.1f);
        Assert.True(cam.IsOnEdge(ScreenEdge.RIGHT));

        // Each frame at 0 gives an exit, and reaching the left gives the enter. Staying there and
        // the first frame at -3 give nothing, while the second frame at -3 gives an exit. The last
        // frame gives both the exit LEFT and the enter RIGHT.
        Assert.Equal(new[] { "exit LEFT", "exit LEFT", "enter LEFT", "exit LEFT", "exit LEFT", "enter RIGHT" }, log);
    }

    [Fact]
    public void A_scroll_area_smaller_than_the_view_pins_the_camera_and_counts_as_the_left_edge()
    {
        // The area is 4 wide and the view 9, so the difference would be negative, but the range is
        // held at zero size. With no padding either, the camera cannot move, and of the two ends
        // that now coincide the left one is reported.
        var cam = Camera(areaX: 4f, areaY: 4f, padX: 0f, padY: 0f);
        Assert.Equal(Vector2.Zero, cam.scrollBounds.Size);
        cam.BeginDrag();
        cam.Drag(new Vector2(300, 200));
        cam.Tick(Dt, Vector2.Zero, 0);
        Assert.Equal(Vector2.Zero, cam.Position);
        Assert.True(cam.IsOnEdge(ScreenEdge.LEFT));
    }

    [Fact]
    public void The_corners_of_a_box_go_clockwise_from_the_top_left()
    {
        // The box runs from (-1, -2) to (3, 4) and y grows upwards, so the top left corner is (-1,
        // 4).
        var corners = ScrollCamera.GetCornerPositions(new MapBounds(new Vector2(-1, -2), new Vector2(3, 4)));
        Assert.Equal(new[] { new Vector3(-1, 4, 0), new Vector3(3, 4, 0), new Vector3(3, -2, 0), new Vector3(-1, -2, 0) }, corners);
    }
}
