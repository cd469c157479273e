/*
 * Runs the configuration service over HTTP and checks what it serves, refuses and accepts as an
 * upload. xUnit creates a new instance for each test case, so InitializeAsync gives every case its
 * own temporary content folder and host, and DisposeAsync removes them. Reads go through Get and
 * uploads through Upload, and the expected results follow from the small files written at the
 * start.
 */
using System.Net;
using Newtonsoft.Json.Linq;
using Zorvath.Services.Config;
using Zorvath.Services.Hosting;

namespace Zorvath.Services.Tests.Config;

public sealed class ConfigServiceTests : IAsyncLifetime
{
    /// <summary>
    /// A constant, because the InlineData paths below are built from it and attributes accept
    /// nothing else.
    /// </summary>
    private const string Key = ConfigServiceSettings.DefaultApiKey;
    private const string UploadKey = "test-upload-key-7f3a";

    private readonly string folder = Path.Combine(Path.GetTempPath(), "zv-cfgsvc-" + Guid.NewGuid().ToString("N"));
    private ServicesHost host = null!;
    private readonly HttpClient http = new();

    public async Task InitializeAsync()
    {
        var content = Path.Combine(folder, "content");
        Directory.CreateDirectory(Path.Combine(content, "config"));
        Directory.CreateDirectory(Path.Combine(content, "translations"));
        // The blank lines at the end are deliberate: the served answer must end with the closing
        // bracket, so the file cannot be passed on as it is. The first translation file ends in a
        // line break for the same reason.
        File.WriteAllText(Path.Combine(content, "config", "config-1.4.2.json"), "{\"version\":{\"major\":1,\"minor\":4,\"patch\":2},\"Avatars\":{}}\n\n");
        File.WriteAllText(Path.Combine(content, "config", "config-1.4.7.json"), "{\"version\":{\"major\":1,\"minor\":4,\"patch\":7}}");
        // Only 1.4.7 is listed, as inactive; 1.4.2 has no entry and is expected to count as
        // active.
        File.WriteAllText(Path.Combine(content, "config", "versions.json"), "[{\"version\":\"1.4.7\",\"active\":false}]");
        File.WriteAllText(Path.Combine(content, "translations", "1.0.0.json"), "{\"content\":{\"en\":{\"a\":\"A\"}}}\r\n");
        File.WriteAllText(Path.Combine(content, "translations", "fallback.json"), "{\"content\":{\"en\":{}}}");
        // the upload key is a setting of the process; this is the only place the tests set it
        Environment.SetEnvironmentVariable(ConfigServiceSettings.UploadKeySetting, UploadKey);
        // Started last, when the content files and the upload key are in place.
        host = await ServicesHost.StartAsync(new ServicesOptions
        {
            Database = Path.Combine(folder, "s.db"),
            DataFolder = folder,
            ContentRoot = content,
        });
    }

