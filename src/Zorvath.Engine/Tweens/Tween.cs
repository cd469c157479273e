using System.Numerics;
using System.Runtime.CompilerServices;

namespace Zorvath.Engine.Tweens;

/// <summary>
/// A running value animation: a <see cref="Tweener{T}"/> or a <see cref="Sequence"/>. It starts on its first
/// update after its delay, runs its loops and is killed when complete (unless auto-kill is off).
/// Awaiting it resumes when it completes or is killed.
/// </summary>
public abstract class Tween
{
    private readonly TaskCompletionSource completion = new();
    private Task? deferredCompletion;
    private bool paused;
    private double delayElapsed;

    internal Action? onStart, onUpdate, onComplete, onKill, onStepComplete;
    internal float delay;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease;
    internal float overshoot = EaseFunctions.DefaultOvershoot;
    internal Curve? easeCurve;
    internal bool autoKill = true;
    internal Sequence? parent;

    protected Tween(Ease defaultEase) { ease = defaultEase; }

    /// <summary>The object the tween animates (for <see cref="TweenManager.KillTweensOf"/>); a destroyed scene target kills the tween.</summary>
    public object? Target { get; internal set; }

    /// <summary>A free id for finding tweens again.</summary>
    public object? Id { get; set; }

    /// <summary>Speed factor of this tween alone.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Runs on unscaled time, ignoring <see cref="Time.TimeScale"/>.</summary>
    public bool IsUnscaled { get; internal set; }

    /// <summary>Seconds of one loop.</summary>
    public abstract float Duration { get; }

    public int Loops => loops;
    public float Delay => delay;

    /// <summary>Position in seconds from the start of the first loop (delay not counted).</summary>
    public float Elapsed => (float)elapsed;

    /// <summary>The whole running time without the delay; infinite for endless loops.</summary>
    public double FullDuration => loops < 0 ? double.PositiveInfinity : (double)Math.Max(0f, Duration) * Math.Max(1, loops);

