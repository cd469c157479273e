using System.Security.Cryptography;
using System.Text;
using Zorvath.Engine;

namespace Kavrel.Crypto;

public static class CryptoHelper
{
    private const string FillerA = "quorinvalesta";
    private const string FillerB = "brimholdentusaper";

    /// <summary>MD5 of the UTF-8 bytes, 32 lower-case hex digits.</summary>
    public static string CreateMD5(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));
    }

    public static byte[] GetSHA256Hash(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return SHA256.HashData(Encoding.UTF8.GetBytes(text));
    }

    /// <summary>
    /// The first <paramref name="length"/> hex digits of a fresh SHA-256 digest. The numbers mixed in come from
    /// the secure random source, since the result goes to the payment server as a request id.
    /// </summary>
    public static string GetRandomString(int length)
    {
        if (length < 0 || length > 64) throw new ArgumentOutOfRangeException(nameof(length), length, "between 0 and 64");
        var input = new StringBuilder()
            .Append(Time.UnscaledDeltaTime + RandomNumberGenerator.GetInt32(1, 999999))
            .Append(FillerA)
            .Append(RandomNumberGenerator.GetInt32(1, 999999))
            .Append(FillerB)
            .Append(Time.RealtimeSinceStartup)
            .Append(RandomNumberGenerator.GetInt32(0, int.MaxValue))
            .ToString();
        return Convert.ToHexStringLower(GetSHA256Hash(input))[..length];
    }
}
