/*
 * Tests the built battle view: bracket, player panels, fighter picker, countdown and background
 * crowd. xUnit creates a new instance for each test case, so every case gets its own BattleView
 * under its own shell fixture. Bracket tests pass an array of contestants to the tree, change
 * round, slot and defeated on those same objects, update again and read icons and lines back
 * through Marked, Shown and Line. Clocks are moved by hand with Advance or Step, and the random
 * numbers are seeded, so runs repeat. Log entries are collected too, because rejected bracket
 * input is reported there.
 */
using System.Numerics;
using Zorvath.Battle;
using Zorvath.Battle.Arena;
using Zorvath.Battle.Bracket;
using Zorvath.Battle.View;
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Shell;
using Zorvath.Tests.Framework.Shell;
using State = Zorvath.Battle.Bracket.TournamentConnection.State;

namespace Zorvath.Tests.Battle;

public sealed class ArenaViewTests : IDisposable
{
    private readonly ShellFixture shell = new();
    private readonly List<LogEntry> logged = new();
    private readonly BattleView view;

    public ArenaViewTests()
    {
        // Subscribed before the build, so entries logged while building are collected as well. The
        // event is reached through the Log type and not through this instance, so Dispose has to
        // take the handler off again.
        Log.EntryLogged += Add;
        view = BattleViewBuilder.Build(shell.Root.Transform, new SeededRandom(3));
    }

    private void Add(LogEntry e)
    {
        // The handler may run on another thread while a test counts, and a List does not allow
        // that without a lock.
        lock (logged) logged.Add(e);
    }

    public void Dispose()
    {
        Log.EntryLogged -= Add;
        shell.Dispose();
    }

    private int Logged(string message)
    {
        // Takes the same lock as Add, since counting walks the list and would throw if an entry
        // were added meanwhile. Only an exact message counts.
        lock (logged) return logged.Count(e => e.Message == message);
    }

    private TournamentTree Tree => view.tournamentTree!;

    /// <summary>
    /// Fills slots 0 to 7 with C0 to C7 and leaves round at its default, which the tree places in
    /// column 0. An index outside 0 to 7 would give a field without a player.
    /// </summary>
    private static Contestant[] Eight(int player = 0) =>
        Enumerable.Range(0, 8).Select(i => new Contestant { name = "C" + i, slot = i, isPlayer = i == player }).ToArray();

    /// <summary>
    /// Addressed by bracket place, not by contestant: one contestant can be shown in several
    /// columns, with a mark in only one of them.
    /// </summary>
    private bool Marked(int column, int slot) => Tree.rounds[column].icons[slot].defeatedImage!.GameObject.ActiveSelf;
    private Contestant? Shown(int column, int slot) => Tree.rounds[column].icons[slot].lastContestant;
    private State Line(int column, int j) => Tree.rounds[column].connections[j].lastState;

    // the quarterfinal's winners move to column 1 in slots 0..3, the losers stay marked in column 0
    private Contestant[] AfterQuarterfinal()
    {
        var c = Eight();
        Tree.ClearTournamentData();
        // The full field has to be shown once before the results. The second update places the
        // winners in column 1, and column 0 still shows them only because this first update put
        // them there.
        Tree.UpdateContestants(c);
        for (var k = 0; k < 4; k++)
        {
            // Pair k sits on places 2k and 2k + 1, and its winner moves to slot k. For k = 3, C7
            // is beaten and C6 goes to slot 3 of the next column.
            c[2 * k + 1].defeated = true;
            c[2 * k].round = 1;
            c[2 * k].slot = k;
        }
        Tree.UpdateContestants(c);
        return c;
    }

