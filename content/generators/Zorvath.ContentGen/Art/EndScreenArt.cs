/*
 * Paints a banner and a medal for each tournament result. Sets holds the colours and the medal's
 * symbol, and Pieces turns each entry into two pieces named after its place. Both painters work
 * back to front in fixed pixel coordinates, so the canvas sizes in Pieces have to match them.
 */
using System.Numerics;
using Zorvath.ContentGen.Drawing;

namespace Zorvath.ContentGen.Art;

/// <summary>The tournament end screen's banners (a ribbon with swallow-tailed ends) and medals, one set per place.</summary>
public static class EndScreenArt
{
    /// <summary>
    /// Tips is the number of points of the medal's star; 0 selects a cross instead.
    /// </summary>
    private sealed record Set(string Place, Rgba Light, Rgba Dark, int Tips);

    private static readonly Set[] Sets =
    [
        new("first", Palette.Gold, Palette.GoldDark, 8),
        new("second", Rgba.Hex("#E4EAF2"), Rgba.Hex("#7D8AA0"), 6),
        new("knockout", Rgba.Hex("#E07060"), Palette.RedDark, 0),
    ];

    public static IEnumerable<ArtPiece> Pieces =>
        Sets.SelectMany(s => new[]
        {
            new ArtPiece("endscreen_banner_" + s.Place, 450, 150, c => Banner(c, s)),
            new ArtPiece("endscreen_medal_" + s.Place, 128, 128, c => Medal(c, s)),
        });

    private static void Banner(PixelCanvas c, Set s)
    {
        // The fifth point, at (34, 85), cuts the swallow-tail notch. The right tail is the mirror
        // image on the 450 px canvas: 450 - 4 = 446, 450 - 90 = 360.
        var left = Sdf.Polygon(new(4, 40), new(90, 40), new(90, 130), new(4, 130), new(34, 85));
        var right = Sdf.Polygon(new(446, 40), new(360, 40), new(360, 130), new(446, 130), new(416, 85));
        c.Fill(left, Paint.Vertical(40, 130, s.Dark, s.Dark));
        c.Fill(right, Paint.Vertical(40, 130, s.Dark, s.Dark));
        c.Stroke(left, 3, Palette.Outline);
        c.Stroke(right, 3, Palette.Outline);
        // The body spans x 60 to 390 and overlaps each tail by 30 px, hiding their straight inner
        // ends. The tails reach y 130, 16 below it, so they seem to hang behind.
        var body = Sdf.RoundedRect(60, 18, 330, 96, 14);
        c.Glow(Sdf.Translate(body, new Vector2(0, 4)), 4, Rgba.Black.WithAlpha(0.35f));
        c.Fill(body, Paint.Vertical(18, 114, s.Light, s.Dark));
        c.Fill(Sdf.RoundedRect(72, 26, 306, 30, 10), Rgba.White.WithAlpha(0.3f));
        c.Stroke(body, 4, Palette.Outline);
    }

    private static void Medal(PixelCanvas c, Set s)
    {
        var center = new Vector2(64, 64);
        var disc = Sdf.Circle(center, 54);
        c.Glow(Sdf.Translate(disc, new Vector2(0, 3)), 3, Rgba.Black.WithAlpha(0.35f));
        c.Fill(disc, Paint.Radial(center - new Vector2(14, 14), 70, new GradientStop(0, s.Light), new GradientStop(1, s.Dark)));
        c.Stroke(Sdf.Circle(center, 44), 3, Rgba.White.WithAlpha(0.5f));
        if (s.Tips > 0) c.Fill(Sdf.Star(center, 32, 15, s.Tips), Rgba.White.WithAlpha(0.85f));
        else c.Fill(Sdf.Union(Sdf.Segment(new(44, 44), new(84, 84), 10), Sdf.Segment(new(84, 44), new(44, 84), 10)), Rgba.White.WithAlpha(0.85f));
        c.Stroke(disc, 4, Palette.Outline);
    }
}
