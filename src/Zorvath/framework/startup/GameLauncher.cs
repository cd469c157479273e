using Zorvath.Engine;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;

namespace Zorvath.Framework.Startup;

/// <summary>
/// Starts the game against services at a given address: registers the two scenes and loads the start scene;
/// at the end runs the last save. Where the services come from is the executable's business.
/// </summary>
public sealed class GameLauncher
{
    public const float QuitSaveSeconds = 5f;

    private GameLauncher(StartupSettings settings)
    {
        Settings = settings;
    }

    public StartupSettings Settings { get; }

    /// <summary>Registers the scenes for the services at <paramref name="servicesBaseUrl"/>.</summary>
    public static GameLauncher Start(string servicesBaseUrl, bool dev, Func<StartupSettings, StartupSettings>? adjust = null) =>
        Start(new StartupSettings { ServicesBaseUrl = servicesBaseUrl.TrimEnd('/'), Dev = dev }, adjust);

    public static GameLauncher Start(StartupSettings settings, Func<StartupSettings, StartupSettings>? adjust = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Log.Info("Services at " + settings.ServicesBaseUrl);
        if (adjust != null) settings = adjust(settings);
        var launcher = new GameLauncher(settings);
        launcher.RegisterScenes();
        return launcher;
    }

    public void RegisterScenes()
    {
        StartScene.Register(Settings);
        GameScene.Register(Settings.StorePageUrl, Settings.Dev);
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
}
