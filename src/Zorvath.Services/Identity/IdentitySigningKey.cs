using System.Security.Cryptography;
using Zorvath.Services.Hosting;

namespace Zorvath.Services.Identity;

/// <summary>
/// The P-256 key that signs proofs. It comes from the setting (a PKCS #8 PEM, or its base64 body) so that processes on
/// one database share it; else from the key file beside the server key, made on first run. It never goes into the
/// database or a log.
/// </summary>
public static class IdentitySigningKey
{
    public const string FileName = "identity-signing-key";
    public const string Setting = "ZORVATH_IDENTITY_SIGNING_KEY";

    public static ECDsa Load(string? setting, string dataFolder)
    {
        if (!string.IsNullOrWhiteSpace(setting)) return Decode(setting.Trim(), "the identity signing key setting");

        var text = KeyFile.ReadOrCreate(dataFolder, FileName, () =>
        {
            using var fresh = ECDsa.Create(ECCurve.NamedCurves.nistP256);
            return fresh.ExportPkcs8PrivateKeyPem();
        });
        return Decode(text, Path.Combine(dataFolder, FileName));
    }

    private static ECDsa Decode(string text, string source)
    {
        var key = ECDsa.Create();
        try
        {
            if (text.Contains("-----BEGIN", StringComparison.Ordinal)) key.ImportFromPem(text);
            else key.ImportPkcs8PrivateKey(Convert.FromBase64String(text.Trim()), out _);
            if (key.KeySize != 256 || key.ExportParameters(false).Curve.Oid.Value != ECCurve.NamedCurves.nistP256.Oid.Value)
                throw new CryptographicException("not a P-256 key");
            // a public key alone cannot sign
            key.ExportParameters(true);
            return key;
        }
        catch (Exception e) when (e is CryptographicException or FormatException or ArgumentException)
        {
            key.Dispose();
            // the key's text stays out of the message
            throw new InvalidOperationException($"{source} is no P-256 private key in PKCS #8 form");
        }
    }
}
