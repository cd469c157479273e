/*
 * Checks how Localizer picks a language, looks up keys, reports failures and loads its
 * translations from disk or from the built-in set. Tests either pass a table straight to
 * SetLanguageData, or attach a LocalizationDataRepository with FileOn and call Load. Log entries
 * are gathered in a list through a static event, and stored files go to a temporary folder, so the
 * constructor and Dispose must stay in step. Tests that provoke logged exceptions announce them
 * with ExpectsLoggedExceptions or LoggedExceptions.Expect.
 */
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Localization;
using Zorvath.Testing;

namespace Zorvath.Tests.Framework.Localization;

public class LocalizerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the Guid gives each test its own
    /// folder and no stored file leaks into another test.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "zorvath-localizer-" + Guid.NewGuid().ToString("N"));
    private readonly List<LogEntry> logged = new();

    public LocalizerTests()
    {
        SceneManager.Reset();
        Directory.CreateDirectory(folder);
        Log.EntryLogged += logged.Add;
    }

    public void Dispose()
    {
        // The event is static and would keep this instance's list alive and filling during later
        // tests. Removal works although logged.Add is written anew here, because delegates with
        // the same target and method compare equal.
        Log.EntryLogged -= logged.Add;
        SceneManager.Reset();
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// Builds one table per language code, each holding only "title". The text names its language,
    /// for example "title in de", so an assertion on the text also shows which table was read.
    /// </summary>
    private static Localizer.LanguageData Set(params string[] languages)
    {
        var data = new Localizer.LanguageData();
        foreach (var language in languages)
            data.translations[language] = new Dictionary<string, string> { ["title"] = "title in " + language };
        return data;
    }

    /// <summary>
    /// The settings are assigned after AddComponent, which is early enough because no language is
    /// selected until SetLanguageData or Load runs. The device language is passed as a function, so
    /// the real machine's language plays no part.
    /// </summary>
    private static Localizer NewLocalizer(SystemLanguage device, string fallback = "en", string forced = "")
    {
        var localizer = new GameObject("translations").AddComponent<Localizer>();
        localizer.fallbackLanguage = fallback;
        localizer.forcedLanguage = forced;
        localizer.UseSystemLanguage(() => device);
        return localizer;
    }

    /// <summary>
    /// The repository goes on the localizer's own object, and Load is given no reference to it.
    /// Nothing is written here: a test that needs a stored file saves or writes one itself.
    /// </summary>
    private LocalizationDataRepository FileOn(Localizer localizer)
    {
        var file = localizer.GameObject.AddComponent<LocalizationDataRepository>();
        file.DataFolder = folder;
        file.fileName = "translations.json";
        return file;
    }

    /// <summary>
    /// The order is forced language, then device language, then fallback. Codes of tables are
    /// matched with case, so forced "FR" does not pick "fr", whereas the fallback is lowered: "DE"
    /// gives "de". The fallback is also taken when it has no table, as in the sixth row, where only
    /// "fr" exists and the result is still "en".
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.German, new[] { "de", "en" }, "en", "", "de")]
    [InlineData(SystemLanguage.Unknown, new[] { "de", "en" }, "en", "", "en")]
    [InlineData(SystemLanguage.ChineseTraditional, new[] { "zh", "en" }, "en", "", "zh")]
    [InlineData(SystemLanguage.ChineseTraditional, new[] { "de", "en" }, "en", "", "en")]
    [InlineData(SystemLanguage.Portuguese, new[] { "de", "en" }, "DE", "", "de")]
    [InlineData(SystemLanguage.German, new[] { "fr" }, "EN", "FR", "en")]
    [InlineData(SystemLanguage.German, new[] { "fr", "de" }, "de", "fr", "fr")]
    public void Selects_the_device_language_the_forced_one_or_the_fallback(SystemLanguage device, string[] languages, string fallback,
        string forced, string expected)
    {
        var localizer = NewLocalizer(device, fallback, forced);
        localizer.SetLanguageData(Set(languages));

        Assert.Equal(expected, localizer.LanguageCode);
    }

    [Fact]
    public void Localize_trims_the_key_and_reads_the_current_language()
    {
        var localizer = NewLocalizer(SystemLanguage.German);
        localizer.SetLanguageData(Set("de", "en"));

        Assert.Equal("title in de", localizer.Localize("  title \t"));
        Assert.Equal("title in en", localizer.Localize("en", "title"));
    }

    /// <summary>
    /// The fallback works on whole languages, not on single keys: once "de" is selected, a text
    /// present only in "en" is not borrowed. The caller gets the marker "key_not_found" and an
    /// error is logged; nothing is thrown.
    /// </summary>
    [Fact]
    public void A_key_missing_from_the_current_language_gives_key_not_found_even_when_the_fallback_has_it()
    {
        var localizer = NewLocalizer(SystemLanguage.German);
        var data = Set("de", "en");
        data.translations["en"]["only_english"] = "English only";
        localizer.SetLanguageData(data);

        Assert.Equal("key_not_found", localizer.Localize("only_english"));
        Assert.Contains(logged, e => e.Level == LogLevel.Error && e.Message == "Key Not Found: only_english");
    }

    /// <summary>
    /// German has no table here and the fallback "xx" has none either, so "xx" is selected all the
    /// same. The gap shows only at lookup, as a marker text and a logged error.
    /// </summary>
    [Fact]
    public void A_language_without_a_table_gives_language_not_found()
    {
        var localizer = NewLocalizer(SystemLanguage.German, fallback: "xx");
        localizer.SetLanguageData(Set("fr"));

        Assert.Equal("xx", localizer.LanguageCode);
        Assert.Equal("language_not_found", localizer.Localize("title"));
        Assert.Contains(logged, e => e.Level == LogLevel.Error && e.Message == "Language Not Found: xx");
    }

    /// <summary>
    /// Unlike a missing key or table, which gives a marker text, a lookup with no language selected
    /// throws.
    /// </summary>
    [Fact]
    public void Asking_before_a_language_is_selected_is_an_argument_error()
    {
        var localizer = NewLocalizer(SystemLanguage.German);

        var error = Assert.Throws<ArgumentException>(() => localizer.Localize("title"));
        Assert.StartsWith("no language defined!", error.Message);
    }

    /// <summary>
    /// The throwing handler is registered first, so the second one is reached only if the localizer
    /// guards each handler separately. The recorded code would carry a "?" if the sender were
    /// anything but this localizer.
    /// </summary>
    [ExpectsLoggedExceptions]
    [Fact]
    public void Every_selection_raises_OnLanguageLoaded_and_a_throwing_handler_does_not_stop_the_next()
    {
        var localizer = NewLocalizer(SystemLanguage.German);
        var seen = new List<string>();
        localizer.OnLanguageLoaded += (_, _) => throw new InvalidOperationException("label broke");
        localizer.OnLanguageLoaded += (sender, code) => seen.Add(code + (sender == localizer ? "" : "?"));

        localizer.SetLanguageData(Set("de", "en"));
        localizer.ChangeLanguage("en");

        Assert.Equal(new[] { "de", "en" }, seen);
        Assert.Contains(logged, e => e.Level == LogLevel.Exception && e.Message.Contains("label broke"));
    }

    [Fact]
    public void Load_reads_the_stored_translations_and_selects_the_device_language()
    {
        var localizer = NewLocalizer(SystemLanguage.German);
        var file = FileOn(localizer);
        file.Set(Set("de", "en"));
        file.Save();
        // Drops the set held in memory so that Load has to go to the file. The "de" asserted below
        // cannot come from the shipped built-in set, which gives a German device "en".
        file.Clear();

        localizer.Load();

        Assert.Equal("de", localizer.LanguageCode);
        Assert.Equal("title in de", localizer.Localize("title"));
        Assert.Equal(new[] { "de", "en" }, localizer.AvailableLanguages);
    }

    /// <summary>
    /// The file holds plain text where an enciphered set is expected. The failure is logged as an
    /// exception and the built-in set takes over; it has only "en", so the German device ends on
    /// the fallback.
    /// </summary>
    [ExpectsLoggedExceptions]
    [Fact]
    public void An_unreadable_stored_file_is_replaced_by_the_built_in_translations()
    {
        var localizer = NewLocalizer(SystemLanguage.German);
        var file = FileOn(localizer);
        File.WriteAllText(file.FilePath, "this is not a translation file");
        localizer.builtInTranslation = () => Set("en");

        localizer.Load();

        Assert.Equal("en", localizer.LanguageCode);
        Assert.Equal("title in en", localizer.Localize("title"));
        Assert.Contains(logged, e => e.Level == LogLevel.Exception);
    }

    /// <summary>
    /// The rows cover a missing content, a null one, an empty one, a language with an empty table
    /// and a language with a null table. A set must hold at least one text to be accepted.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"content\":null}")]
    [InlineData("{\"content\":{}}")]
    [InlineData("{\"content\":{\"de\":{}}}")]
    [InlineData("{\"content\":{\"de\":null}}")]
    public void A_stored_set_without_texts_counts_as_unreadable_and_the_built_in_set_serves(string stored)
    {
        var localizer = NewLocalizer(SystemLanguage.German);
        var file = FileOn(localizer);
        // enciphered like a real stored set, so only the missing texts make it unreadable
        File.WriteAllText(file.FilePath, file.Encryption.Encrypt(stored, file.FileName));
        localizer.builtInTranslation = () => Set("en");

        // The expectation covers only this Load, and its entries are checked before the scope
        // closes. The message check ensures that the set was refused for its content and not for a
        // failed decryption.
        using (var expected = LoggedExceptions.Expect())
        {
            localizer.Load();
            Assert.Contains(expected.Entries, e => e.Message.Contains("translation set", StringComparison.Ordinal));
        }

        Assert.Equal("en", localizer.LanguageCode);
        Assert.Equal("title in en", localizer.Localize("title"));
    }

    /// <summary>
    /// The built-in set serves only when nothing is loaded yet. Here a good set is in use, so the
    /// failed second Load must leave "de" in place; switching to the built-in set would show as
    /// "en".
    /// </summary>
    [ExpectsLoggedExceptions]
    [Fact]
    public void An_unreadable_file_after_a_good_load_keeps_the_set_in_use()
    {
        var localizer = NewLocalizer(SystemLanguage.German);
        var file = FileOn(localizer);
        file.Set(Set("de", "en"));
        file.Save();
        localizer.builtInTranslation = () => Set("en");
        localizer.Load();

        File.WriteAllText(file.FilePath, "{ truncated");
        localizer.Load();

        Assert.Equal("de", localizer.LanguageCode);
        Assert.Equal("title in de", localizer.Localize("title"));
    }

    /// <summary>
    /// With neither a file nor a built-in set, Load returns without throwing and the code is an
    /// empty string, not null. Load may be called again: once a built-in set exists, the French
    /// device falls back to its "en".
    /// </summary>
    [Fact]
    public void Without_a_stored_file_the_built_in_translations_select_a_language()
    {
        var localizer = NewLocalizer(SystemLanguage.French);
        localizer.builtInTranslation = null;
        FileOn(localizer);

        localizer.Load();
        Assert.Equal("", localizer.LanguageCode);

        localizer.builtInTranslation = () => Set("en");
        localizer.Load();
        Assert.Equal("en", localizer.LanguageCode);
    }

    /// <summary>
    /// builtInTranslation is left at its default here, so this reads the set that ships with the
    /// game. The formatter is handed no localizer, yet its unit text depends on the loaded one:
    /// 7,200,000 ms are 7,200 s, which is "2h".
    /// </summary>
    [Fact]
    public void The_shipped_built_in_set_gives_the_time_abbreviations_when_nothing_is_stored()
    {
        var localizer = NewLocalizer(SystemLanguage.German);
        FileOn(localizer);

        localizer.Load();

        Assert.Equal("en", localizer.LanguageCode);
        Assert.Equal("2h", new Zorvath.Framework.Time.TimeFormatter().GreedyFormatFromMilliseconds(7_200_000));
        Assert.Equal("Take", localizer.Localize("button_take"));
    }

    /// <summary>
    /// The duplicate removes its whole game object, not just the component, so anything else placed
    /// on that object would go with it.
    /// </summary>
    [Fact]
    public void A_second_localizer_destroys_its_own_object_and_the_first_stays_the_instance()
    {
        var first = NewLocalizer(SystemLanguage.English);
        var second = NewLocalizer(SystemLanguage.German);

        Assert.Same(first, Localizer.Instance);
        Assert.True(second.GameObject.IsDestroyed);
        Assert.False(first.GameObject.IsDestroyed);
    }
}
