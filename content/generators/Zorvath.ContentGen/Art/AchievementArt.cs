/*
 * Draws the achievements screen's pictures with signed-distance shapes from Sdf painted onto a
 * PixelCanvas. Pieces pairs each name and size with a painter that runs when the piece is drawn.
 * Badge paints the common disc and then calls a symbol painter, passing its coordinate mapper P
 * and scale s so that both work on the same 128-unit grid. Shapes are painted back to front,
 * usually a dark, slightly grown copy first and the coloured shape on top, which leaves an
 * outline. Swapping those fills would hide the colour.
 */
using System.Numerics;
using Zorvath.ContentGen.Drawing;

namespace Zorvath.ContentGen.Art;

/// <summary>The achievements screen: one badge per achievement, the two bar fills, the stars and the done mark.</summary>
public static class AchievementArt
{
    /// <summary>
    /// Dark outline colour shared by the badges, symbols, stars and done mark.
    /// </summary>
    private static readonly Rgba Ink = Rgba.Hex("#2B1D14");

    /// <summary>
    /// Names are the keys of the pieces, and the sizes fix the canvas that each painter gets. Bar
    /// and Star use fixed pixels, so changing their sizes here means revisiting their numbers.
    /// </summary>
    public static IReadOnlyList<ArtPiece> Pieces { get; } =
    [
        new("achievement_warrior", 128, 128, c => Badge(c, "#C4502F", Sword)),
        new("achievement_champion", 128, 128, c => Badge(c, "#D9A21E", Crown)),
        new("achievement_soldier_of_fortune", 128, 128, c => Badge(c, "#8C96A6", Medal)),
        new("achievement_dragon_hoard", 128, 128, c => Badge(c, "#B0761C", Coins)),
        new("achievement_chief_of_medicine", 128, 128, c => Badge(c, "#2E8B57", Potion)),
        new("achievement_soul_catcher", 128, 128, c => Badge(c, "#6A3FB5", Flame)),
        new("achievement_summoner", 128, 128, c => Badge(c, "#3B5BB5", Rune)),
        new("achievement_treasurer", 128, 128, c => Badge(c, "#8C5A2B", Chest)),
        new("achievement_lucky_wheel", 128, 128, c => Badge(c, "#C4232F", Wheel)),
        new("achievement_field_medic", 128, 128, c => Badge(c, "#D8DEE8", Cross)),
        new("achievement_fitness_junkie", 128, 128, c => Badge(c, "#2F8FC4", Dumbbell)),
        new("achievement_darwin", 128, 128, c => Badge(c, "#3E9B2A", Arrow)),
        new("achievement_bar_filling", 64, 32, c => Bar(c, "#7FD0FF", "#2F7FC4"), [12, 12, 12, 12]),
        new("achievement_bar_full", 64, 32, c => Bar(c, "#A6F08A", "#2E9B2A"), [12, 12, 12, 12]),
        new("achievement_star_on", 64, 64, c => Star(c, "#FFE27A", "#E0A21E")),
        new("achievement_star_off", 64, 64, c => Star(c, "#5A5478", "#3A3452")),
        new("achievement_done", 96, 96, Done),
    ];

    /// <summary>
    /// Symbols are written for a 128-wide canvas. P scales points and s scales lengths: at width
    /// 256, s is 2 and P(64, 64) becomes (128, 128). A length without s would keep its pixel size
    /// while the rest grows.
    /// </summary>
    private static void Badge(PixelCanvas c, string rim, Action<PixelCanvas, Func<float, float, Vector2>, float> symbol)
    {
        var s = c.Width / 128f;
        Vector2 P(float x, float y) => new(x * s, y * s);
        var disc = Sdf.Circle(P(64, 64), 58 * s);
        // The outline has radius 58 + 3 = 61, so it spans 3 to 125 and stays inside the 128 grid.
        c.Fill(Sdf.Offset(disc, 3 * s), Ink);
        // The gradient's centre sits up and left of the disc's. The disc's farthest edge is about
        // 87 units from there, so the plain rim colour, due at 90, is nearly reached.
        c.Fill(disc, Paint.Radial(P(48, 40), 90 * s, new GradientStop(0, Rgba.Hex(rim).Shade(0.45f)), new GradientStop(1, Rgba.Hex(rim))));
        c.Stroke(Sdf.Circle(P(64, 64), 48 * s), 3 * s, Rgba.White.WithAlpha(0.35f));
        symbol(c, P, s);
    }

