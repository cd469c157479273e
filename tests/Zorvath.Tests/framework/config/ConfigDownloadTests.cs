/*
 * Runs configuration and translation downloads end to end against local services that serve the
 * repository's own content folder. Each test starts its own services, runs loaders obtained from
 * them, and then checks the outcome and the files the loaders wrote in the services' data folder.
 * The first test also builds a new GameConfig and Localizer over that folder, so what they return
 * must have come through the stored files. The others cover a rejected key and the callback form
 * of the configuration loader.
 */
using Zorvath.Framework.Config;
using Zorvath.Framework.Localization;
using Zorvath.Framework.Save;
using Zorvath.Framework.Service;
using Zorvath.Tests.Framework.Service;

namespace Zorvath.Tests.Framework.Config;

public class ConfigDownloadTests
{
    [Fact]
    public async Task The_game_downloads_chooses_stores_and_reloads_configuration_and_translations()
    {
        await using var services = await LocalServices.StartAsync(ContentTests.ContentFolder());

        var translations = services.TranslationLoader();
        // The built-in text is stored before the download, so the loader starts from an existing
        // translation file, as a first start of the game would leave it.
        Assert.True(translations.EnsureStoredTranslation(BuiltInTranslation.Text()));
        var downloaded = await translations.LoadAsync();
        Assert.True(downloaded.Ok, downloaded.Error.ToString());

        var loader = services.ConfigLoader("0.1.0");
        var result = await loader.LoadAsync();
        Assert.Equal(ConfigLoadResult.Outcome.Finished, result.Kind);
        Assert.Equal("0.1.0", result.Version?.ToString());

        // a fresh start reads both back from their files
        var config = new GameConfig { Repository = new ConfigDataRepository { DataFolder = services.DataFolder }, AppVersion = () => new GameVersion(0, 1, 0) };
        config.Load();
        Assert.Equal(new GameVersion(0, 1, 0), config.ConfigData.version);
        Assert.NotEmpty(config.ProfileSettingsConfig.firstnames);
        // The arguments are attacker, then enemy. The pair (2, 3) must give 1.25 and (2, 2) the
        // neutral 1, so a matrix lost on the way through the file would show here.
        Assert.Equal(1.25f, config.GetElementDamageMultiplier(2, 3));
        Assert.Equal(1f, config.GetElementDamageMultiplier(2, 2));
        Assert.NotNull(config.ConfigData.RawSection("LeagueConfig"));

        var localizer = new Localizer { Repository = new LocalizationDataRepository { DataFolder = services.DataFolder } };
        localizer.Load();
        // Without a language argument the lookup answers in English here; the next line names
        // German explicitly, which proves that both languages were stored.
        Assert.Equal("Take", localizer.Localize("button_take"));
        Assert.Equal("Nehmen", localizer.Localize("de", "button_take"));
        Assert.True(File.ReadAllText(Path.Combine(services.DataFolder, "translations.json")).Length > 0);
    }

    [Fact]
    public async Task A_wrong_api_key_is_an_http_error_and_leaves_the_stored_files()
    {
        await using var services = await LocalServices.StartAsync(ContentTests.ContentFolder());
        Assert.Equal(ConfigLoadResult.Outcome.Finished, (await services.ConfigLoader("0.1.0").LoadAsync()).Kind);
        // A good load comes first so that there is a file to lose. Its text is compared after the
        // refused request, which catches even a partial rewrite.
        var stored = File.ReadAllText(Path.Combine(services.DataFolder, "config.json"));

        var result = await services.ConfigLoader("0.1.0", apiKey: "000000000000000000000000").LoadAsync();
        Assert.Equal(ConfigLoadResult.Failed(KavrelBackend.Error.HTTPError), result);
        Assert.Equal(stored, File.ReadAllText(Path.Combine(services.DataFolder, "config.json")));

        var translations = await services.TranslationLoader(apiKey: "nope").LoadAsync();
        Assert.Equal(LocalizationLoadResult.Failed(KavrelBackend.Error.HTTPError), translations);
    }

    [Fact]
    public async Task The_callback_form_reports_exactly_one_outcome()
    {
        await using var services = await LocalServices.StartAsync(ContentTests.ContentFolder());
        var outcome = new TaskCompletionSource<string>();
        // TrySetResult keeps the first outcome and ignores later ones, so the awaited text names
        // whichever callback ran first. The 30 second limit turns a callback that never comes into
        // a failure instead of a hang.
        services.ConfigLoader("0.1.0").Load(() => outcome.TrySetResult("finished"), e => outcome.TrySetResult("error " + e),
            () => outcome.TrySetResult("update"), new GameVersion(0, 1, 0), () => outcome.TrySetResult("reload"));
        Assert.Equal("finished", await outcome.Task.WaitAsync(TimeSpan.FromSeconds(30)));

        var failed = new TaskCompletionSource<string>();
        // For app version 7.0.0 the served content has neither a fitting version nor a newer one,
        // so the load ends in the error callback and not in the update callback.
        services.ConfigLoader("7.0.0").Load(() => failed.TrySetResult("finished"), e => failed.TrySetResult("error " + e), () => failed.TrySetResult("update"));
        Assert.Equal("error MaintenanceError", await failed.Task.WaitAsync(TimeSpan.FromSeconds(30)));
    }
}
