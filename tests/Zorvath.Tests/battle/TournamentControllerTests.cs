/*
 * Checks the tournament from contestant load to end screen: state order, pairings, places, pay,
 * ratings, timing and the ways out. Most tests build a headless tournament, start it with a seed
 * and step it in fixed frames with RunUntil until a state is reached; some then set fields by hand
 * and enter one state directly. Loads and pictures are held open with task sources, so a test
 * decides when, or if, an answer comes. The log event and the engine's time scale are static, so
 * tests that touch them put them back.
 */
using Zorvath.Battle;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Online;
using Zorvath.Testing;
using State = Zorvath.Battle.BattleManager.BattleState;

namespace Zorvath.Tests.Battle;

public class TournamentControllerTests
{
    private const float Frame = 1 / 60f;

    /// <summary>
    /// Steps the manager until the condition holds and fails the test, naming the state, once the
    /// simulated seconds run out. The condition is asked before each step, so one that already
    /// holds costs no frame, and one that counts its own calls counts one more than the frames
    /// stepped.
    /// </summary>
    private static void RunUntil(HeadlessTournament t, Func<bool> done, float seconds = 600)
    {
        for (var time = 0f; time < seconds; time += Frame)
        {
            if (done()) return;
            t.Manager.Step(Frame);
        }
        Assert.Fail("not reached in " + seconds + " s; state " + t.Manager.state);
    }

    /// <summary>
    /// Builds seven opponents, since the player takes the first of eight seats. The prefix starts
    /// each id, which lets a test tell whose answer was seated.
    /// </summary>
    private static List<OpponentProfile?> Opponents(string prefix, int form = 0, int level = 2) =>
        Enumerable.Range(0, 7).Select(i => (OpponentProfile?)new OpponentProfile
        {
            userID = prefix + i,
            publicGameData = new PublicGameData
            {
                player = new PlayerData { fullplayerName = prefix + " " + i },
                team = new List<PublicAvatarData> { new() { configId = form, level = level } },
            },
        }).ToList();

    /// <summary>Every opponent's fighters go down at the first hit.</summary>
    private static void WeakenOpponents(HeadlessTournament t)
    {
        // Seat 0 is the player's, so the loop starts at 1. The decks exist only once StartBattle
        // has seated the contestants, so this must be called after it.
        for (var i = 1; i < t.Manager.contestants.Length; i++)
            foreach (var f in t.Manager.contestants[i]!.deck)
                if (f != null) f.data.health = 1;
    }

    /// <summary>
    /// Works on the seated deck, not on the save, and so also needs StartBattle first.
    /// </summary>
    private static void WeakenPlayer(HeadlessTournament t)
    {
        foreach (var f in t.Manager.contestants[0]!.deck)
            if (f != null) f.data.health = 1;
    }

    /// <summary>
    /// Gathers the names of the states entered during the run from the log: "State: fight" gives
    /// "fight", the prefix being seven characters long. A change to that log text would leave the
    /// list empty.
    /// </summary>
    private static List<string> States(Action run)
    {
        var states = new List<string>();
        void Seen(LogEntry e)
        {
            if (e.Message.StartsWith("State: ", StringComparison.Ordinal)) states.Add(e.Message[7..]);
        }
        Log.EntryLogged += Seen;
        // The event is static and outlives the test, so the handler is removed even when the run
        // throws.
        try { run(); }
        finally { Log.EntryLogged -= Seen; }
        return states;
    }

    [Fact]
    public void A_won_tournament_runs_through_every_state_of_three_rounds_with_the_final_opening_between_semifinal_and_final()
    {
        var t = TournamentFixture.Make(skipPresentation: false);
        t.Arena.FinalOpeningLength = 2.8f;
        var states = States(() =>
        {
            t.Manager.StartBattle(3);
            WeakenOpponents(t);
            RunUntil(t, () => t.Manager.state == State.end);
        });

        // The spelling "cointToss" is that of the enum member and must match it.
        string[] round = { "countdown", "fight", "cointToss", "reward" };
        // This makes 19 states: three before the first fight, three rounds of four, a reorder
        // before each later round, the opening of the final and the end.
        var expected = new[] { "matchmaking", "start", "waiting" }.Concat(round).Append("reorder").Concat(round)
            .Append("finalopening").Append("reorder").Concat(round).Append("end");
        Assert.Equal(expected, states);
        Assert.Equal(1, t.Manager.LastOutcome!.Place);
        Assert.Equal(3, t.Manager.roundNumber);
    }