    [Fact]
    public void After_the_quarterfinal_the_winners_fill_column_one_and_the_losers_keep_their_mark_in_column_zero()
    {
        var c = AfterQuarterfinal();
        for (var k = 0; k < 4; k++)
        {
            Assert.Same(c[2 * k], Shown(1, k));
            Assert.Same(c[2 * k], Shown(0, 2 * k));
            Assert.Same(c[2 * k + 1], Shown(0, 2 * k + 1));
            Assert.True(Marked(0, 2 * k + 1));
            Assert.False(Marked(0, 2 * k));
            Assert.Equal(State.LEFT_WON, Line(0, k));
        }
        // Both semifinal pairs are complete with nobody beaten yet, so their lines are active. The
        // final has no contestants, so its line is inactive.
        Assert.Equal(State.ACTIVE, Line(1, 0));
        Assert.Equal(State.ACTIVE, Line(1, 1));
        Assert.Equal(State.INACTIVE, Line(2, 0));
    }

    [Fact]
    public void A_semifinal_loser_is_marked_only_in_the_semifinal_column_and_the_finalists_reach_column_two()
    {
        var c = AfterQuarterfinal();
        // semifinal: 0 beats 2 (column 1 slots 0, 1), 6 beats 4 (slots 2, 3)
        c[2].defeated = true;
        c[4].defeated = true;
        // Round and slot have to change together, because the slot is counted within the new
        // column. C6 wins the pair on slots 2 and 3 and so moves to slot 1 of the final.
        c[0].round = 2; c[0].slot = 0;
        c[6].round = 2; c[6].slot = 1;
        Tree.UpdateContestants(c);

        // C2 and C4 won in column 0 and lost in column 1, so their earlier places must stay
        // unmarked although defeated is now set on the same objects.
        Assert.True(Marked(1, 1));
        Assert.False(Marked(0, 2));
        Assert.True(Marked(1, 2));
        Assert.False(Marked(0, 4));
        Assert.Same(c[0], Shown(2, 0));
        Assert.Same(c[6], Shown(2, 1));
        Assert.Equal(State.LEFT_WON, Line(1, 0));
        Assert.Equal(State.RIGHT_WON, Line(1, 1));
        Assert.Equal(State.ACTIVE, Line(2, 0));
    }

    [Fact]
    public void The_players_pairing_line_is_red_until_the_bracket_is_cleared()
    {
        AfterQuarterfinal();
        var playerLine = Tree.rounds[0].connections[0].image!;
        var otherLine = Tree.rounds[0].connections[1].image!;
        Assert.Equal(TournamentConnection.PlayerLine with { A = 0 }, playerLine.Color with { A = 0 });
        Assert.Equal(Color.White with { A = 0 }, otherLine.Color with { A = 0 });

        Tree.ClearTournamentData();
        Assert.Equal(Color.White with { A = 0 }, playerLine.Color with { A = 0 });
        Assert.Equal(0f, playerLine.Color.A);
    }

    [Fact]
    public void Refreshing_an_empty_column_sets_every_line_inactive()
    {
        Tree.ClearTournamentData();
        // Forced active first, so that the inactive state found below cannot be left over from
        // ClearTournamentData.
        foreach (var line in Tree.rounds[0].connections) line.SetState(State.ACTIVE);
        Tree.rounds[0].ClearContestants();
        Tree.rounds[0].UpdateConnections(0);
        Assert.All(Tree.rounds[0].connections, l => Assert.Equal(State.INACTIVE, l.lastState));
        Assert.All(Tree.rounds[0].connections, l => Assert.Equal(0f, l.image!.Color.A));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(9)]
    [InlineData(0)]
    public void An_array_of_the_wrong_length_logs_and_changes_nothing(int length)
    {
        var c = AfterQuarterfinal();
        // Copies every column, because the live arrays would only be compared with themselves
        // after the call.
        var before = Tree.rounds.Select(r => r.contestants!.ToArray()).ToArray();
        // New objects with X names, so even one of them placed in the bracket would break the
        // comparison.
        var wrong = Enumerable.Range(0, length).Select(i => new Contestant { name = "X" + i, slot = i }).ToArray();

        Tree.UpdateContestants(wrong);

        Assert.Equal(1, Logged(TournamentTree.IncorrectInput));
        for (var r = 0; r < before.Length; r++) Assert.Equal(before[r], Tree.rounds[r].contestants);
        Assert.Same(c[0], Shown(1, 0));
    }

