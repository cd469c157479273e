/*
 * Specifies what one turn of the engine loop does and in which order: component lifecycle, fixed
 * steps, ordered systems, the clock, application notifications and work posted from other threads.
 * Most tests attach a Recorder or a small probe component, step frames by hand through the base
 * class and compare the shared call list with an exact sequence. Lists are often cleared between
 * phases, so that an assertion covers only the calls made since.
 */
using Zorvath.Testing;

namespace Zorvath.Engine.Tests.Loop;

public sealed class EngineLoopTests : EngineTestBase
{
    [Fact]
    public void Lifecycle_runs_in_order_across_frames_and_deactivation()
    {
        var calls = new List<string>();
        var obj = new GameObject("a");
        // Calls and Label are set before the component is attached because Awake and OnEnable
        // already log during AddComponent, before any frame; Start waits for the first frame.
        var rec = new Recorder { Calls = calls, Label = "a" };
        obj.AddComponent(rec);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, calls);

        Frames(2);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate" }, calls);

        calls.Clear();
        obj.SetActive(false);
        // The frame spent inactive adds no Update or LateUpdate; only OnDisable is logged before
        // the object comes back.
        Frames(1);
        obj.SetActive(true);
        Frames(1);
        // Start runs once only
        Assert.Equal(new[] { "a.OnDisable", "a.OnEnable", "a.Update", "a.LateUpdate" }, calls);

