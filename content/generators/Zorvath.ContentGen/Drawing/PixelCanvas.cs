using System.Numerics;

namespace Zorvath.ContentGen.Drawing;

/// <summary>An RGBA picture painted with anti-aliased shapes; y grows downwards, pixel centres at +0.5.</summary>
public sealed class PixelCanvas
{
    private readonly Rgba[] pixels;

    public PixelCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture needs a positive size.");
        Width = width;
        Height = height;
        pixels = new Rgba[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    public Rgba this[int x, int y]
    {
        get => pixels[y * Width + x];
        set => pixels[y * Width + x] = value;
    }

    public void Clear(Rgba color) => Array.Fill(pixels, color);

    /// <summary>Fills a shape; the edge is blended over one pixel.</summary>
    public void Fill(Func<Vector2, float> shape, Func<Vector2, Rgba> paint) => Blend(shape, paint, d => Math.Clamp(0.5f - d, 0, 1));

    public void Fill(Func<Vector2, float> shape, Rgba color) => Fill(shape, Paint.Solid(color));

    /// <summary>Draws the outline of a shape, centred on its edge.</summary>
    public void Stroke(Func<Vector2, float> shape, float width, Func<Vector2, Rgba> paint) =>
        Blend(shape, paint, d => Math.Clamp(width / 2 + 0.5f - MathF.Abs(d), 0, 1));

    public void Stroke(Func<Vector2, float> shape, float width, Rgba color) => Stroke(shape, width, Paint.Solid(color));

    /// <summary>A soft shadow or glow: full strength inside the shape, fading to nothing <paramref name="blur"/> pixels outside.</summary>
    public void Glow(Func<Vector2, float> shape, float blur, Rgba color)
    {
        var b = Math.Max(blur, 0.5f);
        Blend(shape, _ => color, d =>
        {
            if (d <= 0) return 1;
            var t = Math.Clamp(1 - d / b, 0, 1);
            return t * t * (3 - 2 * t);
        });
    }

    /// <summary>Paints coverage(distance) x paint over every pixel.</summary>
    public void Blend(Func<Vector2, float> shape, Func<Vector2, Rgba> paint, Func<float, float> coverage)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var c = coverage(shape(p));
                if (c <= 0) continue;
                var src = paint(p);
                src = src with { A = src.A * c };
                var i = y * Width + x;
                pixels[i] = Rgba.Over(src, pixels[i]);
            }
        }
    }

    /// <summary>Pixels as 8-bit RGBA rows, top row first.</summary>
    public byte[] ToRgba8()
    {
        var bytes = new byte[pixels.Length * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            bytes[i * 4] = ToByte(c.R);
            bytes[i * 4 + 1] = ToByte(c.G);
            bytes[i * 4 + 2] = ToByte(c.B);
            bytes[i * 4 + 3] = ToByte(c.A);
        }
        return bytes;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
