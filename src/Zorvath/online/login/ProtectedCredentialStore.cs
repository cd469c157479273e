using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json;
using Zorvath.Engine;

namespace Zorvath.Online;

/// <summary>
/// Credentials kept encrypted at rest: an AES-GCM enciphered file readable by the user only, its key in a
/// second user-only file beside it, so a copied preference file or a stray backup of one file gives nothing away.
/// A data file that cannot be opened (its key missing or wrong, its bytes damaged) is unreadable, never empty.
/// </summary>
public sealed class ProtectedCredentialStore
{
    public const string KeyFileName = "credentials.key";
    public const string DataFileName = "credentials.dat";

    private const int NonceSize = 12;
    private const int TagSize = 16;
    private static readonly byte[] format = "ZCR1"u8.ToArray();

    private readonly object gate = new();
    private readonly string keyPath;
    private readonly string dataPath;
    private Dictionary<string, string>? values;
    private bool unreadable;

    public ProtectedCredentialStore(string folder, string dataFileName = DataFileName, string keyFileName = KeyFileName)
    {
        Folder = folder;
        keyPath = Path.Combine(folder, keyFileName);
        dataPath = Path.Combine(folder, dataFileName);
    }

    public string Folder { get; }

    /// <summary>True when a credential file exists but could not be read.</summary>
    public bool Unreadable
    {
        get
        {
            lock (gate)
            {
                _ = Values;
                return unreadable;
            }
        }
    }

    public bool HasKey(string key)
    {
        lock (gate) return Values.ContainsKey(key);
    }

    /// <summary>The stored value, or null when none is stored (or the file cannot be read).</summary>
    public string? Get(string key)
    {
        lock (gate) return Values.TryGetValue(key, out var value) ? value : null;
    }

    public void Set(string key, string value) => Set((key, value));

    /// <summary>Stores all the values in one write, so they are kept together or not at all.</summary>
    public void Set(params (string Key, string Value)[] entries)
    {
        lock (gate)
        {
            var values = Values;
            foreach (var (key, value) in entries) values[key] = value;
            Write();
        }
    }

    public void Delete(string key)
    {
        lock (gate)
        {
            if (Values.Remove(key)) Write();
        }
    }

    /// <summary>
    /// Copies the data and key files as they are (readable or not) to a backup pair beside them, named
    /// "credentials-backup-{stamp}"; answers the backup data file's name, or null when there was nothing to copy.
    /// </summary>
    public string? Backup(DateTime utcNow)
    {
        lock (gate)
        {
            if (!File.Exists(dataPath)) return null;
            var stamp = utcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            var name = BackupPrefix + stamp;
            for (var n = 2; File.Exists(Path.Combine(Folder, name + ".dat")); n++) name = BackupPrefix + stamp + "-" + n;
            File.Copy(dataPath, Path.Combine(Folder, name + ".dat"));
            if (File.Exists(keyPath)) File.Copy(keyPath, Path.Combine(Folder, name + ".key"));
            return name + ".dat";
        }
    }

    /// <summary>Forgets every value in one write; an unreadable file is kept aside first.</summary>
    public void Clear()
    {
        lock (gate)
        {
            values = new Dictionary<string, string>();
            Write();
        }
    }

    public const string BackupPrefix = "credentials-backup-";

    private Dictionary<string, string> Values => values ??= Read();

    private Dictionary<string, string> Read()
    {
        if (!File.Exists(dataPath))
        {
            // the key is first written with the account's credential file: the key without that file means the
            // credentials were lost (other stores sharing the key, the social sessions, may simply have none yet)
            if (Path.GetFileName(dataPath) == DataFileName && File.Exists(keyPath)) Unread("the credential data file is missing");
            return values ??= new Dictionary<string, string>();
        }
        try
        {
            if (!File.Exists(keyPath)) throw new CryptographicException("the credential key file is missing");
            var key = File.ReadAllBytes(keyPath);
            var blob = File.ReadAllBytes(dataPath);
            if (blob.Length < format.Length + NonceSize + TagSize || !blob.AsSpan(0, format.Length).SequenceEqual(format))
                throw new CryptographicException("unknown credential file format");
            var nonce = blob.AsSpan(format.Length, NonceSize);
            var tag = blob.AsSpan(format.Length + NonceSize, TagSize);
            var cipher = blob.AsSpan(format.Length + NonceSize + TagSize);
            var plain = new byte[cipher.Length];
            using (var aes = new AesGcm(key, TagSize)) aes.Decrypt(nonce, cipher, tag, plain, format);
            return JsonConvert.DeserializeObject<Dictionary<string, string>>(Encoding.UTF8.GetString(plain))
                ?? new Dictionary<string, string>();
        }
        catch (Exception e)
        {
            // never overwrite what cannot be read: a later write goes to the same files only after this error was logged
            Unread(e.GetType().Name + " " + e.Message);
            return values!;
        }
    }

    /// <summary>
    /// Marks the store unreadable and empty before saying so: a log listener (the error reporter) asks for the
    /// account id, which must find the answer instead of reading the files again.
    /// </summary>
    private void Unread(string why)
    {
        values = new Dictionary<string, string>();
        unreadable = true;
        Log.Error("Stored credentials could not be read: " + why);
    }

    private void Write()
    {
        Directory.CreateDirectory(Folder);
        if (unreadable && File.Exists(dataPath))
        {
            // keep the unreadable pair for the player's recovery instead of replacing it silently
            File.Copy(dataPath, dataPath + ".unreadable", overwrite: true);
            if (File.Exists(keyPath)) File.Copy(keyPath, keyPath + ".unreadable", overwrite: true);
        }
        unreadable = false;
        var key = LoadOrCreateKey();
        var plain = Encoding.UTF8.GetBytes(JsonConvert.SerializeObject(Values));
        var blob = new byte[format.Length + NonceSize + TagSize + plain.Length];
        format.CopyTo(blob, 0);
        var nonce = blob.AsSpan(format.Length, NonceSize);
        RandomNumberGenerator.Fill(nonce);
        using (var aes = new AesGcm(key, TagSize))
            aes.Encrypt(nonce, plain, blob.AsSpan(format.Length + NonceSize + TagSize), blob.AsSpan(format.Length + NonceSize, TagSize), format);
        WriteUserOnly(dataPath, blob);
    }

    private byte[] LoadOrCreateKey()
    {
        if (File.Exists(keyPath))
        {
            var existing = File.ReadAllBytes(keyPath);
            if (existing.Length == 32) return existing;
        }
        var key = RandomNumberGenerator.GetBytes(32);
        WriteUserOnly(keyPath, key);
        return key;
    }

    private static void WriteUserOnly(string path, byte[] bytes)
    {
        var temp = path + ".tmp";
        if (OperatingSystem.IsWindows())
        {
            File.WriteAllBytes(temp, bytes);
        }
        else
        {
            var options = new FileStreamOptions
            {
                Mode = FileMode.Create,
                Access = FileAccess.Write,
                UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite,
            };
            using (var stream = new FileStream(temp, options)) stream.Write(bytes);
            File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        File.Move(temp, path, overwrite: true);
    }
}
