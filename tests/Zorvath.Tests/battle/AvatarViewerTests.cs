/*
 * Tests the avatar viewer at two levels. The parade rules (walked distance, drop turns, camera
 * index) are run alone as plain arithmetic; then the built viewer runs on the shell fixture's
 * headless loop, where models walk, attack, drop parts and fire test shots. Viewer tests start
 * from a shown viewer in walking mode, switch sets through the dropdown and move the camera to
 * pick a model. They share one parsed catalogue, while log entries are gathered anew for each
 * test.
 */
using System.Numerics;
using Zorvath.Avatars;
using Zorvath.Battle;
using Zorvath.Battle.Viewer;
using Zorvath.Engine;
using Zorvath.Engine.Physics;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Config;
using Zorvath.Framework.Persistence;
using Zorvath.Tests.Framework.Shell;
using Turn = Zorvath.Battle.Viewer.AvatarParade.DropTurn;

namespace Zorvath.Tests.Battle;

public sealed class AvatarViewerTests : IDisposable
{
    private readonly ShellFixture shell = new();
    private readonly List<LogEntry> logged = new();
    /// <summary>
    /// Parsed once and kept for the whole test run, also for AvatarViewerKeyTests. A test that
    /// changed it would change it for the others.
    /// </summary>
    private static AvatarsConfig? catalogue;

    public AvatarViewerTests()
    {
        Physics2D.Reset();
        AvatarPuppets.Reset();
        // The event is static, so Dispose has to remove this same handler or the finished test's
        // list would keep filling.
        Log.EntryLogged += logged.Add;
    }

    public void Dispose()
    {
        Log.EntryLogged -= logged.Add;
        Physics2D.Reset();
        shell.Dispose();
    }

    /// <summary>
    /// Reads the real content configuration from the repository, so model counts vary with that
    /// file; tests derive theirs from the catalogue or the viewer instead of writing numbers down.
    /// </summary>
    internal static AvatarsConfig Catalogue() => catalogue ??=
        FileJson.Read<ConfigData>(File.ReadAllText(Path.Combine(Root(), "content", "config", "config-0.1.0.json"))).avatars!;

