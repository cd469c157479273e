/*
 * Checks what the tournament end screen pays out and when: gold, player experience and fighter
 * experience, with boosts, level limits, skipping, early closing and quitting. A Rig plays a real
 * tournament to its end, then opens the screen with a chosen place and gold, its outward calls
 * replaced by counters. Stepping the screen runs its presentation, which makes the grants on the
 * way; hiding it or saving on quit makes those still due. The rule running through the tests is
 * that a reward is granted once per opening, whichever path gets there first.
 */
using System.Numerics;
using Zorvath.Battle;
using Zorvath.Battle.Arena;
using Zorvath.Battle.End;
using Zorvath.Engine;

namespace Zorvath.Tests.Battle;

public class BattleEndScreenTests
{
    private const float Frame = 1 / 60f;

    /// <summary>
    /// Both values are fractions added on top of 1: 0.25 means a quarter more.
    /// </summary>
    private sealed class Bonuses(float xp, float resources) : IEndScreenBonuses
    {
        public float XpBoni => xp;
        public float ResourcesBoni => resources;
    }

    /// <summary>
    /// Order matters here: the tournament must have ended before Player or Open is used, because
    /// both read the manager's last outcome.
    /// </summary>
    private sealed class Rig
    {
        public readonly HeadlessTournament T;
        public readonly BattleEndScreen Screen;
        public readonly List<int> Gold = new();
        public int Saves;
        public int Ratings;
        public int Offers;

        /// <summary>
        /// Team entries are (form, level) pairs with the level counted from 0; without any, the
        /// fixture's own team plays.
        /// </summary>
        public Rig(params (int form, int level)[] team)
        {
            T = TournamentFixture.Make(true, team);
            Screen = BattleEndScreenBuilder.Build(new GameObject("Arena").Transform);
            Screen.avatarManager = T.Avatars;
            Screen.playerLevel = T.Level;
            // Gold goes to a list instead of a total, so a double grant shows up as two entries
            // even if the sum looked plausible.
            Screen.addGold = (amount, _) => Gold.Add(amount);
            Screen.timedSave = () => Saves++;
            Screen.showRatingPopup = () => Ratings++;
            Screen.tryLooserOffer = () => Offers++;
            // Plays out seed 7, which fills LastOutcome; a tournament that doesn't finish fails
            // every test at this point.
            Assert.True(T.RunToEnd(7));
        }

        public Contestant Player => T.Manager.LastOutcome!.Player;

        /// <summary>The player's fighters with these gathered amounts (fewer amounts leave the rest at 0).</summary>
        public void Gathered(params long[] xp)
        {
            var deck = Player.deck;
            for (var i = 0; i < deck.Length; i++)
                if (deck[i] is { } f) f.xpAccumulator = i < xp.Length ? xp[i] : 0;
        }

        /// <summary>
        /// Keeps the real statistics and player but swaps in the place and gold, so a test needn't
        /// find a seed that ends that way.
        /// </summary>
        public void Open(int place, int gold) =>
            Screen.Open(new TournamentOutcome(T.Manager.LastOutcome!.Stats, place, gold, Player));

        /// <summary>
        /// Steps until the routine reports its end. The limit is in game seconds, so a stuck
        /// presentation fails instead of looping for ever.
        /// </summary>
        public void RunRoutine(float seconds = 300)
        {
            for (var time = 0f; time < seconds && !Screen.RoutineDone; time += Frame) Screen.Step(Frame);
            Assert.True(Screen.RoutineDone, "the presentation did not end");
        }

        public long PlayerXp => T.Save.player.experience;
    }