    /// <summary>
    /// Blade, guard and grip are outlined and filled in turn, so the guard's outline cuts across
    /// the blade's foot and the grip overlaps the guard.
    /// </summary>
    private static void Sword(PixelCanvas c, Func<float, float, Vector2> P, float s)
    {
        var blade = Sdf.Polygon(P(88, 24), P(100, 28), P(52, 80), P(46, 74));
        c.Fill(Sdf.Offset(blade, 3 * s), Ink);
        c.Fill(blade, Paint.Vertical(24 * s, 80 * s, Rgba.Hex("#F2F5FA"), Rgba.Hex("#9AA4B4")));
        var guard = Sdf.Segment(P(36, 66), P(60, 90), 9 * s);
        c.Fill(Sdf.Offset(guard, 3 * s), Ink);
        c.Fill(guard, Rgba.Hex("#FFD86B"));
        var grip = Sdf.Segment(P(44, 84), P(30, 98), 8 * s);
        c.Fill(Sdf.Offset(grip, 3 * s), Ink);
        c.Fill(grip, Rgba.Hex("#6B3A1E"));
    }

    private static void Crown(PixelCanvas c, Func<float, float, Vector2> P, float s)
    {
        // Corners run around the outline: base left, three peaks at y 44, 34 and 44 with dips at y
        // 64 between them, then base right. The gradient's 34 to 90 matches this height.
        var crown = Sdf.Polygon(P(30, 90), P(26, 44), P(48, 64), P(64, 34), P(80, 64), P(102, 44), P(98, 90));
        c.Fill(Sdf.Offset(crown, 3 * s), Ink);
        c.Fill(crown, Paint.Vertical(34 * s, 90 * s, Rgba.Hex("#FFF1B0"), Rgba.Hex("#E0A21E")));
        c.Fill(Sdf.Circle(P(64, 74), 6 * s), Rgba.Hex("#C4232F"));
    }

    private static void Medal(PixelCanvas c, Func<float, float, Vector2> P, float s)
    {
        // The two ribbons mirror each other about x 64 and cross on the way down; the red one lies
        // on top. They end at y 56, below the medal's outlined top at 49, so the medal hides their
        // ends.
        c.Fill(Sdf.Polygon(P(46, 20), P(58, 20), P(70, 56), P(58, 56)), Rgba.Hex("#3B5BB5"));
        c.Fill(Sdf.Polygon(P(82, 20), P(70, 20), P(58, 56), P(70, 56)), Rgba.Hex("#C4232F"));
        var medal = Sdf.Circle(P(64, 78), 26 * s);
        c.Fill(Sdf.Offset(medal, 3 * s), Ink);
        c.Fill(medal, Paint.Radial(P(56, 68), 34 * s, new GradientStop(0, Rgba.Hex("#FFFFFF")), new GradientStop(1, Rgba.Hex("#A8B0BE"))));
        c.Fill(Sdf.Star(P(64, 78), 14 * s, 6 * s), Rgba.Hex("#6E7686"));
    }

    private static void Coins(PixelCanvas c, Func<float, float, Vector2> P, float s)
    {
        // The two lower coins come first and the upper one last, so it overlaps both. Centres are
        // 30 or 36 units apart, less than the 40 of two radii, and finishing each coin before the
        // next keeps the outlines visible.
        foreach (var (x, y) in new[] { (46f, 82f), (82f, 82f), (64f, 58f) })
        {
            var coin = Sdf.Circle(P(x, y), 20 * s);
            c.Fill(Sdf.Offset(coin, 3 * s), Ink);
            c.Fill(coin, Paint.Radial(P(x - 6, y - 6), 26 * s, new GradientStop(0, Rgba.Hex("#FFF1B0")), new GradientStop(1, Rgba.Hex("#D99A1E"))));
            c.Stroke(Sdf.Circle(P(x, y), 13 * s), 2.5f * s, Rgba.Hex("#B0761C"));
        }
    }

