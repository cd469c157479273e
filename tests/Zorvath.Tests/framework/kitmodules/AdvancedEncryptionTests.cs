/*
 * Checks that what the encryption module enciphers comes back under the same pass phrase, and that
 * wrong phrases, damaged bytes and cut messages throw instead of returning data. Three forms are
 * covered: Base64 text with optional compression, raw bytes, and file contents, the last keyed by
 * the SHA-256 of the pass phrase. Every test has its own module with the default phrase "module
 * default" and its own temporary folder, created in the constructor and deleted with its contents
 * in Dispose. Some tests go below the module to AESCryptor or Compressor to pin down the format.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Kavrel.Modules.AdvancedEncryption;
using Kavrel.Modules.AdvancedEncryption.Cryptors;
using Kavrel.Modules.AdvancedEncryption.Utils;

namespace Zorvath.Tests.Framework.KitModules;

public sealed class AdvancedEncryptionTests : IDisposable
{
    /// <summary>
    /// The GUID gives every test instance a folder of its own, so a test may count the files in it
    /// or reuse a name.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "zv-aes-" + Guid.NewGuid().ToString("N"));
    private readonly AdvancedEncryptionModule module = new("module default");

    public AdvancedEncryptionTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>
    /// 20 characters times 400 make 8000, but 9200 bytes in UTF-8 because of the umlaut and the
    /// dash; the repetition gives compression much to gain.
    /// </summary>
    private static readonly string Long = string.Concat(Enumerable.Repeat("Zorvath räumt auf – ", 400));

    /// <summary>
    /// The accented, Chinese and emoji text has more bytes than characters, and the last text is 16
    /// bytes long, the size of one AES block.
    /// </summary>
    [Theory]
    [InlineData("a", false)]
    [InlineData("a", true)]
    [InlineData("Grüße, 世界 🎲", false)]
    [InlineData("Grüße, 世界 🎲", true)]
    [InlineData("exactly sixteen!", false)]
    public void Texts_round_trip_with_and_without_compression(string text, bool compress)
    {
        var cipher = module.EncryptString(text, "pass", compress);

        Assert.Equal(text, module.DecryptString(cipher, "pass", compress));
    }

    [Fact]
    public void Compression_makes_a_repetitive_text_shorter_and_still_round_trips()
    {
        var plain = module.EncryptString(Long, "pass", false);
        var packed = module.EncryptString(Long, "pass", true);

        Assert.True(packed.Length * 4 < plain.Length, packed.Length + " vs " + plain.Length);
        Assert.Equal(Long, module.DecryptString(packed, "pass", true));
    }

    [Fact]
    public void The_compressor_writes_and_reads_raw_deflate()
    {
        var data = Encoding.UTF8.GetBytes(Long);

        var packed = Compressor.Compress(data);

        // no gzip header: a plain DEFLATE reader takes it as it is
        Assert.False(packed.Length > 2 && packed[0] == 0x1F && packed[1] == 0x8B);
        using (var inflate = new DeflateStream(new MemoryStream(packed), CompressionMode.Decompress))
        using (var output = new MemoryStream())
        {
            inflate.CopyTo(output);
            Assert.Equal(data, output.ToArray());
        }
        Assert.Equal(data, Compressor.Decompress(packed));
        // Empty input must survive the pair as well: its compressed form has to be something
        // Decompress can read back to no bytes.
        Assert.Empty(Compressor.Decompress(Compressor.Compress(Array.Empty<byte>())));
    }

    [Fact]
    public void Decompressing_what_was_not_compressed_raises_the_decompressors_error()
    {
        // The pass phrase is right, so deciphering succeeds and only the inflating step fails.
        // That is why the error is InvalidDataException and not CryptographicException.
        var cipher = module.EncryptString("\u00ff\u00fe plain, never compressed", "pass", false);

        Assert.Throws<InvalidDataException>(() => module.DecryptString(cipher, "pass", true));
    }

    [Fact]
    public void The_same_text_enciphers_differently_each_time_and_both_decipher()
    {
        var first = module.EncryptString("same", "pass", false);
        var second = module.EncryptString("same", "pass", false);

        Assert.NotEqual(first, second);
        Assert.Equal("same", module.DecryptString(first, "pass", false));
        Assert.Equal("same", module.DecryptString(second, "pass", false));
    }

    [Fact]
    public void Equal_bytes_never_share_a_key_and_iv()
    {
        var data = new byte[64];

        var first = module.Encrypt(data, "pass");
        var second = module.Encrypt(data, "pass");

        // salt and IV are fresh per message, so not even the first cipher block repeats
        Assert.NotEqual(first.AsSpan(1, 32).ToArray(), second.AsSpan(1, 32).ToArray());
        Assert.NotEqual(first.AsSpan(33, 16).ToArray(), second.AsSpan(33, 16).ToArray());
        // One leading byte, 16 each for salt and IV, the ciphertext and 32 closing bytes. The 64
        // data bytes fill four AES blocks and padding adds a fifth, which makes 80.
        Assert.Equal(1 + 16 + 16 + 80 + 32, first.Length);
    }

    [Fact]
    public void A_wrong_pass_phrase_fails_loudly_in_every_form()
    {
        var text = module.EncryptString("secret", "right", true);
        var bytes = module.Encrypt(new byte[] { 1, 2, 3 }, "right");
        var path = Path.Combine(folder, "f.bin");
        // EncryptFile only returns the bytes, so the test stores them itself to give DecryptFile a
        // file to read.
        File.WriteAllBytes(path, module.EncryptFile(WritePlain("plain.bin", new byte[] { 9, 8 }), "right"));

        Assert.Throws<CryptographicException>(() => module.DecryptString(text, "wrong", true));
        Assert.Throws<CryptographicException>(() => module.Decrypt(bytes, "wrong"));
        Assert.Throws<CryptographicException>(() => module.DecryptFile(path, "wrong"));
        // Ending with the right phrase shows that the file was intact and the phrase alone caused
        // the failure above.
        Assert.Equal(new byte[] { 9, 8 }, module.DecryptFile(path, "right"));
    }

    /// <summary>
    /// Position 0 is the leading byte, 5 lies within salt and IV, 40 within the ciphertext, and -1
    /// stands for the last byte.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(40)]
    [InlineData(-1)]
    public void A_damaged_message_fails_instead_of_giving_wrong_bytes(int position)
    {
        var cipher = module.Encrypt(Encoding.UTF8.GetBytes("pay 10 gold"), "pass");
        // Flipping a single bit is certain to change the byte, whatever value it had.
        cipher[position < 0 ? cipher.Length - 1 : position] ^= 0x01;

        Assert.Throws<CryptographicException>(() => module.Decrypt(cipher, "pass"));
    }

    /// <summary>
    /// 1 + 16 + 16 + 32 = 65 bytes is a message with no ciphertext at all, and 64 is one byte short
    /// even of that. The full message here has 113 bytes, so each case really cuts it.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(64)]
    [InlineData(65)]
    public void A_message_cut_short_fails(int length)
    {
        var cipher = module.Encrypt(new byte[40], "pass");

        Assert.Throws<CryptographicException>(() => module.Decrypt(cipher.AsSpan(0, Math.Min(length, cipher.Length - 1)).ToArray(), "pass"));
    }

    [Fact]
    public void Text_that_is_not_base64_raises_a_format_error()
    {
        // The Base64 is decoded before any deciphering, so bad text surfaces as FormatException
        // rather than as a cryptographic error.
        Assert.Throws<FormatException>(() => module.DecryptString("not base64 ***", "pass", false));
    }

    [Fact]
    public void The_byte_form_uses_the_raw_pass_phrase_and_the_file_form_its_sha256()
    {
        var data = Encoding.UTF8.GetBytes("same bytes");
        var path = WritePlain("same.bin", data);

        var fromBytes = module.Encrypt(data, "pass");
        var fromFile = module.EncryptFile(path, "pass");

        Assert.NotEqual(fromBytes, fromFile);
        // each deciphers only in its own form
        Assert.Equal(data, module.Decrypt(fromBytes, "pass"));
        Assert.Throws<CryptographicException>(() => module.Decrypt(fromFile, "pass"));
        // The same path is overwritten with each form in turn, so DecryptFile first meets the byte
        // form, which it must refuse, and then its own.
        File.WriteAllBytes(path, fromBytes);
        Assert.Throws<CryptographicException>(() => module.DecryptFile(path, "pass"));
        File.WriteAllBytes(path, fromFile);
        Assert.Equal(data, module.DecryptFile(path, "pass"));
        // the file form is the byte cryptor with SHA-256 of the pass phrase
        Assert.Equal(data, new AESCryptor().Decrypt(fromFile, SHA256.HashData("pass"u8.ToArray())));
    }

    [Fact]
    public void EncryptFile_writes_no_file()
    {
        var path = WritePlain("keep.bin", new byte[] { 1, 2, 3 });

        module.EncryptFile(path, "pass");

        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path));
        // The folder belongs to this test alone, so a single file in it means that nothing was
        // written beside the input.
        Assert.Single(Directory.GetFiles(folder));
        Assert.Throws<FileNotFoundException>(() => module.EncryptFile(Path.Combine(folder, "missing"), "pass"));
    }

    /// <summary>
    /// Null and empty count as the same and skip the cipher in both directions, so a null text
    /// comes back as an empty one.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Empty_texts_give_empty_texts(string? text)
    {
        Assert.Equal("", module.EncryptString(text, "pass", true));
        Assert.Equal("", module.DecryptString(text, "pass", true));
    }

    [Fact]
    public void An_empty_pass_phrase_means_the_modules_and_a_new_default_counts_for_later_calls_only()
    {
        // Deciphering with the default phrase spelled out proves that the empty one fell back to
        // it.
        var earlier = module.EncryptString("x", "", false);
        Assert.Equal("x", module.DecryptString(earlier, "module default", false));

        // The default is looked up at each call. Texts enciphered before the change therefore need
        // the old phrase named explicitly, as the last two checks show.
        module.Password = "changed";
        var later = module.EncryptString("x", null, false);

        Assert.Equal("x", module.DecryptString(later, "changed", false));
        Assert.Throws<CryptographicException>(() => module.DecryptString(earlier, "", false));
        Assert.Equal("x", module.DecryptString(earlier, "module default", false));
    }

    [Fact]
    public void With_no_pass_phrase_at_all_nothing_is_enciphered()
    {
        // An empty default leaves nothing to fall back on, so a call without a phrase throws,
        // while one that brings its own still works.
        var bare = new AdvancedEncryptionModule("");

        Assert.Throws<ArgumentException>(() => bare.EncryptString("x", "", false));
        Assert.Throws<ArgumentException>(() => bare.Encrypt(new byte[1], null));
        Assert.Equal("x", bare.DecryptString(bare.EncryptString("x", "given", false), "given", false));
    }

    [Fact]
    public void A_deciphered_text_shorter_than_its_random_prefix_is_refused()
    {
        var cryptor = new AESCryptor();
        // The byte method adds no random prefix, so this is an intact message under the key that
        // the text form derives from "pass", yet its five bytes are too few to hold the prefix.
        var tooShort = Convert.ToBase64String(cryptor.Encrypt(new byte[5], SHA256.HashData("pass"u8.ToArray())));

        Assert.Throws<CryptographicException>(() => cryptor.DecryptString(tooShort, "pass", false));
    }

    [Fact]
    public void An_unknown_cryptor_kind_is_refused()
    {
        // The kind is checked on construction, before anything is enciphered.
        Assert.Throws<ArgumentOutOfRangeException>(() => new AdvancedEncryptionModule("p", (AdvancedEncryptionModule.Cryptors)7));
    }

    private string WritePlain(string name, byte[] bytes)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
