using System.Numerics;
using Kavrel.Modules.Core;
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Engine.Tweens;
using Zorvath.Framework.Config;
using Zorvath.Framework.Persistence;
using Zorvath.Framework.Service;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Startup;
using Zorvath.Framework.Widgets;
using Zorvath.Online;
using Zorvath.Services.Hosting;
using Zorvath.Shop.Store;
using Zorvath.Tests.Online;

namespace Zorvath.Tests.Framework.Startup;

/// <summary>
/// The real start-up in the headless host, against the embedded services on loopback with a fresh data folder.
/// Frames are stepped with a short real pause each, so the services' answers arrive as they would in the game.
/// </summary>
internal sealed class StartupHarness : IAsyncDisposable
{
    public const float Frame = 1f / 60f;
    public const string Unreachable = "http://127.0.0.1:9";

    private ServicesHost? services;

    private StartupHarness(string folder)
    {
        Folder = folder;
    }

    public string Folder { get; }
    public string BaseUrl => services?.BaseUrl ?? Unreachable;

    /// <summary>The services' own objects (their store), when they run.</summary>
    public IServiceProvider? ServiceProvider => services?.Services;
    public HeadlessHost Host { get; private set; } = null!;
    public Initializer Initializer { get; private set; } = null!;
    public LogCapture Logs { get; private set; } = null!;

    public static async Task<StartupHarness> StartAsync(bool servicesUp = true)
    {
        var harness = new StartupHarness(Directory.CreateTempSubdirectory("zv-startup-").FullName);
        if (servicesUp)
        {
            var folder = Path.Combine(harness.Folder, "services");
            Directory.CreateDirectory(folder);
            harness.services = await ServicesHost.StartAsync(new ServicesOptions
            {
                Urls = "http://127.0.0.1:0",
                Database = Path.Combine(folder, "services.db"),
                DataFolder = folder,
                ContentRoot = ServicesOptions.DefaultContentRoot(),
            });
        }
        return harness;
    }

    /// <summary>Builds the start scene as the game does; <paramref name="prepare"/> runs before the first frame.</summary>
    public void Launch(Action<Initializer>? prepare = null, string? servicesUrl = null, bool reportErrors = false)
    {
        ResetStatics();
        AppPaths.SetDataFolder(Path.Combine(Folder, "game"));
        Preferences.Reset();
        PersistentData.Folder = AppPaths.DataFolder;
        Logs = new LogCapture();
        Host = new HeadlessHost { FrameTime = Frame };
        var settings = new StartupSettings { ServicesBaseUrl = servicesUrl ?? BaseUrl, ShowLogo = false, ReportErrors = reportErrors };
        StartScene.Register(settings);
        GameScene.Register(settings.StorePageUrl);
        SceneManager.LoadScene(StartScene.Name);
        Initializer = GameObject.FindObjectOfType<Initializer>()!;
        prepare?.Invoke(Initializer);
    }

    /// <summary>Steps frames until <paramref name="done"/> holds; false when it never did.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames = 3000) => PacedFrames.RunUntil(Host, done, maxFrames);

    public void RunFrames(int frames) => PacedFrames.RunFrames(Host, frames);

    /// <summary>
    /// Ends the tutorial a newcomer meets on the map as its last tap would, then lets its end save be answered:
    /// for tests about what follows it (saves and the back key wait for it).
    /// </summary>
    public void EndTutorial()
    {
        var manager = Zorvath.Progression.Tutorial.TutorialManager.instance;
        if (manager?.currentTutorial is { } t) manager.FinishTutorial(t.tutorialName);
        RunFrames(60);
    }

    public bool InMainScene => SceneManager.ActiveScene.Name == Game.MainSceneName && Game.Instance != null && Initializer.initialized;

    public PopUp Popup => Initializer.popUp!;

    public bool ErrorPopupShown => Popup.IsOpen && Popup.button_abort!.GameObject.ActiveSelf;

    public string PopupMessage => Popup.text_text?.Text ?? "";

    public string Status => Initializer.loadingScreen?.Text ?? "";

    public KavrelBackend ConfigClient => GameConfig.Instance!.GetComponent<KavrelBackend>()!;

    public int LogCount(string text) => Logs.Entries.Count(e => e.Message == text);

    public bool Logged(string text) => Logs.Entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal));

    /// <summary>Clicks a button of the canvas as a player would.</summary>
    public void Click(Button button)
    {
        // let an opening or closing transition end first
        RunFrames(40);
        Host.Click(RectMath.GetCanvasRect(button.Transform).Center);
        RunFrames(2);
    }

    /// <summary>Ends this run of the game and starts the next one on the same data folder and services.</summary>
    public void Relaunch(Action<Initializer>? prepare = null, bool reportErrors = false)
    {
        Logs.Dispose();
        Launch(prepare, reportErrors: reportErrors);
    }

    private static void ResetStatics()
    {
        SceneManager.Reset();
        TweenManager.Reset();
        Zorvath.Engine.Input.Reset();
        ModuleManager.UnregisterAllModules();
        PaymentModule.ResetShared();
        DesktopStore.Shared.Reset();
        PaymentModule.Store = DesktopStore.Shared;
        BackKey.Current = null;
        GameArt.Reset();
        Zorvath.Online.Analytics.Tracker.Sdk = null;
        Zorvath.Online.Analytics.AnalyticsSettings.Current = Zorvath.Online.Analytics.AnalyticsSettings.Defaults;
    }

    public async ValueTask DisposeAsync()
    {
        Logs?.Dispose();
        ResetStatics();
        Preferences.Reset();
        LoginPreferences.Store = new MemoryPreferenceStore();
        AppPaths.SetDataFolder(null);
        if (services != null) await services.DisposeAsync();
        try { Directory.Delete(Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
