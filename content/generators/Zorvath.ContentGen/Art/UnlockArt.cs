/*
 * Paints the unlock pictures as layered distance-field shapes, each painter drawing onto the
 * PixelCanvas it is handed. Pieces ties a picture's name and size to its painter. Later fills
 * cover earlier ones, so statement order is stacking order from back to front. Padlock, medal and
 * arrow use a design grid scaled by canvas width; the rays are computed from the canvas centre.
 */
using System.Numerics;
using Zorvath.ContentGen.Drawing;

namespace Zorvath.ContentGen.Art;

/// <summary>The padlock on locked map buildings and the two pictures of the level feature-unlock popup.</summary>
public static class UnlockArt
{
    private static readonly Rgba Ink = Rgba.Hex("#2B1D14");

    public static IReadOnlyList<ArtPiece> Pieces { get; } =
    [
        new("unlock_padlock", 128, 128, Padlock),
        new("unlock_feature_artefact", 256, 256, Artefact),
        new("unlock_feature_evolution", 256, 256, Evolution),
        new("unlock_rays", 256, 256, Rays),
    ];

    public static void Padlock(PixelCanvas c)
    {
        // One design unit in canvas pixels: 1 at width 128, 2 at width 256. P scales points only,
        // so radii, widths and gradient rows must be multiplied by s themselves.
        var s = c.Width / 128f;
        Vector2 P(float x, float y) => new(x * s, y * s);
        // Angles run clockwise on screen because y grows downwards, so pi to 2 pi is the upper
        // half. The arc ends at x 64 - 26 = 38 and 64 + 26 = 90, where the legs begin.
        var shackle = Sdf.Arc(P(64, 56), 26 * s, 12 * s, MathF.PI, 2 * MathF.PI);
        var legs = Sdf.Union(Sdf.Segment(P(38, 56), P(38, 66), 12 * s), Sdf.Segment(P(90, 56), P(90, 66), 12 * s));
        var ring = Sdf.Union(shackle, legs);
        c.Fill(Sdf.Offset(ring, 3 * s), Ink);
        c.Fill(ring, Paint.Vertical(28 * s, 70 * s, Rgba.Hex("#E8ECF2"), Rgba.Hex("#8C96A6")));
        var body = Sdf.RoundedRect(22 * s, 60 * s, 84 * s, 60 * s, 12 * s);
        c.Fill(Sdf.Translate(body, P(0, 4)), Rgba.Black.WithAlpha(0.35f));
        c.Fill(body, Paint.Vertical(60 * s, 120 * s, Rgba.Hex("#FFD86B"), Rgba.Hex("#C98A16")));
        c.Stroke(body, 5 * s, Ink);
        var hole = Sdf.Union(Sdf.Circle(P(64, 84), 8 * s), Sdf.Segment(P(64, 86), P(64, 104), 6 * s));
        c.Fill(hole, Ink);
    }

    public static void Artefact(PixelCanvas c)
    {
        var s = c.Width / 256f;
        Vector2 P(float x, float y) => new(x * s, y * s);
        c.Fill(Sdf.Segment(P(96, 20), P(128, 80), 10 * s), Rgba.Hex("#8C5A2B"));
        c.Fill(Sdf.Segment(P(160, 20), P(128, 80), 10 * s), Rgba.Hex("#8C5A2B"));
        var medal = Sdf.Circle(P(128, 150), 78 * s);
        // The grown disc goes under the medal and leaves a 6-unit ink rim. Its top, at y 150 - 84
        // = 66, also hides the ribbon ends at y 80.
        c.Fill(Sdf.Offset(medal, 6 * s), Ink);
        c.Fill(medal, Paint.Radial(P(110, 120), 110 * s, new GradientStop(0, Rgba.Hex("#FFF1B0")), new GradientStop(1, Rgba.Hex("#D99A1E"))));
        c.Fill(Sdf.Star(P(128, 150), 50 * s, 22 * s), Rgba.Hex("#C4232F"));
        c.Stroke(Sdf.Star(P(128, 150), 50 * s, 22 * s), 4 * s, Ink);
    }

    public static void Evolution(PixelCanvas c)
    {
        var s = c.Width / 256f;
        Vector2 P(float x, float y) => new(x * s, y * s);
        var arrow = Sdf.Polygon(P(128, 24), P(220, 120), P(166, 120), P(166, 232), P(90, 232), P(90, 120), P(36, 120));
        c.Fill(Sdf.Offset(arrow, 6 * s), Ink);
        c.Fill(arrow, Paint.Vertical(24 * s, 232 * s, Rgba.Hex("#9EF08A"), Rgba.Hex("#2E9B2A")));
        c.Fill(Sdf.Star(P(128, 150), 30 * s, 13 * s), Rgba.White);
    }

    /// <summary>Soft light rays that turn behind the unlocked feature's picture.</summary>
    public static void Rays(PixelCanvas c)
    {
        var center = new Vector2(c.Width / 2f, c.Height / 2f);
        var r = c.Width / 2f;
        for (var i = 0; i < 12; i++)
        {
            var a0 = i * MathF.PI / 6;
            var a1 = a0 + MathF.PI / 14;
            var ray = Sdf.Polygon(center, center + r * new Vector2(MathF.Cos(a0), MathF.Sin(a0)), center + r * new Vector2(MathF.Cos(a1), MathF.Sin(a1)));
            // The polygon's outer side is a straight chord, about 127.2 from the centre at its
            // nearest when r is 128. Cutting at r - 2 = 126 makes the end round.
            c.Fill(Sdf.Intersect(ray, Sdf.Circle(center, r - 2)), Paint.Radial(center, r, new GradientStop(0, Rgba.Hex("#FFF6C8")), new GradientStop(1, Rgba.Hex("#FFF6C8").WithAlpha(0))));
        }
    }
}
