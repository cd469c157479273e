/*
 * Checks what a lane fight leaves behind: coins for a won fight and loose parts for a landing hit.
 * Each test seats two fighters in a lane, gives the lane the shared drop manager, then either
 * simulates to the end or applies damage directly. The fight and the cosmetic choices draw from
 * separate random sources, so their draws can be counted apart. xUnit builds a new instance per
 * case, but Physics2D is static and so is reset before and after.
 */
using System.Numerics;
using Zorvath.Battle;
using Zorvath.Engine;
using Zorvath.Engine.Physics;
using Zorvath.Rewards.Drops;
using Zorvath.Tests.Framework.Shell;
using static Zorvath.Tests.Fight.FightFixture;
using FightLane = Zorvath.Battle.Battle;

namespace Zorvath.Tests.Fight;

public sealed class LaneDropTests : IDisposable
{
    private readonly ShellFixture shell = new();
    private readonly BattleDropManager drops;
    private readonly ScriptedRandom cosmetic = ScriptedRandom.Always(0.5f);

    public LaneDropTests()
    {
        Physics2D.Reset();
        drops = BattleDropManager.Build(shell.Root.Transform, null, cosmetic);
    }

    public void Dispose()
    {
        Physics2D.Reset();
        shell.Dispose();
    }

    // A (30 damage) beats B in frame 41 of the hand-computed fight; row 0 pays 10, the resources bonus 25 % more
    [Theory]
    [InlineData(0, true, 30f, 0f, 12)]
    [InlineData(0, false, 30f, 0f, 0)]
    [InlineData(1, true, 30f, 0f, 0)]
    [InlineData(0, true, 20f, 30f, 0)]
    [InlineData(0, true, 25f, 25f, 0)]
    public void Coins_drop_once_and_only_when_the_players_fighter_wins_in_its_lane(int lane, bool leftIsPlayer, float leftDamage,
        float rightDamage, int coins)
    {
        // A rightDamage of 0 selects the usual 20, not a harmless fighter.
        var catalogue = Catalogue(Form(0, damage: leftDamage), Form(1, damage: rightDamage == 0 ? 20 : rightDamage));
        var battle = Lane(Fighter(catalogue, 0), Fighter(catalogue, 1), ScriptedRandom.Always(0.5f), lineIndex: lane, leftIsPlayer: leftIsPlayer);
        battle.dropManager = drops;
        battle.playerBattle = lane == 0;
        battle.ResourcesBonus = () => 0.25f;
        RunUntilOver(battle, 0.125f);
        // Another 5 s (40 x 0.125 s) would raise the sum if coins dropped a second time; 10 x 1.25
        // = 12.5 is paid as 12.
        for (var i = 0; i < 40; i++) battle.Simulate(0.125f);
        Assert.Equal(coins, drops.drops.Sum(d => d.value));
    }

    [Theory]
    [InlineData(0.29f, true)]
    [InlineData(0.3f, false)]
    public void A_landing_hit_knocks_parts_loose_on_a_draw_below_0_3(float partDraw, bool dropped)
    {
        var catalogue = Catalogue(Form(0), Form(1));
        // Used up in order by the miss, block and part tests.
        var fight = new ScriptedRandom(0.5f, 0.5f, partDraw);
        var battle = Lane(Fighter(catalogue, 0), Fighter(catalogue, 1), fight, lineIndex: 2);
        battle.dropManager = drops;
        var b = battle.fighters[1]!;
        b.damageAccumulator = 20;
        b.ApplyAccumulatedDamage();
        Assert.Equal(80f, b.data.health);
        Assert.Equal(0, fight.Left);
        // the part count comes from the cosmetic stream, never the fight's
        Assert.Equal(dropped ? 1 : 0, cosmetic.Draws);
    }
}
