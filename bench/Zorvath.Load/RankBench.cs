/*
 * Seeds each database with accounts whose right order is known, then times rank and leaderboard
 * queries against it. RunAsync reads the options and gives each database its own folder, plus a
 * schema on PostgreSQL, which it removes afterwards. RunOneAsync checks the answers over HTTP
 * first, times the same requests with one and with many clients, and then, with the services shut
 * down, times the store directly and a plain counting query. The order computed by BoardSeed is
 * the yardstick throughout: the account at index i must have rank i + 1.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Npgsql;
using Zorvath.Services.Storage;

namespace Zorvath.Load;

/// <summary>
/// Ranks and the first page of the largest league against the standalone services over a million seeded accounts:
/// one client alone, then many at once, wall clock per request on loopback; then the store's own call in-process and
/// the count of the accounts ahead that ranks used before, for comparison.
/// </summary>
public static class RankBench
{
    // the default configuration's leagues
    private static readonly LevelRange[] Leagues = { new(1, 9), new(10, 19), new(20, 29), new(30, 39), new(40, 999) };

    public static async Task<int> RunAsync(string[] args)
    {
        var accounts = 1_000_000;
        var clients = 64;
        var seconds = 5.0;
        var databases = new List<string>();
        var keep = false;
        for (var i = 0; i < args.Length; i++)
        {
            // Advances the loop's own index, so a value is consumed together with its option and
            // is not read as an option itself.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException("missing value after " + args[i]);
            switch (args[i])
            {
                case "--accounts": accounts = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--clients": clients = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--seconds": seconds = double.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--db": databases.Add(Next()); break;
                case "--keep": keep = true; break;
                default: throw new ArgumentException("unknown option " + args[i]);
            }
        }
        if (databases.Count == 0)
        {
            databases.Add("sqlite");
            if (Environment.GetEnvironmentVariable("ZORVATH_PG") is { Length: > 0 }) databases.Add("postgres");
            else Console.WriteLine("ZORVATH_PG is not set: PostgreSQL is left out (scripts/start-postgres.sh prints a connection string)");
        }
        // The load average is printed here and again after each database, so a reader can tell
        // whether other work on the machine disturbed the numbers.
        Console.WriteLine($"{Environment.ProcessorCount} CPUs, load average {LoadAverage()}, {accounts:N0} accounts, {clients} clients, {seconds:0.#} s per case");

        foreach (var db in databases)
        {
            var folder = Path.Combine(Path.GetTempPath(), "zorvath-ranks-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            string? schema = null;
            string? baseConnection = null;
            string database;
            // "sqlite" and "postgres" are keywords; any other value is used as a PostgreSQL
            // connection string as it stands.
            if (db == "sqlite")
            {
                database = Path.Combine(folder, "ranks.db");
            }
            else
            {
                baseConnection = db == "postgres" ? Environment.GetEnvironmentVariable("ZORVATH_PG")! : db;
                // Twelve hex digits of a new GUID keep runs on one server apart, and the
                // lower-case name needs no quoting in the SQL.
                schema = "ranks_" + Guid.NewGuid().ToString("N")[..12];
                await Execute(baseConnection, $"CREATE SCHEMA {schema}");
                // With the search path set, unqualified table names resolve to the new schema. A
                // command timeout of 0 means no limit, which the bulk load and the slow count may
                // need.
                database = new NpgsqlConnectionStringBuilder(baseConnection) { SearchPath = schema, CommandTimeout = 0 }.ConnectionString;
            }
            try
            {
                await RunOneAsync(db == "sqlite" ? "SQLite" : "PostgreSQL", database, accounts, clients, seconds, folder);
            }
            finally
            {
                // Runs after a failure as well, so a wrong rank still leaves no schema or folder
                // behind unless --keep was given.
                if (keep)
                {
                    Console.WriteLine($"kept: {folder}" + (schema != null ? $", schema {schema}" : ""));
                }
                else
                {
                    // Goes through the base connection string, and CASCADE takes the tables in the
                    // schema with it.
                    if (schema != null) await Execute(baseConnection!, $"DROP SCHEMA {schema} CASCADE");
                    Directory.Delete(folder, recursive: true);
                }
            }
        }
        return 0;
    }

    private static async Task RunOneAsync(string label, string database, int accounts, int clients, double seconds, string folder)
    {
        var seed = await BoardSeed.WriteAsync(database, accounts);
        // Chosen by counting the published accounts in each range, so the case follows the seeded
        // data instead of a fixed guess.
        var league = Leagues.MaxBy(range => Enumerable.Range(0, seed.Count).Count(i => seed.Visible[i] && range.Contains(seed.Levels[i])));
        var order = seed.Order(league);
        Console.WriteLine($"{label}: largest league {league.Min}-{league.Max} with {order.Length:N0} published accounts");
        // The indexes point into the sorted order. With 1,000 accounts they are 0, 500 and 999, so
        // the expected ranks are 1, 501 and 1,000.
        var cases = new (string Name, int Index)[] { ("top", 0), ("middle", order.Length / 2), ("bottom", order.Length - 1) };

        await using (var services = await StandaloneServices.StartAsync(database, folder))
        {
            using var http = new HttpClient(new SocketsHttpHandler
            {
                MaxConnectionsPerServer = clients,
                PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
                UseProxy = false,
                AutomaticDecompression = DecompressionMethods.None,
            }) { BaseAddress = new Uri(services.Url), Timeout = TimeSpan.FromSeconds(30) };
            // One token serves all requests. It belongs to an account created now, on top of the
            // seeded ones.
            http.DefaultRequestHeaders.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", await TokenAsync(http));

            var range = $"minLevel={league.Min}&maxLevel={league.Max}";
            // Expected is the index plus one for a rank. The page request carries 0, which no rank
            // can be, and the check below uses that to tell the two kinds of answer apart.
            var requests = cases
                .Select(c => (Name: $"rank {c.Name}", Path: $"/players/{BoardSeed.Id(order[c.Index])}/ranking?{range}", Expected: (long)c.Index + 1))
                .Append(("page 1 of 100", $"/leaderboard?{range}&limit=100&offset=0", 0L))
                .ToArray();

            // the answers first: a fast wrong rank measures nothing
            foreach (var (name, path, expected) in requests)
            {
                // GetByteArrayAsync throws on an error status, so a refused request stops the run
                // here, before anything is timed.
                using var doc = JsonDocument.Parse(await http.GetByteArrayAsync(path));
                if (expected > 0)
                {
                    var rank = doc.RootElement.GetProperty("rank").GetInt64();
                    if (rank != expected) throw new InvalidOperationException($"{label} {name}: rank {rank}, expected {expected}");
                }
                else
                {
                    var ids = doc.RootElement.GetProperty("leaderboardEntries").EnumerateArray()
                        .Select(e => e.GetProperty("publicProfile").GetProperty("userID").GetString()).ToArray();
                    // Compares ids, order and length at once; in a league of fewer than 100
                    // accounts the page must be just as short.
                    if (!ids.SequenceEqual(order.Take(100).Select(BoardSeed.Id)))
                        throw new InvalidOperationException($"{label} {name}: the page is not the first 100 of the order");
                }
            }

            // One client shows the latency of a lone request, the full number shows the behaviour
            // under contention.
            foreach (var n in new[] { 1, clients })
            {
                foreach (var (name, path, _) in requests)
                {
                    // Only the status is looked at here; the content was checked once above, so
                    // parsing stays out of the timings.
                    var result = await MeasureAsync(label, name, n, seconds, async () =>
                    {
                        using var reply = await http.GetAsync(path);
                        await reply.Content.ReadAsByteArrayAsync();
                        return reply.IsSuccessStatusCode;
                    });
                    Console.WriteLine(result);
                }
            }
        }

        // the store's own call in this process, then the count the rank used to make, on the same data
        await using var store = StoreFactory.Create(database);
        // The block above has disposed the services, so they no longer compete with the calls
        // timed from here on.
        await store.InitializeAsync();
        foreach (var (name, index) in cases)
        {
            var id = BoardSeed.Id(order[index]);
            // The answer is compared on each call, and a wrong rank is counted as a failure
            // instead of a latency. These cases run for at most two seconds.
            Console.WriteLine(await MeasureAsync(label, $"store rank {name}", 1, Math.Min(seconds, 2), async () =>
                await store.RankAsync(id, league) == index + 1));
        }
        var firstHundred = order.Take(100).Select(BoardSeed.Id).ToArray();
        Console.WriteLine(await MeasureAsync(label, "store page 1 of 100", 1, Math.Min(seconds, 2), async () =>
            (await store.LeaderboardAsync(league, 100, 0)).Select(p => p.UserId).SequenceEqual(firstHundred)));
        // The top case is left out, since nobody is ahead of it to be counted.
        foreach (var (name, index) in cases.Skip(1))
        {
            var times = new List<double>();
            // Five runs one after the other, each including the opening of a connection; once
            // sorted, index 2 is the median and index 0 the fastest.
            for (var run = 0; run < 5; run++)
            {
                var started = Stopwatch.GetTimestamp();
                var rank = await CountAheadAsync(database, BoardSeed.Id(order[index]), league);
                times.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                // Proves that the counting query and the seeded order agree, so that both methods
                // are compared on the same answer.
                if (rank != index + 1) throw new InvalidOperationException($"the counted rank {rank}, expected {index + 1}");
            }
            times.Sort();
            Console.WriteLine($"{label,-10} counting the accounts ahead, {name}: median {times[2]:N1} ms of 5 (fastest {times[0]:N1} ms)");
        }
        Console.WriteLine($"{label,-10} done, load average {LoadAverage()}");
    }

    /// <summary>One or many clients send one request after the other: a second of warm-up, then the measured time.</summary>
    private static async Task<PhaseResult> MeasureAsync(string label, string name, int clients, double seconds, Func<Task<bool>> send)
    {
        // These locals are shared with the workers through the closure. The flags are read and
        // written with Volatile so that a change made here is seen by loops on other threads.
        var measuring = false;
        var stop = false;
        var failures = 0;
        var clock = Stopwatch.StartNew();
        var workers = Enumerable.Range(0, clients).Select(_ => Task.Run(async () =>
        {
            // Private to the worker and returned as its result, so adding a latency needs no lock.
            var mine = new List<double>(65_536);
            while (!Volatile.Read(ref stop))
            {
                var started = Stopwatch.GetTimestamp();
                bool ok;
                try
                {
                    ok = await send();
                }
                catch (HttpRequestException)
                {
                    ok = false;
                }
                // Tested after the reply, so requests that end in the warm-up or after the window
                // are dropped, successes and failures alike.
                if (!Volatile.Read(ref measuring)) continue;
                if (ok) mine.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                else Interlocked.Increment(ref failures);
            }
            return mine;
        })).ToArray();

        await Task.Delay(TimeSpan.FromSeconds(1));
        Volatile.Write(ref measuring, true);
        var from = clock.Elapsed;
        await Task.Delay(TimeSpan.FromSeconds(seconds));
        // The real length of the window is taken from the clock, because Task.Delay may run over
        // the time asked for and the rate is divided by this value.
        var measuredFor = clock.Elapsed - from;
        Volatile.Write(ref measuring, false);
        Volatile.Write(ref stop, true);
        // Waits for the requests still in flight; only then are the lists and the failure count
        // final.
        var all = (await Task.WhenAll(workers)).SelectMany(l => l).OrderBy(x => x).ToArray();
        // Reads a quantile from the sorted latencies by index: 1,000 samples give index 500 for
        // the median. NaN stands for a case without a single success.
        double At(double q) => all.Length == 0 ? double.NaN : all[Math.Min(all.Length - 1, (int)(q * all.Length))];
        return new PhaseResult(label, name, clients, all.Length, failures, measuredFor.TotalSeconds, At(0.50), At(0.99));
    }

    /// <summary>
    /// Creates an account through the public endpoint and returns its token; an error status
    /// throws, as no later request could be authorised without it.
    /// </summary>
    private static async Task<string> TokenAsync(HttpClient http)
    {
        using var body = new ByteArrayContent(Encoding.UTF8.GetBytes("{\"locale\":\"en\",\"$type\":\"CreateUserRequest\"}"));
        body.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
        using var reply = await http.PostAsync("/users", body);
        reply.EnsureSuccessStatusCode();
        using var doc = JsonDocument.Parse(await reply.Content.ReadAsByteArrayAsync());
        return doc.RootElement.GetProperty("authToken").GetString()!;
    }

    // the rank as it was counted before the board kept counts: every account ahead, one by one
    private const string CountAheadSql =
        "SELECT COUNT(*) + 1 FROM accounts o, accounts me WHERE me.id = @id AND o.public_data IS NOT NULL " +
        "AND o.level BETWEEN @min AND @max " +
        "AND (o.level > me.level OR (o.level = me.level AND (o.rating > me.rating OR (o.rating = me.rating AND o.seq < me.seq))))";

    /// <summary>
    /// Gets the rank by having the database count each published account that sorts before the
    /// given one: higher level, then higher rating, then lower seq. This mirrors BoardSeed.Order,
    /// where the older account wins a tie. The connection string decides which database client is
    /// used.
    /// </summary>
    private static async Task<long> CountAheadAsync(string database, string id, LevelRange range)
    {
        if (PostgresServiceStore.LooksLikeConnectionString(database))
        {
            await using var c = new NpgsqlConnection(database);
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand(CountAheadSql, c);
            cmd.Parameters.AddWithValue("id", id);
            cmd.Parameters.AddWithValue("min", range.Min);
            cmd.Parameters.AddWithValue("max", range.Max);
            // COUNT yields a 64-bit integer in both databases, so the boxed result must be unboxed
            // as long.
            return (long)(await cmd.ExecuteScalarAsync())!;
        }
        // Read-only mode opens the existing file and does not create an empty one if the path is
        // wrong.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database, Mode = SqliteOpenMode.ReadOnly }.ToString());
        connection.Open();
        using var query = connection.CreateCommand();
        // The query is shared and written with @ names. It has no other @, so a plain replace
        // gives the $ names bound below.
        query.CommandText = CountAheadSql.Replace('@', '$');
        query.Parameters.AddWithValue("$id", id);
        query.Parameters.AddWithValue("$min", range.Min);
        query.Parameters.AddWithValue("$max", range.Max);
        return (long)query.ExecuteScalar()!;
    }

    private static string LoadAverage()
    {
        try
        {
            // The first field is the average over the last minute. Where /proc does not exist, the
            // missing file or folder raises an IOException subtype and "unknown" is printed.
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    /// <summary>
    /// Opens a connection of its own for a single statement. Schema names cannot be sent as
    /// parameters, so callers put the name they generated into the text.
    /// </summary>
    private static async Task Execute(string connection, string sql)
    {
        await using var c = new NpgsqlConnection(connection);
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand(sql, c);
        await cmd.ExecuteNonQueryAsync();
    }
}