    public bool IsStarted { get; private set; }
    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }

    /// <summary>Still alive: not killed and not removed after completing.</summary>
    public bool IsActive => !IsKilled;

    /// <summary>Alive, not paused and not complete.</summary>
    public bool IsPlaying => !IsKilled && !paused && !IsComplete;

    public bool IsNested => parent != null;

    /// <summary>Completes when the tween completes or is killed.</summary>
    public Task AsTask() => deferredCompletion ??= LoopAwaiter.Deferred(completion.Task);

    public LoopAwaiter GetAwaiter() => new(completion.Task);

    internal double elapsed;

    internal const double TimeEpsilon = 1e-6;

    public void Pause() => paused = true;
    public void Play() => paused = false;

    /// <summary>Ends the tween. With <paramref name="complete"/> it first jumps to its end (completion callbacks run); otherwise values stay where they are.</summary>
    public void Kill(bool complete = false)
    {
        if (IsKilled) return;
        if (parent != null)
        {
            Log.Warning("A tween inside a sequence is killed with its sequence only.");
            return;
        }
        if (complete && !IsComplete) Complete();
        KillCore();
    }

    /// <summary>Jumps to the end: values take their final state and OnComplete runs. Endless loops end at the close of the current loop.</summary>
    public void Complete()
    {
        if (IsKilled || IsComplete) return;
        if (!IsStarted && delay > 0) delayElapsed = delay;
        double end;
        if (loops < 0)
        {
            var d = Math.Max(1e-9, Duration);
            end = (Math.Floor(elapsed / d) + 1) * d;
            loops = (int)Math.Min(int.MaxValue, Math.Round(end / d));
        }
        else end = FullDuration;
        GotoInternal(end, fireComplete: true);
        if (IsComplete && autoKill && parent == null) KillCore();
    }

    /// <summary>Back to the start (values too) and playing again.</summary>
    public void Restart()
    {
        if (IsKilled) return;
        if (IsStarted) Rewind();
        delayElapsed = 0;
        paused = false;
    }

    internal void KillCore()
    {
        if (IsKilled) return;
        IsKilled = true;
        OnKilled();
        Invoke(onKill);
        completion.TrySetResult();
    }

    /// <summary>One update from the manager with this tween's own time.</summary>
    internal void ManagerUpdate(float dt)
    {
        if (IsKilled || paused || IsComplete) return;
        if (dt < 0) dt = 0;
        dt *= TimeScale;
        if (delayElapsed < delay)
        {
            delayElapsed += dt;
            if (delayElapsed < delay) return;
            dt = (float)(delayElapsed - delay);
            delayElapsed = delay;
        }
        GotoInternal(elapsed + dt, fireComplete: true);
        if (IsComplete && autoKill) KillCore();
    }

    /// <summary>Moves to a position (seconds from the start, delay not counted), running callbacks crossed on the way.</summary>
    internal void GotoInternal(double target, bool fireComplete)
    {
        if (IsKilled) return;
        if (!IsStarted)
        {
            IsStarted = true;
            try { Startup(); }
            catch (Exception ex) { EngineLoop.ReportUnexpected(ex, "Tween start"); }
            Invoke(onStart);
            if (IsKilled) return;
        }
        var duration = (double)Math.Max(0f, Duration);
        var full = FullDuration;
        // float frame times rarely sum to an exact end; a hair short counts as there
        if (target > full - TimeEpsilon) target = full;
        if (target < 0) target = 0;

        if (duration <= 0)
        {
            // an empty tween completes at once
            Segment(0, 0, 0);
            elapsed = 0;
            Invoke(onUpdate);
            if (fireComplete) MarkComplete();
            return;
        }

        var prev = elapsed;
        if (target < prev)
        {
            // going back (a sequence running backwards): no loop events
            var (bl, blocal) = LoopOf(target, duration, full);
            var (_, plocal) = LoopOf(prev, duration, full);
            Segment(bl, plocal, blocal);
            IsComplete = false;
            elapsed = target;
            Invoke(onUpdate);
            return;
        }

        var (pl, plocal2) = LoopOf(prev, duration, full);
        var (nl, nlocal) = LoopOf(target, duration, full);
        var from = plocal2;
        while (pl < nl)
        {
            Segment(pl, from, duration);
            Invoke(onStepComplete);
            if (IsKilled) return;
            pl++;
            from = 0;
            if (loopType == LoopType.Restart) LoopRestart();
        }
        Segment(nl, from, nlocal);
        elapsed = target;
        Invoke(onUpdate);
        if (IsKilled) return;
        if (!double.IsInfinity(full) && target >= full && fireComplete)
        {
            Invoke(onStepComplete);
            MarkComplete();
        }
    }

    private void MarkComplete()
    {
        if (IsComplete) return;
        IsComplete = true;
        Invoke(onComplete);
        if (parent != null || !autoKill) completion.TrySetResult();
    }

    private static (long Loop, double Local) LoopOf(double t, double duration, double full)
    {
        if (!double.IsInfinity(full) && t >= full)
        {
            var last = (long)Math.Round(full / duration) - 1;
            return (Math.Max(0, last), duration);
        }
        var loop = (long)Math.Floor((t + TimeEpsilon) / duration);
        return (loop, Math.Max(0, t - loop * duration));
    }

    private void Segment(long loop, double from, double to)
    {
        var d = Math.Max(0f, Duration);
        if (loopType == LoopType.Yoyo && loop % 2 == 1) Apply(d - from, d - to);
        else Apply(from, to);
    }

    internal float EaseTime(float t01) => easeCurve != null ? easeCurve.Evaluate(t01) : EaseFunctions.Evaluate(ease, t01, overshoot);

    /// <summary>Captures the start state on the first update.</summary>
    protected abstract void Startup();

    /// <summary>Shows the state at local time <paramref name="to"/> of one loop, coming from <paramref name="from"/>.</summary>
    protected abstract void Apply(double from, double to);

    /// <summary>Puts everything back at the loop's start without running callbacks (a restarting loop).</summary>
    protected virtual void LoopRestart() { }

    /// <summary>Called once when the tween is killed, before OnKill.</summary>
    protected virtual void OnKilled() { }

    /// <summary>Back to position 0 without callbacks.</summary>
    internal void Rewind()
    {
        LoopRestart();
        elapsed = 0;
        IsComplete = false;
    }

    internal void Invoke(Action? callback)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception ex) { EngineLoop.ReportUnexpected(ex, "Tween callback"); }
    }

    internal void ResetDelayForNesting() => delayElapsed = delay;

    internal bool TargetDestroyed => Target switch
    {
        Transform t => t.GameObject.IsDestroyed,
        GameObject g => g.IsDestroyed,
        Component c => c.IsDestroyed,
        _ => false,
    };

    // ---- factories ----

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        TweenManager.Register(new Tweener<float>(getter, setter, endValue, duration, static (a, b, t) => a + (b - a) * t));

    public static Tweener<int> To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        TweenManager.Register(new Tweener<int>(getter, setter, endValue, duration, static (a, b, t) => (int)Math.Round(a + ((double)b - a) * t)));

    public static Tweener<long> To(Func<long> getter, Action<long> setter, long endValue, float duration) =>
        TweenManager.Register(new Tweener<long>(getter, setter, endValue, duration, static (a, b, t) => (long)Math.Round(a + ((double)b - a) * t)));

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        TweenManager.Register(new Tweener<Vector2>(getter, setter, endValue, duration, static (a, b, t) => a + (b - a) * t));

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        TweenManager.Register(new Tweener<Color>(getter, setter, endValue, duration, static (a, b, t) => Color.LerpUnclamped(a, b, t)));

    /// <summary>Tweens only the alpha of a colour; the other channels keep whatever they hold at each step.</summary>
    public static Tweener<float> ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration) =>
        To(() => getter().A, a => setter(getter() with { A = a }), endAlpha, duration);

    /// <summary>A tween of a plain number handed to <paramref name="onValue"/> every step.</summary>
    public static Tweener<float> Value(float from, float to, float duration, Action<float> onValue)
    {
        var current = from;
        return To(() => current, v => { current = v; onValue(v); }, to, duration).From(from, setNow: false);
    }

    public static Sequence Sequence() => TweenManager.Register(new Sequence());

    /// <summary>Runs <paramref name="callback"/> once after <paramref name="delay"/> seconds.</summary>
    public static Sequence DelayedCall(float delay, Action callback)
    {
        var s = Sequence();
        s.AppendInterval(delay);
        s.AppendCallback(callback);
        return s;
    }

    /// <summary>Offset of a punch at time t (0..1): oscillates around 0, fading out, and ends at 0.</summary>
    internal static float PunchWave(float t, int vibrato, float elasticity)
    {
        if (t <= 0f || t >= 1f) return 0f;
        var s = MathF.Sin(MathF.PI * (vibrato + 1) * t);
        if (s < 0f) s *= Math.Clamp(elasticity, 0f, 1f);
        var fade = vibrato <= 0 ? 1f : 1f - t;
        return s * fade;
    }
}
