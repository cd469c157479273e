/*
 * Checks a pass-phrase text cipher whose output is Base64 over a 32-byte salt, a 32-byte IV and
 * then the enciphered blocks. Encrypt and Decrypt are tested as a pair, while DeriveKey and Run
 * are also called directly so that salt, IV and key can be fixed and the bytes compared with known
 * results. The remaining tests cover output sizes, fresh output for repeated text, wrong pass
 * phrases and malformed input. A change to the layout, key derivation, block size or padding
 * breaks the fixed vectors, and with them the reading of text enciphered earlier.
 */
using System.Security.Cryptography;
using System.Text;
using Kavrel.Crypto;

namespace Zorvath.Tests.Framework.Kit;

public class RFCEncryptionTests
{
    private readonly RFCEncryption cipher = new();

    // Computed by a separate Rijndael-256 written from the cipher's definition (salt 00..1f, IV 20..3f).
    [Theory]
    [InlineData("", "config.json", "AAECAwQFBgcICQoLDA0ODxAREhMUFRYXGBkaGxwdHh8gISIjJCUmJygpKissLS4vMDEyMzQ1Njc4OTo7PD0+P4Eaw0x7dIAx0PfU7I4nzaFbczCjmSEUeuVn/tPgj2FM")]
    [InlineData("Zorvath", "translations.json", "AAECAwQFBgcICQoLDA0ODxAREhMUFRYXGBkaGxwdHh8gISIjJCUmJygpKissLS4vMDEyMzQ1Njc4OTo7PD0+P0pO87AoRwBexGUj2ltey5YKI7xBpgCW5lFstIpjQzV3")]
    [InlineData("xxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxx", "k", "AAECAwQFBgcICQoLDA0ODxAREhMUFRYXGBkaGxwdHh8gISIjJCUmJygpKissLS4vMDEyMzQ1Njc4OTo7PD0+P11pndAMetIUApg3SsEa72d7fSsDu10R/Fq6cf1B2JStFVFt0gVwz/8L4ImlMJoeuwfBU7PUBEmtmXrjUoykfW4=")]
    [InlineData("Grüße, Welt! {\"a\":1}", "file.json", "AAECAwQFBgcICQoLDA0ODxAREhMUFRYXGBkaGxwdHh8gISIjJCUmJygpKissLS4vMDEyMzQ1Njc4OTo7PD0+P0c9+Gz72kz8EbT8pWVsszhvp+TajudSvkr9AlepMQPf")]
    public void Reads_text_enciphered_by_an_independent_implementation(string plain, string passPhrase, string cipherText)
    {
        Assert.Equal(plain, cipher.Decrypt(cipherText, passPhrase));

        // and produces the same bytes for the same salt and IV
        var all = Convert.FromBase64String(cipherText);
        // Bytes 0 to 31 are the salt, 32 to 63 the IV, and the rest the cipher blocks. Encrypt
        // gives different output on each call, so a repeatable comparison has to go through
        // DeriveKey and Run.
        var key = RFCEncryption.DeriveKey(passPhrase, all[..32]);
        Assert.Equal(all[64..], RFCEncryption.Run(true, Encoding.UTF8.GetBytes(plain), key, all[32..64]));
    }

    [Theory]
    [InlineData("config.json", "a0bf2f17e22060c407c9599e1ac944e8b80409ba6267d34e658769345b17a48e")]
    [InlineData("file.json", "55ecbb39eac3cb0643a6d120b17d8b4a71d77b93b1cd2df74b46068a817e55b7")]
    public void Derives_the_key_with_pbkdf2_sha1_over_the_salt(string passPhrase, string keyHex)
    {
        var salt = Enumerable.Range(0, 32).Select(i => (byte)i).ToArray();
        Assert.Equal(keyHex, Convert.ToHexStringLower(RFCEncryption.DeriveKey(passPhrase, salt)));
    }

    [Fact]
    public void Uses_the_256_bit_block_not_aes()
    {
        // key 00..1f, zero IV, plain 00..1f: two 32-byte blocks (data and a full padding block)
        var bytes = Enumerable.Range(0, 32).Select(i => (byte)i).ToArray();
        // The same array serves as data and as key. AES has a 16-byte block, so it would pad these
        // 32 bytes to 48 and could not take a 32-byte IV; the expected result has 64 bytes.
        var result = RFCEncryption.Run(true, bytes, bytes, new byte[32]);
        Assert.Equal("623d2bd4ca3796dc3d02ecf2f37fb637fd3da58509cebb67ab9265b04db51e7d87ffa2a712572eb58ed5c96d4cbcdf05747254f9e353a32528493e3f0e73efec",
            Convert.ToHexStringLower(result));
    }

    [Theory]
    [InlineData(0, 96)]
    [InlineData(1, 96)]
    [InlineData(31, 96)]
    [InlineData(32, 128)]
    [InlineData(70, 160)]
    public void Output_is_salt_iv_and_whole_padded_blocks(int plainBytes, int totalBytes)
    {
        var text = cipher.Encrypt(new string('a', plainBytes), "p");
        // Salt and IV take 64 bytes, and padding adds at least one byte before filling the block.
        // So 31 bytes give 64 + 32 = 96, 32 bytes need a further block and give 128, and 70 bytes
        // give 64 + 96 = 160.
        Assert.Equal(totalBytes, Convert.FromBase64String(text).Length);
        Assert.DoesNotContain('\n', text);
        Assert.Equal(new string('a', plainBytes), cipher.Decrypt(text, "p"));
    }

    [Fact]
    public void Empty_text_gives_128_base64_characters()
    {
        // The smallest output is 96 bytes, and Base64 turns each 3 bytes into 4 characters: 96 / 3
        // * 4 = 128.
        Assert.Equal(128, cipher.Encrypt("", "file.json").Length);
    }

    [Fact]
    public void Same_text_twice_gives_different_cipher_texts_that_both_decipher()
    {
        var a = cipher.Encrypt("same", "phrase");
        var b = cipher.Encrypt("same", "phrase");
        Assert.NotEqual(a, b);
        Assert.Equal("same", cipher.Decrypt(a, "phrase"));
        Assert.Equal("same", cipher.Decrypt(b, "phrase"));
    }

    [Fact]
    public void Another_pass_phrase_never_yields_the_text()
    {
        var text = cipher.Encrypt("{\"secret\":1}", "config.json");
        for (var i = 0; i < 20; i++)
        {
            try
            {
                // A wrong key normally leaves broken padding, which raises the exception caught
                // below. By chance the last bytes can look like valid padding, and then garbage
                // text comes back, so both outcomes are accepted.
                Assert.NotEqual("{\"secret\":1}", cipher.Decrypt(text, "other" + i));
            }
            catch (CryptographicException)
            {
            }
        }
    }

    [Fact]
    public void Malformed_input_raises_the_matching_error()
    {
        Assert.Throws<FormatException>(() => cipher.Decrypt("not base64!", "p"));
        // The three lengths fail for different reasons: 63 bytes cannot hold salt and IV, 64 hold
        // them but no cipher block, and 97 leave 33 bytes, which is not a whole number of 32-byte
        // blocks.
        Assert.Throws<CryptographicException>(() => cipher.Decrypt(Convert.ToBase64String(new byte[63]), "p"));
        Assert.Throws<CryptographicException>(() => cipher.Decrypt(Convert.ToBase64String(new byte[64]), "p"));
        Assert.Throws<CryptographicException>(() => cipher.Decrypt(Convert.ToBase64String(new byte[64 + 33]), "p"));
        Assert.Throws<ArgumentNullException>(() => cipher.Encrypt(null!, "p"));
    }
}
