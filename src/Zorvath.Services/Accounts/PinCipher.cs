using System.Security.Cryptography;
using System.Text;

namespace Zorvath.Services.Accounts;

/// <summary>
/// Encrypts PINs with AES-GCM under the server key, bound to their account id so a cipher text cannot be moved to
/// another account. PINs are kept recoverable because social login hands the PIN back to the device.
/// </summary>
public sealed class PinCipher
{
    private const int NonceSize = 12;
    private const int TagSize = 16;

    // importing the key costs more than sealing a PIN; an AesGcm is not safe across threads, so one per thread
    private readonly ThreadLocal<AesGcm> ciphers;

    public PinCipher(byte[] key)
    {
        if (key.Length != 32) throw new ArgumentException("the key must hold 32 bytes", nameof(key));
        var copy = (byte[])key.Clone();
        ciphers = new ThreadLocal<AesGcm>(() => new AesGcm(copy, TagSize));
    }

    public byte[] Encrypt(string accountId, string pin)
    {
        var plain = Encoding.UTF8.GetBytes(pin);
        var blob = new byte[NonceSize + plain.Length + TagSize];
        var nonce = blob.AsSpan(0, NonceSize);
        RandomNumberGenerator.Fill(nonce);
        ciphers.Value!.Encrypt(nonce, plain, blob.AsSpan(NonceSize, plain.Length), blob.AsSpan(NonceSize + plain.Length), Encoding.UTF8.GetBytes(accountId));
        return blob;
    }

    /// <summary>The PIN, or null when the cipher text does not belong to this account under this key.</summary>
    public string? Decrypt(string accountId, byte[] blob)
    {
        if (blob.Length < NonceSize + TagSize) return null;
        var length = blob.Length - NonceSize - TagSize;
        var plain = new byte[length];
        try
        {
            ciphers.Value!.Decrypt(blob.AsSpan(0, NonceSize), blob.AsSpan(NonceSize, length), blob.AsSpan(NonceSize + length), plain, Encoding.UTF8.GetBytes(accountId));
        }
        catch (AuthenticationTagMismatchException)
        {
            return null;
        }
        return Encoding.UTF8.GetString(plain);
    }

    /// <summary>Compares a given PIN with the stored one in time that does not depend on where they differ.</summary>
    public bool Matches(string accountId, byte[] blob, string pin)
    {
        var stored = Decrypt(accountId, blob);
        if (stored == null) return false;
        return CryptographicOperations.FixedTimeEquals(
            SHA256.HashData(Encoding.UTF8.GetBytes(stored)),
            SHA256.HashData(Encoding.UTF8.GetBytes(pin)));
    }
}
