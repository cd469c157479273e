using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Services.Hosting;

namespace Zorvath.Framework.Startup;

/// <summary>
/// Starts the game: the embedded services (unless others are given), the two scenes and the start scene; and
/// at the end the last save and the services' stop.
/// </summary>
public sealed class GameLauncher : IAsyncDisposable
{
    public const string ServicesFolderName = "services";
    public const float QuitSaveSeconds = 5f;

    private ServicesHost? services;

    private GameLauncher(StartupSettings settings, ServicesHost? services)
    {
        Settings = settings;
        this.services = services;
    }

    public StartupSettings Settings { get; }

    /// <summary>The embedded services, when the game runs its own.</summary>
    public ServicesHost? Services => services;

    /// <summary>Starts the embedded services in the data folder, or takes the given address; registers the scenes.</summary>
    public static async Task<GameLauncher> StartAsync(Uri? remoteServices, bool dev, Func<StartupSettings, StartupSettings>? adjust = null)
    {
        ServicesHost? host = null;
        string baseUrl;
        if (remoteServices != null)
        {
            baseUrl = remoteServices.ToString().TrimEnd('/');
        }
        else
        {
            var folder = AppPaths.Combine(ServicesFolderName);
            Directory.CreateDirectory(folder);
            host = await ServicesHost.StartAsync(new ServicesOptions
            {
                Urls = "http://127.0.0.1:0",
                Database = Path.Combine(folder, ServicesOptions.DefaultDatabaseFile),
                DataFolder = folder,
                ContentRoot = ServicesOptions.DefaultContentRoot(),
                Development = dev,
                // the game's own settings (environment, then settings.json) and log; no rate limits for its one player
                Settings = ServiceSettings.EnvironmentThenFile(Path.Combine(Zorvath.Framework.Persistence.PersistentData.Folder, Zorvath.Framework.Service.KavrelConfig.SettingsFileName)),
                LogSink = (level, text, e) =>
                {
                    if (e != null) Log.Exception(e, text);
                    else if (level >= Microsoft.Extensions.Logging.LogLevel.Error) Log.Error(text);
                    else Log.Warning(text);
                },
            }).ConfigureAwait(false);
            baseUrl = host.BaseUrl;
        }
        Log.Info("Services at " + baseUrl);
        var settings = new StartupSettings { ServicesBaseUrl = baseUrl, Dev = dev };
        if (adjust != null) settings = adjust(settings);
        var launcher = new GameLauncher(settings, host);
        launcher.RegisterScenes();
        return launcher;
    }

    public void RegisterScenes()
    {
        StartScene.Register(Settings);
        GameScene.Register(Settings.StorePageUrl);
    }

    /// <summary>Loads the start scene; the splash then runs the start-up.</summary>
    public void LoadStartScene() => SceneManager.LoadScene(StartScene.Name);

    /// <summary>
    /// Runs frames until the save game has nothing in flight any more (the quit save), for at most
    /// <see cref="QuitSaveSeconds"/> seconds of real time.
    /// </summary>
    public static void FinishSaving(EngineLoop loop)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (GameData.Instance is { IsDestroyed: false, IsSaving: true } && clock.Elapsed.TotalSeconds < QuitSaveSeconds)
        {
            loop.Tick(1f / 60f);
            Thread.Sleep(2);
        }
        if (GameData.Instance is { IsDestroyed: false, IsSaving: true }) Log.Warning("The last save did not finish before quitting");
    }

    public async ValueTask DisposeAsync()
    {
        var host = services;
        services = null;
        if (host != null) await host.DisposeAsync().ConfigureAwait(false);
    }
}
