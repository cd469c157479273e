/*
 * Starts two service hosts on one freshly created PostgreSQL schema and sends related requests to
 * them in turn. InitializeAsync gives both the same connection and server key but separate data
 * folders, so state seen by both must travel through what they share. The test creates an account
 * at one host, logs in at the other, then crosses over again for the save and the refresh tokens.
 * DisposeAsync takes everything down in reverse.
 */
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Zorvath.Services.Hosting;

namespace Zorvath.Services.Tests.Storage;

/// <summary>Two service instances on one PostgreSQL database behave as one service.</summary>
[NeedsPostgres]
public sealed class TwoInstancesTests : IAsyncLifetime
{
    /// <summary>
    /// The random part keeps parallel or repeated runs out of each other's files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "zorvath-two-" + Guid.NewGuid().ToString("N"));
    private string? schema;
    private ServicesHost? first;
    private ServicesHost? second;

    public async Task InitializeAsync()
    {
        // Leaves schema and both hosts null; DisposeAsync checks each one, so a partial start is
        // also cleaned up.
        if (PostgresDatabase.SkipReason() != null) return;
        (var connection, schema) = await PostgresDatabase.CreateSchemaAsync();
        // instances behind one proxy share the database and the server key, nothing else
        var key = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
        first = await ServicesHost.StartAsync(Options(connection, key, "a"));
        second = await ServicesHost.StartAsync(Options(connection, key, "b"));
    }

    public async Task DisposeAsync()
    {
        // Both hosts stop before the schema is dropped and the folder deleted, since they may
        // still be using them.
        if (first != null) await first.DisposeAsync();
        if (second != null) await second.DisposeAsync();
        if (schema != null) await PostgresDatabase.DropSchemaAsync(schema);
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [StoreFact]
    public async Task An_account_save_and_refresh_token_are_shared_between_the_instances()
    {
        using var a = new HttpClient { BaseAddress = new Uri(first!.BaseUrl) };
        using var b = new HttpClient { BaseAddress = new Uri(second!.BaseUrl) };

        var created = await Post(a, "/users", "{\"locale\":\"en\"}");
        var id = (string)created["id"]!;
        var login = await Post(b, "/users/login", $"{{\"id\":\"{id}\",\"pin\":\"{(string)created["pin"]!}\"}}");
        var token = (string)login["authToken"]!;

        // The 32 KB padding, the number 2.5e3 and the written-out escape make any cutting or
        // rewriting of the JSON visible.
        var save = "{\"pad\":\"" + new string('s', 32 * 1024) + "\",\"n\":[1,2.5e3,\"\\u00e9\"]}";
        // Written at a with the token that b issued at login; the read below does the reverse, at
        // b with the token from a.
        await Post(a, "/client-data", "{\"data\":" + save + "}", token);
        using (var read = new HttpRequestMessage(HttpMethod.Get, "/client-data"))
        {
            read.Headers.Authorization = new AuthenticationHeaderValue("Bearer", (string)created["authToken"]!);
            var text = await (await b.SendAsync(read)).Content.ReadAsStringAsync();
            // Compares the whole reply as text, because comparing parsed JSON would hide a changed
            // number or escape.
            Assert.Equal("{\"data\":" + save + ",\"success\":true,\"error\":\"\"}", text);
        }

        var refresh = (string)created["refreshToken"]!;
        var exchanged = await Post(a, "/users/refreshtokens", $"{{\"refreshToken\":\"{refresh}\"}}");
        Assert.True((bool)exchanged["success"]!);
        // Sent directly, since Post would fail the test on the 401 expected here. The token was
        // used up at a, and b must know it.
        var again = await b.PostAsync("/users/refreshtokens", Json($"{{\"refreshToken\":\"{refresh}\"}}"));
        Assert.Equal(401, (int)again.StatusCode);
        Assert.Contains("\"success\":false", await again.Content.ReadAsStringAsync());
        // the new refresh token works at the other instance, once
        await Post(b, "/users/refreshtokens", $"{{\"refreshToken\":\"{(string)exchanged["refreshToken"]!}\"}}");
    }

    /// <summary>
    /// Port 0 lets the system choose a free port, so the address has to be read from BaseUrl after
    /// the start. The content folder is common to both, while name separates the data folders.
    /// </summary>
    private ServicesOptions Options(string connection, string key, string name) => new()
    {
        Urls = "http://127.0.0.1:0",
        Database = connection,
        DataFolder = Path.Combine(folder, name),
        ContentRoot = Path.Combine(folder, "content"),
        ServerKey = key,
        Settings = _ => null,
    };

    private static async Task<JsonObject> Post(HttpClient http, string path, string body, string? token = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = Json(body) };
        if (token != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        var reply = await http.SendAsync(request);
        var text = await reply.Content.ReadAsStringAsync();
        // Passes the reply body as the failure message, so a refused request shows the server's
        // own answer.
        Assert.True(reply.IsSuccessStatusCode, text);
        return JsonNode.Parse(text)!.AsObject();
    }

    private static StringContent Json(string text) => new(text, Encoding.UTF8, "application/json");
}
