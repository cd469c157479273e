/*
 * Paints the workshop's small pictures in fixed pixel coordinates that match the sizes listed in
 * Pieces. The icons and the bubble get their outline from two fills, a larger ink shape under a
 * smaller one, instead of a stroke. The particles are pure white with no outline, so multiplying
 * by a tint gives the tint itself.
 */
using System.Numerics;
using Zorvath.ContentGen.Drawing;

namespace Zorvath.ContentGen.Art;

/// <summary>The workshop: its two tab icons, the emote bubble and the white particles its effect previews tint.</summary>
public static class WorkshopArt
{
    private static readonly Rgba Ink = Rgba.Hex("#2B1D14");

    public static IReadOnlyList<ArtPiece> Pieces { get; } =
    [
        new("workshop_tab_emote", 96, 96, EmoteIcon),
        new("workshop_tab_effect", 96, 96, EffectIcon),
        new("workshop_bubble", 96, 96, Bubble, [36, 36, 36, 44]),
        new("workshop_particle_soft", 64, 64, Soft),
        new("workshop_particle_star", 64, 64, Star),
    ];

    private static void EmoteIcon(PixelCanvas c)
    {
        var bubble = Sdf.Union(Sdf.RoundedRect(10, 14, 76, 52, 18), Sdf.Polygon(new(26, 60), new(44, 60), new(20, 84)));
        c.Fill(Sdf.Offset(bubble, 3), Ink);
        c.Fill(bubble, Rgba.White);
        for (var i = 0; i < 3; i++) c.Fill(Sdf.Circle(new Vector2(32 + i * 16, 40), 5), Rgba.Hex("#5A4A8A"));
    }

    private static void EffectIcon(PixelCanvas c)
    {
        var star = Sdf.Star(new Vector2(48, 50), 38, 15, 4);
        c.Fill(Sdf.Offset(star, 3), Ink);
        c.Fill(star, Paint.Vertical(10, 90, Rgba.Hex("#FFF6C8"), Rgba.Hex("#F7C948")));
        c.Fill(Sdf.Star(new Vector2(78, 20), 12, 5, 4), Rgba.White);
    }

    private static void Bubble(PixelCanvas c)
    {
        var bubble = Sdf.Union(Sdf.RoundedRect(3, 3, 90, 78, 30), Sdf.Polygon(new(36, 78), new(60, 78), new(48, 93)));
        c.Fill(bubble, Ink);
        // White is shrunk by 4 rather than the ink grown, which keeps the whole bubble on the
        // canvas: its left edge is at 3, and growing it by 4 would put it at -1.
        c.Fill(Sdf.Offset(bubble, -4), Rgba.White);
    }

    /// <summary>
    /// Circle and gradient share the radius 30, so alpha is already 0 at the rim and no edge shows.
    /// At distance 15 it is 0.7, at 22.5 it is 0.35.
    /// </summary>
    private static void Soft(PixelCanvas c) =>
        c.Fill(Sdf.Circle(new Vector2(32, 32), 30), Paint.Radial(new Vector2(32, 32), 30,
            new GradientStop(0, Rgba.White), new GradientStop(0.5f, Rgba.White.WithAlpha(0.7f)), new GradientStop(1, Rgba.White.WithAlpha(0))));

    private static void Star(PixelCanvas c) => c.Fill(Sdf.Star(new Vector2(32, 32), 30, 11), Rgba.White);
}
