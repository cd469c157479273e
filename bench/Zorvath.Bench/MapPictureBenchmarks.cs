using BenchmarkDotNet.Attributes;
using Zorvath.Engine;
using Zorvath.Framework.Map;
using Zorvath.Framework.Shell;

namespace Zorvath.Bench;

/// <summary>
/// The map's still picture as a full-screen view takes it, headless: painted on the CPU (the window draws it on the
/// GPU instead; that figure comes from a timing run in the window, see the README).
/// </summary>
[MemoryDiagnoser]
public class MapPictureBenchmarks
{
    private readonly string folder = StartupRun.NewFolder();
    private StartupRun run = null!;
    private RenderBackground renderer = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.Output = null;
        run = StartupRun.ToMainScene(folder);
        renderer = Game.Instance!.backgroundRenderer ?? GameObject.FindObjectOfType<RenderBackground>()!;
    }

    [Benchmark(Description = "map still picture, CPU painting (headless)")]
    public void CpuPicture() => renderer.GrabScreenSprite(512f / renderer.ScreenHeight).Texture.Destroy();

    [GlobalCleanup]
    public void Cleanup()
    {
        run.Dispose();
        StartupRun.Delete(folder);
    }
}
