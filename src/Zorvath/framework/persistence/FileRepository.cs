using Kavrel.Crypto;
using Zorvath.Engine;

namespace Zorvath.Framework.Persistence;

/// <summary>
/// One record kept in one file of the data folder, written with the file serializer and, by default, enciphered
/// with the file name as pass phrase (which keeps casual edits out, not secrets in). Writes go through a temporary
/// file, so a failed save leaves the old file whole.
/// </summary>
public abstract class FileRepository<T> : Component where T : class
{
    public string fileName = "file.json";
    public bool useEncryption = true;

    protected T? data;
    private Serializer? serializer;
    private Encryption? encryption;
    private string? folder;
    // what the file held when this repository last read or wrote it, and how the file looked then
    private (string Path, string Plain, bool Enciphered, DateTime WrittenUtc, long Length)? known;

    /// <summary>The data folder; <see cref="PersistentData.Folder"/> unless set.</summary>
    public string DataFolder
    {
        get => folder ?? PersistentData.Folder;
        set => folder = value;
    }

    public virtual string FileName => fileName;

    public virtual string FilePath => Path.Combine(DataFolder, FileName);

    public bool IsAvailable => File.Exists(FilePath);

    public bool HasData => data != null;

    /// <summary>The serializer on the same object, found on first use; a default one when the object has none.</summary>
    public Serializer Serializer
    {
        get => serializer ??= GameObject?.GetComponent<Serializer>() ?? new JsonSerializer();
        set => serializer = value;
    }

    public Encryption Encryption
    {
        get => encryption ??= GameObject?.GetComponent<Encryption>() ?? new RFCEncryption();
        set => encryption = value;
    }

    public T? Get() => data;

    public void Set(T? record) => data = record;

    public void Clear() => data = null;

    public virtual void Load()
    {
        var path = FilePath;
        if (!File.Exists(path))
            throw new FileNotFoundException("[" + GetType().FullName + "] Load => No File At " + path, path);
        var text = File.ReadAllText(path);
        if (useEncryption) text = Encryption.Decrypt(text, FileName);
        data = Serializer.Deserialize<T>(text);
        Remember(path, text);
    }

    public virtual void Save()
    {
        var plain = Serializer.Serialize(data);
        var text = useEncryption ? Encryption.Encrypt(plain, FileName) : plain;
        FileWriting.WriteAllTextReplacing(FilePath, text);
        Remember(FilePath, plain);
    }

    public virtual void Delete()
    {
        known = null;
        if (File.Exists(FilePath)) File.Delete(FilePath);
    }

    private void Remember(string path, string plain)
    {
        var file = new FileInfo(path);
        known = (path, plain, useEncryption, file.LastWriteTimeUtc, file.Length);
    }

    /// <summary>
    /// Whether the file already holds this text: known from this repository's last read or write while the file is
    /// untouched since, else read to see (reading is far cheaper than the safe write).
    /// </summary>
    private bool Holds(string path, string plain)
    {
        var file = new FileInfo(path);
        if (!file.Exists) return false;
        if (known is { } k && k.Path == path && k.Enciphered == useEncryption && file.LastWriteTimeUtc == k.WrittenUtc && file.Length == k.Length)
            return string.Equals(k.Plain, plain, StringComparison.Ordinal);
        string stored;
        try
        {
            stored = File.ReadAllText(path);
            if (useEncryption) stored = Encryption.Decrypt(stored, FileName);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning("[" + GetType().Name + "] " + FileName + " cannot be read (" + e.GetType().Name + "); it is written anew");
            return false;
        }
        Remember(path, stored);
        return string.Equals(stored, plain, StringComparison.Ordinal);
    }

    /// <summary>
    /// Writes the record and reads the file back. On any failure the old file and the record held before stay as
    /// they were and the error reaches the caller.
    /// </summary>
    public void Store(T record)
    {
        var previous = data;
        var plain = Serializer.Serialize(record);
        // the same record again (a set downloaded anew at every start): the file already holds it
        if (Holds(FilePath, plain))
        {
            data = Serializer.Deserialize<T>(plain);
            return;
        }
        var text = useEncryption ? Encryption.Encrypt(plain, FileName) : plain;
        // read the new text back before it replaces the good file
        var check = useEncryption ? Encryption.Decrypt(text, FileName) : text;
        _ = Serializer.Deserialize<T>(check);
        try
        {
            FileWriting.WriteAllTextReplacing(FilePath, text);
            Load();
        }
        catch
        {
            data = previous;
            throw;
        }
    }
}
