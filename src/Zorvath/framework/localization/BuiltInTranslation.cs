using Zorvath.Engine;

namespace Zorvath.Framework.Localization;

/// <summary>The English translation set that ships in the game's content folder, stored on first start.</summary>
public static class BuiltInTranslation
{
    public const string FileName = "fallback.json";

    /// <summary>Where the shipped set is read; the content folder beside the game unless set.</summary>
    public static string Path { get; set; } = DefaultPath();

    public static string DefaultPath()
    {
        var here = System.IO.Path.Combine(AppContext.BaseDirectory, "content", "translations", FileName);
        if (File.Exists(here)) return here;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = System.IO.Path.Combine(dir.FullName, "content", "translations", FileName);
            if (File.Exists(candidate)) return candidate;
        }
        return here;
    }

    /// <summary>The set's text in the service's reply form; null (logged) when it cannot be read.</summary>
    public static string? Text()
    {
        try
        {
            return File.ReadAllText(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Exception(e, "The built-in translation cannot be read");
            return null;
        }
    }

    public static Localizer.LanguageData? Load()
    {
        var text = Text();
        if (text == null) return null;
        try
        {
            return Persistence.FileJson.Read<Localizer.LanguageData>(text);
        }
        catch (Exception e)
        {
            Log.Exception(e, "The built-in translation cannot be read");
            return null;
        }
    }
}
