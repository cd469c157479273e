using System.Globalization;
using Zorvath.Engine;
using Zorvath.Engine.Platform;

namespace Zorvath.Framework.Localization;

/// <summary>The device language to the translation service's two-letter code ("EN" for anything unknown).</summary>
public static class LanguageHelper
{
    /// <summary>The code of English, which stands in for a language the table lacks.</summary>
    public const string FallbackCode = "EN";

    /// <summary>The table in its fixed order; the order decides the reverse lookup (so "ZH" gives Chinese).</summary>
    public static readonly IReadOnlyList<KeyValuePair<SystemLanguage, string>> Languages = new KeyValuePair<SystemLanguage, string>[]
    {
        new(SystemLanguage.Afrikaans, "AF"),
        new(SystemLanguage.Arabic, "AR"),
        new(SystemLanguage.Basque, "EU"),
        new(SystemLanguage.Belarusian, "BY"),
        new(SystemLanguage.Bulgarian, "BG"),
        new(SystemLanguage.Catalan, "CA"),
        new(SystemLanguage.Chinese, "ZH"),
        new(SystemLanguage.Czech, "CS"),
        new(SystemLanguage.Danish, "DA"),
        new(SystemLanguage.Dutch, "NL"),
        new(SystemLanguage.English, "EN"),
        new(SystemLanguage.Estonian, "ET"),
        new(SystemLanguage.Faroese, "FO"),
        new(SystemLanguage.Finnish, "FI"),
        new(SystemLanguage.French, "FR"),
        new(SystemLanguage.German, "DE"),
        new(SystemLanguage.Greek, "EL"),
        new(SystemLanguage.Hebrew, "IW"),
        new(SystemLanguage.Hungarian, "HU"),
        new(SystemLanguage.Icelandic, "IS"),
        new(SystemLanguage.Indonesian, "IN"),
        new(SystemLanguage.Italian, "IT"),
        new(SystemLanguage.Japanese, "JA"),
        new(SystemLanguage.Korean, "KO"),
        new(SystemLanguage.Latvian, "LV"),
        new(SystemLanguage.Lithuanian, "LT"),
        new(SystemLanguage.Norwegian, "NO"),
        new(SystemLanguage.Polish, "PL"),
        new(SystemLanguage.Portuguese, "PT"),
        new(SystemLanguage.Romanian, "RO"),
        new(SystemLanguage.Russian, "RU"),
        new(SystemLanguage.SerboCroatian, "HR"),
        new(SystemLanguage.Slovak, "SK"),
        new(SystemLanguage.Slovenian, "SL"),
        new(SystemLanguage.Spanish, "ES"),
        new(SystemLanguage.Swedish, "SV"),
        new(SystemLanguage.Thai, "TH"),
        new(SystemLanguage.Turkish, "TR"),
        new(SystemLanguage.Ukrainian, "UK"),
        new(SystemLanguage.Unknown, FallbackCode),
        new(SystemLanguage.Vietnamese, "VI"),
        new(SystemLanguage.ChineseSimplified, "ZH"),
        new(SystemLanguage.ChineseTraditional, "ZH"),
    };

    private static readonly Dictionary<SystemLanguage, string> codes = Languages.ToDictionary(row => row.Key, row => row.Value);
    private static CultureInfo? defaultCulture;
    private static bool defaultCultureChosen;

    /// <summary>The table's code of a language; "EN" with a warning for a language the table lacks.</summary>
    public static string GetLanguageCode(SystemLanguage language)
    {
        if (codes.TryGetValue(language, out var code)) return code;
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "Could not find any language-Entry for '{0}'. Fallback to '{1}'", language, FallbackCode));
        return FallbackCode;
    }

    /// <summary>The first language in table order whose code matches, ignoring case; English and false when none does.</summary>
    public static bool TryGetSystemLanguageByCode(string languageCode, out SystemLanguage language)
    {
        language = SystemLanguage.English;
        foreach (var row in Languages)
        {
            if (string.Equals(row.Value, languageCode, StringComparison.InvariantCultureIgnoreCase))
            {
                language = row.Key;
                return true;
            }
        }
        return false;
    }

    public static IReadOnlyList<SystemLanguage> GetAvailableLanguages() => Languages.Select(row => row.Key).ToList();

    /// <summary>The 43 codes in table order, repeats included.</summary>
    public static IReadOnlyList<string> GetAvailableLanguageCodes() => Languages.Select(row => row.Value).ToList();

    /// <summary>
    /// A specific culture whose English name contains the language's name; chosen on the first call and kept for
    /// every later call, whatever language is passed then.
    /// </summary>
    public static CultureInfo? GetDefaultCultureInfo(SystemLanguage language)
    {
        if (defaultCultureChosen) return defaultCulture;
        var name = language.ToString();
        defaultCulture = CultureInfo.GetCultures(CultureTypes.AllCultures)
            .FirstOrDefault(c => !c.IsNeutralCulture && c.EnglishName.Contains(name, StringComparison.Ordinal));
        defaultCultureChosen = true;
        return defaultCulture;
    }
}
