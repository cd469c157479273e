/*
 * Checks the animator that replays saved experience gains step by step on a bar. AddExperience
 * changes the saved state at once and sets the animator going; Update then moves it towards that
 * state, pausing at a new level until ContinueAnimation is called, and raising the finish event
 * when it has caught up. The tests drive Update themselves, so no engine loop is needed.
 */
using Zorvath.Online;
using Zorvath.Progression.Level;

namespace Zorvath.Tests.Progression;

public class LevelSystemAnimatorTests
{
    private readonly PlayerData player = new();
    private PlayerConfig config = LevelSystemTests.Table(0, 100, 200, 300);
    private readonly LevelSystem system;
    private readonly LevelSystemAnimator animator;
    private readonly List<string> events = new();

    public LevelSystemAnimatorTests()
    {
        system = new LevelSystem(() => player, () => config);
        animator = new LevelSystemAnimator(system);
        // The level is read inside the handler, so the entries also show that the animator has
        // already moved on when it raises the event.
        animator.OnLevelChanged += () => events.Add("level " + animator.GetLevelNumber());
        animator.OnLevelAnimationFinished += () => events.Add("finished");
    }

    // plays up to a minute of frames, or until the animation stops (paused or finished)
    private int Play(float frame = 0.016f)
    {
        var steps = 0;
        void Count() => steps++;
        // Steps are counted by event, not by Update call, since one long frame can play many of
        // them. The handler is removed below so that the next Play starts from zero.
        animator.OnExperienceChanged += Count;
        for (var t = 0f; t < 60f && animator.IsAnimating; t += frame) animator.Update(frame);
        animator.OnExperienceChanged -= Count;
        return steps;
    }

    [Fact]
    public void A_gain_of_two_levels_pauses_at_each_level_and_finishes_once_at_the_saved_state()
    {
        // 330 points pay level 1's 100 and level 2's 200, leaving 30 in level 3, so two pauses are
        // expected before the finish.
        system.AddExperience(100 + 200 + 30);

        Play();
        Assert.Equal(new[] { "level 2" }, events);
        Assert.Equal(0, animator.GetExperience());
        Assert.False(animator.IsAnimating);

        animator.ContinueAnimation();
        Play();
        Assert.Equal(new[] { "level 2", "level 3" }, events);

        animator.ContinueAnimation();
        Play();
        Assert.Equal(new[] { "level 2", "level 3", "finished" }, events);
        Assert.Equal(3, animator.GetLevelNumber());
        // the last step may overshoot by at most one step (1% of level 3's cost)
        Assert.InRange(animator.GetExperience(), 30, 33);
    }

    [Theory]
    [InlineData(0.004f)]
    [InlineData(0.1f)]
    [InlineData(5f)]
    public void The_bar_takes_the_same_steps_whatever_the_frame_length(float frame)
    {
        system.AddExperience(50);
        // one point per step over a level costing 100: 50 steps, then the finishing one
        var steps = Play(frame);
        // The finishing step raises no experience event, so the count is 50 and not 51.
        Assert.Equal(50, steps);
        Assert.Equal(new[] { "finished" }, events);
    }

    [Fact]
    public void Made_ready_mid_animation_it_jumps_to_the_saved_state_and_animates_only_a_new_gain()
    {
        system.AddExperience(80);
        animator.Update(0.5f);
        Assert.InRange(animator.GetExperience(), 1, 79);

        animator.MakeReady();
        Assert.Equal(80, animator.GetExperience());
        system.AddExperience(10);
        // Ten steps of one point lead from 80 to 90; had MakeReady not jumped to 80, the rest of
        // the first gain would be counted too.
        Assert.Equal(10, Play());
        Assert.Equal(90, animator.GetExperience());
    }

    [Fact]
    public void Continue_does_nothing_when_the_level_is_already_full_and_a_broken_table_still_finishes()
    {
        // With no rows there is no cost to reach, so the 40 points stay in level 1 and the bar
        // ends without a pause.
        config = new PlayerConfig();
        system.AddExperience(40);
        Play();
        Assert.Equal(new[] { "finished" }, events);
        animator.ContinueAnimation();
        Assert.False(animator.IsAnimating);
    }
}
