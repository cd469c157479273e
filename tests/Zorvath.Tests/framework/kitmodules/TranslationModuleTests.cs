/*
 * Runs the translation module through its load: ask the service for the version list, compare
 * dates with the held copy, download the set, pick a language, then store the result. ServeAsync
 * starts real local services over a temporary folder, while Script puts a stub server in their
 * place for chosen replies. Either one must set the static service address before the module is
 * registered. The tests then step the headless host with RunUntil until the load ends. Module
 * state, the scene and the registry are static, so they are reset before and after each test.
 */
using System.Diagnostics;
using Kavrel.Modules.Core;
using Kavrel.Modules.Translation;
using Newtonsoft.Json.Linq;
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Service;
using Zorvath.Testing;
using Zorvath.Tests.Framework.Service;

namespace Zorvath.Tests.Framework.KitModules;

/// <summary>The translation module against the local services (and a scripted server for answers they never give).</summary>
public sealed class TranslationModuleTests : IAsyncLifetime
{
    private const string Version = "1.0.0";
    /// <summary>
    /// This becomes the served file's write time, which the service reports as the set's date. As
    /// Unix seconds it is 1714979289, the number expected in the download path.
    /// </summary>
    private static readonly DateTime ServiceDate = new(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc);
    /// <summary>
    /// Both "gone" and "own" have German texts that start with 40, but English has "gone" and lacks
    /// "own", which separates the two outcomes of the fallback rule.
    /// </summary>
    private const string ServiceSet = """{"content":{"en":{"hello":"Hello","gone":"Gone"},"de":{"hello":"Hallo","gone":"404 weg","own":"40 eigene"}}}""";

    /// <summary>
    /// xUnit makes a new instance per test, so the GUID gives each test its own folder and no
    /// stored copy leaks into the next.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "zv-tm-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host = new();
    private readonly GameObject holder;
    private LocalServices? services;
    private StubServer? stub;
    private int loadedEvents;

    /// <summary>
    /// A bare component for the module's constructor, which needs one living on a game object.
    /// </summary>
    private sealed class RoutineHost : Component { }

    public TranslationModuleTests()
    {
        // Static state left by an earlier test is cleared before the holder object is created,
        // because a scene reset afterwards would work against it.
        SceneManager.Reset();
        TranslationModule.ResetShared();
        ModuleManager.UnregisterAllModules();
        holder = new GameObject(ModuleManager.ModulesObjectName);
        holder.AddComponent<RoutineHost>();
        Directory.CreateDirectory(Path.Combine(folder, "content", "translations"));
        Directory.CreateDirectory(Path.Combine(folder, "data"));
    }

    /// <summary>
    /// Nothing is started here, since each test chooses its own server and reply.
    /// </summary>
    public Task InitializeAsync() => Task.CompletedTask;

