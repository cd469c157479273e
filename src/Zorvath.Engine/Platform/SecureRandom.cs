using System.Security.Cryptography;

namespace Zorvath.Engine.Platform;

/// <summary>Cryptographically secure random values, for nonces, ids and keys.</summary>
public static class SecureRandom
{
    public const string AlphaNumeric = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    public static byte[] Bytes(int count) => RandomNumberGenerator.GetBytes(Math.Max(0, count));

    public static void Fill(Span<byte> buffer) => RandomNumberGenerator.Fill(buffer);

    /// <summary>An integer from 0 up to but not including <paramref name="maxExclusive"/>, without bias.</summary>
    public static int Int(int maxExclusive) => maxExclusive <= 0 ? 0 : RandomNumberGenerator.GetInt32(maxExclusive);

    /// <summary>A text of <paramref name="length"/> characters drawn evenly from <paramref name="alphabet"/>.</summary>
    public static string String(int length, string alphabet = AlphaNumeric)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        if (string.IsNullOrEmpty(alphabet)) throw new ArgumentException("The alphabet is empty.", nameof(alphabet));
        return RandomNumberGenerator.GetString(alphabet, length);
    }

    public static string Hex(int byteCount) => Convert.ToHexStringLower(Bytes(byteCount));
}
