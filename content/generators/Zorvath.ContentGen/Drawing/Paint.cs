/*
 * Builds colour functions that PixelCanvas calls for each pixel a shape covers. Linear and Radial
 * turn the position into a number t along the gradient, and Sample turns t into a colour. Stops
 * must be given in ascending position, since nothing sorts them.
 */
using System.Numerics;

namespace Zorvath.ContentGen.Drawing;

/// <summary>Colour sources: a paint gives the colour at a pixel position.</summary>
public static class Paint
{
    public static Func<Vector2, Rgba> Solid(Rgba color) => _ => color;

    /// <summary>Linear gradient from <paramref name="from"/> (position 0) to <paramref name="to"/> (position 1).</summary>
    public static Func<Vector2, Rgba> Linear(Vector2 from, Vector2 to, params GradientStop[] stops)
    {
        var axis = to - from;
        // The floor avoids dividing by zero when both points coincide; t is then 0 everywhere.
        var len2 = Math.Max(axis.LengthSquared(), 1e-6f);
        return p => Sample(stops, Vector2.Dot(p - from, axis) / len2);
    }

    /// <summary>Vertical gradient between two rows.</summary>
    public static Func<Vector2, Rgba> Vertical(float top, float bottom, Rgba topColor, Rgba bottomColor) =>
        Linear(new Vector2(0, top), new Vector2(0, bottom), new GradientStop(0, topColor), new GradientStop(1, bottomColor));

    public static Func<Vector2, Rgba> Radial(Vector2 center, float radius, params GradientStop[] stops) =>
        p => Sample(stops, Vector2.Distance(p, center) / Math.Max(radius, 1e-3f));

    public static Rgba Sample(GradientStop[] stops, float t)
    {
        if (stops.Length == 0) return Rgba.Transparent;
        if (t <= stops[0].Position) return stops[0].Color;
        for (var i = 1; i < stops.Length; i++)
        {
            if (t > stops[i].Position) continue;
            var a = stops[i - 1]; var b = stops[i];
            var span = b.Position - a.Position;
            // Here a.Position < t <= b.Position. With stops at 0, 0.5 and 1, t = 0.75 mixes the
            // last two half and half.
            return span <= 0 ? b.Color : Rgba.Lerp(a.Color, b.Color, (t - a.Position) / span);
        }
        return stops[^1].Color;
    }
}
