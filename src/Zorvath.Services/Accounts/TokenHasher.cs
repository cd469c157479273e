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

    public static string NewToken() => Base64Url(RandomNumberGenerator.GetBytes(32));

    public static byte[] Hash(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
