/*
 * Builds the list of avatar card pieces: rarity frames, pearls, class and element icons, a colour
 * swatch and an alert badge. The getter pairs each name and size with a painter, and nothing is
 * painted until that painter is called. The eight class and element icons start with Badge and
 * draw through IconGrid's 128-unit grid, while frames, pearls, swatch and alert use canvas pixels
 * directly. CardColors ties the set together: the pearls, the element badges and the swatch all
 * read it, so a change there reaches all three.
 */
using System.Numerics;
using Zorvath.ContentGen.Drawing;

using static Zorvath.ContentGen.Art.IconGrid;

namespace Zorvath.ContentGen.Art;

/// <summary>
/// The avatar card's art: a frame per rarity (drawn near white, the element's frame colour tints it), single and
/// double pearls per element colour, the three class icons and the five element icons, the card's colour swatch
/// (frame, back, dark per element colour) and the list's alert badge.
/// </summary>
public static class CardArt
{
    /// <summary>
    /// Must enclose the frame's corner art. The rim's curve ends at 3 + 24 = 27 and the studs reach
    /// 9 + 7 = 16 plus their outline, both within 44.
    /// </summary>
    public static readonly int[] FrameBorder = [44, 44, 44, 44];

    // element 0 to 4 by the card's colour names: grey, green, blue, red, yellow
    private static readonly string[] ColorNames = ["grey", "green", "blue", "red", "yellow"];

    /// <summary>Frame, back and dark colour of each element colour, in the swatch's column order.</summary>
    public static readonly Rgba[][] CardColors =
    [
        [Rgba.Hex("#8E9AAE"), Rgba.Hex("#C9D2E0"), Rgba.Hex("#3E4658")],
        [Rgba.Hex("#5FA83A"), Rgba.Hex("#B4E08E"), Rgba.Hex("#2A5219")],
        [Rgba.Hex("#3C7FD6"), Rgba.Hex("#A9D4FA"), Rgba.Hex("#173C74")],
        [Rgba.Hex("#D2423A"), Rgba.Hex("#F3A493"), Rgba.Hex("#6E1A16")],
        [Rgba.Hex("#E2B22C"), Rgba.Hex("#FBE6A0"), Rgba.Hex("#7A5A0C")],
    ];

    /// <summary>
    /// An iterator, so each enumeration runs the loops again and yields new ArtPiece objects.
    /// </summary>
    public static IEnumerable<ArtPiece> Pieces
    {
        get
        {
            for (var r = 0; r < 3; r++)
            {
                // The lambda needs its own copy, because a for loop has one variable shared by all
                // closures. Capturing r would let painters that run after the loop see 3, and each
                // frame would get studs and gilding.
                var rarity = r;
                yield return new ArtPiece("card_frame_" + r, 128, 128, c => Frame(c, rarity), FrameBorder);
            }
            for (var e = 0; e < ColorNames.Length; e++)
            {
                // Copied for the same reason as rarity: a captured e would be 5 after the loop,
                // past the end of CardColors. The names can use e itself because they are built at
                // once.
                var element = e;
                yield return new ArtPiece("card_pearls_1_" + ColorNames[e], 64, 32, c => Pearls(c, element, 1));
                yield return new ArtPiece("card_pearls_2_" + ColorNames[e], 64, 32, c => Pearls(c, element, 2));
            }
            yield return new ArtPiece("fighter", 128, 128, Fighter);
            yield return new ArtPiece("ranger", 128, 128, Ranger);
            yield return new ArtPiece("tank", 128, 128, Tank);
            yield return new ArtPiece("undead", 128, 128, Undead);
            yield return new ArtPiece("orc", 128, 128, Orc);
            yield return new ArtPiece("dragon", 128, 128, Dragon);
            yield return new ArtPiece("daemon", 128, 128, Daemon);
            yield return new ArtPiece("elemental", 128, 128, Elemental);
            // The canvas size mirrors CardColors, 3 columns by 5 rows, since Swatch writes one
            // pixel per entry. A new element colour needs a taller canvas here and an entry in
            // ColorNames.
            yield return new ArtPiece("card_colors", 3, 5, Swatch);
            yield return new ArtPiece("card_alert", 64, 64, Alert);
        }
    }

    /// <summary>A rim that grows richer with rarity: plain, with corner studs, with studs and a gilded inner line.</summary>
    private static void Frame(PixelCanvas c, int rarity)
    {
        var outer = Sdf.RoundedRect(3, 3, 122, 122, 24);
        // Cutting the inner rectangle out leaves a rim 12 px wide, from 3 to 15, and keeps the
        // middle of the canvas unpainted.
        var ring = Sdf.Subtract(outer, Sdf.RoundedRect(15, 15, 98, 98, 14));
        c.Fill(ring, Paint.Vertical(3, 125, Rgba.White, Rgba.Hex("#C8CCD8")));
        c.Stroke(outer, 3, Palette.Outline);
        c.Stroke(Sdf.RoundedRect(15, 15, 98, 98, 14), 2, Palette.Outline.WithAlpha(0.7f));
        // The rarity tests are cumulative: 0 passes neither, 1 adds the studs, and 2 adds the
        // studs and the gold line.
        if (rarity >= 1)
            foreach (var p in new Vector2[] { new(9, 9), new(119, 9), new(9, 119), new(119, 119) })
            {
                c.Fill(Sdf.Circle(p, 7), Paint.Radial(p - new Vector2(2, 2), 9, new GradientStop(0, Palette.GoldLight), new GradientStop(1, Palette.GoldDark)));
                c.Stroke(Sdf.Circle(p, 7), 1.5f, Palette.Outline);
            }
        if (rarity >= 2) c.Stroke(Sdf.RoundedRect(10, 10, 108, 108, 18), 2.5f, Palette.Gold);
    }

