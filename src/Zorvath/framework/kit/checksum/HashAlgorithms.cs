using System.Security.Cryptography;

namespace Kavrel.Modules.ChecksumChecker;

/// <summary>Shared digest instances, each made on first request. Not for parallel use.</summary>
public static class HashAlgorithms
{
    private static MD5? md5;
    private static SHA1? sha1;
    private static SHA256? sha256;
    private static SHA384? sha384;
    private static SHA512? sha512;

    public static MD5 MD5 => md5 ??= System.Security.Cryptography.MD5.Create();
    public static SHA1 SHA1 => sha1 ??= System.Security.Cryptography.SHA1.Create();
    public static SHA256 SHA256 => sha256 ??= System.Security.Cryptography.SHA256.Create();
    public static SHA384 SHA384 => sha384 ??= System.Security.Cryptography.SHA384.Create();
    public static SHA512 SHA512 => sha512 ??= System.Security.Cryptography.SHA512.Create();

    /// <summary>A new digest for one of the five names (any case); null for a name it does not know.</summary>
    public static HashAlgorithm? Create(string? name) => name?.ToUpperInvariant() switch
    {
        "MD5" => System.Security.Cryptography.MD5.Create(),
        "SHA1" => System.Security.Cryptography.SHA1.Create(),
        "SHA256" => System.Security.Cryptography.SHA256.Create(),
        "SHA384" => System.Security.Cryptography.SHA384.Create(),
        "SHA512" => System.Security.Cryptography.SHA512.Create(),
        _ => null,
    };
}
