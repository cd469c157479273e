using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace Zorvath.Services.Hosting;

/// <summary>
/// Named settings read through one lookup: the environment first, then <c>settings.json</c> in the data folder, as the
/// game reads its own. An empty value counts as unset; a value of the wrong form is logged once and the default used.
/// </summary>
public sealed class ServiceSettings
{
    public const string FileName = "settings.json";

    private readonly Func<string, string?> lookup;
    private readonly ConcurrentDictionary<string, byte> warned = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> pending = new();
    private ILogger? log;

    public ServiceSettings(Func<string, string?> lookup) => this.lookup = lookup;

    /// <summary>Where warnings go once the host has its logging; earlier ones are held until then.</summary>
    public ILogger? Log
    {
        get => log;
        set
        {
            log = value;
            while (log != null && pending.TryDequeue(out var message)) log.LogWarning("{Message}", message);
        }
    }

    /// <summary>The trimmed value, or null when unset or empty.</summary>
    public string? Text(string name)
    {
        var value = lookup(name);
        return string.IsNullOrWhiteSpace(value) ? null : value.Trim();
    }

    public int Int(string name, int fallback, int min, int max)
    {
        if (Text(name) is not { } text) return fallback;
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max)
            return value;
        Warn(name, $"a whole number from {min} to {max}", fallback.ToString(CultureInfo.InvariantCulture));
        return fallback;
    }

    public bool Flag(string name, bool fallback)
    {
        if (Text(name) is not { } text) return fallback;
        switch (text.ToLowerInvariant())
        {
            case "1" or "true" or "on" or "yes": return true;
            case "0" or "false" or "off" or "no": return false;
            default:
                Warn(name, "on or off", fallback ? "on" : "off");
                return fallback;
        }
    }

    /// <summary>Reports a value of the wrong form, once per setting; the value itself is never shown (it may be a secret).</summary>
    public void Warn(string name, string expected, string fallback)
    {
        if (!warned.TryAdd(name, 0)) return;
        var message = $"setting {name} is not {expected}; {fallback} is used";
        if (log != null) log.LogWarning("{Message}", message);
        else pending.Enqueue(message);
    }

    /// <summary>The environment, then the settings file; the file is read once.</summary>
    public static Func<string, string?> EnvironmentThenFile(string settingsFile, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var file = ReadFile(settingsFile, out _);
        return name => environment(name) is { Length: > 0 } env && !string.IsNullOrWhiteSpace(env) ? env
            : file.TryGetValue(name, out var value) ? value : null;
    }

    /// <summary>The settings file's values as text; a missing file is empty, an unreadable one empty with a problem.</summary>
    public static Dictionary<string, string> ReadFile(string path, out string? problem)
    {
        problem = null;
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(path)) return values;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { MaxDepth = 8 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                var text = member.Value.ValueKind switch
                {
                    JsonValueKind.String => member.Value.GetString(),
                    JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => member.Value.GetRawText(),
                    _ => null,
                };
                if (text != null) values[member.Name] = text;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            problem = $"settings file {path} cannot be read: {e.Message}";
            Console.Error.WriteLine(problem);
            values.Clear();
        }
        return values;
    }

    /// <summary>The per-user data folder of the services: $XDG_DATA_HOME/zorvath/services, else ~/.local/share/zorvath/services.</summary>
    public static string DefaultDataFolder(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var xdg = environment("XDG_DATA_HOME");
        var root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(environment("HOME") is { Length: > 0 } home ? home : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "zorvath", "services");
    }
}
