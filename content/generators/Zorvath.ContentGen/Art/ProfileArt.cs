/*
 * Turns two colour tables into named, drawable art pieces, one per row. Pieces yields a name, a
 * size and a drawing delegate for each row, and painting starts only when that delegate is run
 * with a canvas. The delegate passes the row number to Picture or Frame, which look up their
 * colours and paint from back to front. Because the row number is also the id, new rows belong at
 * the end: inserting one would renumber those after it.
 */
using System.Numerics;
using Zorvath.ContentGen.Drawing;

using static Zorvath.ContentGen.Art.IconGrid;

namespace Zorvath.ContentGen.Art;

/// <summary>
/// The built-in profile pictures (a creature face on a coloured card each) and the profile frames (a ring with a
/// transparent middle, drawn over a picture), on the 128 x 128 icon grid. Their numbers are the profile ids.
/// </summary>
public static class ProfileArt
{
    public const string PicturePrefix = "profile_picture_";
    public const string FramePrefix = "profile_frame_";

    // card top, card bottom, face of each picture
    private static readonly Rgba[][] PictureColors =
    [
        [Rgba.Hex("#5AB8F0"), Rgba.Hex("#2863C8"), Rgba.Hex("#FFE2C6")],
        [Rgba.Hex("#7BE05A"), Rgba.Hex("#2E9B2A"), Rgba.Hex("#F6D28C")],
        [Rgba.Hex("#F38A9A"), Rgba.Hex("#B02A4A"), Rgba.Hex("#FFF0E0")],
        [Rgba.Hex("#C9A2F2"), Rgba.Hex("#5B2E9E"), Rgba.Hex("#B8F0D8")],
        [Rgba.Hex("#FFD36A"), Rgba.Hex("#C07A10"), Rgba.Hex("#9AD4FF")],
        [Rgba.Hex("#9AE6E0"), Rgba.Hex("#1F7E86"), Rgba.Hex("#FFC0A0")],
        [Rgba.Hex("#B0B8C8"), Rgba.Hex("#4A5468"), Rgba.Hex("#FFE890")],
        [Rgba.Hex("#FF9E5E"), Rgba.Hex("#B8461A"), Rgba.Hex("#E0F0A0")],
    ];

    // light, mid, dark of each frame
    private static readonly Rgba[][] FrameColors =
    [
        [Rgba.Hex("#E8ECF4"), Rgba.Hex("#A8B0C0"), Rgba.Hex("#505868")],
        [Palette.GoldLight, Palette.Gold, Palette.GoldDark],
        [Rgba.Hex("#B8E4FF"), Rgba.Hex("#3C7FD6"), Rgba.Hex("#173C74")],
        [Rgba.Hex("#FFB8B8"), Rgba.Hex("#D2423A"), Rgba.Hex("#6E1A16")],
        [Rgba.Hex("#C8F5A8"), Rgba.Hex("#5FA83A"), Rgba.Hex("#2A5219")],
        [Rgba.Hex("#EBC8FF"), Rgba.Hex("#8E4FD0"), Rgba.Hex("#3C1870")],
    ];

    /// <summary>
    /// Valid picture numbers run from 0 to this count minus one, and the count follows the table.
    /// </summary>
    public static int PictureCount => PictureColors.Length;
    public static int FrameCount => FrameColors.Length;

    public static IEnumerable<ArtPiece> Pieces
    {
        get
        {
            for (var i = 0; i < PictureColors.Length; i++)
            {
                // The delegate needs its own copy, because a for loop has a single variable that
                // all its lambdas share. Capturing i would let a delegate run after the loop see
                // 8, which is past the last picture.
                var n = i;
                yield return new ArtPiece(PicturePrefix + n, 128, 128, c => Picture(c, n));
            }
            for (var i = 0; i < FrameColors.Length; i++)
            {
                var n = i;
                yield return new ArtPiece(FramePrefix + n, 128, 128, c => Frame(c, n));
            }
        }
    }

    private static void Picture(PixelCanvas c, int n)
    {
        var colors = PictureColors[n];
        var card = Sdf.RoundedRect(20, 20, 88, 88, 14);
        Fill(c, card, Paint.Vertical(20, 108, colors[0], colors[1]));
        var face = Sdf.Circle(new Vector2(64, 70), 28);
        // ears or horns tell the faces apart as much as their colours
        var ears = (n % 4) switch
        {
            0 => Sdf.Union(Sdf.Circle(new Vector2(40, 46), 10), Sdf.Circle(new Vector2(88, 46), 10)),
            1 => Sdf.Union(Sdf.Polygon(new(40, 52), new(34, 24), new(56, 44)), Sdf.Polygon(new(88, 52), new(94, 24), new(72, 44))),
            2 => Sdf.Union(Sdf.RoundedRect(38, 22, 12, 34, 6), Sdf.RoundedRect(78, 22, 12, 34, 6)),
            _ => Sdf.Polygon(new(52, 46), new(64, 26), new(76, 46)),
        };
        // The smooth union melts ears and face into one outline, and the intersection keeps the
        // blended shape within the card.
        var head = Sdf.Intersect(Sdf.SmoothUnion(face, ears, 4), card);
        Fill(c, head, colors[2]);
        // Ears repeat every four pictures, so the eye height separates the two that share a pair:
        // 1 and 5 both have horns, with eyes at 66 and 70.
        var eyeY = n < 4 ? 66f : 70f;
        Fill(c, Sdf.Circle(new Vector2(54, eyeY), 5), Palette.Outline);
        Fill(c, Sdf.Circle(new Vector2(74, eyeY), 5), Palette.Outline);
        Fill(c, Sdf.Circle(new Vector2(55.5f, eyeY - 1.5f), 1.8f), Rgba.White);
        Fill(c, Sdf.Circle(new Vector2(75.5f, eyeY - 1.5f), 1.8f), Rgba.White);
        Stroke(c, Sdf.Arc(new Vector2(64, eyeY + 8), 8, 0, 0.4f, MathF.PI - 0.4f), 3, Palette.Outline);
        // The outline is derived from the card's bottom colour, so a table row needs only three
        // colours.
        Stroke(c, card, 3, colors[1].Shade(-0.4f));
    }

    private static void Frame(PixelCanvas c, int n)
    {
        var colors = FrameColors[n];
        // Subtracting the inner rectangle leaves a band 16 units wide and a transparent hole from
        // 22 to 106. The picture card spans 20 to 108, so the frame overlaps it by 2 units per
        // side and no gap shows.
        var ring = Sdf.Subtract(Sdf.RoundedRect(6, 6, 116, 116, 22), Sdf.RoundedRect(22, 22, 84, 84, 12));
        Shadow(c, ring);
        Fill(c, ring, Paint.Linear(new Vector2(6, 6), new Vector2(122, 122),
            new GradientStop(0, colors[0]), new GradientStop(0.5f, colors[1]), new GradientStop(1, colors[2])));
        // one more stud per rank, so frames of close colours still differ
        var studs = new[] { new Vector2(14, 14), new Vector2(114, 14), new Vector2(14, 114), new Vector2(114, 114), new Vector2(64, 14), new Vector2(64, 114) };
        // Frame 0 gets one stud and frame 5 gets all six, filling the corners first. The Min keeps
        // the index inside the array if more frames are added, though those would also show six.
        for (var i = 0; i < Math.Min(studs.Length, 1 + n); i++) Fill(c, Sdf.Circle(studs[i], 5), colors[0]);
        Stroke(c, ring, 3, colors[2].Shade(-0.3f));
    }
}
