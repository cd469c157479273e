using Zorvath.Services.Hosting;

namespace Zorvath.Tests.Online;

/// <summary>The real local services on loopback, with a SQLite file and a data folder of their own.</summary>
public sealed class LocalServices : IAsyncLifetime
{
    private ServicesHost? host;

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "zorvath-services-" + Guid.NewGuid().ToString("N"));

    /// <summary>The admin key these services take for the error-report listing.</summary>
    public const string AdminKey = "admin-key-for-tests";

    public string BaseUrl => host?.BaseUrl ?? throw new InvalidOperationException("services not started");

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Folder);
        host = await ServicesHost.StartAsync(new ServicesOptions
        {
            Urls = "http://127.0.0.1:0",
            Database = Path.Combine(Folder, "services.db"),
            DataFolder = Folder,
            Settings = name => name == "ZORVATH_ADMIN_KEY" ? AdminKey : null,
        });
    }

    public async Task DisposeAsync()
    {
        if (host != null) await host.DisposeAsync();
        try { Directory.Delete(Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
