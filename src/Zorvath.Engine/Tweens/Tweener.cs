namespace Zorvath.Engine.Tweens;

/// <summary>A tween of one value reached through a getter and a setter.</summary>
public sealed class Tweener<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> lerp;
    private readonly float duration;
    private Func<T, float, T>? evaluator;
    private bool hasFrom;

    internal Tweener(Func<T> getter, Action<T> setter, T endValue, float duration, Func<T, T, float, T> lerp)
        : base(TweenManager.DefaultEase)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        this.lerp = lerp;
        this.duration = Math.Max(0f, duration);
        EndValue = endValue;
    }

    public override float Duration => duration;

    public T StartValue { get; private set; } = default!;
    public T EndValue { get; private set; }

    /// <summary>Starts from <paramref name="value"/> instead of the value found at the start; set at once unless told otherwise.</summary>
    public Tweener<T> From(T value, bool setNow = true)
    {
        StartValue = value;
        hasFrom = true;
        if (setNow) SafeSet(value);
        return this;
    }

    /// <summary>A new end value; a tween already under way heads there from its start value.</summary>
    public Tweener<T> ChangeEndValue(T value)
    {
        EndValue = value;
        return this;
    }

    /// <summary>A shape of its own instead of the straight way to the end: (start value, eased time) → value.</summary>
    internal Tweener<T> WithEvaluator(Func<T, float, T> shape)
    {
        evaluator = shape;
        return this;
    }

    protected override void Startup()
    {
        if (!hasFrom) StartValue = getter();
    }

    protected override void Apply(double from, double to)
    {
        var t = duration <= 0 ? 1f : (float)Math.Clamp(to / duration, 0, 1);
        var eased = EaseTime(t);
        SafeSet(evaluator != null ? evaluator(StartValue, eased) : lerp(StartValue, EndValue, eased));
    }

    protected override void LoopRestart()
    {
        if (IsStarted) Apply(0, 0);
    }

    private void SafeSet(T value)
    {
        try { setter(value); }
        catch (Exception ex)
        {
            EngineLoop.ReportUnexpected(ex, "Tween setter");
            if (!IsNested) KillCore();
        }
    }
}
