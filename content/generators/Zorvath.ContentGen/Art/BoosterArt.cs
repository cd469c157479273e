/*
 * Paints a booster pack in two states, sealed and torn open, each on a 256 x 320 canvas. Both
 * painters call Pack, which draws the foil body from a given top edge downwards. The sealed state
 * then adds a crimped strip on top, while the open state first lays down a beam of light and three
 * cards and lets Pack cover their lower ends. Shapes are painted back to front, so the order of
 * the calls decides what is visible.
 */
using System.Numerics;
using Zorvath.ContentGen.Drawing;

namespace Zorvath.ContentGen.Art;

/// <summary>The booster screen: a sealed foil pack of avatar cards and the same pack torn open with cards peeking out.</summary>
public static class BoosterArt
{
    private static readonly Rgba Foil = Rgba.Hex("#2E6FD8");
    private static readonly Rgba FoilDark = Rgba.Hex("#173A7A");
    private static readonly Rgba Shine = Rgba.Hex("#9FE4FF");

    public static IReadOnlyList<ArtPiece> Pieces { get; } =
    [
        new("booster_closed", 256, 320, Closed),
        new("booster_open", 256, 320, Open),
    ];

    private static void Pack(PixelCanvas c, float top)
    {
        // The bottom edge stays at y 290 whatever top is: 40 gives a height of 250, 96 gives 194.
        // The sheen, star and bottom seal have fixed coordinates and do not move with top.
        var pack = Sdf.RoundedRect(40, top, 176, 290 - top, 16);
        c.Glow(Sdf.Translate(pack, new Vector2(0, 6)), 6, Rgba.Black.WithAlpha(0.4f));
        c.Fill(pack, Paint.Linear(new(40, top), new(216, 300), new GradientStop(0, Foil.Shade(0.25f)), new GradientStop(0.5f, Foil), new GradientStop(1, FoilDark)));
        // a diagonal sheen across the foil
        c.Fill(Sdf.Intersect(pack, Sdf.Polygon(new(40, 200), new(216, 90), new(216, 130), new(40, 240))), Shine.WithAlpha(0.25f));
        var centre = new Vector2(128, 190);
        c.Fill(Sdf.Circle(centre, 48), Rgba.Black.WithAlpha(0.25f));
        c.Fill(Sdf.Star(centre, 40, 17, 5), Paint.Radial(centre, 40, new GradientStop(0, Palette.GoldLight), new GradientStop(1, Palette.Gold)));
        c.Stroke(Sdf.Star(centre, 40, 17, 5), 4, Palette.Outline);
        // the crimped seal at the bottom
        c.Fill(Sdf.RoundedRect(40, 270, 176, 20, 6), FoilDark.Shade(-0.2f));
        // x runs from 48 to 204 in steps of 12, which makes 14 ridges; the last ends at 208,
        // inside the seal's right edge at 216.
        for (var x = 48f; x < 212f; x += 12f) c.Fill(Sdf.RoundedRect(x, 272, 4, 16, 2), Shine.WithAlpha(0.35f));
        c.Stroke(pack, 6, Palette.Outline);
    }

    private static void Closed(PixelCanvas c)
    {
        Pack(c, 40);
        var seal = Sdf.RoundedRect(40, 40, 176, 24, 8);
        c.Fill(seal, FoilDark.Shade(-0.2f));
        for (var x = 48f; x < 212f; x += 12f) c.Fill(Sdf.RoundedRect(x, 44, 4, 16, 2), Shine.WithAlpha(0.35f));
        c.Stroke(seal, 5, Palette.Outline);
    }

    private static void Open(PixelCanvas c)
    {
        // cards stick out of the torn top, light behind them
        c.Fill(Sdf.Polygon(new(50, 120), new(206, 120), new(250, 0), new(6, 0)),
            Paint.Linear(new(128, 120), new(128, 0), new GradientStop(0, Shine.WithAlpha(0.8f)), new GradientStop(1, Shine.WithAlpha(0))));
        // Cards are 58 wide and 38 apart, so each covers 20 px of the one before. Their bottoms,
        // at y 150, 132 and 144, lie below the pack's top at 96, where the Pack call after the
        // loop hides them.
        foreach (var (x, y, tint) in new[] { (62f, 40f, Palette.Violet), (100f, 22f, Palette.Gold), (138f, 34f, Palette.Dusk) })
        {
            var card = Sdf.RoundedRect(x, y, 58, 110, 8);
            c.Fill(card, Paint.Vertical(y, y + 110, tint.Shade(0.2f), tint.Shade(-0.2f)));
            c.Stroke(card, 4, Palette.Outline);
        }
        Pack(c, 96);
        // the torn edge
        var tear = Sdf.Polygon(new(40, 96), new(70, 108), new(98, 94), new(128, 110), new(158, 94), new(188, 108), new(216, 96), new(216, 116), new(40, 116));
        c.Fill(tear, Shine.WithAlpha(0.6f));
    }
}
