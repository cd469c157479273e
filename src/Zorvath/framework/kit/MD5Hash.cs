using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Kavrel.Crypto;

public sealed class MD5Hash
{
    public static string GenerateString(string text) => CryptoHelper.CreateMD5(text);

    /// <summary>
    /// The first four digest bytes as a little-endian int, made positive by unchecked negation, so
    /// int.MinValue stays as it is instead of failing.
    /// </summary>
    public static int GenerateInt(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var value = BinaryPrimitives.ReadInt32LittleEndian(MD5.HashData(Encoding.UTF8.GetBytes(text)));
        return Positive(value);
    }

    internal static int Positive(int value) => value < 0 ? unchecked(-value) : value;
}
