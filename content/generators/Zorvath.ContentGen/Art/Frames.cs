/*
 * Holds painters for a full backdrop and for stretchable frames, with the border widths that go
 * with the frames. The frame painters derive their shapes from the canvas size but keep insets and
 * corner radii fixed, so each border array has to enclose its frame's corners. Button differs from
 * the others: it takes two colours and returns the painter instead of painting.
 */
using System.Numerics;
using Zorvath.ContentGen.Drawing;

namespace Zorvath.ContentGen.Art;

/// <summary>Backdrops and nine-slice frames: panels, buttons and list rows.</summary>
public static class Frames
{
    /// <summary>A night-sky backdrop: vertical gradient, a soft glow low in the middle and scattered sparkles.</summary>
    public static void Backdrop(PixelCanvas c)
    {
        // A constant negative distance counts each pixel as inside the shape, so the paint covers
        // the whole canvas.
        c.Fill(_ => -1, Paint.Linear(Vector2.Zero, new Vector2(0, c.Height),
            new GradientStop(0, Palette.Night), new GradientStop(0.6f, Palette.Dusk), new GradientStop(1, Palette.Violet)));
        var glowCenter = new Vector2(c.Width / 2f, c.Height * 0.72f);
        c.Fill(_ => -1, Paint.Radial(glowCenter, c.Width * 0.8f,
            new GradientStop(0, Rgba.Hex("#FF9EDB").WithAlpha(0.35f)), new GradientStop(1, Rgba.Transparent)));
        // The fixed seed repeats the same sky on each run. Both loops draw from this one sequence,
        // so adding, removing or reordering a NextDouble call shifts the stars and twinkles that
        // follow.
        var rng = new Random(1843);
        for (var i = 0; i < 70; i++)
        {
            // The factor 0.8 keeps sparkles out of the bottom fifth. Size then falls between 0.6
            // and 2.4 px, and alpha between 0.3 and 0.9.
            var p = new Vector2((float)rng.NextDouble() * c.Width, (float)rng.NextDouble() * c.Height * 0.8f);
            var size = 0.6f + (float)rng.NextDouble() * 1.8f;
            var alpha = 0.3f + (float)rng.NextDouble() * 0.6f;
            c.Glow(Sdf.Circle(p, size * 0.5f), size * 2, Rgba.White.WithAlpha(alpha * 0.5f));
            c.Fill(Sdf.Circle(p, size * 0.5f), Rgba.White.WithAlpha(alpha));
        }
        // a few four-pointed twinkles
        for (var i = 0; i < 8; i++)
        {
            var p = new Vector2((float)rng.NextDouble() * c.Width, (float)rng.NextDouble() * c.Height * 0.6f);
            // The outer radius lies between 5 and 11 px; an inner radius of 22% of it makes the
            // four points thin.
            var r = 5 + (float)rng.NextDouble() * 6;
            c.Fill(Sdf.Star(p, r, r * 0.22f, 4), Rgba.Hex("#FFF6D8").WithAlpha(0.85f));
        }
    }

    /// <summary>Popup panel: dark blue body, gold rim, inner highlight; corners fit inside <see cref="PanelBorder"/>.</summary>
    public static void Panel(PixelCanvas c)
    {
        const float inset = 6, radius = 30;
        float w = c.Width - inset * 2, h = c.Height - inset * 2;
        var shadow = Sdf.RoundedRect(inset, inset + 4, w, h, radius);
        c.Glow(shadow, 5, Rgba.Black.WithAlpha(0.45f));
        var body = Sdf.RoundedRect(inset, inset, w, h, radius);
        c.Fill(body, Paint.Vertical(inset, inset + h, Palette.PanelTop, Palette.PanelBottom));
        // Rim and highlight run along copies of the body moved inwards by 2.5 and 8 px, so they
        // keep to its corner curves.
        c.Stroke(Sdf.Offset(body, -2.5f), 5, Paint.Vertical(inset, inset + h, Palette.GoldLight, Palette.GoldDark));
        c.Stroke(Sdf.Offset(body, -8), 2, Rgba.White.WithAlpha(0.18f));
        c.Stroke(body, 2, Palette.Outline);
    }

    /// <summary>
    /// The panel's corners end at 6 + 30 = 36, within the 44 px border.
    /// </summary>
    public static readonly int[] PanelBorder = [44, 44, 44, 44];

    /// <summary>A glossy button: gradient face, darker lip below, shine on the upper half, dark outline.</summary>
    public static Action<PixelCanvas> Button(Rgba top, Rgba bottom) => c =>
    {
        const float inset = 4, radius = 26, lip = 8;
        float w = c.Width - inset * 2, h = c.Height - inset * 2;
        var whole = Sdf.RoundedRect(inset, inset, w, h, radius);
        c.Fill(whole, bottom.Shade(-0.35f));
        // The face is 8 px shorter than the dark shape beneath, and that strip shows as the lip.
        // On a canvas 100 high the face runs from y 4 to 88 and the lip from 88 to 96.
        var face = Sdf.RoundedRect(inset, inset, w, h - lip, radius);
        c.Fill(face, Paint.Vertical(inset, inset + h - lip, top, bottom));
        // The shine is the overlap of the face shrunk by 5 px and its top 45%, so it stays clear
        // of the face's edge.
        var shine = Sdf.Intersect(Sdf.Offset(face, -5), Sdf.RoundedRect(inset, inset, w, (h - lip) * 0.45f, radius));
        c.Fill(shine, Paint.Vertical(inset, inset + (h - lip) * 0.45f, Rgba.White.WithAlpha(0.45f), Rgba.White.WithAlpha(0.1f)));
        c.Stroke(whole, 3, Palette.Outline);
    };

    /// <summary>
    /// The bottom border is larger because the lip pushes the face's lower corners up: 4 + 8 + 26 =
    /// 38, against 4 + 26 = 30 at the other sides.
    /// </summary>
    public static readonly int[] ButtonBorder = [34, 34, 34, 40];

    /// <summary>A list row: translucent light strip with a faint rim.</summary>
    public static void Row(PixelCanvas c)
    {
        const float inset = 2, radius = 18;
        var body = Sdf.RoundedRect(inset, inset, c.Width - inset * 2, c.Height - inset * 2, radius);
        c.Fill(body, Paint.Vertical(inset, c.Height - inset, Rgba.Hex("#4656A0"), Rgba.Hex("#33407E")));
        c.Stroke(Sdf.Offset(body, -1), 2, Rgba.White.WithAlpha(0.25f));
    }

    /// <summary>
    /// The row's corners end at 2 + 18 = 20, within 24.
    /// </summary>
    public static readonly int[] RowBorder = [24, 24, 24, 24];
}
