using System.Numerics;
using Newtonsoft.Json;
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Persistence;

namespace Zorvath.Framework.Localization.Fonts;

/// <summary>
/// The font sets of the content folder ("fonts/fonts.json"): per language a setting for each style. A setting's
/// "font" is empty for the project's family or a fontconfig pattern, resolved the first time a text takes it.
/// </summary>
public static class FontSets
{
    public const string FileName = "fonts.json";

    /// <summary>The content file; the one beside the game unless set.</summary>
    public static string Path { get; set; } = DefaultPath();

    public static string DefaultPath()
    {
        var here = System.IO.Path.Combine(AppContext.BaseDirectory, "content", "fonts", FileName);
        if (File.Exists(here)) return here;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = System.IO.Path.Combine(dir.FullName, "content", "fonts", FileName);
            if (File.Exists(candidate)) return candidate;
        }
        return here;
    }

    /// <summary>The sets of the content file; none (logged) when it is missing or malformed, so texts keep their look.</summary>
    public static IReadOnlyList<LanguageDependantFont> Load()
    {
        try
        {
            return Parse(File.ReadAllText(Path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or Newtonsoft.Json.JsonException)
        {
            Log.Exception(e, "The font sets cannot be read");
            return Array.Empty<LanguageDependantFont>();
        }
    }

    /// <summary>Reads the sets; an unknown language, style or alignment, or a bad colour or size, is refused.</summary>
    public static IReadOnlyList<LanguageDependantFont> Parse(string json)
    {
        var file = FileJson.Read<FontSetsFile>(json) ?? throw new InvalidDataException("No font sets.");
        var sets = new List<LanguageDependantFont>();
        foreach (var set in file.sets ?? new List<FontSetEntry>())
        {
            if (!TryName<SystemLanguage>(set.language, out var language))
                throw new InvalidDataException($"Unknown font set language '{set.language}'.");
            var settings = new List<FontSetting>();
            foreach (var s in set.settings ?? new List<FontSettingEntry>()) settings.Add(Setting(s, set.language));
            sets.Add(new LanguageDependantFont(language, set.isDefault, settings));
        }
        return sets;
    }

    private static FontSetting Setting(FontSettingEntry s, string? language)
    {
        string Where() => $"font set '{language}', style '{s.style}'";
        if (!TryName<FontStyle>(s.style, out var style))
            throw new InvalidDataException($"Unknown style in {Where()}.");
        if (!float.IsFinite(s.size) || s.size <= 0) throw new InvalidDataException($"Size must be above 0 in {Where()}.");
        TextAlignment? alignment = null;
        if (!string.IsNullOrEmpty(s.alignment))
        {
            if (!TryName<TextAlignment>(s.alignment, out var a))
                throw new InvalidDataException($"Unknown alignment in {Where()}.");
            alignment = a;
        }
        var styles = Zorvath.Engine.FontStyle.Normal;
        if (s.bold) styles |= Zorvath.Engine.FontStyle.Bold;
        if (s.italic) styles |= Zorvath.Engine.FontStyle.Italic;
        var material = FontMaterial.Plain;
        if (s.outline is { } o)
        {
            if (!float.IsFinite(o.width) || o.width < 0) throw new InvalidDataException($"Outline width must not be negative in {Where()}.");
            material = material with { OutlineWidth = o.width, OutlineColor = ColorOf(o.color, Where) };
        }
        if (s.shadow is { } sh)
        {
            if (!float.IsFinite(sh.x) || !float.IsFinite(sh.y)) throw new InvalidDataException($"Shadow offset must be finite in {Where()}.");
            material = material with { ShadowOffset = new Vector2(sh.x, sh.y), ShadowColor = ColorOf(sh.color, Where) };
        }
        var pattern = s.font ?? "";
        // the pattern is looked up once, on first use, and kept by the engine's font cache
        FontFamily? family = null;
        return new FontSetting(style, () => family ??= Zorvath.Engine.Fonts.Resolve(pattern), material, ColorOf(s.color, Where), s.size, styles, alignment);
    }

    // names only: a number would pick whatever value happens to sit there
    private static bool TryName<T>(string? text, out T value) where T : struct, Enum
    {
        value = default;
        return text != null && Enum.GetNames<T>().Contains(text, StringComparer.Ordinal) && Enum.TryParse(text, ignoreCase: false, out value);
    }

    private static Color ColorOf(string? hex, Func<string> where) =>
        hex != null && Color.TryParseHex(hex, out var c) ? c : throw new InvalidDataException($"Colour '{hex}' is no #RRGGBB or #RRGGBBAA in {where()}.");

    /// <summary>The content file's form.</summary>
    public sealed class FontSetsFile
    {
        [JsonProperty("sets")] public List<FontSetEntry>? sets;
    }

    public sealed class FontSetEntry
    {
        [JsonProperty("language")] public string? language;
        [JsonProperty("isDefault")] public bool isDefault;
        [JsonProperty("settings")] public List<FontSettingEntry>? settings;
    }

    public sealed class FontSettingEntry
    {
        [JsonProperty("style")] public string? style;
        [JsonProperty("font")] public string? font;
        [JsonProperty("color")] public string? color;
        [JsonProperty("size")] public float size = 40f;
        [JsonProperty("bold")] public bool bold;
        [JsonProperty("italic")] public bool italic;
        [JsonProperty("alignment")] public string? alignment;
        [JsonProperty("outline")] public OutlineEntry? outline;
        [JsonProperty("shadow")] public ShadowEntry? shadow;
    }

    public sealed class OutlineEntry
    {
        [JsonProperty("width")] public float width;
        [JsonProperty("color")] public string? color;
    }

    public sealed class ShadowEntry
    {
        [JsonProperty("x")] public float x;
        [JsonProperty("y")] public float y;
        [JsonProperty("color")] public string? color;
    }
}
