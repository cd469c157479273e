using System.Security.Cryptography;
using Zorvath.Services.Hosting;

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
        var text = KeyFile.ReadOrCreate(dataFolder, FileName, () => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)));
        return Decode(text.Trim(), path);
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