    private static void Pearls(PixelCanvas c, int element, int count)
    {
        var light = CardColors[element][1];
        var deep = CardColors[element][0];
        // Any count other than 1 gives two pearls. Their centres are 24 apart and each is 22 wide,
        // which leaves 2 px between them before the outlines.
        var centres = count == 1 ? new[] { new Vector2(32, 16) } : new[] { new Vector2(20, 16), new Vector2(44, 16) };
        foreach (var p in centres)
        {
            var pearl = Sdf.Circle(p, 11);
            // The gradient starts 4 px up and left of the pearl's centre, which puts the white
            // highlight off-centre and makes the pearl look round.
            c.Fill(pearl, Paint.Radial(p - new Vector2(4, 4), 16, new GradientStop(0, Rgba.White), new GradientStop(0.5f, light), new GradientStop(1, deep)));
            c.Stroke(pearl, 2, Palette.Outline);
        }
    }

    /// <summary>
    /// The backing disc of the class and element icons. It covers the grid from 6 to 122, so it has
    /// to be drawn before the motif or it would hide it.
    /// </summary>
    private static void Badge(PixelCanvas c, Rgba color)
    {
        var disc = Sdf.Circle(new Vector2(64, 64), 58);
        Shadow(c, disc);
        Fill(c, disc, Paint.Vertical(6, 122, color.Shade(0.35f), color.Shade(-0.35f)));
        Stroke(c, disc, 5, Palette.Outline);
    }

    private static void Fighter(PixelCanvas c)
    {
        Badge(c, Palette.Red);
        var blade = Sdf.Polygon(new(60, 22), new(68, 22), new(70, 80), new(58, 80));
        Fill(c, blade, Paint.Vertical(22, 80, Rgba.White, Rgba.Hex("#9AA4B8")));
        Stroke(c, blade, 3, Palette.Outline);
        // The parts of the sword meet edge to edge: the blade ends at y 80, the guard spans 80 to
        // 90 and the grip 90 to 108. Moving one means moving its neighbours.
        var guard = Sdf.RoundedRect(42, 80, 44, 10, 4);
        Fill(c, guard, Palette.Gold);
        Stroke(c, guard, 3, Palette.Outline);
        var grip = Sdf.RoundedRect(59, 90, 10, 18, 3);
        Fill(c, grip, Rgba.Hex("#6B3A1C"));
        Stroke(c, grip, 3, Palette.Outline);
    }

    private static void Ranger(PixelCanvas c)
    {
        Badge(c, Palette.GreenBottom);
        // Here the outline goes down before the fill, so the brown covers any part of the stroke
        // that falls inside the bow and the bow keeps its full thickness.
        Stroke(c, Sdf.Arc(new Vector2(46, 64), 40, 6, -70, 70), 3, Palette.Outline);
        Fill(c, Sdf.Arc(new Vector2(46, 64), 40, 6, -70, 70), Rgba.Hex("#C98A3A"));
        // The string joins the tips of the bow: at 70 degrees the arc ends near x 46 + 40 cos 70 =
        // 59.7 and y 64 ± 37.6, hence x 60 from 26 to 102.
        Stroke(c, Sdf.Segment(new(60, 26), new(60, 102), 1), 1.5f, Rgba.White);
        var arrow = Sdf.Segment(new(34, 64), new(100, 64), 3);
        Fill(c, arrow, Rgba.White);
        var head = Sdf.Polygon(new(100, 54), new(114, 64), new(100, 74));
        Fill(c, head, Rgba.White);
        Stroke(c, head, 2.5f, Palette.Outline);
    }

    private static void Tank(PixelCanvas c)
    {
        Badge(c, Palette.BlueBottom);
        // The rectangle ends at y 70 and the triangle starts at 60, so they overlap by 10, and the
        // smooth union rounds the join into one shield outline.
        var shield = Sdf.SmoothUnion(Sdf.RoundedRect(34, 26, 60, 44, 10), Sdf.Polygon(new(34, 60), new(94, 60), new(64, 106)), 6);
        Fill(c, shield, Paint.Vertical(26, 106, Rgba.Hex("#E8ECF4"), Rgba.Hex("#8E98B0")));
        Stroke(c, shield, 4, Palette.Outline);
        Fill(c, Sdf.Segment(new(64, 34), new(64, 94), 4), Palette.Gold);
    }

