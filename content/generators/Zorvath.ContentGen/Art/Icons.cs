/*
 * Draws currency, heart, wheel, soul, shard and close icons by stacking signed-distance shapes on
 * a 128-unit square. Each painter builds its main silhouette once and reuses it across its layers,
 * so shadow or glow, fill and outline stay aligned. Layers blend in call order, so a later call
 * covers an earlier one. The unqualified Shadow, Fill, Stroke and Scaled come from the static
 * IconGrid import and take design units, while a call made directly on the canvas needs pixels.
 */
using System.Numerics;
using Zorvath.ContentGen.Drawing;

using static Zorvath.ContentGen.Art.IconGrid;

namespace Zorvath.ContentGen.Art;

/// <summary>Icons drawn on a 128 x 128 design grid (scaled to the canvas size).</summary>
public static class Icons
{

    /// <summary>
    /// Centre of the 128-unit grid; discs, spokes and the wheel's angle calculation all measure
    /// from it.
    /// </summary>
    private static readonly Vector2 Mid = new(64, 64);

    public static void Gold(PixelCanvas c)
    {
        var coin = Sdf.Circle(Mid, 54);
        Shadow(c, coin);
        Fill(c, coin, Paint.Radial(new Vector2(50, 46), 74, new GradientStop(0, Rgba.Hex("#FFE89A")), new GradientStop(1, Rgba.Hex("#D8960F"))));
        Stroke(c, Sdf.Circle(Mid, 41), 4, Palette.GoldDark.WithAlpha(0.6f));
        // The star's centre sits at (64, 66), so its points reach from y 38 to 94. The dark copy
        // two units lower has to be filled first, or it would cover the star instead of showing as
        // its lower edge.
        var star = Sdf.Star(Mid + new Vector2(0, 2), 28, 12);
        Fill(c, Sdf.Translate(star, new Vector2(0, 2)), Palette.GoldDark.WithAlpha(0.7f));
        Fill(c, star, Paint.Vertical(34, 94, Palette.GoldLight, Palette.Gold));
        // The highlight circle reaches about 34.4 + 18 = 52.4 units from the coin's centre, just
        // within the radius of 54. The intersection keeps it on the coin if either shape is moved.
        Fill(c, Sdf.Intersect(coin, Sdf.Circle(new Vector2(44, 36), 18)), Rgba.White.WithAlpha(0.35f));
        // Comes last so that the rim covers the edges of the fills beneath it.
        Stroke(c, coin, 5, Palette.GoldDark);
    }

    public static void Diamond(PixelCanvas c)
    {
        Vector2[] outline = [new(18, 46), new(40, 20), new(88, 20), new(110, 46), new(64, 112)];
        var gem = Sdf.Polygon(outline);
        Shadow(c, gem);
        Fill(c, gem, Paint.Linear(new Vector2(30, 20), new Vector2(96, 112),
            new GradientStop(0, Rgba.Hex("#C8F6FF")), new GradientStop(0.5f, Rgba.Hex("#3FC4F0")), new GradientStop(1, Rgba.Hex("#1565B8"))));
        // the table facet and the crown's edges
        Fill(c, Sdf.Polygon(new(40, 20), new(88, 20), new(76, 46), new(52, 46)), Rgba.White.WithAlpha(0.35f));
        // This facet shares the points (52, 46), (76, 46) and (64, 112) with the lines below, so
        // move them together.
        Fill(c, Sdf.Polygon(new(52, 46), new(76, 46), new(64, 112)), Rgba.White.WithAlpha(0.18f));
        // A segment of zero thickness has no interior to fill; the stroke width alone makes the
        // line visible.
        Stroke(c, Sdf.Segment(new(18, 46), new(110, 46), 0), 2.5f, Rgba.Hex("#0E3F7A").WithAlpha(0.6f));
        Stroke(c, Sdf.Segment(new(52, 46), new(64, 112), 0), 2, Rgba.Hex("#0E3F7A").WithAlpha(0.4f));
        Stroke(c, Sdf.Segment(new(76, 46), new(64, 112), 0), 2, Rgba.Hex("#0E3F7A").WithAlpha(0.4f));
        Stroke(c, gem, 5, Rgba.Hex("#0E2F5C"));
        Fill(c, Sdf.Star(new Vector2(44, 32), 9, 2, 4), Rgba.White.WithAlpha(0.9f));
    }

