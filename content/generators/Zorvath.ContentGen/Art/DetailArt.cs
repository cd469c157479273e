/*
 * Paints the parts of the minion detail card: two tab states, two fill bars, three effect sparks,
 * an arrow and one medallion per family. Pieces binds each name to a painter, and variants share
 * one painter that takes different colours. Tab and Bar measure from the canvas size, the sparks
 * and the arrow use fixed 64 px coordinates, and the medallion scales a 256-unit design.
 */
using System.Numerics;
using Zorvath.ContentGen.Drawing;

namespace Zorvath.ContentGen.Art;

/// <summary>The minion detail card's tabs, fill bars, effect sparks, hint arrow and the artefact medallion of each family.</summary>
public static class DetailArt
{
    private static readonly Rgba Ink = Rgba.Hex("#2B1D14");

    /// <summary>The family ids of the catalogue (the first form of each line of three).</summary>
    public static readonly IReadOnlyList<int> Families = [0, 3, 6, 9, 12];

    // per family: the medallion's metal and its gem, in the family's element colours
    private static readonly (string Light, string Dark, string Gem)[] FamilyColors =
    [
        ("#E9E4F5", "#8D84A8", "#7CF2D8"),
        ("#D8F0A8", "#5E8F2A", "#E23A2A"),
        ("#BFE4FF", "#3C74B8", "#FFD24A"),
        ("#FFC2B0", "#A8342A", "#2A1620"),
        ("#FFF1B0", "#C99A1E", "#8E4DFF"),
    ];

    /// <summary>
    /// Both border arrays must stay above Pieces, whose initialiser reads them; static fields are
    /// set in textual order, so below it they would still be null. The values enclose the rounded
    /// corners: 2 + 26 = 28 for the tab, 1 + 12 = 13 for the bar.
    /// </summary>
    public static readonly int[] TabBorder = [30, 30, 30, 30];
    public static readonly int[] BarBorder = [14, 14, 14, 14];

    /// <summary>
    /// A medallion's name carries the family id but its painter gets the position in Families: id 6
    /// is at position 2, so artefact_medallion_6 is painted with the third colour set.
    /// </summary>
    public static IReadOnlyList<ArtPiece> Pieces { get; } =
    [
        new("detail_tab", 128, 96, c => Tab(c, Rgba.Hex("#FFFFFF"), Rgba.Hex("#C8C2DA")), TabBorder),
        new("detail_tab_inactive", 128, 96, c => Tab(c, Rgba.Hex("#8A84A0"), Rgba.Hex("#4E4866")), TabBorder),
        new("detail_fillbar_filling", 64, 32, c => Bar(c, Rgba.Hex("#B58CFF"), Rgba.Hex("#6A3FC4")), BarBorder),
        new("detail_fillbar_full", 64, 32, c => Bar(c, Rgba.Hex("#9EF08A"), Rgba.Hex("#2E9B2A")), BarBorder),
        new("detail_effect_heal", 64, 64, HealSpark),
        new("detail_effect_upgrade", 64, 64, c => Spark(c, Rgba.Hex("#FFF3B0"))),
        new("detail_effect_reincarnation", 64, 64, c => Spark(c, Rgba.Hex("#E6D4FF"))),
        new("detail_arrow", 64, 64, Arrow),
        .. Families.Select((id, i) => new ArtPiece("artefact_medallion_" + id, 256, 256, c => Medallion(c, i))),
    ];

    private static void Tab(PixelCanvas c, Rgba top, Rgba bottom)
    {
        var body = Sdf.RoundedRect(2, 2, c.Width - 4, c.Height - 4, 26);
        c.Fill(body, Paint.Vertical(0, c.Height, top, bottom));
        c.Stroke(body, 3, Ink.WithAlpha(0.8f));
    }

