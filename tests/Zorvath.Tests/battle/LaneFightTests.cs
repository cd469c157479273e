/*
 * Pins the rules of a lane fight to hand-computed numbers, using headless models. A hit only adds
 * to the target's damageAccumulator; ApplyAccumulatedDamage then settles the waiting sum through
 * miss, block and part tests, so two fighters can fall in one frame. Some tests call these steps
 * directly, others let Simulate run them in fixed frames, often of 0.125 s, which a float holds
 * exactly. The random source is scripted, so the number and order of draws are part of what is
 * checked.
 */
using System.Numerics;
using Zorvath.Avatars;
using Zorvath.Battle;
using FightLane = Zorvath.Battle.Battle;
using static Zorvath.Tests.Fight.FightFixture;
using Element = Zorvath.Avatars.AvatarConfig.Element;

namespace Zorvath.Tests.Fight;

public class LaneFightTests
{
    /// <summary>
    /// The base damage is 20, which the matrix scales: x 1.25 = 25 with the advantage, x 0.8 = 16
    /// at a disadvantage, and 20 x 1.35 x 1.5 = 40.5 in the third row. At a chance of 100 % even a
    /// draw of 0.99 is critical: 25 x 1.5 = 37.5.
    /// </summary>
    [Theory]
    // attacker element, defender element, crit %, extra fraction, draw -> damage added, critical, advantage
    [InlineData(Element.geisterUndUntote, Element.geisterUndUntote, 0f, 0f, 0.5f, 20f, false, false)]
    [InlineData(Element.geisterUndUntote, Element.orksUndGoblins, 0f, 0f, 0.5f, 25f, false, true)]
    // 1.25 + 0.25 x 0.4 = 1.35, critical x 1.5
    [InlineData(Element.geisterUndUntote, Element.orksUndGoblins, 12f, 0.4f, 0.05f, 40.5f, true, true)]
    // the extra fraction raises only an advantage
    [InlineData(Element.drachenUndBiester, Element.orksUndGoblins, 0f, 0.4f, 0.5f, 16f, false, false)]
    // a draw equal to the chance is no critical
    [InlineData(Element.geisterUndUntote, Element.orksUndGoblins, 12f, 0f, 0.12f, 25f, false, true)]
    [InlineData(Element.elementareUndSpeaktralwesen, Element.geisterUndUntote, 100f, 0f, 0.99f, 37.5f, true, true)]
    public void A_hit_follows_the_element_matrix_and_the_critical_chance(Element attacker, Element defender, float krit,
        float extraFraction, float draw, float expected, bool critical, bool advantage)
    {
        var catalogue = Catalogue(Form(0, krit: krit, element: attacker), Form(1, element: defender));
        var a = Fighter(catalogue, 0, effect: new WorkshopBoost(WorkshopBoostType.FRACTION_DAMAGE, extraFraction));
        var b = Fighter(catalogue, 1);
        var random = new ScriptedRandom(draw);
        // Called for its effect on the two fighters: only the lane is given random, yet the hit
        // below draws from it.
        Lane(a, b, random);
        a.DealDamage(b);
        Assert.Equal(expected, b.damageAccumulator, 4);
        Assert.Equal(critical, b.criticalHit);
        Assert.Equal(advantage, b.elementAdvantage);
        Assert.Equal(1, random.Draws);
        Assert.Equal(1, ((HeadlessFighterModel)b.instance!).HitsReceived);
    }

