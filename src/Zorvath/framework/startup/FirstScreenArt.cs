/*
 * Draws the first screen's pictures pixel by pixel. Each method fills a new texture, calls Apply
 * after the last SetPixel and returns it, bare or wrapped in a sprite. The rounded shapes get
 * their smooth edges from an alpha computed by distance to the outline.
 */
using System.Numerics;
using Zorvath.Engine;

namespace Zorvath.Framework.Startup;

/// <summary>Pictures of the first screen, drawn in code: a backdrop gradient, rounded panels and a coin.</summary>
public static class FirstScreenArt
{
    public static Texture2D VerticalGradient(Color top, Color bottom, int height = 256)
    {
        var t = new Texture2D(4, height, new byte[4 * height * 4], "gradient");
        for (var y = 0; y < height; y++)
        {
            // Dividing by height - 1 lets the last row reach the bottom colour exactly; height
            // must be at least 2.
            var c = Color.Lerp(top, bottom, y / (float)(height - 1));
            for (var x = 0; x < 4; x++) t.SetPixel(x, y, c);
        }
        t.Apply();
        return t;
    }

    /// <summary>A white rounded rectangle with its corners as nine-slice borders, for tinting.</summary>
    public static Sprite RoundedRect(int radius, string name)
    {
        var size = radius * 2 + 4;
        var t = new Texture2D(size, size, new byte[size * size * 4], name);
        var inner = new RectF(radius, radius, size - 2 * radius, size - 2 * radius);
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            var q = new Vector2(Math.Clamp(p.X, inner.X, inner.Right), Math.Clamp(p.Y, inner.Y, inner.Bottom));
            // Distance past the rounded outline, negative inside. At radius 28 an edge pixel
            // midway along a side gives 27.5 - 28 = -0.5 and alpha 1, the corner pixel about 38.9
            // - 28 = 10.9 and alpha 0.
            var d = Vector2.Distance(p, q) - radius;
            t.SetPixel(x, y, Color.White.WithAlpha(Math.Clamp(0.5f - d, 0f, 1f)));
        }
        t.Apply();
        // At radius 28, borders of 29 on the 60-pixel sprite leave 2 pixels in the middle to
        // stretch.
        return new Sprite(t, border: SpriteBorder.All(radius + 1), name: name);
    }

    /// <summary>A gold coin with a rim.</summary>
    public static Sprite Coin(int size = 64)
    {
        var t = new Texture2D(size, size, new byte[size * size * 4], "coin");
        var c = new Vector2(size / 2f);
        var r = size / 2f - 1;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), c);
            var a = Math.Clamp(r - d + 0.5f, 0f, 1f);
            var rim = d > r * 0.72f;
            var shade = 1f - (y / (float)size) * 0.35f;
            var col = rim ? new Color(0.85f * shade, 0.55f * shade, 0.1f) : new Color(1f * shade, 0.8f * shade, 0.2f);
            t.SetPixel(x, y, col.WithAlpha(a));
        }
        t.Apply();
        return new Sprite(t, name: "GOLD");
    }
}
