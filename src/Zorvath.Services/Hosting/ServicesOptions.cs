namespace Zorvath.Services.Hosting;

/// <summary>Everything the services need to start; filled from the command line, the environment or the embedding game.</summary>
public sealed class ServicesOptions
{
    /// <summary>Address to listen on; "http://127.0.0.1:0" takes a free port.</summary>
    public string Urls { get; set; } = "http://127.0.0.1:0";

    /// <summary>A SQLite file path or a PostgreSQL connection string ("Host=...;...").</summary>
    public string Database { get; set; } = "zorvath-services.db";

    /// <summary>The folder holding the shipped content (configurations, translations).</summary>
    public string ContentRoot { get; set; } = DefaultContentRoot();

    /// <summary>Folder for files the services keep outside the database (the server key).</summary>
    public string DataFolder { get; set; } = ".";

    /// <summary>Development features (the loopback fake social identity) are off unless set.</summary>
    public bool Development { get; set; }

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
