/*
 * Shows that malformed public data of one player costs only that player's entry and not the whole
 * reply. The first test publishes a bad and a good profile to the real services and reads them
 * back through a third account by way of several queries. The second feeds malformed replies
 * straight to WireJson, without a server. PublishRawAsync exists because the typed client call
 * takes a PublicGameData object, which can't express the malformed shape.
 */
using System.Net.Http.Headers;
using System.Text;
using Zorvath.Online;

namespace Zorvath.Tests.Online;

/// <summary>Other players' public data is untrusted: one entry that does not read never fails the reply it is in.</summary>
public sealed class OtherPlayersDataTests : IClassFixture<LocalServices>
{
    // an object the server takes, but whose "strongest" is no list
    private const string Hostile = "{\"player\":{},\"team\":[{}],\"strongest\":{\"a\":1}}";

    private readonly LocalServices services;

    public OtherPlayersDataTests(LocalServices services) => this.services = services;

    [Fact]
    public async Task A_hostile_entry_is_skipped_and_logged_and_every_reply_still_succeeds()
    {
        var hostile = NewBackend();
        var hostileAccount = await hostile.CreateUser("en");
        await PublishRawAsync(hostile.AuthToken!, Hostile);

        // The well-formed account is the control: finding it in the same replies shows that
        // entries are skipped one at a time and lists are not simply emptied.
        var honest = NewBackend();
        var honestAccount = await honest.CreateUser("en");
        var published = await honest.UpdatePublicGameData(new PublicGameData
        {
            player = new PlayerData { fullplayerName = "Honest" },
            team = new List<PublicAvatarData> { new() { configId = 1, level = 1 } },
        });
        Assert.True(published.success, published.error);

        var me = NewBackend();
        await me.CreateUser("en");
        // Capturing starts after all accounts are set up, so the warning checked at the end comes
        // from reading the replies.
        using var log = new LogCapture();

        var board = await me.GetLeaderboard(1, 10, 0, 50);
        Assert.True(board.success, board.error);
        Assert.Contains(board.Rankings, e => e.PublicProfile?.UserID == honestAccount.id);
        Assert.DoesNotContain(board.Rankings, e => e.PublicProfile?.UserID == hostileAccount.id);

        var opponents = await me.GetOpponents(20);
        Assert.True(opponents.success, opponents.error);
        Assert.Contains(opponents.Opponents!, o => o.OpponentID == honestAccount.id && o.OpponentName == "Honest");
        Assert.DoesNotContain(opponents.Opponents!, o => o.OpponentID == hostileAccount.id);

        var profile = await me.GetUserProfile(hostileAccount.id!);
        Assert.True(profile.success, profile.error);
        // A reply about a single player has no entry to leave out, so it succeeds with a null
        // profile instead.
        Assert.Null(profile.Profile);
        var battler = await me.GetBattlerUserProfile(hostileAccount.id!);
        Assert.True(battler.success, battler.error);
        Assert.Null(battler.Profile);
        var rank = await me.GetUserRanking(1, 10, hostileAccount.id!);
        Assert.True(rank.success, rank.error);
        Assert.Null(rank.PublicProfile);

        Assert.Contains(log.Entries, e => e.Level == Zorvath.Engine.LogLevel.Warning && e.Message.Contains("does not read"));
    }

    [Fact]
    public async Task A_list_that_is_no_list_reads_as_empty()
    {
        // The entries key holds an object where a list is expected; the reply keeps its success
        // flag and the list reads as empty.
        var reply = Zorvath.Framework.Persistence.WireJson.Read<LeaderBoardResponse>(
            "{\"leaderboardEntries\":{\"rank\":1},\"success\":true,\"error\":\"\"}")!;
        Assert.True(reply.success);
        Assert.Empty(reply.Rankings);
        // Of five elements, null, 5 and "x" are not objects, and A has a number as its team, so
        // only B remains. B has no public data at all, which shows that missing data is accepted
        // and only malformed data is dropped.
        var opponents = Zorvath.Framework.Persistence.WireJson.Read<GetOpponentResponse>(
            "{\"opponents\":[null,5,\"x\",{\"userID\":\"A\",\"publicGameData\":{\"team\":7}},{\"userID\":\"B\"}],\"success\":true,\"error\":\"\"}")!;
        Assert.Equal(new[] { "B" }, opponents.Opponents!.Select(o => o.OpponentID));
    }

    /// <summary>
    /// Each call gives a separate backend, so every account in a test keeps its own token.
    /// </summary>
    private Backend NewBackend()
    {
        var backend = new Backend();
        backend.Init(services.BaseUrl);
        return backend;
    }

    private async Task PublishRawAsync(string token, string publicData)
    {
        using var http = new HttpClient();
        // The data is pasted into the body as it stands, so it must be valid JSON by itself. A
        // refusal by the server throws below, which keeps the test from passing without the bad
        // entry in place.
        using var request = new HttpRequestMessage(HttpMethod.Post, services.BaseUrl + "/players/self/public-game-data")
        {
            Content = new StringContent("{\"publicGameData\":" + publicData + "}", Encoding.UTF8, "application/json"),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        (await http.SendAsync(request)).EnsureSuccessStatusCode();
    }
}
