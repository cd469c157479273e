/*
 * Checks what the player sees of a fight: health bars, damage texts, speech bubbles, the growth of
 * spawning models and the choice of art and parts. Most tests build one component under the
 * shell's root and drive it by direct calls or by running the shell for some seconds. The largest
 * plays the same four lanes with drawn and with headless models and demands equal health in both.
 * Static state is reset around each test, and log entries are collected so that tests can assert
 * on them.
 */
using System.Numerics;
using Zorvath.Avatars;
using Zorvath.Battle;
using Zorvath.Engine;
using Zorvath.Engine.Physics;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Config;
using Zorvath.Framework.Persistence;
using Zorvath.Rewards.Drops;
using Zorvath.Tests.Framework.Shell;
using FightLane = Zorvath.Battle.Battle;

namespace Zorvath.Tests.Fight;

public sealed class PresentationTests : IDisposable
{
    private readonly ShellFixture shell = new();
    private readonly List<LogEntry> logged = new();

    public PresentationTests()
    {
        Physics2D.Reset();
        AvatarPuppets.Reset();
        Log.EntryLogged += logged.Add;
    }

    public void Dispose()
    {
        // EntryLogged is static, so a handler left attached would go on filling this list during
        // later tests. Removal works because both logged.Add delegates have the same target and
        // method and so compare equal.
        Log.EntryLogged -= logged.Add;
        Physics2D.Reset();
        shell.Dispose();
    }

