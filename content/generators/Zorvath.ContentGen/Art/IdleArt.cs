/*
 * Paints the idle-earnings badge, the two states of an offer step and a background haze, and lists
 * them with their names and pixel sizes in Pieces. Power and Step lay out their shapes on a
 * 128-unit grid and turn each coordinate and length into pixels themselves, because they call the
 * canvas directly. Glow takes its measures from the canvas size instead. Later fills cover earlier
 * ones, and the dark rims depend on that order.
 */
using System.Numerics;
using Zorvath.ContentGen.Drawing;

namespace Zorvath.ContentGen.Art;

/// <summary>The idle earnings' power badge, the bought and unbought steps of the idle-time offers, and a soft glow.</summary>
public static class IdleArt
{
    public static IReadOnlyList<ArtPiece> Pieces { get; } =
    [
        new("idle_power", 128, 128, Power),
        new("idle_step_on", 128, 128, c => Step(c, lit: true)),
        new("idle_step_off", 128, 128, c => Step(c, lit: false)),
        new("idle_glow", 256, 128, Glow),
    ];

    /// <summary>A lightning bolt on a violet shield: the roster's strength.</summary>
    public static void Power(PixelCanvas c)
    {
        // Any new length, blur or stroke width must be multiplied by s as well, or it would stop
        // matching the shapes at another canvas size.
        var s = c.Width / 128f;
        Vector2 P(float x, float y) => new(x * s, y * s);
        var shield = Sdf.Polygon(P(64, 8), P(114, 26), P(106, 78), P(64, 120), P(22, 78), P(14, 26));
        c.Glow(Sdf.Translate(shield, P(0, 4)), 5 * s, Rgba.Black.WithAlpha(0.45f));
        // The shape grown by 4 units is filled first; the shield painted over it leaves a 4-unit
        // dark rim.
        c.Fill(Sdf.Offset(shield, 4 * s), Palette.Outline);
        c.Fill(shield, Paint.Vertical(8 * s, 120 * s, Palette.Violet, Palette.Dusk));
        // A negative offset shrinks the shape, so this faint line runs 5 units inside the shield's
        // edge.
        c.Stroke(Sdf.Offset(shield, -5 * s), 3 * s, Rgba.White.WithAlpha(0.22f));
        var bolt = Sdf.Polygon(P(72, 20), P(38, 70), P(60, 70), P(52, 108), P(90, 52), P(67, 52), P(80, 20));
        c.Fill(Sdf.Offset(bolt, 4 * s), Palette.Outline);
        c.Fill(bolt, Paint.Vertical(20 * s, 108 * s, Palette.GoldLight, Palette.Gold));
    }

    /// <summary>An hourglass medallion: golden once the offer was bought, dim grey before.</summary>
    public static void Step(PixelCanvas c, bool lit)
    {
        var s = c.Width / 128f;
        Vector2 P(float x, float y) => new(x * s, y * s);
        var disc = Sdf.Circle(P(64, 64), 54 * s);
        c.Fill(Sdf.Offset(disc, 4 * s), Palette.Outline);
        c.Fill(disc, lit ? Paint.Vertical(10 * s, 118 * s, Palette.GoldLight, Palette.GoldDark)
            : Paint.Vertical(10 * s, 118 * s, Rgba.Hex("#6A6E80"), Rgba.Hex("#34374A")));
        // Two triangles meet tip to tip at (64, 64), forming one shape so that the rim follows
        // both bulbs.
        var glass = Sdf.Union(Sdf.Polygon(P(40, 32), P(88, 32), P(64, 64)), Sdf.Polygon(P(64, 64), P(88, 96), P(40, 96)));
        c.Fill(Sdf.Offset(glass, 4 * s), Palette.Outline);
        c.Fill(glass, lit ? Rgba.Hex("#FFF6D8") : Rgba.Hex("#9CA0B4"));
        // The sand stays inside the lower bulb: at y 92 the bulb spans x 43 to 85 and the sand 50
        // to 78.
        c.Fill(Sdf.Polygon(P(50, 92), P(78, 92), P(64, 74)), lit ? Palette.Gold : Rgba.Hex("#6A6E80"));
        c.Fill(Sdf.Segment(P(36, 30), P(92, 30), 6 * s), Palette.Outline);
        c.Fill(Sdf.Segment(P(36, 98), P(92, 98), 6 * s), Palette.Outline);
    }

    /// <summary>A wide golden haze behind the panel's power.</summary>
    public static void Glow(PixelCanvas c)
    {
        var center = new Vector2(c.Width / 2f, c.Height / 2f);
        // The constant distance of -1 counts as inside everywhere, so the whole canvas is filled
        // and the gradient alone shapes the haze. Its radius is half the width, so it becomes
        // transparent at the left and right edges.
        c.Fill(_ => -1, Paint.Radial(center, c.Width / 2f, new GradientStop(0, Rgba.Hex("#FFE38A").WithAlpha(0.55f)),
            new GradientStop(0.6f, Rgba.Hex("#F7C948").WithAlpha(0.18f)), new GradientStop(1, Rgba.Transparent)));
    }
}
