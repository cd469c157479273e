using Newtonsoft.Json.Linq;
using Zorvath.Engine;

namespace Zorvath.Framework.Widgets;

/// <summary>
/// The game's generated pictures by name, read from the art folder ("art.json" lists each picture's file and its
/// nine-slice border). A name without a readable picture gives a placeholder and one log line for that name.
/// </summary>
public static class GameArt
{
    public const string ManifestFile = "art.json";

    /// <summary>The loading spinner's picture.</summary>
    public const string Spinner = "SPIN";

    private static readonly object gate = new();
    private static readonly Dictionary<string, Sprite> loaded = new(StringComparer.Ordinal);
    private static readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private static Dictionary<string, (string File, SpriteBorder Border)>? manifest;
    private static string? folder;
    private static Sprite? placeholder;
    // decoded pixels by file path: decoding is most of a picture's cost and may run on any thread
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<(int Width, int Height, byte[] Rgba)>> decoded =
        new(StringComparer.Ordinal);

    /// <summary>The art folder; the content folder beside the game (or above it while developing) unless set.</summary>
    public static string Folder
    {
        get => folder ??= DefaultFolder();
        set { lock (gate) { folder = value; ClearCaches(); } }
    }

    /// <summary>A magenta and grey chequer that shows at a glance where a picture is missing.</summary>
    public static Sprite Placeholder => placeholder ??= MakePlaceholder();

    public static string DefaultFolder()
    {
        var here = Path.Combine(AppContext.BaseDirectory, "content", "art");
        if (File.Exists(Path.Combine(here, ManifestFile))) return here;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "art");
            if (File.Exists(Path.Combine(candidate, ManifestFile))) return candidate;
        }
        return here;
    }

    /// <summary>Whether the art folder lists a picture of this name.</summary>
    public static bool Has(string name)
    {
        lock (gate) return name != null && Manifest().ContainsKey(name);
    }

    /// <summary>The picture of <paramref name="name"/>, loaded once; the placeholder when it is missing or unreadable.</summary>
    public static Sprite Get(string name)
    {
        lock (gate)
        {
            name ??= "";
            if (loaded.TryGetValue(name, out var sprite)) return sprite;
            // a missing or unreadable picture is not read and logged again on every call
            sprite = Load(name) ?? Placeholder;
            loaded[name] = sprite;
            return sprite;
        }
    }

    /// <summary>Logs a missing picture once per key, whoever noticed it.</summary>
    public static void ReportMissing(string key, string where)
    {
        lock (gate)
        {
            if (!reported.Add(where + "\n" + key)) return;
        }
        Log.Warning(where + ": no picture for key '" + key + "', showing a placeholder");
    }

    /// <summary>Forgets loaded pictures and reported keys (after the folder changed, and in tests).</summary>
    public static void Reset()
    {
        lock (gate)
        {
            folder = null;
            ClearCaches();
        }
    }

    private static void ClearCaches()
    {
        loaded.Clear();
        decoded.Clear();
        reported.Clear();
        manifest = null;
    }

    private static Sprite? Load(string name)
    {
        if (!Manifest().TryGetValue(name, out var entry))
        {
            ReportMissing(name, "GameArt");
            return null;
        }
        var path = Path.Combine(Folder, entry.File);
        try
        {
            var (w, h, rgba) = Decoded(path);
            var texture = new Texture2D(w, h, rgba, name);
            return Sprite.Create(texture, entry.Border, name);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Warning("GameArt: picture '" + name + "' cannot be read (" + ex.Message + ")");
            ReportMissing(name, "GameArt");
            return null;
        }
    }

    private static (int Width, int Height, byte[] Rgba) Decoded(string path) =>
        decoded.GetOrAdd(path, p => new Lazy<(int, int, byte[])>(() => PngDecoder.Decode(File.ReadAllBytes(p)), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    /// <summary>
    /// Decodes every listed picture on the thread pool, so the first scenes find them decoded (started by the
    /// executable at launch). A picture that cannot be read is left for <see cref="Get"/> to report when asked for.
    /// </summary>
    public static Task PrepareAllAsync() => Task.Run(() =>
    {
        string[] paths;
        lock (gate)
        {
            var art = Folder;
            paths = Manifest().Values.Select(e => Path.Combine(art, e.File)).Distinct(StringComparer.Ordinal).ToArray();
        }
        Parallel.ForEach(paths, path =>
        {
            try
            {
                Decoded(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                // kept in the cache; Get logs it for the picture that needs it
            }
        });
    });

    private static Dictionary<string, (string File, SpriteBorder Border)> Manifest()
    {
        if (manifest != null) return manifest;
        var result = new Dictionary<string, (string, SpriteBorder)>(StringComparer.Ordinal);
        var path = Path.Combine(Folder, ManifestFile);
        try
        {
            var root = JObject.Parse(File.ReadAllText(path));
            if (root["pictures"] is JArray pictures)
            {
                foreach (var p in pictures.OfType<JObject>())
                {
                    var name = (string?)p["name"];
                    var file = (string?)p["file"];
                    // only plain file names inside the art folder
                    if (string.IsNullOrEmpty(name) || string.IsNullOrEmpty(file) || Path.GetFileName(file) != file) continue;
                    var border = p["border"] is JObject b
                        ? new SpriteBorder((float?)b["left"] ?? 0, (float?)b["top"] ?? 0, (float?)b["right"] ?? 0, (float?)b["bottom"] ?? 0)
                        : SpriteBorder.None;
                    result.TryAdd(name, (file, border));
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or Newtonsoft.Json.JsonException)
        {
            Log.Warning("GameArt: the art list cannot be read (" + ex.Message + ")");
        }
        return manifest = result;
    }

    private static Sprite MakePlaceholder()
    {
        const int size = 16;
        var texture = new Texture2D(size, size, new byte[size * size * 4], "placeholder");
        var magenta = new Color(1f, 0f, 1f);
        var grey = new Color(0.35f, 0.35f, 0.35f);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                texture.SetPixel(x, y, ((x / 4) + (y / 4)) % 2 == 0 ? magenta : grey);
        texture.Filter = TextureFilter.Point;
        return Sprite.Create(texture, default, "placeholder");
    }
}