    /// <summary>
    /// Between the ends the bar shows 0.1 + 0.8 x health: 0.01 gives 0.108 and 0.99 gives 0.892.
    /// Values at or beyond 0 and 1 give exactly 0 or 1.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 0.108f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.99f, 0.892f)]
    [InlineData(0f, 0f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(1.7f, 1f)]
    public void A_wounded_fighters_bar_never_looks_empty_or_full(float relative, float bar)
    {
        Assert.Equal(bar, BattleAvatarUI.GetHealthSliderValue(relative), 5);
    }

    [Theory]
    // frames (s) of one attack with the trigger at 0.5 s -> the frames whose step set the trigger
    [InlineData(new[] { 0.2f, 0.2f, 0.2f }, new[] { 2 })]
    [InlineData(new[] { 0.125f, 0.125f, 0.125f, 0.125f, 0.125f }, new[] { 3 })]
    [InlineData(new[] { 0.9f, 0.05f }, new[] { 0 })]
    [InlineData(new[] { 0.25f, 0f, 0.25f, 0.25f }, new[] { 2 })]
    public void An_attack_triggers_in_exactly_one_frame(float[] frames, int[] triggered)
    {
        var clock = new FighterClock();
        clock.Attack();
        var timing = new FighterTiming(0.5f, 1f, 0.5f);
        var hits = new List<int>();
        for (var i = 0; i < frames.Length; i++)
        {
            // The flag tells only about the latest step, so it is read after each one. Reaching
            // the trigger exactly is enough: four frames of 0.125 s make 0.5, hence index 3. A
            // frame of 0 s, or one after the trigger, must leave the flag false.
            clock.Advance(timing, frames[i]);
            if (clock.triggeredAttack) hits.Add(i);
        }
        Assert.Equal(triggered, hits);
    }

    [Fact]
    public void Shot_and_attack_types_beyond_their_libraries_use_entry_0()
    {
        var art = BattleArt.Build(shell.Root.Transform, 1);
        Assert.Same(art.projectiles.projectiles[0], art.projectiles.GetProjectilePrefab((ProjectileType)40));
        Assert.Same(art.projectiles.projectiles[2], art.projectiles.GetProjectilePrefab(ProjectileType.FIREBALL));
        var first = art.meleeAttacks.meleeAttackLibs[0].projectiles;
        // A melee type leads to a group of variants from which the random source picks, so the
        // fallback can only be checked as membership in group 0.
        Assert.Contains(art.meleeAttacks.GetAttackPrefab((AttackType)99, new SeededRandom(1)), first);
        // An empty library has no entry 0 to fall back on and gives null.
        Assert.Null(new ProjectileLib().GetProjectilePrefab(ProjectileType.ARROW));
    }

    [Fact]
    public void A_part_type_without_drops_or_beyond_the_libraries_gives_none()
    {
        var avatar = new GameObject("A", shell.Root.Transform).AddComponent<Avatar>();
        var part = BattleDropManager.MakeDropTemplate("P", shell.Root.Transform, null, 10, 5).AddComponent<AvatarPartDrop>();
        // Type 0 holds a single part, which leaves the random pick no choice whatever the seed;
        // type 1 is an empty list, and 2 and -1 lie outside the library.
        avatar.partDropLib = new List<List<AvatarPartDrop>> { new() { part }, new() };
        avatar.dropPartType = 0;
        Assert.Same(part, avatar.GetRandomPartDropPrefab(new SeededRandom(1)));
        avatar.dropPartType = 1;
        Assert.Null(avatar.GetRandomPartDropPrefab(new SeededRandom(1)));
        avatar.dropPartType = 2;
        Assert.Null(avatar.GetRandomPartDropPrefab(new SeededRandom(1)));
        avatar.dropPartType = -1;
        Assert.Null(avatar.GetRandomPartDropPrefab(new SeededRandom(1)));
    }

    /// <summary>
    /// The fraction is cut off, not rounded: 12.9 shows as 12. A critical hit raises the size from
    /// 44 to 64. With the advantage the text is red for a critical and orange otherwise; with
    /// neither it is white.
    /// </summary>
    [Theory]
    [InlineData(12.9f, true, true, "-12", 64f, 1f, 0f, 0f)]
    [InlineData(12.9f, false, true, "-12", 44f, 1f, 0.48f, 0f)]
    [InlineData(7f, false, false, "-7", 44f, 1f, 1f, 1f)]
    public void Damage_texts_show_the_whole_damage_coloured_by_advantage_and_critical(float damage, bool critical, bool advantage,
        string text, float size, float r, float g, float b)
    {
        var hud = BattleAvatarUI.Build("Hud", shell.Root.Transform);
        hud.ShowDamage(damage, critical, advantage);
        Assert.Equal(text, hud.LastText!.Text);
        Assert.Equal(size, hud.LastText.FontSize);
        Assert.Equal(new Color(r, g, b), hud.LastText.Color);
        shell.Run(1.2f);
        Assert.True(hud.LastText.GameObject.IsDestroyed);
    }

    // where a fighter stands, in lane units from the centre: both entries, a step in from them, the middle
    [Theory]
    [InlineData(-ArenaLayout.SpawnDistance)]
    [InlineData(ArenaLayout.SpawnDistance)]
    [InlineData(-5f)]
    [InlineData(4.5f)]
    [InlineData(0f)]
    public void A_battle_sentence_stays_whole_inside_the_arena_wherever_its_fighter_stands(float laneX)
    {
        var canvas = new RectF(0, 0, ArenaLayout.Width, 1920);
        var row = new GameObject("Lane0", shell.Root.Transform);
        // Anchors and pivot at zero make positions count from the row's corner at x 0, so the
        // bubble, the arena's width and the model's position can be compared directly.
        row.Transform.AnchorMin = row.Transform.AnchorMax = row.Transform.Pivot = Vector2.Zero;
        row.Transform.SizeDelta = new Vector2(ArenaLayout.Width, ArenaLayout.LaneHeight);
        row.Transform.LocalPosition = new Vector2(0, ArenaLayout.LaneTop(0));
        var model = new GameObject("Model", row.Transform);
        model.Transform.AnchorMin = model.Transform.AnchorMax = Vector2.Zero;
        model.Transform.LocalPosition = new Vector2(ArenaLayout.CentreX + laneX * ArenaLayout.UnitScale, ArenaLayout.FloorY);
        var hud = BattleAvatarUI.Build("LeftHud", row.Transform);
        hud.target = model.Transform;

        hud.ShowBattleSentence("I am the monster under your bed!");
        shell.Run(2f);

        // Each rectangle is resolved inside its parent's, so the order row, HUD, panel matters.
        var rowRect = row.Transform.LocalRect(canvas);
        var hudRect = hud.Transform.LocalRect(rowRect);
        var bubble = hud.sentencePanel!.Transform.LocalRect(hudRect);
        Assert.True(hud.sentencePanel.ActiveSelf);
        Assert.InRange(bubble.X, 0f, ArenaLayout.Width - bubble.Width);
        // as near over its fighter as the edges allow
        var fighterX = model.Transform.LocalPosition.X;
        // Half the bubble plus the margin is the closest its centre may come to an edge; between
        // those limits Clamp returns the fighter's own x and the bubble is centred over it.
        var nearest = Math.Clamp(fighterX, bubble.Width / 2 + BattleAvatarUI.SentenceMargin, ArenaLayout.Width - bubble.Width / 2 - BattleAvatarUI.SentenceMargin);
        Assert.Equal(nearest, bubble.Center.X, 1);
    }

    [Fact]
    public void A_spawn_grows_the_model_and_one_cut_short_still_ends_full_grown()
    {
        var avatar = new GameObject("A", shell.Root.Transform).AddComponent<Avatar>();
        // Without a particle system the model would log WalkParticlesMissing as it advances.
        avatar.walkParticles.Add(avatar.GameObject.AddComponent<Zorvath.Engine.Animation.ParticleSystem>());
        avatar.timing = new FighterTiming(0.5f, 1f, 0.4f);
        avatar.Spawn();
        Assert.Equal(Vector2.Zero, avatar.Transform.LocalScale);
        avatar.Advance(0.25f);
        Assert.Equal(new Vector2(0.5f, 0.5f), avatar.Transform.LocalScale);
        // Walk cuts the growth short at half size; the next step must set the full size, or the
        // fighter would walk on half grown.
        avatar.Walk();
        avatar.Advance(0.01f);
        Assert.Equal(Vector2.One, avatar.Transform.LocalScale);
        Assert.Equal(AvatarState.WALK, avatar.State);

        // frames without a lane step (the countdown) still grow a model in
        var waiting = new GameObject("B", shell.Root.Transform).AddComponent<Avatar>();
        waiting.walkParticles.Add(waiting.GameObject.AddComponent<Zorvath.Engine.Animation.ParticleSystem>());
        waiting.timing = new FighterTiming(0.5f, 1f, 0.4f);
        waiting.Spawn();
        // Nothing here calls Advance: the shell's own frames have to finish the growth, after
        // which the model idles.
        shell.Run(0.6f);
        Assert.Equal(AvatarState.IDLE, waiting.State);
        Assert.Equal(Vector2.One, waiting.Transform.LocalScale);
    }

    [Fact]
    public void A_model_without_walk_particles_says_so_once()
    {
        var first = new GameObject("First", shell.Root.Transform).AddComponent<Avatar>();
        var second = new GameObject("Second", shell.Root.Transform).AddComponent<Avatar>();
        // The models advance in turn, so a flag shared between them would lose the second message,
        // and having no flag would log 20 for each.
        for (var i = 0; i < 20; i++)
        {
            first.Advance(0.1f);
            second.Advance(0.1f);
        }
        Assert.Equal(new[] { Avatar.WalkParticlesMissing + "First", Avatar.WalkParticlesMissing + "Second" },
            logged.Where(e => e.Message.StartsWith(Avatar.WalkParticlesMissing, StringComparison.Ordinal)).Select(e => e.Message));
    }

    // the drawn models keep the headless models' timing, so a fight goes the same with or without a window
    [Fact]
    public void A_drawn_quarterfinal_matches_the_headless_one_and_draws_four_lanes()
    {
        var config = FileJson.Read<ConfigData>(File.ReadAllText(Path.Combine(Root(), "content", "config", "config-0.1.0.json")));
        var catalogue = config.avatars!;
        var arena = ArenaLanes.Build(shell.Root.Transform, catalogue, null, new SeededRandom(5));
        var drawn = arena.CreateBattles(config.Elements, config.battleConfig!, new SeededRandom(9).Fork("fight"));
        var headlessLib = AvatarLib.Headless(catalogue);
        // The same fork of the same seed gives a stream equal to the drawn lanes' but separate
        // from it. The four headless lanes share it, so the order in which they step decides which
        // lane gets which draw.
        var headlessFight = new SeededRandom(9).Fork("fight");
        var headless = Enumerable.Range(0, 4).Select(i => new FightLane(new Line(i, ArenaLayout.LeftSpawn, ArenaLayout.RightSpawn), null, null, null,
            config.Elements, config.battleConfig!, headlessFight)).ToArray();
        for (var lane = 0; lane < 4; lane++)
        {
            Seat(drawn[lane], catalogue, lane, arena.models);
            Seat(headless[lane], catalogue, lane, headlessLib);
        }
        // the lanes step inside the frame's updates, as the tournament steps them
        var driver = shell.Root.AddComponent<LaneDriver>();
        driver.lanes = drawn.Concat(headless).ToArray();
        var frames = 0;
        // The loop ends with lane 0, or after 5000 frames. Other lanes may still be fighting then,
        // but their health can be compared because both sets have taken the same steps with the
        // same frame times.
        while (!drawn[0].isOver && frames < 5000)
        {
            shell.Host.Step();
            frames++;
        }
        Assert.True(drawn[0].isOver);
        Assert.True(headless[0].isOver);
        for (var lane = 0; lane < 4; lane++)
            for (var side = 0; side < 2; side++)
                Assert.Equal(headless[lane].fighters[side]!.data.health, drawn[lane].fighters[side]!.data.health);

        var textures = shell.Host.LastFrame.Commands.Where(c => c.Kind == DrawCommandKind.Triangles && c.Texture != null)
            .Select(c => c.Texture!.Name).ToHashSet();
        Assert.Contains(textures, n => n.StartsWith("minion_", StringComparison.Ordinal));
        Assert.Equal(4, arena.root.Transform.Children.Count(c => c.GameObject.Name.StartsWith("Lane", StringComparison.Ordinal)));
        Assert.All(arena.huds.SelectMany(h => h), hud => Assert.True(hud.GameObject.ActiveSelf));
        Assert.DoesNotContain(logged, e => e.Level >= LogLevel.Error);
    }

    private sealed class LaneDriver : Component
    {
        public FightLane[] lanes = Array.Empty<FightLane>();

        protected override void Update(float deltaTime)
        {
            foreach (var lane in lanes) lane.Simulate(deltaTime);
        }
    }

    private static void Seat(FightLane battle, AvatarsConfig catalogue, int lane, AvatarLib models)
    {
        for (var side = 0; side < 2; side++)
        {
            // Fighters are numbered lane x 2 + side, from 0 to 7, and doubling takes every second
            // form, wrapping at the catalogue's end: lane 1, side 1 is number 3 and gets form 6 if
            // there are more than six forms.
            var form = (lane * 2 + side) * 2 % catalogue.avatars.Count;
            var data = new AvatarData(lane * 2 + side, form, catalogue.avatars[form].Health) { level = 3 };
            var fighter = new BattleAvatar(catalogue, data, models[form], null, null, default, default, side == 0 && lane == 0);
            var contestant = new Contestant { deck = new BattleAvatar?[] { fighter }, isPlayer = side == 0 && lane == 0, battleRoar = "Grr" };
            // AssignContestant is not told a side, so the loop seats side 0 first and spawns each
            // fighter right after its contestant.
            battle.AssignContestant(contestant);
            battle.TrySpawn(side, fighter, true);
        }
    }

    /// <summary>
    /// Climbs from the directory of the test binaries to the one that holds Zorvath.sln, so the
    /// content is found at whatever depth the output lies; passing the topmost directory throws.
    /// </summary>
    private static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Zorvath.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException();
    }
}
