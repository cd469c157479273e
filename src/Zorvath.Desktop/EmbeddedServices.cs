using System.Net;
using System.Net.Sockets;
using Zorvath.Engine;
using Zorvath.Framework.Service;
using Zorvath.Services.Accounts;
using Zorvath.Services.Hosting;

namespace Zorvath.Desktop;

/// <summary>The local services the game starts for itself, in a folder of its data folder, on a loopback port.</summary>
public sealed class EmbeddedServices : IAsyncDisposable
{
    public const string FolderName = "services";

    private readonly Task<ServicesHost> starting;
    private bool disposed;

    private EmbeddedServices(string baseUrl, Task<ServicesHost> starting)
    {
        BaseUrl = baseUrl;
        this.starting = starting;
    }

    /// <summary>The address the services answer on, without a trailing slash.</summary>
    public string BaseUrl { get; }

    /// <summary>Completes when the services listen; faults when they cannot start.</summary>
    public Task Started => starting;

    /// <summary>Why the services could not start, once their start has ended so; else null.</summary>
    public Exception? StartFailure => starting.IsFaulted ? starting.Exception!.GetBaseException() : null;

    /// <summary>Starts the services on a free port and answers once they listen.</summary>
    public static async Task<EmbeddedServices> StartAsync(string gameDataFolder, SettingsReader settings, bool dev)
    {
        var options = Options(gameDataFolder, settings, dev);
        Directory.CreateDirectory(options.DataFolder);
        var host = await ServicesHost.StartAsync(options).ConfigureAwait(false);
        return new EmbeddedServices(host.BaseUrl, Task.FromResult(host));
    }

    /// <summary>
    /// Starts the services on the thread pool and answers at once with their address, so the game builds its first
    /// scene meanwhile. The port is chosen free beforehand; should another program take it in between, the start
    /// fails (see <see cref="StartFailure"/>).
    /// </summary>
    public static EmbeddedServices Begin(string gameDataFolder, SettingsReader settings, bool dev)
    {
        var options = Options(gameDataFolder, settings, dev);
        var url = "http://127.0.0.1:" + FreeLoopbackPort().ToString(System.Globalization.CultureInfo.InvariantCulture);
        options.Urls = url;
        var start = Task.Run(async () =>
        {
            Directory.CreateDirectory(options.DataFolder);
            return await ServicesHost.StartAsync(options).ConfigureAwait(false);
        });
        return new EmbeddedServices(url, start);
    }

    /// <summary>
    /// The services' options, their settings read by the game's own reader so both sides agree on every key.
    /// </summary>
    public static ServicesOptions Options(string gameDataFolder, SettingsReader settings, bool dev)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var folder = Path.Combine(gameDataFolder, FolderName);
        return new ServicesOptions
        {
            Urls = "http://127.0.0.1:0",
            Database = Path.Combine(folder, ServicesOptions.DefaultDatabaseFile),
            DataFolder = folder,
            ContentRoot = ServicesOptions.DefaultContentRoot(),
            Development = dev,
            // the game's reader: the environment, then the game's settings.json, a blank value unset
            Settings = settings.Get,
            // checked here, since a malformed key would stop the services' start
            ServerKey = ServerKeySetting(settings),
            // the services' warnings and errors go to the game's log (and so to its error reports)
            LogSink = (level, text, e) =>
            {
                if (e != null) Log.Exception(e, text);
                else if (level >= Microsoft.Extensions.Logging.LogLevel.Error) Log.Error(text);
                else Log.Warning(text);
            },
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

    private static int FreeLoopbackPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        try { return ((IPEndPoint)probe.LocalEndpoint).Port; }
        finally { probe.Stop(); }
    }

    /// <summary>
    /// One request through the game's HTTP stack once the services listen, so the one-off costs of the first
    /// exchange (connection, code paths on both sides) are not paid by the start-up's first request.
    /// A failure is logged, never thrown; a failed start is the starter's to report.
    /// </summary>
    public async Task WarmUpAsync()
    {
        try
        {
            await Started.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
            // a game that ends before its services listen (a short --frames run) has nothing to warm up
            if (!Started.IsCompletedSuccessfully || Volatile.Read(ref disposed)) return;
            using var request = new HttpRequestMessage(HttpMethod.Get, BaseUrl + "/time");
            var reply = await GameHttp.SendAsync(request, TimeSpan.FromSeconds(5)).ConfigureAwait(false);
            if (!reply.IsSuccess && !Volatile.Read(ref disposed)) Log.Warning("The services' warm-up request failed: " + reply.ErrorText);
        }
        catch (Exception e)
        {
            Log.Exception(e, "The services' warm-up request");
        }
    }

    /// <summary>Waits for a start still running, then stops the services if they started.</summary>
    public async ValueTask DisposeAsync()
    {
        if (Volatile.Read(ref disposed)) return;
        Volatile.Write(ref disposed, true);
        await ((Task)starting).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        if (starting.IsCompletedSuccessfully) await starting.Result.DisposeAsync().ConfigureAwait(false);
    }
}
