/*
 * Turns a culture or a loose text code into a SystemLanguage through two entry points that call
 * each other. FromCulture settles Chinese from the full culture name and passes the language code
 * of other cultures to FromCode. FromCode tries enum names, then the code table, but hands Chinese
 * tags with a suffix back to FromCulture. The calls cannot loop, because FromCulture answers names
 * starting with "zh" itself. A failed match is Unknown from FromCulture and null from FromCode.
 */
using System.Globalization;

namespace Zorvath.Engine.Platform;

/// <summary>Maps cultures and language codes to <see cref="SystemLanguage"/>.</summary>
public static class SystemLanguages
{
    /// <summary>
    /// Keys ignore case, and several may share a language, as "he" and "iw" do. A key repeated in
    /// this initializer would silently replace the earlier entry instead of throwing.
    /// </summary>
    private static readonly Dictionary<string, SystemLanguage> byCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans, ["ar"] = SystemLanguage.Arabic, ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian, ["by"] = SystemLanguage.Belarusian, ["bg"] = SystemLanguage.Bulgarian,
        ["ca"] = SystemLanguage.Catalan, ["zh"] = SystemLanguage.Chinese, ["cs"] = SystemLanguage.Czech,
        ["cz"] = SystemLanguage.Czech, ["da"] = SystemLanguage.Danish, ["dk"] = SystemLanguage.Danish,
        ["nl"] = SystemLanguage.Dutch, ["en"] = SystemLanguage.English, ["et"] = SystemLanguage.Estonian,
        ["fo"] = SystemLanguage.Faroese, ["fi"] = SystemLanguage.Finnish, ["fr"] = SystemLanguage.French,
        ["de"] = SystemLanguage.German, ["el"] = SystemLanguage.Greek, ["gr"] = SystemLanguage.Greek,
        ["he"] = SystemLanguage.Hebrew, ["iw"] = SystemLanguage.Hebrew, ["hu"] = SystemLanguage.Hungarian,
        ["is"] = SystemLanguage.Icelandic, ["id"] = SystemLanguage.Indonesian, ["in"] = SystemLanguage.Indonesian,
        ["it"] = SystemLanguage.Italian, ["ja"] = SystemLanguage.Japanese, ["ko"] = SystemLanguage.Korean,
        ["lv"] = SystemLanguage.Latvian, ["lt"] = SystemLanguage.Lithuanian, ["no"] = SystemLanguage.Norwegian,
        ["nb"] = SystemLanguage.Norwegian, ["nn"] = SystemLanguage.Norwegian, ["pl"] = SystemLanguage.Polish,
        ["pt"] = SystemLanguage.Portuguese, ["ro"] = SystemLanguage.Romanian, ["ru"] = SystemLanguage.Russian,
        ["sh"] = SystemLanguage.SerboCroatian, ["hr"] = SystemLanguage.SerboCroatian, ["sr"] = SystemLanguage.SerboCroatian,
        ["bs"] = SystemLanguage.SerboCroatian, ["sk"] = SystemLanguage.Slovak, ["sl"] = SystemLanguage.Slovenian,
        ["es"] = SystemLanguage.Spanish, ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai, ["tr"] = SystemLanguage.Turkish, ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese, ["vn"] = SystemLanguage.Vietnamese,
    };

    /// <summary>The language of a culture; Chinese scripts and regions give the simplified or traditional value.</summary>
    public static SystemLanguage FromCulture(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        var name = culture.Name;
        // The invariant culture has an empty name and ends here.
        if (string.IsNullOrEmpty(name)) return SystemLanguage.Unknown;
        // Chinese is decided before the two-letter lookup, which would reduce "zh-TW" to "zh" and
        // lose the script.
        if (name.StartsWith("zh", StringComparison.OrdinalIgnoreCase))
        {
            if (name.Contains("Hant", StringComparison.OrdinalIgnoreCase) || name.EndsWith("-TW", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("-HK", StringComparison.OrdinalIgnoreCase) || name.EndsWith("-MO", StringComparison.OrdinalIgnoreCase))
                return SystemLanguage.ChineseTraditional;
            if (name.Contains("Hans", StringComparison.OrdinalIgnoreCase) || name.EndsWith("-CN", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("-SG", StringComparison.OrdinalIgnoreCase))
                return SystemLanguage.ChineseSimplified;
            // Reached by names without a listed script or region, such as plain "zh".
            return SystemLanguage.Chinese;
        }
        // "de-AT" arrives as "de"; a language missing from the table turns from null into Unknown.
        return FromCode(culture.TwoLetterISOLanguageName) ?? SystemLanguage.Unknown;
    }

    /// <summary>
    /// A language from a code such as "fr", "FR", "de-AT" or "German" (an enum name); null when none matches.
    /// </summary>
    public static SystemLanguage? FromCode(string? code)
    {
        if (string.IsNullOrWhiteSpace(code)) return null;
        var c = code.Trim();
        // Enum.TryParse also accepts numbers, so "5" would pass as whichever member has that
        // value; the int check sends such text on to the table, where it finds nothing.
        if (Enum.TryParse<SystemLanguage>(c, ignoreCase: true, out var named) && !int.TryParse(c, out _)) return named;
        var dash = c.IndexOfAny(['-', '_']);
        // "pt_BR" gives "pt". With no separator, or one in first place, the whole text is looked
        // up.
        var head = dash > 0 ? c[..dash] : c;
        if (head.Equals("zh", StringComparison.OrdinalIgnoreCase) && dash > 0)
        {
            // Culture names use hyphens, so "zh_TW" becomes "zh-TW" and yields ChineseTraditional;
            // a tag .NET rejects still counts as Chinese.
            try { return FromCulture(CultureInfo.GetCultureInfo(c.Replace('_', '-'))); }
            catch (CultureNotFoundException) { return SystemLanguage.Chinese; }
        }
        return byCode.TryGetValue(head, out var lang) ? lang : null;
    }
}
