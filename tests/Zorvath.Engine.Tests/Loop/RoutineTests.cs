/*
 * Covers the life of a coroutine: when it starts, in which frame each kind of wait lets it go on,
 * and what ends it. Routines are started on a component, usually the empty Host, and write frame
 * numbers or counters that are compared after stepping frames of 0.1 s. Their owner matters,
 * because destroying or deactivating it stops them. The last test joins routines with async code
 * through await.
 */
using System.Collections;
using Zorvath.Testing;

namespace Zorvath.Engine.Tests.Loop;

public sealed class RoutineTests : EngineTestBase
{
    private sealed class Host : Component { }

    private static Host MakeHost(string name = "host") => new GameObject(name).AddComponent<Host>();

    /// <summary>
    /// Logs one "resumed" entry per yield, each with the frame in which the wait ended. For two
    /// nulls started before any frame this gives begin@0, resumed@1, resumed@2, end.
    /// </summary>
    private static IEnumerator Steps(List<string> log, params object?[] yields)
    {
        log.Add("begin@" + Time.FrameCount);
        foreach (var y in yields)
        {
            yield return y;
            log.Add("resumed@" + Time.FrameCount);
        }
        log.Add("end");
    }

    [Fact]
    public void First_step_runs_at_once_and_null_resumes_on_the_next_frame()
    {
        var log = new List<string>();
        var r = MakeHost().StartRoutine(Steps(log, null, null));
        Assert.Equal(new[] { "begin@0" }, log);
        Frames(1);
        Assert.Equal(new[] { "begin@0", "resumed@1" }, log);
        Frames(1);
        Assert.True(r.IsDone);
        Assert.False(r.WasStopped);
        Assert.Equal("end", log[^1]);
    }

    /// <summary>
    /// The scaled time of the frames is what counts. For 0.3 s at half scale each frame adds 0.05,
    /// so 6 are needed; for 0.25 s at full scale two frames reach only 0.2 and the third passes it.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.1f, 1f, 3)]   // 0.3 s at 10 fps: the third frame
    [InlineData(0.25f, 0.1f, 1f, 3)]  // not before the wait is over
    [InlineData(0.3f, 0.1f, 0.5f, 6)] // half time scale doubles the frames
    [InlineData(0f, 0.1f, 1f, 1)]     // a zero wait still gives up the frame
    public void WaitForSeconds_resumes_on_the_first_frame_past_the_scaled_wait(float seconds, float dt, float scale, int expectedFrame)
    {
        Time.TimeScale = scale;
        var log = new List<string>();
        MakeHost().StartRoutine(Steps(log, new WaitForSeconds(seconds)));
        Frames(expectedFrame - 1, dt);
        // One frame before the expected one the log still holds only its begin entry, which rules
        // out an early resume.
        Assert.Single(log);
        Frames(1, dt);
        Assert.Equal("resumed@" + expectedFrame, log[1]);
    }

    [Fact]
    public void WaitForSecondsRealtime_ignores_the_time_scale()
    {
        // With the scale at zero a scaled wait could never end; the realtime one sees 0.1 s per
        // frame and is over in the second.
        Time.TimeScale = 0f;
        var log = new List<string>();
        MakeHost().StartRoutine(Steps(log, new WaitForSecondsRealtime(0.2f)));
        Frames(2);
        Assert.Equal("resumed@2", log[1]);
    }

    [Fact]
    public void WaitUntil_and_WaitWhile_check_once_per_later_frame()
    {
        var flag = true;
        var log = new List<string>();
        MakeHost().StartRoutine(Steps(log, new WaitUntil(() => !flag), new WaitWhile(() => flag)));
        Frames(3);
        // The condition stays false for three frames, so the routine has not moved past its first
        // yield.
        Assert.Single(log);
        flag = false;
        Frames(1);
        // WaitWhile is already satisfied but is only tested from the next frame on
        Assert.Equal(new[] { "begin@0", "resumed@4" }, log);
        Frames(1);
        Assert.Equal(new[] { "begin@0", "resumed@4", "resumed@5", "end" }, log);
    }

    [Fact]
    public void Nested_iterators_and_routines_complete_before_the_outer_one_goes_on()
    {
        var host = MakeHost();
        var log = new List<string>();
        IEnumerator Inner(string name)
        {
            log.Add(name + " start");
            yield return null;
            log.Add(name + " end");
        }
        IEnumerator Outer()
        {
            yield return Inner("a");
            log.Add("after a");
            yield return host.StartRoutine(Inner("b"));
            log.Add("after b");
        }
        host.StartRoutine(Outer());
        Assert.Equal(new[] { "a start" }, log);
        Frames(1);
        // One frame takes the routine through four points: the inner iterator ends, the outer goes
        // on at once, and routine b runs its first step as it is started. A finished nested
        // iterator costs no extra frame.
        Assert.Equal(new[] { "a start", "a end", "after a", "b start" }, log);
        Frames(2);
        Assert.Equal(new[] { "a start", "a end", "after a", "b start", "b end", "after b" }, log);
    }

