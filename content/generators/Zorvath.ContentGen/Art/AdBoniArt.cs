/*
 * Draws the ad bonus icons and the ad-free infinity mark. The bonus painters share an order: Badge
 * lays the round background, the symbol goes over it, and Plus adds the corner sign last. They use
 * fixed coordinates on a 128-unit grid and paint through IconGrid's Shadow, Fill and Stroke, which
 * lets the same method serve 128 and 64 pixel canvases. Infinite stands apart: it paints on the
 * canvas directly and scales its own numbers.
 */
using System.Numerics;
using Zorvath.ContentGen.Drawing;

using static Zorvath.ContentGen.Art.IconGrid;

namespace Zorvath.ContentGen.Art;

/// <summary>The icons of the five ad bonuses and of the all-boni offer, and the infinity mark of permanent ad-free time.</summary>
public static class AdBoniArt
{
    /// <summary>
    /// Centre of the 128-unit grid, whatever the canvas size.
    /// </summary>
    private static readonly Vector2 Mid = new(64, 64);

    /// <summary>
    /// Xp and Resources each appear under two names and sizes, so a change to either painter alters
    /// both pictures.
    /// </summary>
    public static IReadOnlyList<ArtPiece> Pieces { get; } =
    [
        new("adboni_resources", 128, 128, Resources),
        new("adboni_xp", 128, 128, Xp),
        // the end screen's mark beside experience raised by the bonus
        new("AD_XP", 64, 64, Xp),
        new("AD_GOLD", 64, 64, Resources),
        new("adboni_attack", 128, 128, Attack),
        new("adboni_defence", 128, 128, Defence),
        new("adboni_fast_heal", 128, 128, FastHeal),
        new("adboni_all", 128, 128, All),
        new("adfree_infinite", 256, 128, Infinite),
    ];

    // every bonus sits on a round badge of its colour with a small "+" in the corner, so the set reads as boosts
    private static void Badge(PixelCanvas c, string light, string dark)
    {
        // The shadow must come first to lie behind the disc, and the stroke last so the fill
        // doesn't cover it.
        var disc = Sdf.Circle(Mid, 58);
        Shadow(c, disc);
        Fill(c, disc, Paint.Radial(new Vector2(48, 40), 96, new GradientStop(0, Rgba.Hex(light)), new GradientStop(1, Rgba.Hex(dark))));
        Stroke(c, disc, 5, Palette.Outline);
    }

    private static void Plus(PixelCanvas c)
    {
        // Both arms are centred on (98, 23): 92 + 6 and 81 + 17 across, 6 + 17 and 17 + 6 down.
        // The sign overlaps the badge's upper right edge, hence its own dark border.
        var plus = Sdf.Union(Sdf.RoundedRect(92, 6, 12, 34, 4), Sdf.RoundedRect(81, 17, 34, 12, 4));
        Fill(c, Sdf.Offset(plus, 3), Palette.Outline);
        Fill(c, plus, Rgba.Hex("#7CFF6B"));
    }

    public static void Resources(PixelCanvas c)
    {
        Badge(c, "#FFF0A8", "#C9861A");
        // Counts down so the lowest coin is painted first. The coins start at y 80, 64 and 48 and
        // are 22 high, so each covers the top 6 units of the one beneath.
        for (var i = 2; i >= 0; i--)
        {
            var coin = Sdf.RoundedRect(34, 48 + i * 16, 60, 22, 11);
            Fill(c, coin, Paint.Vertical(48 + i * 16, 70 + i * 16, Palette.GoldLight, Palette.Gold));
            Stroke(c, coin, 3, Palette.GoldDark.Shade(-0.3f));
        }
        Plus(c);
    }

    public static void Xp(PixelCanvas c)
    {
        Badge(c, "#C8ECFF", "#2D5FB8");
        var star = Sdf.Star(Mid + new Vector2(0, 4), 38, 17);
        Fill(c, star, Paint.Vertical(26, 104, Rgba.White, Rgba.Hex("#9FD4FF")));
        Stroke(c, star, 4, Rgba.Hex("#10306A"));
        Plus(c);
    }

