/*
 * Paints one reward icon per method onto the canvas it is given, using shapes laid out in 128-unit
 * grid coordinates. The methods are independent and keep no state between calls. Within each, the
 * order of calls is the layering: a shadow or glow first, then the body, then details, with
 * outlines late so that they cover the edges of the fills.
 */
using System.Numerics;
using Zorvath.ContentGen.Drawing;

using static Zorvath.ContentGen.Art.IconGrid;

namespace Zorvath.ContentGen.Art;

/// <summary>The pictures of the reward kinds other than currencies, on the 128 x 128 design grid of the icons.</summary>
public static class RewardIcons
{
    private static readonly Vector2 Mid = new(64, 64);

    /// <summary>Experience: a blue star with a rising arrow.</summary>
    public static void Xp(PixelCanvas c)
    {
        // The star sits 4 units below the grid's centre, at y 68, so its upper tip is at 12.
        var star = Sdf.Star(Mid + new Vector2(0, 4), 56, 26);
        Shadow(c, star);
        Fill(c, star, Paint.Vertical(8, 120, Rgba.Hex("#B8E4FF"), Rgba.Hex("#2D6FD8")));
        // The shaft starts at y 56 while the head's base is at 58. That overlap of 2 units joins
        // them without a seam.
        var arrow = Sdf.Union(Sdf.Polygon(new(64, 34), new(84, 58), new(44, 58)), Sdf.RoundedRect(56, 56, 16, 30, 3));
        Fill(c, arrow, Rgba.White);
        Stroke(c, star, 5, Rgba.Hex("#10306A"));
    }

    /// <summary>A new avatar: a horned little creature.</summary>
    public static void Avatar(PixelCanvas c)
    {
        // The two horns are joined first, then blended into the round head with a smoothing of 6,
        // so shadow, fill and outline treat the creature as one shape.
        var body = Sdf.SmoothUnion(Sdf.Circle(new Vector2(64, 72), 42), Sdf.Union(
            Sdf.Polygon(new(30, 44), new(26, 10), new(52, 34)), Sdf.Polygon(new(98, 44), new(102, 10), new(76, 34))), 6);
        Shadow(c, body);
        // The light centre lies up and left of the head's centre at (64, 72), which makes the flat
        // circle look rounded.
        Fill(c, body, Paint.Radial(new Vector2(52, 52), 80, new GradientStop(0, Rgba.Hex("#B9F08A")), new GradientStop(1, Rgba.Hex("#3E9A2C"))));
        Fill(c, Sdf.Circle(new Vector2(50, 66), 10), Rgba.White);
        Fill(c, Sdf.Circle(new Vector2(78, 66), 10), Rgba.White);
        // The pupils sit 2 units inward and 2 down from the centres of the whites, and must be
        // painted after them to show.
        Fill(c, Sdf.Circle(new Vector2(52, 68), 5), Palette.Outline);
        Fill(c, Sdf.Circle(new Vector2(76, 68), 5), Palette.Outline);
        Stroke(c, Sdf.Arc(new Vector2(64, 84), 14, 0, 0.3f, MathF.PI - 0.3f), 4, Palette.Outline);
        Stroke(c, body, 5, Rgba.Hex("#1D4A14"));
    }

    /// <summary>Emote uses: a speech bubble with a smile.</summary>
    public static void Emote(PixelCanvas c)
    {
        // The tail's upper points lie at y 84 and 88, above the bubble's lower edge at 92, so the
        // union has no gap and the outline runs round both.
        var bubble = Sdf.Union(Sdf.RoundedRect(12, 18, 104, 74, 26), Sdf.Polygon(new(34, 84), new(30, 116), new(62, 88)));
        Shadow(c, bubble);
        // The gradient ends at the tail's tip, y 116, so the bubble's lower edge at 92 is only
        // about three quarters of the way to the darker colour.
        Fill(c, bubble, Paint.Vertical(18, 116, Rgba.White, Rgba.Hex("#D8DDF5")));
        Fill(c, Sdf.Circle(new Vector2(48, 46), 7), Palette.Outline);
        Fill(c, Sdf.Circle(new Vector2(80, 46), 7), Palette.Outline);
        Stroke(c, Sdf.Arc(new Vector2(64, 56), 20, 0, 0.35f, MathF.PI - 0.35f), 5, Palette.Outline);
        Stroke(c, bubble, 5, Palette.Outline);
    }

    /// <summary>A profile frame: a golden square frame with corner studs.</summary>
    public static void Frame(PixelCanvas c)
    {
        var outer = Sdf.RoundedRect(12, 12, 104, 104, 18);
        // The band is 20 units wide, from 12 to 32, and the studs below are centred on it at 22.
        // With a radius of 6 they leave 4 units free on either side.
        var frame = Sdf.Subtract(outer, Sdf.RoundedRect(32, 32, 64, 64, 8));
        Shadow(c, frame);
        Fill(c, frame, Paint.Linear(new Vector2(12, 12), new Vector2(116, 116),
            new GradientStop(0, Palette.GoldLight), new GradientStop(0.5f, Palette.Gold), new GradientStop(1, Palette.GoldDark)));
        foreach (var corner in new[] { new Vector2(22, 22), new Vector2(106, 22), new Vector2(22, 106), new Vector2(106, 106) })
            Fill(c, Sdf.Circle(corner, 6), Palette.Red);
        Stroke(c, frame, 4, Palette.GoldDark.Shade(-0.3f));
    }

