/*
 * Drives an animator frame by frame and checks its state changes, trigger use, clip events and
 * copying. Each test builds a fresh chest from one helper, sets parameters or plays a state, then
 * runs frames through the inherited Frames(count, seconds) and reads the result. Parameters only
 * steer transitions when a frame runs, so a set trigger can be seen before and after it is used.
 */
using Zorvath.Engine.Animation;
using Zorvath.Engine.Tests.Loop;

namespace Zorvath.Engine.Tests.Animation;

public sealed class AnimatorTests : EngineTestBase
{
    /// <summary>
    /// Idle comes first and is where the animator starts without a Play call. Shake has an
    /// unconditional way back once its clip ends, while Open has no way out and holds. Event points
    /// are fractions of the clip, so "lid" at 0.5 of 0.5 s falls at 0.25 s.
    /// </summary>
    private Animator Chest()
    {
        var a = new GameObject("chest").AddComponent<Animator>();
        a.AddState("Idle", 1f, loop: true);
        a.AddState("Open", 0.5f).AddEvent(0.5f, "lid").AddEvent(1f, "done");
        a.AddState("Shake", 0.2f);
        a.AddParameter("open", AnimatorParameterType.Trigger);
        a.AddParameter("shake", AnimatorParameterType.Bool);
        a.AddParameter("level", AnimatorParameterType.Int);
        a.AddTransition("Idle", "Open", AnimatorCondition.Trigger("open"));
        a.AddTransition("Idle", "Shake", AnimatorCondition.IsTrue("shake"), AnimatorCondition.Greater("level", 2));
        a.AddTransition("Shake", "Idle").ExitTime = 1f;
        return a;
    }

    [Fact]
    public void A_trigger_is_consumed_by_the_transition_that_takes_it()
    {
        var a = Chest();
        Frames(1);
        Assert.True(a.IsInState("Idle"));
        a.SetTrigger("open");
        Assert.True(a.IsTriggerSet("open"));
        Frames(1);
        Assert.True(a.IsInState("Open"));
        Assert.False(a.IsTriggerSet("open"));
    }

    [Fact]
    public void A_trigger_no_transition_takes_stays_set_until_one_can()
    {
        var a = Chest();
        a.Play("Shake");
        a.SetTrigger("open");
        // 0.1 s of Shake's 0.2 s is short of its exit time, and its only transition does not ask
        // for "open".
        Frames(1, 0.1f);
        Assert.True(a.IsInState("Shake"));
        Assert.True(a.IsTriggerSet("open"));
        Frames(1, 0.1f); // shake ends, back to idle
        Frames(1, 0.1f); // idle takes the waiting trigger
        Assert.True(a.IsInState("Open"));
        Assert.False(a.IsTriggerSet("open"));
    }

    /// <summary>
    /// Greater is strict: level 3 passes and level 2 does not, even with shake set. The last case
    /// has the level but not the bool.
    /// </summary>
    [Theory]
    [InlineData(true, 3, "Shake")]
    [InlineData(true, 2, "Idle")]
    [InlineData(false, 3, "Idle")]
    public void All_conditions_of_a_transition_must_hold(bool shake, int level, string expected)
    {
        var a = Chest();
        a.SetBool("shake", shake);
        a.SetInt("level", level);
        Frames(2);
        Assert.Equal(expected, a.CurrentStateName);
    }

    [Fact]
    public void Clip_events_fire_once_at_their_points_and_normalised_time_runs_with_speed()
    {
        var a = Chest();
        var events = new List<string>();
        a.EventFired += (_, name) => events.Add(name);
        a.Play("Open");
        a.Speed = 2f;
        Frames(1, 0.1f); // 0.2 s of 0.5
        Assert.Equal(0.4f, a.NormalizedTime, 4);
        Assert.Empty(events);
        // Now 0.4 s in, or 0.8 of the clip: past "lid" at 0.5 but short of "done" at 1.
        Frames(1, 0.1f);
        Assert.Equal(new[] { "lid" }, events);
        // These frames run far past the end. The clip does not loop, so time holds at 1 and "done"
        // is not repeated.
        Frames(5, 0.1f);
        Assert.Equal(new[] { "lid", "done" }, events);
        Assert.Equal(1f, a.NormalizedTime);
    }

    [Fact]
    public void Play_at_a_normalised_time_skips_the_events_before_it_and_unknown_names_warn()
    {
        var a = Chest();
        var events = new List<string>();
        a.EventFired += (_, name) => events.Add(name);
        // 0.6 of the clip is 0.3 s in, already beyond "lid", and three frames of 0.1 s carry it
        // past the end.
        a.Play("Open", 0.6f);
        Frames(3, 0.1f);
        Assert.Equal(new[] { "done" }, events);
        a.SetTrigger("missing");
        a.Play("Nowhere");
        // An unknown state name leaves the current state alone. The unknown trigger and the
        // unknown state log one warning each.
        Assert.True(a.IsInState("Open"));
        Assert.Equal(2, Logged.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void A_copied_animator_keeps_its_own_parameters()
    {
        var a = Chest();
        // The trigger is set after the copy is made, so it would show on the copy only if both
        // shared one set of parameter values.
        var b = GameObject.Instantiate(a);
        a.SetTrigger("open");
        Assert.False(b.IsTriggerSet("open"));
    }
}