    private static void Bar(PixelCanvas c, Rgba top, Rgba bottom)
    {
        var body = Sdf.RoundedRect(1, 1, c.Width - 2, c.Height - 2, 12);
        c.Fill(body, Paint.Vertical(0, c.Height, top, bottom));
        // The gloss has a fixed height of 8 and is inset 6 px at each side, so on the 64 x 32 bar
        // it covers x 6 to 58 and y 4 to 12.
        c.Fill(Sdf.RoundedRect(6, 4, c.Width - 12, 8, 4), Rgba.White.WithAlpha(0.35f));
    }

    private static void HealSpark(PixelCanvas c)
    {
        var center = new Vector2(32, 32);
        c.Glow(Sdf.Circle(center, 14), 12, Rgba.Hex("#9CFFB0").WithAlpha(0.7f));
        // The two strokes are joined into one shape, with arms from 14 to 50 around the centre at
        // 32.
        var plus = Sdf.Union(Sdf.Segment(new Vector2(32, 14), new Vector2(32, 50), 10), Sdf.Segment(new Vector2(14, 32), new Vector2(50, 32), 10));
        c.Fill(plus, Rgba.White);
    }

    private static void Spark(PixelCanvas c, Rgba color)
    {
        var center = new Vector2(32, 32);
        c.Glow(Sdf.Circle(center, 10), 14, color.WithAlpha(0.8f));
        c.Fill(Sdf.Star(center, 28, 7, 4), Rgba.White);
    }

    private static void Arrow(PixelCanvas c)
    {
        var arrow = Sdf.Polygon(new Vector2(32, 4), new Vector2(60, 34), new Vector2(44, 34), new Vector2(44, 60), new Vector2(20, 60), new Vector2(20, 34), new Vector2(4, 34));
        // The outline is a copy of the arrow grown by 2 px and painted first; the green arrow on
        // top leaves only its rim showing.
        c.Fill(Sdf.Offset(arrow, 2), Ink);
        c.Fill(arrow, Paint.Vertical(4, 60, Rgba.Hex("#9EF08A"), Rgba.Hex("#2E9B2A")));
    }

    /// <summary>A round medal on a ribbon; metal and gem differ by family, and each family has its own number of points.</summary>
    private static void Medallion(PixelCanvas c, int family)
    {
        // Coordinates are written for a 256 px canvas. P scales points, but lengths must be
        // multiplied by s by hand: on a 128 px canvas s is 0.5 and the medal's radius 84 becomes
        // 42.
        var s = c.Width / 256f;
        Vector2 P(float x, float y) => new(x * s, y * s);
        // The remainder makes colours repeat once the index passes the table's end; the star's
        // point count below does not wrap and runs from 4 to 8 for positions 0 to 4.
        var (light, dark, gem) = FamilyColors[family % FamilyColors.Length];
        c.Fill(Sdf.Segment(P(92, 14), P(128, 84), 14 * s), Rgba.Hex("#7A2E3A"));
        c.Fill(Sdf.Segment(P(164, 14), P(128, 84), 14 * s), Rgba.Hex("#9C3A48"));
        // The medal's top edge is at 150 - 84 = 66, so it covers the point at y 84 where the two
        // ribbon strips meet. The ribbon must therefore be drawn first.
        var medal = Sdf.Circle(P(128, 150), 84 * s);
        c.Fill(Sdf.Offset(medal, 6 * s), Ink);
        c.Fill(medal, Paint.Radial(P(104, 118), 130 * s, new GradientStop(0, Rgba.Hex(light)), new GradientStop(1, Rgba.Hex(dark))));
        c.Stroke(Sdf.Circle(P(128, 150), 66 * s), 4 * s, Rgba.Hex(dark).WithAlpha(0.9f));
        var star = Sdf.Star(P(128, 150), 54 * s, 24 * s, 4 + family);
        c.Fill(star, Rgba.Hex(gem));
        c.Stroke(star, 4 * s, Ink);
        c.Fill(Sdf.Circle(P(112, 132), 10 * s), Rgba.White.WithAlpha(0.6f));
    }
}
