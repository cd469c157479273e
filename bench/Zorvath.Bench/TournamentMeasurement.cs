using System.Diagnostics;
using System.Globalization;
using Zorvath.Avatars;
using Zorvath.Battle;
using Zorvath.Framework.Config;
using Zorvath.Framework.Persistence;
using Zorvath.Framework.Save;

namespace Zorvath.Bench;

/// <summary>
/// Whole seeded tournaments back to back on one thread, headless: from a fixed save (a team of three, healed before
/// each tournament) with the frame time of a 60 Hz window as the injected clock, without drawing, sounds or the
/// waits that only serve the eye; the picker keeps the fighter with the most health.
/// </summary>
public static class TournamentMeasurement
{
    public const float FrameTime = 1 / 60f;

    // dotnet run -c Release --project bench/Zorvath.Bench -- tournaments [--seconds S]
    public static int Run(string[] args)
    {
        var seconds = 5.0;
        for (var i = 0; i < args.Length - 1; i++)
            if (args[i] == "--seconds") seconds = double.Parse(args[i + 1], CultureInfo.InvariantCulture);

        var config = BenchContent.Config();
        var save = FixedSave(config);
        var tournament = new HeadlessTournament(config, save);
        var team = save.avatars!.avatars;
        // the matchmade path with seven fixed opponents, each a copy of the player's team a little weaker or stronger
        var opponents = FixedOpponents(team);
        var answer = Task.FromResult<List<Zorvath.Online.OpponentProfile?>?>(opponents);
        tournament.Matchmaking.opponents = _ => answer;
        Zorvath.Engine.Log.MinimumOutputLevel = Zorvath.Engine.LogLevel.Warning;

        // warm-up: the code paths jitted and the pools filled
        var seed = 0;
        var warmUntil = Stopwatch.StartNew();
        while (warmUntil.Elapsed.TotalSeconds < Math.Min(1.0, seconds / 5)) RunOne(tournament, team, config, seed++);

        long frames = 0;
        var count = 0;
        var places = new int[9];
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        steppingBytes = 0;
        var gcBefore = GC.CollectionCount(0);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            places[RunOne(tournament, team, config, seed++)]++;
            frames += tournament.SteppedFrames;
            count++;
        }
        var elapsed = clock.Elapsed.TotalSeconds;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        var rate = count / elapsed;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "tournaments/s: {0:0}", rate));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0} tournaments in {1:0.00} s, {2:0} frames each ({3:0.0} s of game time), {4:0} ns per lane and frame",
            count, elapsed, frames / (double)count, frames / (double)count * FrameTime, elapsed * 1e9 / (frames * 4.0)));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "allocated {0:0} B per tournament ({1:0.0} B per frame), {2} gen-0 collections",
            bytes / (double)count, bytes / (double)frames, GC.CollectionCount(0) - gcBefore));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "of which the frames after the contestants were built: {0:0} B per tournament", steppingBytes / (double)count));
        Console.WriteLine("places: " + string.Join(", ", Enumerable.Range(1, 8).Where(p => places[p] > 0).Select(p => p + ": " + places[p])));
        return 0;
    }

    /// <summary>Bytes allocated while the tournaments were stepped, without their building.</summary>
    private static long steppingBytes;

    private static int RunOne(HeadlessTournament tournament, List<AvatarData> team, ConfigData config, int seed)
    {
        foreach (var avatar in team) avatar.health = avatar.CalcMaxHealth(config.avatars!.avatars[avatar.configId], config.avatars.reincarnation);
        tournament.Manager.StartBattle(seed);
        var before = GC.GetAllocatedBytesForCurrentThread();
        if (!tournament.RunToEndFromHere(FrameTime)) throw new InvalidOperationException("Tournament " + seed + " did not end.");
        steppingBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        return tournament.Manager.LastOutcome!.Place;
    }

    private static List<Zorvath.Online.OpponentProfile?> FixedOpponents(List<AvatarData> team)
    {
        var list = new List<Zorvath.Online.OpponentProfile?>();
        for (var i = 0; i < 7; i++)
        {
            var members = team.Select(a => new Zorvath.Online.PublicAvatarData { configId = (a.configId + i) % 15, level = Math.Max(0, a.level + i % 3 - 1) }).ToList();
            list.Add(new Zorvath.Online.OpponentProfile
            {
                userID = "opponent" + i,
                publicGameData = new Zorvath.Online.PublicGameData
                {
                    player = new Zorvath.Online.PlayerData { fullplayerName = "Opponent " + i, emoteID = i % 3, spawnEffectID = i % 4 },
                    team = members,
                },
            });
        }
        return list;
    }

    private static SaveData FixedSave(ConfigData config)
    {
        var save = new GameData().DefaultSaveData;
        save.player.id = "bench";
        save.player.fullplayerName = "Bench";
        save.avatars ??= new AvatarsData();
        (int form, int level)[] team = { (0, 3), (5, 4), (10, 4) };
        long id = 0;
        foreach (var (form, level) in team)
        {
            var row = config.avatars!.avatars[form];
            var avatar = new AvatarData(id++, form, row.Health) { level = level };
            save.avatars.avatars.Add(avatar);
            save.avatars.team.Add(avatar.id);
        }
        return save;
    }
}
