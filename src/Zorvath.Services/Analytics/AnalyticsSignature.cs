using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Zorvath.Services.Analytics;

/// <summary>
/// An analytics post carries the HMAC-SHA256 of its exact body bytes, as lower-case hex, in <see cref="Header"/>;
/// the key is the app secret's five numbers as 40 big-endian bytes.
/// </summary>
public static class AnalyticsSignature
{
    public const string Header = "X-Analytics-Signature";

    public static byte[] KeyOf(IReadOnlyList<long> secret)
    {
        ArgumentNullException.ThrowIfNull(secret);
        var key = new byte[secret.Count * sizeof(long)];
        for (var i = 0; i < secret.Count; i++) BinaryPrimitives.WriteInt64BigEndian(key.AsSpan(i * sizeof(long)), secret[i]);
        return key;
    }

    public static string Compute(byte[] key, ReadOnlySpan<byte> body) => Convert.ToHexStringLower(HMACSHA256.HashData(key, body));

    /// <summary>True when <paramref name="signature"/> is the body's HMAC; compared in constant time.</summary>
    public static bool Verify(byte[] key, ReadOnlySpan<byte> body, string? signature)
    {
        if (string.IsNullOrEmpty(signature) || signature.Length != 2 * HMACSHA256.HashSizeInBytes) return false;
        byte[] given;
        try
        {
            given = Convert.FromHexString(signature);
        }
        catch (FormatException)
        {
            return false;
        }
        return CryptographicOperations.FixedTimeEquals(HMACSHA256.HashData(key, body), given);
    }
}
