using System.Collections;

namespace Zorvath.Engine;

/// <summary>
/// Runs one frame per <see cref="Tick"/>: early systems (input), posted main-thread work, Start, fixed steps
/// (FixedUpdate and physics), Update, routines, tweens, middle systems, LateUpdate, late systems (layout,
/// drawing), end-of-frame routines, then pending scene loads. The host calls Tick; the game never does.
/// </summary>
public sealed class EngineLoop
{
    private readonly List<IEngineSystem> systems = new();
    private readonly List<Routine> routines = new();
    private readonly List<Component> live = new();
    private readonly List<Scene> sceneScratch = new();
    private IEngineSystem[] systemSnapshot = Array.Empty<IEngineSystem>();
    private bool systemsChanged;
    private double fixedAccumulator;
    private bool inTick;
    private bool inEndOfFramePhase;

    /// <summary>Creates the loop and makes it <see cref="Current"/>; the frame clock starts from zero.</summary>
    public EngineLoop()
    {
        Context = new MainThreadContext();
        Time.Reset();
        Current = this;
    }

    /// <summary>The loop that runs now (the last one created).</summary>
    public static EngineLoop? Current { get; private set; }

    public MainThreadContext Context { get; }

    /// <summary>Seconds of scaled time per fixed step.</summary>
    public float FixedDeltaTime
    {
        get => Time.FixedDeltaTime;
        set => Time.FixedDeltaTime = value > 0 && float.IsFinite(value) ? value : 0.02f;
    }

    /// <summary>At most this many fixed steps per frame; time beyond that is dropped so one long frame cannot stall the next.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 50;

    /// <summary>
    /// When on (developer runs), the first exception that escapes game code stops the game: the loop asks to quit
    /// and the host ends with <see cref="StoppedBy"/> and a non-zero exit code. When off it is logged (and so
    /// reported) and the game goes on.
    /// </summary>
    public bool StopOnUnexpectedException { get; set; }

    /// <summary>The exception that stopped the game under <see cref="StopOnUnexpectedException"/>.</summary>
    public Exception? StoppedBy { get; private set; }

    /// <summary>
    /// Logs an exception that escaped game code into the engine (a component, routine, tween, handler or posted work)
    /// and, under <see cref="StopOnUnexpectedException"/>, stops the current loop with it.
    /// </summary>
    public static void ReportUnexpected(Exception exception, string context)
    {
        Log.Exception(exception, context);
        var loop = Current;
        if (loop == null || !loop.StopOnUnexpectedException || loop.StoppedBy != null) return;
        loop.StoppedBy = exception;
        loop.RequestQuit();
    }

    /// <summary>Lets work run that nobody awaits (a button's payment, a sign-in); a failure in it is reported, not lost.</summary>
    public static async void Observe(Task task, string context)
    {
        try
        {
            await task;
        }
        catch (Exception e)
        {
            ReportUnexpected(e, context);
        }
    }

    public bool IsPaused { get; private set; }
    public bool HasFocus { get; private set; } = true;
    public bool QuitRequested { get; private set; }

    /// <summary>Raised on <see cref="RequestQuit"/>, for the host.</summary>
    public event Action? QuitRequestedEvent;

    public IReadOnlyList<IEngineSystem> Systems => systems;

    /// <summary>Routines alive now.</summary>
    public int RoutineCount => routines.Count;

    /// <summary>Makes the calling thread the loop thread for code that runs outside <see cref="Tick"/> too (hosts call this once).</summary>
    public void InstallContext() => Context.Install();

    public void AddSystem(IEngineSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        if (systems.Contains(system)) return;
        // stable by order: a system joins after those of the same order
        var index = systems.FindLastIndex(s => s.Order <= system.Order) + 1;
        systems.Insert(index, system);
        systemsChanged = true;
    }

    public bool RemoveSystem(IEngineSystem system)
    {
        if (!systems.Remove(system)) return false;
        systemsChanged = true;
        return true;
    }

    public T? GetSystem<T>() where T : class, IEngineSystem => systems.OfType<T>().FirstOrDefault();

