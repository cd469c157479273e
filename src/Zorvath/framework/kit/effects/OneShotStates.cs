using Zorvath.Engine;
using Zorvath.Engine.Animation;

namespace Zorvath.Framework.Kit.Effects;

/// <summary>
/// An animator for an object that answers a trigger with one pass of a state and then rests again: the state's
/// behaviour sets a bool once it has played through, and that bool leads back to rest.
/// </summary>
public static class OneShotStates
{
    public const string Rest = "Rest";

    /// <summary>Adds the animator; <paramref name="onPlay"/> runs each time the one-shot state starts.</summary>
    public static Animator Attach(GameObject target, string trigger, float seconds, string doneBool, Action<Animator>? onPlay = null)
    {
        var animator = target.AddComponent<Animator>();
        animator.AddParameter(trigger, AnimatorParameterType.Trigger);
        animator.AddParameter(doneBool, AnimatorParameterType.Bool);
        animator.AddState(Rest, 1f, loop: true).OnEnter = a => a.SetBool(doneBool, false);
        var shot = animator.AddState(trigger, seconds);
        shot.OnEnter = onPlay;
        shot.AddBehaviour(new SetAnimatorBoolOnStateEndBehaviour(doneBool));
        animator.AddTransition(Rest, trigger, AnimatorCondition.Trigger(trigger));
        animator.AddTransition(trigger, Rest, AnimatorCondition.IsTrue(doneBool));
        return animator;
    }

    /// <summary>Sets the trigger when the animator knows it; any other name is ignored, for callers that send more than one.</summary>
    public static Action<string> KnownTriggers(Animator animator) => name =>
    {
        if (animator.HasParameter(name)) animator.SetTrigger(name);
    };
}
