/*
 * Encrypts text under a pass phrase into one self-contained Base64 string, and back. Encrypt draws
 * a fresh salt and IV, so the same input gives a different result each time, and stores both in
 * front of the cipher text. Decrypt cuts them off again to rebuild the same key. Both directions
 * share DeriveKey and Run, so a change to either makes stored texts unreadable.
 */
using System.Security.Cryptography;
using System.Text;
using Org.BouncyCastle.Crypto;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Modes;
using Org.BouncyCastle.Crypto.Paddings;
using Org.BouncyCastle.Crypto.Parameters;

namespace Kavrel.Crypto;

/// <summary>
/// Base64 of salt (32 bytes), IV (32 bytes) and Rijndael-256 (256-bit block and key, CBC, PKCS #7) cipher text;
/// the key is PBKDF2-HMAC-SHA1 of the pass phrase over the salt.
/// </summary>
public sealed class RFCEncryption : Encryption
{
    public const int Keysize = 256;
    public const int DerivationIterations = 1000;

    /// <summary>
    /// 256 / 8 = 32 bytes, the length of salt, IV, key and cipher block alike.
    /// </summary>
    private const int BlockBytes = Keysize / 8;

    public override string Encrypt(string plainText, string passPhrase)
    {
        ArgumentNullException.ThrowIfNull(plainText);
        ArgumentNullException.ThrowIfNull(passPhrase);
        var salt = Generate256BitsOfRandomEntropy();
        var iv = Generate256BitsOfRandomEntropy();
        // Padding adds 1 to 32 bytes: 5 bytes of text become 32, and 32 become 64, so the whole is
        // 96 or 128 bytes before Base64.
        var cipherBytes = Run(true, Encoding.UTF8.GetBytes(plainText), DeriveKey(passPhrase, salt), iv);
        var all = new byte[salt.Length + iv.Length + cipherBytes.Length];
        salt.CopyTo(all, 0);
        iv.CopyTo(all, salt.Length);
        cipherBytes.CopyTo(all, salt.Length + iv.Length);
        return Convert.ToBase64String(all);
    }

    public override string Decrypt(string cipherText, string passPhrase)
    {
        ArgumentNullException.ThrowIfNull(cipherText);
        ArgumentNullException.ThrowIfNull(passPhrase);
        var all = Convert.FromBase64String(cipherText);
        // Exactly 64 bytes pass both length checks with an empty body; Run then throws, as even
        // empty text encrypts to one block.
        if (all.Length < 2 * BlockBytes) throw new CryptographicException("Cipher text is shorter than its salt and IV.");
        var salt = all.AsSpan(0, BlockBytes).ToArray();
        var iv = all.AsSpan(BlockBytes, BlockBytes).ToArray();
        var body = all.AsSpan(2 * BlockBytes).ToArray();
        if (body.Length % BlockBytes != 0) throw new CryptographicException("Cipher text is not a whole number of blocks.");
        var plain = Run(false, body, DeriveKey(passPhrase, salt), iv);
        return Encoding.UTF8.GetString(plain);
    }

    /// <summary>Rijndael with its 256-bit block (not AES); exposed for vector tests.</summary>
    internal static byte[] Run(bool encrypt, byte[] input, byte[] key, byte[] iv)
    {
        var cipher = new PaddedBufferedBlockCipher(new CbcBlockCipher(new RijndaelEngine(Keysize)), new Pkcs7Padding());
        cipher.Init(encrypt, new ParametersWithIV(new KeyParameter(key), iv));
        try
        {
            var output = new byte[cipher.GetOutputSize(input.Length)];
            var length = cipher.ProcessBytes(input, 0, input.Length, output, 0);
            length += cipher.DoFinal(output, length);
            // When decrypting, GetOutputSize still counts the padding, so the unused tail is cut
            // off.
            return length == output.Length ? output : output.AsSpan(0, length).ToArray();
        }
        catch (CryptoException e)
        {
            // Bad padding thus reaches callers as the same exception type as Decrypt's length
            // checks.
            throw new CryptographicException(e.Message, e);
        }
    }

    internal static byte[] DeriveKey(string passPhrase, byte[] salt)
    {
        using var password = new Rfc2898DeriveBytesDisposable(passPhrase, salt, DerivationIterations);
        return password.GetBytes(BlockBytes);
    }

    private static byte[] Generate256BitsOfRandomEntropy() => RandomNumberGenerator.GetBytes(BlockBytes);
}