    /// <summary>
    /// Draws are listed in the order of the tests: miss, block, part. A miss stops after one and a
    /// block after two. A draw equal to the chance passes neither test, as 0.10 and 0.20 show.
    /// Defence only affects the chance to block: a hit that lands costs the full 20, and health
    /// stops at 0 (15 - 20).
    /// </summary>
    [Theory]
    // evasion 10 %, defence 5, 20 damage waiting (block chance 5 / 25 = 0.2)
    [InlineData(false, 100f, new[] { 0.09f }, 100f, "miss")]
    [InlineData(false, 100f, new[] { 0.10f, 0.19f }, 100f, "block")]
    [InlineData(false, 100f, new[] { 0.10f, 0.20f, 0.5f }, 80f, "damage 20")]
    [InlineData(false, 15f, new[] { 0.5f, 0.9f, 0.5f }, 0f, "damage 20")]
    // rigged for a win: what would knock it out is blocked, the rest halved and shown halved
    [InlineData(true, 10f, new[] { 0.5f, 0.9f }, 10f, "block")]
    [InlineData(true, 30f, new[] { 0.5f, 0.9f, 0.5f }, 20f, "damage 10")]
    public void A_frames_damage_is_missed_blocked_or_landed_with_one_draw_per_test(bool rigged, float health, float[] draws,
        float expectedHealth, string shown)
    {
        var catalogue = Catalogue(Form(0), Form(1, evasion: 10, defence: 5));
        var a = Fighter(catalogue, 0);
        var b = Fighter(catalogue, 1, health: health);
        // With 10 health, the 0.9 draw is no block by chance, but 20 damage would be a knockout,
        // so it is blocked anyway and no part draw follows. With 30 health, 20 is halved to 10 and
        // 20 health remains.
        b.isRiggedForWin = rigged;
        var random = new ScriptedRandom(draws);
        Lane(a, b, random);
        var hud = new RecordingHud();
        b.SetAvatarUI(hud);
        b.damageAccumulator = 20;
        b.criticalHit = true;
        b.ApplyAccumulatedDamage();
        Assert.Equal(expectedHealth, b.data.health);
        Assert.Equal(shown + (shown.StartsWith("damage", StringComparison.Ordinal) ? " crit" : ""), Assert.Single(hud.Shown));
        Assert.Equal(0, random.Left);
        // Both values must be cleared after a miss or a block too, or the same damage would be
        // settled again in the next frame.
        Assert.Equal(0f, b.damageAccumulator);
        Assert.False(b.criticalHit);
    }

    [Fact]
    public void No_damage_draws_nothing_and_clears_the_critical_flag()
    {
        var catalogue = Catalogue(Form(0), Form(1));
        // The script is empty, so with no damage waiting all three tests have to be skipped; the
        // stale flag must still go, or it could mark a later hit.
        var random = new ScriptedRandom();
        var battle = Lane(Fighter(catalogue, 0), Fighter(catalogue, 1), random);
        battle.fighters[1]!.criticalHit = true;
        battle.fighters[1]!.ApplyAccumulatedDamage();
        Assert.False(battle.fighters[1]!.criticalHit);
        Assert.Equal(0, random.Draws);
    }

    // A: 100 health, 30 damage; B: 100 health, 20 damage; both in reach at once, cooldown 1 s, the hit 0.4 s into
    // the clip, frames of 1/8 s: the first hits land in frame 5 (the trigger is reached in frame 4's clip step),
    // then every 12 frames (1 s cooldown from the landing frame plus 0.5 s to the next trigger). B falls in frame
    // 41 while landing its fourth hit: A keeps 20.
    [Fact]
    public void A_melee_fight_computed_by_hand()
    {
        var catalogue = Catalogue(Form(0, damage: 30), Form(1, damage: 20));
        var a = Fighter(catalogue, 0);
        var b = Fighter(catalogue, 1);
        var random = ScriptedRandom.Always(0.5f);
        var battle = Lane(a, b, random);
        // One entry per frame in which either health changed, so the check below fixes the landing
        // frames as well as the damage. B's last step, 10 - 30, is held at 0.
        var healthAfter = new List<(int, float, float)>();
        var frames = 0;
        while (!battle.isOver)
        {
            var before = (a.data.health, b.data.health);
            battle.Simulate(0.125f);
            frames++;
            if (before != (a.data.health, b.data.health)) healthAfter.Add((frames, a.data.health, b.data.health));
        }
        Assert.Equal(new[] { (5, 80f, 70f), (17, 60f, 40f), (29, 40f, 10f), (41, 20f, 0f) }, healthAfter);
        // each hit frame: two hit draws, then miss, block and part tests for each side
        Assert.Equal(4 * 8, random.Draws);
        Assert.False(battle.contestants[0]!.defeated);
        Assert.True(battle.contestants[1]!.defeated);
        Assert.Same(battle.contestants[0], battle.GetWinner());
        Assert.True(battle.rewardClaimed);

        // the fallen one dies, lies 2 s, vanishes within its 1 s despawn and then has left; the winner stands still
        var x = a.instance!.LocalX;
        var more = 0;
        // The limit of 100 frames turns a fighter that does not vanish into a failed test instead
        // of an endless loop; the expected 27 frames are 3.375 s.
        while (!b.despawned)
        {
            battle.Simulate(0.125f);
            more++;
            Assert.True(more < 100);
        }
        Assert.Equal(27, more);
        Assert.Equal(AvatarState.DESPAWNED, b.instance!.State);
        Assert.Equal(x, a.instance.LocalX);
        Assert.Equal(AvatarState.IDLE, a.instance.State);
        // Still 32: dying and despawning take nothing from the fight's random source.
        Assert.Equal(4 * 8, random.Draws);
    }

