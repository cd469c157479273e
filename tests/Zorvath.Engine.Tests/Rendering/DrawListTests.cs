/*
 * Checks what a UI frame writes into the draw list: the order of quads, group alpha, clip
 * commands, partial fills and nine-slice pieces. These tests place panels under Root, let
 * Host.Step draw one frame and then read Host.LastFrame, either as raw commands or through Quads
 * as rectangles with colours. The radial fill tests call Image.RadialPoints directly and need no
 * frame.
 */
using System.Numerics;
using Zorvath.Engine.Tests.UI;

namespace Zorvath.Engine.Tests.Rendering;

public class DrawListTests : UiTestBase
{
    /// <summary>
    /// A quad is six vertices. Its rectangle is their bounding box, which is exact while quads are
    /// axis-aligned; the colour is taken from the first vertex.
    /// </summary>
    private static List<(RectF Bounds, Color Color)> Quads(DrawList list)
    {
        var result = new List<(RectF, Color)>();
        foreach (var c in list.Commands.Where(c => c.Kind == DrawCommandKind.Triangles))
            for (var i = c.Start; i < c.Start + c.Count; i += 6)
            {
                var pts = Enumerable.Range(i, 6).Select(k => list.Vertices[k].Position).ToArray();
                var minX = pts.Min(p => p.X); var minY = pts.Min(p => p.Y);
                result.Add((new RectF(minX, minY, pts.Max(p => p.X) - minX, pts.Max(p => p.Y) - minY), list.Vertices[i].Color));
            }
        return result;
    }

    [Fact]
    public void Canvases_and_siblings_draw_back_to_front_with_group_alpha()
    {
        // Created first but given SortOrder 1, so its quad must come after those of Root's canvas.
        var front = new GameObject("Front");
        front.AddComponent<Canvas>().SortOrder = 1;
        Panel("F", front.Transform, 0, 0, 10, 10).Color = Color.Red;
        Panel("A", Root.Transform, 0, 0, 20, 20).Color = Color.Green;
        var b = Panel("B", Root.Transform, 0, 0, 30, 30);
        b.Color = Color.Blue;
        b.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = Panel("Inner", b.Transform, 0, 0, 5, 5);
        inner.Color = Color.White with { A = 0.5f };
        Panel("Hidden", Root.Transform, 0, 0, 40, 40).GameObject.SetActive(false);

        Host.Step();

        var quads = Quads(Host.LastFrame);
        // Each panel has its own width, so widths identify them: A, B, Inner, then F. Hidden is
        // inactive and leaves no 40.
        Assert.Equal(new[] { 20f, 30f, 5f, 10f }, quads.Select(q => q.Bounds.Width));
        Assert.Equal(0.5f, quads[1].Color.A);
        // Group alpha reaches the children: the group's 0.5 times Inner's own 0.5 is 0.25.
        Assert.Equal(0.25f, quads[2].Color.A);
    }

    [Fact]
    public void A_clipper_scissors_its_children_only()
    {
        var view = Panel("View", Root.Transform, 100, 100, 200, 200);
        view.GameObject.AddComponent<HitTestingTests.TestClipper>();
        Panel("Child", view.Transform, 0, 0, 50, 50);
        Panel("After", Root.Transform, 0, 0, 10, 10);

        Host.Step();

        var kinds = Host.LastFrame.Commands.Select(c => c.Kind switch
        {
            DrawCommandKind.SetClip => c.HasClip ? $"clip {c.Clip.X},{c.Clip.Y},{c.Clip.Width}" : "noclip",
            _ => "draw",
        });
        // View is drawn before the clip starts, as it clips its children and not itself; the clip
        // ends before After.
        Assert.Equal(new[] { "draw", "clip 100,100,200", "draw", "noclip", "draw" }, kinds);
    }

    /// <summary>
    /// The filled share of the 100 x 100 image sits against its origin: a quarter from the right
    /// starts at 100 - 25 = 75, a half from the bottom at y 50.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.25f, 0, 0, 25, 100)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 75, 0, 25, 100)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.5f, 0, 50, 100, 50)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.5f, 0, 0, 100, 50)]
    public void Linear_fills_cover_their_share_from_the_origin(FillMethod method, FillOrigin origin, float amount, float x, float y, float w, float h)
    {
        var image = Panel("Bar", Root.Transform, 0, 0, 100, 100);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;

        Host.Step();

        Assert.Equal(new RectF(x, y, w, h), Assert.Single(Quads(Host.LastFrame)).Bounds);
    }

    [Fact]
    public void A_radial_quarter_from_the_top_clockwise_covers_the_top_right_corner()
    {
        var points = Image.RadialPoints(new RectF(0, 0, 100, 100), FillOrigin.Top, true, 0.25f);

        // The fan starts at the centre, then follows the edge: top middle, the corner, and the
        // right middle, where 90 degrees ends. Without the corner point the fill would cut the
        // corner off.
        Assert.Equal(new[] { new Vector2(50, 50), new Vector2(50, 0), new Vector2(100, 0), new Vector2(100, 50) }, points.Select(Round));
    }

    [Fact]
    public void A_radial_quarter_counter_clockwise_covers_the_top_left_corner()
    {
        var points = Image.RadialPoints(new RectF(0, 0, 100, 100), FillOrigin.Top, false, 0.25f);

        Assert.Equal(new[] { new Vector2(50, 50), new Vector2(50, 0), new Vector2(0, 0), new Vector2(0, 50) }, points.Select(Round));
    }

    [Fact]
    public void Nine_slice_keeps_corner_sizes_and_stretches_the_middle()
    {
        var sprite = new Sprite(new Texture2D(30, 30), border: SpriteBorder.All(10));
        var image = Panel("Frame", Root.Transform, 0, 0, 200, 100);
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;

        Host.Step();

        var widths = Quads(Host.LastFrame).Select(q => q.Bounds.Width).Distinct().OrderBy(w => w);
        // Corners keep the border of 10, leaving 200 - 10 - 10 = 180 for the middle column.
        Assert.Equal(new[] { 10f, 180f }, widths);
    }

    /// <summary>
    /// Rounding to three decimals hides small float errors, so that the exact comparison of points
    /// holds.
    /// </summary>
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));
}