    [Fact]
    public void A_contestant_past_the_last_column_or_an_empty_place_is_discarded_and_the_rest_placed()
    {
        var c = Eight().Cast<Contestant?>().ToArray();
        // The columns are 0, 1 and 2, so round 3 lies one past the last. Together with the null at
        // place 5 this gives the two expected log entries, one for each discarded contestant.
        c[3]!.round = 3;
        c[5] = null;
        Tree.ClearTournamentData();

        Tree.UpdateContestants(c);

        Assert.Equal(2, Logged(TournamentTree.InvalidData));
        Assert.Same(c[0], Shown(0, 0));
        Assert.Null(Shown(0, 3));
        Assert.Null(Shown(0, 5));
        Assert.Same(c[7], Shown(0, 7));
    }

    [Fact]
    public void Names_from_other_players_are_escaped_and_the_own_is_marked()
    {
        var c = Eight();
        c[1].name = "<color=red>Evil</color>";
        Tree.ClearTournamentData();
        Tree.UpdateContestants(c);

        var foe = Tree.rounds[0].icons[1].playerName!.Text;
        Assert.Equal(RichText.Escape(c[1].name), foe);
        // Makes sure the sample name holds something that Escape changes; otherwise the check
        // before it would also pass for an unescaped name.
        Assert.NotEqual(c[1].name, foe);
        Assert.Equal("C0 (" + UiText.Localize(TournamentContestantIcon.SelfKey) + ")", Tree.rounds[0].icons[0].playerName!.Text);

        // The panel fills its own label, so the escaping has to hold there as well as in the
        // bracket.
        view.SetPlayerPanels(c[0], c[1]);
        Assert.Equal(RichText.Escape(c[1].name), view.opponentInfo!.text_playerName!.Text);
    }

    [Fact]
    public void A_contestant_without_a_picture_keeps_the_slots_default_picture()
    {
        var c = Eight();
        var icon = Tree.rounds[0].icons[2];
        // Without this check, two nulls would satisfy the comparison at the end.
        Assert.NotNull(icon.defaultPicture);
        Tree.ClearTournamentData();
        Tree.UpdateContestants(c);
        Assert.Same(icon.defaultPicture, icon.icon!.Sprite);
    }

