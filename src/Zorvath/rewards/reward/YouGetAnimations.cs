using System.Numerics;
using Zorvath.Engine;
using Zorvath.Engine.Animation;
using Zorvath.Engine.Tweens;

namespace Zorvath.Rewards.Reward;

/// <summary>
/// The reward popup's animator: the triggers "Multi", "League", "LevelUp" and "Hide" each enter a state of that
/// name from wherever the animator is. Showing states pop the shown rewards in one after the other; "Hide"
/// shrinks them away within the wait before the popup closes.
/// </summary>
public static class YouGetAnimations
{
    public const string Closed = "Closed";
    public const string Multi = "Multi";
    public const string League = "League";
    public const string LevelUp = "LevelUp";
    public const string Hide = "Hide";

    public const float PopTime = 0.35f;
    public const float PopStagger = 0.12f;
    public const float ShrinkTime = 0.3f;
    private const float LevelUpPunch = 0.25f;

    public static readonly IReadOnlyList<string> Triggers = [Multi, League, LevelUp, Hide];

    public static Animator Build(YouGet popup)
    {
        var anim = popup.GameObject.AddComponent<Animator>();
        anim.AddState(Closed, 0f);
        anim.AddState(Multi, PopTime).OnEnter = _ => PopIn(popup.ShownViews, 0f);
        anim.AddState(LevelUp, PopTime + LevelUpPunch).OnEnter = _ =>
        {
            PopIn(popup.ShownViews, 0f);
            popup.Header?.PunchScale(new Vector2(LevelUpPunch), PopTime + LevelUpPunch).SetTarget(popup);
        };
        anim.AddState(League, PopTime).OnEnter = _ =>
        {
            if (popup.image_league != null) PopIn([popup.image_league.GameObject], 0f);
        };
        anim.AddState(Hide, ShrinkTime).OnEnter = _ =>
        {
            foreach (var view in popup.ShownViews.Append(popup.image_league?.GameObject).OfType<GameObject>())
                view.Transform.TweenScale(0f, ShrinkTime).SetEase(Ease.InBack).SetTarget(view);
        };
        foreach (var trigger in Triggers)
        {
            anim.AddParameter(trigger, AnimatorParameterType.Trigger);
            anim.AddAnyStateTransition(trigger, AnimatorCondition.Trigger(trigger)).CanTransitionToSelf = true;
        }
        anim.DefaultState = Closed;
        return anim;
    }

    private static void PopIn(IEnumerable<GameObject> views, float delay)
    {
        foreach (var view in views)
        {
            var t = view.Transform;
            t.LocalScale = Vector2.Zero;
            t.TweenScale(1f, PopTime).SetEase(Ease.OutBack).SetDelay(delay).SetTarget(view);
            delay += PopStagger;
        }
    }
}
