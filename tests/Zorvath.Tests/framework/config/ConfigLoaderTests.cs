/*
 * Exercises ConfigLoader's choice between finishing, asking for a reload, asking for an app update
 * and failing. The constructor writes a small content folder of its own for each test, and Dispose
 * removes it together with the game folder some tests place inside it. The version cases run
 * against LocalServices over that content, the unreadable answers come from a StubServer, and the
 * local switch is tried with no server started at all. In each case the repository is inspected
 * afterwards, because what stays on disk matters as much as the returned outcome.
 */
using Zorvath.Framework.Config;
using Zorvath.Framework.Save;
using Zorvath.Framework.Service;
using Zorvath.Tests.Framework.Service;
using Zorvath.Testing;

namespace Zorvath.Tests.Framework.Config;

public sealed class ConfigLoaderTests : IDisposable
{
    /// <summary>
    /// The random part gives every test instance its own folder, so parallel runs can't overwrite
    /// or delete each other's files.
    /// </summary>
    private readonly string content = Path.Combine(Path.GetTempPath(), "zv-content-" + Guid.NewGuid().ToString("N"));

    public ConfigLoaderTests()
    {
        Directory.CreateDirectory(Path.Combine(content, "config"));
        // Each file carries its version both in its name and as its only first name, for example
        // "v1.4.2". A test can therefore tell from the stored profile section which file was
        // really downloaded.
        foreach (var v in new[] { "1.4.0", "1.4.2", "1.4.7", "1.5.0" })
        {
            var n = v.Split('.');
            File.WriteAllText(Path.Combine(content, "config", "config-" + v + ".json"),
                "{\"version\":{\"major\":" + n[0] + ",\"minor\":" + n[1] + ",\"patch\":" + n[2] + "},\"ProfileSettings\":{\"Firstname\":[\"v" + v + "\"]}}");
        }
        // Only 1.4.7 is listed, as inactive. The cases below still get 1.4.2 and 1.5.0, so a file
        // without an entry counts as active.
        File.WriteAllText(Path.Combine(content, "config", "versions.json"), "[{\"version\":\"1.4.7\",\"active\":false}]");
    }

    public void Dispose() => Directory.Delete(content, true);

    /// <summary>
    /// Columns are app version, version in use, outcome and stored version. App 1.4.3 gets 1.4.2,
    /// since 1.4.7 is inactive and 1.5.0 has another minor; that needs a reload only if another
    /// version, such as 1.4.0, is already in use. App 1.3.0 finds only newer minors and must
    /// update, while 1.6.0 finds only older ones and fails.
    /// </summary>
    [Theory]
    [InlineData("1.4.3", null, ConfigLoadResult.Outcome.Finished, "1.4.2")]
    [InlineData("1.4.3", "1.4.2", ConfigLoadResult.Outcome.Finished, "1.4.2")]
    [InlineData("1.4.3", "1.4.0", ConfigLoadResult.Outcome.FinishedReloadNeeded, "1.4.2")]
    [InlineData("1.5.9", "1.5.0", ConfigLoadResult.Outcome.Finished, "1.5.0")]
    [InlineData("1.3.0", null, ConfigLoadResult.Outcome.UpdateNeeded, null)]
    [InlineData("1.6.0", null, ConfigLoadResult.Outcome.Failed, null)]
    public async Task Chooses_downloads_and_stores_the_fitting_version(string app, string? current, ConfigLoadResult.Outcome outcome, string? stored)
    {
        await using var services = await LocalServices.StartAsync(content);
        var loader = services.ConfigLoader(app);
        var result = await loader.LoadAsync(current == null ? null : GameVersion.FromString(current));
        Assert.Equal(outcome, result.Kind);
        if (outcome == ConfigLoadResult.Outcome.Failed) Assert.Equal(KavrelBackend.Error.MaintenanceError, result.Error);
        // A null expectation means that nothing may have been stored, which holds for both the
        // update and the failure case.
        Assert.Equal(stored, loader.CurrentConfigVersion?.ToString());
        if (stored != null) Assert.Equal("v" + stored, loader.Repository.Get()!.profileSettings.firstnames.Single());
    }

