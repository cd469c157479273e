/*
 * Chains settings onto a tween. Each method writes to the tween it is given and returns that same
 * instance under its own type T, so calls particular to a derived tween can still follow in the
 * chain. Delay and loops are refused with a logged warning once the tween has started; the other
 * settings are written whenever they are called. TweenManager later reads some of them, such as
 * the target, the id and the unscaled flag.
 */
namespace Zorvath.Engine.Tweens;

/// <summary>Fluent settings for tweens and sequences.</summary>
public static class TweenExtensions
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.ease = ease;
        // The last SetEase call wins: a curve given earlier is dropped along with the old ease.
        tween.easeCurve = null;
        return tween;
    }

    /// <summary>An ease with an overshoot (used by the Back eases).</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshoot) where T : Tween
    {
        tween.ease = ease;
        tween.overshoot = overshoot;
        tween.easeCurve = null;
        return tween;
    }

    /// <summary>Eases along a curve over 0..1.</summary>
    public static T SetEase<T>(this T tween, Curve curve) where T : Tween
    {
        // A null curve throws before the assignment, so the tween keeps the easing it had.
        tween.easeCurve = curve ?? throw new ArgumentNullException(nameof(curve));
        return tween;
    }

    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        if (tween.IsStarted) Log.Warning("A delay set after the start has no effect.");
        else tween.delay = Math.Max(0, seconds);
        return tween;
    }

    /// <summary>Runs <paramref name="count"/> loops; -1 loops for ever.</summary>
    public static T SetLoops<T>(this T tween, int count, LoopType type = LoopType.Restart) where T : Tween
    {
        if (tween.IsStarted) { Log.Warning("Loops set after the start have no effect."); return tween; }
        // Any negative count becomes -1 and zero becomes a single run: -5 gives -1, 0 gives 1, 3
        // stays 3.
        tween.loops = count < 0 ? -1 : Math.Max(1, count);
        tween.loopType = type;
        return tween;
    }

    /// <summary>With true the tween runs on unscaled time.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaled) where T : Tween
    {
        // TweenManager.Update picks the time step from this flag on every frame, so a change also
        // reaches a running tween.
        tween.IsUnscaled = unscaled;
        return tween;
    }

    public static T SetTimeScale<T>(this T tween, float scale) where T : Tween
    {
        // A negative scale stops at 0, while NaN or infinity falls back to normal speed.
        tween.TimeScale = float.IsFinite(scale) ? Math.Max(0, scale) : 1f;
        return tween;
    }

    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    public static T SetId<T>(this T tween, object? id) where T : Tween
    {
        // KillById compares with Equals, so an equal string or boxed number matches, not just the
        // same instance.
        tween.Id = id;
        return tween;
    }

    /// <summary>With false the tween stays alive when complete (it can be restarted) until killed.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill) where T : Tween
    {
        tween.autoKill = autoKill;
        return tween;
    }

    public static T OnStart<T>(this T tween, Action callback) where T : Tween
    {
        // Callbacks add up across calls instead of replacing each other, here and in the other On
        // methods.
        tween.onStart += callback;
        return tween;
    }

    public static T OnUpdate<T>(this T tween, Action callback) where T : Tween
    {
        tween.onUpdate += callback;
        return tween;
    }

    public static T OnComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween.onComplete += callback;
        return tween;
    }

    /// <summary>Runs after every loop, the last one included.</summary>
    public static T OnStepComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween.onStepComplete += callback;
        return tween;
    }

    public static T OnKill<T>(this T tween, Action callback) where T : Tween
    {
        tween.onKill += callback;
        return tween;
    }
}
