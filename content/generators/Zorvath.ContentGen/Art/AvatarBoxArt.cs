using System.Numerics;
using Zorvath.ContentGen.Drawing;

namespace Zorvath.ContentGen.Art;

/// <summary>
/// The avatar-box tab: a chest per box (its line's colours, the bands brighter with each step), the panel's
/// banner, the step star and the progress bar's fill.
/// </summary>
public static class AvatarBoxArt
{
    public sealed record ChestLook(string Id, string Body, string Band, string Glow);

    private static readonly (string Line, string Body, string[] Bands, string Glow)[] Lines =
    [
        ("gold", "#8A5A2B", ["#D9A640", "#F2C14E", "#FFE38A"], "#FFE9A8"),
        ("soul", "#4B2A86", ["#8E6BD8", "#B08CFF", "#7FF5E0"], "#C9B2FF"),
        ("diamond", "#1C4E8C", ["#7CC6F2", "#A8E2FF", "#FFFFFF"], "#B8F0FF"),
    ];

    public static IReadOnlyList<ChestLook> ChestLooks { get; } =
        Lines.SelectMany(l => Enumerable.Range(0, l.Bands.Length).Select(step => new ChestLook("abox_" + l.Line + "_" + step, l.Body, l.Bands[step], l.Glow))).ToList();

    public static IReadOnlyList<ArtPiece> Pieces { get; } =
    [
        new("avatarbox_banner", 128, 48, Banner, [24, 16, 24, 16]),
        new("avatarbox_star", 64, 64, Star),
        new("avatarbox_bar", 64, 32, Bar, [12, 12, 12, 12]),
    ];

    // drawn white and tinted by the panel in the box's currency colour
    private static void Banner(PixelCanvas c)
    {
        var band = Sdf.RoundedRect(2, 2, 124, 44, 12);
        c.Fill(band, Paint.Vertical(2, 46, Rgba.White, Rgba.White.Shade(-0.25f)));
        c.Fill(Sdf.RoundedRect(10, 6, 108, 8, 4), Rgba.White.WithAlpha(0.5f));
        c.Stroke(band, 3, Palette.Outline);
    }

    private static void Star(PixelCanvas c)
    {
        var star = Sdf.Star(new Vector2(32, 34), 27, 12);
        c.Glow(Sdf.Translate(star, new Vector2(0, 2)), 3, Rgba.Black.WithAlpha(0.35f));
        c.Fill(star, Paint.Vertical(6, 60, Rgba.Hex("#FFF1A0"), Rgba.Hex("#F2A93B")));
        c.Stroke(star, 3, Palette.Outline);
    }

    private static void Bar(PixelCanvas c)
    {
        var bar = Sdf.RoundedRect(1, 1, 62, 30, 12);
        c.Fill(bar, Paint.Vertical(1, 31, Rgba.White, Rgba.White.Shade(-0.3f)));
        c.Fill(Sdf.RoundedRect(8, 5, 48, 6, 3), Rgba.White.WithAlpha(0.6f));
    }
}
