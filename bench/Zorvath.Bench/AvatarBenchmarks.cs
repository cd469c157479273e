using BenchmarkDotNet.Attributes;
using Zorvath.Avatars;
using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Framework.Persistence;
using Zorvath.Framework.Save;

namespace Zorvath.Bench;

/// <summary>
/// The passive healing tick over a roster of 1,000 wounded avatars of the default catalogue, and the three
/// stats of one avatar. The tick puts every healed avatar back to its wounded health, so each run heals all.
/// </summary>
[MemoryDiagnoser]
public class AvatarBenchmarks
{
    private const int RosterSize = 1000;
    private AvatarManager manager = null!;
    private AvatarsConfig catalogue = null!;
    private List<AvatarData> roster = null!;
    private AvatarData one = null!;
    private double now = 1_000_000_000;

    [GlobalSetup]
    public void Setup()
    {
        Log.Output = null;
        catalogue = BenchContent.Config().avatars!;
        var data = BenchContent.LoadedNewGame();
        var save = data.SaveData!;
        manager = new AvatarManager { gameData = data, catalogue = () => catalogue, clock = () => now };
        manager.Init(null);
        for (var i = 0; i < RosterSize; i++)
        {
            var form = catalogue.avatars[i % catalogue.avatars.Count];
            var avatar = manager.MakeNewAvatar(form)!;
            avatar.level = i % catalogue.levels.Count;
            avatar.reincarnation = i % 3;
            avatar.bonusMaxHealthLevel = i % 5;
            avatar.health = 1;
            avatar.lastTimeHealed = now;
            manager.AddAvatar(avatar);
        }
        roster = save.avatars.avatars;
        manager.SetAvatarTeam(new List<long> { 0, 1, 2 });
        one = roster[17];
    }

    [Benchmark]
    public void HealingTick1000()
    {
        // past the longest healing step of the table, so every avatar heals
        now += 25_000;
        manager.UpdateAvatars(true);
        foreach (var avatar in roster) avatar.health = 1;
    }

    [Benchmark]
    public float StatsOfOneAvatar()
    {
        var form = catalogue.avatars[one.configId];
        return one.CalcMaxHealth(form, catalogue.reincarnation) + one.CalcDamage(form, catalogue.reincarnation, 0f)
            + one.CalcDefense(form, catalogue.reincarnation, 0f);
    }
}
