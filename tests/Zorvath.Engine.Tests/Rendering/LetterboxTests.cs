/*
 * Checks how Letterbox fits the reference canvas into a window, and how points map between window
 * and canvas. The expected numbers rest on Canvas.ReferenceSize being 1080 by 1920. Two tests work
 * on the result of Letterbox.Fit alone; the last sends pointer input through a HeadlessHost, frame
 * by frame, to a real button. That one resets the static scene and input state before and after
 * itself, even when it fails.
 */
using System.Numerics;

namespace Zorvath.Engine.Tests.Rendering;

public class LetterboxTests
{
    /// <summary>
    /// The scale is the smaller of w / 1080 and h / 1920, and the space left over is halved into
    /// two bars. For 1000 by 960 that is 0.5, a canvas 540 wide and bars of (1000 - 540) / 2 = 230.
    /// Landscape works out at 656.25, so the expected 656 means that offsets are whole pixels.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0, 0)]        // the default window: exact half size
    [InlineData(1080, 1920, 1f, 0, 0)]
    [InlineData(1000, 960, 0.5f, 230, 0)]     // wider: bars left and right
    [InlineData(540, 1200, 0.5f, 0, 120)]     // taller: bars top and bottom
    [InlineData(1920, 1080, 0.5625f, 656, 0)] // landscape
    public void Canvas_fits_the_window_centred(float w, float h, float scale, float offsetX, float offsetY)
    {
        var box = Letterbox.Fit(new Vector2(w, h), Canvas.ReferenceSize);

        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(new Vector2(offsetX, offsetY), box.Offset);
    }

    /// <summary>
    /// A canvas point is (window - offset) / scale, so x = 500 gives (500 - 230) / 0.5 = 540.
    /// Points on a bar are not clamped: y = 60 gives (60 - 120) / 0.5 = -120.
    /// </summary>
    [Theory]
    [InlineData(1000, 960, 230, 0, 0, 0)]
    [InlineData(1000, 960, 500, 480, 540, 960)]
    [InlineData(1000, 960, 770, 960, 1080, 1920)]
    [InlineData(540, 1200, 270, 120, 540, 0)]
    [InlineData(540, 1200, 100, 60, 200, -120)]   // on the bar above the canvas: outside it
    public void Window_points_map_to_canvas_units(float w, float h, float px, float py, float cx, float cy)
    {
        var box = Letterbox.Fit(new Vector2(w, h), Canvas.ReferenceSize);

        var c = box.WindowToCanvas(new Vector2(px, py));

        Assert.Equal(cx, c.X, 3);
        Assert.Equal(cy, c.Y, 3);
        Assert.Equal(new Vector2(px, py), box.CanvasToWindow(c));
        // The near edges belong to the canvas and the far ones do not: (0, 0) is on it, (1080,
        // 1920) is off it.
        Assert.Equal(cy is >= 0 and < 1920 && cx is >= 0 and < 1080, box.IsOnCanvas(new Vector2(px, py)));
    }

    [Fact]
    public void Pointer_in_a_letterboxed_window_clicks_the_right_button()
    {
        SceneManager.Reset();
        Engine.Input.Reset();
        try
        {
            var host = new HeadlessHost(windowSize: new Vector2(1000, 960));
            var root = new GameObject("Canvas");
            root.AddComponent<Canvas>();
            var obj = new GameObject("Button", root.Transform);
            // Zero anchors and pivot put the button's corner at the canvas origin, so it covers 0
            // to 100 on both axes.
            obj.Transform.AnchorMin = obj.Transform.AnchorMax = Vector2.Zero;
            obj.Transform.Pivot = Vector2.Zero;
            obj.Transform.SizeDelta = new Vector2(100, 100);
            obj.AddComponent<Image>();
            var clicked = 0;
            obj.AddComponent<Button>().OnClick.AddListener(() => clicked++);

            // canvas (50, 50) is window (230 + 25, 25)
            host.Input.MoveToWindow(new Vector2(255, 25));
            // Move, press and release each get a frame of their own, so the input is seen as three
            // steps in order.
            host.Step();
            host.Input.PointerDown();
            host.Step();
            host.Input.PointerUp();
            host.Step();
            Assert.Equal(1, clicked);

            // the bar left of the canvas is no part of it
            host.Input.MoveToWindow(new Vector2(200, 25));
            host.Step();
            host.Input.PointerDown();
            host.Step();
            host.Input.PointerUp();
            host.Step();
            // Window x = 200 maps to (200 - 230) / 0.5 = -60, left of the button, so the count
            // stays at 1.
            Assert.Equal(1, clicked);
        }
        finally
        {
            SceneManager.Reset();
            Engine.Input.Reset();
        }
    }
}