    [Fact]
    public void Fighters_that_fall_in_the_same_frame_are_both_defeated()
    {
        // Four hits of 25 use up 100 health exactly, in frames 5, 17, 29 and 41, so both reach 0
        // together and there is no winner to return.
        var catalogue = Catalogue(Form(0, damage: 25), Form(1, damage: 25));
        var battle = Lane(Fighter(catalogue, 0), Fighter(catalogue, 1), ScriptedRandom.Always(0.5f));
        Assert.Equal(41, RunUntilOver(battle, 0.125f));
        Assert.True(battle.contestants[0]!.defeated);
        Assert.True(battle.contestants[1]!.defeated);
        Assert.Null(battle.GetWinner());
    }

    [Fact]
    public void A_frame_time_of_zero_changes_nothing()
    {
        var catalogue = Catalogue(Form(0), Form(1));
        var random = ScriptedRandom.Always(0.5f);
        var battle = Lane(Fighter(catalogue, 0), Fighter(catalogue, 1), random);
        // A thousand empty frames would reveal a step that ignores the frame time. NaN and
        // negative times must be refused as well, since a NaN added to a clock or position would
        // stay there.
        for (var i = 0; i < 1000; i++) battle.Simulate(0);
        battle.Simulate(float.NaN);
        battle.Simulate(-1);
        Assert.False(battle.isOver);
        Assert.Equal(0, random.Draws);
        Assert.Equal(100f, battle.fighters[0]!.data.health);
        Assert.Equal(0f, battle.fighters[0]!.instance!.LocalX);
    }

    // a stalled window: each 5 s frame runs a whole attack clip; the trigger still lands once per frame, so the
    // fight ends as it would in small steps
    [Fact]
    public void Frames_of_several_seconds_still_land_every_attack()
    {
        var catalogue = Catalogue(Form(0, damage: 30), Form(1, damage: 20));
        var battle = Lane(Fighter(catalogue, 0), Fighter(catalogue, 1), ScriptedRandom.Always(0.5f));
        // The first frame starts the clip and reaches the trigger, and the hit lands a frame
        // later, so the four hits B can take fall in frames 2 to 5.
        Assert.Equal(5, RunUntilOver(battle, 5f));
        Assert.Equal(20f, battle.fighters[0]!.data.health);
        Assert.Equal(0f, battle.fighters[1]!.data.health);
        for (var i = 0; i < 3; i++) battle.Simulate(5f);
        Assert.True(battle.fighters[1]!.despawned);
    }

    [Fact]
    public void Fighters_out_of_reach_walk_and_stop_within_reach()
    {
        var catalogue = Catalogue(Form(0, speed: 2), Form(1, speed: 1));
        var random = ScriptedRandom.Always(0.5f);
        // The fighters start at 0 and 12 and walk towards each other, so after 0.5 s they stand at
        // 1 and 11.5. In frames of 0.125 s the gap then shrinks by 0.375 a frame and can end at
        // most that far below the reach of 3, which the lower bound of 2.5 allows for.
        var battle = Lane(Fighter(catalogue, 0), Fighter(catalogue, 1), random, gap: 12);
        var a = battle.fighters[0]!;
        var b = battle.fighters[1]!;
        battle.Simulate(0.5f);
        Assert.Equal(1f, a.instance!.LocalX);
        Assert.Equal(11.5f, b.instance!.LocalX);
        Assert.Equal(AvatarState.WALK, a.instance.State);
        while (a.data.health == 100 && b.data.health == 100) battle.Simulate(0.125f);
        // reach is range 1 + 2: the gap closed to below 3 before anyone struck
        Assert.InRange(b.instance.LocalX - a.instance.LocalX, 2.5f, 3f);
    }

    // a shot leaves from the shooter at 20 units/s and lands in the frame it reaches the foe
    [Fact]
    public void A_shot_lands_when_it_reaches_the_foe()
    {
        var catalogue = Catalogue(Form(0, range: 4, type: AvatarConfig.Type.ranger), Form(1, range: 4, type: AvatarConfig.Type.ranger, damage: 1));
        var random = ScriptedRandom.Always(0.5f);
        // At 20 units/s a shot covers 2.5 units a frame: fired and moved in frame 5 it stands at
        // 2.5, and frame 6 brings it to 5. The foe fires too, with damage 1, which is the point
        // fighter 0 loses.
        var battle = Lane(Fighter(catalogue, 0), Fighter(catalogue, 1), random, gap: 5);
        for (var i = 0; i < 5; i++) battle.Simulate(0.125f);
        Assert.True(battle.fighters[0]!.projectileInFlight);
        Assert.Equal(2.5f, battle.fighters[0]!.projectileX);
        Assert.Equal(100f, battle.fighters[1]!.data.health);
        battle.Simulate(0.125f);
        Assert.False(battle.fighters[0]!.projectileInFlight);
        Assert.Equal(80f, battle.fighters[1]!.data.health);
        Assert.Equal(99f, battle.fighters[0]!.data.health);
    }

