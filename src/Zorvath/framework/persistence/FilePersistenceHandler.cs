/*
 * Keeps one record as text at a fixed path, leaving the format to the given serializer; a file
 * that cannot be read makes loading return false, while errors from writing are not caught here.
 */
using Zorvath.Engine;

namespace Zorvath.Framework.Persistence;

/// <summary>One record in one file, in the wire rule.</summary>
public sealed class FilePersistenceHandler<T> : IPersistenceHandler<T>
{
    private readonly ISerializer<T> serializer;
    private readonly string path;

    public FilePersistenceHandler(ISerializer<T> serializer, string path)
    {
        this.serializer = serializer;
        this.path = path;
    }

    public bool TryLoad(out T? instance)
    {
        instance = default;
        var text = ReadText();
        // Null from a failed read and an empty file both stop here, before the serializer.
        if (string.IsNullOrEmpty(text)) return false;
        return serializer.TryDeserialize(text, out instance);
    }

    public void TryPersist(T instance)
    {
        serializer.TrySerialize(instance, out var text);
        FileWriting.WriteAllTextReplacing(path.Replace("file:///", "/"), text);
    }

    private string? ReadText()
    {
        var local = path.StartsWith("file://", StringComparison.Ordinal) ? path["file://".Length..] : path;
        try
        {
            return File.ReadAllText(local);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A missing file lands here too, since FileNotFoundException is an IOException.
            Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Could not read file {0} : {1}", path, e.Message));
            return null;
        }
    }
}