    [Fact]
    public void Quarterfinal_winners_meet_on_lanes_zero_and_two_and_the_semifinal_winners_on_lane_zero()
    {
        var t = TournamentFixture.Make();
        t.Manager.StartBattle(5);
        // A copy, so that the indices below keep naming the same contestants whatever the manager
        // does to its own list.
        var c = t.Manager.contestants.ToArray();
        var lanes = t.Manager.battles;
        // quarterfinal: places 0, 3, 4 and 7 go through
        c[1]!.defeated = c[2]!.defeated = c[5]!.defeated = c[6]!.defeated = true;
        // The fights are skipped: the defeats and the round number are set by hand, and only the
        // new seating is run.
        t.Manager.roundNumber = 1;
        t.Manager.PrepareForNextFight();

        // Winners of neighbouring lanes meet on the lower of the two: lanes 0 and 1 send places 0
        // and 3 to lane 0, lanes 2 and 3 send places 4 and 7 to lane 2.
        Assert.Equal(new[] { c[0], c[3] }, lanes[0].contestants);
        Assert.Equal(new[] { c[4], c[7] }, lanes[2].contestants);
        Assert.True(lanes[1].IsEmpty() && lanes[3].IsEmpty());
        // Slots are numbered anew among those who are left, so entrant 7 moves to slot 3 here and
        // to slot 1 in the final.
        Assert.Equal(new[] { 0, 1, 2, 3 }, new[] { c[0]!.slot, c[3]!.slot, c[4]!.slot, c[7]!.slot });
        Assert.All(new[] { c[0], c[3], c[4], c[7] }, x => Assert.Equal(1, x!.round));
        Assert.True(lanes[1].isOver && lanes[3].isOver);

        c[3]!.defeated = c[4]!.defeated = true;
        t.Manager.roundNumber = 2;
        t.Manager.PrepareForNextFight();
        Assert.Equal(new[] { c[0], c[7] }, lanes[0].contestants);
        Assert.True(lanes[1].IsEmpty() && lanes[2].IsEmpty() && lanes[3].IsEmpty());
        Assert.Equal((2, 0, 2, 1), (c[0]!.round, c[0]!.slot, c[7]!.round, c[7]!.slot));
    }

    /// <summary>
    /// Falling in round 1 gives 5 and in round 2 gives 3; only in round 3 does the result choose
    /// between 2 and 1. In round 1 even a result of none or draw gives 5.
    /// </summary>
    [Theory]
    [InlineData(1, BattleManager.BattleResult.none, 5)]
    [InlineData(2, BattleManager.BattleResult.loose, 3)]
    [InlineData(3, BattleManager.BattleResult.loose, 2)]
    [InlineData(3, BattleManager.BattleResult.win, 1)]
    [InlineData(1, BattleManager.BattleResult.draw, 5)]
    public void The_place_follows_the_round_the_player_fell_in(int roundNumber, BattleManager.BattleResult result, int place)
    {
        var t = TournamentFixture.Make();
        t.Manager.roundNumber = roundNumber;
        // many or few others still standing: the count does not decide the place
        foreach (var remaining in new[] { 1, 4, 7 })
            Assert.Equal(place, t.Manager.PlaceOf(new BattleManager.BattleStats { numRemainingContestants = remaining, result = result }));
    }

