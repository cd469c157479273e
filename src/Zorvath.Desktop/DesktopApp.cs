using System.Runtime.InteropServices;
using Zorvath.Engine;
using Zorvath.Engine.Audio;
using Zorvath.Engine.Hosts;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Audio;
using Zorvath.Framework.Config;
using Zorvath.Framework.Localization;
using Zorvath.Framework.Save;
using Zorvath.Framework.Persistence;
using Zorvath.Framework.Service;
using Zorvath.Framework.Startup;
using Zorvath.Framework.Widgets;
using Zorvath.Online.Web;

namespace Zorvath.Desktop;

/// <summary>
/// The one composition root: reads the command line, sets up the platform, starts the embedded services (unless
/// others are given), builds the host and hands the game its settings and the services' address.
/// </summary>
public static class DesktopApp
{
    public const string JitProfileFile = "startup.jitprofile";
    public const string AppIdentifier = KavrelConfig.DefaultAppIdentifier;
    public const string WindowTitle = "Zorvath";

    public static int Run(string[] args)
    {
        StartJitProfile();
        var options = LaunchOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }
        if (options.BackendHarness) return HarnessLaunch.Run(options);

        // sounds, pictures and the services are made on other threads while the game builds its first scene
        var sounds = SoundBank.PrepareAllAsync();
        var pictures = GameArt.PrepareAllAsync();
        var contracts = JsonContracts.PrepareAsync(StartupRecords);
        // finding the system font asks fontconfig several times; the first scene sets the answer before it draws
        var font = Task.Run(Fonts.LoadSystemFamily);
        try
        {
            SetUpPlatform(options);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Exception(e, "The data folder cannot be used");
            Console.Error.WriteLine("The data folder cannot be used: " + e.Message);
            return 1;
        }
        var settings = SettingsReader.ForDataFolder(AppPaths.DataFolder);
        Zorvath.Shop.Ads.DesktopAds.Shared.Configure(settings);

        EmbeddedServices? services = null;
        string servicesUrl;
        if (options.ServicesUrl != null)
        {
            servicesUrl = options.ServicesUrl.ToString().TrimEnd('/');
        }
        else
        {
            services = EmbeddedServices.Begin(AppPaths.DataFolder, settings, options.Dev);
            servicesUrl = services.BaseUrl;
            // no request leaves before the services listen
            GameHttp.HoldUntil(services.Started);
            // the first request's one-off costs on both sides are paid while the splash plays
            _ = services.WarmUpAsync();
        }

        SetUpSocial(options.Dev, servicesUrl, AppPaths.DataFolder, settings);