    /// <summary>Runs one frame of <paramref name="deltaTime"/> real seconds.</summary>
    public void Tick(float deltaTime)
    {
        if (inTick) throw new InvalidOperationException("EngineLoop.Tick cannot run inside a frame.");
        inTick = true;
        Current = this;
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        try
        {
            Time.BeginFrame(deltaTime);
            RunSystems(int.MinValue, 0);
            Context.Pump();

            CollectLive();
            foreach (var c in live)
            {
                if (c.Started || !c.IsActiveAndEnabled) continue;
                c.Started = true;
                try { c.Start(); }
                catch (Exception ex) { Report(c, ex); }
            }

            RunFixedSteps();

            var frameTime = Time.DeltaTime;
            foreach (var c in live)
            {
                if (!c.Started || !c.IsActiveAndEnabled) continue;
                try { c.Update(frameTime); }
                catch (Exception ex) { Report(c, ex); }
            }

            RunRoutines(false);
            Tweens.TweenManager.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
            RunSystems(0, 1000);

            foreach (var c in live)
            {
                if (!c.Started || !c.IsActiveAndEnabled) continue;
                try { c.LateUpdate(frameTime); }
                catch (Exception ex) { Report(c, ex); }
            }

            RunSystems(1000, int.MaxValue);
            RunRoutines(true);
            SceneManager.ProcessPending();
        }
        finally
        {
            live.Clear();
            SynchronizationContext.SetSynchronizationContext(previous);
            inTick = false;
        }
    }

    /// <summary>Runs <paramref name="frames"/> frames of the same length (tests and tools).</summary>
    public void Run(int frames, float deltaTime)
    {
        for (var i = 0; i < frames; i++) Tick(deltaTime);
    }

    private void RunSystems(int fromOrder, int toOrderExclusive)
    {
        // a snapshot, as a system may add or remove systems; taken again only after such a change
        if (systemsChanged)
        {
            systemSnapshot = systems.ToArray();
            systemsChanged = false;
        }
        foreach (var s in systemSnapshot)
        {
            if (s.Order < fromOrder || s.Order >= toOrderExclusive) continue;
            try { s.Tick(Time.UnscaledDeltaTime); }
            catch (Exception ex) { EngineLoop.ReportUnexpected(ex, $"System {s.GetType().Name}"); }
        }
    }

    private void RunFixedSteps()
    {
        var step = (double)FixedDeltaTime;
        fixedAccumulator += Time.DeltaTime;
        var steps = 0;
        while (fixedAccumulator + 1e-6 >= step)
        {
            if (steps >= MaxFixedStepsPerFrame)
            {
                fixedAccumulator = 0;
                break;
            }
            fixedAccumulator -= step;
            steps++;
            var fdt = (float)step;
            foreach (var c in live)
            {
                if (!c.Started || !c.IsActiveAndEnabled) continue;
                try { c.FixedUpdate(fdt); }
                catch (Exception ex) { Report(c, ex); }
            }
            try { Physics.Physics2D.StepWorld(fdt); }
            catch (Exception ex) { EngineLoop.ReportUnexpected(ex, "Physics step"); }
        }
    }

    private static void Report(Component c, Exception ex) => ReportUnexpected(ex, $"{c.GetType().Name} on '{c.GameObject?.Name}'");

    private void CollectLive()
    {
        live.Clear();
        SceneManager.CopyLoadedScenes(sceneScratch);
        // collecting runs no game code, so the scenes' root lists cannot change under it
        foreach (var scene in sceneScratch)
        {
            var roots = scene.Roots;
            for (var i = 0; i < roots.Count; i++) CollectFrom(roots[i]);
        }
        sceneScratch.Clear();
    }

