/*
 * Runs the embedded services in a temporary folder of their own and builds backends and loaders
 * that talk to them. Instances come from StartAsync, because Host is null until the services run
 * and the factory methods need its address. Each factory call gives a new object, but the
 * repositories share DataFolder, so data saved there by one loader can be found by a later one.
 */
using Zorvath.Framework.Config;
using Zorvath.Framework.Localization;
using Zorvath.Framework.Save;
using Zorvath.Framework.Service;
using Zorvath.Services.Hosting;

namespace Zorvath.Tests.Framework.Service;

/// <summary>The embedded services on a free loopback port, and the game's loaders pointed at them.</summary>
internal sealed class LocalServices : IAsyncDisposable
{
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "zv-cfg-" + Guid.NewGuid().ToString("N"));
    public ServicesHost Host { get; private set; } = null!;
    public string DataFolder => Path.Combine(Folder, "game");

    public static async Task<LocalServices> StartAsync(string contentRoot)
    {
        var services = new LocalServices();
        Directory.CreateDirectory(services.Folder);
        // Port 0 leaves the choice to the system, so the real address is known from Host.BaseUrl
        // after the start.
        services.Host = await ServicesHost.StartAsync(new ServicesOptions
        {
            Urls = "http://127.0.0.1:0",
            Database = Path.Combine(services.Folder, "services.db"),
            DataFolder = services.Folder,
            ContentRoot = contentRoot,
        });
        return services;
    }

    public KavrelBackend Client(string? apiKey = null)
    {
        var client = new KavrelBackend { RetryDelay = TimeSpan.Zero };
        // With null the client keeps the key it was created with.
        if (apiKey != null) client.kavrelConfig.ApiKey = apiKey;
        client.SetBaseAddresses(Host.BaseUrl, Host.BaseUrl + "/cdn");
        return client;
    }

    public ConfigLoader ConfigLoader(string appVersion, string? apiKey = null) => new()
    {
        Backend = Client(apiKey),
        Repository = new ConfigDataRepository { DataFolder = DataFolder },
        AppVersion = () => GameVersion.FromString(appVersion),
    };

    public LocalizationLoader TranslationLoader(string? apiKey = null) => new()
    {
        Backend = Client(apiKey),
        Repository = new LocalizationDataRepository { DataFolder = DataFolder },
    };

    public async ValueTask DisposeAsync()
    {
        // The host stops first, because an open database file can block the delete. If the delete
        // still fails with an IOException, the folder stays behind and the test does not fail.
        await Host.DisposeAsync();
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
