using System.Security.Cryptography;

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

        var path = Path.Combine(dataFolder, FileName);
        if (File.Exists(path)) return Decode(File.ReadAllText(path), path);

        Directory.CreateDirectory(dataFolder);
        using (var fresh = ECDsa.Create(ECCurve.NamedCurves.nistP256))
        {
            var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
            var fileOptions = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            // readable by the service's user only
            if (!OperatingSystem.IsWindows()) fileOptions.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var stream = new FileStream(temp, fileOptions))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(fresh.ExportPkcs8PrivateKeyPem());
            }
            try
            {
                // another process may have made the key meanwhile; the first one wins
                File.Move(temp, path, overwrite: false);
            }
            catch (IOException) when (File.Exists(path))
            {
                File.Delete(temp);
            }
        }
        return Decode(File.ReadAllText(path), path);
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
