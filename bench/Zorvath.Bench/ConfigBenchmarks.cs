/*
 * Times the download, the file loading and one lookup of configuration and translations against a
 * services host that Setup starts over a temporary folder. The two loaders and the two readers
 * each get their own repository object over one data folder, so they meet only through the files
 * there. Setup has to run the whole path once before any benchmark, and Cleanup takes down the
 * host and then its folder.
 */
using BenchmarkDotNet.Attributes;
using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Framework.Localization;
using Zorvath.Framework.Save;
using Zorvath.Framework.Service;
using Zorvath.Services.Hosting;

namespace Zorvath.Bench;

/// <summary>
/// The configuration and translation start-up steps against the embedded local service: download, choose and
/// store each, then load both from their files; end to end and per step.
/// </summary>
[MemoryDiagnoser]
public class ConfigBenchmarks
{
    /// <summary>
    /// Only the name is made here, and Setup creates the folder; the GUID keeps benchmark processes
    /// from sharing a database.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "zv-bench-" + Guid.NewGuid().ToString("N"));
    private ServicesHost host = null!;
    private ConfigLoader configLoader = null!;
    private LocalizationLoader translationLoader = null!;
    private GameConfig gameConfig = null!;
    private Localizer localizer = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.Output = null;
        Directory.CreateDirectory(folder);
        host = ServicesHost.StartAsync(new ServicesOptions
        {
            Database = Path.Combine(folder, "services.db"),
            DataFolder = folder,
            ContentRoot = ServicesOptions.DefaultContentRoot(),
        }).GetAwaiter().GetResult();
        var data = Path.Combine(folder, "game");
        var backend = new KavrelBackend();
        backend.SetBaseAddresses(host.BaseUrl, host.BaseUrl + "/cdn");
        configLoader = new ConfigLoader
        {
            Backend = backend,
            Repository = new ConfigDataRepository { DataFolder = data },
            AppVersion = () => new GameVersion(0, 1, 0),
        };
        translationLoader = new LocalizationLoader { Backend = backend, Repository = new LocalizationDataRepository { DataFolder = data } };
        gameConfig = new GameConfig { Repository = new ConfigDataRepository { DataFolder = data }, AppVersion = () => new GameVersion(0, 1, 0) };
        localizer = new Localizer { Repository = new LocalizationDataRepository { DataFolder = data } };
        // Running everything once leaves stored files for LoadBothFromFiles and a loaded localizer
        // for Localize, even when a filter selects just one of them. A failing download also stops
        // the run here, before anything is measured.
        EndToEnd().GetAwaiter().GetResult();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The host ends before the delete because its database lies in this folder, and an open
        // file can block removal.
        host.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(folder, true);
    }

    [Benchmark]
    public async Task EndToEnd()
    {
        // The steps are awaited one after another, so the figure is their sum and not the longer
        // of two parallel downloads.
        await DownloadTranslations();
        await DownloadConfiguration();
        LoadBothFromFiles();
    }

    [Benchmark]
    public async Task DownloadTranslations()
    {
        var result = await translationLoader.LoadAsync();
        if (!result.Ok) throw new InvalidOperationException("translation download failed: " + result.Error);
    }

    [Benchmark]
    public async Task DownloadConfiguration()
    {
        var result = await configLoader.LoadAsync();
        // Any other outcome throws, so a load that gave up early cannot pass as a fast one.
        if (result.Kind != ConfigLoadResult.Outcome.Finished) throw new InvalidOperationException("configuration load failed: " + result.Kind);
    }

    [Benchmark]
    public void LoadBothFromFiles()
    {
        gameConfig.Load();
        localizer.Load();
    }

    [Benchmark]
    public string Localize() => localizer.Localize("button_take");
}
