using System.Numerics;
using Zorvath.ContentGen.Drawing;

namespace Zorvath.ContentGen.Art;

/// <summary>
/// The arena screen's pictures: the bracket's line in its four states (stretched along a pairing, so they are drawn
/// lengthwise), the bracket slot's frame and knocked-out mark, the semifinal and final backdrops and a firework spark.
/// </summary>
public static class ArenaArt
{
    private const int LineWidth = 24;
    private const int LineHeight = 128;
    private static readonly Rgba Neutral = Rgba.Hex("#8A84A0");
    private static readonly Rgba Won = Rgba.Hex("#FFD25A");
    private static readonly Rgba Open = Rgba.Hex("#FFFFFF");

    public static IReadOnlyList<ArtPiece> Pieces { get; } =
    [
        new("bracket_line_0", LineWidth, LineHeight, c => Line(c, Neutral.WithAlpha(0.6f), Neutral.WithAlpha(0.6f))),
        new("bracket_line_1", LineWidth, LineHeight, c => Line(c, Won, Neutral.WithAlpha(0.35f))),
        new("bracket_line_2", LineWidth, LineHeight, c => Line(c, Neutral.WithAlpha(0.35f), Won)),
        new("bracket_line_3", LineWidth, LineHeight, c => Line(c, Open, Open)),
        new("bracket_slot", 128, 128, Slot),
        new("bracket_defeated", 128, 128, Defeated),
        new("arena_semifinal", 270, 480, c => Backdrop(c, Rgba.Hex("#6A4CFF"), Rgba.Hex("#20104A"))),
        new("arena_final", 270, 480, c => Backdrop(c, Rgba.Hex("#FF9A3C"), Rgba.Hex("#4A1408"))),
        new("firework_spark", 32, 32, Spark),
    ];

    /// <summary>A bracket line: the upper half leads to the left (upper) slot, the lower half to the right one.</summary>
    private static void Line(PixelCanvas c, Rgba upper, Rgba lower)
    {
        const float mid = LineHeight / 2f;
        c.Fill(Sdf.RoundedRect(6, 2, LineWidth - 12, mid - 2, 5), Paint.Vertical(2, mid, upper, upper));
        c.Fill(Sdf.RoundedRect(6, mid, LineWidth - 12, mid - 2, 5), Paint.Vertical(mid, LineHeight - 2, lower, lower));
        // the knot where the winner leaves the pairing
        c.Fill(Sdf.Circle(new Vector2(LineWidth / 2f, mid), 8), Rgba.Lerp(upper, lower, 0.5f));
    }

    private static void Slot(PixelCanvas c)
    {
        var outer = Sdf.RoundedRect(4, 4, 120, 120, 22);
        c.Glow(Sdf.Translate(outer, new Vector2(0, 3)), 3, Rgba.Black.WithAlpha(0.35f));
        c.Fill(Sdf.Subtract(outer, Sdf.RoundedRect(14, 14, 100, 100, 14)), Paint.Vertical(4, 124, Rgba.Hex("#FFE08A"), Rgba.Hex("#C98A1E")));
        c.Stroke(outer, 3, Palette.Outline);
    }

    private static void Defeated(PixelCanvas c)
    {
        var cross = Sdf.Union(Sdf.Segment(new(26, 26), new(102, 102), 22), Sdf.Segment(new(102, 26), new(26, 102), 22));
        c.Glow(cross, 4, Rgba.Black.WithAlpha(0.45f));
        c.Fill(cross, Paint.Vertical(20, 108, Rgba.Hex("#FF6A6A"), Rgba.Hex("#B81E2E")));
        c.Stroke(cross, 3, Palette.Outline);
    }

    /// <summary>Stage light from above fading into the dark: laid over the arena, so most of it is clear.</summary>
    private static void Backdrop(PixelCanvas c, Rgba light, Rgba dark)
    {
        c.Fill(Sdf.RoundedRect(-10, -10, 290, 500, 0), Paint.Vertical(0, 480, dark.WithAlpha(0.55f), dark.WithAlpha(0f)));
        foreach (var x in new[] { 40f, 135f, 230f })
            c.Fill(Sdf.Polygon(new(x - 14, 0), new(x + 14, 0), new(x + 70, 480), new(x - 70, 480)),
                Paint.Vertical(0, 480, light.WithAlpha(0.35f), light.WithAlpha(0f)));
    }

    private static void Spark(PixelCanvas c)
    {
        c.Fill(Sdf.Circle(new Vector2(16, 16), 15), Paint.Radial(new Vector2(16, 16), 15,
            new GradientStop(0, Rgba.White), new GradientStop(0.35f, Rgba.White.WithAlpha(0.8f)), new GradientStop(1, Rgba.White.WithAlpha(0))));
    }
}
