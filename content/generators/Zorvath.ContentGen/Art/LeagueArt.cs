using System.Numerics;
using Zorvath.ContentGen.Drawing;

namespace Zorvath.ContentGen.Art;

/// <summary>
/// One shield per league (league 0, the lowest levels, first) in the league's colour, with as many stars as its
/// place from the bottom, and a chest with its lid for the league's rank reward. The game takes the same colours.
/// </summary>
public static class LeagueArt
{
    // the game's league colours, league 0 first; a test holds the game to them
    public static readonly string[] Colors = ["#C8804A", "#B8C4D6", "#F2C14E", "#3FB68B", "#9B6BE0"];

    public static IEnumerable<ArtPiece> Pieces =>
        Enumerable.Range(0, Colors.Length).SelectMany(i => new[]
        {
            new ArtPiece("league_" + i, 128, 128, c => Shield(c, i)),
            new ArtPiece("league_reward_" + i, 128, 128, c => Chest(c, i)),
            new ArtPiece("league_reward_top_" + i, 128, 128, c => Lid(c, i)),
        }).Append(new ArtPiece("rank_arrow", 64, 64, Arrow));

    // drawn in the rank text after a level-up: the rank may have risen
    private static void Arrow(PixelCanvas c)
    {
        var arrow = Sdf.Polygon(new(32, 6), new(58, 34), new(42, 34), new(42, 58), new(22, 58), new(22, 34), new(6, 34));
        c.Fill(arrow, Paint.Vertical(6, 58, Rgba.Hex("#7CE06A"), Rgba.Hex("#2E9E3A")));
        c.Stroke(arrow, 3, Palette.Outline);
    }

    private static Rgba Dark(Rgba c) => Rgba.Lerp(c, Rgba.Black, 0.45f);

    private static void Shield(PixelCanvas c, int league)
    {
        var color = Rgba.Hex(Colors[league]);
        var shield = Sdf.Polygon(new(16, 14), new(112, 14), new(112, 62), new(64, 118), new(16, 62));
        c.Glow(Sdf.Translate(shield, new Vector2(0, 3)), 3, Rgba.Black.WithAlpha(0.35f));
        c.Fill(shield, Dark(color));
        // the flat face in the league's own colour
        c.Fill(Sdf.Offset(shield, -7), color);
        c.Fill(Sdf.RoundedRect(26, 22, 76, 14, 6), Rgba.White.WithAlpha(0.3f));
        var stars = league + 1;
        for (var s = 0; s < stars; s++)
        {
            var x = 64 + (s - (stars - 1) / 2f) * 17;
            c.Fill(Sdf.Star(new Vector2(x, 82 - Math.Abs(s - (stars - 1) / 2f) * 4), 9, 4), Rgba.White.WithAlpha(0.9f));
        }
        c.Stroke(shield, 4, Palette.Outline);
    }

    private static void Chest(PixelCanvas c, int league)
    {
        var color = Rgba.Hex(Colors[league]);
        var body = Sdf.RoundedRect(18, 56, 92, 56, 8);
        c.Glow(Sdf.Translate(body, new Vector2(0, 3)), 3, Rgba.Black.WithAlpha(0.35f));
        c.Fill(body, Paint.Vertical(56, 112, color, Dark(color)));
        c.Fill(Sdf.RoundedRect(56, 56, 16, 56, 3), Dark(color));
        c.Fill(Sdf.RoundedRect(58, 70, 12, 16, 3), Palette.Gold);
        c.Stroke(body, 4, Palette.Outline);
    }

    private static void Lid(PixelCanvas c, int league)
    {
        var color = Rgba.Hex(Colors[league]);
        var lid = Sdf.RoundedRect(14, 30, 100, 30, 12);
        c.Fill(lid, Paint.Vertical(30, 60, Rgba.Lerp(color, Rgba.White, 0.3f), color));
        c.Fill(Sdf.RoundedRect(56, 30, 16, 30, 3), Dark(color));
        c.Stroke(lid, 4, Palette.Outline);
    }
}
