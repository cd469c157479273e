using Zorvath.Engine;
using Zorvath.Engine.Platform;

namespace MaterialAnimations;

/// <summary>
/// Drives a property of the graphic's own material copy by a curve over time: looping, back and forth, or once.
/// It owns the copy from creation to destruction.
/// </summary>
public abstract class MaterialAnimator : Component
{
    public Curve Curve = Curve.Linear(0, 0, 1, 1);
    public float Duration;
    public string Value = "";
    public bool StartRandom;
    public AnimationType TypeOfAnimation = AnimationType.Loop;
    public Material? TheMaterial;
    public float CurrentTimer;

    /// <summary>Where a random start comes from; a time-seeded stream unless set (a cosmetic, never reproduced).</summary>
    public IRandom? random;

    protected override void Awake()
    {
        TheMaterial = GameObject.GetComponent<Graphic>()?.Material;
        if (StartRandom) CurrentTimer = Duration * RandomFraction(random ?? new SeededRandom());
    }

    // 0 inclusive to 1 exclusive
    private static float RandomFraction(IRandom r) => r.Next(1 << 24) / (float)(1 << 24);

    protected override void OnDestroy() => TheMaterial?.Destroy();

    /// <summary>The curve's factor now; the argument is not used.</summary>
    public virtual float GetFactor(float time)
    {
        var d = Duration;
        if (TypeOfAnimation is not (AnimationType.Loop or AnimationType.Ping or AnimationType.Once)) throw Unknown();
        // no length to run through: the pass counts as over
        if (!(d > 0f)) return Curve.Evaluate(1f);
        switch (TypeOfAnimation)
        {
            case AnimationType.Loop:
                CurrentTimer %= d;
                return Curve.Evaluate(CurrentTimer / d);
            case AnimationType.Ping:
            {
                CurrentTimer %= 2 * d;
                var c = CurrentTimer;
                return Curve.Evaluate(c < d ? c / d : 1f - (c - d) / d);
            }
            case AnimationType.Once:
                return Curve.Evaluate(Math.Clamp(CurrentTimer / d, 0f, 1f));
            default:
                throw Unknown();
        }
    }

    private ArgumentOutOfRangeException Unknown() =>
        new(nameof(TypeOfAnimation), TypeOfAnimation, "Unknown material animation type");

    protected abstract override void Update(float deltaTime);
}