    /// <summary>
    /// Modules go first, then the servers they talk to, and the folder last because the local
    /// services read from it. The address is put back since it is static and would otherwise point
    /// at a stopped server.
    /// </summary>
    public async Task DisposeAsync()
    {
        ModuleManager.UnregisterAllModules();
        TranslationModule.ResetShared();
        TranslationModule.ServiceBaseAddress = KavrelBackend.DefaultServiceBase + "/cdn";
        stub?.Dispose();
        if (services != null) await services.DisposeAsync();
        SceneManager.Reset();
        // A file still in use must not turn a passed test into a failure, so an IOException leaves
        // the folder behind.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private string DataFolder => Path.Combine(folder, "data");
    private string LocalCopy => Path.Combine(DataFolder, TranslationModule.LocalFileName);

    private async Task ServeAsync(string setText)
    {
        var file = Path.Combine(folder, "content", "translations", Version + ".json");
        await File.WriteAllTextAsync(file, setText);
        // The date is set before the service starts, so the first version list already carries it.
        File.SetLastWriteTimeUtc(file, ServiceDate);
        services = await LocalServices.StartAsync(Path.Combine(folder, "content"));
        // The address can be set only now, as it comes from the running host.
        TranslationModule.ServiceBaseAddress = services.Host.BaseUrl + "/cdn";
    }

    private void Script(string versionList, (int Status, string Body) set)
    {
        // Requests ending in /versions get the list with status 200, and others get the scripted
        // set. In a normal load Paths[0] is therefore the list and Paths[1] the download.
        stub = new StubServer((_, request) => request.RawUrl!.EndsWith("/versions", StringComparison.Ordinal) ? (200, versionList) : set);
        TranslationModule.ServiceBaseAddress = stub.BaseUrl + "/cdn";
    }

    private static string VersionList(string date) =>
        "[{\"id\":\"t\",\"version\":\"" + Version + "\",\"active\":true,\"last_translation_modification\":{\"date\":\"" + date + "\",\"timezone\":\"UTC\",\"timezone_type\":\"3\"}}]";

    private TranslationModule Module(bool builtIn = false)
    {
        var module = new TranslationModule(KavrelConfig.DefaultApiKey, Version, holder.GetComponent<RoutineHost>()!, "en")
        {
            DataFolder = DataFolder,
            SystemLanguage = () => SystemLanguage.German,
        };
        // Without the shipped set the module can hold only what a stored copy or a download gives
        // it, which most failure cases here depend on.
        if (!builtIn) module.translationDataAsset = null;
        // The event is static, so a second call in one test subscribes a second time and the
        // counter is not tied to one module.
        TranslationModule.OnLanguageLoaded += () => loadedEvents++;
        return module;
    }

    /// <summary>
    /// The copy has no lastLanguageCode, so finding that field later proves the module wrote the
    /// file itself. Call this before OnRegister, which starts the load.
    /// </summary>
    private void WriteCopy(string lastModifiedDate, string content) =>
        File.WriteAllText(LocalCopy, "{\"content\":" + content + ",\"last_modified\":{\"date\":\"" + lastModifiedDate + "\",\"timezone\":\"UTC\",\"timezone_type\":\"3\"}}");

    /// <summary>Steps the loop until the condition holds; the services answer on other threads in real time.</summary>
    private void RunUntil(Func<bool> done, double seconds = 15)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            // The condition is checked before the clock, so a load that finishes on the last step
            // still counts.
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException("The module did not get there in time.");
            host.Step();
            // The pause gives the server threads time to answer while this thread drives the
            // frames.
            Thread.Sleep(1);
        }
    }

    /// <summary>A few more frames and some real time, to see that nothing else follows.</summary>
    private void Settle()
    {
        var clock = Stopwatch.StartNew();
        // Real time lets late network answers arrive, and the frames after it let routines that
        // wait on frames finish.
        while (clock.ElapsedMilliseconds < 400) { host.Step(); Thread.Sleep(2); }
        host.RunFrames(150);
    }

    [Fact]
    public async Task Newer_set_downloads_over_the_built_in_copy_and_is_stored_with_its_date()
    {
        await ServeAsync(ServiceSet);
        var module = Module(builtIn: true);

        module.OnRegister();
        // Waiting for Done alone could read the file before it is written, so both are awaited.
        RunUntil(() => module.Done && File.Exists(LocalCopy));

        Assert.Equal("de", module.languageCode);
        Assert.Equal("Hallo", module.GetTranslation("hello"));
        // Spaces around a key are ignored in the lookup.
        Assert.Equal("Hallo", module.GetTranslation("  hello "));
        // The built-in set was present too, yet the event is raised once for the whole load.
        Assert.Equal(1, loadedEvents);
        Assert.Equal((int)(ServiceDate - DateTime.UnixEpoch).TotalSeconds, module.LastModifiedSeconds);
        var stored = JObject.Parse(File.ReadAllText(LocalCopy));
        Assert.Equal("2024-05-06 07:08:09.000000", (string?)stored["last_modified"]?["date"]);
        Assert.Equal("de", (string?)stored["lastLanguageCode"]);
        Assert.Equal("Hallo", (string?)stored["content"]?["de"]?["hello"]);
        // The file must stay plain data, without the serializer's type names.
        Assert.Null(stored["$type"]);
        Assert.Equal(new[] { "en", "de" }, module.GetAvailableLanguages());
    }

    [Fact]
    public async Task A_stored_copy_as_new_as_the_service_set_is_not_downloaded_again()
    {
        await ServeAsync(ServiceSet);
        var first = Module();
        first.OnRegister();
        RunUntil(() => first.Done && File.Exists(LocalCopy));
        var stored = File.ReadAllText(LocalCopy);
        // Dropping the shared data forces the second module to get its texts from the stored file.
        TranslationModule.ResetShared();

        var second = Module();
        second.OnRegister();
        // Done stays false when the held copy is used without a download, so the wait is on
        // dataLoaded.
        RunUntil(() => second.dataLoaded);
        Settle();

        Assert.False(second.Done);
        Assert.False(second.loadingData);
        Assert.Equal("Hallo", second.GetTranslation("hello"));
        Assert.Equal(stored, File.ReadAllText(LocalCopy));
    }

    [Fact]
    public async Task A_marked_text_takes_the_fallback_text_unless_the_fallback_lacks_its_key()
    {
        await ServeAsync(ServiceSet);
        var module = Module();

        module.OnRegister();
        RunUntil(() => module.Done);

        // The German text is marked and English has the key, so English wins.
        Assert.Equal("Gone", module.GetTranslation("gone"));
        // English lacks this key, so the marked German text is returned as it stands.
        Assert.Equal("40 eigene", module.GetTranslation("own"));
        Assert.Equal("translation not found for missing", module.GetTranslation("missing"));
    }

    [Fact]
    public async Task A_stale_copy_is_held_and_shown_when_the_newer_set_cannot_be_read()
    {
        // The JSON is cut off, but its file date of 2024 is newer than the copy's 2001, so the
        // module tries the download first.
        await ServeAsync("{\"content\":{\"en\":");
        WriteCopy("2001-01-01 00:00:00.000000", "{\"en\":{\"hello\":\"Old\"}}");
        var module = Module();

        using (var logged = LoggedExceptions.Expect())
        {
            module.OnRegister();
            RunUntil(() => module.dataLoaded);
            Settle();
        }

        Assert.Equal("Old", module.GetTranslation("hello"));
        // The device language is German, but the held copy offers English alone.
        Assert.Equal("en", module.languageCode);
        Assert.False(module.Done);
        Assert.False(module.loadingData);
        Assert.Equal(1, loadedEvents);
    }

    [Fact]
    public void A_stale_copy_is_held_and_shown_when_the_download_fails()
    {
        Script(VersionList("2024-05-06 07:08:09.000000"), (500, "{\"success\":false,\"error\":\"broken\"}"));
        WriteCopy("2001-01-01 00:00:00.000000", "{\"en\":{\"hello\":\"Old\"}}");
        var module = Module();

        module.OnRegister();
        RunUntil(() => module.dataLoaded);
        Settle();

        Assert.Equal("Old", module.GetTranslation("hello"));
        Assert.False(module.Done);
        // The seconds after the dollar sign are the date from the version list, 2024-05-06
        // 07:08:09 UTC, and not the 2001 date of the copy.
        Assert.EndsWith("/cdn/api/project/all/" + KavrelConfig.DefaultApiKey + "/1.0.0$1714979289", stub!.Paths[1]);
    }

    [Fact]
    public void An_unchanged_answer_keeps_the_stale_copy_raises_the_event_and_stores_it()
    {
        // An empty array with status 200 is the reply for an unchanged set, so the module counts
        // the load as done with what it holds.
        Script(VersionList("2024-05-06 07:08:09.000000"), (200, "[]"));
        WriteCopy("2001-01-01 00:00:00.000000", "{\"en\":{\"hello\":\"Old\"}}");
        var module = Module();

        module.OnRegister();
        RunUntil(() => module.Done);
        // The file exists from the start, so its mere presence proves nothing; the added field
        // shows the rewrite.
        RunUntil(() => JObject.Parse(File.ReadAllText(LocalCopy))["lastLanguageCode"] != null);

        Assert.Equal("Old", module.GetTranslation("hello"));
        Assert.Equal(1, loadedEvents);
    }

    [Fact]
    public void An_unchanged_answer_with_nothing_held_ends_in_the_fallback_error()
    {
        Script(VersionList("2024-05-06 07:08:09.000000"), (200, "[]"));
        var module = Module();
        using var logged = LoggedExceptions.Expect();

        module.OnRegister();
        // loadingData may be false before the load begins, so the request count is needed to tell
        // the end from the start.
        RunUntil(() => stub!.Requests >= 2 && !module.loadingData);
        Settle();

        Assert.Contains(logged.Entries, e => e.Message.Contains(TranslationModule.FallbackMissingMessage, StringComparison.Ordinal));
        Assert.False(module.dataLoaded);
        Assert.False(module.Done);
        Assert.Equal(TranslationModule.NotLoadedYet, module.GetTranslation("hello"));
        Assert.False(File.Exists(LocalCopy));
    }

    [Fact]
    public async Task A_set_without_the_fallback_language_stops_with_the_fallback_error()
    {
        await ServeAsync("{\"content\":{\"de\":{\"hello\":\"Hallo\"}}}");
        var module = Module();
        using var logged = LoggedExceptions.Expect();

        module.OnRegister();
        // This load ends with neither Done nor dataLoaded, so the logged error is the signal to
        // wait for.
        RunUntil(() => logged.Entries.Any(e => e.Message.Contains(TranslationModule.FallbackMissingMessage, StringComparison.Ordinal)));
        Settle();

        Assert.False(module.loadingData);
        Assert.False(module.dataLoaded);
        Assert.Equal(0, loadedEvents);
        Assert.False(module.IsTranslationLoaded());
    }

    [Fact]
    public void Without_a_known_date_the_download_sends_zero_seconds()
    {
        // The list knows only version 9.9.9, so no date matches the module's 1.0.0. The download
        // still goes ahead, with 0 in place of the date.
        Script("[{\"id\":\"t\",\"version\":\"9.9.9\",\"active\":true,\"last_translation_modification\":{\"date\":\"2024-05-06 07:08:09.000000\"}}]",
            (200, ServiceSet));
        var module = Module();

        module.OnRegister();
        RunUntil(() => module.Done);

        Assert.Equal(0, module.LastModifiedSeconds);
        Assert.EndsWith("/1.0.0$0", stub!.Paths[1]);
    }

    [Fact]
    public async Task A_device_language_the_set_lacks_falls_back_to_english()
    {
        await ServeAsync("{\"content\":{\"en\":{\"hello\":\"Hello\"},\"fr\":{\"hello\":\"Bonjour\"}}}");
        var module = Module();

        module.OnRegister();
        RunUntil(() => module.Done);

        Assert.Equal("en", module.languageCode);
        Assert.Equal("Hello", module.GetTranslation("hello"));
    }

    [Fact]
    public async Task ChangeLanguage_swaps_the_table_by_the_same_rule_and_ignores_unknown_codes()
    {
        await ServeAsync(ServiceSet);
        var module = Module();
        // This must be set before OnRegister, as the load picks the language from it.
        module.SystemLanguage = () => SystemLanguage.English;
        module.OnRegister();
        RunUntil(() => module.Done);
        Assert.Equal("Hello", module.GetTranslation("hello"));

        module.ChangeLanguage("de");
        Assert.Equal("Hallo", module.GetTranslation("hello"));
        Assert.Equal("Gone", module.GetTranslation("gone"));
        // ChangeLanguage swaps the texts, while languageCode and the stored lastLanguageCode keep
        // the language chosen at load.
        Assert.Equal("en", module.languageCode);
        Assert.Equal("en", TranslationModule.allData.lastLanguageCode);

        module.ChangeLanguage("xx");
        // An unknown code leaves the German table in place instead of returning to English.
        Assert.Equal("Hallo", module.GetTranslation("hello"));
    }

    [Fact]
    public void Before_any_load_the_module_says_so()
    {
        var module = Module();

        Assert.Equal(TranslationModule.NotLoadedYet, module.GetTranslation("hello"));
        Assert.False(module.IsTranslationLoaded());
    }

    [Fact]
    public async Task A_translation_text_shows_the_registered_modules_text_and_keeps_its_own_without_one()
    {
        await ServeAsync(ServiceSet);
        var shown = new GameObject("Title");
        var label = shown.AddComponent<Label>();
        label.Text = "designed";
        var text = shown.AddComponent<TranslationText>();
        text.Key = "hello";
        // A step with no module registered gives the component its chance to overwrite the label,
        // which it must not take.
        host.Step();
        Assert.Equal("designed", label.Text);

        var module = Module();
        // Registering starts the load, so OnRegister is not called by hand here.
        ModuleManager.RegisterModule<ITranslationModule>(module);
        RunUntil(() => label.Text == "Hallo");

        // Switching the object off and on must not bring the designed text back.
        shown.SetActive(false);
        shown.SetActive(true);
        Assert.Equal("Hallo", label.Text);
    }
    [Fact]
    public void A_damaged_stored_copy_gives_way_to_the_built_in_set_when_the_download_fails()
    {
        Script(VersionList("2024-05-06 07:08:09.000000"), (500, "{\"success\":false,\"error\":\"broken\"}"));
        // The copy is cut-off JSON, so neither it nor the failing download can supply texts.
        File.WriteAllText(LocalCopy, "{\"content\":{\"en\":");
        var module = Module(builtIn: true);

        using (LoggedExceptions.Expect())
        {
            module.OnRegister();
            RunUntil(() => module.dataLoaded);
        }

        // the built-in set is the shipped English one
        Assert.Equal("en", module.languageCode);
        Assert.True(module.IsTranslationLoaded());
        // A missing key returns the prefix followed by the key, so its absence proves a hit
        // without fixing the shipped wording.
        Assert.DoesNotContain(TranslationModule.NotFoundPrefix, module.GetTranslation("button_take"));
    }
}
