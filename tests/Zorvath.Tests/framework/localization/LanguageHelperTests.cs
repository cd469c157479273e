/*
 * Pins down the tables that turn an engine language into the two-letter code used for
 * translations, and back again. LanguageHelper holds the general table, whose codes repeat, so the
 * reverse lookup depends on row order. KavrelLanguageHelper gives the spellings the service
 * expects, which differ for some languages.
 */
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Localization;

namespace Zorvath.Tests.Framework.Localization;

public class LanguageHelperTests
{
    [Theory]
    [InlineData(SystemLanguage.German, "DE")]
    [InlineData(SystemLanguage.Belarusian, "BY")]
    [InlineData(SystemLanguage.Hebrew, "IW")]
    [InlineData(SystemLanguage.Indonesian, "IN")]
    [InlineData(SystemLanguage.SerboCroatian, "HR")]
    [InlineData(SystemLanguage.Greek, "EL")]
    [InlineData(SystemLanguage.Unknown, "EN")]
    [InlineData(SystemLanguage.ChineseSimplified, "ZH")]
    [InlineData(SystemLanguage.ChineseTraditional, "ZH")]
    public void Each_language_has_its_service_code(SystemLanguage language, string code)
    {
        Assert.Equal(code, LanguageHelper.GetLanguageCode(language));
    }

    [Fact]
    public void A_language_outside_the_table_falls_back_to_english_with_a_warning()
    {
        var logged = new List<LogEntry>();
        // The log event is static, so the finally block must unsubscribe or later tests would
        // still write to this list. Removing logged.Add works because delegates with the same
        // target and method compare equal.
        Log.EntryLogged += logged.Add;
        try
        {
            Assert.Equal("EN", LanguageHelper.GetLanguageCode((SystemLanguage)999));
        }
        finally
        {
            Log.EntryLogged -= logged.Add;
        }
        // An enum value without a name prints as its number, hence 999 in the message.
        Assert.Contains(logged, e => e.Level == LogLevel.Warning && e.Message == "Could not find any language-Entry for '999'. Fallback to 'EN'");
    }

    [Theory]
    [InlineData("ZH", SystemLanguage.Chinese, true)]
    [InlineData("zh", SystemLanguage.Chinese, true)]
    [InlineData("en", SystemLanguage.English, true)]
    [InlineData("iw", SystemLanguage.Hebrew, true)]
    [InlineData("xx", SystemLanguage.English, false)]
    [InlineData("", SystemLanguage.English, false)]
    public void Reverse_lookup_takes_the_first_row_in_table_order(string code, SystemLanguage expected, bool found)
    {
        // Case is ignored, and ZH gives Chinese although the simplified and traditional rows share
        // it. A miss returns false but still sets English.
        Assert.Equal(found, LanguageHelper.TryGetSystemLanguageByCode(code, out var language));
        Assert.Equal(expected, language);
    }

    [Fact]
    public void The_table_lists_all_43_languages_with_repeated_codes()
    {
        var codes = LanguageHelper.GetAvailableLanguageCodes();
        Assert.Equal(43, codes.Count);
        Assert.Equal(43, LanguageHelper.GetAvailableLanguages().Distinct().Count());
        Assert.Equal("AF", codes[0]);
        // Skipping 39 of 43 rows leaves the last four. Reordering rows changes this and may change
        // the reverse lookup.
        Assert.Equal(new[] { "EN", "VI", "ZH", "ZH" }, codes.Skip(39));
    }

    [Theory]
    [InlineData(SystemLanguage.Czech, "CZ")]
    [InlineData(SystemLanguage.Danish, "DK")]
    [InlineData(SystemLanguage.Greek, "GR")]
    [InlineData(SystemLanguage.Portuguese, "BR")]
    [InlineData(SystemLanguage.Swedish, "SE")]
    [InlineData(SystemLanguage.Vietnamese, "VN")]
    [InlineData(SystemLanguage.German, "DE")]
    public void The_service_spells_six_codes_its_own_way(SystemLanguage language, string code)
    {
        // German is the control that keeps its usual code; Greek, for example, is EL in the
        // general table but GR here.
        Assert.Equal(code, KavrelLanguageHelper.GetLanguageCode(language));
    }
}
