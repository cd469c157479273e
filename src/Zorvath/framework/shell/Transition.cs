using Zorvath.Engine;
using Zorvath.Engine.Tweens;

namespace Zorvath.Framework.Shell;

/// <summary>
/// The full-screen wipe: an overlay slides in from the left, covers the screen at 0.4 s (when the given action
/// runs), slides out to the right and is gone at 1 s.
/// </summary>
public class Transition : Component
{
    public const float MidPoint = 0.4f;
    public const float SlideTime = 0.4f;
    public const float FadeTime = 0.3f;
    public const float SlideOutDelay = 0.2f;
    public const float FadeOutDelay = 0.1f;

    public Image? overlay;

    protected override void Start() => overlay?.GameObject.SetActive(false);

    /// <summary>Starts a wipe; <paramref name="onTransitionTrigger"/> runs when the screen is covered.</summary>
    public Sequence? Play(Action? onTransitionTrigger)
    {
        if (overlay == null)
        {
            Log.Warning("Transition has no overlay; running the action at once");
            onTransitionTrigger?.Invoke();
            return null;
        }
        var image = overlay;
        var t = image.Transform;
        var y = t.LocalPosition.Y;
        var width = image.Rect.Width;

        var sequence = Tween.Sequence().SetTarget(this);
        sequence.OnStart(() =>
        {
            image.GameObject.SetActive(true);
            t.LocalPosition = new System.Numerics.Vector2(-width, y);
            image.Color = image.Color with { A = 0f };
        });
        sequence.Insert(0f, t.TweenAnchorPosX(0f, SlideTime).SetEase(Ease.InOutQuad));
        sequence.Insert(0f, Tween.ToAlpha(() => image.Color, c => image.Color = c, 1f, FadeTime).SetEase(Ease.Linear));
        sequence.InsertCallback(MidPoint, () => onTransitionTrigger?.Invoke());
        sequence.Insert(MidPoint + SlideOutDelay, t.TweenAnchorPosX(width, SlideTime).SetEase(Ease.InOutQuad));
        sequence.Insert(MidPoint + FadeOutDelay, Tween.ToAlpha(() => image.Color, c => image.Color = c, 0f, FadeTime).SetEase(Ease.Linear));
        sequence.OnComplete(() => image.GameObject.SetActive(false));
        return sequence;
    }
}
