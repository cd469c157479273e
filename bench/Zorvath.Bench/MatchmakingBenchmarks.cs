/*
 * Measures opponent making and the rating formula on a Matchmaking taken from a headless
 * tournament. Setup gives it a player with three avatars, writes seven made-up opponents to JSON
 * and reads them back, so the benchmarks can time parsing and validation together or apart. A null
 * opponent list takes the bot path. Setup also proves that the published opponents are accepted,
 * since otherwise the figures would describe bots.
 */
using BenchmarkDotNet.Attributes;
using Zorvath.Avatars;
using Zorvath.Battle;
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Config;
using Zorvath.Framework.Persistence;
using Zorvath.Framework.Save;
using Zorvath.Online;

namespace Zorvath.Bench;

/// <summary>
/// Seven opponents made from an opponents reply as the services send it (read from its JSON, each opponent's
/// published team checked, the names repaired), seven bots for an empty reply, and one Elo update.
/// </summary>
[MemoryDiagnoser]
public class MatchmakingBenchmarks
{
    private Matchmaking matchmaking = null!;
    private string reply = "";
    /// <summary>
    /// Setup reads this once and already passes it through MakeValidOpponents, so the benchmark
    /// works on opponents that have been through the repairs.
    /// </summary>
    private GetOpponentResponse readReply = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.Output = null;
        var config = BenchContent.Config();
        var save = new GameData().DefaultSaveData;
        save.player.id = "bench";
        save.tutorial.numberOfArenaFights = 20;
        // The ids run 0, 1, 2, and the same id goes into the team list, which refers to avatars by
        // id.
        long id = 0;
        foreach (var (form, level) in new[] { (0, 3), (5, 4), (10, 4) })
        {
            var avatar = new AvatarData(id++, form, config.avatars!.avatars[form].Health) { level = level };
            save.avatars.avatars.Add(avatar);
            save.avatars.team.Add(avatar.id);
        }
        var tournament = new HeadlessTournament(config, save);
        matchmaking = tournament.Matchmaking;
        matchmaking.avatarManager = tournament.Avatars;
        matchmaking.profiles = tournament.Profiles;
        matchmaking.settings = () => config.profileSettings;
        matchmaking.loginId = () => "bench";
        // A fixed seed makes a new process start from the same random sequence, so runs stay
        // comparable.
        matchmaking.random = new SeededRandom(1);

        var opponents = new OpponentProfile[7];
        for (var i = 0; i < opponents.Length; i++)
        {
            // Steps of 5 modulo 15 give each team three different forms: opponent 0 gets 0, 5 and
            // 10, opponent 6 gets 6, 11 and 1. Levels are 2, 3 and 4, and the strongest list below
            // repeats the forms one level higher, at 3, 4 and 5.
            var team = Enumerable.Range(0, 3).Select(k => new PublicAvatarData
            {
                configId = (i + 5 * k) % 15, level = 2 + k, bonusDamageLevel = k, bonusDefenseLevel = 1, health = 120,
            }).ToList();
            opponents[i] = new OpponentProfile
            {
                userID = "opponent" + i,
                gameSkillRating = 2900 + 20 * i,
                publicGameData = new PublicGameData
                {
                    player = new PlayerData { id = "opponent" + i, fullplayerName = "Opponent number " + i, level = 12, profilePictures = new() { "0", "1" }, frames = new() { "0" } },
                    team = team,
                    strongest = team.Select(e => new PublicAvatarData { configId = e.configId, level = e.level + 1 }).ToList(),
                    teamData = team.Select((e, k) => new AvatarData(k, e.configId, 120) { level = e.level }).ToList(),
                },
            };
        }
        reply = WireJson.Write(new GetOpponentResponse { success = true, opponents = opponents });
        // the figure means something only when the published opponents are taken, not replaced by bots
        readReply = WireJson.Read<GetOpponentResponse>(reply)!;
        var kept = matchmaking.MakeValidOpponents(7, readReply.opponents);
        // A null opponent or a null userID makes the expression null, which also differs from
        // true, so those cases throw as well as a bot with another id.
        if (kept.Any(o => o?.userID?.StartsWith("opponent", StringComparison.Ordinal) != true))
            throw new InvalidOperationException("The published opponents were not all taken.");
        Console.WriteLine("opponents reply: " + reply.Length + " characters");
    }

    [Benchmark]
    public int SevenFromPublishedData()
    {
        // The JSON is parsed inside the measured call, giving every invocation new objects with
        // the repairs still to do, unlike SevenFromReadReply.
        var answer = WireJson.Read<GetOpponentResponse>(reply)!;
        return matchmaking.MakeValidOpponents(7, answer.opponents).Count;
    }

    /// <summary>Only the checks and repairs, over a reply read once (repairing is idempotent).</summary>
    [Benchmark]
    public int SevenFromReadReply() => matchmaking.MakeValidOpponents(7, readReply.opponents).Count;

    /// <summary>Only reading the reply's JSON.</summary>
    [Benchmark]
    public int ReadReply() => WireJson.Read<GetOpponentResponse>(reply)!.opponents!.Length;

    /// <summary>
    /// Passing null leaves no published opponent to take, so all seven places are filled without
    /// any parsing or team checks on a reply.
    /// </summary>
    [Benchmark]
    public int SevenBots() => matchmaking.MakeValidOpponents(7, null).Count;

    /// <summary>
    /// Both ratings and the result are constants, so each call does the same calculation; returning
    /// the score keeps the call from being optimised away.
    /// </summary>
    [Benchmark]
    public int OneEloUpdate() => matchmaking.CalculateNewEloScore(1000, 1200, Matchmaking.WinState.win);
}