        // held until the process ends: a second game on this folder stops at its first start-up step
        using var folderLock = new DataFolderLock(AppPaths.DataFolder);
        int code;
        try
        {
            // objects marked for development only are removed unless the developer tools are on
            Kavrel.Helper.DevBuildOnly.DeveloperTools = options.Dev;
            var launcher = GameLauncher.Start(new StartupSettings { ServicesBaseUrl = servicesUrl, Dev = options.Dev, Settings = settings, ClaimDataFolder = folderLock.TryClaim, ServicesFailure = () => services?.StartFailure });
            code = RunGame(launcher, options, sounds, font, services);
            // decoding never blocks the loop; a fault other than an unreadable picture surfaces here
            pictures.GetAwaiter().GetResult();
            contracts.GetAwaiter().GetResult();
        }
        finally
        {
            services?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            Log.Info("Services stopped");
        }
        if (services?.StartFailure is { } failure)
        {
            Log.Exception(failure, "The embedded services could not start");
            Console.Error.WriteLine("The embedded services could not start: " + failure.Message);
            return 1;
        }
        return code;
    }

    /// <summary>
    /// The social stand-ins sign in against the services' identity provider in a development run only; otherwise
    /// both stay signed out. The Play Games achievement ids come from the settings.
    /// </summary>
    internal static void SetUpSocial(bool dev, string servicesUrl, string dataFolder, SettingsReader settings)
    {
        if (dev) Zorvath.Online.Social.SocialPlatform.UseLocalProvider(servicesUrl, dataFolder);
        else Zorvath.Online.Social.SocialPlatform.UseSignedOut();
        Zorvath.Online.Social.SocialPlatform.ReadAchievementIds(settings);
    }

    /// <summary>The records the start-up reads and writes: the stored sets, the save record and every backend call.</summary>
    internal static IEnumerable<Type> StartupRecords()
    {
        var wire = typeof(BaseResponse).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && !t.ContainsGenericParameters && (typeof(BaseResponse).IsAssignableFrom(t) || typeof(BaseRequest).IsAssignableFrom(t)));
        return new[] { typeof(ConfigData), typeof(Localizer.LanguageData), typeof(SaveData) }.Concat(wire);
    }

    /// <summary>
    /// The runtime's multi-core JIT: the methods the last start compiled are compiled again on other cores while this
    /// one begins, instead of one by one on the main thread when first called. The profile belongs to this build of
    /// the program, not to a player, so it lives beside the binaries (where they are read-only, none is kept; the
    /// runtime checks a profile against the modules it names and ignores one that does not match).
    /// </summary>
    private static void StartJitProfile()
    {
        System.Runtime.ProfileOptimization.SetProfileRoot(AppContext.BaseDirectory);
        System.Runtime.ProfileOptimization.StartProfile(JitProfileFile);
    }

    internal static void SetUpPlatform(LaunchOptions options)
    {
        // the engine knows no game: the identifier, the data folder's name and the window title are given here
        AppInfo.Identifier = AppIdentifier;
        AppPaths.FolderName = "zorvath";
        AppPaths.WindowsFolderName = "Zorvath";
        AppPaths.SetDataFolder(options.DataDir);
        Preferences.Reset();
        PersistentData.Folder = AppPaths.DataFolder;
        AppInfo.Headless = options.Headless;
        if (options.Language != null)
        {
            AppInfo.LanguageOverride = SystemLanguages.FromCode(options.Language);
            if (AppInfo.LanguageOverride == null) Log.Warning($"Unknown language '{options.Language}'; the system language is used.");
        }
        // without a window nothing is opened outside the process; the link goes to the log instead
        if (options.Headless) Links.Opener = uri => Log.Info($"Open link: {uri}");
    }

    private static int RunGame(GameLauncher launcher, LaunchOptions options, Task sounds, Task<FontFamily> font, EmbeddedServices? services)
    {
        try
        {
            var loop = new EngineLoop { StopOnUnexpectedException = options.Dev };
            // headless runs at the window's pace, so the services' answers arrive in the frames they would there
            IHost host = options.Headless ? new HeadlessHost(loop) { RealTime = true } : new RaylibHost(loop) { Title = WindowTitle };
            // a terminal's Ctrl+C or a system shutdown quits like closing the window: the quit save runs first
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => QuitOnSignal(c, loop));
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => QuitOnSignal(c, loop));
            // the window plays sound when a device exists; headless stays silent
            if (!options.Headless) AudioEngine.Current = new AudioEngine(RaylibAudioBackend.CreateOrSilent());
            // services that cannot start end a headless game; the caller reports why. A window stays open with the
            // start-up's error popup, which names the failure, so the player is told why it ends
            if (options.Headless) services?.Started.ContinueWith(_ => loop.Context.Post(_ => loop.RequestQuit(), null),
                CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
            host.MaxFrames = options.Frames ?? 0;
            host.ScreenshotPath = options.Screenshot;
            Fonts.Default = font.GetAwaiter().GetResult();
            launcher.LoadStartScene();
            // the start scene asked for every sound, so this is done; a failure to make one surfaces here
            sounds.GetAwaiter().GetResult();
            var code = host.Run();
            GameLauncher.FinishSaving(loop);
            Log.Info("Game loop ended");
            return code;
        }
        finally
        {
            // the window host made this thread the loop's; nothing pumps that context any more
            SynchronizationContext.SetSynchronizationContext(null);
            if (!options.Headless) AudioEngine.Current.Dispose();
        }
    }

    private static void QuitOnSignal(PosixSignalContext context, EngineLoop loop)
    {
        context.Cancel = true;
        loop.Context.Post(_ => loop.RequestQuit(), null);
    }
}
