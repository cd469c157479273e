using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace Zorvath.Services.Accounts;

/// <summary>
/// Bearer tokens are 256 random bits; only their SHA-256 is stored. A slow password hash buys nothing for values with
/// that much entropy, so a plain hash keeps each check cheap.
/// </summary>
public static class TokenHasher
{
    public const int MaxTokenLength = 128;

    public static string NewToken()
    {
        Span<byte> bits = stackalloc byte[32];
        RandomNumberGenerator.Fill(bits);
        return Base64Url.EncodeToString(bits);
    }

    public static byte[] Hash(string token)
    {
        // tokens are at most MaxTokenLength characters once checked; a longer one still hashes, through the heap
        var length = Encoding.UTF8.GetMaxByteCount(token.Length);
        Span<byte> utf8 = length <= 1024 ? stackalloc byte[length] : new byte[length];
        return SHA256.HashData(utf8[..Encoding.UTF8.GetBytes(token, utf8)]);
    }
}
