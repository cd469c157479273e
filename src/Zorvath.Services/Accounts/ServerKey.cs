using System.Security.Cryptography;

namespace Zorvath.Services.Accounts;

/// <summary>
/// The 256-bit key that encrypts PINs at rest. It comes from the setting (base64) when one is given, else from the key
/// file in the data folder, which is made on first run. It never lives in the database, so a copied database alone
/// reveals no PIN.
/// </summary>
public static class ServerKey
{
    public const string FileName = "server-key";
    public const string EnvironmentVariable = "ZORVATH_SERVER_KEY";

    public static byte[] Load(string? setting, string dataFolder)
    {
        if (!string.IsNullOrWhiteSpace(setting)) return Decode(setting.Trim(), "the server key setting");

        var path = Path.Combine(dataFolder, FileName);
        if (File.Exists(path)) return Decode(File.ReadAllText(path).Trim(), path);

        Directory.CreateDirectory(dataFolder);
        var key = RandomNumberGenerator.GetBytes(32);
        var temp = path + ".tmp";
        var fileOptions = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        // readable by the service's user only
        if (!OperatingSystem.IsWindows()) fileOptions.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(temp, fileOptions))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(Convert.ToBase64String(key));
        }
        try
        {
            // another process may have made the key meanwhile; the first one wins
            File.Move(temp, path, overwrite: false);
            return key;
        }
        catch (IOException) when (File.Exists(path))
        {
            File.Delete(temp);
            return Decode(File.ReadAllText(path).Trim(), path);
        }
    }

    private static byte[] Decode(string text, string source)
    {
        byte[] key;
        try
        {
            key = Convert.FromBase64String(text);
        }
        catch (FormatException)
        {
            throw new InvalidOperationException($"{source} is not base64");
        }
        if (key.Length != 32) throw new InvalidOperationException($"{source} must hold 32 bytes");
        return key;
    }
}
