namespace Zorvath.Engine.Tweens;

/// <summary>
/// Holds the running tweens and advances them once per frame (the loop calls <see cref="Update"/>).
/// Capacities pre-size the lists; going past them grows them with a warning.
/// </summary>
public static class TweenManager
{
    private static readonly List<Tween> active = new();
    private static readonly List<Tween> updating = new();
    private static int tweenCapacity = 200;
    private static int sequenceCapacity = 50;
    private static bool warnedTweens, warnedSequences;

    /// <summary>The ease of new value tweens (sequences start linear).</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Kept as a setting for callers that configure it; finished tweens are never reused, so stale handles stay safe.</summary>
    public static bool DefaultRecyclable { get; set; }

    public static int TweenCapacity => tweenCapacity;
    public static int SequenceCapacity => sequenceCapacity;

    /// <summary>Tweens and sequences alive at top level (nested ones are driven by their sequence).</summary>
    public static int ActiveCount => active.Count(t => !t.IsKilled);

    public static void SetCapacity(int tweens, int sequences)
    {
        tweenCapacity = Math.Max(1, tweens);
        sequenceCapacity = Math.Max(1, sequences);
        if (active.Capacity < tweenCapacity + sequenceCapacity) active.Capacity = tweenCapacity + sequenceCapacity;
        warnedTweens = warnedSequences = false;
    }

    internal static T Register<T>(T tween) where T : Tween
    {
        active.Add(tween);
        if (tween is Sequence)
        {
            var n = active.Count(t => t is Sequence && !t.IsKilled);
            if (n > sequenceCapacity && !warnedSequences)
            {
                warnedSequences = true;
                Log.Warning($"More sequences than the capacity of {sequenceCapacity} are running; the capacity grows to {n}.");
                sequenceCapacity = n;
            }
        }
        else
        {
            var n = active.Count(t => t is not Sequence && !t.IsKilled);
            if (n > tweenCapacity && !warnedTweens)
            {
                warnedTweens = true;
                Log.Warning($"More tweens than the capacity of {tweenCapacity} are running; the capacity grows to {n}.");
                tweenCapacity = n;
            }
        }
        return tween;
    }

    internal static void Unregister(Tween tween) => active.Remove(tween);

    /// <summary>Advances every tween: scaled tweens by <paramref name="deltaTime"/>, unscaled ones by <paramref name="unscaledDeltaTime"/>.</summary>
    public static void Update(float deltaTime, float unscaledDeltaTime)
    {
        if (active.Count == 0) return;
        // tweens made by callbacks during this update wait for the next one
        updating.Clear();
        updating.AddRange(active);
        foreach (var t in updating)
        {
            if (t.IsKilled || t.IsNested) continue;
            if (t.TargetDestroyed) { t.KillCore(); continue; }
            try { t.ManagerUpdate(t.IsUnscaled ? unscaledDeltaTime : deltaTime); }
            catch (Exception ex)
            {
                EngineLoop.ReportUnexpected(ex, "Tween update");
                t.KillCore();
            }
        }
        updating.Clear();
        active.RemoveAll(t => t.IsKilled);
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/>; answers how many.</summary>
    public static int KillTweensOf(object target, bool complete = false)
    {
        var n = 0;
        foreach (var t in active.ToArray())
        {
            if (t.IsKilled || !Equals(t.Target, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    public static int KillById(object id, bool complete = false)
    {
        var n = 0;
        foreach (var t in active.ToArray())
        {
            if (t.IsKilled || !Equals(t.Id, id)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    public static bool IsTweening(object target) => active.Any(t => !t.IsKilled && Equals(t.Target, target));

    public static void KillAll(bool complete = false)
    {
        foreach (var t in active.ToArray()) t.Kill(complete);
        active.Clear();
    }

    /// <summary>Drops every tween without callbacks and restores the defaults (tests).</summary>
    public static void Reset()
    {
        active.Clear();
        updating.Clear();
        tweenCapacity = 200;
        sequenceCapacity = 50;
        warnedTweens = warnedSequences = false;
        DefaultEase = Ease.OutQuad;
        DefaultRecyclable = false;
    }
}
