/*
 * Keeps settings in memory and mirrors them to a JSON object on disk. The constructor loads the
 * file once; after that the getters read only the dictionary, and setters and deletions change it,
 * mark it dirty and, with automatic saving on, call Save. The lock guards the dictionary and the
 * dirty flag, while file writing happens outside it. With automatic saving off, changes reach the
 * disk only when the owner calls Save.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Zorvath.Engine.Platform;

/// <summary>
/// Integer, float and text values under keys, kept in one JSON file. Every change is written at once
/// (temporary file renamed over the old one) unless <see cref="AutoSave"/> is off; a file that cannot be read
/// is set aside and the store starts empty.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>
    /// Holds only boxed int, float or string; Save casts whatever is neither number to string, so
    /// another type would throw there. Keys are case-sensitive.
    /// </summary>
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly object gate = new();
    private bool dirty;

    public PreferenceStore(string filePath)
    {
        FilePath = Path.GetFullPath(filePath);
        Load();
    }

    public string FilePath { get; }

    public bool AutoSave { get; set; } = true;

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
        {
            // A value of another type counts as missing: a stored 2.5 gives the default, not 2.
            return values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate)
        {
            if (!values.TryGetValue(key, out var v)) return defaultValue;
            // Integers are accepted because a float of 2 is written as 2 and loaded back as an
            // int.
            return v switch { float f => f, int i => i, _ => defaultValue };
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate)
        {
            return values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Set(key, value);
    /// <summary>
    /// JSON numbers cannot express NaN or infinity, so these become 0.
    /// </summary>
    public void SetFloat(string key, float value) => Set(key, float.IsFinite(value) ? value : 0f);
    public void SetString(string key, string value) => Set(key, value ?? "");

    public bool HasKey(string key)
    {
        lock (gate) return values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        bool removed;
        lock (gate) { removed = values.Remove(key); if (removed) dirty = true; }
        if (removed && AutoSave) Save();
    }

    public void DeleteAll()
    {
        lock (gate) { values.Clear(); dirty = true; }
        if (AutoSave) Save();
    }

    public IReadOnlyCollection<string> Keys
    {
        // Copied under the lock, so callers can enumerate the keys while the store changes.
        get { lock (gate) return values.Keys.ToArray(); }
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) { values[key] = value; dirty = true; }
        if (AutoSave) Save();
    }

    /// <summary>Writes the file when something changed; a failed write is logged and stays due.</summary>
    public void Save()
    {
        string text;
        lock (gate)
        {
            // A missing file is written even when nothing changed, so saving a new, empty store
            // creates one.
            if (!dirty && File.Exists(FilePath)) return;
            var obj = new JsonObject();
            // Sorting keeps the file's order independent of the order in which keys were set.
            foreach (var (k, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                obj[k] = v switch
                {
                    int i => JsonValue.Create(i),
                    float f => JsonValue.Create(f),
                    _ => JsonValue.Create((string)v),
                };
            }
            text = obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
            // Cleared together with the snapshot, so a change made during the file write marks the
            // store dirty again.
            dirty = false;
        }
        try { AtomicFile.WriteAllText(FilePath, text); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            lock (gate) dirty = true;
            Log.Error("Preferences could not be saved: " + ex.Message);
        }
    }

    /// <summary>
    /// Runs only from the constructor and leaves the dirty flag unset, so loading alone causes no
    /// rewrite.
    /// </summary>
    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(FilePath));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // Other kinds, such as true, null or arrays, are skipped and disappear from the
                // file at the next write.
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String: values[p.Name] = p.Value.GetString()!; break;
                    case JsonValueKind.Number:
                        // whole numbers are integers; a float written as 2.0 reads back as 2 either way
                        if (p.Value.TryGetInt32(out var i)) values[p.Name] = i;
                        else values[p.Name] = (float)p.Value.GetDouble();
                        break;
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or InvalidOperationException or FormatException)
        {
            // Drops entries read before the failure, so the store is never left half loaded.
            values.Clear();
            var aside = FilePath + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            try { File.Move(FilePath, aside, overwrite: true); }
            catch (IOException) { }
            Log.Warning($"Preferences file was unreadable ({ex.Message}); starting with empty preferences.");
        }
    }
}
