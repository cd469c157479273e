using System.Text;
using Zorvath.Desktop;
using Zorvath.Framework.Service;
using Zorvath.Services.Accounts;
using Zorvath.Tests.Online;

namespace Zorvath.Tests.Desktop;

/// <summary>The embedded services read their settings as the game does, and never die on one.</summary>
public sealed class EmbeddedServicesTests : IDisposable
{
    /// <summary>
    /// The bytes 1 to 32 in Base64, the one key value in the table below that is expected to be
    /// accepted.
    /// </summary>
    private static readonly string GoodKey = Convert.ToBase64String(Enumerable.Range(1, 32).Select(i => (byte)i).ToArray());
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so a key file or database
    /// made by one cannot be found by the next.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("zv-embedded-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private string KeyFile => Path.Combine(folder, EmbeddedServices.FolderName, ServerKey.FileName);

    public static TheoryData<string?, string?, bool> Keys => new()
    {
        // file value, environment value, whether the key file is made (the setting was not usable)
        { null, null, true },
        { GoodKey, null, false },
        { "", "", true },
        { "not base64 at all", null, true },
        { Convert.ToBase64String(new byte[16]), null, true },
        { "not base64 at all", GoodKey, false },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public async Task Server_key_comes_from_the_game_settings_and_a_bad_one_falls_back_to_the_key_file(string? file, string? env, bool keyFileMade)
    {
        // The value goes between the quotes unescaped, which works because no row holds a quote or
        // a backslash. With a null file value no settings file is written.
        if (file != null) File.WriteAllText(Path.Combine(folder, SettingsReader.FileName), "{\"" + ServerKey.EnvironmentVariable + "\":\"" + file + "\"}");
        var settings = SettingsReader.ForDataFolder(folder, n => n == ServerKey.EnvironmentVariable ? env : null);
        using var logs = new LogCapture();

        // The block ends before the checks below, so the services have been disposed by the time
        // the key file and the log are looked at.
        await using (var services = await EmbeddedServices.StartAsync(folder, settings, dev: false))
        {
            using var http = new HttpClient();
            using var body = new StringContent("{\"locale\":\"EN\"}", Encoding.UTF8, "application/json");
            using var reply = await http.PostAsync(services.BaseUrl + "/users", body);
            var text = await reply.Content.ReadAsStringAsync();

            Assert.True(reply.IsSuccessStatusCode, text);
            Assert.Contains("\"pin\"", text);
        }

        Assert.Equal(keyFileMade, File.Exists(KeyFile));
        var warned = logs.Entries.Count(e => e.Message.Contains(ServerKey.EnvironmentVariable, StringComparison.Ordinal));
        // One warning is expected only when the file held a non-empty value and the key file was
        // still needed. For example, "not base64 at all" alone gives 1, the same text beside a
        // good environment value gives 0, and no value at all gives 0.
        Assert.Equal(keyFileMade && !string.IsNullOrEmpty(file) ? 1 : 0, warned);
    }

    [Fact]
    public async Task Services_begun_in_the_background_answer_a_request_held_until_they_listen()
    {
        var services = EmbeddedServices.Begin(folder, SettingsReader.ForDataFolder(folder, _ => null), dev: false);
        // Begin may return before the port is open, so without this gate the request below could
        // be refused.
        GameHttp.HoldUntil(services.Started);
        try
        {
            // sent at once: the gate keeps it from finding the port not yet listening
            using var request = new HttpRequestMessage(HttpMethod.Get, services.BaseUrl + "/time");
            var outcome = await GameHttp.SendAsync(request, TimeSpan.FromSeconds(30));

            Assert.True(outcome.IsSuccess, outcome.ErrorText);
            Assert.Contains("timestamp", outcome.Text);
            Assert.Null(services.StartFailure);
        }
        finally
        {
            // A completed task opens the static gate again; otherwise requests of later tests
            // would still depend on this test's services.
            GameHttp.HoldUntil(Task.CompletedTask);
            await services.DisposeAsync();
        }
    }

    /// <summary>A short run (--frames) often ends before the warm-up request goes out; that is no warning.</summary>
    [Fact]
    public async Task A_warm_up_after_the_game_stopped_its_services_stays_quiet()
    {
        var services = EmbeddedServices.Begin(folder, SettingsReader.ForDataFolder(folder, _ => null), dev: false);
        // Start-up has to finish first, so that the warm-up meets services that ran and were
        // stopped, not ones still starting.
        await services.Started;
        await services.DisposeAsync();
        using var logs = new LogCapture();

        await services.WarmUpAsync();

        Assert.DoesNotContain(logs.Entries, e => e.Level >= Zorvath.Engine.LogLevel.Warning);
    }

    [Fact]
    public async Task Services_that_cannot_start_say_why_and_requests_are_refused()
    {
        // a file where the services' folder belongs
        File.WriteAllText(Path.Combine(folder, EmbeddedServices.FolderName), "");
        // Begin itself must not throw here: the blocked folder shows up later, as StartFailure and
        // as a refused request.
        var services = EmbeddedServices.Begin(folder, SettingsReader.ForDataFolder(folder, _ => null), dev: false);
        GameHttp.HoldUntil(services.Started);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, services.BaseUrl + "/time");
            var outcome = await GameHttp.SendAsync(request, TimeSpan.FromSeconds(30));

            Assert.Equal(TransportFailure.Refused, outcome.Failure);
            // Accepts IOException or a type derived from it, as the exact one can differ between
            // platforms.
            Assert.IsAssignableFrom<IOException>(services.StartFailure);
        }
        finally
        {
            GameHttp.HoldUntil(Task.CompletedTask);
            await services.DisposeAsync();
        }
    }

    [Fact]
    public async Task Game_and_embedded_services_take_the_api_key_from_the_game_settings_file()
    {
        File.WriteAllText(Path.Combine(folder, SettingsReader.FileName), "{\"" + KavrelConfig.ApiKeySetting + "\":\"key-from-the-file\"}");
        var settings = SettingsReader.ForDataFolder(folder, _ => null);
        var game = KavrelConfig.FromSettings(settings);

        await using var services = await EmbeddedServices.StartAsync(folder, settings, dev: false);
        using var http = new HttpClient();
        using var withFileKey = await http.GetAsync(services.BaseUrl + "/api/project/" + game.ApiKey + "/versions");
        // Asking with the default key as well shows that the services really took the file's key:
        // a server that let any key through would pass the first request too.
        using var withDefaultKey = await http.GetAsync(services.BaseUrl + "/api/project/" + KavrelConfig.DefaultApiKey + "/versions");

        Assert.Equal("key-from-the-file", game.ApiKey);
        Assert.True(withFileKey.IsSuccessStatusCode, await withFileKey.Content.ReadAsStringAsync());
        Assert.False(withDefaultKey.IsSuccessStatusCode);
    }
}
