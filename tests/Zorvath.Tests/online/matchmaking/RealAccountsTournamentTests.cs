/*
 * Runs matchmaking end to end against local services: accounts are created, publish their teams
 * over the network, and then serve as opponents in one player's tournament. The real client sits
 * behind BackendMatchmaking, so serialising, storing and checking opponents all take part.
 * Publishing must be finished before StartBattle, because the opponents are fetched at the start.
 */
using Newtonsoft.Json;
using Zorvath.Battle;
using Zorvath.Online;
using Zorvath.Tests.Battle;
using State = Zorvath.Battle.BattleManager.BattleState;

namespace Zorvath.Tests.Online.Matchmaking;

/// <summary>Several real accounts publish their teams on the local services and fight each other's data.</summary>
public sealed class RealAccountsTournamentTests : IClassFixture<LocalServices>
{
    /// <summary>
    /// xUnit creates the fixture once for the class and hands it to each test instance, so accounts
    /// made by one test remain visible to the others.
    /// </summary>
    private readonly LocalServices services;

    public RealAccountsTournamentTests(LocalServices services) => this.services = services;

    /// <summary>
    /// Each account gets its own client, so that what is published later goes out under that
    /// account. Creation is asserted here, which keeps a service failure from showing up later as a
    /// missing opponent.
    /// </summary>
    private async Task<(Zorvath.Online.Backend client, string id)> Account()
    {
        var client = new Zorvath.Online.Backend();
        client.Init(services.BaseUrl);
        var created = await client.CreateUser("en");
        Assert.True(created.success, created.error);
        return (client, created.id!);
    }

    private static PublicGameData Published(string name, params (int form, int level)[] team) => new()
    {
        player = new PlayerData { fullplayerName = name, level = 1 },
        team = team.Select(m => new PublicAvatarData { configId = m.form, level = m.level, bonusDamageLevel = 1 }).ToList(),
    };

    /// <summary>
    /// Polls every 10 ms for up to 15,000 ms of counted delay, then checks once more, so a timeout
    /// fails here and not in a later assert.
    /// </summary>
    private static async Task Until(Func<bool> done)
    {
        for (var waited = 0; !done() && waited < 15_000; waited += 10) await Task.Delay(10);
        Assert.True(done());
    }

    [Fact]
    public async Task Published_teams_are_fought_and_invalid_or_missing_opponents_become_bots()
    {
        var published = new Dictionary<string, PublicGameData>();
        for (var i = 0; i < 3; i++)
        {
            var (client, id) = await Account();
            // Forms i and i + 5 give each account a team of its own: account 1 publishes forms 1
            // and 6. A mix-up between accounts would show in the deck comparison.
            var data = Published("Real " + i, (i, 2), (i + 5, 3));
            var reply = await client.UpdatePublicGameData(data);
            Assert.True(reply.success, reply.error);
            published[id] = data;
        }
        // published fine, but names a form the catalogue lacks and a level past the table
        var (badClient, badId) = await Account();
        Assert.True((await badClient.UpdatePublicGameData(Published("Broken", (77, 2)))).success);
        var (badLevelClient, badLevelId) = await Account();
        Assert.True((await badLevelClient.UpdatePublicGameData(Published("TooHigh", (1, 500)))).success);

        var (me, myId) = await Account();
        var t = TournamentFixture.Make();
        t.Save.player.id = myId;
        // the player's own public data is on the services too; it must never come back as an opponent
        Assert.True((await me.UpdatePublicGameData(Published("Me", (0, 3)))).success);
        t.Matchmaking.backend = new BackendMatchmaking(me);
        t.Matchmaking.settings = () => t.Config.profileSettings;
        t.Matchmaking.loginId = () => myId;

        t.Manager.StartBattle(3);
        // The reply comes over the network, so StartBattle returns while the state is still none;
        // the contestants may be read only after it has changed.
        await Until(() => t.Manager.state != State.none);

        Assert.Equal(State.matchmaking, t.Manager.state);
        var others = t.Manager.contestants.Skip(1).Select(c => c!).ToList();
        var real = others.Where(c => published.ContainsKey(c.id)).ToList();
        Assert.Equal(3, real.Count);
        // Seven opponents less the three real ones leave four bots, in place of rejected and
        // missing entries alike.
        Assert.Equal(4, others.Count(c => c.id.StartsWith("bot_")));
        Assert.DoesNotContain(others, c => c.id == badId || c.id == badLevelId || c.id == myId);
        foreach (var c in real)
        {
            // what the services gave back is what the account published
            var sent = published[c.id];
            Assert.Equal(sent.player!.fullplayerName, c.name);
            // Both sides are sorted because the order of the fighters in the deck is not part of
            // the promise, only which fighters they are.
            Assert.Equal(sent.team!.Select(e => (e.configId, e.level, e.bonusDamageLevel)).OrderBy(x => x),
                c.deck.Select(f => (f!.data.configId, f.data.level, f.data.bonusDamageLevel)).OrderBy(x => x));
        }

        // The rating is sent in the background. Reading the profile before that has finished could
        // still give the old rating.
        await Until(() => t.Matchmaking.Uploads.IsCompleted);
        var profile = await me.GetUserProfile(myId);
        Assert.True(profile.success, profile.error);
        Assert.Equal(3000, profile.Profile!.GameSkillRating);
        Assert.True(t.RunToEndFromHere());
    }
}
