/*
 * Runs a whole tournament through the fixture and checks that its outcome belongs to the first
 * contestant and holds place 1, 2, 3 or 5.
 */
using Zorvath.Battle;
using Zorvath.Testing;

namespace Zorvath.Tests.Battle;

public class TournamentRunTests
{
    [Fact]
    public void A_seeded_headless_tournament_runs_to_its_end_and_ends_with_a_place()
    {
        var t = TournamentFixture.Make();
        Assert.True(t.RunToEnd(7), "state " + t.Manager.state + " after " + t.Frames + " frames");
        var outcome = t.Manager.LastOutcome!;
        Assert.Contains(outcome.Place, new[] { 1, 2, 3, 5 });
        Assert.Same(t.Manager.contestants[0], outcome.Player);
    }
}