    [Fact]
    public void A_shot_in_flight_lands_after_its_shooter_has_fallen()
    {
        var catalogue = Catalogue(Form(0, health: 1, range: 4, type: AvatarConfig.Type.ranger), Form(1, damage: 50));
        // The gap of 2.9 sits between two limits: below the melee reach of 3, so the foe strikes
        // without walking, and above the 2.5 a shot covers in its first frame, so the shot is
        // still flying when its shooter falls.
        var battle = Lane(Fighter(catalogue, 0), Fighter(catalogue, 1), ScriptedRandom.Always(0.5f), gap: 2.9f);
        // both trigger in frame 5: the melee hit fells the shooter while its shot is still in the air
        for (var i = 0; i < 5; i++) battle.Simulate(0.125f);
        Assert.Equal(0f, battle.fighters[0]!.data.health);
        Assert.True(battle.fighters[0]!.projectileInFlight);
        battle.Simulate(0.125f);
        Assert.Equal(80f, battle.fighters[1]!.data.health);
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 0.6f)]
    [InlineData(2, 0.4f)]
    [InlineData(3, 0.25f)]
    [InlineData(4, 0f)]
    [InlineData(-1, 0f)]
    public void Far_lanes_sound_quieter_and_lanes_past_the_fourth_are_silent(int lane, float volume)
    {
        var catalogue = Catalogue(Form(0), Form(1));
        var a = Fighter(catalogue, 0);
        var battle = Lane(a, Fighter(catalogue, 1), ScriptedRandom.Always(0.5f), lineIndex: lane);
        var sounds = new RecordingSounds();
        battle.Sounds = sounds;
        a.PlaySound("Avatar:Damage");
        // A volume of 0 means Play is not called at all, so a silent lane leaves the list empty
        // instead of holding an entry of volume 0.
        Assert.Equal(volume == 0 ? Array.Empty<(string, float)>() : new[] { ("Avatar:Damage", volume) }, sounds.Played);
    }

    private sealed class RecordingSounds : IFightSounds
    {
        public readonly List<(string, float)> Played = new();
        public void Play(string eventName, float volume) => Played.Add((eventName, volume));
    }

    [Fact]
    public void Seating_and_spawning_refuse_what_the_lane_cannot_take()
    {
        var catalogue = Catalogue(Form(0), Form(1));
        var battle = new FightLane(new Line(2, Vector2.Zero, new Vector2(4, 0)), null, null, null, Elements, Values(10), ScriptedRandom.Always(0.5f));
        Assert.True(battle.IsEmpty());
        var first = Contestant(false, Fighter(catalogue, 0));
        battle.AssignContestantToSide(first, FightLane.Right);
        Assert.Equal("Side already taken", Assert.Throws<ArgumentException>(() => battle.AssignContestantToSide(first, FightLane.Right)).Message);
        // A side without a contestant is an InvalidOperationException, while a taken side and a
        // null fighter are ArgumentExceptions.
        Assert.Equal("Could not spawn enemy. No contestant found for line '2' and side 'LEFT'.",
            Assert.Throws<InvalidOperationException>(() => battle.TrySpawnEnemy(FightLane.Left, 0)).Message);
        Assert.Equal("Missing fighter", Assert.Throws<ArgumentException>(() => battle.TrySpawn(FightLane.Left, null!, true)).Message);
        // No side is named: with the right one taken, this contestant gets the last free seat.
        battle.AssignContestant(Contestant(false, Fighter(catalogue, 1)));
        Assert.False(battle.HasFreeSlot());
        // A third contestant raises no exception, unlike naming a taken side above.
        battle.AssignContestant(Contestant(false));
        battle.TrySpawnEnemy(FightLane.Right, 0);
        // The right side starts at the line's far end, 4, and faces left, hence -1. Only this side
        // has spawned a fighter, so the lane is not ready yet.
        Assert.Equal(-1f, battle.fighters[FightLane.Right]!.direction);
        Assert.Equal(4f, battle.fighters[FightLane.Right]!.instance!.LocalX);
        Assert.False(battle.IsReady());
        battle.Reset();
        Assert.True(battle.IsEmpty());
        Assert.False(battle.HasFighters());
    }
}
