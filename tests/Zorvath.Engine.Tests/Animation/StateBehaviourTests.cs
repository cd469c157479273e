/*
 * Checks the calls an animator makes to behaviours attached to its states: their order, the
 * normalised time they are given, and what follows when one throws. One helper behaviour records
 * each call as text, so a whole sequence can be compared at once, and the other throws on every
 * update. Transitions are driven by a trigger or by exit time while the test runs frames.
 */
using Zorvath.Engine.Animation;
using Zorvath.Engine.Tests.Loop;
using Zorvath.Testing;

namespace Zorvath.Engine.Tests.Animation;

public sealed class StateBehaviourTests : EngineTestBase
{
    private sealed class Recorder : StateMachineBehaviour
    {
        public readonly List<string> Calls = new();
        public override void OnStateEnter(Animator animator, AnimatorStateInfo info) => Calls.Add($"enter {info.Name}");
        public override void OnStateUpdate(Animator animator, AnimatorStateInfo info) => Calls.Add($"update {info.NormalizedTime:0.00}");
        public override void OnStateExit(Animator animator, AnimatorStateInfo info) => Calls.Add($"exit {info.Name}");
    }

    private sealed class Thrower : StateMachineBehaviour
    {
        public override void OnStateUpdate(Animator animator, AnimatorStateInfo info) => throw new InvalidOperationException("behaviour broke");
    }

    [Fact]
    public void A_behaviour_hears_its_state_enter_update_with_normalised_time_and_exit()
    {
        var a = new GameObject("a").AddComponent<Animator>();
        a.AddState("Idle", 1f, loop: true);
        // AddBehaviour hands back the behaviour it was given, so the test can keep it and read its
        // calls.
        var recorder = a.AddState("Shake", 0.4f).AddBehaviour(new Recorder());
        a.AddParameter("go", AnimatorParameterType.Trigger);
        a.AddTransition("Idle", "Shake", AnimatorCondition.Trigger("go"));
        a.AddTransition("Shake", "Idle").ExitTime = 1f;
        Frames(1);
        a.SetTrigger("go");
        // This frame takes the trigger and enters Shake. It adds no update call, so the first one
        // expected is 0.25 from the next frame.
        Frames(1);

        // Each 0.1 s is a quarter of the 0.4 s clip, so four frames give the four updates. The
        // fifth must add no further call.
        Frames(2, 0.1f);
        Frames(3, 0.1f);

        // a one-shot clip stops at its end, so its time reaches 1 exactly, and the update comes before the transition
        Assert.Equal(new[] { "enter Shake", "update 0.25", "update 0.50", "update 0.75", "update 1.00", "exit Shake" }, recorder.Calls);
        Assert.True(a.IsInState("Idle"));
    }

    [Fact]
    public void A_looping_state_reports_time_past_one()
    {
        var a = new GameObject("a").AddComponent<Animator>();
        var recorder = a.AddState("Loop", 0.5f, loop: true).AddBehaviour(new Recorder());
        // A frame of zero length gets the animator going without moving time, so the next 0.75 s
        // over a 0.5 s clip give exactly 1.5: one whole loop and a half.
        Frames(1, 0f);

        Frames(3, 0.25f);

        Assert.Equal("update 1.50", recorder.Calls[^1]);
    }

    [Fact]
    public void A_throwing_behaviour_is_reported_and_the_animator_goes_on()
    {
        var a = new GameObject("a").AddComponent<Animator>();
        a.AddState("One", 0.2f).AddBehaviour(new Thrower());
        a.AddState("Two", 1f);
        a.AddTransition("One", "Two").ExitTime = 1f;
        // An exception logged outside this scope would fail the test, because the assembly is
        // marked to fail on unexpected ones. Reaching Two shows that time and transitions go on
        // although the updates in One throw.
        using (LoggedExceptions.Expect())
            Frames(3, 0.1f);
        Assert.True(a.IsInState("Two"));
    }
}
