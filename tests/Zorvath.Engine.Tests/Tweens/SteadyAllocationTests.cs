/*
 * Measures the bytes the current thread allocates while a sequence or a particle emitter runs, and
 * expects none. Each test first runs some frames unmeasured, so that one-time allocations are over
 * before Allocated takes its first reading.
 */
using Zorvath.Engine.Animation;
using Zorvath.Engine.Tests.Loop;
using Zorvath.Engine.Tweens;

namespace Zorvath.Engine.Tests.Tweens;

/// <summary>What runs for as long as a screen shows (a pulsing badge, its sparkles) makes no garbage frame by frame.</summary>
public sealed class SteadyAllocationTests : EngineTestBase
{
    private float x;

    /// <summary>
    /// The caller creates the delegate before the first reading, so its own allocation is not
    /// counted.
    /// </summary>
    private static long Allocated(Action frames)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        frames();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void A_running_sequence_allocates_nothing_per_frame_between_its_loops()
    {
        var seq = Tween.Sequence();
        seq.Append(Tween.To(() => x, v => x = v, 1f, 0.5f));
        seq.Append(Tween.To(() => x, v => x = v, 0f, 0.5f));
        seq.AppendInterval(5f);
        seq.SetLoops(-1, LoopType.Restart);
        // With 0.1 s here and 0.3 s measured, the run stays inside the first tween of 0.5 s and
        // meets no loop end.
        Frames(10, 0.01f);

        Assert.Equal(0, Allocated(() => Frames(30, 0.01f)));
    }

    [Fact]
    public void A_steady_particle_emitter_allocates_nothing_per_frame_once_its_list_has_grown()
    {
        var sparkles = new GameObject("Sparkles").AddComponent<ParticleSystem>();
        sparkles.EmissionRate = 5f;
        sparkles.StartLifetime = (0.5f, 0.9f);
        sparkles.Play();
        // This is 6 s of emission. At 5 particles a second, living 0.9 s at most, the number alive
        // has long levelled off.
        for (var i = 0; i < 300; i++) sparkles.Simulate(0.02f);

        Assert.Equal(0, Allocated(() => { for (var i = 0; i < 100; i++) sparkles.Simulate(0.02f); }));
    }
}
