using Npgsql;
using Zorvath.Load;

// Load driver for the standalone services: account creation, login and a save upload with many concurrent clients.
// Without --url it starts the standalone services itself, once per database: SQLite in a temporary folder, and
// PostgreSQL in a fresh schema when ZORVATH_PG is set (or --db "Host=...").
if (args.Length > 0 && args[0] == "ranks") return await RankBench.RunAsync(args[1..]);
var options = LoadOptions.Parse(args);
if (options.ThrottleOnly)
{
    ThrottleCost.Measure();
    return 0;
}
Console.WriteLine($"{Environment.ProcessorCount} CPUs, {options.Clients} clients, {options.PhaseTime.TotalSeconds:0} s per phase after {options.WarmUp.TotalSeconds:0} s warm-up");

if (options.Url != null)
{
    // the services were started by hand (e.g. pinned to one core with taskset); run them with ZORVATH_RATE_LIMITS=off
    await new LoadRun(options, options.Url, "remote").RunAsync();
    if (options.RawFolder != null)
    {
        Directory.CreateDirectory(options.RawFolder);
        Console.WriteLine(RawSqlite.Measure(options.RawFolder, options));
    }
    return 0;
}

if (options.Databases.Count == 0)
{
    options.Databases.Add("sqlite");
    if (Environment.GetEnvironmentVariable("ZORVATH_PG") is { Length: > 0 }) options.Databases.Add("postgres");
    else Console.WriteLine("ZORVATH_PG is not set: PostgreSQL is left out (scripts/start-postgres.sh prints a connection string)");
}

foreach (var db in options.Databases)
{
    var folder = Path.Combine(Path.GetTempPath(), "zorvath-load-" + Guid.NewGuid().ToString("N"));
    Directory.CreateDirectory(folder);
    string? schema = null;
    string? baseConnection = null;
    string database;
    if (db == "sqlite")
    {
        database = Path.Combine(folder, "load.db");
    }
    else
    {
        baseConnection = db == "postgres" ? Environment.GetEnvironmentVariable("ZORVATH_PG")! : db;
        schema = "load_" + Guid.NewGuid().ToString("N")[..12];
        await Execute(baseConnection, $"CREATE SCHEMA {schema}");
        database = new NpgsqlConnectionStringBuilder(baseConnection) { SearchPath = schema }.ConnectionString;
    }

    try
    {
        await using var services = await StandaloneServices.StartAsync(database, folder);
        await new LoadRun(options, services.Url, db == "sqlite" ? "SQLite" : "PostgreSQL").RunAsync();
        if (db == "sqlite") Console.WriteLine(RawSqlite.Measure(folder, options));
    }
    finally
    {
        if (schema != null) await Execute(baseConnection!, $"DROP SCHEMA {schema} CASCADE");
        Directory.Delete(folder, recursive: true);
    }
}
return 0;

static async Task Execute(string connection, string sql)
{
    await using var c = new NpgsqlConnection(connection);
    await c.OpenAsync();
    await using var cmd = new NpgsqlCommand(sql, c);
    await cmd.ExecuteNonQueryAsync();
}
