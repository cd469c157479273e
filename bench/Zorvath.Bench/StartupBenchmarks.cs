using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Kavrel.Modules.Core;
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Desktop;
using Zorvath.Engine.Tweens;
using Zorvath.Framework.Service;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Startup;
using Zorvath.Framework.Widgets;
using Zorvath.Shop.Store;

namespace Zorvath.Bench;

/// <summary>
/// From launch (the embedded services started, the start scene loaded) to the main scene's first frame in the
/// headless host, on a fresh data folder (a new account) and on a second start (login and the stored save).
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class StartupBenchmarks
{
    private string folder = "";

    [GlobalSetup]
    public void Setup() => Log.Output = null;

    [IterationSetup(Target = nameof(FirstStart))]
    public void FreshFolder() => folder = StartupRun.NewFolder();

    [IterationSetup(Target = nameof(SecondStart))]
    public void FolderOfAPlayer()
    {
        folder = StartupRun.NewFolder();
        StartupRun.ToMainScene(folder).Dispose();
    }

    [Benchmark(Description = "launch to the main scene, fresh data folder")]
    public void FirstStart() => StartupRun.ToMainScene(folder).Dispose();

    [Benchmark(Description = "launch to the main scene, second start")]
    public void SecondStart() => StartupRun.ToMainScene(folder).Dispose();

    [IterationCleanup]
    public void Cleanup() => StartupRun.Delete(folder);
}

/// <summary>One headless launch of the game, up to the main scene's first frame, kept until disposed.</summary>
internal sealed class StartupRun : IDisposable
{
    private readonly EmbeddedServices services;

    private StartupRun(EmbeddedServices services, HeadlessHost host)
    {
        this.services = services;
        Host = host;
    }

    public HeadlessHost Host { get; }

    public static string NewFolder() => Directory.CreateTempSubdirectory("zv-bench-start-").FullName;

    /// <summary>Launches and runs frames until the main scene has run its first frame.</summary>
    public static StartupRun ToMainScene(string dataFolder)
    {
        Reset();
        AppPaths.SetDataFolder(dataFolder);
        Preferences.Reset();
        var settings = SettingsReader.ForDataFolder(AppPaths.DataFolder);
        var services = EmbeddedServices.StartAsync(AppPaths.DataFolder, settings, dev: false).GetAwaiter().GetResult();
        var launcher = GameLauncher.Start(new StartupSettings { ServicesBaseUrl = services.BaseUrl, Settings = settings, ReportErrors = false });
        var host = new HeadlessHost();
        launcher.LoadStartScene();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // the shell's component has started once the map's button panel knows it
        while (Game.Instance?.overworld?.gameManager == null)
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException("The main scene was not reached.");
            host.Step();
        }
        host.Step();
        return new StartupRun(services, host);
    }

    public void Dispose()
    {
        Host.Quit();
        GameLauncher.FinishSaving(Host.Loop);
        Reset();
        services.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    public static void Reset()
    {
        SceneManager.Reset();
        TweenManager.Reset();
        Zorvath.Engine.Input.Reset();
        ModuleManager.UnregisterAllModules();
        DesktopStore.Shared.Reset();
        GameArt.Reset();
        BackKey.Current = null;
    }

    public static void Delete(string dataFolder)
    {
        AppPaths.SetDataFolder(null);
        try { Directory.Delete(dataFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
