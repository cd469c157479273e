/*
 * Encodes RGBA bytes as a PNG: signature, then the IHDR, IDAT and IEND chunks in that order. The
 * path overload renders the canvas to bytes and the stream overload does the encoding, which
 * Encode also uses for in-memory output. Each row is tried with all five filters, and the one with
 * the lowest score goes into the zlib stream. WriteChunk frames every chunk with its length and
 * checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Zorvath.ContentGen.Drawing;

/// <summary>Writes 8-bit RGBA pictures as PNG files (non-interlaced, zlib-compressed, per-row filters).</summary>
public static class PngWriter
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static void Write(string path, PixelCanvas canvas)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // written beside and renamed, so a reader never sees half a file
        var temp = path + ".tmp";
        // The using statement closes the file before the move, so all bytes are written out and no
        // open handle blocks the rename.
        using (var file = File.Create(temp)) Write(file, canvas.Width, canvas.Height, canvas.ToRgba8());
        File.Move(temp, path, overwrite: true);
    }

    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        using var ms = new MemoryStream();
        Write(ms, width, height, rgba);
        return ms.ToArray();
    }

    public static void Write(Stream output, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));

        output.Write(Signature);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        WriteChunk(output, "IHDR", header);

        using (var compressed = new MemoryStream())
        {
            // This inner block must end before compressed is read: disposing the ZLibStream writes
            // its last data and checksum. leaveOpen keeps the memory stream usable afterwards.
            using (var z = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                var stride = width * 4;
                // Starts as zeros because the first row has no row above it. Later it holds the
                // unfiltered previous row, which is what a decoder has at that point.
                var prev = new byte[stride];
                var row = new byte[stride];
                var best = new byte[stride + 1];
                var trial = new byte[stride + 1];
                for (var y = 0; y < height; y++)
                {
                    Buffer.BlockCopy(rgba, y * stride, row, 0, stride);
                    var bestScore = long.MaxValue;
                    for (byte filter = 0; filter <= 4; filter++)
                    {
                        var score = Filter(filter, row, prev, trial);
                        // A low score means small differences, which tend to compress well. The
                        // strict comparison keeps the lower filter number on a tie.
                        if (score < bestScore) { bestScore = score; Buffer.BlockCopy(trial, 0, best, 0, trial.Length); }
                    }
                    z.Write(best);
                    (prev, row) = (row, prev);
                }
            }
            WriteChunk(output, "IDAT", compressed.ToArray());
        }
        WriteChunk(output, "IEND", []);
    }

    /// <summary>Filters one row into <paramref name="dst"/> (filter byte first) and scores it by the sum of absolute values.</summary>
    private static long Filter(byte filter, byte[] row, byte[] prev, byte[] dst)
    {
        dst[0] = filter;
        long score = 0;
        for (var i = 0; i < row.Length; i++)
        {
            // Left, above and above-left bytes of the same channel, four bytes being one pixel;
            // outside the picture they count as 0.
            int a = i >= 4 ? row[i - 4] : 0, b = prev[i], c = i >= 4 ? prev[i - 4] : 0;
            var predictor = filter switch
            {
                1 => a,
                2 => b,
                3 => (a + b) >> 1,
                4 => Paeth(a, b, c),
                _ => 0,
            };
            // The difference wraps modulo 256 and a decoder undoes it by adding: 3 - 5 is stored
            // as 254, which the score counts as 2.
            var v = (byte)(row[i] - predictor);
            dst[i + 1] = v;
            score += v < 128 ? v : 256 - v;
        }
        return score;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20, 15 the
    /// estimate is 15, so c wins. Decoders rely on this tie order.
    /// </summary>
    internal static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream output, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        output.Write(len);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        // The checksum covers type and data but not the length. Crc32 neither starts nor ends with
        // the inversion, so the two calls can be chained and inverted once here.
        var crc = Crc32(Crc32(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        Span<byte> crcBytes = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crcBytes, crc);
        output.Write(crcBytes);
    }

    internal static uint Crc32(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            // Runs eight shift steps ahead of time for each byte value, low bit first, so Crc32
            // needs one lookup per byte.
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
