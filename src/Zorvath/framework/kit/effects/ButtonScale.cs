using Zorvath.Engine;
using Zorvath.Engine.Tweens;

namespace Zorvath.Framework.Kit.Effects;

/// <summary>A hint pulse that invites a tap: the button swells and settles again, over and over, while enabled.</summary>
public class ButtonScale : Component
{
    public const float HalfSeconds = 0.8f;

    public float scaleFactor = 1.15f;
    public bool playHint;

    protected override void OnEnable()
    {
        playHint = true;
        PlayHintAnimation(Transform);
    }

    public void PlayHintAnimation(Transform t)
    {
        var sequence = Tween.Sequence()
            .Append(t.TweenScale(scaleFactor, HalfSeconds))
            .Append(t.TweenScale(1f, HalfSeconds))
            .SetEase(Ease.OutCubic)
            .SetTarget(t);
        sequence.OnComplete(() =>
        {
            // a pulse finished after disabling starts no other
            if (playHint && !IsDestroyed) PlayHintAnimation(t);
        });
    }

    protected override void OnDisable()
    {
        playHint = false;
        TweenManager.KillTweensOf(Transform, complete: true);
    }
}