    private static void Potion(PixelCanvas c, Func<float, float, Vector2> P, float s)
    {
        var flask = Sdf.Union(Sdf.Circle(P(64, 78), 28 * s), Sdf.RoundedRect(54 * s, 26 * s, 20 * s, 34 * s, 4 * s));
        c.Fill(Sdf.Offset(flask, 3 * s), Ink);
        c.Fill(flask, Rgba.Hex("#E8F4FF").WithAlpha(0.9f));
        // Cutting the circle with a box that starts at y 70 gives the liquid a flat surface. Its
        // radius of 24 against the flask's 28 leaves 4 units of glass around it.
        c.Fill(Sdf.Intersect(Sdf.Circle(P(64, 78), 24 * s), Sdf.RoundedRect(30 * s, 70 * s, 68 * s, 40 * s, 0)), Rgba.Hex("#E0364A"));
        // Painted last, to cover the top of the neck: the stopper reaches from y 20 to 30, the
        // neck starts at 26.
        c.Fill(Sdf.RoundedRect(52 * s, 20 * s, 24 * s, 10 * s, 3 * s), Rgba.Hex("#8C5A2B"));
    }

    private static void Flame(PixelCanvas c, Func<float, float, Vector2> P, float s)
    {
        // The smooth union rounds the joint between the round base and the pointed tip. The flame
        // spans y 22 to 104, which the gradient below repeats.
        var flame = Sdf.SmoothUnion(Sdf.Circle(P(64, 80), 24 * s), Sdf.Polygon(P(64, 22), P(86, 70), P(42, 70)), 10 * s);
        c.Fill(Sdf.Offset(flame, 3 * s), Ink);
        c.Fill(flame, Paint.Vertical(22 * s, 104 * s, Rgba.Hex("#E7D2FF"), Rgba.Hex("#8A4FE0")));
        c.Fill(Sdf.Circle(P(64, 84), 10 * s), Rgba.White.WithAlpha(0.8f));
    }

    private static void Rune(PixelCanvas c, Func<float, float, Vector2> P, float s)
    {
        c.Stroke(Sdf.Circle(P(64, 64), 34 * s), 6 * s, Rgba.Hex("#BFE6FF"));
        // The star goes over the ring. Its outline grows by 2 units here, not the 3 used by the
        // other symbols.
        var star = Sdf.Star(P(64, 64), 30 * s, 12 * s, 6);
        c.Fill(Sdf.Offset(star, 2 * s), Ink);
        c.Fill(star, Rgba.Hex("#FFFFFF"));
    }

    private static void Chest(PixelCanvas c, Func<float, float, Vector2> P, float s)
    {
        var box = Sdf.RoundedRect(28 * s, 58 * s, 72 * s, 40 * s, 6 * s);
        var lid = Sdf.RoundedRect(28 * s, 34 * s, 72 * s, 28 * s, 12 * s);
        // Box (y 58 to 98) and lid (34 to 62) share one outline, so no dark line runs between
        // them. The lid is filled after the box and takes the 4 units where they overlap.
        c.Fill(Sdf.Offset(Sdf.Union(box, lid), 3 * s), Ink);
        c.Fill(box, Rgba.Hex("#A8692E"));
        c.Fill(lid, Rgba.Hex("#C4843E"));
        // The clasp spans y 54 to 70, across the lid's lower edge at 62.
        c.Fill(Sdf.RoundedRect(58 * s, 54 * s, 12 * s, 16 * s, 3 * s), Rgba.Hex("#FFD86B"));
    }

    private static void Wheel(PixelCanvas c, Func<float, float, Vector2> P, float s)
    {
        var rim = Sdf.Circle(P(64, 64), 34 * s);
        c.Fill(Sdf.Offset(rim, 3 * s), Ink);
        c.Fill(rim, Rgba.Hex("#FFF6E0"));
        for (var i = 0; i < 4; i++)
        {
            // Slices are 45 degrees wide and start every 90, so 0 to 45 is gold, 45 to 90 stays
            // pale, and so on. Each is a triangle whose outer side is a chord about 31.4 units
            // from the centre at its middle, leaving a pale sliver inside the rim of 34.
            var a0 = i * MathF.PI / 2;
            var a1 = a0 + MathF.PI / 4;
            var center = P(64, 64);
            var slice = Sdf.Polygon(center, center + 34 * s * new Vector2(MathF.Cos(a0), MathF.Sin(a0)), center + 34 * s * new Vector2(MathF.Cos(a1), MathF.Sin(a1)));
            c.Fill(Sdf.Intersect(slice, rim), Rgba.Hex("#E0A21E"));
        }
        c.Fill(Sdf.Circle(P(64, 64), 7 * s), Ink);
    }

