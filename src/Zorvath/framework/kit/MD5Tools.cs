using System.Security.Cryptography;

namespace Kavrel.Crypto;

public sealed class MD5Tools
{
    /// <summary>Upper-case hex MD5 of the ASCII bytes; cached replies are named by it.</summary>
    public static string CalculateMD5Hash(string text) => Convert.ToHexString(MD5.HashData(AsciiBytes.Of(text)));

    /// <summary>Lower-case hex MD5 of the file; the empty text when there is no file.</summary>
    public static string CalculateMD5HashFromFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!File.Exists(path)) return "";
        using var stream = File.OpenRead(path);
        return Convert.ToHexStringLower(MD5.HashData(stream));
    }

#pragma warning disable IDE1006 // the helper set's own name
    public static string sha256_hash(string text) => Convert.ToHexStringLower(CryptoHelper.GetSHA256Hash(text));
#pragma warning restore IDE1006
}
