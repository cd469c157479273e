/*
 * Gives the tournament bad input, such as dead or unknown avatars, missing battle values, odd
 * frame times and empty seats, and checks that it plays to its end or does not start. Each test
 * builds a headless tournament, spoils one input before or after StartBattle, and then steps
 * frames by hand or lets the harness run to the end.
 */
using Zorvath.Battle;
using Zorvath.Framework.Config;
using Zorvath.Framework.Persistence;
using Zorvath.Tests.Avatars;
using State = Zorvath.Battle.BattleManager.BattleState;

namespace Zorvath.Tests.Battle;

public class TournamentBadInputTests
{
    [Fact]
    public void A_team_of_dead_avatars_fights_and_is_knocked_out_in_the_quarterfinal()
    {
        var t = TournamentFixture.Make();
        foreach (var a in t.Save.avatars!.avatars) a.health = 0;
        Assert.True(t.RunToEnd(2));
        Assert.Equal(5, t.Manager.LastOutcome!.Place);
        Assert.All(t.Save.avatars.avatars, a => Assert.True(a.health >= 0));
    }

    [Fact]
    public void A_team_avatar_of_a_form_the_catalogue_lacks_stays_out_and_the_rest_fight()
    {
        var t = TournamentFixture.Make();
        // Only the second of the three team members is spoiled, so the deck must shrink to two
        // instead of keeping an empty place.
        t.Save.avatars!.avatars[1].configId = 400;
        t.Manager.StartBattle(2);
        Assert.Equal(2, t.Manager.contestants[0]!.deck.Length);
        Assert.True(t.RunToEndFromHere());
    }

    [Fact]
    public void A_configuration_without_battle_values_starts_no_tournament()
    {
        var text = AvatarCatalogueTests.DefaultConfig();
        // The section is taken out before parsing, so all else in the default configuration stays
        // usable.
        text.Remove("BattleConfig");
        var config = FileJson.Read<ConfigData>(text.ToString());
        var t = new HeadlessTournament(config, TournamentFixture.SaveWithTeam(config, (0, 1)));

        t.Manager.StartBattle(1);
        for (var i = 0; i < 100; i++) t.Manager.Step(1 / 60f);

        Assert.Equal(State.none, t.Manager.state);
        Assert.All(t.Manager.contestants, Assert.Null);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void Frames_without_time_move_nothing(float frameTime)
    {
        // The presentation stays on so that there are timed waits which such frames could wrongly
        // move.
        var t = TournamentFixture.Make(skipPresentation: false);
        t.Manager.StartBattle(3);
        for (var i = 0; i < 50; i++) t.Manager.Step(1 / 60f);
        var state = t.Manager.state;
        for (var i = 0; i < 1000; i++) t.Manager.Step(frameTime);
        // the states that move on by themselves go one step per frame; nothing timed moves
        Assert.Contains(t.Manager.state, new[] { state, State.countdown, State.waiting });
        // Normal frames must still finish the run: a NaN once added to a timer would stay in it.
        Assert.True(t.RunToEndFromHere());
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(30f)]
    [InlineData(float.PositiveInfinity)]
    public void A_stalled_window_with_frames_of_several_seconds_still_plays_the_tournament_to_its_end(float frameTime)
    {
        var t = TournamentFixture.Make(skipPresentation: false);
        Assert.True(t.RunToEnd(4, frameTime, 10_000));
        // There is no place 4: both semifinal losers get 3, and quarterfinal losers get 5.
        Assert.Contains(t.Manager.LastOutcome!.Place, new[] { 1, 2, 3, 5 });
    }

    [Fact]
    public void A_contestant_list_with_holes_never_crashes_the_tournament()
    {
        var t = TournamentFixture.Make();
        t.Manager.StartBattle(5);
        // a seat of lane 1 and one of lane 3 are empty before the entries
        t.Manager.battles[1].contestants[1] = null;
        // Entrant 3 is the one from lane 1, seat 1, and entrant 6 the one from lane 3, seat 0
        // (lane times two plus seat), so list and lanes lose the same entrants.
        t.Manager.contestants[3] = null;
        t.Manager.battles[3].contestants[0] = null;
        t.Manager.contestants[6] = null;
        Assert.True(t.RunToEndFromHere());
        Assert.NotNull(t.Manager.LastOutcome);
    }
}
