using Microsoft.Extensions.Logging;
using Zorvath.Services.Storage;

namespace Zorvath.Services.Hosting;

/// <summary>Everything the services need to start; filled from the command line, the environment or the embedding game.</summary>
public sealed class ServicesOptions
{
    public const string DefaultDatabaseFile = "zorvath-services.db";

    /// <summary>Address to listen on; "http://127.0.0.1:0" takes a free port.</summary>
    public string Urls { get; set; } = "http://127.0.0.1:0";

    /// <summary>A SQLite file path or a PostgreSQL connection string ("Host=...;..."). A relative file path is taken inside <see cref="DataFolder"/>.</summary>
    public string Database { get; set; } = DefaultDatabaseFile;

    /// <summary>The folder holding the shipped content (configurations, translations).</summary>
    public string ContentRoot { get; set; } = DefaultContentRoot();

    /// <summary>Folder for files the services keep outside the database (the SQLite file by default, the server key).</summary>
    public string DataFolder { get; set; } = ServiceSettings.DefaultDataFolder();

    /// <summary>
    /// The settings lookup (an empty value counts as unset). The embedding game passes its own; when unset, the
    /// environment and then <c>settings.json</c> in <see cref="DataFolder"/>.
    /// </summary>
    public Func<string, string?>? Settings { get; set; }

    /// <summary>Log entries go here (the embedding game's log); when unset and <see cref="ConsoleLog"/> is off, nowhere.</summary>
    public Action<LogLevel, string, Exception?>? LogSink { get; set; }

    /// <summary>Entries below this level are dropped: warning for the embedded services, information standalone.</summary>
    public LogLevel MinimumLogLevel { get; set; } = LogLevel.Warning;

    /// <summary>Standalone: log to the console, one line per request.</summary>
    public bool ConsoleLog { get; set; }

    /// <summary>Per-address limits on anonymous writes; on for the standalone services, off embedded and under load.</summary>
    public bool RateLimits { get; set; }

    /// <summary>Development features (the loopback fake social identity) are off unless set.</summary>
    public bool Development { get; set; }

    /// <summary>The PIN encryption key as base64 (32 bytes); when unset, ZORVATH_SERVER_KEY or the key file in the data folder.</summary>
    public string? ServerKey { get; set; }

    /// <summary>The services' clock; tests set their own.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>The settings as the services read them, built once.</summary>
    public ServiceSettings ResolvedSettings() =>
        resolvedSettings ??= new ServiceSettings(Settings ?? ServiceSettings.EnvironmentThenFile(Path.Combine(DataFolder, ServiceSettings.FileName)));

    private ServiceSettings? resolvedSettings;

    /// <summary>The database setting with a relative SQLite path placed in the data folder.</summary>
    public string ResolvedDatabase()
    {
        if (PostgresServiceStore.LooksLikeConnectionString(Database)) return Database;
        var file = string.IsNullOrWhiteSpace(Database) ? DefaultDatabaseFile : Database;
        return Path.IsPathRooted(file) ? file : Path.GetFullPath(Path.Combine(DataFolder, file));
    }

    public static string DefaultContentRoot()
    {
        // next to the binaries when shipped, else the repository's content folder
        var here = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(here)) return here;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "config"))) return candidate;
        }
        return here;
    }
}
