/*
 * Turns the bytes of a PNG file into a width, a height and a packed RGBA array. Decode walks the
 * chunks in file order, gathering the header fields, the palette and the compressed pixel data.
 * After the end chunk it runs three steps whose order matters: Inflate expands the gathered data,
 * Unfilter undoes the row prediction, and ToRgba widens pixels to four bytes. Nothing is kept
 * between calls, and input that breaks a rule ends in an exception rather than a partial picture.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Zorvath.Engine;

/// <summary>
/// Reads the game's art files: 8-bit, non-interlaced PNGs in grey, grey with alpha, RGB, RGBA or palette form,
/// into RGBA pixels with rows from the top. Anything else is refused with an <see cref="InvalidDataException"/>.
/// </summary>
public static class PngDecoder
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    // art files are small; a header claiming more is broken or hostile
    private const int MaxSide = 8192;

    public static (int Width, int Height, byte[] Rgba) Decode(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length < Signature.Length || !data.AsSpan(0, Signature.Length).SequenceEqual(Signature))
            throw new InvalidDataException("Not a PNG file.");
        // The -1 stands for "no header seen yet" and is tested after the loop.
        int width = 0, height = 0, colorType = -1;
        byte[]? palette = null;
        byte[]? paletteAlpha = null;
        using var idat = new MemoryStream();
        var at = Signature.Length;
        while (true)
        {
            // Length and type take 8 bytes, so both can be read once this check passes.
            if (at + 8 > data.Length) throw new InvalidDataException("The PNG file ends early.");
            var length = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at));
            // The sum is done in long so that a huge length cannot wrap round, and the first test
            // makes the later casts to int lossless. A 13-byte chunk at offset 8 needs 8 + 12 + 13
            // = 33 bytes of file.
            if (length > int.MaxValue || at + 12 + (long)length > data.Length) throw new InvalidDataException("A PNG chunk runs past the end.");
            var type = System.Text.Encoding.ASCII.GetString(data, at + 4, 4);
            var body = data.AsSpan(at + 8, (int)length);
            switch (type)
            {
                case "IHDR":
                    if (body.Length < 13) throw new InvalidDataException("Short PNG header.");
                    // Clamping before the cast keeps sizes above int.MaxValue from turning
                    // negative; the range check below then refuses them.
                    width = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(body), int.MaxValue);
                    height = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(body[4..]), int.MaxValue);
                    if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide) throw new InvalidDataException("Unsupported PNG size.");
                    if (body[8] != 8) throw new InvalidDataException("Only 8-bit PNGs are read.");
                    if (body[12] != 0) throw new InvalidDataException("Interlaced PNGs are not read.");
                    colorType = body[9];
                    if (colorType is not (0 or 2 or 3 or 4 or 6)) throw new InvalidDataException("Unknown PNG colour type.");
                    break;
                case "PLTE": palette = body.ToArray(); break;
                case "tRNS": paletteAlpha = body.ToArray(); break;
                // Pixel data may be split over several chunks that form one zlib stream, so the
                // bodies are joined before anything is expanded.
                case "IDAT": idat.Write(body); break;
            }
            // The 12 is the length, type and checksum fields, 4 bytes each, around the body.
            at += 12 + (int)length;
            // This test stands outside the switch because a break in there would leave the switch,
            // not the loop.
            if (type == "IEND") break;
        }
        if (colorType < 0) throw new InvalidDataException("The PNG file has no header.");
        if (colorType == 3 && palette == null) throw new InvalidDataException("A palette PNG without its palette.");

        var channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        var stride = width * channels;
        // Each row carries one filter byte in front of its pixels. A 2 x 2 RGB picture has a
        // stride of 6, so (6 + 1) * 2 = 14 bytes are expected.
        var raw = Inflate(idat, (long)(stride + 1) * height);
        var rows = Unfilter(raw, width, height, channels);
        return (width, height, ToRgba(rows, width, height, colorType, palette, paletteAlpha));
    }

    private static byte[] Inflate(MemoryStream idat, long expected)
    {
        // Writing left the position at the end, where the decompressor would find nothing to read.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var buffer = new byte[expected];
        var read = 0;
        // A read may return fewer bytes than asked for, so it is repeated until the buffer is full
        // or the stream reports its end with 0.
        while (read < buffer.Length)
        {
            var n = z.Read(buffer, read, buffer.Length - read);
            if (n == 0) break;
            read += n;
        }
        if (read < buffer.Length) throw new InvalidDataException("The PNG pixel data ends early.");
        return buffer;
    }

    /// <summary>
    /// Rebuilds each byte by adding a prediction made from its neighbours: a to the left, b above,
    /// c above left. The distance is bpp bytes, so a channel is predicted from the same channel.
    /// Neighbours come from the finished rows, not from raw, which is why the loops must run top
    /// down and left to right. Outside the picture they count as 0.
    /// </summary>
    private static byte[] Unfilter(byte[] raw, int width, int height, int bpp)
    {
        var stride = width * bpp;
        var rows = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var src = y * (stride + 1) + 1;
            var dst = y * stride;
            for (var x = 0; x < stride; x++)
            {
                int a = x >= bpp ? rows[dst + x - bpp] : 0;
                int b = y > 0 ? rows[dst - stride + x] : 0;
                int c = x >= bpp && y > 0 ? rows[dst - stride + x - bpp] : 0;
                int v = raw[src + x];
                v += filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException("Unknown PNG row filter."),
                };
                // The cast keeps the low 8 bits, as the format's modulo-256 sums require: 200 +
                // 100 = 300 is stored as 44.
                rows[dst + x] = (byte)v;
            }
        }
        return rows;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c. For a = 10, b = 20, c = 12 the estimate is 18, the
    /// distances are 8, 2 and 6, and b wins. Ties must go to a, then b, then c, or the result
    /// differs from what the encoder subtracted.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a); var pb = Math.Abs(p - b); var pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    private static byte[] ToRgba(byte[] rows, int width, int height, int colorType, byte[]? palette, byte[]? paletteAlpha)
    {
        var count = width * height;
        // RGBA rows already have the target layout, so the same array is handed back without a
        // copy.
        if (colorType == 6) return rows;
        var rgba = new byte[count * 4];
        for (var i = 0; i < count; i++)
        {
            byte r, g, b, a = 255;
            switch (colorType)
            {
                case 0: r = g = b = rows[i]; break;
                case 4: r = g = b = rows[i * 2]; a = rows[i * 2 + 1]; break;
                case 2: r = rows[i * 3]; g = rows[i * 3 + 1]; b = rows[i * 3 + 2]; break;
                default:
                    var index = rows[i];
                    // Tests the last of the three bytes to be read. A 6-byte palette admits index
                    // 1 (byte 5) and refuses index 2 (byte 8).
                    if (index * 3 + 2 >= palette!.Length) throw new InvalidDataException("A PNG palette index is out of range.");
                    r = palette[index * 3]; g = palette[index * 3 + 1]; b = palette[index * 3 + 2];
                    // The alpha table may be shorter than the palette; entries beyond its end stay
                    // opaque.
                    if (paletteAlpha != null && index < paletteAlpha.Length) a = paletteAlpha[index];
                    break;
            }
            rgba[i * 4] = r; rgba[i * 4 + 1] = g; rgba[i * 4 + 2] = b; rgba[i * 4 + 3] = a;
        }
        return rgba;
    }
}
