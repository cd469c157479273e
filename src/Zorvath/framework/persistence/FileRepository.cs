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
    }

    public virtual void Save()
    {
        var text = Serializer.Serialize(data);
        if (useEncryption) text = Encryption.Encrypt(text, FileName);
        FileWriting.WriteAllTextReplacing(FilePath, text);
    }

    public virtual void Delete()
    {
        if (File.Exists(FilePath)) File.Delete(FilePath);
    }

    /// <summary>
    /// Writes the record and reads the file back. On any failure the old file and the record held before stay as
    /// they were and the error reaches the caller.
    /// </summary>
    public void Store(T record)
    {
        var previous = data;
        var text = Serializer.Serialize(record);
        if (useEncryption) text = Encryption.Encrypt(text, FileName);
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
