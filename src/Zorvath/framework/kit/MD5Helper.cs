using System.Security.Cryptography;

namespace Kavrel.Crypto;

public static class MD5Helper
{
    /// <summary>MD5 of the text's ASCII bytes (anything above 127 as "?"), lower-case hex.</summary>
    public static string CalculateHash(string text) => Convert.ToHexStringLower(MD5.HashData(AsciiBytes.Of(text)));
}
