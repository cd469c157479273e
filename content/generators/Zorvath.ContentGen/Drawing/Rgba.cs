/*
 * Holds colours as floats, so painting many layers doesn't round to bytes in between. Channels
 * aren't multiplied by alpha, which is why Over has to weigh them. Nothing here clamps values;
 * PixelCanvas does so when it exports bytes.
 */
namespace Zorvath.ContentGen.Drawing;

/// <summary>A straight-alpha colour with channels from 0 to 1, used while painting.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba Transparent = new(0, 0, 0, 0);
    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0);

    /// <summary>"#RRGGBB" or "#RRGGBBAA".</summary>
    public static Rgba Hex(string hex)
    {
        var s = hex.TrimStart('#');
        if (s.Length != 6 && s.Length != 8) throw new ArgumentException($"Bad colour '{hex}'.", nameof(hex));
        var v = Convert.ToUInt32(s, 16);
        // Six digits get an opaque alpha byte: 2B1D14 becomes 2B1D14FF.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        return new Rgba((v >> 24 & 0xFF) / 255f, (v >> 16 & 0xFF) / 255f, (v >> 8 & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    public Rgba WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// Mixes channels separately from alpha, so a fade should end in the same colour at alpha 0;
    /// ending in Transparent would darken it on the way.
    /// </summary>
    public static Rgba Lerp(Rgba a, Rgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>Mixes towards white (positive amount) or black (negative).</summary>
    public Rgba Shade(float amount) => amount >= 0 ? Lerp(this, White with { A = A }, amount) : Lerp(this, Black with { A = A }, -amount);

    /// <summary>Source-over compositing of <paramref name="src"/> on <paramref name="dst"/>.</summary>
    public static Rgba Over(Rgba src, Rgba dst)
    {
        var a = src.A + dst.A * (1 - src.A);
        // Both layers are fully transparent here, and Mix would divide by zero.
        if (a <= 0) return Transparent;
        float Mix(float s, float d) => (s * src.A + d * dst.A * (1 - src.A)) / a;
        return new Rgba(Mix(src.R, dst.R), Mix(src.G, dst.G), Mix(src.B, dst.B), a);
    }
}
