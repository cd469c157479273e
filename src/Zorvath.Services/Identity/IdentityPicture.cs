using System.Security.Cryptography;
using System.Text;
using StbImageWriteSharp;

namespace Zorvath.Services.Identity;

/// <summary>A user's picture made from the id alone: a mirrored 5 by 5 pattern in a colour of the id, as a PNG.</summary>
public static class IdentityPicture
{
    public const int Size = 120;
    private const int Cells = 5;
    private const int Margin = 10;
    private const int Cell = (Size - 2 * Margin) / Cells;

    public static byte[] Png(string userId)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(userId));
        var (r, g, b) = Colour(hash[0] / 255.0 * 360.0);
        var pixels = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var on = false;
                if (x >= Margin && y >= Margin && x < Size - Margin && y < Size - Margin)
                {
                    var cx = (x - Margin) / Cell;
                    var cy = (y - Margin) / Cell;
                    // the left three columns decide; the right two mirror them
                    var column = cx < 3 ? cx : Cells - 1 - cx;
                    var bit = cy * 3 + column;
                    on = (hash[1 + bit / 8] >> (bit % 8) & 1) == 1;
                }
                var i = (y * Size + x) * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = on ? (r, g, b, (byte)255) : ((byte)240, (byte)240, (byte)240, (byte)255);
            }
        }
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(pixels, Size, Size, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    private static (byte R, byte G, byte B) Colour(double hue)
    {
        // a fixed saturation and lightness keep every picture readable on the light ground
        const double s = 0.55, l = 0.45;
        var c = (1 - Math.Abs(2 * l - 1)) * s;
        var h = hue / 60.0;
        var x = c * (1 - Math.Abs(h % 2 - 1));
        var (r, g, b) = h switch
        {
            < 1 => (c, x, 0.0),
            < 2 => (x, c, 0.0),
            < 3 => (0.0, c, x),
            < 4 => (0.0, x, c),
            < 5 => (x, 0.0, c),
            _ => (c, 0.0, x),
        };
        var m = l - c / 2;
        return ((byte)Math.Round((r + m) * 255), (byte)Math.Round((g + m) * 255), (byte)Math.Round((b + m) * 255));
    }
}
