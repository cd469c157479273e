/*
 * Pins the results of the hash, random-string and byte-to-string helpers against fixed digests of
 * short inputs. The helpers differ in letter case, text encoding and the form of their result, so
 * the tests fix those details along with the digest itself. The tests call static or extension
 * methods directly and share no state, so their order does not matter.
 */
using Kavrel.Crypto;
using Kavrel.Extensions;

namespace Zorvath.Tests.Framework.Kit;

public class HashHelperTests
{
    [Fact]
    public void Digest_texts_have_their_fixed_forms()
    {
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", CryptoHelper.CreateMD5("abc"));
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", MD5Hash.GenerateString("abc"));
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", MD5Helper.CalculateHash("abc"));
        Assert.Equal("900150983CD24FB0D6963F7D28E17F72", MD5Tools.CalculateMD5Hash("abc"));
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad", MD5Tools.sha256_hash("abc"));
        Assert.Equal(32, CryptoHelper.GetSHA256Hash("abc").Length);
    }

    [Fact]
    public void Ascii_hashes_replace_characters_above_127_but_utf8_hashes_do_not()
    {
        Assert.Equal("5FBCF22217C05FCC6A2D04B1C71F5A3D", MD5Tools.CalculateMD5Hash("Grüße"));
        // Both ü and ß become a question mark in ASCII, so the digest equals that of "Gr??e".
        // Lower-casing is needed because CalculateMD5Hash answers upper-case hex and CalculateHash
        // lower-case.
        Assert.Equal(MD5Tools.CalculateMD5Hash("Gr??e").ToLowerInvariant(), MD5Helper.CalculateHash("Grüße"));
        Assert.Equal("49c5f675b49037b6044b803ac9d1a6d7", CryptoHelper.CreateMD5("Grüße"));
    }

    [Theory]
    [InlineData("device-1", 183833041)]
    [InlineData("abc", 1739587184)]
    [InlineData("", 645128748)]
    public void GenerateInt_is_the_first_four_digest_bytes_made_positive(string text, int expected)
    {
        // For "abc" the digest starts 90 01 50 98. Read low byte first that is 0x98500190, a
        // negative int, and its negation is 1739587184.
        Assert.Equal(expected, MD5Hash.GenerateInt(text));
    }

    [Theory]
    [InlineData(int.MinValue, int.MinValue)]
    [InlineData(-5, 5)]
    [InlineData(0, 0)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void Negation_is_unchecked_so_the_lowest_value_stays(int value, int expected)
    {
        // Negating int.MinValue wraps round to itself, so a result can still be negative; Math.Abs
        // would throw for it instead.
        Assert.Equal(expected, MD5Hash.Positive(value));
    }

    [Fact]
    public void File_hash_is_empty_without_a_file()
    {
        var path = Path.Combine(Path.GetTempPath(), "zv-" + Guid.NewGuid().ToString("N"));
        Assert.Equal("", MD5Tools.CalculateMD5HashFromFile(path));
        File.WriteAllText(path, "abc");
        try
        {
            // WriteAllText adds no byte order mark, so the file holds just the three bytes of
            // "abc" and gives the same digest as the string.
            Assert.Equal("900150983cd24fb0d6963f7d28e17f72", MD5Tools.CalculateMD5HashFromFile(path));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Random_strings_are_fresh_lower_case_hex_of_the_asked_length()
    {
        var a = CryptoHelper.GetRandomString(16);
        Assert.Matches("^[0-9a-f]{16}$", a);
        Assert.NotEqual(a, CryptoHelper.GetRandomString(16));
        Assert.Equal("", CryptoHelper.GetRandomString(0));
        Assert.Equal(64, CryptoHelper.GetRandomString(64).Length);
        Assert.Throws<ArgumentOutOfRangeException>(() => CryptoHelper.GetRandomString(65));
        Assert.Throws<ArgumentOutOfRangeException>(() => CryptoHelper.GetRandomString(-1));
    }

    [Fact]
    public void Bytes_pair_up_low_byte_first()
    {
        Assert.Equal("AB\u00e9", new byte[] { 0x41, 0, 0x42, 0, 0xe9, 0 }.GetString());
        // The pair AC 20 is read as 0x20AC, the euro sign. An odd number of bytes leaves a half
        // pair and is refused.
        Assert.Equal("\u20ac", new byte[] { 0xac, 0x20 }.GetString());
        Assert.Throws<ArgumentException>(() => new byte[] { 1, 2, 3 }.GetString());
    }
}
