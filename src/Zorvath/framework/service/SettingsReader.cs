using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Zorvath.Engine;

namespace Zorvath.Framework.Service;

/// <summary>
/// Reads settings the one way the game and its embedded services share: the environment, then "settings.json" in
/// the data folder. A blank value counts as unset. The file is untrusted: a damaged file, or a value of the wrong
/// form, is logged once and the setting's default holds; reading never throws.
/// </summary>
public sealed class SettingsReader
{
    public const string FileName = "settings.json";

    private readonly string? file;
    private readonly Func<string, string?> environment;
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private readonly object gate = new();
    private Dictionary<string, string>? fileValues;

    /// <param name="settingsFile">The settings file; null reads the environment only.</param>
    /// <param name="environment">The environment lookup; the process environment unless given.</param>
    public SettingsReader(string? settingsFile, Func<string, string?>? environment = null)
    {
        file = settingsFile;
        this.environment = environment ?? Environment.GetEnvironmentVariable;
    }

    /// <summary>The reader over "settings.json" in <paramref name="dataFolder"/> and the process environment.</summary>
    public static SettingsReader ForDataFolder(string dataFolder, Func<string, string?>? environment = null) =>
        new(Path.Combine(dataFolder, FileName), environment);

    public string? SettingsFile => file;

    /// <summary>The setting's text, or null when neither the environment nor the file gives a non-blank value.</summary>
    public string? Get(string name)
    {
        if (environment(name) is { } env && !string.IsNullOrWhiteSpace(env)) return env.Trim();
        return FileValues().TryGetValue(name, out var value) ? value : null;
    }

    /// <summary>
    /// The setting read by <paramref name="parse"/>; unset gives <paramref name="fallback"/>, a value that does not
    /// parse gives it too, with one warning per setting (the value itself is never logged: it may be a secret).
    /// </summary>
    public T Get<T>(string name, T fallback, Func<string, T?> parse, string expected)
    {
        var text = Get(name);
        if (text == null) return fallback;
        T? value;
        try
        {
            value = parse(text);
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
        {
            value = default;
        }
        if (value is not null) return value;
        WrongForm(name, expected);
        return fallback;
    }

    /// <summary>Logs, once per setting, that its value has the wrong form and the default is used.</summary>
    public void WrongForm(string name, string expected)
    {
        lock (gate)
        {
            if (!warned.Add(name)) return;
        }
        Log.Warning("Setting " + name + " is not " + expected + "; the default is used.");
    }

    private Dictionary<string, string> FileValues()
    {
        lock (gate)
        {
            return fileValues ??= ReadFile();
        }
    }

    private Dictionary<string, string> ReadFile()
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (file == null || !File.Exists(file)) return values;
        JObject root;
        try
        {
            using var reader = new JsonTextReader(new StringReader(File.ReadAllText(file))) { DateParseHandling = DateParseHandling.None };
            if (JToken.ReadFrom(reader) is not JObject o)
            {
                Log.Warning("Settings file " + file + " holds no JSON object; it is ignored.");
                return values;
            }
            root = o;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Log.Warning("Settings file " + file + " cannot be read (" + e.GetType().Name + "); it is ignored.");
            return values;
        }
        foreach (var p in root.Properties())
        {
            switch (p.Value.Type)
            {
                case JTokenType.String:
                    var s = (string)p.Value!;
                    if (!string.IsNullOrWhiteSpace(s)) values[p.Name] = s.Trim();
                    break;
                case JTokenType.Integer or JTokenType.Float or JTokenType.Boolean:
                    values[p.Name] = Convert.ToString(((JValue)p.Value).Value, CultureInfo.InvariantCulture) ?? "";
                    break;
                case JTokenType.Null or JTokenType.Undefined:
                    break;
                default:
                    // lists and objects are no setting's form; a list of numbers is written as "1,2,3"
                    WrongForm(p.Name, "a text or a number");
                    break;
            }
        }
        return values;
    }
}