    private static void Undead(PixelCanvas c)
    {
        Badge(c, CardColors[0][0]);
        // Cranium and jaw overlap between y 70 and 86. Joining them before drawing gives one
        // outline around the skull, with no line across the join.
        var skull = Sdf.SmoothUnion(Sdf.Circle(new Vector2(64, 56), 30), Sdf.RoundedRect(48, 70, 32, 24, 6), 6);
        Fill(c, skull, Rgba.Hex("#F2F2EA"));
        Stroke(c, skull, 4, Palette.Outline);
        Fill(c, Sdf.Circle(new Vector2(52, 58), 8), Palette.Outline);
        Fill(c, Sdf.Circle(new Vector2(76, 58), 8), Palette.Outline);
        Fill(c, Sdf.Polygon(new(64, 66), new(58, 78), new(70, 78)), Palette.Outline);
    }

    private static void Orc(PixelCanvas c)
    {
        Badge(c, CardColors[1][0]);
        var head = Sdf.RoundedRect(34, 34, 60, 62, 22);
        Fill(c, head, Rgba.Hex("#7CC04A"));
        Stroke(c, head, 4, Palette.Outline);
        // The two brows mirror each other about x 64 (44 and 84, 58 and 70) and drop towards the
        // middle, which gives the scowl.
        Fill(c, Sdf.Segment(new(44, 56), new(58, 60), 3), Palette.Outline);
        Fill(c, Sdf.Segment(new(84, 56), new(70, 60), 3), Palette.Outline);
        foreach (var x in new[] { 50f, 78f })
        {
            // The base is at y 86 and the tip at 70, so the tusk points up; for x 50 the base runs
            // from 45 to 55.
            var tusk = Sdf.Polygon(new(x - 5, 86), new(x + 5, 86), new(x, 70));
            Fill(c, tusk, Rgba.White);
            Stroke(c, tusk, 2, Palette.Outline);
        }
    }

    private static void Dragon(PixelCanvas c)
    {
        Badge(c, CardColors[2][0]);
        var wing = Sdf.Polygon(new(28, 40), new(64, 70), new(100, 40), new(90, 88), new(64, 100), new(38, 88));
        Fill(c, wing, Paint.Vertical(40, 100, Rgba.Hex("#FFB070"), Rgba.Hex("#C2401E")));
        Stroke(c, wing, 4, Palette.Outline);
        // The disc spans y 56 to 76 and covers the notch at (64, 70) where the wings meet, so it
        // must follow the wing.
        Fill(c, Sdf.Circle(new Vector2(64, 66), 10), Palette.Gold);
        Stroke(c, Sdf.Circle(new Vector2(64, 66), 10), 3, Palette.Outline);
    }

    private static void Daemon(PixelCanvas c)
    {
        Badge(c, CardColors[3][0]);
        var face = Sdf.Circle(new Vector2(64, 70), 30);
        var horns = Sdf.Union(Sdf.Polygon(new(36, 56), new(30, 20), new(52, 46)), Sdf.Polygon(new(92, 56), new(98, 20), new(76, 46)));
        Fill(c, horns, Rgba.Hex("#F4E6D0"));
        Stroke(c, horns, 3, Palette.Outline);
        // The face is painted after the horns so that it overlaps their bases and they seem to
        // grow from behind it.
        Fill(c, face, Rgba.Hex("#B03AB4"));
        Stroke(c, face, 4, Palette.Outline);
        Fill(c, Sdf.Polygon(new(46, 64), new(60, 70), new(48, 74)), Rgba.Hex("#FFE45C"));
        Fill(c, Sdf.Polygon(new(82, 64), new(68, 70), new(80, 74)), Rgba.Hex("#FFE45C"));
    }

    private static void Elemental(PixelCanvas c)
    {
        Badge(c, CardColors[4][0]);
        // Points are joined in the order given; the inner corners at (60, 70) and (66, 54) make
        // the zigzag.
        var bolt = Sdf.Polygon(new(70, 18), new(40, 70), new(60, 70), new(52, 110), new(88, 54), new(66, 54));
        Fill(c, bolt, Paint.Vertical(18, 110, Rgba.White, Rgba.Hex("#FFE45C")));
        Stroke(c, bolt, 4, Palette.Outline);
    }

    /// <summary>One pixel per colour: columns frame, back, dark; rows the element colours.</summary>
    private static void Swatch(PixelCanvas c)
    {
        for (var e = 0; e < CardColors.Length; e++)
            for (var k = 0; k < 3; k++)
                c[k, e] = CardColors[e][k];
    }

    private static void Alert(PixelCanvas c)
    {
        var disc = Sdf.Circle(new Vector2(32, 32), 28);
        c.Fill(disc, Paint.Vertical(4, 60, Rgba.Hex("#FF7A5C"), Palette.RedDark));
        c.Stroke(disc, 3, Palette.Outline);
        // The bar ends at y 38 and the dot starts at 41.5, which leaves a gap of 3.5 px so the two
        // read as an exclamation mark.
        c.Fill(Sdf.RoundedRect(28, 14, 8, 24, 4), Rgba.White);
        c.Fill(Sdf.Circle(new Vector2(32, 46), 4.5f), Rgba.White);
    }
}
