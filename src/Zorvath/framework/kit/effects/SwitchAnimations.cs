using Zorvath.Engine;
using Zorvath.Engine.Animation;

namespace Zorvath.Framework.Kit.Effects;

/// <summary>
/// An idle character that now and then plays a special animation: after more than <see cref="showEveryXLoops"/>
/// loops of its own one it switches, and after more than <see cref="showForXLoops"/> loops of the special one back.
/// </summary>
public class SwitchAnimations : Component
{
    public PuppetAnimator? animation;
    public string alternativeAnimation = "";
    public int showEveryXLoops = 10;
    public int showForXLoops = 1;
    public int counterOriginal;
    public int counterAlternative;
    public string? originalAnimation;

    private PuppetAnimator? subscribed;

    protected override void Start()
    {
        animation ??= GameObject.GetComponentInChildren<PuppetAnimator>();
        if (animation == null) return;
        originalAnimation = animation.CurrentClipName;
        subscribed = animation;
        animation.LoopCompleted += OnLoop;
        animation.Completed += OnLoop;
    }

    private void OnLoop(PuppetAnimator puppet, string clip) => TryChangeAnimation(clip);

    public void TryChangeAnimation(object? trackEntry)
    {
        if (animation == null) return;
        if (animation.CurrentClipName == alternativeAnimation) counterAlternative++;
        else counterOriginal++;
        if (counterOriginal > showEveryXLoops)
        {
            counterOriginal = 0;
            animation.Play(alternativeAnimation, true);
        }
        if (counterAlternative > showForXLoops)
        {
            counterAlternative = 0;
            if (originalAnimation != null) animation.Play(originalAnimation, true);
        }
    }

    protected override void OnDestroy()
    {
        if (subscribed == null) return;
        subscribed.LoopCompleted -= OnLoop;
        subscribed.Completed -= OnLoop;
        subscribed = null;
    }
}