    public static void Attack(PixelCanvas c)
    {
        Badge(c, "#FFB3A3", "#B8321F");
        // Each part is filled and stroked before the next, so the guard covers the blade's foot
        // and the grip lies over the guard.
        var blade = Sdf.Polygon(new(82, 24), new(94, 34), new(52, 82), new(44, 74));
        Fill(c, blade, Paint.Vertical(24, 82, Rgba.White, Rgba.Hex("#B9C3D6")));
        Stroke(c, blade, 3, Palette.Outline);
        var guard = Sdf.Segment(new(36, 66), new(60, 90), 10);
        Fill(c, guard, Palette.Gold);
        Stroke(c, guard, 3, Palette.Outline);
        var grip = Sdf.Segment(new(46, 82), new(30, 98), 9);
        Fill(c, grip, Rgba.Hex("#6B3A1E"));
        Stroke(c, grip, 3, Palette.Outline);
        Plus(c);
    }

    public static void Defence(PixelCanvas c)
    {
        Badge(c, "#D5E0F0", "#4A5C7A");
        // The box ends at y 74 and the triangle starts at 62; this overlap and the smoothing of 6
        // merge them into one shield with its tip at 104.
        var shield = Sdf.SmoothUnion(Sdf.RoundedRect(36, 30, 56, 44, 8), Sdf.Polygon(new(36, 62), new(92, 62), new(64, 104)), 6);
        Fill(c, shield, Paint.Vertical(30, 104, Rgba.Hex("#9FB6D8"), Rgba.Hex("#3A5A8C")));
        Fill(c, Sdf.Segment(new(64, 36), new(64, 92), 8), Palette.Gold);
        // Stroked after the gold stripe so the outline stays on top.
        Stroke(c, shield, 4, Palette.Outline);
        Plus(c);
    }

    public static void FastHeal(PixelCanvas c)
    {
        Badge(c, "#C9FFD2", "#2C9A4A");
        // The lobes are 28 units apart with radius 17, so they overlap by 6 and leave the notch
        // between them. The triangle adds the point at y 98.
        var heart = Sdf.SmoothUnion(Sdf.Union(Sdf.Circle(new Vector2(50, 54), 17), Sdf.Circle(new Vector2(78, 54), 17)),
            Sdf.Polygon(new(34, 60), new(94, 60), new(64, 98)), 4);
        Fill(c, heart, Paint.Vertical(36, 98, Rgba.Hex("#FF8A9A"), Rgba.Hex("#D0243C")));
        Stroke(c, heart, 4, Palette.Outline);
        // speed lines: the healing comes quicker
        for (var i = 0; i < 3; i++) Fill(c, Sdf.Segment(new(14, 46 + i * 14), new(28, 46 + i * 14), 5), Rgba.White.WithAlpha(0.9f));
        Plus(c);
    }

    public static void All(PixelCanvas c)
    {
        Badge(c, "#F3D2FF", "#7A2DB8");
        string[] colours = { "#FFD86B", "#9FD4FF", "#FF8A7A", "#B9C3D6", "#7CE08A" };
        for (var i = 0; i < colours.Length; i++)
        {
            // Starts at the top and steps by 360 / 5 = 72 degrees: dot 0 is at (64, 34), dot 1
            // near (92.5, 54.7). Neighbours are about 35 units apart, more than the 26 of two
            // radii, so they don't touch.
            var angle = -MathF.PI / 2 + i * 2 * MathF.PI / colours.Length;
            var centre = Mid + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 30;
            var dot = Sdf.Circle(centre, 13);
            Fill(c, dot, Rgba.Hex(colours[i]));
            Stroke(c, dot, 3, Palette.Outline);
        }
        var star = Sdf.Star(Mid, 18, 8);
        Fill(c, star, Rgba.White);
        Plus(c);
    }

    /// <summary>Two golden loops that meet in the middle.</summary>
    public static void Infinite(PixelCanvas c)
    {
        // Scaled by height, not width: the 256 by 128 canvas gives 1.
        var s = c.Height / 128f;
        Vector2 P(float x, float y) => new(x * s, y * s);
        Func<Vector2, float> Loop(Vector2 centre) => Sdf.Subtract(Sdf.Circle(centre, 44 * s), Sdf.Circle(centre, 24 * s));
        // Each loop is a ring from radius 24 to 44. The centres are 88 units apart, twice 44, so
        // the rings just touch at x 128, and the smoothing turns that contact into a joint.
        var mark = Sdf.SmoothUnion(Loop(P(84, 64)), Loop(P(172, 64)), 6 * s);
        // The shadow is moved 4 units down and painted before the mark, so it shows just around
        // and below it.
        c.Glow(Sdf.Translate(mark, P(0, 4)), 4 * s, Rgba.Black.WithAlpha(0.35f));
        c.Fill(mark, Paint.Vertical(20 * s, 108 * s, Palette.GoldLight, Palette.GoldDark));
        c.Stroke(mark, 5 * s, Palette.Outline);
    }
}
