/*
 * Paints the overworld landscape and the separate map buttons, badges and arrows, and lists them
 * in Pieces with name, size and painter. Painters wrap the canvas in a Pen, whose fills, strokes
 * and soft shadows all end in Blend, the one place that turns distances into pixels. Shapes are
 * functions giving a distance that is negative inside, in design units with y pointing down. Blend
 * composites over what is already there, so the order of calls is the order of depth. The
 * landscape converts world positions with ToPixels, and its paths and trees are derived from the
 * building spots.
 */
using System.Numerics;
using Zorvath.ContentGen.Drawing;

namespace Zorvath.ContentGen.Art;

/// <summary>
/// The overworld map: a meadow landscape three screens wide with mountains, a river, paths and trees, one building
/// or sign per map button, the alert badge, the scroll arrows and the top bar's two buttons.
/// Buildings are drawn on a 256 x 256 design grid with a dark outline and a ground shadow.
/// </summary>
public static class MapArt
{
    /// <summary>The landscape covers 30 x 18.5 world units at 50 pixels each (the game shows it at twice its pixel size).</summary>
    public const int LandscapeWidth = 1500, LandscapeHeight = 925;
    /// <summary>
    /// Must agree with the landscape size: 30 x 50 = 1500 and 18.5 x 50 = 925.
    /// </summary>
    private const float PixelsPerWorldUnit = 50f;

    // the building spots in world units (x right, y up); the game places its buttons at the same spots
    private static readonly Vector2[] Spots =
    [
        new(0, 1.0f), new(-2.8f, -4.2f), new(2.8f, -4.0f), new(-3.0f, 5.4f), new(3.0f, 5.6f),
        new(-10.5f, 3.5f), new(-13f, -1.2f), new(-7.6f, -0.6f), new(-9.8f, -5.2f), new(-13.2f, 5.2f),
        new(8.0f, 3.4f), new(12f, -1.0f), new(8.6f, -5.0f),
    ];

    private static readonly Rgba Ink = Rgba.Hex("#2B1D14");
    /// <summary>
    /// ToPixels puts the world origin at the canvas centre and flips y, so this is (750 - 5.4 x 50,
    /// 462.5 + 7.3 x 50) = (480, 827.5).
    /// </summary>
    private static readonly Vector2 Lake = ToPixels(new Vector2(-5.4f, -7.3f));

    public static IReadOnlyList<ArtPiece> Pieces { get; } =
    [
        new("map_landscape", LandscapeWidth, LandscapeHeight, Landscape),
        new("map_arena", 384, 320, Arena),
        new("map_shop", 256, 256, Shop),
        new("map_spin", 256, 256, SpinWheel),
        new("map_daily_quests", 256, 256, NoticeBoard),
        new("map_weekly_quests", 256, 256, EventTent),
        new("map_player_profile", 256, 256, Cottage),
        new("map_profile_settings", 256, 256, SignPost),
        new("map_achievements", 256, 256, TrophyHall),
        new("map_leaderboard", 256, 256, Podium),
        new("map_options", 256, 256, GearStone),
        new("map_workshop", 256, 256, Forge),
        new("map_training", 256, 256, TrainingGround),
        new("map_minions", 256, 256, MinionDen),
        new("map_ads", 256, 256, Billboard),
        new("map_plaque", 96, 56, Plaque, [24, 24, 24, 24]),
        new("map_alert", 96, 96, Alert),
        new("map_arrow_left", 96, 128, c => Arrow(c, left: true)),
        new("map_arrow_right", 96, 128, c => Arrow(c, left: false)),
        new("map_plus", 64, 64, Plus),
        new("map_offer", 128, 128, OfferTag),
    ];

    // ---- painting helpers: shapes on a design grid, filled only inside their bounding box ----

    private sealed class Pen(PixelCanvas canvas, float scale)
    {
        public PixelCanvas Canvas { get; } = canvas;

        /// <summary>The canvas height in design units.</summary>
        public float DesignHeight => Canvas.Height / scale;

        /// <summary>
        /// Coverage falls from 1 to 0 across one pixel around the edge: a pixel centre exactly on
        /// the outline gets 0.5, one half a pixel inside gets 1. This is the anti-aliasing.
        /// </summary>
        public void Fill(Func<Vector2, float> shape, Func<Vector2, Rgba> paint, Box? box = null) =>
            Blend(shape, paint, d => Math.Clamp(0.5f - d, 0, 1), box, 1);

        public void Fill(Func<Vector2, float> shape, Rgba color, Box? box = null) => Fill(shape, _ => color, box);

        /// <summary>
        /// The line is centred on the outline, half inside and half outside. At scale 1 a width of
        /// 5 is fully opaque up to 2 pixels from the edge and gone at 3.
        /// </summary>
        public void Stroke(Func<Vector2, float> shape, float width, Rgba color, Box? box = null) =>
            Blend(shape, _ => color, d => Math.Clamp(width * scale / 2 + 0.5f - MathF.Abs(d), 0, 1), box, width);

        /// <summary>Fills and outlines in the map's ink.</summary>
        public void Solid(Func<Vector2, float> shape, Func<Vector2, Rgba> paint, float outline = 5, Box? box = null)
        {
            // The outline has to follow the fill, since its inner half lies over the fill's edge.
            Fill(shape, paint, box);
            Stroke(shape, outline, Ink, box);
        }

        public void Solid(Func<Vector2, float> shape, Rgba color, float outline = 5, Box? box = null) => Solid(shape, _ => color, outline, box);

        /// <summary>
        /// Full strength inside the shape, then a smooth fade over blur design units outside it.
        /// Halfway through the blur t is 0.5 and coverage 0.5; at three quarters t is 0.25 and
        /// coverage about 0.16.
        /// </summary>
        public void Soft(Func<Vector2, float> shape, float blur, Rgba color, Box? box = null) =>
            Blend(shape, _ => color, d =>
            {
                if (d <= 0) return 1;
                var t = Math.Clamp(1 - d / (blur * scale), 0, 1);
                return t * t * (3 - 2 * t);
            }, box, blur);

