using Zorvath.Engine.Animation;

namespace Zorvath.Framework.Kit.Effects;

/// <summary>On a state: once the state has played through, sets the animator's bool <see cref="varName"/> (again on every further update).</summary>
public class SetAnimatorBoolOnStateEndBehaviour : StateMachineBehaviour
{
    public string varName = "";

    public SetAnimatorBoolOnStateEndBehaviour() { }

    public SetAnimatorBoolOnStateEndBehaviour(string varName) => this.varName = varName;

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo)
    {
        if (stateInfo.NormalizedTime >= 1f) animator.SetBool(varName, true);
    }
}
