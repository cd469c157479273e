using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Zorvath.Services.Config;

/// <summary>
/// The configurations and translation sets served from the content folder. A configuration is any JSON object
/// file in content/config/ with a "version" section; "versions.json" there may switch versions off. A translation
/// set is content/translations/&lt;version&gt;.json. Uploads are kept in the upload folder and served like shipped files.
/// </summary>
public sealed class ConfigContent
{
    public const string VersionListFile = "versions.json";

    private readonly string configFolder;
    private readonly string translationFolder;
    private readonly string uploadFolder;
    private readonly object gate = new();

    public ConfigContent(string contentRoot, string uploadFolder)
    {
        configFolder = Path.Combine(contentRoot, "config");
        translationFolder = Path.Combine(contentRoot, "translations");
        this.uploadFolder = uploadFolder;
    }

    public sealed record Entry(string Version, string Path, bool Active, DateTime ModifiedUtc, string Text);

    /// <summary>Three whole numbers separated by dots, nothing else (so a version never reaches a path unchecked).</summary>
    public static bool IsVersionText(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.Length > 32) return false;
        var pieces = text.Split('.');
        return pieces.Length == 3 && pieces.All(p => p.Length is > 0 and <= 9 && p.All(char.IsAsciiDigit));
    }

    public IReadOnlyList<Entry> Configurations()
    {
        lock (gate) return Scan(new[] { configFolder, uploadFolder });
    }

    /// <summary>
    /// The configurations in the folders, oldest version first, switched off by their own "active" or by a version
    /// list; a later folder's file of a version replaces an earlier one. Unreadable files are passed over.
    /// </summary>
    public static IReadOnlyList<Entry> Scan(IEnumerable<string> folders)
    {
        var inactive = new HashSet<string>(StringComparer.Ordinal);
        var byVersion = new Dictionary<string, Entry>(StringComparer.Ordinal);
        foreach (var folder in folders)
        {
            if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) continue;
            foreach (var file in Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal))
            {
                string text;
                JToken token;
                try
                {
                    text = ReadTrimmed(file);
                    token = JToken.Parse(text);
                }
                catch (Exception e) when (e is IOException or JsonException)
                {
                    continue;
                }
                if (token is JArray list)
                {
                    foreach (var e in list.OfType<JObject>())
                        if (e["active"]?.Type == JTokenType.Boolean && !(bool)e["active"]! && e["version"]?.Type == JTokenType.String)
                            inactive.Add((string)e["version"]!);
                    continue;
                }
                if (token is not JObject root || VersionOf(root) is not { } version) continue;
                var active = !(root["active"]?.Type == JTokenType.Boolean && !(bool)root["active"]!);
                byVersion[version] = new Entry(version, file, active, File.GetLastWriteTimeUtc(file), text);
            }
        }
        return byVersion.Values
            .Select(e => inactive.Contains(e.Version) ? e with { Active = false } : e)
            .OrderBy(e => Version.Parse(e.Version))
            .ToList();
    }

    public Entry? Configuration(string version) =>
        IsVersionText(version) ? Configurations().FirstOrDefault(e => e.Version == version) : null;

    public IReadOnlyList<Entry> Translations()
    {
        if (!Directory.Exists(translationFolder)) return Array.Empty<Entry>();
        var result = new List<Entry>();
        foreach (var file in Directory.EnumerateFiles(translationFolder, "*.json").Order(StringComparer.Ordinal))
        {
            var version = Path.GetFileNameWithoutExtension(file);
            if (!IsVersionText(version)) continue;
            result.Add(new Entry(version, file, true, File.GetLastWriteTimeUtc(file), ""));
        }
        return result;
    }

    public string? TranslationText(string version) =>
        IsVersionText(version) && Translations().FirstOrDefault(e => e.Version == version) is { } entry ? ReadTrimmed(entry.Path) : null;

    /// <summary>Keeps an uploaded configuration; false when the text is not a configuration object.</summary>
    public bool Upload(string version, string data)
    {
        if (!IsVersionText(version) || string.IsNullOrEmpty(uploadFolder)) return false;
        JObject root;
        try
        {
            if (JToken.Parse(data) is not JObject parsed) return false;
            root = parsed;
        }
        catch (JsonException)
        {
            return false;
        }
        var numbers = version.Split('.').Select(p => int.Parse(p, CultureInfo.InvariantCulture)).ToArray();
        root["version"] = new JObject { ["major"] = numbers[0], ["minor"] = numbers[1], ["patch"] = numbers[2] };
        lock (gate)
        {
            Directory.CreateDirectory(uploadFolder);
            var path = Path.Combine(uploadFolder, "config-" + version + ".json");
            var temporary = path + ".tmp";
            File.WriteAllText(temporary, root.ToString(Formatting.Indented), new UTF8Encoding(false));
            File.Move(temporary, path, overwrite: true);
        }
        return true;
    }

    public static string ServiceDate(DateTime utc) => utc.ToString("yyyy-MM-dd HH:mm:ss.ffffff", CultureInfo.InvariantCulture);

    public static string Hash(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    private static string ReadTrimmed(string file) => File.ReadAllText(file).Trim();

    private static string? VersionOf(JObject root)
    {
        if (root["version"] is not JObject v) return null;
        // a part left out holds 0, as the file rule writes no default values
        long Part(string key) => v[key] == null ? 0 : v[key]!.Type == JTokenType.Integer ? (long)v[key]! : -1;
        var (major, minor, patch) = (Part("major"), Part("minor"), Part("patch"));
        if (major < 0 || minor < 0 || patch < 0 || major > int.MaxValue || minor > int.MaxValue || patch > int.MaxValue) return null;
        return major + "." + minor + "." + patch;
    }
}
