using Zorvath.Engine;
using Zorvath.Engine.Audio;
using Zorvath.Engine.Hosts;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Persistence;
using Zorvath.Framework.Startup;

using System.Runtime.InteropServices;

namespace Zorvath;

public static class Program
{
    public static int Main(string[] args)
    {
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

        // the engine knows no game: the identifier, the data folder's name and the window title are given here
        AppInfo.Identifier = "com.kavrel.zorvath";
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

        GameLauncher launcher;
        try
        {
            launcher = GameLauncher.StartAsync(options.ServicesUrl, options.Dev).GetAwaiter().GetResult();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "The embedded services could not start");
            Console.Error.WriteLine("The embedded services could not start: " + ex.Message);
            return 1;
        }

        int code;
        try
        {
            var loop = new EngineLoop { StopOnUnexpectedException = options.Dev };
            IHost host = options.Headless ? new HeadlessHost(loop) : new RaylibHost(loop) { Title = "Zorvath" };
            // a terminal's Ctrl+C or a system shutdown quits like closing the window: the quit save runs first
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => QuitOnSignal(c, loop));
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => QuitOnSignal(c, loop));
            // the window plays sound when a device exists; headless stays silent
            if (!options.Headless) AudioEngine.Current = new AudioEngine(RaylibAudioBackend.CreateOrSilent());
            host.MaxFrames = options.Frames ?? 0;
            host.ScreenshotPath = options.Screenshot;
            launcher.LoadStartScene();
            if (host is HeadlessHost headless) headless.RealTime = true;
            code = host.Run();
            GameLauncher.FinishSaving(loop);
            Log.Info("Game loop ended");
        }
        finally
        {
            // the window host made this thread the loop's; nothing pumps that context any more
            SynchronizationContext.SetSynchronizationContext(null);
            launcher.DisposeAsync().AsTask().GetAwaiter().GetResult();
            Log.Info("Services stopped");
            if (!options.Headless) AudioEngine.Current.Dispose();
        }
        return code;
    }

    private static void QuitOnSignal(PosixSignalContext context, EngineLoop loop)
    {
        context.Cancel = true;
        loop.Context.Post(_ => loop.RequestQuit(), null);
    }
}