    /// <summary>A profile picture: a portrait on a blue card.</summary>
    public static void ProfilePicture(PixelCanvas c)
    {
        var card = Sdf.RoundedRect(14, 14, 100, 100, 20);
        Shadow(c, card);
        Fill(c, card, Paint.Vertical(14, 114, Palette.BlueTop, Palette.BlueBottom));
        // The shoulders are the top of a circle that reaches down to y 158, so the intersection
        // cuts them off at the card's edge. They begin at 78, leaving 8 units below the head,
        // which ends at 70.
        var person = Sdf.Union(Sdf.Circle(new Vector2(64, 50), 20), Sdf.Intersect(Sdf.Circle(new Vector2(64, 118), 40), card));
        Fill(c, person, Rgba.Hex("#FFE2C6"));
        Stroke(c, card, 5, Rgba.Hex("#12306A"));
    }

    /// <summary>Spawn-effect uses: a burst of sparkles.</summary>
    public static void SpawnEffect(PixelCanvas c)
    {
        var burst = Sdf.Star(Mid, 58, 18, 8);
        // Glow is called on the canvas itself, so both the shape and the radius are converted from
        // grid units by hand. The radius of 10 becomes 20 on a canvas 256 wide. It is painted
        // before the burst, which then covers its middle.
        c.Glow(Scaled(c, burst), 10 * c.Width / 128f, Rgba.Hex("#FFB8F0").WithAlpha(0.5f));
        Fill(c, burst, Paint.Radial(Mid, 60, new GradientStop(0, Rgba.White), new GradientStop(1, Rgba.Hex("#E04FC0"))));
        Fill(c, Sdf.Star(new Vector2(30, 30), 12, 3, 4), Rgba.White);
        Fill(c, Sdf.Star(new Vector2(100, 96), 10, 3, 4), Rgba.White);
        Stroke(c, burst, 3, Rgba.Hex("#6A1260"));
    }

    /// <summary>Idle-earnings capacity: an hourglass.</summary>
    public static void IdleTime(PixelCanvas c)
    {
        var glass = Sdf.Union(Sdf.Polygon(new(34, 20), new(94, 20), new(68, 64), new(94, 108), new(34, 108), new(60, 64)));
        Shadow(c, glass);
        Fill(c, glass, Rgba.Hex("#DDF3FF").WithAlpha(0.9f));
        // Both sand triangles are inset from the glass walls. At y 30 the wall is near x 40 and
        // the sand starts at 44, so a rim of glass stays visible.
        Fill(c, Sdf.Polygon(new(44, 30), new(84, 30), new(64, 58)), Rgba.Hex("#F7C948"));
        Fill(c, Sdf.Polygon(new(64, 80), new(88, 104), new(40, 104)), Rgba.Hex("#F7C948"));
        Stroke(c, glass, 4, Palette.Outline);
        // The caps come after the glass outline because they overlap it: the glass runs from y 20
        // to 108, and the caps cover 10 to 22 and 106 to 118.
        var caps = Sdf.Union(Sdf.RoundedRect(24, 10, 80, 12, 5), Sdf.RoundedRect(24, 106, 80, 12, 5));
        // One gradient spans both caps, so the upper one takes the light end and the lower one the
        // dark end.
        Fill(c, caps, Paint.Vertical(10, 118, Rgba.Hex("#C48A4A"), Rgba.Hex("#7A4A1E")));
        Stroke(c, caps, 3, Rgba.Hex("#4A2A0E"));
    }

    /// <summary>Family shards: three green splinters.</summary>
    public static void Splitter(PixelCanvas c)
    {
        Func<Vector2, float>[] pieces =
        [
            Sdf.Polygon(new(30, 60), new(48, 24), new(58, 64), new(44, 104)),
            Sdf.Polygon(new(58, 50), new(74, 10), new(88, 54), new(72, 112)),
            Sdf.Polygon(new(86, 70), new(104, 44), new(112, 80), new(96, 110)),
        ];
        // Each splinter is finished before the next begins, so a later one's shadow and outline
        // may fall on its neighbour.
        foreach (var piece in pieces)
        {
            Shadow(c, piece);
            // The range 10 to 112 covers the whole group rather than one splinter, so colours
            // match at equal heights. The first splinter, starting at y 24, begins about 14% into
            // the gradient.
            Fill(c, piece, Paint.Vertical(10, 112, Rgba.Hex("#D2FFE6"), Rgba.Hex("#0D7A50")));
            Stroke(c, piece, 4, Rgba.Hex("#063A28"));
        }
    }

    /// <summary>Ad-free time: a screen crossed out.</summary>
    public static void AdFree(PixelCanvas c)
    {
        var screen = Sdf.RoundedRect(12, 26, 104, 72, 12);
        Shadow(c, screen);
        Fill(c, screen, Paint.Vertical(26, 98, Rgba.Hex("#5A6FA8"), Rgba.Hex("#26335C")));
        Fill(c, Sdf.Polygon(new(54, 46), new(80, 62), new(54, 78)), Rgba.White.WithAlpha(0.85f));
        Fill(c, Sdf.RoundedRect(44, 100, 40, 10, 4), Rgba.Hex("#26335C"));
        Stroke(c, screen, 5, Palette.Outline);
        // The slash is painted last, with its own outline, so that it crosses over the screen, the
        // triangle and the screen's border.
        var slash = Sdf.Segment(new(22, 112), new(106, 14), 12);
        Fill(c, slash, Palette.Red);
        Stroke(c, slash, 3, Palette.RedDark);
    }
}
