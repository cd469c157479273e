/*
 * Packs text bytes before AESCryptor enciphers them and unpacks them after decryption; nothing in
 * the result marks it as compressed, so both calls need the same flag.
 */
using System.IO.Compression;

namespace Kavrel.Modules.AdvancedEncryption.Utils;

/// <summary>Raw DEFLATE (RFC 1951) both ways.</summary>
public static class Compressor
{
    private const int ChunkSize = 4096;

    public static byte[] Compress(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        using var output = new MemoryStream();
        // The inner block disposes the deflater before ToArray, because closing it writes the last
        // bytes; leaveOpen keeps output usable.
        using (var deflate = new DeflateStream(output, CompressionLevel.Optimal, leaveOpen: true))
            deflate.Write(data, 0, data.Length);
        return output.ToArray();
    }

    /// <summary>Damaged data raises the decompressor's <see cref="InvalidDataException"/>.</summary>
    public static byte[] Decompress(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        using var input = new MemoryStream(data, writable: false);
        using var inflate = new DeflateStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        var chunk = new byte[ChunkSize];
        // A read may fill only part of the chunk, so just that many bytes are copied; 0 means the
        // end.
        int read;
        while ((read = inflate.Read(chunk, 0, chunk.Length)) > 0) output.Write(chunk, 0, read);
        return output.ToArray();
    }
}