    private void CollectFrom(GameObject obj)
    {
        if (obj.IsDestroyed || !obj.ActiveSelf) return;
        foreach (var c in obj.ComponentList)
            if (c.Enabled && !c.IsDestroyed && c.Awoken) live.Add(c);
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) CollectFrom(children[i].GameObject);
    }

    // ---- routines ----

    /// <summary>Starts a routine that belongs to no component; it runs its first step at once.</summary>
    public Routine StartRoutine(IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        return StartRoutineCore(new Routine(body, null));
    }

    internal Routine StartRoutineCore(Routine r)
    {
        routines.Add(r);
        r.Advance(inEndOfFramePhase);
        return r;
    }

    /// <summary>Stops every routine, owned or not.</summary>
    public void StopAllRoutines()
    {
        foreach (var r in routines.ToArray()) r.Stop();
        routines.Clear();
    }

    private void RunRoutines(bool endOfFrame)
    {
        if (routines.Count == 0) return;
        inEndOfFramePhase = endOfFrame;
        try
        {
            foreach (var r in routines.ToArray())
            {
                if (r.IsDone) continue;
                if (r.OwnerGone) { r.Stop(); continue; }
                if (r.IsReady(endOfFrame)) r.Advance(endOfFrame);
            }
        }
        finally { inEndOfFramePhase = false; }
        routines.RemoveAll(r => r.IsDone);
    }

    // ---- async helpers ----

    /// <summary>
    /// A task that completes after <paramref name="seconds"/> of scaled (or real) time; awaiting it resumes on the
    /// loop's next turn. Stopping the loop's routines cancels it.
    /// </summary>
    public static Task Delay(float seconds, bool realtime = false)
    {
        var loop = Current ?? throw new InvalidOperationException("No engine loop is running.");
        var tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        loop.StartRoutine(DelayRoutine(seconds, realtime, tcs));
        return tcs.Task;
    }

    /// <summary>A task that completes in the next frame; stopping the loop's routines cancels it.</summary>
    public static Task NextFrame()
    {
        var loop = Current ?? throw new InvalidOperationException("No engine loop is running.");
        var tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        loop.StartRoutine(NextFrameRoutine(tcs));
        return tcs.Task;
    }

    /// <summary>Runs an action on the loop thread at the start of the next frame; safe from any thread.</summary>
    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var loop = Current ?? throw new InvalidOperationException("No engine loop is running.");
        loop.Context.Post(static state => ((Action)state!)(), action);
    }

    private static IEnumerator DelayRoutine(float seconds, bool realtime, TaskCompletionSource tcs)
    {
        var waited = false;
        try
        {
            yield return realtime ? new WaitForSecondsRealtime(seconds) : new WaitForSeconds(seconds);
            waited = true;
        }
        // a stopped wait did not last its time: whoever awaits it must not go on as if it had
        finally { if (waited) tcs.TrySetResult(); else tcs.TrySetCanceled(); }
    }

    private static IEnumerator NextFrameRoutine(TaskCompletionSource tcs)
    {
        var waited = false;
        try
        {
            yield return null;
            waited = true;
        }
        finally { if (waited) tcs.TrySetResult(); else tcs.TrySetCanceled(); }
    }

    // ---- application state ----

    public void NotifyPause(bool paused)
    {
        IsPaused = paused;
        Broadcast(c => c.OnApplicationPause(paused));
    }

    public void NotifyFocus(bool focused)
    {
        HasFocus = focused;
        Broadcast(c => c.OnApplicationFocus(focused));
    }

    /// <summary>Tells every live component that the app ends (the host calls it before closing).</summary>
    public void NotifyQuit() => Broadcast(c => c.OnApplicationQuit());

    /// <summary>Asks the host to end the app after this frame.</summary>
    public void RequestQuit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Log.Info("Quit requested");
        QuitRequestedEvent?.Invoke();
    }

    private void Broadcast(Action<Component> hook)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        var list = new List<Component>();
        try
        {
            foreach (var scene in SceneManager.LoadedScenes)
                foreach (var c in scene.AllComponents())
                    if (c.IsActiveAndEnabled) list.Add(c);
            foreach (var c in list)
                if (c.IsActiveAndEnabled) GameObject.SafeCall(c, () => hook(c));
        }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
    }
}
