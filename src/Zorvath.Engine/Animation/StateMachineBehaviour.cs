namespace Zorvath.Engine.Animation;

/// <summary>
/// A behaviour on one state of an <see cref="Animator"/>: told when the state is entered, after every update of
/// it (clip time and events first, transitions after) and when it is left.
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo) { }
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo) { }
}
