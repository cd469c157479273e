/*
 * Wraps shapes and paints written for a 128-unit grid so that they fit a canvas of another size.
 * The scale comes from the width alone, so a square canvas is expected.
 */
using System.Numerics;
using Zorvath.ContentGen.Drawing;

namespace Zorvath.ContentGen.Art;

/// <summary>Drawing on the icons' 128 x 128 design grid, scaled to the canvas size.</summary>
internal static class IconGrid
{
    internal static Func<Vector2, float> Scaled(PixelCanvas c, Func<Vector2, float> shape)
    {
        var s = c.Width / 128f;
        // The point is divided to reach the grid, and the distance multiplied to return to pixels.
        // On a 256 px canvas pixel 100 becomes 50, and a distance of 3 becomes 6.
        return p => shape(p / s) * s;
    }

    internal static Func<Vector2, Rgba> Scaled(PixelCanvas c, Func<Vector2, Rgba> paint)
    {
        var s = c.Width / 128f;
        return p => paint(p / s);
    }

    internal static void Fill(PixelCanvas c, Func<Vector2, float> shape, Func<Vector2, Rgba> paint) => c.Fill(Scaled(c, shape), Scaled(c, paint));
    internal static void Fill(PixelCanvas c, Func<Vector2, float> shape, Rgba color) => c.Fill(Scaled(c, shape), color);
    internal static void Stroke(PixelCanvas c, Func<Vector2, float> shape, float width, Rgba color) => c.Stroke(Scaled(c, shape), width * c.Width / 128f, color);
    internal static void Shadow(PixelCanvas c, Func<Vector2, float> shape) =>
        c.Glow(Scaled(c, Sdf.Translate(shape, new Vector2(0, 4))), 4 * c.Width / 128f, Rgba.Black.WithAlpha(0.35f));
}