    [Fact]
    public void The_bracket_button_opens_the_bracket_and_closing_it_brings_the_cancel_button_back()
    {
        // The argument says whether a tutorial is running; with false the cancel button may come
        // back once the bracket closes.
        view.ShowUI(false);
        view.tournamentButton!.OnClick.Invoke();
        Assert.True(Tree.Visible);
        Assert.False(view.cancelButton!.GameObject.ActiveSelf);
        Assert.False(view.tournamentButton.Interactable);

        Tree.closeButton!.OnClick.Invoke();
        Assert.False(Tree.Visible);
        Assert.True(view.cancelButton.GameObject.ActiveSelf);
        Assert.True(view.tournamentButton.Interactable);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_open_bracket_closes_on_the_back_key_as_on_its_close_button_and_gives_the_key_back(bool byBackKey)
    {
        // Plays the screen underneath. It has to be the one action left on the stack after the
        // bracket closes, whichever way that happens.
        var below = () => { };
        shell.Keys.PushBackAction(below);
        view.ShowUI(false);
        view.ShowTournamentTree();
        // Shown twice on purpose: the stack must hold two entries, this test's action and the
        // bracket's, so a repeated show may not push a second one.
        view.ShowTournamentTree();
        Assert.True(Tree.Visible);
        Assert.Equal(2, shell.Keys.Stack.Count);

        if (byBackKey) shell.Keys.PressBack();
        else Tree.closeButton!.Press();

        Assert.False(Tree.Visible);
        Assert.Same(below, Assert.Single(shell.Keys.Stack));
        Assert.Equal(0, shell.Keys.WrongPops);
        Assert.True(view.cancelButton!.GameObject.ActiveSelf);
        // closed already: a second hide takes nothing more off the stack
        view.HideTournamentTree();
        Assert.Same(below, Assert.Single(shell.Keys.Stack));
    }

    [Fact]
    public void During_a_tutorial_the_cancel_button_stays_hidden_and_the_warning_is_logged()
    {
        view.ShowUI(true);
        Assert.False(view.cancelButton!.GameObject.ActiveSelf);
        Assert.Equal(1, Logged(BattleView.CancelTutorialWarning));
        // Closing the bracket normally brings the cancel button back, so a show and a hide are run
        // to see that the tutorial still keeps it away.
        view.ShowTournamentTree();
        view.HideTournamentTree();
        Assert.False(view.cancelButton.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, true, false)]
    [InlineData(2, false, true)]
    public void The_atmosphere_follows_the_round(int round, bool semifinal, bool final)
    {
        // Starting from the final's look makes the rows for rounds 0 and 1 also prove that its
        // image and fireworks are switched off again.
        view.SetAtmosphere(2);
        view.SetAtmosphere(round);
        Assert.Equal(semifinal, view.image_battleAtomsSemifinal!.GameObject.ActiveSelf);
        Assert.Equal(final, view.image_battleAtmosFinal!.GameObject.ActiveSelf);
        Assert.Equal((BackgroundAnimations.State)round, view.backgroundAnimations!.activeState);
        Assert.Equal(round == 2, view.fireworks!.playing);
    }

    [Fact]
    public void The_end_stops_the_fireworks_and_the_crowd()
    {
        // The fireworks have to be playing first, or the check that they stopped would prove
        // nothing.
        view.SetAtmosphere(2);
        view.UpdateBackgroundAnimations((int)BackgroundAnimations.State.end);
        Assert.False(view.fireworks!.playing);
        Assert.Equal(BackgroundAnimations.State.end, view.backgroundAnimations!.activeState);
    }

    [Fact]
    public void The_crowd_gets_a_walking_puppet_for_every_line_at_least()
    {
        var catalogue = TournamentFixture.Config().avatars!;
        // Each walking line needs a puppet of its own, so fewer puppets than lines would leave a
        // line that can never be used.
        BattleViewBuilder.FillCrowd(view, catalogue);
        var crowd = view.backgroundAnimations!;
        Assert.True(crowd.backgroundCharacters.Count >= crowd.spawnpoints.Count);

        crowd.UpdateBackgroundAnimations(BackgroundAnimations.State.final);
        // 600 steps of 1/30 second are 20 seconds, which leaves time for walkers to appear at
        // their random moments.
        for (var i = 0; i < 600; i++) crowd.Step(1 / 30f);
        var walking = crowd.backgroundCharacters.Where(c => c.isActive).Select(c => (CrowdWalker)c.walker).ToList();
        Assert.NotEmpty(walking);
        Assert.All(walking, w => Assert.Equal(Zorvath.Avatars.AvatarPuppets.Walk, w.puppet!.CurrentClipName));
        Assert.All(walking, w => Assert.True(w.GameObject.ActiveSelf));
    }

    // ---- panels and picker ----

    [Fact]
    public void A_panel_shows_a_dot_per_filled_place_empty_for_a_beaten_fighter_and_the_active_one_enlarged()
    {
        var t = TournamentFixture.Make();
        t.Manager.StartBattle(3);
        var player = t.Manager.contestants[0]!;
        player.deck = new[] { player.deck[0], player.deck[1] };
        // The beaten fighter is also made the active one, so one dot shows that being empty and
        // being enlarged do not exclude each other.
        player.deck[1]!.data.health = 0;
        player.activeAvatar = 1;

        view.SetPlayerPanels(player, null);
        var dots = view.playerInfo!.avatarIndicators;

        Assert.True(dots[0].IsFull);
        Assert.True(dots[1].GameObject.ActiveSelf);
        Assert.False(dots[1].IsFull);
        Assert.False(dots[2].GameObject.ActiveSelf);
        Assert.Equal(Vector2.One, dots[0].Transform.LocalScale);
        Assert.Equal(AvatarIndicator.ActiveScale, dots[1].Transform.LocalScale);
    }

    [Fact]
    public void The_picker_takes_the_healthiest_blocks_a_beaten_fighter_and_closes_on_its_clock_with_the_last_choice()
    {
        var t = TournamentFixture.Make();
        t.Manager.StartBattle(3);
        var player = t.Manager.contestants[0]!;
        // Each index gets its own part: 2 becomes the healthiest and is picked automatically, 0 is
        // beaten and blocked, and 1 remains for the choice by hand.
        player.deck[2]!.data.health += 1000;
        player.deck[0]!.data.health = 0;
        var picker = view.spawnSelector!;
        var picks = new List<string>();
        picker.OnSelect = i => picks.Add("select " + i);
        picker.OnTimeOver = i => picks.Add("time " + i);

        picker.Show(player, 6f);
        Assert.True(picker.slots[0].IsDead);
        Assert.False(picker.slots[0].button!.Interactable);
        Assert.True(picker.slots[1].button!.Interactable);
        picker.slots[1].button!.OnClick.Invoke();
        view.Advance(5.9f);
        Assert.True(picker.IsOpen);
        // Brings the clock to 6.1 of 6 seconds. The time-over report must carry 1, the last
        // choice, and not the automatic pick of 2.
        view.Advance(0.2f);

        Assert.Equal(new[] { "select 2", "select 1", "time 1" }, picks);
        Assert.False(picker.IsOpen);
        Assert.False(picker.GameObject.ActiveSelf);
        // The fill is back at its full value once the picker has closed, not left at the used-up
        // end of the clock.
        Assert.Equal(1f, picker.uiCountdown!.FillAmount);
    }

    [Fact]
    public void Closing_the_picker_after_an_abort_runs_no_handler()
    {
        var t = TournamentFixture.Make();
        t.Manager.StartBattle(3);
        var picker = view.spawnSelector!;
        var runs = 0;
        picker.OnSelect = _ => runs++;
        picker.OnTimeOver = _ => runs++;
        picker.Show(t.Manager.contestants[0]!, 5f);
        // Show already runs OnSelect for its automatic pick, so the count is set back to zero to
        // see only what the abort causes.
        runs = 0;

        picker.Reset();
        picker.Hide();
        Assert.Equal(0, runs);
        Assert.False(picker.IsOpen);
    }

    [Fact]
    public void A_deck_of_two_hides_the_third_picker_slot()
    {
        var t = TournamentFixture.Make();
        t.Manager.StartBattle(3);
        var player = t.Manager.contestants[0]!;
        // The deck array itself is shortened; the picker has to follow its length and hide the
        // slot at index 2.
        player.deck = new[] { player.deck[0], player.deck[1] };
        view.spawnSelector!.Show(player, 5f);
        Assert.True(view.spawnSelector.slots[1].GameObject.ActiveSelf);
        Assert.False(view.spawnSelector.slots[2].GameObject.ActiveSelf);
    }

    // ---- countdown ----

    [Theory]
    [InlineData(true, BattleCountdown.CountLength + BattleCountdown.GoLength)]
    [InlineData(false, BattleCountdown.GoLength)]
    public void The_countdown_plays_its_numbers_only_in_full_and_ends_in_its_end_state(bool full, float length)
    {
        var countdown = view.countdown!;
        countdown.GameObject.SetActive(true);
        countdown.PlayAnimation(1, full);
        Assert.True(countdown.IsPlayingAnimation());
        var step = 1f / 60;
        // One frame is played before the text is read, because the animation's timeline writes the
        // first caption.
        countdown.Advance(step);
        var time = step;
        Assert.Equal(full ? "3" : UiText.Localize(BattleCountdown.GoKey), countdown.countText!.Text);
        // The limit of 10 seconds ends the loop if the animation never stops, and the range check
        // below then fails.
        while (countdown.IsPlayingAnimation() && time < 10)
        {
            countdown.Advance(step);
            time += step;
        }
        // Time is counted in whole frames and the float sums drift a little, so two frames either
        // way are allowed.
        Assert.InRange(time, length - 2 * step, length + 2 * step);
        Assert.Equal(BattleCountdown.EndState, countdown.animator!.CurrentStateName);
    }

    [Theory]
    [InlineData(true, new[] { "3", "2", "1", "go" })]
    [InlineData(false, new[] { "go" })]
    public void Each_number_and_the_go_show_once_in_order(bool full, string[] expected)
    {
        var countdown = view.countdown!;
        countdown.GameObject.SetActive(true);
        var shown = new List<string>();
        countdown.PlayAnimation(1, full);
        // Text from before the first frame, so the first caption counts as a change. After that
        // only changes are noted, and a caption held for many frames is listed once.
        var last = countdown.countText!.Text;
        for (var frame = 0; frame < 600 && countdown.IsPlayingAnimation(); frame++)
        {
            countdown.Advance(1f / 60);
            var text = countdown.countText.Text;
            if (text != last) shown.Add(text == UiText.Localize(BattleCountdown.GoKey) ? "go" : text);
            last = text;
        }
        // held frames would hide a repeat, so the timeline's events are counted too
        Assert.Equal(expected, shown);
        countdown.PlayAnimation(1, full);
        var events = new List<string>();
        // Attached for a second run, in which the number of events must match the captions: four
        // in full, one for the short form.
        countdown.animator!.EventFired += (_, e) => events.Add(e);
        for (var frame = 0; frame < 600 && countdown.IsPlayingAnimation(); frame++) countdown.Advance(1f / 60);
        Assert.Equal(expected.Length, events.Count);
    }

    [Fact]
    public void The_view_reports_the_countdown_over_only_after_the_whole_intro()
    {
        view.PlayCountdown(null, null, 2);
        // At this point only the numbers are over and the go part is still to come, so the view
        // may not report the end yet.
        view.Advance(BattleCountdown.CountLength);
        Assert.False(view.CountdownEnded);
        view.Advance(BattleCountdown.GoLength + 0.05f);
        // Gives the view one more advance in which to notice that the animation has finished.
        view.Advance(0.01f);
        Assert.True(view.CountdownEnded);
    }

    [Theory]
    [InlineData(1, BattleCountdown.QuarterfinalKey)]
    [InlineData(2, BattleCountdown.SemifinalKey)]
    [InlineData(3, BattleCountdown.FinalKey)]
    [InlineData(4, null)]
    [InlineData(0, null)]
    public void The_stage_caption_exists_only_for_rounds_one_to_three(int round, string? key)
    {
        var countdown = view.countdown!;
        // A marker text tells "left alone" from "cleared": for rounds 0 and 4 the caption must
        // stay exactly as it was.
        countdown.tournamentStage!.Text = "unchanged";
        countdown.PlayAnimation(round, true);
        Assert.Equal(key == null ? "unchanged" : UiText.Localize(key), countdown.tournamentStage.Text);
        // The round number has no such limit and is written for rounds 0 and 4 too, in both
        // labels.
        Assert.Equal(UiText.Localize(BattleCountdown.RoundKey) + " " + round, countdown.roundText!.Text);
        Assert.Equal(countdown.roundText.Text, countdown.roundText2!.Text);
    }

    // ---- crowd ----

    private sealed class FakeWalker : ICrowdWalker
    {
        /// <summary>
        /// The only call effect the double keeps, so the tests can compare what is visible with the
        /// crowd's own count.
        /// </summary>
        public bool Shown;
        public void Show(Vector2 at) => Shown = true;
        public void Hide() => Shown = false;
        public void Flip(bool flip) { }
        public void Walk() { }
        public float LocalX { get; set; }
    }

    /// <summary>
    /// Builds a crowd with three lines and five walkers, so the lines and the state set the limit
    /// and not a lack of walkers. Walks of 5 seconds with spawn gaps of 0.1 to 0.3 seconds overlap,
    /// which lets the highest count be reached early.
    /// </summary>
    private static (BackgroundAnimations Crowd, List<FakeWalker> Walkers) Crowd()
    {
        var go = new GameObject("Crowd");
        var crowd = go.AddComponent<BackgroundAnimations>();
        crowd.random = new SeededRandom(11);
        crowd.minNextSpawnTime = 0.1f;
        crowd.maxNextSpawnTime = 0.3f;
        // Despite the name this is the duration of a crossing in seconds: a walker is halfway
        // after walkspeed / 2, here 2.5 seconds.
        crowd.walkspeed = 5f;
        for (var i = 0; i < 3; i++) crowd.spawnpoints.Add(new BackgroundAnimationLine { left = new Vector2(0, i), right = new Vector2(10, i) });
        var walkers = Enumerable.Range(0, 5).Select(_ => new FakeWalker()).ToList();
        crowd.Init(walkers);
        return (crowd, walkers);
    }

    /// <summary>
    /// Returns the highest count seen in the period, because walkers come and go and the count at
    /// the last step may be lower.
    /// </summary>
    private static int MostWalking(BackgroundAnimations crowd, float seconds)
    {
        var most = 0;
        for (var t = 0f; t < seconds; t += 0.05f)
        {
            crowd.Step(0.05f);
            most = Math.Max(most, crowd.Walking);
        }
        return most;
    }

    /// <summary>
    /// The semifinal must leave one of the three lines empty, while the final uses them all. The
    /// first round and the end allow nobody.
    /// </summary>
    [Theory]
    [InlineData(BackgroundAnimations.State.firstRound, 0)]
    [InlineData(BackgroundAnimations.State.semifinal, 2)]
    [InlineData(BackgroundAnimations.State.final, 3)]
    [InlineData(BackgroundAnimations.State.end, 0)]
    public void The_crowd_walks_on_as_many_lines_as_its_round_allows(BackgroundAnimations.State state, int most)
    {
        var (crowd, walkers) = Crowd();
        crowd.UpdateBackgroundAnimations(state);
        Assert.Equal(most, MostWalking(crowd, 20f));
        Assert.Equal(crowd.Walking, walkers.Count(w => w.Shown));
    }

    [Fact]
    public void The_end_hides_every_walker_at_once_and_frees_the_lines()
    {
        var (crowd, walkers) = Crowd();
        crowd.UpdateBackgroundAnimations(BackgroundAnimations.State.final);
        // Two seconds cover several spawn gaps but are shorter than a crossing, so walkers are
        // still on their way when the end comes.
        MostWalking(crowd, 2f);
        Assert.True(crowd.Walking > 0);

        crowd.UpdateBackgroundAnimations(BackgroundAnimations.State.end);
        Assert.Equal(0, crowd.Walking);
        Assert.All(walkers, w => Assert.False(w.Shown));
        Assert.All(crowd.spawnpoints, l => Assert.False(l.IsUsed));
        // Running on for 5 seconds shows that the end also stops new walkers, beyond hiding the
        // present ones.
        Assert.Equal(0, MostWalking(crowd, 5f));
    }

    [Fact]
    public void A_walker_crosses_its_line_in_its_walk_time_and_frees_it()
    {
        var (crowd, _) = Crowd();
        var line = crowd.spawnpoints[0];
        // Spawned directly and with no state set, so no random spawn joins in and Single finds
        // exactly one active walker.
        crowd.SpawnNewAnimation(line);
        var walker = crowd.backgroundCharacters.Single(c => c.isActive);
        crowd.Step(crowd.walkspeed / 2);
        // The direction gives the sign, so after half the time the walker is half of WalkDistance
        // to one side or the other, compared to three decimals.
        Assert.Equal(walker.direction * BackgroundAnimations.WalkDistance / 2, walker.walker.LocalX, 3);
        Assert.True(line.IsUsed);
        // The extra 0.01 carries the total safely past the walk time, so float rounding cannot
        // leave the walker just short of its end.
        crowd.Step(crowd.walkspeed / 2 + 0.01f);
        Assert.False(walker.isActive);
        Assert.False(line.IsUsed);
    }
}
