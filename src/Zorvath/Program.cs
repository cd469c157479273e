using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Startup;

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

        AppPaths.SetDataFolder(options.DataDir);
        AppInfo.Headless = options.Headless;
        if (options.Language != null)
        {
            AppInfo.LanguageOverride = SystemLanguages.FromCode(options.Language);
            if (AppInfo.LanguageOverride == null) Log.Warning($"Unknown language '{options.Language}'; the system language is used.");
        }
        // without a window nothing is opened outside the process; the link goes to the log instead
        if (options.Headless) Links.Opener = uri => Log.Info($"Open link: {uri}");

        var loop = new EngineLoop();
        IHost host = options.Headless ? new HeadlessHost(loop) : new RaylibHost(loop);
        host.MaxFrames = options.Frames ?? 0;
        host.ScreenshotPath = options.Screenshot;
        var screen = FirstScreen.Build();
        if (options.OpenPopup) screen.OpenPopup();
        return host.Run();
    }
}
