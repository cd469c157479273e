/*
 * Fixes the hash of the framework's PBKDF2 generator to HMAC-SHA1 in every constructor, leaving
 * password, salt and iterations to the caller. RFCEncryption.DeriveKey takes its key from the
 * first GetBytes call; a further call on the same instance would continue the stream, not repeat
 * it.
 */
using System.Security.Cryptography;
using System.Text;

namespace Kavrel.Crypto;

#pragma warning disable SYSLIB0041, SYSLIB0060 // the file format fixes PBKDF2 with HMAC-SHA1 and a streaming generator
/// <summary>PBKDF2 (HMAC-SHA1) that is released after use.</summary>
public sealed class Rfc2898DeriveBytesDisposable : Rfc2898DeriveBytes
{
    /// <summary>
    /// The base class generates a random salt of this many bytes; read it from Salt to derive the
    /// key again.
    /// </summary>
    public Rfc2898DeriveBytesDisposable(string password, int saltSize)
        : base(password, saltSize, 1000, HashAlgorithmName.SHA1) { }

    public Rfc2898DeriveBytesDisposable(string password, byte[] salt)
        : base(Encoding.UTF8.GetBytes(password ?? throw new ArgumentNullException(nameof(password))), salt, 1000, HashAlgorithmName.SHA1) { }

    public Rfc2898DeriveBytesDisposable(string password, int saltSize, int iterations)
        : base(password, saltSize, iterations, HashAlgorithmName.SHA1) { }

    public Rfc2898DeriveBytesDisposable(string password, byte[] salt, int iterations)
        : base(Encoding.UTF8.GetBytes(password ?? throw new ArgumentNullException(nameof(password))), salt, iterations, HashAlgorithmName.SHA1) { }

    public Rfc2898DeriveBytesDisposable(byte[] password, byte[] salt, int iterations)
        : base(password, salt, iterations, HashAlgorithmName.SHA1) { }
}
#pragma warning restore SYSLIB0041, SYSLIB0060