    public async Task DisposeAsync()
    {
        http.Dispose();
        // The host goes first because its database lies in the folder being deleted. If a file is
        // still held, the folder is left behind and the test does not fail.
        await host.DisposeAsync();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private async Task<(HttpStatusCode Status, string Body)> Get(string path)
    {
        using var response = await http.GetAsync(host.BaseUrl + path);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    [Theory]
    [InlineData("/api/project/" + Key + "/versions")]
    [InlineData("/api/project/" + Key + "/config/Config/1.4.2")]
    [InlineData("/api/project/get/" + Key + "/config/1.4.2/meta")]
    [InlineData("/cdn/api/project/" + Key + "/versions")]
    [InlineData("/cdn/api/project/all/" + Key + "/1.0.0$1614556800.5")]
    public async Task Every_answer_is_json_ending_exactly_with_its_closing_bracket(string path)
    {
        var (status, body) = await Get(path);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.True(body.EndsWith('}') || body.EndsWith(']'), body);
        // Parse throws on malformed JSON, which fails the test.
        JToken.Parse(body);
    }

    /// <summary>
    /// Covers unknown keys, versions without a file, a version with two parts instead of three, and
    /// a name with encoded path steps. The fallback translation does exist on disk but is refused
    /// because its name is not a version.
    /// </summary>
    [Theory]
    [InlineData("/api/project/000000000000000000000000/versions")]
    [InlineData("/api/project/000000000000000000000000/config/Config/1.4.2")]
    [InlineData("/api/project/" + Key + "/config/Config/9.9.9")]
    [InlineData("/api/project/" + Key + "/config/Config/..%2F..%2Fsecret")]
    [InlineData("/api/project/get/" + Key + "/config/1.4/meta")]
    [InlineData("/cdn/api/project/wrong/versions")]
    [InlineData("/cdn/api/project/all/" + Key + "/fallback$0")]
    [InlineData("/cdn/api/project/all/" + Key + "/2.0.0$0")]
    public async Task A_wrong_key_or_unknown_version_is_refused_with_an_error_status(string path)
    {
        var (status, body) = await Get(path);
        Assert.Equal(HttpStatusCode.NotFound, status);
        Assert.Equal("{\"success\":false,\"error\":\"not found\"}", body);
    }

    [Fact]
    public async Task The_version_list_describes_each_configuration()
    {
        var list = JArray.Parse((await Get("/api/project/" + Key + "/versions")).Body);
        // The list is in version order, and the flags below follow the same order.
        Assert.Equal(new[] { "1.4.2", "1.4.7" }, list.Select(v => (string)v["version"]!));
        Assert.Equal(new[] { true, false }, list.Select(v => (bool)v["active"]!));
        var first = (JObject)list[0];
        Assert.Equal(4, (int)first["minor_version"]!);
        Assert.Equal(2, (int)first["patch_version"]!);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{6}$", (string)first["last_config_modification"]!["date"]!);
        Assert.Equal(32, ((string)first["last_config_modified_hash"]!).Length);

        var translations = JArray.Parse((await Get("/cdn/api/project/" + Key + "/versions")).Body);
        // Single also proves that fallback.json is left out of the list.
        Assert.Equal("1.0.0", (string)translations.Single()["version"]!);
        Assert.NotNull(translations[0]["last_translation_modification"]!["date"]);
    }

    /// <summary>
    /// Posts the form and returns the status alone. A null key leaves the apikey header out, which
    /// differs from sending an empty one.
    /// </summary>
    private async Task<HttpStatusCode> Upload(string? key, string version, string data)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, host.BaseUrl + "/api/project/config/import/json")
        {
            Content = new FormUrlEncodedContent(new Dictionary<string, string> { ["configName"] = "Config", ["data"] = data, ["versionNumber"] = version }),
        };
        if (key != null) request.Headers.Add("apikey", key);
        using var response = await http.SendAsync(request);
        return response.StatusCode;
    }

    [Fact]
    public async Task Only_the_upload_key_uploads_and_an_upload_is_served_like_a_shipped_file()
    {
        // The key that allows reading does not allow uploading, and neither does a missing key.
        // With the right key, a version containing a path step or data that is not a JSON object
        // is a bad request.
        Assert.Equal(HttpStatusCode.Forbidden, await Upload(Key, "1.4.9", "{}"));
        Assert.Equal(HttpStatusCode.Forbidden, await Upload(null, "1.4.9", "{}"));
        Assert.Equal(HttpStatusCode.BadRequest, await Upload(UploadKey, "../1.4.9", "{}"));
        Assert.Equal(HttpStatusCode.BadRequest, await Upload(UploadKey, "1.4.9", "[1]"));
        // Shows that none of the refused uploads left a file behind.
        Assert.Equal(HttpStatusCode.NotFound, (await Get("/api/project/" + Key + "/config/Config/1.4.9")).Status);

        Assert.Equal(HttpStatusCode.OK, await Upload(UploadKey, "1.4.9", "{\"ProfileSettings\":{\"Firstname\":[\"Ü\"]}}"));
        var (status, body) = await Get("/api/project/" + Key + "/config/Config/1.4.9");
        Assert.Equal(HttpStatusCode.OK, status);
        var config = JObject.Parse(body);
        // The uploaded data had no version block, so the served one must come from the version
        // number sent with it. The Ü shows that text outside ASCII survives the form, the storage
        // and the answer.
        Assert.Equal(9, (int)config["version"]!["patch"]!);
        Assert.Equal("Ü", (string)config["ProfileSettings"]!["Firstname"]![0]!);
        Assert.Contains("1.4.9", (await Get("/api/project/" + Key + "/versions")).Body);
    }
}
