using Zorvath.Engine;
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

        var loop = new EngineLoop();
        IHost host = options.Headless ? new HeadlessHost(loop) : new RaylibHost(loop);
        host.MaxFrames = options.Frames ?? 0;
        host.ScreenshotPath = options.Screenshot;
        var screen = FirstScreen.Build();
        if (options.OpenPopup) screen.OpenPopup();
        return host.Run();
    }
}
