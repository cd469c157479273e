/*
 * Exercises the tutorial manager's rules: which tutorial starts, how steps advance, what is saved
 * and which fights are scripted. Most tests add tutorials to the fixture, call Init, and then
 * drive the manager through CheckUnlockables, StartTutorial, Track and the end events. The saved
 * state goes from 0 for untouched to 1 for begun and 2 for finished. Ending a tutorial starts the
 * next one that is due at once, so many tests check that nothing meant for the first leaks into
 * the second.
 */
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Progression.Tutorial;

namespace Zorvath.Tests.Progression.Tutorial;

public class TutorialManagerTests : IDisposable
{
    private readonly TutorialFixture fx = new();

    public void Dispose() => fx.Dispose();

    private TutorialManager M => fx.Manager;

    [Fact]
    public void The_earlier_of_two_tutorials_due_after_one_tournament_starts_first_and_the_other_when_it_ends()
    {
        // Both are due at a count of 1, so their place in the manager's list decides, and nothing
        // is due while the count is 0.
        fx.Add("A", 1, steps: 1);
        fx.Add("B", 1, steps: 1);
        M.Init();
        M.CheckUnlockables();
        Assert.Null(M.currentTutorial);

        M.Track(new TrackingEvent(TrackingEventType.END_BATTLE, 1));
        M.CheckUnlockables();
        Assert.True(M.isTutorialWithIDPlaying("A"));
        Assert.Equal(0, fx.State("B"));

        // No frames are run: ending A's only step finishes A and starts B within this call.
        M.EndCurrentStep();
        Assert.True(M.isTutorialWithIDPlaying("B"));
        Assert.Equal(2, fx.State("A"));
        // A's start, then B's start; B's start stands in for A's end save
        Assert.Equal(new[] { false, false }, fx.Saves);
    }

    [Fact]
    public void A_tutorial_begun_and_not_finished_restarts_from_its_first_step_and_one_of_level_minus_one_only_on_request()
    {
        fx.Data.tutorials.Add(new TutorialUnlockData("B") { state = 1 });
        var never = fx.Add("NEVER", -1);
        var b = fx.Add("B", 99, steps: 3);
        // NEVER stands ahead of B, and 500 is far above -1, so a plain comparison of counts would
        // wrongly start it first.
        fx.Data.numberOfArenaFights = 500;
        M.Init();

        M.CheckUnlockables();
        Assert.Same(b, M.currentTutorial);
        Assert.Equal(0, b.currentStepNumber);
        M.EndTutorial();

        // B is finished by now and NEVER waits for a request, so a second check finds nothing to
        // start.
        M.CheckUnlockables();
        Assert.Null(M.currentTutorial);
        M.StartTutorial("NEVER");
        Assert.Same(never, M.currentTutorial);
        Assert.Equal(1, fx.State("NEVER"));
    }

    [Fact]
    public void While_hidden_no_tutorial_starts_and_no_fight_is_scripted()
    {
        fx.Add("A", 0);
        fx.Add(TutorialIds.Shop, 5);
        // Round 0 lies within the shop's count of 5, so this fight would be scripted if tutorials
        // were not hidden.
        fx.Config.riggedBattles.Add(TutorialFixture.Rigged(0, true));
        M.DontShowTutorial = true;
        M.Init();
        M.CheckUnlockables();
        // Hiding also blocks a direct request, not just the start by count.
        M.StartTutorial("A");
        Assert.False(M.isTutorialPlaying);
        Assert.False(M.IsRiggedFight());
        Assert.Empty(fx.Saves);
    }

    /// <summary>
    /// The shop row is at 3, so the limit is inclusive: 3 fights is still scripted and 4 is not.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void Tournaments_up_to_and_including_the_shop_tutorials_count_are_scripted(int fights, bool rigged)
    {
        fx.Add(TutorialIds.Shop, 3);
        fx.Data.numberOfArenaFights = fights;
        M.Init();
        Assert.Equal(rigged, M.IsRiggedFight());
    }

