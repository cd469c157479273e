/*
 * Runs whole battles through the drawn view without a window and checks what the view shows at the
 * end. One test steps a seeded tournament at 1/60 s until the manager's state is end, noting each
 * countdown's background and whether the picker opened, then reads the bracket, background and end
 * screen. The other builds the lanes alone and checks whose random numbers they use. Physics and
 * puppet state is static, so the constructor resets it before a test and Dispose resets the
 * physics again before the shell goes.
 */
using Zorvath.Avatars;
using Zorvath.Battle;
using Zorvath.Battle.Bracket;
using Zorvath.Battle.View;
using Zorvath.Engine;
using Zorvath.Engine.Physics;
using Zorvath.Engine.Platform;
using Zorvath.Tests.Framework.Shell;

namespace Zorvath.Tests.Battle;

public sealed class ArenaViewTournamentTests : IDisposable
{
    private readonly ShellFixture shell = new();

    public ArenaViewTournamentTests()
    {
        Physics2D.Reset();
        AvatarPuppets.Reset();
    }

    public void Dispose()
    {
        Physics2D.Reset();
        shell.Dispose();
    }

    // the drawn view's countdown and picker run on the arena's clock, so a tournament with them still ends
    [Fact]
    public void A_tournament_with_the_drawn_view_runs_to_its_end_and_leaves_the_bracket_filled()
    {
        // the first seed with which the player reaches the final: a fixed seed breaks whenever a draw is added
        // anywhere in building the contestants
        HeadlessTournament t = null!;
        BattleView view = null!;
        var rounds = new List<int>();
        var picks = 0;
        // Stops at the first seed that gives three countdowns. If none of the 60 does, the last
        // attempt is left in t, view and rounds, and the assertions below fail on it.
        for (var seed = 1; seed <= 60 && rounds.Count < 3; seed++)
        {
            t = TournamentFixture.Make(skipPresentation: false);
            view = BattleViewBuilder.Build(shell.Root.Transform, t.Manager.CosmeticRandom);
            t.Manager.view = view;
            t.Manager.bracket = view;
            rounds.Clear();
            picks = 0;
            t.Manager.StartBattle(seed);
            var wasPlaying = false;
            // The frame limit, about 3,333 s of game time, turns a tournament that never ends into
            // a failed state check instead of a hang.
            for (var frame = 0; frame < 200_000 && t.Manager.state != BattleManager.BattleState.end; frame++)
            {
                t.Manager.Step(1 / 60f);
                var playing = view.countdown!.GameObject.ActiveSelf;
                // Records the rising edge: a countdown visible for many frames adds one entry,
                // taken from the background active in its first frame.
                if (playing && !wasPlaying) rounds.Add((int)view.backgroundAnimations!.activeState);
                wasPlaying = playing;
                // Counts frames with the picker open, not choices made, so just "more than zero"
                // means anything.
                if (view.spawnSelector!.IsOpen) picks++;
            }
            // A rejected seed's view is removed because the next attempt builds another under the
            // same root; the accepted one stays for the assertions.
            if (rounds.Count < 3) GameObject.Destroy(view.GameObject);
        }

        Assert.Equal(BattleManager.BattleState.end, t.Manager.state);
        Assert.Equal(new[] { 0, 1, 2 }, rounds);
        Assert.True(picks > 0);
        Assert.Equal(BackgroundAnimations.State.end, view.backgroundAnimations!.activeState);
        var tree = view.tournamentTree!;
        Assert.All(tree.rounds[0].contestants!, c => Assert.NotNull(c));
        Assert.Equal(4, tree.rounds[1].contestants!.Count(c => c != null));
        Assert.Equal(2, tree.rounds[2].contestants!.Count(c => c != null));
        Assert.True(view.endScreen!.ActiveSelf);
    }

    // drops and melee-effect picks follow each tournament's cosmetic stream, not one fixed at build time
    [Fact]
    public void The_drawn_lanes_draw_from_the_stream_the_tournament_points_them_at()
    {
        var catalogue = TournamentFixture.Config().avatars!;
        var stream = new StreamRandom();
        var arena = ArenaLanes.Build(shell.Root.Transform, catalogue, null, stream);
        var model = (Avatar)arena.models[0].Create(arena.lines[0], ArenaLayout.LeftSpawn);

        // The second seed is the real check: a model or drop source that had kept the first
        // generator would fail there. Both draw from one sequence, so the expected values are
        // drawn in the same order, model first and drops second.
        foreach (var seed in new[] { 21, 22 })
        {
            stream.Use(new SeededRandom(seed));
            var expected = new SeededRandom(seed);
            Assert.Equal(expected.Range(0, 1_000_000), model.cosmetic.Range(0, 1_000_000));
            Assert.Equal(expected.Range(0, 1_000_000), arena.drops.Random.Range(0, 1_000_000));
        }
    }
}
