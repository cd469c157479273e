using Zorvath.Tests.Framework.Startup;

namespace Zorvath.Tests.Performance;

/// <summary>The main scene's frame allocates nothing once it runs: no garbage, so no collections while the player looks at the map.</summary>
public sealed class FrameAllocationTests
{
    [Fact]
    public async Task A_main_scene_frame_allocates_no_bytes()
    {
        await using var h = await StartupHarness.StartAsync();
        h.Launch();
        Assert.True(h.RunUntil(() => h.InMainScene), "the main scene was not reached");
        // warm-up: first draws fill caches, the services' answers to the start settle
        h.RunFrames(300);

        // bytes, not time: several windows, so one-off work (a late answer, a timer) cannot hide or fake a steady cost
        var windows = new long[5];
        for (var w = 0; w < windows.Length; w++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 120; i++) h.Host.Step();
            windows[w] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.True(windows.Min() == 0, "bytes allocated per 120 frames: " + string.Join(", ", windows));
    }
}