    /// <summary>
    /// When the count has no round of its own, the entry in front of the first later round is
    /// taken. With rounds 0, 2 and 5, a count of 3 finds 5 as the later round and takes 2. A count
    /// of 6 has no later round, so it falls back to the first entry, 0, and not to 5. With rounds 3
    /// and 4, a count of 1 has nothing in front of 3 and takes the first.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1 }, 0, 1)]
    [InlineData(new[] { 0, 2, 5 }, 3, 2)]
    [InlineData(new[] { 0, 2, 5 }, 5, 5)]
    [InlineData(new[] { 0, 2, 5 }, 6, 0)]
    [InlineData(new[] { 3, 4 }, 1, 3)]
    public void The_scripted_entry_is_the_counts_own_else_the_one_before_it_else_the_first(int[] rounds, int fights, int chosen)
    {
        // Only the expected entry is marked as a win, so the last assertion proves that both
        // manager calls picked the same entry.
        foreach (var r in rounds) fx.Config.riggedBattles.Add(TutorialFixture.Rigged(r, win: r == chosen));
        fx.Data.numberOfArenaFights = fights;
        M.Init();
        var players = M.GetRiggedTutorialPlayers();
        Assert.Equal("r" + chosen, Assert.Single(players).playerID);
        Assert.True(M.IsFightRiggedForWin());
    }

    [Fact]
    public void Two_end_events_within_a_steps_delay_advance_by_one_step()
    {
        var t = fx.Add("A", 0, steps: 3);
        t.step[0].timeToNextStep = 0.5f;
        M.Init();
        M.StartTutorial("A");
        t.step[0].onEnd.Invoke();
        fx.Frames(10);
        // The step is already waiting to advance; if this event queued a second advance, the
        // number would end at 2.
        t.step[0].onEnd.Invoke();
        fx.Frames(60);
        Assert.Equal(1, t.currentStepNumber);
    }

    [Fact]
    public void A_delay_started_for_one_tutorial_never_advances_the_tutorial_that_follows_it()
    {
        var a = fx.Add("A", 0, steps: 2);
        // B is due at 0 as well, so it starts as soon as A ends.
        var b = fx.Add("B", 0, steps: 3);
        a.step[0].timeToNextStep = 0.5f;
        M.Init();
        M.StartTutorial("A");
        M.Next();
        // A ends during the delay and B starts at once
        M.EndTutorial();
        Assert.Same(b, M.currentTutorial);
        // Long enough for A's half second to run out; a leftover wait would move B to step 1.
        fx.Frames(100);
        Assert.Equal(0, b.currentStepNumber);
        // and B's own step still advances
        M.Next();
        fx.Frames(2);
        Assert.Equal(1, b.currentStepNumber);
    }

    [Fact]
    public void Ending_a_last_step_ends_its_tutorial_and_does_not_advance_the_next_one()
    {
        var a = fx.Add("A", 0, steps: 1);
        var b = fx.Add("B", 0, steps: 3);
        M.Init();
        M.CheckUnlockables();
        // A's only step ends here, and B must start at step 0 without inheriting the advance.
        M.EndCurrentStep();
        fx.Frames(5);
        Assert.Equal(2, fx.State("A"));
        Assert.Same(b, M.currentTutorial);
        Assert.Equal(0, b.currentStepNumber);
        // a late end event of A's last step leaves B playing
        a.step[0].onEnd.Invoke();
        fx.Frames(5);
        Assert.Same(b, M.currentTutorial);
        Assert.Equal(0, b.currentStepNumber);
    }