        calls.Clear();
        GameObject.Destroy(obj);
        Frames(1);
        Assert.Equal(new[] { "a.OnDisable", "a.OnDestroy" }, calls);
    }

    [Fact]
    public void A_component_on_an_inactive_object_awakes_only_when_the_object_becomes_active()
    {
        var calls = new List<string>();
        var obj = new GameObject("a");
        // Deactivated before the component is added, so that even Awake is held back until
        // SetActive(true).
        obj.SetActive(false);
        obj.AddComponent(new Recorder { Calls = calls, Label = "a" });
        Frames(1);
        Assert.Empty(calls);
        obj.SetActive(true);
        Frames(1);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate" }, calls);
    }

    /// <summary>
    /// The spawner is added first and so updates before the victim. In frame 1 it destroys the
    /// victim, whose Update must then be skipped though it was due in that same frame, and it
    /// creates a newcomer that must wait for frame 2.
    /// </summary>
    [Fact]
    public void An_object_created_during_update_starts_on_the_next_frame_and_a_destroyed_one_is_skipped()
    {
        var calls = new List<string>();
        var victim = new Recorder { Calls = calls, Label = "v" };
        var spawner = new Recorder
        {
            Calls = calls,
            Label = "s",
            OnUpdate = self =>
            {
                if (Time.FrameCount != 1) return;
                GameObject.Destroy(victim.GameObject);
                new GameObject("late").AddComponent(new Recorder { Calls = calls, Label = "n" });
            },
        };
        new GameObject("s").AddComponent(spawner);
        new GameObject("v").AddComponent(victim);
        calls.Clear();
        Frames(1);
        Assert.DoesNotContain("v.Update", calls);
        Assert.DoesNotContain("n.Update", calls);
        calls.Clear();
        Frames(1);
        // Start of the newcomer comes ahead of every Update in the frame, even that of the older
        // spawner, and all Updates come before the first LateUpdate.
        Assert.Equal(new[] { "n.Start", "s.Update", "n.Update", "s.LateUpdate", "n.LateUpdate" }, calls);
    }

    [Fact]
    public void A_throwing_update_is_logged_and_the_frame_goes_on()
    {
        var calls = new List<string>();
        new GameObject("bad").AddComponent(new Recorder { Calls = calls, Label = "bad", OnUpdate = _ => throw new InvalidOperationException("bad update") });
        new GameObject("good").AddComponent(new Recorder { Calls = calls, Label = "good" });
        using (LoggedExceptions.Expect()) Frames(2);
        Assert.Equal(2, calls.Count(c => c == "good.Update"));
        // Two exceptions in two frames: a component that throws is not switched off but is updated
        // again in the next frame.
        Assert.Equal(2, Logged.Count(e => e.Level == LogLevel.Exception && e.Message.Contains("bad update")));
    }

    private sealed class FixedCounter : Component
    {
        public int Steps;
        public float Last;
        protected internal override void FixedUpdate(float fixedDeltaTime) { Steps++; Last = fixedDeltaTime; }
    }

    /// <summary>
    /// Third case traced: the first 0.25 s gives 2 steps of 0.1 and leaves 0.05; the second frame
    /// brings that to 0.30 and gives 3 more, 5 in all. Without the carried remainder it would be 4.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 0.05f, 4, 10)]   // 0.2 s of frames give 10 steps of 0.02
    [InlineData(0.02f, 0.01f, 10, 5)]   // frames shorter than the step
    [InlineData(0.1f, 0.25f, 2, 5)]     // the remainder carries over
    public void Fixed_steps_accumulate_frame_time(float step, float dt, int frames, int expectedSteps)
    {
        Loop.FixedDeltaTime = step;
        var counter = new GameObject("f").AddComponent<FixedCounter>();
        Frames(frames, dt);
        Assert.Equal(expectedSteps, counter.Steps);
        // FixedUpdate is handed the fixed step, not the length of the frame.
        Assert.Equal(step, counter.Last);
    }

    private sealed class OrderedSystem : IEngineSystem
    {
        public OrderedSystem(int order, List<string> log) { Order = order; this.log = log; }
        private readonly List<string> log;
        public int Order { get; }
        public void Tick(float deltaTime) => log.Add("sys" + Order);
    }

    [Fact]
    public void Systems_run_around_the_component_phases_by_order()
    {
        var calls = new List<string>();
        new GameObject("a").AddComponent(new Recorder { Calls = calls, Label = "a" });
        // Added out of order on purpose, as Order alone decides the place: -10 runs before Start,
        // 5 between Update and LateUpdate, and 1000 after LateUpdate.
        Loop.AddSystem(new OrderedSystem(1000, calls));
        Loop.AddSystem(new OrderedSystem(-10, calls));
        Loop.AddSystem(new OrderedSystem(5, calls));
        calls.Clear();
        Frames(1);
        Assert.Equal(new[] { "sys-10", "a.Start", "a.Update", "sys5", "a.LateUpdate", "sys1000" }, calls);
    }

    [Fact]
    public void Time_tracks_scaled_and_unscaled_frames()
    {
        Frames(2, 0.1f);
        Time.TimeScale = 0.5f;
        Frames(2, 0.1f);
        Assert.Equal(4, Time.FrameCount);
        Assert.Equal(0.05f, Time.DeltaTime, 5);
        Assert.Equal(0.1f, Time.UnscaledDeltaTime, 5);
        // Scaled time is 2 × 0.1 + 2 × 0.1 × 0.5 = 0.3, while the unscaled clock counts all four
        // frames in full, 0.4. The tolerance absorbs float error from the summing.
        Assert.Equal(0.3f, Time.TotalTime, 4);
        Assert.Equal(0.4f, Time.RealtimeSinceStartup, 4);
    }

    private sealed class FrameTimes : Component
    {
        public readonly List<float> Seen = new();
        protected internal override void Update(float deltaTime) => Seen.Add(deltaTime);
    }

    /// <summary>
    /// The scale is set to 2 first, so keeping the old value can be told apart from falling back to
    /// 1: both frames of 0.1 s must reach the component as 0.2. The refusal is logged and does not
    /// throw.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(-0.5f)]
    public void A_refused_time_scale_leaves_the_components_frame_time_as_it_was(float refused)
    {
        var times = new FrameTimes();
        new GameObject("t").AddComponent(times);
        Time.TimeScale = 2f;
        Frames(1, 0.1f);
        Time.TimeScale = refused;
        Frames(1, 0.1f);
        Assert.Equal(2f, Time.TimeScale);
        Assert.Equal(new[] { 0.2f, 0.2f }, times.Seen.Select(t => MathF.Round(t, 5)));
        Assert.Contains(Logged, e => e.Message.StartsWith("Refused time scale", StringComparison.Ordinal));
    }

    [Fact]
    public void A_zero_time_scale_freezes_the_frame_time_and_one_restores_it()
    {
        var times = new FrameTimes();
        new GameObject("t").AddComponent(times);
        Time.TimeScale = 0f;
        Frames(1, 0.1f);
        Time.TimeScale = 1f;
        Frames(1, 0.1f);
        // Zero is a valid scale, unlike the negative and non-finite ones. Update still runs in the
        // frozen frame, with a delta of 0, hence two entries rather than one.
        Assert.Equal(new[] { 0f, 0.1f }, times.Seen.Select(t => MathF.Round(t, 5)));
    }

    [Fact]
    public void App_state_notifications_reach_live_components_and_quit_is_flagged()
    {
        var calls = new List<string>();
        new GameObject("a").AddComponent(new Recorder { Calls = calls, Label = "a" });
        var off = new GameObject("off");
        off.AddComponent(new Recorder { Calls = calls, Label = "off" });
        // Deactivated after its Awake, so its missing entries show that notifications pass over
        // inactive objects and not merely over those that never woke.
        off.SetActive(false);
        calls.Clear();
        Loop.NotifyPause(true);
        Loop.NotifyQuit();
        Assert.Equal(new[] { "a.Pause:True", "a.Quit" }, calls);
        Assert.True(Loop.IsPaused);
        // NotifyQuit only tells the components; the flag is raised by RequestQuit.
        Assert.False(Loop.QuitRequested);
        Loop.RequestQuit();
        Assert.True(Loop.QuitRequested);
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_loop_thread_at_the_next_tick()
    {
        var loopThread = Environment.CurrentManagedThreadId;
        var ranOn = -1;
        // A dedicated thread is sure to have a different id from the loop thread. Join guarantees
        // that the work is queued before the check, so -1 means it is waiting for the tick and not
        // that it was never posted.
        var poster = new Thread(() => Loop.Context.Post(_ => ranOn = Environment.CurrentManagedThreadId, null));
        poster.Start();
        poster.Join();
        Assert.Equal(-1, ranOn);
        Frames(1);
        Assert.Equal(loopThread, ranOn);
    }

    [Fact]
    public void An_await_inside_a_frame_resumes_on_the_loop_thread()
    {
        var loopThread = Environment.CurrentManagedThreadId;
        var after = -1;
        var gate = new TaskCompletionSource();
        async Task Flow()
        {
            await Task.Run(async () => await gate.Task);
            after = Environment.CurrentManagedThreadId;
        }
        var calls = new List<string>();
        Task? flow = null;
        // Flow is started from Start, inside a frame, so that its await captures the loop's
        // context and the continuation is posted there.
        new GameObject("a").AddComponent(new Recorder { Calls = calls, OnStartHook = _ => flow = Flow() });
        Frames(1);
        gate.SetResult();
        // the continuation is queued on the context by the pool thread; wait for that without running it
        SpinWait.SpinUntil(() => Loop.Context.PendingCount > 0, 5000);
        // The continuation is queued, but nothing runs it until the loop takes its next turn.
        Assert.Equal(-1, after);
        Frames(1);
        Assert.Equal(loopThread, after);
        Assert.True(flow!.IsCompleted);
    }
}
