/*
 * Runs one looping tween sequence between enabling and disabling, with isActive guarding against a
 * second start or stop.
 */
using Zorvath.Engine;
using Zorvath.Engine.Tweens;

namespace Zorvath.Framework.Kit.Effects;

/// <summary>A pointing arrow that swells and brightens and back again without end while enabled.</summary>
public class ArrowAnimation : Component
{
    public float duration = 3f;
    public float sizeFactor = 1.1f;
    public float minAlpha = 0.3f;
    public float maxAlpha = 0.9f;
    public Image? image;
    public Sequence? animationSequence;
    /// <summary>
    /// Null until the first call, so neither guard matches and the first Activate or Deactivate
    /// does its work.
    /// </summary>
    public bool? isActive;

    protected override void OnEnable() => Activate();

    protected override void OnDisable() => Deactivate();

    public void Activate()
    {
        if (isActive == true) return;
        var target = image;
        var sequence = Tween.Sequence();
        if (target != null)
        {
            var t = target.Transform;
            // Join runs the fade alongside the scaling. With the defaults one leg takes 3 seconds,
            // alpha going from 0.3 to 0.9, and Yoyo plays the next leg backwards, so a full cycle
            // takes 6.
            sequence.Append(t.TweenScale(sizeFactor, duration))
                .Join(Tween.ToAlpha(() => target.Color, c => target.Color = c, maxAlpha, duration).From(minAlpha))
                .SetTarget(t);
        }
        animationSequence = sequence.SetLoops(-1, LoopType.Yoyo);
        isActive = true;
    }

    public void Deactivate()
    {
        if (isActive == false) return;
        // killed where it stands, not jumped to its end
        animationSequence?.Kill();
        // Dropped so that the next Activate builds a new sequence.
        animationSequence = null;
        isActive = false;
    }

    protected override void OnDestroy() => animationSequence?.Kill();
}
