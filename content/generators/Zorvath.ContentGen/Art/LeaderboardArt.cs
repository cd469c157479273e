using System.Numerics;
using Zorvath.ContentGen.Drawing;

namespace Zorvath.ContentGen.Art;

/// <summary>
/// The leaderboard's place badges: gold and silver medals on ribbons for places 1 and 2, a plain violet disc for
/// every other place. The game writes the place number over the badge's middle, so the middle stays calm.
/// </summary>
public static class LeaderboardArt
{
    public static IEnumerable<ArtPiece> Pieces =>
    [
        new ArtPiece("place1", 128, 128, c => Medal(c, Palette.Gold, Palette.GoldDark, Palette.Red)),
        new ArtPiece("place2", 128, 128, c => Medal(c, Rgba.Hex("#E4EAF2"), Rgba.Hex("#7D8AA0"), Palette.BlueBottom)),
        new ArtPiece("place", 128, 128, Plain),
    ];

    private static void Medal(PixelCanvas c, Rgba light, Rgba dark, Rgba ribbon)
    {
        var left = Sdf.Polygon(new(34, 70), new(58, 78), new(46, 124), new(36, 110), new(22, 116));
        var right = Sdf.Polygon(new(94, 70), new(70, 78), new(82, 124), new(92, 110), new(106, 116));
        c.Fill(left, ribbon);
        c.Fill(right, ribbon);
        c.Stroke(left, 3, Palette.Outline);
        c.Stroke(right, 3, Palette.Outline);
        var center = new Vector2(64, 56);
        var disc = Sdf.Circle(center, 46);
        c.Glow(Sdf.Translate(disc, new Vector2(0, 3)), 3, Rgba.Black.WithAlpha(0.35f));
        c.Fill(disc, Paint.Radial(center - new Vector2(12, 12), 60, new GradientStop(0, light), new GradientStop(1, dark)));
        // a toothed rim around a smooth face for the number
        for (var i = 0; i < 16; i++)
        {
            var a = i * MathF.PI / 8;
            c.Fill(Sdf.Circle(center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 40, 3.5f), Rgba.White.WithAlpha(0.45f));
        }
        c.Fill(Sdf.Circle(center, 32), Rgba.Lerp(dark, light, 0.55f));
        c.Stroke(disc, 4, Palette.Outline);
    }

    private static void Plain(PixelCanvas c)
    {
        var center = new Vector2(64, 64);
        var disc = Sdf.Circle(center, 44);
        c.Glow(Sdf.Translate(disc, new Vector2(0, 3)), 3, Rgba.Black.WithAlpha(0.35f));
        c.Fill(disc, Paint.Vertical(20, 108, Palette.Violet, Palette.Dusk));
        c.Stroke(Sdf.Circle(center, 36), 2, Rgba.White.WithAlpha(0.35f));
        c.Stroke(disc, 4, Palette.Outline);
    }
}