    [Fact]
    public void End_of_frame_wait_resumes_after_late_update_of_the_same_frame()
    {
        var log = new List<string>();
        var rec = new GameObject("r").AddComponent<Recorder>();
        // Attaching has already called Awake and OnEnable, which went to the recorder's own
        // default list; from here on its entries land in log.
        rec.Calls = log;
        IEnumerator Body()
        {
            // Brings the body into frame 1 first, so that the end-of-frame wait begins during a
            // running frame and must end in that same one.
            yield return null;
            yield return WaitForEndOfFrame.Instance;
            log.Add("eof@" + Time.FrameCount);
        }
        rec.StartRoutine(Body());
        Frames(1);
        // Drops the Start entry that precedes the first Update.
        var frame1 = log.SkipWhile(c => c != "r.Update").ToList();
        Assert.Equal(new[] { "r.Update", "r.LateUpdate", "eof@1" }, frame1);
    }

    public enum StopBy { Destroy, DeactivateObject, DeactivateParent, DestroyComponent, StopRoutine, StopAll }

    [Theory]
    [InlineData(StopBy.Destroy)]
    [InlineData(StopBy.DeactivateObject)]
    [InlineData(StopBy.DeactivateParent)]
    [InlineData(StopBy.DestroyComponent)]
    [InlineData(StopBy.StopRoutine)]
    [InlineData(StopBy.StopAll)]
    public void A_routine_stops_with_its_owner_and_runs_its_finally(StopBy how)
    {
        var parent = new GameObject("parent");
        var obj = new GameObject("child", parent.Transform);
        var host = obj.AddComponent<Host>();
        var resumed = 0;
        var cleaned = false;
        IEnumerator Body()
        {
            try
            {
                while (true) { yield return null; resumed++; }
            }
            finally { cleaned = true; }
        }
        var r = host.StartRoutine(Body());
        // Two frames, two resumes; this is the count that must not grow once the routine has been
        // stopped.
        Frames(2);
        Assert.Equal(2, resumed);
        switch (how)
        {
            case StopBy.Destroy: GameObject.Destroy(obj); break;
            case StopBy.DeactivateObject: obj.SetActive(false); break;
            case StopBy.DeactivateParent: parent.SetActive(false); break;
            case StopBy.DestroyComponent: GameObject.Destroy(host); break;
            case StopBy.StopRoutine: host.StopRoutine(r); break;
            case StopBy.StopAll: host.StopAllRoutines(); break;
        }
        // Checked before another frame is stepped: for each way of stopping, the routine is marked
        // and its finally block has run by the time the call returns.
        Assert.True(r.IsDone);
        Assert.True(r.WasStopped);
        Assert.True(cleaned);
        // coming back does not revive it
        if (how == StopBy.DeactivateObject) obj.SetActive(true);
        if (how == StopBy.DeactivateParent) parent.SetActive(true);
        Frames(3);
        Assert.Equal(2, resumed);
    }

    [Fact]
    public void Disabling_the_component_keeps_its_routine_running()
    {
        var host = MakeHost();
        var resumed = 0;
        IEnumerator Body() { while (true) { yield return null; resumed++; } }
        host.StartRoutine(Body());
        // Unlike deactivating the object, clearing Enabled does not stop the routine, so both
        // frames still count.
        host.Enabled = false;
        Frames(2);
        Assert.Equal(2, resumed);
    }

    [Fact]
    public void Starting_on_an_inactive_object_returns_a_finished_routine_without_running()
    {
        var host = MakeHost();
        host.GameObject.SetActive(false);
        var ran = false;
        IEnumerator Body() { ran = true; yield break; }
        // The caller still gets a routine object, already done, and the body is not entered even
        // for the first step that would otherwise run at once.
        var r = host.StartRoutine(Body());
        Assert.True(r.IsDone);
        Assert.False(ran);
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_ends_while_others_go_on()
    {
        var host = MakeHost();
        var other = 0;
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("boom"); }
        IEnumerator Good() { while (true) { yield return null; other++; } }
        var bad = host.StartRoutine(Bad());
        host.StartRoutine(Good());
        // Bad throws in frame 1 and is finished; Good, started after it on the same host, still
        // resumes in both frames.
        using (LoggedExceptions.Expect()) Frames(2);
        Assert.True(bad.IsDone);
        Assert.Equal(2, other);
        Assert.Contains(Logged, e => e.Level == LogLevel.Exception && e.Message.Contains("boom"));
    }

    [Fact]
    public void Awaiting_a_routine_and_a_loop_delay_resume_on_the_loop()
    {
        var host = MakeHost();
        var log = new List<string>();
        IEnumerator Body() { yield return new WaitForSeconds(0.2f); }
        async Task Flow()
        {
            await host.StartRoutine(Body());
            log.Add("routine@" + Time.FrameCount);
            await EngineLoop.Delay(0.3f);
            log.Add("delay@" + Time.FrameCount);
        }
        // the flow starts inside a frame, as game code does
        Task? flow = null;
        EngineLoop.Post(() => flow = Flow());
        // Posted work runs in frame 1, where the 0.2 s wait begins, so its time is up in frame 3.
        Frames(3);
        // the routine ended in frame 3; the awaiting code goes on at the start of the next frame
        Assert.Empty(log);
        Frames(1);
        Assert.Equal(new[] { "routine@4" }, log);
        // The delay is requested in frame 4 and its 0.3 s is up in frame 7, so nothing new is
        // logged yet; the awaiting code goes on in frame 8.
        Frames(3);
        Assert.Equal(new[] { "routine@4" }, log);
        Frames(1);
        Assert.Equal(new[] { "routine@4", "delay@8" }, log);
        Assert.True(flow!.IsCompletedSuccessfully);
    }
}