    [Fact]
    public void Without_boosts_the_gold_and_experience_granted_are_the_tournament_s()
    {
        var r = new Rig();
        r.Gathered(100, 40, 0);
        // Copied before opening, because the grants change level and experience on these same
        // fighters.
        var before = r.Player.deck.Select(f => (f!.data.level, f.data.xp)).ToArray();
        var xpBefore = r.PlayerXp;
        r.Open(1, 250);
        r.RunRoutine();
        Assert.Equal(new[] { 250 }, r.Gold);
        Assert.Equal(xpBefore + 140, r.PlayerXp);
        // Levelling up spends experience, so the spent part is added back. If a level asked for
        // 60, a gain of 100 from 0 would leave 40, and 40 + 60 is 100 again.
        Assert.Equal(before[0].xp + 100, r.Player.deck[0]!.data.xp + Levelled(r, 0, before[0].level));
        Assert.All(r.Player.deck, f => Assert.Equal(0, f!.xpAccumulator));
        Assert.True(r.Saves >= 1, "no timed save after the last grant");
        Assert.Equal(1, r.Offers);
    }

    // experience spent on level-ups, so the check holds whatever the first fighter's table asks
    private static long Levelled(Rig r, int place, int fromLevel)
    {
        long spent = 0;
        // Sums the price of each level from the old one up to the present one; with no level
        // gained the loop doesn't run and the result is 0.
        for (var l = fromLevel; l < r.Player.deck[place]!.data.level; l++) spent += r.T.Avatars.GetRequiredXpForLevel(l + 1);
        return spent;
    }

    [Fact]
    public void An_xp_ad_bonus_and_a_player_xp_boost_multiply_the_player_experience_once()
    {
        var r = new Rig();
        r.Screen.bonuses = new Bonuses(0.25f, 0);
        r.Player.emoteBoost = new WorkshopBoost(WorkshopBoostType.PLAYER_XP, 0.5f);
        r.Player.spawnEffectBoost = WorkshopBoost.None;
        r.Gathered(100, 60, 41);
        var xpBefore = r.PlayerXp;
        r.Open(5, 10);
        // The two boosts are added, not compounded: 1 + 0.25 + 0.5 = 1.75, where multiplying them
        // would give 1.875. The factor goes on the whole sum of 201, giving 351.75 before a single
        // rounding.
        Assert.Equal(BattleEndScreen.Round(1.75 * 201), r.Screen.playerXP);
        Assert.Contains("AD_XP", r.Screen.text_playerXpGain!.Text);
        Assert.Contains("AD_XP", r.Screen.avatarViews[0].GainText);
        r.RunRoutine();
        Assert.Equal(xpBefore + BattleEndScreen.Round(1.75 * 201), r.PlayerXp);
    }

    [Fact]
    public void The_gold_boost_and_the_resources_bonus_raise_the_gold_shown_and_granted()
    {
        var r = new Rig();
        r.Screen.bonuses = new Bonuses(0, 0.25f);
        r.Player.emoteBoost = WorkshopBoost.None;
        r.Player.spawnEffectBoost = new WorkshopBoost(WorkshopBoostType.GOLD, 0.1f);
        r.Open(2, 101);
        // 1.35 x 101 = 136.35, rounded half up
        Assert.Equal("+ 136 <sprite name=\"AD_GOLD\">", r.Screen.text_gold!.Text);
        r.RunRoutine();
        Assert.Equal(new[] { 136 }, r.Gold);
    }

    [Fact]
    public void A_fighter_at_the_last_level_shows_max_level_and_one_below_it_still_gains()
    {
        var entries = TournamentFixture.Config().avatars!.levels.Count;
        // Levels count from 0, so entries - 1 is the last one and entries - 2 still has one to
        // gain.
        var r = new Rig((0, entries - 1), (5, entries - 2), (10, 3));
        r.Gathered(500, 30, 0);
        var maxedXp = r.Player.deck[0]!.data.xp;
        var xpBefore = r.PlayerXp;
        r.Open(5, 0);
        Assert.Equal(BattleEndScreen.MaxLevelKey, r.Screen.avatarViews[0].GainText);
        Assert.Equal("+ 30 XP", r.Screen.avatarViews[1].GainText);
        Assert.Equal("", r.Screen.avatarViews[2].GainText);
        r.RunRoutine();
        Assert.Equal(maxedXp, r.Player.deck[0]!.data.xp);
        // The maxed fighter's 500 is lost to the player as well: just the second fighter's 30
        // arrives.
        Assert.Equal(xpBefore + 30, r.PlayerXp);
    }