        /// <summary>
        /// Shared by fills, strokes and soft shapes, which differ only in how they map a pixel
        /// distance to coverage. The box only limits which pixels are visited: one that is too
        /// small cuts the shape off in a straight line, and none at all means visiting the whole
        /// canvas. The margin is the reach of the stroke or blur beyond the shape.
        /// </summary>
        private void Blend(Func<Vector2, float> shape, Func<Vector2, Rgba> paint, Func<float, float> coverage, Box? box, float margin)
        {
            var b = box ?? new Box(0, 0, Canvas.Width / scale, Canvas.Height / scale);
            var pad = margin + 2;
            // Clamping to the canvas lets a shape hang over the edge and be cropped instead of
            // indexing outside the pixels.
            var x0 = Math.Max(0, (int)((b.X - pad) * scale)); var y0 = Math.Max(0, (int)((b.Y - pad) * scale));
            var x1 = Math.Min(Canvas.Width, (int)MathF.Ceiling((b.Right + pad) * scale));
            var y1 = Math.Min(Canvas.Height, (int)MathF.Ceiling((b.Bottom + pad) * scale));
            for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                // Samples the middle of the pixel and converts it to design units, which is what
                // shapes and paints expect.
                var design = new Vector2(x + 0.5f, y + 0.5f) / scale;
                // The shape's distance is scaled back to pixels, so edges stay one pixel soft at
                // any canvas size.
                var c = coverage(shape(design) * scale);
                // Paint functions therefore run only where the shape has some coverage;
                // EventTent's stripe formula relies on this.
                if (c <= 0) continue;
                var src = paint(design);
                // Coverage multiplies the paint's own alpha, so translucent colours keep their
                // soft edges when composited over the existing pixel.
                Canvas[x, y] = Rgba.Over(src with { A = src.A * c }, Canvas[x, y]);
            }
        }
    }

    /// <summary>
    /// Bounds in design units, measured from the top-left corner.
    /// </summary>
    private readonly record struct Box(float X, float Y, float W, float H)
    {
        public float Right => X + W;
        public float Bottom => Y + H;
    }

    /// <summary>
    /// The scale comes from the width alone, so a canvas that is not square has a different design
    /// height: a 96 x 128 canvas on a 96 grid is 128 units high.
    /// </summary>
    private static Pen Design(PixelCanvas c, float grid = 256) => new(c, c.Width / grid);

    /// <summary>An ellipse with a distance that stays close to the true one on both axes.</summary>
    private static Func<Vector2, float> Ellipse(Vector2 center, float rx, float ry) => p =>
    {
        // k0 is 1 on the outline, below 1 inside and above 1 outside; dividing by k1 turns that
        // ratio into a length. With radii 20 and 10 and a point 30 to the right of the centre, k0
        // is 1.5 and k1 is 0.075, giving 1.5 x 0.5 / 0.075 = 10, the true distance.
        var r = new Vector2(rx, ry);
        var d = p - center;
        var k0 = (d / r).Length();
        var k1 = (d / (r * r)).Length();
        // At the centre both lengths are zero and the division would give NaN, so the smaller
        // radius is returned as the depth.
        return k1 <= 1e-6f ? -MathF.Min(rx, ry) : k0 * (k0 - 1) / k1;
    };

    private static Func<Vector2, float> Rect(float x, float y, float w, float h, float r = 4) => Sdf.RoundedRect(x, y, w, h, r);

    /// <summary>
    /// Top and bottom are y positions on the pen's grid, not relative to the shape being painted.
    /// </summary>
    private static Func<Vector2, Rgba> Down(float top, float bottom, string a, string b) => Paint.Vertical(top, bottom, Rgba.Hex(a), Rgba.Hex(b));

    /// <summary>
    /// The centre may be moved up from the requested y. On a 256-unit grid with ry 16, a request
    /// for 232 becomes 256 - 16 - 11 = 229, and the 10-unit blur then ends at 255.
    /// </summary>
    private static void GroundShadow(Pen p, float cx, float cy, float rx, float ry)
    {
        // the soft edge must end inside the picture, or its cut shows on the map
        cy = Math.Min(cy, p.DesignHeight - ry - 11);
        // The box leaves 12 units around the ellipse, more than the 10-unit blur, so the fade is
        // not clipped.
        p.Soft(Ellipse(new Vector2(cx, cy), rx, ry), 10, Rgba.Black.WithAlpha(0.28f), new Box(cx - rx - 12, cy - ry - 12, rx * 2 + 24, ry * 2 + 24));
    }

    /// <summary>
    /// The overhang widens the eaves on both sides without moving the peak. The gradient ends at
    /// the left eave's height, so both eaves should be at the same y, as they are in the existing
    /// calls.
    /// </summary>
    private static void Roof(Pen p, Vector2 left, Vector2 peak, Vector2 right, string top, string bottom, float overhang = 10)
    {
        var shape = Sdf.Polygon(left + new Vector2(-overhang, 0), peak, right + new Vector2(overhang, 0));
        p.Solid(shape, Paint.Vertical(peak.Y, left.Y, Rgba.Hex(top), Rgba.Hex(bottom)));
    }

    /// <summary>
    /// The pole argument is its foot; the height is measured upwards and the flag flies to the
    /// right. Foot (64, 96) with height 70 puts the top at y 26.
    /// </summary>
    private static void Pennant(Pen p, Vector2 pole, float height, string color)
    {
        p.Solid(Sdf.Segment(pole, pole - new Vector2(0, height), 5), Rgba.Hex("#6E4A2E"), 2);
        var top = pole - new Vector2(0, height);
        p.Solid(Sdf.Polygon(top, top + new Vector2(34, 10), top + new Vector2(0, 22)), Rgba.Hex(color), 3);
    }

    /// <summary>A toothed wheel with a hole, as a polygon so its outline follows every tooth.</summary>
    private static Func<Vector2, float> Gear(Vector2 c, float radius, int teeth, float depth)
    {
        // Each tooth adds four points: root, tip, tip, root.
        var pts = new List<Vector2>();
        var step = MathF.PI * 2 / teeth;
        for (var i = 0; i < teeth; i++)
        {
            var a = i * step;
            // The offsets are fractions of a tooth step, widened by 1.4, so the tip spans 0.28 of
            // a step to each side and the roots lie about half a step out, where the next tooth
            // begins. With 10 teeth a step is 36 degrees and the tip covers about 10 degrees to
            // each side.
            foreach (var (da, r) in new[] { (-0.36f, radius - depth), (-0.2f, radius), (0.2f, radius), (0.36f, radius - depth) })
                pts.Add(c + new Vector2(MathF.Cos(a + da * step * 1.4f), MathF.Sin(a + da * step * 1.4f)) * r);
        }
        // The hole grows with the wheel: a radius of 78 leaves a hole of about 25.
        return Sdf.Subtract(Sdf.Polygon(pts.ToArray()), Sdf.Circle(c, radius * 0.32f));
    }

    // ---- the landscape ----

    private static Vector2 ToPixels(Vector2 world) =>
        new(LandscapeWidth / 2f + world.X * PixelsPerWorldUnit, LandscapeHeight / 2f - world.Y * PixelsPerWorldUnit);

    /// <summary>
    /// Paints from far to near: sky, mountains, meadow, plants, water, paths, bridge, trees. The
    /// trees come last because they need the finished list of paths to keep clear of them.
    /// </summary>
    public static void Landscape(PixelCanvas c)
    {
        // At scale 1 a design unit is one pixel, so the coordinates here are landscape pixels.
        var p = new Pen(c, 1);
        float w = c.Width, h = c.Height;
        // sky, far mountains and hills behind the top bar
        p.Fill(_ => -1, Paint.Linear(Vector2.Zero, new Vector2(0, 150), new GradientStop(0, Rgba.Hex("#8FD3FF")), new GradientStop(1, Rgba.Hex("#D8F1FF"))));
        // The fixed seed gives the same random sequence on each run. Mountains, snow, plants and
        // trees draw from this one generator in turn, so adding or removing a call shifts
        // everything random that follows it.
        var rng = new Random(4711);
        // The outline runs along random peaks between y 70 and 125, then closes along y 200, below
        // the line where the meadow starts.
        var ridge = new List<Vector2> { new(0, 130) };
        for (var x = 0f; x <= w; x += 60) ridge.Add(new Vector2(x, 70 + (float)rng.NextDouble() * 55));
        ridge.Add(new Vector2(w, 130));
        ridge.Add(new Vector2(w, 200)); ridge.Add(new Vector2(0, 200));
        p.Fill(Sdf.Polygon(ridge.ToArray()), Down(60, 200, "#9AA9D6", "#7C8CC2"), new Box(0, 50, w, 160));
        for (var x = 30f; x < w; x += 180 + (float)rng.NextDouble() * 60)
            p.Fill(Sdf.Polygon(new(x - 28, 100), new(x, 72), new(x + 28, 100), new(x + 12, 96), new(x, 104), new(x - 12, 96)), Rgba.White.WithAlpha(0.85f), new Box(x - 30, 70, 60, 40));
        // meadow from light in the distance to deep green in front
        p.Fill(_ => -1, p2 => p2.Y < 150 ? Rgba.Transparent : Paint.Sample(
            [new GradientStop(0, Rgba.Hex("#A6E07A")), new GradientStop(0.5f, Rgba.Hex("#7CCB5C")), new GradientStop(1, Rgba.Hex("#4FA845"))],
            (p2.Y - 150) / (h - 150)), new Box(0, 140, w, h - 140));
        var hills = new List<Vector2> { new(0, h) };
        // Two sine waves of different length give an uneven crest. Their heights add up to at most
        // 26, so it stays between y 124 and 176, below the top of the fill's box at 120.
        for (var x = 0f; x <= w; x += 50) hills.Add(new Vector2(x, 150 + 16 * MathF.Sin(x / 97f) + 10 * MathF.Sin(x / 41f)));
        hills.Add(new Vector2(w, h));
        p.Fill(Sdf.Polygon(hills.ToArray()), Down(130, 260, "#9BD872", "#86CF63"), new Box(0, 120, w, h - 120));
        // grass tufts and flowers
        for (var i = 0; i < 900; i++)
        {
            // Keeps tufts between y 190 and 915, off the mountains and clear of the bottom edge.
            var at = new Vector2((float)rng.NextDouble() * w, 190 + (float)rng.NextDouble() * (h - 200));
            var shade = rng.NextDouble() < 0.5 ? "#5FB04C" : "#9CDB73";
            p.Fill(Ellipse(at, 6, 2.2f), Rgba.Hex(shade).WithAlpha(0.7f), new Box(at.X - 8, at.Y - 4, 16, 8));
        }
        string[] petals = ["#FFF2A8", "#FF9EC4", "#FFFFFF", "#B7A6FF"];
        for (var i = 0; i < 260; i++)
        {
            var at = new Vector2((float)rng.NextDouble() * w, 200 + (float)rng.NextDouble() * (h - 210));
            p.Fill(Sdf.Circle(at, 2.6f), Rgba.Hex(petals[i % petals.Length]), new Box(at.X - 4, at.Y - 4, 8, 8));
        }
        // a river down the middle of the right half, with a lake
        var river = new[] { new Vector2(1090, 150), new Vector2(1060, 330), new Vector2(1130, 520), new Vector2(1080, 700), new Vector2(1120, 925) };
        // Each stretch paints its sandy bank first and its water over it; the bank is the same
        // segment grown by 6.
        for (var i = 0; i < river.Length - 1; i++)
        {
            var seg = Sdf.Segment(river[i], river[i + 1], 40);
            // The height is taken as the next y minus this one, so the river points must stay
            // ordered from top to bottom.
            var box = new Box(Math.Min(river[i].X, river[i + 1].X) - 40, river[i].Y - 30, MathF.Abs(river[i].X - river[i + 1].X) + 80, river[i + 1].Y - river[i].Y + 60);
            p.Fill(Sdf.Offset(seg, 6), Rgba.Hex("#D9C48A"), box);
            // The gradient spans the whole river rather than one stretch, so the colour runs on
            // evenly across the joints.
            p.Fill(seg, Down(150, 925, "#7FD4F5", "#3F9FD8"), box);
        }
        var lake = Ellipse(Lake, 130, 55);
        // Leaves 10 pixels around the lake, enough for the 8-pixel bank.
        var lakeBox = new Box(Lake.X - 140, Lake.Y - 65, 280, 130);
        p.Fill(Sdf.Offset(lake, 8), Rgba.Hex("#D9C48A"), lakeBox);
        p.Fill(lake, Down(Lake.Y - 55, Lake.Y + 55, "#8EDCF7", "#4CA8DE"), lakeBox);
        p.Fill(Ellipse(Lake + new Vector2(-40, -15), 50, 8), Rgba.White.WithAlpha(0.45f), lakeBox);
        // dirt paths between the building spots: a road through the middle and branches to each spot
        var pix = Spots.Select(ToPixels).ToArray();
        // The two ends are given directly in pixels so that the road runs off both sides of the
        // picture; the points between are world positions. World (0, -1.6), for instance, becomes
        // (750, 542.5).
        Vector2[] road = [new(0, 520), ToPixels(new Vector2(-13f, -2.6f)), ToPixels(new Vector2(-7.6f, -2.2f)), ToPixels(new Vector2(-3.5f, -1.9f)),
            ToPixels(new Vector2(0, -1.6f)), ToPixels(new Vector2(4f, -1.9f)), ToPixels(new Vector2(8f, -2.4f)), ToPixels(new Vector2(12f, -2.6f)), new(w, 590)];
        // Keeps the distance function of each painted segment so that tree placement can test
        // against it later.
        var paths = new List<Func<Vector2, float>>();
        // Paints one stretch of path and also records it. A path painted any other way would be
        // unknown to the tree loop, and trees could grow on it.
        void PathSeg(Vector2 a, Vector2 b, float width)
        {
            paths.Add(Sdf.Segment(a, b, width));
            var box = new Box(Math.Min(a.X, b.X) - width, Math.Min(a.Y, b.Y) - width, MathF.Abs(a.X - b.X) + 2 * width, MathF.Abs(a.Y - b.Y) + 2 * width);
            var seg = Sdf.Segment(a, b, width);
            // The darker edge is the same segment grown by 4 and must go under the lighter
            // surface.
            p.Fill(Sdf.Offset(seg, 4), Rgba.Hex("#B8925A"), box);
            p.Fill(seg, Rgba.Hex("#E6C98E"), box);
        }
        // The road goes first, so the narrower branches are painted over it where they join.
        for (var i = 0; i < road.Length - 1; i++) PathSeg(road[i], road[i + 1], 30);
        foreach (var s in pix)
        {
            // Looks for the nearest corner point of the road, not the nearest place along it. The
            // spot at world (2.8, -4.0) is pixel (890, 662.5); it is about 184 from (750, 542.5)
            // and 121 from (950, 557.5), so its branch goes to the latter.
            var nearest = road.OrderBy(r => Vector2.Distance(r, s)).First();
            // The branch starts 40 pixels below the spot's position, although the nearest point
            // was measured from the spot itself.
            PathSeg(s + new Vector2(0, 40), nearest, 18);
        }
        // a bridge where the road crosses the river
        var bridge = ToPixels(new Vector2(7.2f, -2.3f));
        p.Fill(Rect(bridge.X - 44, bridge.Y - 22, 88, 44, 6), Rgba.Hex("#9C6B3C"), new Box(bridge.X - 50, bridge.Y - 28, 100, 56));
        // Five planks 13 wide at a spacing of 17 leave gaps of 4 and run from -40 to 41 around the
        // centre, inside the 88-wide deck.
        for (var k = 0; k < 5; k++)
            p.Fill(Rect(bridge.X - 40 + k * 17, bridge.Y - 20, 13, 40, 2), Rgba.Hex("#C48D55"), new Box(bridge.X - 44, bridge.Y - 24, 90, 50));
        // trees, kept away from the spots, the paths and the water, drawn from the back to the front
        var trees = new List<(Vector2 At, float Size, bool Pine)>();
        // Makes 260 attempts, not 260 trees, because a rejected place is not tried again. All four
        // random values are drawn before the checks, so a rejection uses up as many as a success,
        // and moving a spot or path does not reshuffle the other candidates.
        for (var i = 0; i < 260; i++)
        {
            var at = new Vector2((float)rng.NextDouble() * w, 200 + (float)rng.NextDouble() * (h - 220));
            var size = 0.7f + (float)rng.NextDouble() * 0.5f;
            var pine = rng.NextDouble() < 0.35;
            // Two points are tested against the paths: the foot must be 36 pixels clear, and a
            // point in the crown, 45 times the size above it, 30 pixels clear. The second check
            // stops a tree standing below a path from covering it.
            if (pix.Any(s => Vector2.Distance(s, at) < 100) || paths.Any(seg => seg(at) < 36 || seg(at - new Vector2(0, 45 * size)) < 30)) continue;
            // The water is approximated: the river as a vertical band from x 1020 to 1170 and the
            // lake as a circle of 160 pixels. Neither follows the shapes painted above, so moving
            // the river or changing the lake's size means adjusting these numbers.
            if (MathF.Abs(at.X - 1095) < 75 || Vector2.Distance(at, Lake) < 160) continue;
            trees.Add((at, size, pine));
        }
        // A smaller y is further away, so sorting by the foot lets nearer trees overlap those
        // behind them.
        foreach (var t in trees.OrderBy(t => t.At.Y)) Tree(p, t.At, t.Size, t.Pine);
    }

    /// <summary>
    /// The foot is the point on the ground, and the tree grows upwards from it in proportion to
    /// size.
    /// </summary>
    private static void Tree(Pen p, Vector2 foot, float size, bool pine)
    {
        // The box reaches 90 times the size above the foot, exactly the tip of the highest pine
        // tier; Blend's padding makes room for the outline.
        var box = new Box(foot.X - 40 * size, foot.Y - 90 * size, 80 * size, 100 * size);
        p.Fill(Ellipse(foot + new Vector2(0, 2), 22 * size, 7 * size), Rgba.Black.WithAlpha(0.2f), box);
        p.Fill(Rect(foot.X - 4 * size, foot.Y - 26 * size, 8 * size, 26 * size, 2), Rgba.Hex("#7A5230"), box);
        if (pine)
        {
            // The three tiers are painted from the bottom up. Each starts 18 units higher but is
            // 34 tall, so it overlaps the one below by 16, while its half width shrinks from 26 to
            // 20 to 14.
            for (var k = 0; k < 3; k++)
            {
                var y = foot.Y - 20 * size - k * 18 * size;
                var tri = Sdf.Polygon(new(foot.X - (26 - k * 6) * size, y), new(foot.X, y - 34 * size), new(foot.X + (26 - k * 6) * size, y));
                p.Fill(tri, Down(y - 34 * size, y, "#3E9B55", "#23703C"), box);
                p.Stroke(tri, 2, Ink.WithAlpha(0.5f), box);
            }
        }
        else
        {
            // Joining the three circles first gives one outline around the crown, with no lines
            // where they overlap.
            var crown = Sdf.Union(Sdf.Circle(foot + new Vector2(0, -48 * size), 24 * size), Sdf.Circle(foot + new Vector2(-15 * size, -34 * size), 17 * size), Sdf.Circle(foot + new Vector2(15 * size, -34 * size), 17 * size));
            p.Fill(crown, Down(foot.Y - 72 * size, foot.Y - 18 * size, "#7FD463", "#3E9A45"), box);
            p.Stroke(crown, 2, Ink.WithAlpha(0.5f), box);
            p.Fill(Sdf.Circle(foot + new Vector2(-8 * size, -56 * size), 7 * size), Rgba.White.WithAlpha(0.25f), box);
        }
    }

    // ---- buildings ----

    public static void Arena(PixelCanvas c)
    {
        // The 384-unit grid matches the canvas width, so the scale is 1 and the design height is
        // 320.
        var p = Design(c, 384);
        GroundShadow(p, 192, 286, 170, 26);
        // the outer wall: a wide drum with two rows of arches
        var wall = Sdf.Union(Rect(30, 120, 324, 160, 30), Ellipse(new Vector2(192, 120), 162, 38));
        p.Solid(wall, Down(90, 280, "#F3DDB0", "#C9A06A"), 6);
        p.Fill(Ellipse(new Vector2(192, 118), 146, 28), Down(92, 146, "#B98A55", "#E4C690"));
        p.Stroke(Ellipse(new Vector2(192, 118), 146, 28), 4, Ink.WithAlpha(0.7f));
        // Eight arches at a spacing of 38 run from x 54 to 344, within the wall's 30 to 354. The
        // gate, painted later, overlaps the middle ones of the lower row.
        for (var row = 0; row < 2; row++)
            for (var i = 0; i < 8; i++)
            {
                var x = 54 + i * 38f;
                var y = 162 + row * 56f;
                var arch = Sdf.Union(Rect(x, y, 24, 34, 2), Sdf.Circle(new Vector2(x + 12, y), 12));
                p.Fill(arch, Rgba.Hex("#5A3A22"));
                p.Fill(Rect(x + 3, y + 18, 18, 16, 1), Rgba.Hex("#3A2414"));
            }
        // the gate and the crossed swords over it
        var gate = Sdf.Union(Rect(160, 220, 64, 62, 3), Sdf.Circle(new Vector2(192, 220), 32));
        p.Solid(gate, Down(188, 282, "#6E4426", "#3B2212"), 5);
        for (var i = 0; i < 4; i++) p.Fill(Rect(168 + i * 14, 200, 4, 80, 1), Rgba.Hex("#9E9E9E"));
        // The sign mirrors each sword around x 192. The two blades cross near (192, 153), where
        // the round shield painted next covers the crossing.
        foreach (var dir in new[] { -1f, 1f })
        {
            var a = new Vector2(192 - 44 * dir, 196);
            var b = new Vector2(192 + 36 * dir, 118);
            p.Solid(Sdf.Segment(a, b, 9), Rgba.Hex("#E8EEF4"), 3);
            p.Solid(Sdf.Segment(a + new Vector2(10 * dir, -14), a + new Vector2(-14 * dir, 4), 8), Rgba.Hex("#F7C948"), 3);
        }
        p.Solid(Sdf.Circle(new Vector2(192, 160), 20), Down(140, 180, "#FF6B6B", "#C0392B"), 4);
        p.Fill(Sdf.Star(new Vector2(192, 160), 11, 5), Rgba.Hex("#FFF1B0"));
        Pennant(p, new Vector2(64, 96), 70, "#E5414B");
        Pennant(p, new Vector2(192, 84), 80, "#F7C948");
        Pennant(p, new Vector2(320, 96), 70, "#5AB8F0");
    }

    public static void Shop(PixelCanvas c)
    {
        var p = Design(c);
        GroundShadow(p, 128, 226, 104, 18);
        p.Solid(Rect(44, 120, 168, 104, 6), Down(120, 224, "#D9A56A", "#A8713F"));
        p.Solid(Rect(36, 150, 184, 22, 4), Rgba.Hex("#8A5A32"), 4);
        // goods on the counter
        p.Solid(Sdf.Circle(new Vector2(80, 140), 14), Rgba.Hex("#E5414B"), 3);
        p.Solid(Sdf.Circle(new Vector2(108, 138), 14), Rgba.Hex("#7BE05A"), 3);
        p.Solid(Sdf.Polygon(new(140, 150), new(152, 124), new(164, 150)), Rgba.Hex("#5AB8F0"), 3);
        p.Solid(Rect(172, 128, 26, 22, 3), Rgba.Hex("#F7C948"), 3);
        // the striped awning
        var awning = Sdf.Polygon(new(26, 112), new(52, 58), new(204, 58), new(230, 112));
        // Stripes are 29 units wide counted from the awning's lower left corner: x 100 gives (100
        // - 26) / 29 = 2.55, stripe 2, which is even and red.
        p.Fill(awning, q => ((int)((q.X - 26) / 29) % 2 == 0) ? Rgba.Hex("#E5414B") : Rgba.Hex("#FFF6EC"));
        // The scallops alternate in the same order as the stripes, starting with red, so each
        // continues the stripe above it.
        for (var i = 0; i < 7; i++) p.Fill(Sdf.Circle(new Vector2(40 + i * 29.3f, 112), 14.6f), ((i % 2) == 0) ? Rgba.Hex("#E5414B") : Rgba.Hex("#FFF6EC"));
        // The outline follows the awning and its lower band as one shape, and comes after the
        // scallops so that it covers their edges.
        p.Stroke(Sdf.Union(awning, Rect(26, 96, 204, 30, 14)), 5, Ink);
        // the coin sign
        p.Solid(Sdf.Circle(new Vector2(128, 42), 30), Paint.Radial(new Vector2(118, 32), 40, new GradientStop(0, Rgba.Hex("#FFE89A")), new GradientStop(1, Rgba.Hex("#D8960F"))), 5);
        p.Fill(Sdf.Star(new Vector2(128, 44), 16, 7), Rgba.Hex("#A8680A"));
    }

    public static void SpinWheel(PixelCanvas c)
    {
        var p = Design(c);
        GroundShadow(p, 128, 230, 80, 14);
        p.Solid(Sdf.Polygon(new(84, 228), new(128, 130), new(172, 228)), Down(130, 228, "#B98A55", "#7A5230"));
        var mid = new Vector2(128, 104);
        var wheel = Sdf.Circle(mid, 86);
        Rgba[] wedges = [Rgba.Hex("#F25C54"), Rgba.Hex("#F7B267"), Rgba.Hex("#6BCB77"), Rgba.Hex("#4D96FF"), Rgba.Hex("#B07CF2"), Rgba.Hex("#FFD93D")];
        // Twelve sectors share six colours, so opposite sectors match. The point (178, 114) has an
        // angle of about 3.34, which divided by π/6 is 6.38: sector 6, colour 0. An angle of
        // exactly 2π gives 12, which also wraps to 0.
        p.Fill(wheel, q =>
        {
            var a = MathF.Atan2(q.Y - mid.Y, q.X - mid.X) + MathF.PI;
            return wedges[(int)(a / (MathF.PI * 2 / 12)) % wedges.Length];
        });
        p.Stroke(Sdf.Circle(mid, 80), 8, Rgba.Hex("#FFF1B0"));
        // The lights sit at radius 80, the middle of the pale rim, at the angles where the sectors
        // meet.
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.PI * 2 / 12;
            p.Fill(Sdf.Circle(mid + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 80, 4), Rgba.White);
        }
        p.Stroke(wheel, 6, Ink);
        p.Solid(Sdf.Circle(mid, 16), Rgba.Hex("#F7C948"), 4);
        p.Solid(Sdf.Polygon(new(114, 6), new(142, 6), new(128, 36)), Rgba.Hex("#E5414B"), 4);
    }

    public static void NoticeBoard(PixelCanvas c)
    {
        var p = Design(c);
        GroundShadow(p, 128, 232, 96, 14);
        p.Solid(Rect(52, 120, 16, 110, 3), Rgba.Hex("#7A5230"), 4);
        p.Solid(Rect(188, 120, 16, 110, 3), Rgba.Hex("#7A5230"), 4);
        p.Solid(Rect(30, 40, 196, 140, 10), Down(40, 180, "#C48D55", "#9C6B3C"), 6);
        p.Fill(Rect(42, 52, 172, 116, 6), Rgba.Hex("#E9C99A"));
        Roof(p, new Vector2(26, 46), new Vector2(128, 8), new Vector2(230, 46), "#E5414B", "#A52A35", 4);
        // three notes, one ticked
        float[] xs = [56, 104, 152];
        // The middle note hangs 10 units lower. The same (i % 2) * 10 appears in the paper, its
        // text lines and its pin, so all of them must change together.
        for (var i = 0; i < 3; i++)
        {
            var x = xs[i];
            p.Solid(Rect(x, 66 + (i % 2) * 10, 44, 58, 3), Rgba.Hex("#FFFDF4"), 3);
            for (var l = 0; l < 3; l++) p.Fill(Rect(x + 7, 80 + (i % 2) * 10 + l * 11, 30, 4, 2), Rgba.Hex("#B0A48A"));
            p.Fill(Sdf.Circle(new Vector2(x + 22, 68 + (i % 2) * 10), 5), Rgba.Hex("#E5414B"));
        }
        p.Solid(Sdf.Circle(new Vector2(186, 150), 24), Rgba.Hex("#2E9B2A"), 4);
        // Two strokes of zero thickness are joined before stroking, so the tick is a single line
        // with a closed corner.
        p.Stroke(Sdf.Union(Sdf.Segment(new(174, 150), new(183, 160), 0), Sdf.Segment(new(183, 160), new(198, 140), 0)), 7, Rgba.White);
    }

    public static void EventTent(PixelCanvas c)
    {
        var p = Design(c);
        GroundShadow(p, 128, 228, 108, 18);
        var tent = Sdf.Polygon(new(22, 222), new(128, 60), new(234, 222));
        // The stripes fan out from (128, 40), above the tent's peak, because the sideways offset
        // is divided by the depth below that point. At (158, 160) this is 30 / 120 x 6 + 100 =
        // 101.5, so stripe 101, which is odd and gold. The divisor cannot reach zero, as paint
        // runs only where the tent has coverage, from about y 60 down. Adding 100 keeps the stripe
        // numbers positive.
        p.Fill(tent, q => ((int)MathF.Floor((q.X - 128) / (q.Y - 40) * 6 + 100) % 2 == 0) ? Rgba.Hex("#6B3FA0") : Rgba.Hex("#F7C948"));
        p.Stroke(tent, 6, Ink);
        p.Solid(Sdf.Polygon(new(100, 222), new(128, 150), new(156, 222)), Rgba.Hex("#2A1B3D"), 4);
        Pennant(p, new Vector2(128, 62), 50, "#E5414B");
        // the week's star
        p.Solid(Sdf.Star(new Vector2(128, 120), 26, 11), Down(94, 146, "#FFF1B0", "#F7C948"), 4);
    }

    public static void Cottage(PixelCanvas c)
    {
        var p = Design(c);
        GroundShadow(p, 128, 232, 104, 16);
        p.Solid(Rect(48, 112, 160, 116, 6), Down(112, 228, "#FFF1D6", "#E2C79A"));
        Roof(p, new Vector2(40, 118), new Vector2(128, 30), new Vector2(216, 118), "#4D96FF", "#2863C8");
        // The chimney is painted after the roof and so stands in front of it.
        p.Solid(Rect(166, 46, 22, 50, 3), Rgba.Hex("#A8713F"), 4);
        p.Solid(Rect(110, 160, 40, 68, 4), Down(160, 228, "#9C6B3C", "#6E4426"), 4);
        p.Fill(Sdf.Circle(new Vector2(142, 196), 3.5f), Rgba.Hex("#F7C948"));
        // the portrait in the gable: the player's picture
        p.Solid(Sdf.Circle(new Vector2(128, 86), 24), Rgba.Hex("#F7C948"), 4);
        p.Fill(Sdf.Circle(new Vector2(128, 86), 18), Rgba.Hex("#8FD3FF"));
        p.Fill(Sdf.Circle(new Vector2(128, 80), 7), Rgba.Hex("#3A2A6B"));
        // The shoulders would reach y 109, but the blue portrait ends at 104; the intersection
        // trims them to its circle.
        p.Fill(Sdf.Intersect(Ellipse(new Vector2(128, 100), 12, 9), Sdf.Circle(new Vector2(128, 86), 18)), Rgba.Hex("#3A2A6B"));
        // The window bar starts 13 units in and is 4 wide, which centres it in the 30-unit pane.
        foreach (var x in new[] { 66f, 168f })
        {
            p.Solid(Rect(x, 136, 30, 30, 3), Rgba.Hex("#8FD3FF"), 4);
            p.Fill(Rect(x + 13, 136, 4, 30, 0), Ink.WithAlpha(0.6f));
        }
    }

    public static void SignPost(PixelCanvas c)
    {
        var p = Design(c);
        GroundShadow(p, 128, 234, 60, 12);
        p.Solid(Rect(116, 60, 24, 174, 4), Down(60, 234, "#A8713F", "#7A5230"));
        p.Solid(Sdf.Polygon(new(40, 70), new(180, 70), new(210, 98), new(180, 126), new(40, 126)), Down(70, 126, "#E2B27A", "#B98A55"));
        // Points left, against the upper board, and is painted after the post so that it appears
        // nailed on top.
        p.Solid(Sdf.Polygon(new(216, 140), new(76, 140), new(46, 168), new(76, 196), new(216, 196)), Down(140, 196, "#E2B27A", "#B98A55"));
        // a gear and a pencil: the settings of the profile
        p.Solid(Gear(new Vector2(96, 98), 22, 8, 6), Rgba.Hex("#9AA9BD"), 3);
        p.Solid(Sdf.Segment(new Vector2(120, 178), new Vector2(170, 156), 12), Rgba.Hex("#F7C948"), 3);
        p.Fill(Sdf.Polygon(new(112, 182), new(118, 168), new(124, 180)), Ink);
    }

    public static void TrophyHall(PixelCanvas c)
    {
        var p = Design(c);
        GroundShadow(p, 128, 232, 96, 14);
        p.Solid(Rect(58, 176, 140, 54, 6), Down(176, 230, "#C8CEDA", "#8A93A6"));
        p.Solid(Rect(80, 150, 96, 30, 4), Down(150, 180, "#DDE2EC", "#A7AFBF"));
        // the cup
        var cup = Sdf.Union(Sdf.Polygon(new(68, 36), new(188, 36), new(170, 96), new(150, 116), new(106, 116), new(86, 96)), Rect(116, 110, 24, 26, 2), Rect(98, 132, 60, 18, 4));
        p.Solid(cup, Paint.Linear(new Vector2(70, 30), new Vector2(190, 140), new GradientStop(0, Rgba.Hex("#FFF1B0")), new GradientStop(0.5f, Rgba.Hex("#F7C948")), new GradientStop(1, Rgba.Hex("#C98712"))), 6);
        // Each handle is a wide dark ring with a narrower gold one over it, leaving 2.5 units of
        // ink on both sides. The box cuts off the ring's inner side: with a padding of width plus
        // 2, the left handle's ink stops at x 89 and its gold at 84.
        p.Stroke(Sdf.Circle(new Vector2(66, 66), 22), 9, Ink, new Box(38, 38, 40, 60));
        p.Stroke(Sdf.Circle(new Vector2(66, 66), 22), 4, Rgba.Hex("#F7C948"), new Box(38, 38, 40, 60));
        p.Stroke(Sdf.Circle(new Vector2(190, 66), 22), 9, Ink, new Box(178, 38, 40, 60));
        p.Stroke(Sdf.Circle(new Vector2(190, 66), 22), 4, Rgba.Hex("#F7C948"), new Box(178, 38, 40, 60));
        p.Fill(Sdf.Star(new Vector2(128, 70), 20, 8), Rgba.White.WithAlpha(0.85f));
        p.Fill(Sdf.Star(new Vector2(128, 198), 14, 6), Rgba.Hex("#F7C948"));
    }

    public static void Podium(PixelCanvas c)
    {
        var p = Design(c);
        GroundShadow(p, 128, 232, 110, 14);
        // The three blocks differ in height but all end at y 230, so a new top needs a matching
        // height: 100 + 130, 140 + 90, 164 + 66.
        p.Solid(Rect(96, 100, 64, 130, 4), Down(100, 230, "#F7C948", "#C98712"));
        p.Solid(Rect(34, 140, 62, 90, 4), Down(140, 230, "#DDE2EC", "#9AA4B6"));
        p.Solid(Rect(160, 164, 62, 66, 4), Down(164, 230, "#E9A46A", "#B0672E"));
        // place numbers as pips: one, two, three
        p.Fill(Sdf.Circle(new Vector2(128, 130), 9), Ink);
        p.Fill(Sdf.Circle(new Vector2(56, 170), 8), Ink); p.Fill(Sdf.Circle(new Vector2(74, 170), 8), Ink);
        // The pips are spaced 17 apart around x 191, the middle of this block.
        p.Fill(Sdf.Circle(new Vector2(174, 190), 7), Ink); p.Fill(Sdf.Circle(new Vector2(191, 190), 7), Ink); p.Fill(Sdf.Circle(new Vector2(208, 190), 7), Ink);
        p.Solid(Sdf.Segment(new Vector2(128, 98), new Vector2(128, 18), 6), Rgba.Hex("#6E4A2E"), 3);
        p.Solid(Sdf.Polygon(new(131, 20), new(196, 34), new(131, 52)), Rgba.Hex("#5AB8F0"), 4);
        p.Fill(Sdf.Star(new Vector2(150, 36), 9, 4), Rgba.White);
    }

    public static void GearStone(PixelCanvas c)
    {
        var p = Design(c);
        GroundShadow(p, 128, 232, 84, 14);
        p.Solid(Sdf.Polygon(new(58, 230), new(76, 160), new(180, 160), new(198, 230)), Down(160, 230, "#B5BCC9", "#7D8596"));
        var gear = Gear(new Vector2(128, 96), 78, 10, 16);
        // Painted after the stone and before the gear, so the shadow falls on the stone and stays
        // behind the wheel.
        p.Soft(Sdf.Translate(gear, new Vector2(0, 6)), 8, Rgba.Black.WithAlpha(0.3f));
        p.Solid(gear, Paint.Linear(new Vector2(60, 20), new Vector2(190, 170), new GradientStop(0, Rgba.Hex("#E7ECF3")), new GradientStop(1, Rgba.Hex("#8F9AAD"))), 6);
        p.Stroke(Sdf.Circle(new Vector2(128, 96), 40), 5, Rgba.Hex("#6E788B"));
    }

    public static void Forge(PixelCanvas c)
    {
        var p = Design(c);
        GroundShadow(p, 128, 232, 108, 16);
        // The chimney comes before the wall, which hides its foot: the chimney ends at y 120 and
        // the wall begins at 110.
        p.Solid(Rect(174, 30, 30, 90, 3), Down(30, 120, "#A9A9A9", "#6E6E6E"));
        // Each puff is 12 higher, 10 further right, 3 larger and fainter than the last. The third
        // is centred at y -4, above the canvas, and is cropped there.
        for (var i = 0; i < 3; i++) p.Fill(Sdf.Circle(new Vector2(196 + i * 10, 20 - i * 12), 10 + i * 3), Rgba.Hex("#E4E4EA").WithAlpha(0.75f - i * 0.18f));
        p.Solid(Rect(40, 110, 176, 118, 6), Down(110, 228, "#C48D55", "#8A5A32"));
        for (var i = 0; i < 4; i++) p.Fill(Rect(40, 128 + i * 26, 176, 3, 0), Ink.WithAlpha(0.25f));
        Roof(p, new Vector2(32, 116), new Vector2(128, 50), new Vector2(224, 116), "#7C8CC2", "#4A5A8E");
        // the glowing forge opening and the anvil
        p.Soft(Rect(66, 148, 60, 60, 26), 14, Rgba.Hex("#FF9A3C").WithAlpha(0.7f));
        // Covers the middle of the soft glow painted just before it, leaving only a halo around
        // the opening.
        p.Solid(Sdf.Union(Rect(66, 160, 60, 68, 2), Sdf.Circle(new Vector2(96, 160), 30)), Down(130, 228, "#FFCF5A", "#E5541E"), 5);
        // The three blocks overlap by a few units and are joined first, so the anvil gets one
        // continuous outline.
        p.Solid(Sdf.Union(Rect(146, 176, 62, 18, 4), Rect(164, 192, 26, 24, 2), Rect(152, 212, 50, 14, 3)), Rgba.Hex("#5C6270"), 4);
        p.Solid(Sdf.Segment(new Vector2(150, 150), new Vector2(186, 168), 7), Rgba.Hex("#A8713F"), 3);
        p.Solid(Rect(176, 150, 22, 18, 3), Rgba.Hex("#9AA4B6"), 3);
    }

    public static void TrainingGround(PixelCanvas c)
    {
        var p = Design(c);
        GroundShadow(p, 128, 230, 116, 16);
        // a fence behind
        for (var i = 0; i < 6; i++) p.Solid(Rect(18 + i * 42, 140, 14, 80, 3), Rgba.Hex("#B98A55"), 3);
        // The rails follow the posts so that they run across the front of them.
        p.Solid(Rect(12, 156, 232, 12, 3), Rgba.Hex("#9C6B3C"), 3);
        p.Solid(Rect(12, 190, 232, 12, 3), Rgba.Hex("#9C6B3C"), 3);
        // the straw dummy
        p.Solid(Rect(122, 130, 12, 100, 3), Rgba.Hex("#7A5230"), 3);
        // Covers the upper part of the pole, so that the dummy seems to be mounted on it.
        p.Solid(Ellipse(new Vector2(128, 116), 34, 46), Down(70, 162, "#F2D37A", "#C9A04A"), 5);
        p.Solid(Rect(70, 100, 116, 16, 6), Rgba.Hex("#E9C46A"), 4);
        p.Solid(Sdf.Circle(new Vector2(128, 56), 24), Rgba.Hex("#F2D37A"), 5);
        // the target on its chest
        p.Fill(Sdf.Circle(new Vector2(128, 126), 20), Rgba.Hex("#E5414B"));
        // The rings are full discs, so they must be painted from the largest to the smallest.
        p.Fill(Sdf.Circle(new Vector2(128, 126), 13), Rgba.White);
        p.Fill(Sdf.Circle(new Vector2(128, 126), 6), Rgba.Hex("#E5414B"));
        // a sword leaning on the fence
        p.Solid(Sdf.Segment(new Vector2(206, 212), new Vector2(228, 110), 8), Rgba.Hex("#E8EEF4"), 3);
        p.Solid(Sdf.Segment(new Vector2(196, 196), new Vector2(222, 202), 7), Rgba.Hex("#F7C948"), 3);
    }

    /// <summary>The minions' den: a round hut with a paw sign over its door.</summary>
    public static void MinionDen(PixelCanvas c)
    {
        var p = Design(c);
        GroundShadow(p, 128, 232, 112, 16);
        p.Solid(Sdf.Union(Rect(44, 120, 168, 108, 8), Ellipse(new Vector2(128, 122), 92, 70)), Down(52, 228, "#8FD08A", "#3E8E4A"), 6);
        // The bands get narrower as they go down, and the door and the sign painted afterwards
        // cover their middle.
        for (var i = 0; i < 3; i++) p.Fill(Ellipse(new Vector2(128, 92 + i * 30), 84 - i * 4, 6), Rgba.Hex("#2F6E3A").WithAlpha(0.35f));
        p.Solid(Sdf.Union(Rect(98, 160, 60, 68, 2), Sdf.Circle(new Vector2(128, 160), 30)), Down(130, 228, "#5C3A22", "#2E1C10"), 5);
        p.Solid(Sdf.Circle(new Vector2(128, 84), 26), Rgba.Hex("#F2D37A"), 5);
        p.Fill(Ellipse(new Vector2(128, 92), 10, 8), Rgba.Hex("#6E4A2E"));
        // The middle toe is raised by 4, so the three sit at y 74, 70 and 74 above the pad.
        for (var i = 0; i < 3; i++) p.Fill(Sdf.Circle(new Vector2(114 + i * 14, 74 - (i == 1 ? 4 : 0)), 5), Rgba.Hex("#6E4A2E"));
        p.Fill(Sdf.Star(new Vector2(60, 60), 12, 5), Rgba.Hex("#FFF1B0"));
        p.Fill(Sdf.Star(new Vector2(200, 48), 9, 4), Rgba.Hex("#FFF1B0"));
    }

    public static void Billboard(PixelCanvas c)
    {
        var p = Design(c);
        GroundShadow(p, 128, 232, 96, 14);
        p.Solid(Rect(70, 170, 16, 62, 3), Rgba.Hex("#7A5230"), 4);
        p.Solid(Rect(170, 170, 16, 62, 3), Rgba.Hex("#7A5230"), 4);
        p.Solid(Rect(22, 28, 212, 152, 16), Down(28, 180, "#3A2A6B", "#1C2350"), 6);
        p.Fill(Rect(38, 44, 180, 120, 8), Down(44, 164, "#5AB8F0", "#2863C8"));
        // a play button and a little gift: an advert pays out
        p.Solid(Sdf.Circle(new Vector2(128, 104), 40), Rgba.White.WithAlpha(0.95f), 4);
        p.Fill(Sdf.Polygon(new(114, 82), new(150, 104), new(114, 126)), Rgba.Hex("#E5414B"));
        p.Solid(Rect(178, 118, 34, 30, 3), Rgba.Hex("#F7C948"), 3);
        p.Fill(Rect(192, 118, 6, 30, 0), Rgba.Hex("#E5414B"));
        // The lamps at y 36 lie on the frame, midway between its top at 28 and the screen's at 44.
        for (var i = 0; i < 5; i++) p.Fill(Sdf.Circle(new Vector2(46 + i * 41, 36), 4), Rgba.Hex("#FFF1B0"));
    }

    // ---- small pieces ----

    public static void Plaque(PixelCanvas c)
    {
        var p = new Pen(c, 1);
        // The sizes follow the canvas at scale 1. The body ends 5 pixels above the bottom, so the
        // shadow, 4 lower, still fits. The corners end 3 + 16 = 19 pixels in, inside the 24-pixel
        // border given in Pieces.
        var body = Rect(3, 3, c.Width - 6, c.Height - 8, 16);
        p.Fill(Sdf.Translate(body, new Vector2(0, 4)), Rgba.Black.WithAlpha(0.35f));
        p.Fill(body, Down(3, c.Height - 5, "#7A5230", "#5A3A22"));
        p.Stroke(Rect(7, 7, c.Width - 14, c.Height - 16, 12), 2, Rgba.Hex("#C48D55").WithAlpha(0.8f));
        p.Stroke(body, 3, Ink);
    }

    public static void Alert(PixelCanvas c)
    {
        var p = Design(c, 96);
        var badge = Sdf.Circle(new Vector2(48, 48), 40);
        // Shifted down by 3 with a blur of 5, the shadow fades out at 48 + 3 + 40 + 5 = 96,
        // exactly the canvas's bottom edge.
        p.Soft(Sdf.Translate(badge, new Vector2(0, 3)), 5, Rgba.Black.WithAlpha(0.35f));
        p.Fill(badge, Paint.Radial(new Vector2(40, 36), 56, new GradientStop(0, Rgba.Hex("#FF8A8F")), new GradientStop(1, Rgba.Hex("#C4232F"))));
        p.Stroke(badge, 5, Rgba.White);
        p.Fill(Rect(42, 20, 12, 38, 6), Rgba.White);
        p.Fill(Sdf.Circle(new Vector2(48, 71), 7), Rgba.White);
    }

    private static void Arrow(PixelCanvas c, bool left)
    {
        var p = Design(c, 96);
        // Mirrors x only, so both arrows share one set of points: the tip at x 80 moves to 16 for
        // the left arrow. The shadow and gradient depend on y alone and need no mirroring.
        Vector2 M(float x, float y) => left ? new Vector2(96 - x, y) : new Vector2(x, y);
        var arrow = Sdf.Polygon(M(20, 20), M(80, 64), M(20, 108), M(34, 64));
        p.Soft(Sdf.Translate(arrow, new Vector2(0, 4)), 6, Rgba.Black.WithAlpha(0.35f));
        p.Fill(arrow, Down(20, 108, "#FFF1B0", "#F7C948"));
        p.Stroke(arrow, 6, Ink);
    }

    public static void Plus(PixelCanvas c)
    {
        var p = Design(c, 64);
        var disc = Sdf.Circle(new Vector2(32, 32), 28);
        p.Fill(disc, Down(4, 60, "#7BE05A", "#2E9B2A"));
        p.Stroke(disc, 4, Rgba.Hex("#1B5E1A"));
        // Both bars are centred on (32, 32), the disc's centre, and are joined so that they fill
        // as one shape.
        p.Fill(Sdf.Union(Rect(27, 14, 10, 36, 4), Rect(14, 27, 36, 10, 4)), Rgba.White);
    }

    public static void OfferTag(PixelCanvas c)
    {
        var p = Design(c, 128);
        var tag = Sdf.Polygon(new(20, 44), new(52, 12), new(116, 12), new(116, 116), new(52, 116), new(20, 84));
        p.Soft(Sdf.Translate(tag, new Vector2(0, 4)), 6, Rgba.Black.WithAlpha(0.35f));
        p.Fill(tag, Down(12, 116, "#FF8A8F", "#C4232F"));
        p.Stroke(tag, 6, Ink);
        // The tag's hole is a white dot painted on top, not a transparent cut.
        p.Fill(Sdf.Circle(new Vector2(40, 64), 8), Rgba.White);
        // a percent sign
        p.Stroke(Sdf.Circle(new Vector2(70, 44), 10), 6, Rgba.White);
        p.Stroke(Sdf.Circle(new Vector2(98, 84), 10), 6, Rgba.White);
        // The slash has a thickness of its own and is filled, whereas the two rings of the sign
        // are stroked circles.
        p.Fill(Sdf.Segment(new Vector2(100, 36), new Vector2(68, 92), 7), Rgba.White);
    }
}
