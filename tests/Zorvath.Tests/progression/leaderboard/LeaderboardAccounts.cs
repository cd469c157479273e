/*
 * Fills the local online services with accounts for the leaderboard tests to query. xUnit awaits
 * InitializeAsync before the tests and DisposeAsync after them. Each account gets a backend of its
 * own, signs up, publishes its profile if asked to and then reports its level, and the ones that
 * tests need by name are kept in properties. The places depend on the levels chosen here, so a
 * changed level moves the players below it.
 */
using Zorvath.Online;
using Zorvath.Progression.Leagues;
using Zorvath.Tests.Online;

namespace Zorvath.Tests.Progression.Leaderboard;

/// <summary>
/// The local services with real accounts in three leagues. League 0: Ann (level 9, a name with tags), Bob (8), a
/// broken profile (7, public data without a player record), the player "Me" (6) and Dee (5). League 1: 119
/// players above "Far" (level 10), who is 120th. League 2: three players and "Hidden", who published nothing.
/// </summary>
public sealed class LeaderboardAccounts : IAsyncLifetime
{
    public const string TaggedName = "<b>Ann</b>";
    /// <summary>
    /// Close to the largest float, about 3.4e38, so even doubling it would overflow to infinity.
    /// </summary>
    public const float HugePower = 3e38f;

    private readonly LocalServices services = new();

    public string BaseUrl => services.BaseUrl;
    public (Backend Backend, string Id) Me { get; private set; }
    public (Backend Backend, string Id) Far { get; private set; }
    public (Backend Backend, string Id) Hidden { get; private set; }
    public string AnnId { get; private set; } = "";
    public string BobId { get; private set; } = "";
    public string BrokenId { get; private set; } = "";
    public string DeeId { get; private set; } = "";

    /// <summary>
    /// A league configuration with a page size the test can choose; a small page puts players
    /// beyond its end without more accounts.
    /// </summary>
    public static LeagueConfig Leagues(int page = 50) => new()
    {
        leagues = new() { new() { fromlevel = 1, tolevel = 9 }, new() { fromlevel = 10, tolevel = 19 }, new() { fromlevel = 20, tolevel = 29 }, new() { fromlevel = 30, tolevel = 39 }, new() { fromlevel = 40, tolevel = 999 } },
        maxPlayersInLeaderboard = page,
    };

    public async Task InitializeAsync()
    {
        await services.InitializeAsync();
        AnnId = (await Account(9, TaggedName, power: 2500)).Id;
        BobId = (await Account(8, "Bob", power: -40)).Id;
        BrokenId = (await Account(7, null, withPlayer: false)).Id;
        Me = await Account(6, "Me");
        DeeId = (await Account(5, "Dee", power: HugePower)).Id;

        // The levels run from 11 to 19 and over again, so all 119 stay in the second league and
        // above Far's level 10.
        var ahead = Enumerable.Range(0, 119).Select(i => 11 + i % 9).ToList();
        // Signs up 20 accounts at a time, in six batches, so the services aren't hit by 119 at
        // once.
        for (var start = 0; start < ahead.Count; start += 20)
            await Task.WhenAll(ahead.Skip(start).Take(20).Select(level => Account(level, "P" + level)));
        Far = await Account(10, "Far");

        // Levels 23, 22 and 21 are all above Hidden's 20, which puts Hidden fourth.
        foreach (var level in new[] { 23, 22, 21 }) await Account(level, "L" + level);
        Hidden = await Account(20, null, publish: false);
    }

    public Backend NewBackend()
    {
        var backend = new Backend();
        backend.Init(services.BaseUrl);
        return backend;
    }

    private async Task<(Backend Backend, string Id)> Account(int level, string? name, bool publish = true, bool withPlayer = true, float power = 1500)
    {
        var backend = NewBackend();
        var created = await backend.CreateUser("en");
        if (!created.success) throw new InvalidOperationException(created.error);
        var id = created.id!;
        // Without publishing, the account still reports its level below, so it has a rank but no
        // public data.
        if (publish)
        {
            var data = new PublicGameData
            {
                player = withPlayer ? new PlayerData { fullplayerName = name ?? "", id = id, teamPower = power } : null,
                team = new List<PublicAvatarData> { new() { configId = 1, level = 1 } },
            };
            var reply = await backend.UpdatePublicGameData(data);
            if (!reply.success) throw new InvalidOperationException(reply.error);
        }
        await backend.UpdatePlayerLevel(level);
        return (backend, id);
    }

    public Task DisposeAsync() => services.DisposeAsync();
}