    /// <summary>
    /// Climbs from the test binaries' folder to the first one holding the solution file, so it
    /// works from any build output depth inside the repository. Reaching the drive's root without
    /// finding it throws.
    /// </summary>
    private static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Zorvath.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException();
    }

    /// <summary>
    /// Uses a fixed seed, so random choices repeat from run to run. Show is part of the set-up
    /// because it pushes the close action and starts the walking set.
    /// </summary>
    private static AvatarViewSpawner Viewer()
    {
        var viewer = AvatarViewSpawnerBuilder.Build(Catalogue(), new SeededRandom(3));
        viewer.Show();
        return viewer;
    }

    // ---- the rules alone ----

    [Theory]
    // models, frames of 1 s -> the shared walked distance after them (speed 0.5, wrap at 6)
    [InlineData(1, 5, 2.5f)]
    [InlineData(1, 12, 0f)]    // reaches 6 exactly and starts again
    [InlineData(1, 13, 0.5f)]
    [InlineData(3, 1, 1.5f)]   // each model pushes it once a frame
    [InlineData(3, 4, 0f)]
    [InlineData(4, 3, 0f)]
    [InlineData(5, 3, 1.5f)]   // the 12th push reaches 6, three more follow
    public void The_walked_distance_grows_once_per_model_per_frame_and_wraps_at_the_distance(int models, int frames, float walked)
    {
        var parade = new AvatarParade();
        // Just the total number of pushes counts: 1 model for 12 frames, 3 for 4 and 4 for 3 all
        // make 12 pushes of 0.5 and land on 0.
        for (var f = 0; f < frames; f++)
            for (var m = 0; m < models; m++) parade.Walk(1f);
        Assert.Equal(walked, parade.walkedDistance, 4);
    }

    [Fact]
    public void Drops_fall_every_interval_and_are_cleared_every_few_turns()
    {
        var parade = new AvatarParade { dropInterval = 3, clearDropsAfter = 3 };
        var turns = new List<(int Second, Turn Turn)>();
        // Seconds without a turn are left out. Three turns (3, 6, 9) pile up, the fourth at 12
        // clears before dropping and itself counts as the first of the next three, so the
        // following clear comes at 21, not 24.
        for (var s = 1; s <= 21; s++)
            if (parade.StepDrops(1f) is var t and not Turn.None) turns.Add((s, t));
        Assert.Equal(new[]
        {
            (3, Turn.Drop), (6, Turn.Drop), (9, Turn.Drop), (12, Turn.ClearAndDrop), (15, Turn.Drop), (18, Turn.Drop), (21, Turn.ClearAndDrop),
        }, turns);
    }

    [Theory]
    [InlineData(30f)]           // a stalled window gives one turn, not ten
    [InlineData(float.NaN)]
    public void A_long_or_broken_frame_gives_at_most_one_drop_turn(float frame)
    {
        var parade = new AvatarParade();
        var turn = parade.StepDrops(frame);
        Assert.True(turn is Turn.None or Turn.Drop);
        // The short second step shows that time left over from the stalled frame isn't paid out as
        // further turns, and that a NaN frame doesn't leave the timer firing.
        Assert.Equal(Turn.None, parade.StepDrops(0.1f));
    }

    [Fact]
    public void The_camera_moves_one_spacing_with_the_index_and_stops_at_the_rows_ends()
    {
        var parade = new AvatarParade { distanceBetweenAvatars = 2.5f };
        // The index runs from 0 to count - 1. A refused move returns false and changes nothing:
        // with 3 models the third step right fails, leaving index 2 and X at 2 x 2.5 = 5.
        Assert.False(parade.MoveCamera(false, 3));
        Assert.Equal(AvatarParade.CameraHome, parade.camera);
        Assert.True(parade.MoveCamera(true, 3));
        Assert.True(parade.MoveCamera(true, 3));
        Assert.False(parade.MoveCamera(true, 3));
        Assert.Equal(2, parade.index);
        Assert.Equal(new Vector3(5f, 0, -10), parade.camera);
        Assert.True(parade.MoveCamera(false, 3));
        Assert.Equal((1, 2.5f), (parade.index, parade.camera.X));
        parade.ResetCamera();
        Assert.Equal((0, new Vector3(0, 0, -10)), (parade.index, parade.camera));
    }

    // ---- the viewer on the headless loop ----

    [Fact]
    public void The_walk_set_shows_first_every_model_walking_in_a_row_shifted_left_by_the_walked_distance()
    {
        var viewer = Viewer();
        var forms = Catalogue().avatars.Count;
        Assert.Equal(forms, viewer.WalkModels.Count);
        Assert.Equal(forms, viewer.AttackModels.Count);
        shell.Run(0.5f);
        Assert.Equal(AvatarViewSpawner.Walking, viewer.Mode);
        Assert.All(viewer.WalkModels, m => Assert.Equal(AvatarState.WALK, m.State));
        // the rig faces right; mirrored, every model faces left, the way the row walks and shoots
        Assert.All(viewer.WalkModels.Concat(viewer.AttackModels), m => Assert.True(((Avatar)m).anim!.FlipX));
        Assert.All(viewer.AttackModels, m => Assert.False(((Avatar)m).GameObject.ActiveInHierarchy));
        var walked = viewer.parade.walkedDistance;
        Assert.True(walked > 0);
        // The last model is the one to measure: earlier models place themselves before later ones
        // have pushed the shared distance, so in the same frame they stand by a smaller sum.
        var last = viewer.WalkModels.Count - 1;
        // the last model moved after the whole frame's pushes; it stands where the rule puts it
        Assert.Equal(viewer.parade.xOffset + last * viewer.parade.distanceBetweenAvatars - walked, viewer.WalkModels[last].LocalX, 4);
    }

    [Fact]
    public void The_dropdown_switches_to_the_attacking_set_and_back_with_the_camera_put_home()
    {
        var viewer = Viewer();
        viewer.MoveCamera(true);
        viewer.MoveCamera(true);
        Assert.Equal(2, viewer.parade.index);
        // The camera itself doesn't move on screen; the world is shifted the opposite way. Index 2
        // therefore puts it two spacings to the left, converted from arena units by UnitScale.
        Assert.Equal(-2 * viewer.parade.distanceBetweenAvatars * ArenaLayout.UnitScale, viewer.world!.LocalPosition.X, 3);
        viewer.dropdown!.Choose(AvatarViewSpawner.Attacking);
        Assert.Equal(AvatarViewSpawner.Attacking, viewer.Mode);
        Assert.Equal((0, AvatarParade.CameraHome), (viewer.parade.index, viewer.parade.camera));
        Assert.Equal(0f, viewer.world.LocalPosition.X);
        shell.Run(0.3f);
        Assert.All(viewer.AttackModels, m => Assert.Equal(AvatarState.ATTACK, m.State));
        Assert.All(viewer.WalkModels, m => Assert.False(((Avatar)m).GameObject.ActiveInHierarchy));
        // attacking goes on clip after clip
        shell.Run(2.5f);
        Assert.All(viewer.AttackModels, m => Assert.Equal(AvatarState.ATTACK, m.State));
        // Moves off home again first, so that the zeros below prove this switch resets the camera
        // too.
        viewer.MoveCamera(true);
        viewer.dropdown.Choose(AvatarViewSpawner.Walking);
        Assert.Equal(0, viewer.parade.index);
        Assert.Equal(0f, viewer.world.LocalPosition.X);
    }

    [Fact]
    public void Parts_fall_from_the_models_near_the_camera_every_interval_and_are_cleared_every_third_turn()
    {
        var viewer = Viewer();
        // Equal limits take chance out of the amount: each model in range drops exactly 2 parts a
        // turn.
        viewer.minDropAmount = viewer.maxDropAmount = 2;
        viewer.dropdown!.Choose(AvatarViewSpawner.Attacking);
        // attacking models stand at 0, 3, 6, ...: those up to 10 units from the camera drop
        var near = viewer.AttackModels.Count(m => MathF.Abs(m.LocalX) <= AvatarParade.DropRange);
        // Guards the test's own premise: with no model in range, or all of them, the counts below
        // would say nothing about the range limit.
        Assert.InRange(near, 1, viewer.AttackModels.Count - 1);
        var counts = new List<int>();
        // half a second into each interval, so the frames' rounding does not matter
        shell.Run(0.5f);
        for (var turn = 0; turn < 4; turn++)
        {
            shell.Run(viewer.parade.dropInterval);
            // Destroyed parts are skipped, so the count is right whether or not the list still
            // holds them.
            counts.Add(viewer.drops!.avatarParts.Count(p => !p.IsDestroyed));
        }
        // Three turns add up to 6 parts per near model; the fourth clears those first and leaves
        // just its own 2.
        Assert.Equal(new[] { 2 * near, 4 * near, 6 * near, 2 * near }, counts);
        Assert.DoesNotContain(logged, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void A_shooter_in_front_of_the_camera_fires_a_test_shot_that_flies_left_its_distance_and_is_replaced_by_the_next()
    {
        var viewer = Viewer();
        viewer.dropdown!.Choose(AvatarViewSpawner.Attacking);
        var shooter = Enumerable.Range(0, viewer.AttackModels.Count).First(i => viewer.AttackModels[i].HasProjectile);
        // One step right per place brings the shooter's index under the camera, since test attacks
        // come from the model in front of it. The style is then 0 for a shooter; the melee test
        // expects another value.
        for (var i = 0; i < shooter; i++) viewer.MoveCamera(true);
        Assert.Equal(0, viewer.attackStile);
        var model = viewer.AttackModels[shooter];
        var at = model.LocalX;
        // The shot leaves some way into the attack clip, so frames are stepped until it appears.
        // After 200 without one, the type check below fails on null.
        for (var f = 0; f < 200 && viewer.TestShot == null; f++) shell.Host.Step();
        var shot = Assert.IsType<BattleProjectile>(viewer.TestShot);
        var startX = shot.Transform.LocalPosition.X;
        // (an attack lasts 1 s, so at 5 units a second a shot is replaced before 7 units; a shorter reach shows the stop)
        viewer.projectileTravelDistance = 2f;
        // At 5 units a second, 0.3 s covers 1.5 of the 2 units, so the shot is still flying; the
        // next 0.2 s would make 2.5 and takes it past its reach.
        shell.Run(0.3f);
        Assert.Equal(startX - 0.3f * 5 * ArenaLayout.UnitScale, shot.Transform.LocalPosition.X, 0);
        Assert.False(shot.destroy);
        shell.Run(0.2f);
        Assert.True(shot.destroy, "the shot was not marked after travelling its distance");
        // Turns the shot's drawn position back into arena units: subtract the centre, divide by
        // the scale. Repeated 0.2 s later, it shows that a marked shot stands still.
        Assert.Equal(at - 2f, (shot.Transform.LocalPosition.X - ArenaLayout.CentreX) / ArenaLayout.UnitScale, 1);
        shell.Run(0.2f);
        Assert.Equal(at - 2f, (shot.Transform.LocalPosition.X - ArenaLayout.CentreX) / ArenaLayout.UnitScale, 1);
        // the next attack's shot replaces it
        for (var f = 0; f < 200 && ReferenceEquals(viewer.TestShot, shot); f++) shell.Host.Step();
        Assert.NotSame(shot, viewer.TestShot);
        Assert.True(shot.IsDestroyed);
        // Looks among the siblings for live shots, so a replaced one left alive beside the new one
        // would fail here.
        Assert.Single(model.Parent!.Children, c => c.GameObject.GetComponent<BattleProjectile>() is { IsDestroyed: false });
    }

    [Fact]
    public void A_melee_model_in_front_of_the_camera_shows_a_turned_hit_effect_two_units_left_and_one_up()
    {
        var viewer = Viewer();
        viewer.dropdown!.Choose(AvatarViewSpawner.Attacking);
        var fighter = Enumerable.Range(0, viewer.AttackModels.Count).First(i => !viewer.AttackModels[i].HasProjectile);
        for (var i = 0; i < fighter; i++) viewer.MoveCamera(true);
        Assert.NotEqual(0, viewer.attackStile);
        var model = viewer.AttackModels[fighter];
        for (var f = 0; f < 200 && viewer.TestEffect == null; f++) shell.Host.Step();
        var effect = viewer.TestEffect!;
        Assert.NotNull(effect.GetComponent<BattleHitEffect>());
        Assert.Equal(ArenaLayout.CentreX + (model.LocalX - 2) * ArenaLayout.UnitScale, effect.Transform.LocalPosition.X, 2);
        // Y grows downwards, so one unit up is the floor minus the scale. The X scale of -1 below
        // is the mirroring that turns the effect to the left.
        Assert.Equal(ArenaLayout.FloorY - ArenaLayout.UnitScale, effect.Transform.LocalPosition.Y, 2);
        Assert.Equal(-1f, effect.Transform.LocalScale.X);
        Assert.Null(viewer.TestShot);
    }

    [Fact]
    public void The_back_key_leaves_the_viewer_and_pops_only_its_own_action()
    {
        var viewer = Viewer();
        Assert.Equal(viewer.CloseAction, shell.Keys.Top);
        shell.Keys.Top!.Invoke();
        Assert.False(viewer.IsShown);
        Assert.False(viewer.GameObject.ActiveSelf);
        Assert.Empty(shell.Keys.Stack);
        // Closing must take its own action off the stack; popping when another one is on top would
        // be counted here.
        Assert.Equal(0, shell.Keys.WrongPops);
        viewer.Show();
        Assert.Single(shell.Keys.Stack);
    }
}
