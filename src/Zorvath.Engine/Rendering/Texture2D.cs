namespace Zorvath.Engine;

public enum TextureFilter { Bilinear, Point }

/// <summary>The pixel form a texture stands for; pixels are always held as RGBA bytes.</summary>
public enum TextureFormat { RGBA32, ARGB32, RGB24 }

/// <summary>
/// A picture the renderer can draw: an id, a size and, when readable, its RGBA pixels (rows from the top).
/// The renderer uploads the pixels once and again after <see cref="Apply"/>.
/// </summary>
public sealed class Texture2D
{
    private static int nextId;
    private static readonly object releaseGate = new();
    private static readonly List<int> released = new();
    private static Texture2D? white;

    public Texture2D(int width, int height, byte[]? pixels = null, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        if (pixels != null && pixels.Length != width * height * 4)
            throw new ArgumentException($"Expected {width * height * 4} bytes of RGBA pixels, got {pixels.Length}.", nameof(pixels));
        Id = Interlocked.Increment(ref nextId);
        Width = width;
        Height = height;
        Pixels = pixels;
        Name = name;
    }

    public int Id { get; }
    public int Width { get; }
    public int Height { get; }
    public string Name { get; set; }
    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;
    /// <summary>The form the texture was made in (downloaded pictures are ARGB32); it decides how a cache encodes it.</summary>
    public TextureFormat Format { get; set; } = TextureFormat.RGBA32;
    /// <summary>RGBA bytes, 4 per pixel, rows from the top; null for a texture that lives only on the GPU.</summary>
    public byte[]? Pixels { get; private set; }
    public bool IsReadable => Pixels != null;
    /// <summary>Raised by <see cref="Apply"/>; the renderer re-uploads when it changes.</summary>
    public int Version { get; private set; }
    public bool IsDestroyed { get; private set; }

    /// <summary>A shared 1 x 1 white texture for plain colour fills.</summary>
    public static Texture2D White => white ??= new Texture2D(1, 1, new byte[] { 255, 255, 255, 255 }, "white");

    public static Texture2D CreateFilled(int width, int height, Color color, string name = "")
    {
        var t = new Texture2D(width, height, new byte[width * height * 4], name);
        t.Fill(color);
        return t;
    }

    public Color GetPixel(int x, int y)
    {
        var p = RequirePixels();
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        var i = (y * Width + x) * 4;
        return Color.FromBytes(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        var p = RequirePixels();
        if (x < 0 || y < 0 || x >= Width || y >= Height) return;
        var i = (y * Width + x) * 4;
        p[i] = ToByte(c.R); p[i + 1] = ToByte(c.G); p[i + 2] = ToByte(c.B); p[i + 3] = ToByte(c.A);
    }

    public void Fill(Color c)
    {
        var p = RequirePixels();
        byte r = ToByte(c.R), g = ToByte(c.G), b = ToByte(c.B), a = ToByte(c.A);
        for (var i = 0; i < p.Length; i += 4) { p[i] = r; p[i + 1] = g; p[i + 2] = b; p[i + 3] = a; }
    }

    /// <summary>Samples at normalised coordinates (0,0 top-left) with bilinear filtering, clamped at the edges.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        var fx = u * Width - 0.5f; var fy = v * Height - 0.5f;
        var x0 = (int)MathF.Floor(fx); var y0 = (int)MathF.Floor(fy);
        var tx = fx - x0; var ty = fy - y0;
        var top = Color.Lerp(GetPixel(x0, y0), GetPixel(x0 + 1, y0), tx);
        var bottom = Color.Lerp(GetPixel(x0, y0 + 1), GetPixel(x0 + 1, y0 + 1), tx);
        return Color.Lerp(top, bottom, ty);
    }

    /// <summary>Replaces all pixels (same size) and marks the texture for upload.</summary>
    public void SetPixels(byte[] rgba)
    {
        if (rgba.Length != Width * Height * 4) throw new ArgumentException("Pixel data does not match the texture size.", nameof(rgba));
        Pixels = rgba;
        Apply();
    }

    /// <summary>Marks changed pixels for upload.</summary>
    public void Apply() => Version++;

    /// <summary>Frees the GPU copy; the texture must not be drawn afterwards.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        lock (releaseGate) released.Add(Id);
    }

    /// <summary>Ids of destroyed textures since the last call, for the renderer to free.</summary>
    public static int[] TakeReleased()
    {
        lock (releaseGate)
        {
            var ids = released.ToArray();
            released.Clear();
            return ids;
        }
    }

    private byte[] RequirePixels() => Pixels ?? throw new InvalidOperationException($"Texture '{Name}' is not readable.");

    internal static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public override string ToString() => $"Texture2D '{Name}' {Width}x{Height}";
}