    [Fact]
    public void Experience_over_two_levels_sweeps_twice_then_fills_partly()
    {
        var r = new Rig((0, 2), (5, 2), (10, 2));
        var a = r.T.Avatars;
        var need1 = a.GetRequiredXpForLevel(3);
        var need2 = a.GetRequiredXpForLevel(4);
        var need3 = a.GetRequiredXpForLevel(5);
        // Starting from 0 makes the first two requirements exact level-ups; half of the third then
        // leaves a partial sweep.
        foreach (var f in r.Player.deck) f!.data.xp = 0;
        r.Gathered(need1 + need2 + need3 / 2);
        r.Open(5, 0);
        r.RunRoutine();
        var sweep = Assert.Single(r.Screen.Sweeps);
        Assert.Equal(new[] { true, true, false }, sweep.Segments.Select(s => s.LevelUp));
        Assert.Equal(2, r.Screen.avatarViews[0].LevelUps);
        // The text shows the stored level plus one: 4 in the data reads as 5.
        Assert.Equal("5", r.Screen.avatarViews[0].LevelText);
        Assert.Equal(4, r.Player.deck[0]!.data.level);
        Assert.Equal(need3 / 2, r.Player.deck[0]!.data.xp);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(5, false)]
    public void A_win_grants_the_gold_after_the_intro_a_knockout_only_at_the_last_step(int place, bool early)
    {
        var r = new Rig();
        r.Open(place, 50);
        Assert.Equal(early, r.Screen.won);
        // past the intro and the 2 s wait, before the experience steps are over
        for (var time = 0f; time < 4f; time += Frame) r.Screen.Step(Frame);
        // First and second place count as won and have their gold by now; from third place on it
        // is still owed while the experience steps run.
        Assert.Equal(early ? 1 : 0, r.Gold.Count);
        Assert.False(r.Screen.RoutineDone);
        r.RunRoutine();
        Assert.Equal(new[] { 50 }, r.Gold);
    }

