using System.Globalization;
using Zorvath.Engine;
using Zorvath.Framework.Localization;

namespace Zorvath.Framework.Shell;

/// <summary>Translations for built panels: the key itself while no language is selected yet, so nothing throws.</summary>
public static class UiText
{
    public static string Localize(string key)
    {
        var localizer = Localizer.Instance;
        if (localizer == null || localizer.IsDestroyed || localizer.LanguageCode.Length == 0) return key;
        return localizer.Localize(key);
    }

    /// <summary>The translation of <paramref name="key"/> filled with the arguments; a translation that is not a valid format shows as it stands.</summary>
    public static string Format(string key, params object[] args) => FormatText(Localize(key), args);

    /// <summary>Fills a text that should be a format; one that is not shows as it stands, with a warning.</summary>
    public static string FormatText(string format, params object[] args)
    {
        try { return string.Format(CultureInfo.CurrentCulture, format, args); }
        catch (FormatException)
        {
            Log.Warning("Text is not a format: " + format);
            return format;
        }
    }
}
