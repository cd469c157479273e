/*
 * Paints the daily wheel as separate layers, one picture per part, so that each can be placed and
 * moved on its own. Pieces pairs every painter with a size, and the painters use fixed pixel
 * coordinates for exactly that size: changing a size there means redrawing the shape. Each painter
 * works from back to front, with shadow first where there is one, then body, outline and details.
 */
using System.Numerics;
using Zorvath.ContentGen.Drawing;

namespace Zorvath.ContentGen.Art;

/// <summary>The daily wheel: the white disc its slices are cut from, the studded rim, the hub and the pointer.</summary>
public static class WheelArt
{
    private static readonly Rgba Gold = Rgba.Hex("#F2C14E");
    private static readonly Rgba GoldDark = Rgba.Hex("#A8741A");
    private static readonly Rgba Ink = Rgba.Hex("#2B1D14");

    public static IReadOnlyList<ArtPiece> Pieces { get; } =
    [
        new("wheel_disc", 512, 512, Disc),
        new("wheel_rim", 512, 512, Rim),
        new("wheel_hub", 192, 192, Hub),
        new("wheel_pointer", 128, 160, Pointer),
        new("wheel_pin", 32, 32, Pin),
    ];

    // tinted per slice, so plain white with a soft edge
    public static void Disc(PixelCanvas c) => c.Fill(Sdf.Circle(new Vector2(256, 256), 254), Rgba.White);

    public static void Rim(PixelCanvas c)
    {
        var mid = new Vector2(256, 256);
        // The ring covers radii 228 to 254. With the 3-pixel outline and its half-pixel soft edge
        // it reaches 254 + 1.5 + 0.5 = 256, exactly the canvas edge, so a larger radius would be
        // clipped.
        var ring = Sdf.Subtract(Sdf.Circle(mid, 254), Sdf.Circle(mid, 228));
        c.Fill(Sdf.Translate(ring, new Vector2(0, 4)), Rgba.Black.WithAlpha(0.35f));
        c.Fill(ring, Paint.Radial(new Vector2(200, 180), 360, new GradientStop(0, Rgba.Hex("#FFE7A3")), new GradientStop(1, GoldDark)));
        c.Stroke(Sdf.Circle(mid, 254), 3, Ink);
        c.Stroke(Sdf.Circle(mid, 228), 3, Ink);
        // bulbs all round, as on a fair's wheel
        for (var i = 0; i < 24; i++)
        {
            var a = i * MathF.PI * 2 / 24;
            // 241 is the middle of the ring, (228 + 254) / 2. Bulbs sit 15 degrees apart, and
            // their even count keeps the two colours alternating where the circle closes.
            var at = mid + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 241;
            var bulb = Sdf.Circle(at, 7);
            c.Fill(bulb, i % 2 == 0 ? Rgba.Hex("#FFF6D8") : Rgba.Hex("#FF9E5E"));
            c.Stroke(bulb, 1.5f, GoldDark);
        }
    }

    public static void Hub(PixelCanvas c)
    {
        var mid = new Vector2(96, 96);
        var hub = Sdf.Circle(mid, 88);
        c.Fill(Sdf.Translate(hub, new Vector2(0, 5)), Rgba.Black.WithAlpha(0.4f));
        c.Fill(hub, Paint.Radial(new Vector2(76, 64), 120, new GradientStop(0, Rgba.Hex("#FF8A7A")), new GradientStop(1, Rgba.Hex("#B3261E"))));
        c.Stroke(hub, 9, Gold);
        c.Stroke(Sdf.Offset(hub, 5), 3, GoldDark);
        // Painted after the gold band on purpose of order: the highlight reaches about 46 + 40 =
        // 86 from the middle and the band starts at 88 - 4.5 = 83.5, so it brightens a little of
        // the gold too.
        c.Fill(Sdf.Intersect(hub, Sdf.Circle(new Vector2(70, 58), 40)), Rgba.White.WithAlpha(0.22f));
    }

    // points down at the wheel from above; it swings about its top centre
    public static void Pointer(PixelCanvas c)
    {
        // The smooth union rounds the seam between the round head and the triangle, so the later
        // outline follows one continuous shape.
        var shape = Sdf.SmoothUnion(Sdf.Circle(new Vector2(64, 44), 38), Sdf.Polygon(new(34, 60), new(94, 60), new(64, 152)), 10);
        c.Fill(Sdf.Translate(shape, new Vector2(0, 5)), Rgba.Black.WithAlpha(0.35f));
        c.Fill(shape, Paint.Vertical(6, 152, Rgba.Hex("#FFE08A"), GoldDark));
        c.Stroke(shape, 5, Ink);
        var gem = Sdf.Circle(new Vector2(64, 44), 16);
        c.Fill(gem, Paint.Radial(new Vector2(58, 38), 20, new GradientStop(0, Rgba.Hex("#FF9AA2")), new GradientStop(1, Rgba.Hex("#C0182A"))));
        c.Stroke(gem, 3, Ink);
    }

    public static void Pin(PixelCanvas c)
    {
        var pin = Sdf.Circle(new Vector2(16, 16), 12);
        c.Fill(pin, Paint.Radial(new Vector2(12, 11), 16, new GradientStop(0, Rgba.White), new GradientStop(1, Gold)));
        c.Stroke(pin, 2, GoldDark);
    }
}
