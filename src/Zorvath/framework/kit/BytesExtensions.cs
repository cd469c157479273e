namespace Kavrel.Extensions;

public static class BytesExtensions
{
    /// <summary>The text whose UTF-16 code units are the bytes in pairs, low byte first.</summary>
    public static string GetString(this byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length % 2 != 0) throw new ArgumentException("An even number of bytes is needed.", nameof(bytes));
        var chars = new char[bytes.Length / 2];
        for (var i = 0; i < chars.Length; i++) chars[i] = (char)(bytes[2 * i] | (bytes[2 * i + 1] << 8));
        return new string(chars);
    }
}