    [Fact]
    public void Zero_gold_empties_the_gold_text_and_the_summary_shows_plus_zero()
    {
        var r = new Rig();
        r.Open(5, 0);
        Assert.Equal("", r.Screen.text_gold!.Text);
        Assert.Equal("+ 0", r.Screen.text_goldSummary!.Text);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.5)]
    [InlineData(3.0)]
    public void Hiding_before_the_routine_ends_grants_what_is_due_each_once(double after)
    {
        var r = new Rig();
        r.Gathered(80, 20, 0);
        var xpBefore = r.PlayerXp;
        r.Open(1, 70);
        // With 0.0 no step is taken at all, so Hide has to make the whole payout; the other cases
        // close it with the presentation under way.
        for (var time = 0f; time < after; time += Frame) r.Screen.Step(Frame);
        r.Screen.Hide();
        Assert.Equal(new[] { 70 }, r.Gold);
        Assert.Equal(xpBefore + 100, r.PlayerXp);
        Assert.All(r.Player.deck, f => Assert.Equal(0, f!.xpAccumulator));
        Assert.True(r.Saves >= 1);
        // nothing more once closed, by any path
        r.Screen.Step(10);
        r.Screen.GrantRemaining();
        r.Screen.Hide();
        Assert.Single(r.Gold);
        Assert.Equal(xpBefore + 100, r.PlayerXp);
    }

    [Fact]
    public void The_lifecycle_save_first_takes_what_an_open_end_screen_owes()
    {
        var r = new Rig();
        r.T.Manager.endScreen = r.Screen;
        r.Gathered(10, 0, 0);
        var xpBefore = r.PlayerXp;
        r.Open(3, 5);
        // Pays without closing the screen, so the routine later passes its own grant steps and
        // must find nothing left to give.
        r.T.Manager.GrantPendingEndScreen();
        Assert.Equal(new[] { 5 }, r.Gold);
        Assert.Equal(xpBefore + 10, r.PlayerXp);
        // the routine goes on without granting again
        r.RunRoutine();
        Assert.Single(r.Gold);
        Assert.Equal(xpBefore + 10, r.PlayerXp);
    }

    [Fact]
    public void Quitting_grants_what_an_open_end_screen_owes_and_a_pause_does_not()
    {
        var r = new Rig();
        r.T.Manager.endScreen = r.Screen;
        var shell = new GameObject("Shell");
        shell.SetActive(false);
        var game = shell.AddComponent<Zorvath.Framework.Shell.Game>();
        game.battleManager = r.T.Manager;
        r.Open(5, 9);
        // The argument tells the two cases apart: false is a pause, after which the screen can go
        // on and pay by itself, true is quitting, when nothing would be left to do it.
        game.BeforeLifecycleSave(false);
        Assert.Empty(r.Gold);
        game.BeforeLifecycleSave(true);
        Assert.Equal(new[] { 9 }, r.Gold);
    }

    [Fact]
    public void Without_its_animation_flags_the_routine_still_ends_through_its_time_outs()
    {
        var r = new Rig();
        // With no animator no flag ever arrives, so each wait has to run out by itself; the
        // allowance below is twelve full time-outs.
        r.Screen.animator = null;
        r.Open(1, 5);
        r.RunRoutine(12 * BattleEndScreen.WaitTimeout);
        Assert.Single(r.Gold);
    }

    [Fact]
    public void A_skip_at_the_start_of_a_two_second_wait_makes_it_last_a_hundredth_and_the_next_step_runs_at_normal_speed()
    {
        var r = new Rig();
        r.Open(1, 5);
        // through the intro to the gold grant, which starts the 2 s wait
        while (r.Gold.Count == 0) r.Screen.Step(Frame);
        r.Screen.HandleSkipButton();
        var frames = 0;
        // A set trigger is used up once the animator changes state, so either sign means the next
        // step has begun.
        while (!r.Screen.animator!.IsTriggerSet("showAvatars") && r.Screen.animator.CurrentStateName != "Avatars" && frames < 1000)
        {
            r.Screen.Step(0.001f);
            frames++;
        }
        // 2 s cut to a hundredth is 0.02 s, or 20 steps of 0.001 s; the margin allows for rounding
        // in the summed time. Unskipped, the wait would take about 2,000 steps and hit the limit.
        Assert.InRange(frames, 19, 22);
        // A skip covers a single wait: flag and speed must both be back, or the following steps
        // would race by too.
        Assert.False(r.Screen.skipNextAnimation);
        Assert.Equal(1f, r.Screen.animator.Speed);
    }

    [Theory]
    [InlineData(1, 10, true, true)]
    [InlineData(1, 9, true, false)]
    [InlineData(2, 12, true, false)]
    [InlineData(1, 12, false, false)]
    public void The_rating_popup_opens_only_after_a_first_place_from_the_tenth_fight_while_rating_is_due(int place, int fights, bool due, bool opens)
    {
        var r = new Rig();
        r.Screen.shouldRate = () => due;
        r.Screen.arenaFightCount = () => fights;
        r.Open(place, 0);
        r.RunRoutine();
        // The first case meets all three conditions; each of the others breaks one: too few
        // fights, second place, rating not due.
        Assert.Equal(opens ? 1 : 0, r.Ratings);
    }

    [Fact]
    public void A_second_tournament_on_the_same_screen_grants_again()
    {
        var r = new Rig();
        r.Open(1, 30);
        r.RunRoutine();
        r.Screen.Hide();
        // Opening must clear the marks that stop double grants, otherwise the second tournament's
        // 12 gold would never be paid.
        r.Open(5, 12);
        r.RunRoutine();
        Assert.Equal(new[] { 30, 12 }, r.Gold);
    }

    [Fact]
    public void An_aborted_tournament_asks_for_the_timed_save()
    {
        var t = TournamentFixture.Make();
        var saves = 0;
        t.Manager.timedSave = () => saves++;
        t.Manager.StartBattle(3);
        // Half a second of play, so the abort hits a tournament that is under way.
        for (var i = 0; i < 30; i++) t.Manager.Step(Frame);
        t.Manager.OnAbortConfirmed();
        Assert.Equal(1, saves);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(5, false)]
    public void The_development_keys_open_the_end_screen_with_a_test_contestant_only_between_tournaments(int place, bool won)
    {
        var r = new Rig();
        r.T.Manager.endScreen = r.Screen;
        var keys = new GameObject("Dev").AddComponent<EndScreenDevKeys>();
        keys.manager = r.T.Manager;
        keys.random = new Zorvath.Engine.Platform.SeededRandom(1);
        // Level and experience are copied out as values; holding the avatars themselves would
        // compare them with themselves later.
        var roster = r.T.Save.avatars!.avatars.Select(a => (a.level, a.xp)).ToList();
        // Puts the manager back between tournaments. The test screen is refused during one, as the
        // last assertion shows after a new start.
        r.T.Manager.Restart();
        Assert.True(keys.ShowTest(place));
        Assert.True(r.Screen.IsShown);
        Assert.Equal(won, r.Screen.won);
        // Negative ids mark the made-up fighters, keeping them apart from the player's own roster.
        Assert.All(r.Screen.contestant!.deck, f => Assert.True(f!.data.id < 0));
        r.RunRoutine();
        // the test fighters are copies: the roster is untouched
        Assert.Equal(roster, r.T.Save.avatars.avatars.Select(a => (a.level, a.xp)).ToList());
        r.T.Manager.StartBattle(3);
        Assert.False(keys.ShowTest(place));
    }

    [Fact]
    public void The_abort_key_leaves_a_running_tournament_and_asks_for_the_save()
    {
        var r = new Rig();
        var saves = 0;
        r.T.Manager.timedSave = () => saves++;
        var keys = new GameObject("Dev").AddComponent<EndScreenDevKeys>();
        keys.manager = r.T.Manager;
        r.T.Manager.StartBattle(3);
        keys.Abort();
        // Aborting goes to none, not end, so the tournament is left without a result while the
        // save is still asked for.
        Assert.Equal(BattleManager.BattleState.none, r.T.Manager.state);
        Assert.Equal(1, saves);
    }

    [Fact]
    public void A_fighter_rows_level_sits_clear_of_its_bar_name_and_gain_inside_the_row()
    {
        var screen = BattleEndScreenBuilder.Build(new GameObject("Arena").Transform);
        Assert.Equal(BattleEndScreenBuilder.FighterViews, screen.avatarViews.Count);
        foreach (var view in screen.avatarViews)
        {
            var rowSize = view.Transform.SizeDelta;
            var row = new RectF(0, 0, rowSize.X, rowSize.Y);
            // Brings each element's rectangle into the row's own coordinates, so they can be
            // compared with one another and with the row.
            RectF In(Transform t) => t.LocalRect(row);
            var level = In(view.text_level!.Transform);
            // The bar is measured by its parent, the area it sits in, instead of by the bar's own
            // rectangle.
            var others = new[] { ("bar", In(view.bar!.Transform.Parent!)), ("name", In(view.text_name!.Transform)), ("gain", In(view.text_gain!.Transform)) };
            Assert.True(level.X >= 0 && level.Y >= 0 && level.Right <= row.Width && level.Bottom <= row.Height, "level outside its row: " + level);
            foreach (var (what, rect) in others)
            {
                var overlap = level.Intersect(rect);
                // A width or height of zero or less means no shared area, so edges that just touch
                // still count as clear.
                Assert.True(overlap.Width <= 0 || overlap.Height <= 0, "level over the " + what + ": " + level + " / " + rect);
            }
        }
    }
}
