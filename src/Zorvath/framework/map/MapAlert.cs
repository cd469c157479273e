/*
 * Drives a pulsing badge and its particles through one tri-state flag, isActive. SetAlert picks
 * the switch-on or switch-off method, and each returns early when the flag already holds its
 * state. Switching on builds an endless tween, kept in animationSequence so that switching off or
 * destroying the component can kill it.
 */
using Zorvath.Engine;
using Zorvath.Engine.Animation;
using Zorvath.Engine.Tweens;
using Zorvath.Framework.Time;

namespace Zorvath.Framework.Map;

/// <summary>The alert badge of a map button: while on it pulses three times, rests for <see cref="duration"/>, and again.</summary>
public class MapAlert : Component, IMapAlert
{
    public const float PulseUp = 0.15f;
    public const float PulseDown = 0.2f;
    public const int PulseCount = 3;

    public float duration = 1.5f;
    public float size = 1.2f;
    public Image? image_alert;
    public ParticleSystem? particles;
    public Sequence? animationSequence;
    /// <summary>Not yet set (null), on or off.</summary>
    public bool? isActive;

    /// <summary>One group of pulses and its rest, in seconds.</summary>
    public float GroupLength => PulseCount * (PulseUp + PulseDown) + duration;

    public void ActivateAlert()
    {
        // A second pass would start another endless sequence on the same badge and lose the
        // reference needed to kill the first.
        if (isActive == true) return;
        if (image_alert != null)
        {
            image_alert.Enabled = true;
            var badge = image_alert.Transform;
            var seq = Tween.Sequence();
            for (var i = 0; i < PulseCount; i++)
            {
                seq.Append(badge.TweenScale(size, PulseUp));
                seq.Append(badge.TweenScale(1f, PulseDown));
            }
            // The rest closes the round: with the defaults, 3 × (0.15 + 0.2) + 1.5 = 2.55 seconds.
            seq.AppendInterval(duration);
            seq.SetLoops(-1, LoopType.Restart);
            animationSequence = seq;
        }
        particles?.Play();
        isActive = true;
    }

    public void DeactivateAlert()
    {
        if (isActive == false) return;
        if (image_alert != null)
        {
            image_alert.Enabled = false;
            // The pulse may be cut off partway, so the scale goes back to 1.
            image_alert.Transform.LocalScale = System.Numerics.Vector2.One;
        }
        animationSequence?.Kill();
        animationSequence = null;
        particles?.Stop();
        isActive = false;
    }

    public void SetAlert(bool state)
    {
        if (state) ActivateAlert();
        else DeactivateAlert();
    }

    protected override void OnEnable()
    {
        // An unset flag (null) takes the else branch and passes the guard there, which hides a
        // badge nobody has switched on yet.
        if (isActive == true) ActivateAlert();
        else DeactivateAlert();
    }

    protected override void OnDestroy()
    {
        animationSequence?.Kill();
        animationSequence = null;
    }
}
