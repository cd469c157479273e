using Zorvath.Engine;
using Zorvath.Engine.Tweens;

namespace Zorvath.Framework.Kit.Effects;

/// <summary>
/// Press feedback: the button shrinks while held and bounces back when released over it, or settles without the
/// bounce when the press was dragged off it.
/// </summary>
public class ButtonAnimation : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public const float PressedScale = 0.92f;
    public const float PressSeconds = 0.5f;

    /// <summary>The bounce after a release over the button: (scale, seconds), one after the other.</summary>
    public static readonly IReadOnlyList<(float Scale, float Seconds)> Bounce = new[] { (1.149f, 0.04f), (0.98f, 0.05f), (1.08f, 0.05f), (1f, 0.06f) };

    /// <summary>The object that is scaled; the button's own unless set.</summary>
    public Transform? trans;
    public bool pointerEnter;

    private Transform Target => trans ?? Transform;

    private Tween? press;

    public void OnPointerEnter(PointerEventData eventData) => pointerEnter = true;

    public void OnPointerExit(PointerEventData eventData) => pointerEnter = false;

    // other tweens already running are left alone: the newest one wins where they overlap
    public void OnPointerDown(PointerEventData eventData) => press = Target.TweenScale(PressedScale, PressSeconds);

    public void OnPointerUp(PointerEventData eventData)
    {
        var t = Target;
        // a tap is shorter than the shrink: left running, it would outlast the release and keep the button small
        press?.Kill();
        press = null;
        if (!pointerEnter)
        {
            t.TweenScale(1f, PressSeconds);
            return;
        }
        var sequence = Tween.Sequence().SetTarget(t);
        foreach (var (scale, seconds) in Bounce) sequence.Append(t.TweenScale(scale, seconds));
    }
}
