/*
 * Starts the services as a separate process with a working folder, home and data folder of the
 * test's own, then looks at what they log and which files they create. Each test awaits
 * StandaloneProcess.StartAsync, sends real HTTP requests to its Url and inspects the console lines
 * and folders. The process is disposed at the end of the test method, before xunit calls Dispose
 * here to delete the folders it was using.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace Zorvath.Services.Tests.Hosting;

/// <summary>The standalone services started as a player would start them.</summary>
public sealed class StandaloneTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "zorvath-standalone-" + Guid.NewGuid().ToString("N"));

    public StandaloneTests()
    {
        // The cwd and home folders exist and are empty from the start, so anything found in them
        // later was written by the services. The xdg folder is not made here: the services have to
        // create it.
        Directory.CreateDirectory(Path.Combine(root, "cwd"));
        Directory.CreateDirectory(Path.Combine(root, "home"));
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public async Task Started_from_an_empty_folder_it_writes_nothing_there_and_logs_each_request_without_secrets()
    {
        var xdg = Path.Combine(root, "xdg");
        await using var services = await StandaloneProcess.StartAsync(Path.Combine(root, "cwd"),
            new Dictionary<string, string?> { ["HOME"] = Path.Combine(root, "home"), ["XDG_DATA_HOME"] = xdg });
        using var http = new HttpClient { BaseAddress = new Uri(services.Url) };

        var created = JsonNode.Parse(await (await http.PostAsync("/users", Json("{\"locale\":\"en\"}"))).Content.ReadAsStringAsync())!;
        var id = (string)created["id"]!;
        var pin = (string)created["pin"]!;
        var login = await http.PostAsync("/users/login", Json($"{{\"id\":\"{id}\",\"pin\":\"{pin}\"}}"));
        var token = (string)JsonNode.Parse(await login.Content.ReadAsStringAsync())!["authToken"]!;
        // A wrong PIN is sent on purpose, to get a 401 line and to check that rejected input is
        // kept out of the log as well.
        await http.PostAsync("/users/login", Json($"{{\"id\":\"{id}\",\"pin\":\"WRONGPIN22\"}}"));
        await http.GetAsync("/api/project/9b2f132c849a230a8d5fe38b/versions");

        // The log is written behind the response, so the line has to be waited for. The captured
        // output is the failure message.
        Assert.True(await services.WaitForLineAsync(l => l.Contains("POST /users/login 401", StringComparison.Ordinal)), services.Output);
        // The line shows the route's pattern with {apiKey} in place of the key that was sent,
        // which is how the key stays out of the log.
        Assert.True(await services.WaitForLineAsync(l => l.Contains("GET /api/project/{apiKey}/versions 200", StringComparison.Ordinal)), services.Output);
        // Can be read without waiting, since the line of the later 401 request has already
        // arrived.
        var line = services.Lines.First(l => l.Contains("POST /users/login 200", StringComparison.Ordinal));
        Assert.Matches(@"\d+\.\d ms", line);
        // Runs after the waits above, so the lines of the requests that carried these values are
        // already part of the searched output.
        foreach (var secret in new[] { pin, token, (string)created["authToken"]!, "WRONGPIN22", "9b2f132c849a230a8d5fe38b" })
            Assert.DoesNotContain(secret, services.Output);

        Assert.Empty(Directory.EnumerateFileSystemEntries(Path.Combine(root, "cwd")));
        var data = Path.Combine(xdg, "zorvath", "services");
        Assert.True(File.Exists(Path.Combine(data, "server-key")));
        Assert.True(File.Exists(Path.Combine(data, "zorvath-services.db")));
        // With XDG_DATA_HOME set, nothing may be written under HOME.
        Assert.Empty(Directory.EnumerateFileSystemEntries(Path.Combine(root, "home")));
    }

    [Fact]
    public async Task Without_XDG_DATA_HOME_the_files_go_under_the_home_folder()
    {
        // The null value removes the variable from the child, even if the machine running the
        // tests has it set.
        await using var services = await StandaloneProcess.StartAsync(Path.Combine(root, "cwd"),
            new Dictionary<string, string?> { ["HOME"] = Path.Combine(root, "home"), ["XDG_DATA_HOME"] = null });
        using var http = new HttpClient { BaseAddress = new Uri(services.Url) };
        (await http.PostAsync("/users", Json("{}"))).EnsureSuccessStatusCode();
        Assert.True(File.Exists(Path.Combine(root, "home", ".local", "share", "zorvath", "services", "server-key")));
        Assert.Empty(Directory.EnumerateFileSystemEntries(Path.Combine(root, "cwd")));
    }

    /// <summary>
    /// At warning the request lines vanish. An empty level counts as unset and keeps them, and the
    /// unknown word loud keeps them too but adds one warning.
    /// </summary>
    [Theory]
    [InlineData("warning", false, false)]
    [InlineData("", true, false)]
    [InlineData("loud", true, true)]
    public async Task The_log_level_setting_drops_the_request_lines_and_a_bad_value_is_logged_once(string level, bool requestLines, bool warned)
    {
        await using var services = await StandaloneProcess.StartAsync(Path.Combine(root, "cwd"),
            new Dictionary<string, string?> { ["HOME"] = Path.Combine(root, "home"), ["XDG_DATA_HOME"] = Path.Combine(root, "xdg"), ["ZORVATH_LOG_LEVEL"] = level });
        using var http = new HttpClient { BaseAddress = new Uri(services.Url) };
        (await http.GetAsync("/time")).EnsureSuccessStatusCode();
        (await http.GetAsync("/version")).EnsureSuccessStatusCode();
        // Where no request line is expected, this waits the full 5 seconds or so before it returns
        // false. The count below runs afterwards, when the output has had time to arrive.
        Assert.Equal(requestLines, await services.WaitForLineAsync(l => l.Contains("GET /version 200", StringComparison.Ordinal)));
        Assert.Equal(warned ? 1 : 0, services.Lines.Count(l => l.Contains("setting ZORVATH_LOG_LEVEL is not", StringComparison.Ordinal)));
    }

    internal static StringContent Json(string text) => new(text, Encoding.UTF8, "application/json");
}