    [Fact]
    public void Holding_a_stale_step_reference_does_not_skip_a_step()
    {
        var t = fx.Add("A", 0, steps: 3);
        M.Init();
        M.StartTutorial("A");
        // Advances at once, without a frame, which makes step 0 stale for the event below.
        M.NextStep();
        Assert.Equal(1, t.currentStepNumber);
        // an end event of step 0 that arrives late changes nothing
        t.step[0].onEnd.Invoke();
        fx.Frames(3);
        Assert.Equal(1, t.currentStepNumber);
    }

    [Fact]
    public void The_claimed_reward_flag_clears_whenever_a_step_starts()
    {
        var t = fx.Add("A", 0, steps: 2);
        fx.Add("B", 0, steps: 1);
        M.Init();
        M.StartTutorial("A");
        M.claimedReward = true;
        M.NextStep();
        Assert.False(M.claimedReward);
        M.claimedReward = true;
        // Step 1 is A's last, so this ends A rather than advancing it.
        M.EndCurrentStep();
        // the last step's end started B: its first step has its own package
        Assert.True(M.isTutorialWithIDPlaying("B"));
        Assert.False(M.claimedReward);
    }

    [Fact]
    public void Only_the_weekly_tutorials_end_raises_done()
    {
        fx.Add("A", -1, steps: 1);
        fx.Add(TutorialIds.Weekly, -1, steps: 1);
        M.Init();
        var done = 0;
        // Both tutorials use -1, so neither starts when the other ends and each count belongs to
        // one tutorial.
        M.OnTutorialDone += () => done++;
        M.StartTutorial("A");
        M.EndCurrentStep();
        Assert.Equal(0, done);
        M.StartTutorial(TutorialIds.Weekly);
        M.EndCurrentStep();
        Assert.Equal(1, done);
        Assert.False(M.isTutorialPlaying);
        // one save as each starts and one as each ends
        Assert.Equal(new[] { false, false, false, false }, fx.Saves);
    }

    [Fact]
    public void Only_finished_tournaments_count()
    {
        M.Init();
        M.Track(new TrackingEvent(TrackingEventType.END_BATTLE, 1));
        M.Track(new TrackingEvent(TrackingEventType.START_BATTLE, 1));
        M.Track(new TrackingEvent(TrackingEventType.END_BATTLE, 2));
        // The event's value is added, not the number of events: 1 + 2 = 3, and the start event
        // adds nothing.
        Assert.Equal(3, fx.Data.numberOfArenaFights);
    }

    [Fact]
    public void Set_up_keeps_saved_records_adds_missing_ones_and_names_tutorials_without_a_row()
    {
        fx.Data.tutorials.Add(new TutorialUnlockData("GONE") { state = 1 });
        fx.Data.tutorials.Add(new TutorialUnlockData("A") { state = 2 });
        fx.Add("A", 0);
        fx.Add("NOROW", 0, withRow: false);
        M.Init();
        // Saved records keep their place and missing ones are appended, even for a tutorial
        // without a row.
        Assert.Equal(new[] { "GONE", "A", "NOROW" }, fx.Data.tutorials.Select(r => r.id));
        Assert.Contains(fx.Logged, e => e.Message == "no existing config for tutorial id: NOROW");
        // a saved id the game no longer has is kept and never started
        M.CheckUnlockables();
        // Its state of 1 would make a known tutorial restart, but there is no sequence to play for
        // this id.
        Assert.False(M.isTutorialWithIDPlaying("GONE"));
        M.StartTutorial("GONE");
        Assert.Contains(fx.Logged, e => e.Message == "Can't find tutorial GONE");
        Assert.Equal(2, M.GetTutorialUnlockState("A"));
    }

    [Fact]
    public void A_start_request_while_one_plays_is_ignored()
    {
        var a = fx.Add("A", -1);
        fx.Add("B", -1);
        M.Init();
        M.StartTutorial("A");
        M.StartTutorial("B");
        Assert.Same(a, M.currentTutorial);
        Assert.Equal(0, fx.State("B"));
        // The refused request must not save either; the one entry is A's start.
        Assert.Single(fx.Saves);
    }
}
