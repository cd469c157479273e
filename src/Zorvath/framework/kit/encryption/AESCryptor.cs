using System.Security.Cryptography;
using System.Text;
using Kavrel.Modules.AdvancedEncryption.Utils;

namespace Kavrel.Modules.AdvancedEncryption.Cryptors;

/// <summary>
/// AES-256 in CBC mode with PKCS #7 padding, authenticated. Every message gets its own random salt and IV, so
/// one pass phrase never reuses a key and IV pair; an HMAC-SHA256 over the whole message makes a wrong pass
/// phrase or a damaged message fail loudly instead of giving wrong bytes.
/// Message: format byte 1, salt (16), IV (16), cipher text, tag (32). The keys are PBKDF2-HMAC-SHA512 of the
/// password bytes over our fixed salt followed by the message's salt: 32 bytes for AES, 32 for the HMAC.
/// </summary>
public sealed class AESCryptor : ICryptor
{
    public const byte FormatVersion = 1;
    public const int SaltBytes = 16;
    public const int IvBytes = 16;
    public const int TagBytes = 32;
    public const int Iterations = 210_000;
    public const int TextPrefixBytes = 8;

    /// <summary>Our own constant in front of every message's salt, so keys made here differ from any other use of a pass phrase.</summary>
    internal static readonly byte[] FixedSalt = { 0x5A, 0x76, 0x72, 0x41, 0x64, 0x76, 0x45, 0x6E };

    private const int HeaderBytes = 1 + SaltBytes + IvBytes;

    public byte[] Encrypt(byte[] bytesToBeEncrypted, byte[] passwordBytes)
    {
        ArgumentNullException.ThrowIfNull(bytesToBeEncrypted);
        ArgumentNullException.ThrowIfNull(passwordBytes);
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var iv = RandomNumberGenerator.GetBytes(IvBytes);
        var (cipherKey, macKey) = DeriveKeys(passwordBytes, salt);
        try
        {
            using var aes = Aes.Create();
            aes.Key = cipherKey;
            var cipher = aes.EncryptCbc(bytesToBeEncrypted, iv, PaddingMode.PKCS7);
            var message = new byte[HeaderBytes + cipher.Length + TagBytes];
            message[0] = FormatVersion;
            salt.CopyTo(message, 1);
            iv.CopyTo(message, 1 + SaltBytes);
            cipher.CopyTo(message, HeaderBytes);
            HMACSHA256.HashData(macKey, message.AsSpan(0, HeaderBytes + cipher.Length), message.AsSpan(HeaderBytes + cipher.Length));
            return message;
        }
        finally
        {
            CryptographicOperations.ZeroMemory(cipherKey);
            CryptographicOperations.ZeroMemory(macKey);
        }
    }

    /// <summary>The plain bytes; a <see cref="CryptographicException"/> for a wrong password or a damaged message.</summary>
    public byte[] Decrypt(byte[] bytesToBeDecrypted, byte[] passwordBytes)
    {
        ArgumentNullException.ThrowIfNull(bytesToBeDecrypted);
        ArgumentNullException.ThrowIfNull(passwordBytes);
        var message = bytesToBeDecrypted;
        var cipherLength = message.Length - HeaderBytes - TagBytes;
        if (cipherLength < 16 || cipherLength % 16 != 0) throw new CryptographicException("The message is too short or not whole blocks.");
        if (message[0] != FormatVersion) throw new CryptographicException("The message has an unknown format (" + message[0] + ").");
        var salt = message.AsSpan(1, SaltBytes).ToArray();
        var (cipherKey, macKey) = DeriveKeys(passwordBytes, salt);
        try
        {
            Span<byte> tag = stackalloc byte[TagBytes];
            HMACSHA256.HashData(macKey, message.AsSpan(0, HeaderBytes + cipherLength), tag);
            if (!CryptographicOperations.FixedTimeEquals(tag, message.AsSpan(HeaderBytes + cipherLength, TagBytes)))
                throw new CryptographicException("Wrong pass phrase or damaged message.");
            using var aes = Aes.Create();
            aes.Key = cipherKey;
            return aes.DecryptCbc(message.AsSpan(HeaderBytes, cipherLength), message.AsSpan(1 + SaltBytes, IvBytes), PaddingMode.PKCS7);
        }
        finally
        {
            CryptographicOperations.ZeroMemory(cipherKey);
            CryptographicOperations.ZeroMemory(macKey);
        }
    }

    public string EncryptString(string text, string password, bool compressText)
    {
        ArgumentNullException.ThrowIfNull(text);
        var plain = Encoding.UTF8.GetBytes(text);
        if (compressText) plain = Compressor.Compress(plain);
        var joined = new byte[TextPrefixBytes + plain.Length];
        GetRandomBytes().CopyTo(joined, 0);
        plain.CopyTo(joined, TextPrefixBytes);
        return Convert.ToBase64String(Encrypt(joined, PasswordBytes(password)));
    }

    public string DecryptString(string text, string password, bool decompressText)
    {
        ArgumentNullException.ThrowIfNull(text);
        var joined = Decrypt(Convert.FromBase64String(text), PasswordBytes(password));
        if (joined.Length < TextPrefixBytes) throw new CryptographicException("The message is shorter than its random prefix.");
        var plain = joined.AsSpan(TextPrefixBytes).ToArray();
        if (decompressText) plain = Compressor.Decompress(plain);
        return Encoding.UTF8.GetString(plain);
    }

    public byte[] EncryptFile(string filePath, string password) => Encrypt(File.ReadAllBytes(filePath), PasswordBytes(password));

    public byte[] DecryptFile(string filePath, string password) => Decrypt(File.ReadAllBytes(filePath), PasswordBytes(password));

    private static byte[] PasswordBytes(string password)
    {
        ArgumentNullException.ThrowIfNull(password);
        return SHA256.HashData(Encoding.UTF8.GetBytes(password));
    }

    private static (byte[] CipherKey, byte[] MacKey) DeriveKeys(byte[] passwordBytes, byte[] salt)
    {
        var fullSalt = new byte[FixedSalt.Length + salt.Length];
        FixedSalt.CopyTo(fullSalt, 0);
        salt.CopyTo(fullSalt, FixedSalt.Length);
        var keys = Rfc2898DeriveBytes.Pbkdf2(passwordBytes, fullSalt, Iterations, HashAlgorithmName.SHA512, 64);
        var result = (keys[..32], keys[32..]);
        CryptographicOperations.ZeroMemory(keys);
        return result;
    }

    private static byte[] GetRandomBytes() => RandomNumberGenerator.GetBytes(TextPrefixBytes);
}
