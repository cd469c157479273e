using StbImageSharp;
using StbImageWriteSharp;

namespace Zorvath.Engine;

/// <summary>
/// PNG and JPEG pictures from outside the game's own art: decoding into RGBA pixels (rows from the top) with size
/// limits checked on the header before any pixel is unpacked, and encoding a readable texture back to either form.
/// </summary>
public static class ImageCodec
{
    /// <summary>JPEG quality of <see cref="EncodeJpeg"/> unless one is given: small files, no visible blocks on a portrait.</summary>
    public const int DefaultJpegQuality = 85;

    /// <summary>The header's size without decoding; null when the bytes are no picture the decoder knows.</summary>
    public static (int Width, int Height)? ReadSize(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // the decoder spins for ever on a JPEG whose segments run past the end, so those never reach it
        if (IsJpeg(data) && !JpegSegmentsComplete(data)) return null;
        try
        {
            using var stream = new MemoryStream(data, writable: false);
            var info = ImageInfo.FromStream(stream);
            return info is { Width: > 0, Height: > 0 } i ? (i.Width, i.Height) : null;
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException or ArgumentException or IndexOutOfRangeException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>
    /// Decodes PNG or JPEG bytes into RGBA. Bytes that are no such picture, or a picture wider or taller than
    /// <paramref name="maxSide"/>, are refused with an <see cref="InvalidDataException"/>.
    /// </summary>
    public static (int Width, int Height, byte[] Rgba) Decode(byte[] data, int maxSide = 8192)
    {
        var size = ReadSize(data) ?? throw new InvalidDataException("Not a PNG or JPEG picture.");
        if (size.Width > maxSide || size.Height > maxSide)
            throw new InvalidDataException($"Picture of {size.Width} x {size.Height} is larger than {maxSide} a side.");
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException or ArgumentException or IndexOutOfRangeException or NotSupportedException or OverflowException)
        {
            throw new InvalidDataException("The picture cannot be decoded: " + ex.Message, ex);
        }
        if (image?.Data == null || image.Width <= 0 || image.Height <= 0 || image.Data.Length != image.Width * image.Height * 4)
            throw new InvalidDataException("The picture cannot be decoded.");
        return (image.Width, image.Height, image.Data);
    }

    private static bool IsJpeg(byte[] data) => data.Length >= 2 && data[0] == 0xFF && data[1] == 0xD8;

    /// <summary>
    /// Whether the JPEG's marker segments up to the scan all lie inside the bytes, a frame header comes before the
    /// scan, and the bytes end with the end-of-image marker (a cut-off download does not).
    /// </summary>
    internal static bool JpegSegmentsComplete(byte[] data)
    {
        var end = data.Length;
        // some writers pad after the end marker
        while (end > 2 && data[end - 1] == 0) end--;
        if (end < 4 || data[end - 2] != 0xFF || data[end - 1] != 0xD9) return false;
        var at = 2;
        var frame = false;
        while (at + 4 <= end)
        {
            if (data[at] != 0xFF) return false;
            var marker = data[at + 1];
            if (marker == 0xFF) { at++; continue; }
            // markers without a length
            if (marker is 0x01 or (>= 0xD0 and <= 0xD7)) { at += 2; continue; }
            if (marker == 0xD9) return false;
            var length = (data[at + 2] << 8) | data[at + 3];
            if (length < 2 || at + 2 + length > end) return false;
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC) frame = true;
            if (marker == 0xDA) return frame;
            at += 2 + length;
        }
        return false;
    }

    /// <summary>Decodes on a pool thread, so a large picture never holds up the frame loop.</summary>
    public static Task<(int Width, int Height, byte[] Rgba)> DecodeAsync(byte[] data, int maxSide = 8192, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(data);
        return Task.Run(() => Decode(data, maxSide), cancel);
    }

    public static byte[] EncodePng(Texture2D texture)
    {
        var pixels = Readable(texture);
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(pixels, texture.Width, texture.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>JPEG has no alpha: the colour channels are written as they are.</summary>
    public static byte[] EncodeJpeg(Texture2D texture, int quality = DefaultJpegQuality)
    {
        var pixels = Readable(texture);
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(pixels, texture.Width, texture.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream, Math.Clamp(quality, 1, 100));
        return stream.ToArray();
    }

    private static byte[] Readable(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return texture.Pixels ?? throw new InvalidOperationException($"Texture '{texture.Name}' is not readable, so it cannot be encoded.");
    }
}
