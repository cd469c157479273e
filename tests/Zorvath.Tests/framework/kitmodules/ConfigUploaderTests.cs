/*
 * Runs a ConfigUploader against a services host started for the test on the loopback address, with
 * its database in a temporary folder. InitializeAsync starts the host and reads the shipped 0.1.0
 * configuration, and Make then wires an uploader to both by hand, so it must run after that. The
 * tests press save and load and judge the outcome by the output label, the background colour and
 * remoteConfigData. xUnit builds a new instance for each case, so host, folder and configuration
 * are not shared between cases, while the static scene is reset on both sides.
 */
using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Framework.Persistence;
using Zorvath.Framework.Save;
using Zorvath.Framework.Service;
using Zorvath.Services.Hosting;
using Zorvath.Tests.Framework.Config;

namespace Zorvath.Tests.Framework.KitModules;

public sealed class ConfigUploaderTests : IAsyncLifetime
{
    private const string UploadKey = "upload-key-for-tests";
    private readonly string folder = Path.Combine(Path.GetTempPath(), "zv-upl-" + Guid.NewGuid().ToString("N"));
    private ServicesHost host = null!;
    private ConfigData shipped = null!;

    public async Task InitializeAsync()
    {
        SceneManager.Reset();
        Directory.CreateDirectory(folder);
        // Port 0 lets the system pick a free port, so the real address is known only once the host
        // runs; Make reads it from host.BaseUrl.
        host = await ServicesHost.StartAsync(new ServicesOptions
        {
            Urls = "http://127.0.0.1:0",
            Database = Path.Combine(folder, "services.db"),
            DataFolder = folder,
            ContentRoot = ContentTests.ContentFolder(),
            Settings = key => key == "ZORVATH_CONFIG_UPLOAD_KEY" ? UploadKey : null,
        });
        shipped = FileJson.Read<ConfigData>(File.ReadAllText(Path.Combine(ContentTests.ContentFolder(), "config", "config-0.1.0.json")));
    }

    public async Task DisposeAsync()
    {
        // The host goes first because its database lies in the folder, and an open file can block
        // the deletion. A folder that still cannot be removed is left behind without failing the
        // test.
        await host.DisposeAsync();
        try { Directory.Delete(folder, true); } catch (IOException) { }
        SceneManager.Reset();
    }

    /// <summary>
    /// The version is the text as typed, valid or not. The zero retry delay keeps refused requests
    /// from slowing the tests, and the fixed appVersion makes the fallback for an empty field
    /// predictable.
    /// </summary>
    private ConfigUploader Make(string version, string key = UploadKey)
    {
        var go = new GameObject("Uploader");
        var uploader = go.AddComponent<ConfigUploader>();
        uploader.inputField = new GameObject("Version").AddComponent<InputField>();
        uploader.inputField.Text = version;
        uploader.outputText = new GameObject("Output").AddComponent<Label>();
        uploader.background = go.AddComponent<Image>();
        var client = new KavrelBackend { RetryDelay = TimeSpan.Zero };
        client.SetBaseAddresses(host.BaseUrl, host.BaseUrl + "/cdn");
        client.kavrelConfig.UploadKey = key;
        uploader.backend = client;
        uploader.localConfigData = shipped;
        uploader.appVersion = () => GameVersion.FromString("0.1.0");
        return uploader;
    }

    [Fact]
    public async Task A_saved_configuration_comes_back_under_its_version_and_the_asset_keeps_its_own()
    {
        var up = Make("7.8.9");
        await up.SaveAsync();
        Assert.Equal("\n Save Finished", up.outputText!.Text);
        Assert.Equal(ConfigUploader.Done, up.background!.Color);
        // The uploader holds this same shipped object as its local data, so a save that left the
        // typed version on it would show 7.8.9 here.
        Assert.Equal("0.1.0", shipped.version.ToString());

        await up.LoadAsync();
        // Each operation appends its own line, led by a line break, so the save's message is still
        // there after the load.
        Assert.Equal("\n Save Finished\n Load Finished", up.outputText.Text);
        Assert.Equal("7.8.9", up.remoteConfigData!.version.ToString());
        Assert.Equal(shipped.player!.levels.Count, up.remoteConfigData.player!.levels.Count);
    }

    [Fact]
    public async Task The_games_own_key_is_refused_and_the_screen_turns_red()
    {
        var up = Make("7.8.9", key: "");
        await up.SaveAsync();
        Assert.Equal("\n Save Error HTTPError", up.outputText!.Text);
        Assert.Equal(ConfigUploader.Failed, up.background!.Color);
    }

    [Fact]
    public async Task An_empty_field_means_the_apps_version_for_both_operations()
    {
        var up = Make("");
        await up.SaveAsync();
        await up.LoadAsync();
        Assert.Equal("0.1.0", up.remoteConfigData!.version.ToString());
        Assert.Equal(ConfigUploader.Done, up.background!.Color);
    }

    [Theory]
    [InlineData("1.2")]
    [InlineData("a.b.c")]
    [InlineData("1.2.-3")]
    public async Task A_version_that_is_not_three_numbers_sends_nothing(string version)
    {
        var up = Make(version);
        await up.SaveAsync();
        Assert.StartsWith("\n Save Error ", up.outputText!.Text);
        // HTTPError is the text of a refusal by the host, so its absence tells a version error
        // apart from a failed request.
        Assert.DoesNotContain("HTTPError", up.outputText.Text);
        await up.LoadAsync();
        Assert.Contains("\n Load Error ", up.outputText.Text);
        Assert.Equal(ConfigUploader.Failed, up.background!.Color);
        Assert.Null(up.remoteConfigData);
    }

    [Fact]
    public async Task Two_presses_send_two_uploads_and_a_named_file_is_uploaded_instead_of_the_asset()
    {
        var up = Make("3.3.3");
        var file = Path.Combine(folder, "other.json");
        // Writing and reading back gives a separate object, so changing the names leaves shipped
        // as it was.
        var other = FileJson.Read<ConfigData>(FileJson.Write(shipped));
        other.profileSettings.firstnames = new List<string> { "Only" };
        File.WriteAllText(file, FileJson.Write(other));
        up.fileField = new GameObject("File").AddComponent<InputField>();
        up.fileField.Text = file;
        // the answers resume on one main thread, as in the game, never side by side
        using (var loop = new Zorvath.Tests.Framework.Save.MainLoopScope())
        {
            up.Save();
            // The second press replaces Pending, so the first task must be kept before it or
            // nothing could wait for it.
            var first = up.Pending!;
            up.Save();
            var both = Task.WhenAll(first, up.Pending!);
            var waited = System.Diagnostics.Stopwatch.StartNew();
            // The uploads continue only while this thread pumps the loop, so it cannot simply
            // block on them. The 60 seconds turn a hang into a failed assertion.
            while (!both.IsCompleted && waited.Elapsed < TimeSpan.FromSeconds(60))
            {
                loop.Pump();
                Thread.Sleep(1);
            }
            Assert.True(both.IsCompleted, "the two uploads never ended");
            // A faulted task also counts as completed; awaiting it brings its exception out.
            await both;
        }
        Assert.Equal("\n Save Finished\n Save Finished", up.outputText!.Text);
        await up.LoadAsync();
        // The local data is still shipped, so this single name shows that the file was sent.
        Assert.Equal(new[] { "Only" }, up.remoteConfigData!.profileSettings.firstnames);
    }
}
