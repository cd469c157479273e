using BenchmarkDotNet.Attributes;
using Zorvath.Engine;

namespace Zorvath.Bench;

/// <summary>One headless frame of the main scene (the map, its buttons and the top bar) after a real start-up.</summary>
[MemoryDiagnoser]
public class StartupFrameBenchmarks
{
    private readonly string folder = StartupRun.NewFolder();
    private StartupRun run = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.Output = null;
        run = StartupRun.ToMainScene(folder);
    }

    [Benchmark(Description = "main scene frame (map and top bar)")]
    public void MainSceneFrame() => run.Host.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        run.Dispose();
        StartupRun.Delete(folder);
    }
}
