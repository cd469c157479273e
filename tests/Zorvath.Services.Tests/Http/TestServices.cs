/*
 * Runs a complete services host for one test and gives the test an HTTP client, database access
 * and a clock it can move. StartAsync builds a temporary folder and the options, optionally
 * creates a PostgreSQL schema, and starts the host. Get and Post both go through Send, which turns
 * each reply into an Answer, while CountRows and Sabotage go around the host to the database
 * itself. RestartAsync swaps the host and client but keeps options, clock and data. DisposeAsync
 * must run at the end to stop the host and remove the schema and folder.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Zorvath.Services.Hosting;
using Zorvath.Services.Storage;

namespace Zorvath.Services.Tests.Http;

/// <summary>A real services host on 127.0.0.1 with a free port, a SQLite file in a temporary folder and a manual clock.</summary>
public sealed class TestServices : IAsyncDisposable
{
    /// <summary>
    /// Replaced by RestartAsync. Store and Services read it on each access, so anything resolved
    /// before a restart belongs to the disposed host and must be fetched again.
    /// </summary>
    private ServicesHost host;

    /// <summary>
    /// Null means SQLite. Otherwise it names the schema that DisposeAsync has to drop.
    /// </summary>
    private string? schema;

    private TestServices(ServicesHost host, ServicesOptions options, ManualClock clock, string folder)
    {
        this.host = host;
        Options = options;
        Clock = clock;
        Folder = folder;
        // The host is asked for port 0, so the address has to come from the started host and not
        // from the options.
        Http = new HttpClient { BaseAddress = new Uri(host.BaseUrl), Timeout = TimeSpan.FromSeconds(60) };
    }

    public HttpClient Http { get; private set; }

    public ServicesOptions Options { get; }

    public ManualClock Clock { get; }

    public string Folder { get; }

    /// <summary>
    /// Built from Folder and not from the options, so an adjust callback that changes DataFolder or
    /// the file name would leave CountRows and Sabotage looking at another file.
    /// </summary>
    public string DatabaseFile => Path.Combine(Folder, "data", ServicesOptions.DefaultDatabaseFile);

    public IServiceStore Store => host.Services.GetRequiredService<IServiceStore>();

    public IServiceProvider Services => host.Services;

    /// <summary>On PostgreSQL when true: a fresh schema of the ZORVATH_PG server, dropped at the end.</summary>
    public bool Postgres => schema != null;

    /// <summary>
    /// Starts a host with its own folder and clock, so tests do not share data. The caller must
    /// dispose the result.
    /// </summary>
    public static async Task<TestServices> StartAsync(bool development = false, string? leagueConfig = null, Action<ServicesOptions>? adjust = null,
        bool postgres = false, int? postgresPoolSize = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "zorvath-http-" + Guid.NewGuid().ToString("N"));
        var content = Path.Combine(folder, "content");
        Directory.CreateDirectory(Path.Combine(content, "config"));
        // Without a league config the config folder exists but stays empty.
        if (leagueConfig != null) await File.WriteAllTextAsync(Path.Combine(content, "config", "1.0.0.json"), leagueConfig);
        var clock = new ManualClock();
        var options = new ServicesOptions
        {
            Urls = "http://127.0.0.1:0",
            DataFolder = Path.Combine(folder, "data"),
            ContentRoot = content,
            Development = development,
            Clock = clock,
            // no settings from the machine running the tests
            Settings = _ => null,
        };
        // Runs after the defaults, so it can replace any of them, but before the PostgreSQL step,
        // which overwrites Database when postgres is true.
        adjust?.Invoke(options);
        string? schema = null;
        if (postgres) (options.Database, schema) = await Storage.PostgresDatabase.CreateSchemaAsync();
        // a host kept for a whole test class can hold fewer of the shared server's connections
        if (postgres && postgresPoolSize is { } pool) options.Database += ";Maximum Pool Size=" + pool;
        // The initializer sets schema after the constructor has run. It stays null on SQLite.
        return new TestServices(await ServicesHost.StartAsync(options), options, clock, folder) { schema = schema };
    }

    /// <summary>Stops the host and starts it again on the same data folder and database (the port changes).</summary>
    public async Task RestartAsync(string? serverKey = null)
    {
        // The old host must let go of the data folder and database before a new one opens them.
        await host.DisposeAsync();
        Http.Dispose();
        // Assigned even when the argument is left out, so a plain restart clears any server key
        // set earlier.
        Options.ServerKey = serverKey;
        host = await ServicesHost.StartAsync(Options);
        // The new host listens on another port, and an HttpClient that has sent a request no
        // longer accepts a new BaseAddress, so the client is rebuilt.
        Http = new HttpClient { BaseAddress = new Uri(host.BaseUrl), Timeout = TimeSpan.FromSeconds(60) };
    }

    public Task<Answer> Get(string path, string? token = null) => Send(HttpMethod.Get, path, (byte[]?)null, token);

    /// <summary>
    /// A null body sends a request with no content and thus no Content-Type, which differs from
    /// sending an empty string.
    /// </summary>
    public Task<Answer> Post(string path, string? body, string? token = null, IReadOnlyDictionary<string, string>? headers = null) =>
        Send(HttpMethod.Post, path, body == null ? null : Encoding.UTF8.GetBytes(body), token, headers: headers);

    /// <summary>
    /// Sends raw bytes so that tests can post text that is not valid UTF-8. The token becomes a
    /// Bearer header, while authorization is sent exactly as written.
    /// </summary>
    public async Task<Answer> Send(HttpMethod method, string path, byte[]? body, string? token = null, string? authorization = null,
        string? contentType = "application/json", IReadOnlyDictionary<string, string>? headers = null)
    {
        using var request = new HttpRequestMessage(method, path);
        foreach (var (name, value) in headers ?? new Dictionary<string, string>()) request.Headers.TryAddWithoutValidation(name, value);
        if (body != null)
        {
            request.Content = new ByteArrayContent(body);
            // Added without validation so that a malformed type such as "nonsense" still reaches
            // the host. A null type leaves the header out.
            if (contentType != null) request.Content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        }
        if (token != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        if (authorization != null) request.Headers.TryAddWithoutValidation("Authorization", authorization);
        using var response = await Http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        // Each reply must be a JSON object, errors included. An empty or non-JSON body makes Parse
        // throw, so routes that return other content, such as pictures, have to be called through
        // Http directly.
        var json = JsonNode.Parse(text) as JsonObject ?? throw new InvalidOperationException("the reply is not a JSON object: " + text);
        return new Answer((int)response.StatusCode, text, json);
    }

    public async Task<TestAccount> CreateAccountAsync()
    {
        var answer = (await Post("/users", "{\"locale\":\"en\",\"$type\":\"CreateUserRequest\"}")).AssertSuccess();
        return new TestAccount(answer.Field("id"), answer.Field("pin"), answer.Field("authToken"), answer.Field("refreshToken"));
    }

    /// <summary>Rows of a table, read straight from the database file.</summary>
    public long CountRows(string table)
    {
        using System.Data.Common.DbConnection c = Postgres
            ? new Npgsql.NpgsqlConnection(Options.Database)
            : new SqliteConnection($"Data Source={DatabaseFile};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        // A table name cannot be an SQL parameter, so each known name maps to a fixed statement. A
        // new table needs its own line here, or the call throws.
        cmd.CommandText = table switch
        {
            "accounts" => "SELECT COUNT(*) FROM accounts",
            "saves" => "SELECT COUNT(*) FROM saves",
            "error_reports" => "SELECT COUNT(*) FROM error_reports",
            "analytics_events" => "SELECT COUNT(*) FROM analytics_events",
            "tokens" => "SELECT COUNT(*) FROM tokens",
            "social_links" => "SELECT COUNT(*) FROM social_links",
            "payments" => "SELECT COUNT(*) FROM payments",
            "coupon_uses" => "SELECT COUNT(*) FROM coupon_uses",
            _ => throw new ArgumentException(table),
        };
        return Convert.ToInt64(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Runs SQL on the database file behind the service's back, to break it on purpose.</summary>
    public void Sabotage(string sql)
    {
        if (Postgres) throw new InvalidOperationException("sabotage is written for the SQLite file");
        // Unpooled, so closing the connection releases the file and does not hinder the later
        // deletion of the folder.
        using var c = new SqliteConnection($"Data Source={DatabaseFile};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public async ValueTask DisposeAsync()
    {
        // The order matters: the host stops first so nothing uses the database, then pooled SQLite
        // connections are cleared because they keep the file open, and the schema and folder go
        // last.
        Http.Dispose();
        await host.DisposeAsync();
        SqliteConnection.ClearAllPools();
        if (schema != null) await Storage.PostgresDatabase.DropSchemaAsync(schema);
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // a file still held open is left in the temporary folder
        }
    }
}
