using BenchmarkDotNet.Attributes;
using Zorvath.Avatars;
using Zorvath.Engine;
using Zorvath.Progression.Idle;

namespace Zorvath.Bench;

/// <summary>
/// The idle power the game recomputes every two seconds, over a roster of 1,000 avatars of the default catalogue
/// with the default factors, read through the manager as the game does.
/// </summary>
[MemoryDiagnoser]
public class IdlePowerBenchmarks
{
    private const int RosterSize = 1000;
    private IdleTimeManager manager = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.Output = null;
        var config = BenchContent.Config();
        var catalogue = config.avatars!;
        var idle = config.idlePowerConfig!;
        var data = BenchContent.LoadedNewGame();
        var avatars = new AvatarManager { gameData = data, catalogue = () => catalogue, clock = () => 0 };
        avatars.Init(null);
        for (var i = 0; i < RosterSize; i++)
        {
            var avatar = avatars.MakeNewAvatar(catalogue.avatars[i % catalogue.avatars.Count])!;
            avatar.level = i % catalogue.levels.Count;
            avatar.bonusDamageLevel = i % 7;
            avatars.AddAvatar(avatar);
        }
        manager = new IdleTimeManager { config = () => idle, playerLevel = () => 25, saveData = () => data.SaveData!.idleTime };
        manager.Init(avatars, null, null);
    }

    [Benchmark]
    public float IdlePower1000()
    {
        manager.CalculatePower();
        return manager.Power;
    }
}