    [Fact]
    public void A_quarterfinal_loss_ends_the_round_at_once_and_gives_place_five_while_other_lanes_still_fight()
    {
        var t = TournamentFixture.Make();
        t.Manager.StartBattle(11);
        WeakenPlayer(t);
        // Holds the highest number of undecided other lanes seen in any frame of the coin toss or
        // reward. It is sampled on the way because those states are over by the time the run
        // stops.
        var undecided = 0;
        RunUntil(t, () =>
        {
            if (t.Manager.state == State.cointToss || t.Manager.state == State.reward)
                undecided = Math.Max(undecided, t.Manager.battles.Skip(1).Count(b => !b.isOver));
            return t.Manager.state == State.end;
        });
        Assert.True(undecided > 0, "every other lane was decided before the round ended");
        Assert.Equal(5, t.Manager.LastOutcome!.Place);
        // Four decided quarterfinals would leave exactly four contestants, so more than four shows
        // that a lane was still open.
        Assert.True(t.Manager.LastOutcome.Stats.numRemainingContestants > 4);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    public void The_end_pays_gold_by_each_fighters_level_and_team_experience_by_the_average_level(int place)
    {
        var t = TournamentFixture.Make(true, (0, 3), (5, 4), (10, 4));
        t.Manager.StartBattle(2);
        var deck = t.Manager.contestants[0]!.deck;
        // Cleared so that the check below sees only what the end state pays.
        foreach (var f in deck) f!.xpAccumulator = 0;
        // Turns the wanted place back into the round that yields it: 1 and 2 need round 3, 3 needs
        // round 2, and 5 needs round 1. The result then tells 1 from 2.
        t.Manager.roundNumber = place <= 2 ? 3 : place == 3 ? 2 : 1;
        var stats = new BattleManager.BattleStats { result = place == 1 ? BattleManager.BattleResult.win : BattleManager.BattleResult.loose };
        var events = new List<TrackingEvent>();
        t.Tracking.OnEvent += events.Add;

        t.Manager.EnterEndState(stats);

        var rows = t.Config.battleConfig!;
        int Gold(int level) => place switch
        {
            1 => rows.GetBattleValuesByLevel(level).goldFor1stPlace,
            2 => rows.GetBattleValuesByLevel(level).goldFor2ndPlace,
            3 => rows.GetBattleValuesByLevel(level).goldFor3rdPlace,
            _ => rows.GetBattleValuesByLevel(level).goldForKnockout,
        };
        var average = rows.GetBattleValuesByLevel(4); // 3.67 rounds to 4
        // Team experience has no value of its own for third place: 3 is paid like a knockout,
        // while gold does tell them apart.
        var teamXp = place == 1 ? average.teamXpFor1stPlace : place == 2 ? average.teamXpFor2ndPlace : average.teamXpForKnockout;
        var outcome = t.Arena.EndScreen!;
        Assert.Equal(place, outcome.Place);
        // Gold is summed over the fighters by their own levels 3, 4 and 4, not taken three times
        // from the average level.
        Assert.Equal(Gold(3) + Gold(4) + Gold(4), outcome.Gold);
        Assert.All(deck, f => Assert.Equal(teamXp, f!.xpAccumulator));
        var end = Assert.IsType<EndBattleTrackingEvent>(Assert.Single(events, e => e.type == TrackingEventType.END_BATTLE));
        // The tracked place counts from zero, so place 5 is sent as 4.
        Assert.Equal(place - 1, end.place);
        Assert.Equal(State.end, t.Manager.state);
    }

    /// <summary>
    /// The averages are 3.67, 3.5 and 2.67; cutting off the fraction would give 3, 3 and 2 instead.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 4, 4 }, 4)]
    [InlineData(new[] { 3, 4 }, 4)]
    [InlineData(new[] { 2, 3, 3 }, 3)]
    public void The_average_deck_level_rounds_half_up(int[] levels, int average)
    {
        // Each level's index serves as the form, so the team members all differ in form.
        var t = TournamentFixture.Make(true, levels.Select((l, i) => (i, l)).ToArray());
        t.Manager.StartBattle(1);
        Assert.Equal(average, t.Manager.AverageDeckLevel());
    }

    [Fact]
    public void A_draw_in_the_players_lane_revives_the_player_and_counts_as_a_won_fight_rated_twice()
    {
        var t = TournamentFixture.Make();
        t.Save.tutorial.numberOfArenaFights = 20;
        t.Manager.StartBattle(4);
        RunUntil(t, () => t.Manager.state == State.fight);
        var lane = t.Manager.battles[0];
        var own = lane.fighters[0]!;
        var foe = lane.fighters[1]!;
        // Both fighters at zero health and both contestants defeated make the draw.
        own.data.health = foe.data.health = 0;
        lane.contestants[0]!.defeated = lane.contestants[1]!.defeated = true;
        // The ratings are unequal so that a draw shifts them, and the order in which the two
        // ratings are applied shows in the result.
        own.data.skillPoints = 1000;
        foe.data.skillPoints = 1200;
        own.xpAccumulator = 0;
        var events = new List<TrackingEvent>();
        t.Tracking.OnEvent += events.Add;
        // Entering the coin toss directly skips the end of the fight, after which the first
        // round's number is 1, so it is set here.
        t.Manager.roundNumber = 1;

        t.Manager.EnterCoinTossState();

        var m = t.Matchmaking;
        // Both draw scores come from the old ratings 1000 and 1200. The win and the loss are then
        // worked out from these two new scores, so using an already updated score too early would
        // give other numbers.
        var ownAfterDraw = m.CalculateNewEloScore(1000, 1200, Matchmaking.WinState.draw);
        var foeAfterDraw = m.CalculateNewEloScore(1200, 1000, Matchmaking.WinState.draw);
        Assert.Equal(m.CalculateNewEloScore(ownAfterDraw, foeAfterDraw, Matchmaking.WinState.win), own.data.skillPoints);
        Assert.Equal(m.CalculateNewEloScore(foeAfterDraw, ownAfterDraw, Matchmaking.WinState.loose), foe.data.skillPoints);
        // Guards against a rating that never moved, which could otherwise hide a skipped update.
        Assert.NotEqual(1000, own.data.skillPoints);
        // The revived fighter comes back with a tenth of its full health.
        Assert.Equal(0.1f * own.maxHp, own.data.health, 3);
        Assert.False(lane.contestants[0]!.defeated);
        // The experience for the win follows the level of the beaten foe, not the fighter's own.
        Assert.Equal(t.Config.battleConfig!.GetBattleValuesByLevel(foe.data.level).avatarXpWin, own.xpAccumulator);
        Assert.Single(events, e => e.type == TrackingEventType.WIN_SINGLE_FIGHT);
        Assert.Equal(State.reward, t.Manager.state);
    }

    [Fact]
    public void A_draw_in_another_lane_lets_the_left_contestant_go_on_rated_once_as_a_draw()
    {
        var t = TournamentFixture.Make();
        t.Save.tutorial.numberOfArenaFights = 20;
        t.Manager.StartBattle(4);
        RunUntil(t, () => t.Manager.state == State.fight);
        // Lane 2 is not the player's, so there is no revival and no second rating here.
        var lane = t.Manager.battles[2];
        var (left, right) = (lane.fighters[0]!, lane.fighters[1]!);
        left.data.health = right.data.health = 0;
        lane.contestants[0]!.defeated = lane.contestants[1]!.defeated = true;
        left.data.skillPoints = 900;
        right.data.skillPoints = 1100;

        t.Manager.EnterCoinTossState();

        Assert.Equal(t.Matchmaking.CalculateNewEloScore(900, 1100, Matchmaking.WinState.draw), left.data.skillPoints);
        Assert.Equal(t.Matchmaking.CalculateNewEloScore(1100, 900, Matchmaking.WinState.draw), right.data.skillPoints);
        // The first seat takes the draw, and only the second contestant stays defeated, so the
        // next round finds exactly one winner in the lane.
        Assert.Same(lane.contestants[0], lane.GetWinner());
        Assert.True(lane.contestants[1]!.defeated);
    }

    /// <summary>
    /// Compares place, frame count, contestant names and the health left in the player's deck as
    /// one tuple, so a drift in any of them shows.
    /// </summary>
    [Fact]
    public void The_same_seed_plays_the_same_tournament_and_another_seed_another()
    {
        (int place, int frames, string names, string health) Play(int seed)
        {
            var t = TournamentFixture.Make();
            Assert.True(t.RunToEnd(seed));
            var c = t.Manager.LastOutcome!.Player;
            // "R" writes a float so that it reads back unchanged; a rounded text could hide a
            // small difference.
            return (t.Manager.LastOutcome.Place, t.Frames, string.Join(",", t.Manager.contestants.Select(x => x?.name)),
                string.Join(",", c.deck.Select(f => f!.data.health.ToString("R"))));
        }

        var first = Play(21);
        Assert.Equal(first, Play(21));
        // One differing seed of three is enough, as two seeds may happen to play alike.
        Assert.Contains(new[] { 22, 23, 24 }, s => Play(s) != first);
    }

    [Fact]
    public void A_fight_round_that_ends_puts_the_engines_time_scale_back_to_one()
    {
        var t = TournamentFixture.Make();
        t.Manager.StartBattle(8);
        RunUntil(t, () => t.Manager.state == State.fight);
        try
        {
            Time.TimeScale = 3f;
            RunUntil(t, () => t.Manager.state != State.fight);
            Assert.Equal(1, t.Manager.roundNumber);
            Assert.Equal(1f, Time.TimeScale);
        }
        finally { Time.TimeScale = 1f; }
    }

    [Fact]
    public void At_the_fights_start_the_picker_has_no_handlers_and_is_closed()
    {
        var t = TournamentFixture.Make(skipPresentation: false);
        t.Manager.StartBattle(8);
        RunUntil(t, () => t.Arena.IsOpen);
        // Seeing the handler set first gives the null check after the picker closes its meaning.
        Assert.NotNull(t.Arena.OnSelect);
        RunUntil(t, () => t.Manager.state == State.fight);
        Assert.Null(t.Arena.OnSelect);
        Assert.Null(t.Arena.OnTimeOver);
        Assert.False(t.Arena.IsOpen);
    }

    [Fact]
    public void Fighters_have_grown_in_before_the_fight_begins()
    {
        var t = TournamentFixture.Make(skipPresentation: false);
        t.Manager.StartBattle(8);
        RunUntil(t, () => t.Manager.state == State.fight);
        var models = t.Manager.battles.SelectMany(b => b.fighters).Where(f => f != null).Select(f => f!.instance!).ToList();
        // Eight models, one for each contestant; without this count the check on their states
        // would also pass on an empty list.
        Assert.Equal(8, models.Count);
        Assert.All(models, m => Assert.NotEqual(AvatarState.SPAWN, m.State));
    }

    [Fact]
    public void The_countdown_waits_for_each_picture_only_its_time_and_then_takes_the_placeholder()
    {
        var t = TournamentFixture.Make(skipPresentation: false);
        // This task never completes, so only the timeout can move the countdown on.
        var never = new TaskCompletionSource<Sprite?>();
        var asked = 0;
        t.Profiles.fetchPicture = _ =>
        {
            asked++;
            return never.Task;
        };
        t.Manager.StartBattle(8);
        RunUntil(t, () => t.Manager.state == State.countdown);
        var waited = 0f;
        RunUntil(t, () =>
        {
            waited += Frame;
            return t.Manager.state == State.fight;
        });
        Assert.Equal(8, asked);
        // The pictures are waited for one after another, so eight timeouts add up. The extra 1.5
        // seconds leave room for the countdown itself.
        Assert.InRange(waited, 8 * BattleManager.PictureTimeout, 8 * BattleManager.PictureTimeout + 1.5f);
        Assert.Equal(1, t.Arena.CountdownsPlayed);
    }

    [Fact]
    public void Pictures_that_come_at_once_hold_the_countdown_no_longer()
    {
        var t = TournamentFixture.Make(skipPresentation: false);
        t.Manager.StartBattle(8);
        RunUntil(t, () => t.Manager.state == State.countdown);
        var waited = 0f;
        RunUntil(t, () =>
        {
            waited += Frame;
            return t.Manager.state == State.fight;
        });
        // With no picture to wait for, only the countdown's own length is left.
        Assert.InRange(waited, 0.5f, 1f);
    }

    [Fact]
    public void Leaving_the_arena_during_the_contestant_load_stops_that_run_for_good()
    {
        var t = TournamentFixture.Make();
        var answer = new TaskCompletionSource<List<OpponentProfile?>?>();
        t.Matchmaking.opponents = _ => answer.Task;
        var exits = 0;
        t.Manager.onExit += () => exits++;
        t.Manager.StartBattle(1);

        t.Manager.Exit();
        // The answer arrives only after the exit, so the load has to notice that its run is over
        // before it seats anyone or uploads a rating.
        answer.SetResult(Opponents("late"));
        // 600 frames are ten seconds, time enough for a leftover run to show itself.
        for (var i = 0; i < 600; i++) t.Manager.Step(Frame);

        Assert.Equal(1, exits);
        Assert.Equal(State.none, t.Manager.state);
        Assert.All(t.Manager.contestants, Assert.Null);
        Assert.All(t.Manager.battles, b => Assert.True(b.IsEmpty()));
        Assert.Equal(0, t.Matchmaking.TeamRatingUploads);
    }

    [Fact]
    public void A_load_answered_after_its_arena_was_left_never_seats_onto_the_next_tournaments_lanes()
    {
        var t = TournamentFixture.Make();
        // Each start queues its own open answer, so the two loads can be answered in any order.
        var answers = new Queue<TaskCompletionSource<List<OpponentProfile?>?>>();
        t.Matchmaking.opponents = _ =>
        {
            var a = new TaskCompletionSource<List<OpponentProfile?>?>();
            answers.Enqueue(a);
            return a.Task;
        };
        t.Manager.StartBattle(1);
        var first = answers.Dequeue();
        t.Manager.Exit();
        t.Manager.StartBattle(2);
        var second = answers.Dequeue();

        // The newer load is answered first. If the old answer were still accepted, it would come
        // last and overwrite the seats, and the ids would begin with "first".
        second.SetResult(Opponents("second"));
        first.SetResult(Opponents("first"));

        Assert.Equal(State.matchmaking, t.Manager.state);
        Assert.All(t.Manager.contestants.Skip(1), c => Assert.StartsWith("second", c!.id));
        // Only the second load may upload; a second upload would come from the run that was left.
        Assert.Equal(1, t.Matchmaking.TeamRatingUploads);
        Assert.True(t.RunToEndFromHere());
    }

    /// <summary>
    /// The three cases cover an answer of null, a full list with one invalid entry, which fails the
    /// load as a whole, and a request that throws. All must end the same way.
    /// </summary>
    [Theory]
    [InlineData("no answer")]
    [InlineData("an invalid opponent")]
    [InlineData("a failed request")]
    public void A_failed_contestant_load_stops_in_none_with_one_popup_and_no_rating_upload(string failure)
    {
        var t = TournamentFixture.Make();
        t.Matchmaking.opponents = failure switch
        {
            "no answer" => _ => Task.FromResult<List<OpponentProfile?>?>(null),
            "an invalid opponent" => _ =>
            {
                var list = Opponents("x");
                list[3] = new OpponentProfile { userID = "" };
                return Task.FromResult<List<OpponentProfile?>?>(list);
            },
            _ => _ => Task.FromException<List<OpponentProfile?>?>(new HttpRequestException("offline")),
        };
        using (LoggedExceptions.Expect())
        {
            t.Manager.StartBattle(1);
            for (var i = 0; i < 300; i++) t.Manager.Step(Frame);
        }

        Assert.Equal(State.none, t.Manager.state);
        Assert.Equal(1, t.Arena.Popups);
        Assert.Equal(Spawner.CheckConnectionKey, t.Arena.LastPopupMessage);
        Assert.Equal(0, t.Matchmaking.TeamRatingUploads);
        Assert.All(t.Manager.contestants, Assert.Null);

        // Pressing the button only closes the matter: the next frame must neither start a
        // tournament nor bring the popup back.
        t.Arena.LastPopupButton!();
        t.Manager.Step(Frame);
        Assert.Equal(State.none, t.Manager.state);
        Assert.Equal(1, t.Arena.Popups);
    }

    /// <summary>
    /// These names pick both the state to wait for and the way of leaving, in two switches. A new
    /// name without its own cases would wait for the reward and then abort.
    /// </summary>
    public static TheoryData<string> WaysOut() => new() { "abort in the final's opening", "arena left in the fight", "abort in the countdown", "restart in the reward" };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void Every_way_out_of_a_running_tournament_cleans_up_once_and_nothing_goes_on(string way)
    {
        var t = TournamentFixture.Make(skipPresentation: false);
        t.Arena.FinalOpeningLength = 2.8f;
        // An emote is selected so that the last check can show that a tournament left early uses
        // none up.
        t.Emotes.SelectEmote(1);
        t.Manager.StartBattle(6);
        // Weak opponents let the player get as far as the final, which one of the ways out needs.
        WeakenOpponents(t);
        var target = way switch
        {
            "abort in the final's opening" => State.finalopening,
            "arena left in the fight" => State.fight,
            "abort in the countdown" => State.countdown,
            _ => State.reward,
        };
        RunUntil(t, () => t.Manager.state == target);

        switch (way)
        {
            case "arena left in the fight":
                t.Manager.ShowArena();
                t.Manager.HideArena();
                break;
            case "restart in the reward":
                t.Manager.Restart();
                break;
            default:
                t.Manager.AbortBattle();
                // The abort only pauses and asks; the tournament is left when the popup's abort
                // answer is called.
                Assert.True(t.Manager.paused);
                t.Arena.LastPopupAbort!();
                break;
        }
        // 1800 frames are thirty seconds, in which a timer or load left running would change the
        // state or open an end screen.
        for (var i = 0; i < 60 * 30; i++) t.Manager.Step(Frame);

        Assert.Equal(State.none, t.Manager.state);
        Assert.False(t.Manager.paused);
        Assert.All(t.Manager.contestants, Assert.Null);
        Assert.All(t.Manager.battles, b => Assert.True(b.IsEmpty() && b.fighters.All(f => f == null)));
        Assert.False(t.Arena.IsOpen);
        Assert.Equal(0, t.Arena.EndScreens);
        Assert.Equal(3, t.Emotes.GetEmoteUses(1));
    }

    [Fact]
    public void Continuing_after_the_abort_question_goes_on_where_the_tournament_stood()
    {
        var t = TournamentFixture.Make();
        t.Manager.StartBattle(6);
        RunUntil(t, () => t.Manager.state == State.fight);
        t.Manager.AbortBattle();
        // While the question is open, frames must not move the fight on.
        for (var i = 0; i < 100; i++) t.Manager.Step(Frame);
        Assert.Equal(State.fight, t.Manager.state);
        // This button means going on; the abort has a callback of its own.
        t.Arena.LastPopupButton!();
        Assert.True(t.RunToEndFromHere());
    }

    [Fact]
    public void A_spawn_failure_shows_its_popup_once_whose_button_restarts()
    {
        var t = TournamentFixture.Make();
        t.Manager.StartBattle(9);
        // the player's foe is gone before it enters
        t.Manager.battles[0].contestants[1] = null;
        using (var logged = LoggedExceptions.Expect())
        {
            for (var i = 0; i < 120; i++) t.Manager.Step(Frame);
            // One entry after 120 frames shows that the failed spawn is not tried again in each
            // frame. The manager stays in waiting until the button is pressed.
            Assert.Single(logged.Entries);
        }
        Assert.Equal(1, t.Arena.Popups);
        Assert.Equal(BattleManager.SpawnFailedKey, t.Arena.LastPopupMessage);
        Assert.Equal(State.waiting, t.Manager.state);

        t.Arena.LastPopupButton!();
        Assert.Equal(State.none, t.Manager.state);
        Assert.All(t.Manager.contestants, Assert.Null);
    }

    /// <summary>
    /// The uses drop from three to two, and only for a tournament that reaches its end; leaving one
    /// early keeps all three.
    /// </summary>
    [Fact]
    public void A_finished_tournament_consumes_one_use_of_the_selected_emote_and_effect()
    {
        var t = TournamentFixture.Make();
        t.Emotes.SelectEmote(1);
        t.Effects.SelectEffect(1);
        Assert.True(t.RunToEnd(12));
        Assert.Equal(2, t.Emotes.GetEmoteUses(1));
        Assert.Equal(2, t.Effects.GetEffectUses(1));
        Assert.Equal(1, t.Arena.EndScreens);
    }

    [Fact]
    public void The_team_heals_only_outside_a_running_tournament()
    {
        var t = TournamentFixture.Make();
        Assert.True(t.Manager.CanTeamHeal());
        t.Manager.StartBattle(3);
        // Healing is barred as soon as StartBattle returns, before the first frame is stepped.
        Assert.False(t.Manager.CanTeamHeal());
        Assert.True(t.RunToEndFromHere());
        Assert.True(t.Manager.CanTeamHeal());
    }

    [Fact]
    public void Starting_while_a_tournament_runs_is_skipped()
    {
        var t = TournamentFixture.Make();
        t.Manager.StartBattle(3);
        RunUntil(t, () => t.Manager.state == State.fight);
        // A copy is needed here: the live list compared with itself would match whatever the
        // second start did.
        var seated = t.Manager.contestants.ToArray();
        t.Manager.StartBattle(4);
        Assert.Equal(seated, t.Manager.contestants);
        Assert.Equal(State.fight, t.Manager.state);
    }
}