    /// <summary>
    /// The first three cases break the version list: an object instead of an array, a two-part
    /// version and a non-numeric part. The others offer a good list but a bad configuration: wrong
    /// root, wrong version type, matrices of wrong size, value or shape, and broken JSON. The value
    /// 1e39 is valid JSON but exceeds the float range, which ends near 3.4e38.
    /// </summary>
    [ExpectsLoggedExceptions]
    [Theory]
    [InlineData("{\"versions\":[]}", "")]
    [InlineData("[{\"version\":\"1.4\",\"active\":true}]", "")]
    [InlineData("[{\"version\":\"1.4.x\",\"active\":true}]", "")]
    [InlineData("[{\"version\":\"1.4.2\",\"active\":true}]", "[1,2]")]
    [InlineData("[{\"version\":\"1.4.2\",\"active\":true}]", "{\"version\":\"one\"}")]
    [InlineData("[{\"version\":\"1.4.2\",\"active\":true}]", "{\"Avatars\":{\"elemmat\":[1,1,1]}}")]
    [InlineData("[{\"version\":\"1.4.2\",\"active\":true}]", "{\"Avatars\":{\"elemmat\":[1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,\"NaN\"]}}")]
    [InlineData("[{\"version\":\"1.4.2\",\"active\":true}]", "{\"Avatars\":{\"elemmat\":[1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1e39]}}")]
    [InlineData("[{\"version\":\"1.4.2\",\"active\":true}]", "{\"Avatars\":{\"elemmat\":{\"a\":1}}}")]
    [InlineData("[{\"version\":\"1.4.2\",\"active\":true}]", "{\"ProfileSettings\":{\"Firstname\":[\"a\"}}")]
    public async Task An_answer_that_cannot_be_read_is_a_maintenance_error_and_keeps_the_stored_file(string list, string config)
    {
        // Every request is answered with status 200, so a failure can only come from reading the
        // body, not from the HTTP status.
        using var server = new StubServer((_, request) =>
            request.RawUrl!.Contains("/versions") ? (200, list) : (200, config));
        var folder = Path.Combine(content, "game");
        var loader = new ConfigLoader
        {
            Backend = new KavrelBackend { RetryDelay = TimeSpan.Zero },
            Repository = new ConfigDataRepository { DataFolder = folder },
            AppVersion = () => new GameVersion(1, 4, 3),
        };
        loader.Backend.SetBaseAddresses(server.BaseUrl, server.BaseUrl + "/cdn");
        // The stored version 1.4.0 differs from the offered 1.4.2, so an overwrite would change
        // both the file text and the version.
        var good = new ConfigData { version = new GameVersion(1, 4, 0) };
        loader.Repository.Store(good);
        var before = File.ReadAllText(loader.Repository.FilePath);

        var result = await loader.LoadAsync();
        Assert.Equal(ConfigLoadResult.Failed(KavrelBackend.Error.MaintenanceError), result);
        Assert.Equal(before, File.ReadAllText(loader.Repository.FilePath));
        Assert.Equal(new GameVersion(1, 4, 0), loader.Repository.Version);
    }

    [Fact]
    public async Task The_local_switch_stores_the_local_configuration_without_asking_the_service()
    {
        var folder = Path.Combine(content, "game");
        var loader = new ConfigLoader
        {
            useLocalConfig = true,
            localConfigData = new ConfigData { version = new GameVersion(9, 9, 9) },
            Backend = new KavrelBackend(),
            Repository = new ConfigDataRepository { DataFolder = folder },
        };
        // No server is started for either address, so a Finished result can't rest on a downloaded
        // answer. The version 9.9.9 must then come from localConfigData.
        loader.Backend.SetBaseAddresses("http://127.0.0.1:" + StubServer.FreePort(), "http://127.0.0.1:1");
        Assert.Equal(ConfigLoadResult.Outcome.Finished, (await loader.LoadAsync()).Kind);
        Assert.Equal(new GameVersion(9, 9, 9), loader.CurrentConfigVersion);
    }
}