    /// <summary>Points of a heart outline in design units (the classic sine-cubed curve).</summary>
    public static Vector2[] HeartPoints(Vector2 center, float scale)
    {
        const int n = 96;
        var pts = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            // The angle stops one step short of a full turn, so the first point is not repeated at
            // the end; the polygon closes the gap itself.
            var t = i * MathF.PI * 2 / n;
            var x = 16 * MathF.Pow(MathF.Sin(t), 3);
            var y = 13 * MathF.Cos(t) - 5 * MathF.Cos(2 * t) - 2 * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            // The curve has y pointing up and the canvas has it pointing down, hence the minus. At
            // t = 0, y is 13 - 5 - 2 - 1 = 5, so with centre (64, 62) and scale 3.3 the notch
            // lands at y 45.5; at half a turn y is -17 and the tip lands at about 118.
            pts[i] = center + new Vector2(x, -y) * scale;
        }
        return pts;
    }

    public static void Healing(PixelCanvas c)
    {
        var heart = Sdf.Polygon(HeartPoints(new Vector2(64, 62), 3.3f));
        Shadow(c, heart);
        Fill(c, heart, Paint.Radial(new Vector2(48, 40), 80, new GradientStop(0, Rgba.Hex("#FF8A8F")), new GradientStop(1, Palette.Red.Shade(-0.25f))));
        // Both bars are centred on (64, 62), the same centre the heart is built around.
        var cross = Sdf.Union(Sdf.RoundedRect(56, 40, 16, 44, 4), Sdf.RoundedRect(42, 54, 44, 16, 4));
        Fill(c, Sdf.Translate(cross, new Vector2(0, 2)), Palette.RedDark.WithAlpha(0.5f));
        Fill(c, cross, Rgba.White);
        Fill(c, Sdf.Intersect(heart, Sdf.Circle(new Vector2(40, 36), 12)), Rgba.White.WithAlpha(0.4f));
        Stroke(c, heart, 5, Palette.RedDark);
    }

    public static void Spin(PixelCanvas c)
    {
        var wheel = Sdf.Circle(Mid, 50);
        Shadow(c, wheel);
        Rgba[] wedges = [Rgba.Hex("#F25C54"), Rgba.Hex("#F7B267"), Rgba.Hex("#6BCB77"), Rgba.Hex("#4D96FF")];
        Fill(c, wheel, p =>
        {
            // Atan2 gives -π to π; adding π moves that to 0 to 2π, starting at the wheel's left
            // side.
            var a = MathF.Atan2(p.Y - Mid.Y, p.X - Mid.X) + MathF.PI;
            // Exactly 2π would give sector 8, which the modulo folds back to 0. For example, the
            // point (84, 72) has an angle of about 3.52, which divided by π/4 is 4.48, so it falls
            // in sector 4 and takes wedge colour 0.
            var sector = (int)(a / (MathF.PI / 4)) % 8;
            return wedges[sector % wedges.Length];
        });
        // The spokes lie on multiples of 45 degrees, the same angles where the sectors change, so
        // they cover the hard colour steps.
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4;
            Stroke(c, Sdf.Segment(Mid, Mid + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 50, 0), 2, Rgba.White.WithAlpha(0.7f));
        }
        Fill(c, Sdf.Circle(Mid, 50), Paint.Radial(new Vector2(48, 44), 60, new GradientStop(0, Rgba.White.WithAlpha(0.25f)), new GradientStop(1, Rgba.Transparent)));
        Stroke(c, wheel, 8, Palette.Gold);
        // Growing the wheel by 4 puts this line on the outer edge of the gold rim, whose 8-unit
        // stroke reaches 4 units past the wheel.
        Stroke(c, Sdf.Offset(wheel, 4), 2.5f, Palette.GoldDark);
        Fill(c, Sdf.Circle(Mid, 10), Palette.Gold);
        Stroke(c, Sdf.Circle(Mid, 10), 2.5f, Palette.GoldDark);
        var pointer = Sdf.Polygon(new(52, 4), new(76, 4), new(64, 26));
        Fill(c, pointer, Palette.Red);
        Stroke(c, pointer, 3, Palette.RedDark);
    }

    public static void Soul(PixelCanvas c)
    {
        var flame = Sdf.SmoothUnion(Sdf.Circle(new Vector2(64, 80), 32), Sdf.Polygon(new(40, 70), new(70, 8), new(90, 68)), 14);
        // Glow is called on the canvas itself, so both the shape and the blur radius are converted
        // from design units to pixels here.
        c.Glow(Scaled(c, flame), 10 * c.Width / 128f, Rgba.Hex("#B46CFF").WithAlpha(0.45f));
        Fill(c, flame, Paint.Vertical(10, 112, Rgba.Hex("#E9C8FF"), Rgba.Hex("#7A2FD0")));
        var inner = Sdf.SmoothUnion(Sdf.Circle(new Vector2(64, 86), 17), Sdf.Polygon(new(50, 82), new(68, 44), new(78, 80)), 8);
        Fill(c, inner, Paint.Vertical(44, 104, Rgba.White, Rgba.Hex("#D7A8FF")));
        Fill(c, Sdf.Circle(new Vector2(57, 84), 3.5f), Rgba.Hex("#4B1590"));
        Fill(c, Sdf.Circle(new Vector2(71, 84), 3.5f), Rgba.Hex("#4B1590"));
        Stroke(c, flame, 4, Rgba.Hex("#3E0F7A"));
    }

    public static void Shard(PixelCanvas c)
    {
        Vector2[] outline = [new(66, 8), new(94, 40), new(84, 116), new(46, 116), new(34, 44)];
        var shard = Sdf.Polygon(outline);
        Shadow(c, shard);
        Fill(c, shard, Paint.Linear(new Vector2(40, 10), new Vector2(90, 116),
            new GradientStop(0, Rgba.Hex("#D2FFE6")), new GradientStop(0.45f, Rgba.Hex("#35D08A")), new GradientStop(1, Rgba.Hex("#0D7A50"))));
        // The inner corner (62, 60) is shared by both facets and the three edge lines below; all
        // five calls must change together.
        Fill(c, Sdf.Polygon(new(66, 8), new(62, 60), new(34, 44)), Rgba.White.WithAlpha(0.3f));
        Fill(c, Sdf.Polygon(new(66, 8), new(94, 40), new(62, 60)), Rgba.White.WithAlpha(0.12f));
        Stroke(c, Sdf.Segment(new(62, 60), new(66, 116), 0), 2, Rgba.Hex("#06452E").WithAlpha(0.5f));
        Stroke(c, Sdf.Segment(new(34, 44), new(62, 60), 0), 2, Rgba.Hex("#06452E").WithAlpha(0.4f));
        Stroke(c, Sdf.Segment(new(94, 40), new(62, 60), 0), 2, Rgba.Hex("#06452E").WithAlpha(0.4f));
        Stroke(c, shard, 5, Rgba.Hex("#063A28"));
        Fill(c, Sdf.Star(new Vector2(50, 36), 8, 2, 4), Rgba.White.WithAlpha(0.9f));
    }

    /// <summary>The close control: a red disc with a white cross.</summary>
    public static void Close(PixelCanvas c)
    {
        var disc = Sdf.Circle(Mid, 54);
        Shadow(c, disc);
        Fill(c, disc, Paint.Vertical(10, 118, Rgba.Hex("#FF7A7F"), Palette.Red.Shade(-0.2f)));
        // These segments have a real thickness of 16, so they can be filled. They cross at (64,
        // 64), the disc's centre.
        var cross = Sdf.Union(Sdf.Segment(new(42, 42), new(86, 86), 16), Sdf.Segment(new(86, 42), new(42, 86), 16));
        Fill(c, Sdf.Translate(cross, new Vector2(0, 3)), Palette.RedDark.WithAlpha(0.6f));
        Fill(c, cross, Rgba.White);
        Stroke(c, disc, 6, Palette.RedDark);
    }
}
