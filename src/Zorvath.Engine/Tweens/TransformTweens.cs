/*
 * Builds tweens that read and write a transform's properties through a getter and a setter. The
 * plain ones hand a goal value to Tween.To, while punches and shakes use an evaluator that adds an
 * offset to the start value, and that offset is zero again at the end. Punches take it from
 * Tween.PunchWave; shakes lay out a random path with ShakePath and read it with SamplePath. The
 * transform methods set the transform as target, which TweenManager.KillTweensOf goes by.
 */
using System.Numerics;

namespace Zorvath.Engine.Tweens;

/// <summary>Tweens of a transform's anchored position, scale, size and rotation; the transform is their target.</summary>
public static class TransformTweens
{
    public static Tweener<Vector2> TweenAnchorPos(this Transform t, Vector2 to, float duration) =>
        Tween.To(() => t.LocalPosition, v => t.LocalPosition = v, to, duration).SetTarget(t);

    /// <summary>
    /// The setter reads the position again at each step and replaces X alone, so a tween of Y can
    /// run alongside without either undoing the other.
    /// </summary>
    public static Tweener<float> TweenAnchorPosX(this Transform t, float to, float duration) =>
        Tween.To(() => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v }, to, duration).SetTarget(t);

    public static Tweener<float> TweenAnchorPosY(this Transform t, float to, float duration) =>
        Tween.To(() => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, to, duration).SetTarget(t);

    public static Tweener<Vector2> TweenScale(this Transform t, Vector2 to, float duration) =>
        Tween.To(() => t.LocalScale, v => t.LocalScale = v, to, duration).SetTarget(t);

    public static Tweener<Vector2> TweenScale(this Transform t, float uniform, float duration) =>
        TweenScale(t, new Vector2(uniform, uniform), duration);

    public static Tweener<float> TweenScaleX(this Transform t, float to, float duration) =>
        Tween.To(() => t.LocalScale.X, v => t.LocalScale = t.LocalScale with { X = v }, to, duration).SetTarget(t);

    public static Tweener<float> TweenScaleY(this Transform t, float to, float duration) =>
        Tween.To(() => t.LocalScale.Y, v => t.LocalScale = t.LocalScale with { Y = v }, to, duration).SetTarget(t);

    public static Tweener<Vector2> TweenSize(this Transform t, Vector2 to, float duration) =>
        Tween.To(() => t.SizeDelta, v => t.SizeDelta = v, to, duration).SetTarget(t);

    /// <summary>Turns to <paramref name="degrees"/> about the screen axis.</summary>
    public static Tweener<float> TweenRotation(this Transform t, float degrees, float duration) =>
        Tween.To(() => t.Rotation, v => t.Rotation = v, degrees, duration).SetTarget(t);

    /// <summary>
    /// Pushes the scale by <paramref name="punch"/> and lets it swing back to where it was.
    /// <paramref name="vibrato"/> is the number of extra swings (0: out and back once); <paramref name="elasticity"/>
    /// 0..1 is how far it swings past the start on the way back.
    /// </summary>
    public static Tweener<Vector2> PunchScale(this Transform t, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(() => t.LocalScale, v => t.LocalScale = v, punch, duration, vibrato, elasticity).SetTarget(t);

    public static Tweener<Vector2> PunchPosition(this Transform t, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(() => t.LocalPosition, v => t.LocalPosition = v, punch, duration, vibrato, elasticity).SetTarget(t);

    /// <summary>
    /// The evaluator works from the start value and ignores the end value given to Tween.To. With
    /// 40 degrees, vibrato 1 and elasticity 0.5, progress 0.75 gives a sine of -1, times 0.5, times
    /// a fade of 0.25: 5 degrees below the start.
    /// </summary>
    public static Tweener<float> PunchRotation(this Transform t, float degrees, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tween.To(() => t.Rotation, v => t.Rotation = v, t.Rotation, duration)
            .WithEvaluator((start, e) => start + degrees * Tween.PunchWave(e, vibrato, elasticity))
            .SetEase(Ease.Linear)
            .SetTarget(t);

    /// <summary>Shakes the scale randomly by up to <paramref name="strength"/>, <paramref name="vibrato"/> shakes a second, fading out; ends where it began.</summary>
    public static Tweener<Vector2> ShakeScale(this Transform t, Vector2 strength, float duration, int vibrato = 10, bool fadeOut = true) =>
        Shake(() => t.LocalScale, v => t.LocalScale = v, strength, duration, vibrato, fadeOut).SetTarget(t);

    public static Tweener<Vector2> ShakePosition(this Transform t, Vector2 strength, float duration, int vibrato = 10, bool fadeOut = true) =>
        Shake(() => t.LocalPosition, v => t.LocalPosition = v, strength, duration, vibrato, fadeOut).SetTarget(t);

    public static Tweener<float> ShakeRotation(this Transform t, float strength, float duration, int vibrato = 10, bool fadeOut = true)
    {
        // ShakePath deals in 2D points, so the random factor from -1 to 1 goes in X, Y stays 0,
        // and the evaluator reads X back.
        var path = ShakePath(duration, vibrato, () => new Vector2((float)(Random.Shared.NextDouble() * 2 - 1), 0));
        return Tween.To(() => t.Rotation, v => t.Rotation = v, t.Rotation, duration)
            .WithEvaluator((start, e) => start + strength * SamplePath(path, e, fadeOut).X)
            .SetEase(Ease.Linear)
            .SetTarget(t);
    }

    /// <summary>
    /// Sets no target, so a direct caller must add one if the tween is to end with its object. The
    /// getter already runs once during this call.
    /// </summary>
    public static Tweener<Vector2> Punch(Func<Vector2> getter, Action<Vector2> setter, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tween.To(getter, setter, getter(), duration)
            .WithEvaluator((start, e) => start + punch * Tween.PunchWave(e, vibrato, elasticity))
            .SetEase(Ease.Linear);

    public static Tweener<Vector2> Shake(Func<Vector2> getter, Action<Vector2> setter, Vector2 strength, float duration, int vibrato = 10, bool fadeOut = true)
    {
        // Drawn once, outside the evaluator, so further loops of the tween replay the same path.
        var path = ShakePath(duration, vibrato, () =>
        {
            // A random angle gives a direction of length one, so strength alone sets how far each
            // corner lies from the start.
            var a = Random.Shared.NextDouble() * Math.PI * 2;
            return new Vector2((float)Math.Cos(a), (float)Math.Sin(a));
        });
        return Tween.To(getter, setter, getter(), duration)
            .WithEvaluator((start, e) => start + strength * SamplePath(path, e, fadeOut))
            .SetEase(Ease.Linear);
    }

    private static Vector2[] ShakePath(float duration, int vibrato, Func<Vector2> next)
    {
        // Index of the last point. Vibrato 10 over 0.5 seconds gives 5 + 1 = 6: five random points
        // between two zero ends. The minimum of 2 leaves room for at least one random point.
        var n = Math.Max(2, (int)MathF.Ceiling(Math.Max(1, vibrato) * Math.Max(0.05f, duration)) + 1);
        var path = new Vector2[n + 1];
        path[0] = Vector2.Zero;
        for (var i = 1; i < n; i++) path[i] = next();
        path[n] = Vector2.Zero;
        return path;
    }

    private static Vector2 SamplePath(Vector2[] path, float t, bool fadeOut)
    {
        t = Math.Clamp(t, 0f, 1f);
        var f = t * (path.Length - 1);
        // At t = 1 the position is the last index, so the cap keeps path[i + 1] in range and the
        // blend of 1 lands on the closing zero.
        var i = Math.Min((int)f, path.Length - 2);
        var v = Vector2.Lerp(path[i], path[i + 1], f - i);
        return fadeOut ? v * (1f - t) : v;
    }
}
