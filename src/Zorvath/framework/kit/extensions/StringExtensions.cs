namespace Kavrel.Extensions;

public static class StringExtensions
{
    /// <summary>The mask <see cref="Mask"/> applies; a value of our own.</summary>
    public static readonly byte[] ByteMask =
    {
        0x5A, 0x17, 0xC3, 0x8E, 0x21, 0xF4, 0x6B, 0x90, 0x3D, 0xA8, 0x47, 0x12, 0xE9, 0x7C,
        0x05, 0xB6, 0x63, 0xD1, 0x2F, 0x98, 0x4A, 0xE0, 0x1B, 0x76, 0xCD, 0x39, 0x84, 0xF2,
    };

    /// <summary>The UTF-16 code units, low byte first, without a byte-order mark.</summary>
    public static byte[] GetBytes(this string str)
    {
        var bytes = new byte[str.Length * 2];
        for (var i = 0; i < str.Length; i++)
        {
            bytes[2 * i] = (byte)str[i];
            bytes[2 * i + 1] = (byte)(str[i] >> 8);
        }
        return bytes;
    }

    public static byte[] Mask(this string str)
    {
        var bytes = str.GetBytes();
        for (var i = 0; i < bytes.Length; i++) bytes[i] ^= ByteMask[i % ByteMask.Length];
        return bytes;
    }
}
