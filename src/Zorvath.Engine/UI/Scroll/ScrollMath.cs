namespace Zorvath.Engine;

/// <summary>
/// The movement rules of a scroll view along one axis, free of scene objects. Bounds are given as the
/// content's and the viewport's start and end along the axis in the viewport's space (y grows down).
/// </summary>
public static class ScrollMath
{
    /// <summary>
    /// How far content dragged <paramref name="overStretch"/> past its border is drawn: it moves ever less the
    /// further it is pulled, never beyond one viewport length.
    /// </summary>
    public static float RubberDelta(float overStretch, float viewSize)
    {
        if (viewSize <= 0) return 0;
        return (1 - 1 / (MathF.Abs(overStretch) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretch);
    }

    /// <summary>
    /// Critically damped spring towards <paramref name="target"/>: reaches it in about <paramref name="smoothTime"/>
    /// seconds without overshooting; <paramref name="velocity"/> is carried between frames.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        if (deltaTime <= 0) return current;
        smoothTime = Math.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        // never pass the target
        if (target - current > 0 == output > target)
        {
            output = target;
            velocity = (output - target) / deltaTime;
        }
        return output;
    }

    /// <summary>
    /// The correction that brings content moved by <paramref name="delta"/> back inside the viewport: positive
    /// moves it towards the end. Content smaller than the view is kept where its pivot puts it.
    /// </summary>
    public static float Offset(float contentStart, float contentEnd, float viewStart, float viewEnd, float delta, float contentPivot)
    {
        (contentStart, contentEnd) = Adjust(contentStart, contentEnd, viewStart, viewEnd, contentPivot);
        var start = contentStart + delta;
        var end = contentEnd + delta;
        if (start > viewStart) return viewStart - start;
        if (end < viewEnd) return viewEnd - end;
        return 0;
    }

    /// <summary>Content shorter than the view counts as view-long, grown about its pivot.</summary>
    public static (float Start, float End) Adjust(float contentStart, float contentEnd, float viewStart, float viewEnd, float contentPivot)
    {
        var excess = (viewEnd - viewStart) - (contentEnd - contentStart);
        if (excess > 0)
        {
            contentStart -= excess * contentPivot;
            contentEnd += excess * (1 - contentPivot);
        }
        return (contentStart, contentEnd);
    }

    /// <summary>
    /// 0 when the content's start is at the view's start (left or top), 1 at the far end. Content that fits
    /// gives 0, or 1 when it has been moved before the view's start.
    /// </summary>
    public static float StartNormalized(float contentStart, float contentEnd, float viewStart, float viewEnd)
    {
        var hidden = (contentEnd - contentStart) - (viewEnd - viewStart);
        if (hidden <= 0.0001f) return viewStart > contentStart + 0.0001f ? 1 : 0;
        return (viewStart - contentStart) / hidden;
    }

    /// <summary>The content shift that puts it at normalised <paramref name="value"/> as <see cref="StartNormalized"/> counts.</summary>
    public static float ShiftForNormalized(float contentStart, float contentEnd, float viewStart, float viewEnd, float value)
    {
        var hidden = (contentEnd - contentStart) - (viewEnd - viewStart);
        var desiredStart = viewStart - value * hidden;
        return desiredStart - contentStart;
    }

    /// <summary>Inertia: the velocity after <paramref name="deltaTime"/> with a deceleration rate (the share kept per second); below 1 unit/s it stops.</summary>
    public static float Decelerate(float velocity, float decelerationRate, float deltaTime)
    {
        velocity *= MathF.Pow(Math.Clamp(decelerationRate, 0, 1), deltaTime);
        return MathF.Abs(velocity) < 1 ? 0 : velocity;
    }

    /// <summary>Index of the target nearest to <paramref name="current"/>; the earlier one on a tie; -1 when there is none.</summary>
    public static int Nearest(float current, ReadOnlySpan<float> targets)
    {
        var best = -1;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < targets.Length; i++)
        {
            var d = MathF.Abs(targets[i] - current);
            if (d < bestDistance) { best = i; bestDistance = d; }
        }
        return best;
    }

    /// <summary>The ease of a snap: smooth start and stop, 3t² − 2t³ on t clamped to 0..1.</summary>
    public static float SmoothStep(float t)
    {
        t = Math.Clamp(t, 0, 1);
        return t * t * (3 - 2 * t);
    }
}