    private static void Cross(PixelCanvas c, Func<float, float, Vector2> P, float s)
    {
        // Both arms are centred on (64, 64): 52 + 12 and 28 + 36. Joining them before outlining
        // keeps dark lines out of the crossing.
        var cross = Sdf.Union(Sdf.RoundedRect(52 * s, 28 * s, 24 * s, 72 * s, 4 * s), Sdf.RoundedRect(28 * s, 52 * s, 72 * s, 24 * s, 4 * s));
        c.Fill(Sdf.Offset(cross, 3 * s), Ink);
        c.Fill(cross, Rgba.Hex("#E0364A"));
    }

    private static void Dumbbell(PixelCanvas c, Func<float, float, Vector2> P, float s)
    {
        var bar = Sdf.Segment(P(36, 64), P(92, 64), 8 * s);
        // The weights cover x 24 to 42 and 86 to 104, overlapping the bar's ends at 36 and 92.
        // They are filled after the bar and hide those ends.
        var weights = Sdf.Union(Sdf.RoundedRect(24 * s, 40 * s, 18 * s, 48 * s, 5 * s), Sdf.RoundedRect(86 * s, 40 * s, 18 * s, 48 * s, 5 * s));
        c.Fill(Sdf.Offset(Sdf.Union(bar, weights), 3 * s), Ink);
        c.Fill(bar, Rgba.Hex("#C8CED8"));
        c.Fill(weights, Rgba.Hex("#3A3452"));
    }

    private static void Arrow(PixelCanvas c, Func<float, float, Vector2> P, float s)
    {
        // Seven corners, clockwise from the tip and symmetric about x 64. The shaft is 28 units
        // wide, from 50 to 78.
        var arrow = Sdf.Polygon(P(64, 22), P(100, 62), P(78, 62), P(78, 104), P(50, 104), P(50, 62), P(28, 62));
        c.Fill(Sdf.Offset(arrow, 3 * s), Ink);
        c.Fill(arrow, Paint.Vertical(22 * s, 104 * s, Rgba.Hex("#C8FFB0"), Rgba.Hex("#58C43A")));
    }

    private static void Bar(PixelCanvas c, string top, string bottom)
    {
        // The body follows the canvas size, but margin and corner radius are fixed pixels. Margin
        // 1 plus radius 11 makes 12, the number given four times with both bars in Pieces; change
        // them together.
        var bar = Sdf.RoundedRect(1, 1, c.Width - 2, c.Height - 2, 11);
        c.Fill(bar, Paint.Vertical(0, c.Height, Rgba.Hex(top), Rgba.Hex(bottom)));
        // A translucent shine near the top, inset 6 pixels on each side; on the 64-wide canvas it
        // is 52 wide.
        c.Fill(Sdf.RoundedRect(6, 4, c.Width - 12, 7, 3), Rgba.White.WithAlpha(0.35f));
    }

    private static void Star(PixelCanvas c, string top, string bottom)
    {
        // Fixed pixels for a 64 by 64 canvas. The centre lies 2 below the middle, and the gradient
        // starts at 34 - 28 = 6.
        var star = Sdf.Star(new Vector2(32, 34), 28, 12);
        c.Fill(Sdf.Offset(star, 2.5f), Ink);
        c.Fill(star, Paint.Vertical(6, 60, Rgba.Hex(top), Rgba.Hex(bottom)));
    }

    private static void Done(PixelCanvas c)
    {
        // This mark has its own 96-unit grid, so numbers from the 128-unit badges don't carry
        // over.
        var s = c.Width / 96f;
        Vector2 P(float x, float y) => new(x * s, y * s);
        var disc = Sdf.Circle(P(48, 48), 42 * s);
        c.Fill(Sdf.Offset(disc, 3 * s), Ink);
        c.Fill(disc, Paint.Vertical(6 * s, 90 * s, Rgba.Hex("#A6F08A"), Rgba.Hex("#2E9B2A")));
        // Both strokes share the point (42, 64) and are joined into one shape, so the tick's elbow
        // is filled as a whole.
        var tick = Sdf.Union(Sdf.Segment(P(28, 50), P(42, 64), 10 * s), Sdf.Segment(P(42, 64), P(70, 34), 10 * s));
        c.Fill(tick, Rgba.White);
    }
}
