using Zorvath.Engine;
using Zorvath.Framework.Service;
using Zorvath.Services.Accounts;
using Zorvath.Services.Hosting;

namespace Zorvath.Desktop;

/// <summary>The local services the game starts for itself, in a folder of its data folder, on a free loopback port.</summary>
public sealed class EmbeddedServices : IAsyncDisposable
{
    public const string FolderName = "services";

    private ServicesHost? host;

    private EmbeddedServices(ServicesHost host)
    {
        this.host = host;
        BaseUrl = host.BaseUrl;
    }

    /// <summary>The address the services answer on, without a trailing slash.</summary>
    public string BaseUrl { get; }

    public static async Task<EmbeddedServices> StartAsync(string gameDataFolder, SettingsReader settings, bool dev)
    {
        var options = Options(gameDataFolder, settings, dev);
        Directory.CreateDirectory(options.DataFolder);
        return new EmbeddedServices(await ServicesHost.StartAsync(options).ConfigureAwait(false));
    }

    /// <summary>
    /// The services' options, their settings read by the game's own reader so both sides agree on every key.
    /// </summary>
    public static ServicesOptions Options(string gameDataFolder, SettingsReader settings, bool dev)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var folder = Path.Combine(gameDataFolder, FolderName);
        // Seam: the services take the server key as a value today and read their other keys from the environment
        // alone; once their options take a settings lookup, pass settings.Get here and drop the check below.
        return new ServicesOptions
        {
            Urls = "http://127.0.0.1:0",
            Database = Path.Combine(folder, ServicesOptions.DefaultDatabaseFile),
            DataFolder = folder,
            ContentRoot = ServicesOptions.DefaultContentRoot(),
            Development = dev,
            ServerKey = ServerKeySetting(settings),
        };
    }

    /// <summary>
    /// The server key setting when it is 32 bytes of base64; otherwise "" (never null: that would read the
    /// environment again), which makes the services use their key file.
    /// </summary>
    internal static string ServerKeySetting(SettingsReader settings) =>
        settings.Get(ServerKey.EnvironmentVariable, "", text => IsServerKey(text) ? text : null, "32 bytes in base64");

    private static bool IsServerKey(string text)
    {
        var bytes = new byte[33];
        return Convert.TryFromBase64String(text, bytes, out var written) && written == 32;
    }

    /// <summary>
    /// One request through the game's HTTP stack, so the one-off costs of the first exchange (connection, code
    /// paths on both sides) are not paid by the start-up's first request. A failure is logged, never thrown.
    /// </summary>
    public async Task WarmUpAsync()
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, BaseUrl + "/time");
            var reply = await GameHttp.SendAsync(request, TimeSpan.FromSeconds(5)).ConfigureAwait(false);
            if (!reply.IsSuccess) Log.Warning("The services' warm-up request failed: " + reply.ErrorText);
        }
        catch (Exception e)
        {
            Log.Exception(e, "The services' warm-up request");
        }
    }

    public async ValueTask DisposeAsync()
    {
        var running = host;
        host = null;
        if (running != null) await running.DisposeAsync().ConfigureAwait(false);
    }
}
