namespace Kavrel.Crypto;

/// <summary>One byte per UTF-16 code unit, every unit above 127 as "?".</summary>
internal static class AsciiBytes
{
    public static byte[] Of(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var bytes = new byte[text.Length];
        for (var i = 0; i < text.Length; i++) bytes[i] = text[i] > 127 ? (byte)'?' : (byte)text[i];
        return bytes;
    }
}
