/*
 * Pins down when code after an await goes on once the awaited tween, sequence, routine or delay
 * has ended. Make builds one awaitable together with the action that ends it, either by an
 * explicit kill or stop or by stepping a frame until its time is up. The tests then compare frame
 * numbers, thread ids or the order of log entries to show that the continuation waits for a later
 * frame. Cancellation through StopAllRoutines is covered as well.
 */
using System.Collections;
using Zorvath.Engine.Tweens;

namespace Zorvath.Engine.Tests.Loop;

/// <summary>Code after an await on a tween, sequence, routine or delay runs on the loop's next turn, never inside what ended it.</summary>
public sealed class AwaitResumeTests : EngineTestBase
{
    private sealed class Host : Component { }

    private float x;

    public enum Ending { TweenKilled, TweenRanOut, SequenceKilled, SequenceRanOut, RoutineStopped, RoutineRanOut }

    /// <summary>
    /// Just one of Tween and Routine is set; the caller awaits whichever is not null. End finishes
    /// it: the 10 s variants are far from over when killed or stopped, and the short ones (0.1 s or
    /// 0.05 s) run out within the single 0.1 s frame that End steps.
    /// </summary>
    private (Tween? Tween, Routine? Routine, Action End) Make(Ending ending)
    {
        switch (ending)
        {
            case Ending.TweenKilled:
            case Ending.TweenRanOut:
            {
                var t = Tween.To(() => x, v => x = v, 1f, ending == Ending.TweenKilled ? 10f : 0.1f);
                return (t, null, ending == Ending.TweenKilled ? () => t.Kill() : () => Frames(1));
            }
            case Ending.SequenceKilled:
            case Ending.SequenceRanOut:
            {
                var s = Tween.Sequence().AppendInterval(ending == Ending.SequenceKilled ? 10f : 0.1f);
                return (s, null, ending == Ending.SequenceKilled ? () => s.Kill() : () => Frames(1));
            }
            default:
            {
                IEnumerator Body() { yield return new WaitForSeconds(ending == Ending.RoutineStopped ? 10f : 0.05f); }
                var r = new GameObject("h").AddComponent<Host>().StartRoutine(Body());
                return (null, r, ending == Ending.RoutineStopped ? () => r.Stop() : () => Frames(1));
            }
        }
    }

    [Theory]
    [InlineData(Ending.TweenKilled)]
    [InlineData(Ending.TweenRanOut)]
    [InlineData(Ending.SequenceKilled)]
    [InlineData(Ending.SequenceRanOut)]
    [InlineData(Ending.RoutineStopped)]
    [InlineData(Ending.RoutineRanOut)]
    public void The_code_after_the_await_runs_at_the_next_turn_on_the_loop_thread(Ending ending)
    {
        var (tween, routine, end) = Make(ending);
        var thread = Environment.CurrentManagedThreadId;
        int? resumedFrame = null;
        int? resumedThread = null;
        async Task Flow()
        {
            if (tween != null) await tween;
            else await routine!;
            resumedFrame = Time.FrameCount;
            resumedThread = Environment.CurrentManagedThreadId;
        }
        // awaited from outside any frame and without a synchronisation context (the test runner's is set aside),
        // the hardest case: only the awaiter itself brings the code back to the loop
        var runnerContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(null);
        Task flow;
        // Flow runs synchronously up to its await, so the continuation is registered while no
        // context is set; the finally then gives the runner its own context back, even if Flow
        // throws.
        try { flow = Flow(); }
        finally { SynchronizationContext.SetSynchronizationContext(runnerContext); }
        var endedIn = Time.FrameCount;
        end();
        // Ending the awaited object must not run the continuation inline, neither inside Kill or
        // Stop nor in the frame where the time ran out.
        Assert.Null(resumedFrame);
        Frames(1);
        Assert.True(flow.IsCompletedSuccessfully);
        // Counted from the frame before End. A kill steps no frame, so the code resumes at 0 + 1;
        // running out uses up frame 1 itself, so it resumes at 0 + 2.
        Assert.Equal(endedIn + (ending.ToString().EndsWith("RanOut") ? 2 : 1), resumedFrame);
        Assert.Equal(thread, resumedThread);
    }

    [Fact]
    public void Code_awaiting_a_killed_tween_does_not_run_inside_the_kill_of_a_tween_callback()
    {
        var order = new List<string>();
        var t = Tween.To(() => x, v => x = v, 1f, 10f);
        async Task Flow()
        {
            await t;
            order.Add("after await");
        }
        // Posting makes Flow start inside the first frame, so t is already being awaited when the
        // delayed call kills it in the second.
        EngineLoop.Post(() => _ = Flow());
        Frames(1);
        Tween.DelayedCall(0.05f, () =>
        {
            t.Kill();
            order.Add("after kill");
        });
        Frames(1);
        Assert.Equal(new[] { "after kill" }, order);
        Frames(1);
        Assert.Equal(new[] { "after kill", "after await" }, order);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Stopping_the_routines_cancels_a_pending_delay_instead_of_completing_it(bool nextFrame)
    {
        var reached = false;
        async Task Flow()
        {
            if (nextFrame) await EngineLoop.NextFrame();
            else await EngineLoop.Delay(5f);
            reached = true;
        }
        Task? flow = null;
        EngineLoop.Post(() => flow = Flow());
        Frames(1);
        // Neither wait can have finished by itself: the next frame has not come and the 5 s delay
        // has barely begun. The two frames that follow give the cancellation time to reach Flow,
        // whose task then ends as cancelled.
        Loop.StopAllRoutines();
        Frames(2);
        Assert.False(reached);
        Assert.True(flow!.IsCanceled);
    }

    [Fact]
    public void A_delay_that_runs_its_time_completes()
    {
        var delay = EngineLoop.Delay(0.25f);
        // Two frames give only 0.2 s; the third brings 0.3 s and passes the 0.25 s asked for.
        Frames(3);
        Assert.True(delay.IsCompletedSuccessfully);
    }
}
