/*
 * Covers how PublicDataAdapter turns a save into the public form of a player and sends it to the
 * services. Record makes a save with predictable numbers, Adapter attaches an adapter to it, and
 * NewBackend points a client either at the shared LocalServices or at a loopback server whose
 * answers the test controls. Updates only start a publication, so the tests await Idle before they
 * judge its outcome. The adapter works on the live save, which lets a test change the record
 * between two updates.
 */
using System.Net.Http.Headers;
using Newtonsoft.Json.Linq;
using Zorvath.Avatars;
using Zorvath.Engine;
using Zorvath.Framework.Persistence;
using Zorvath.Framework.Save;
using Zorvath.Online;
using Zorvath.Testing;
using Zorvath.Tests.Framework.Save;

namespace Zorvath.Tests.Online.PublicData;

public sealed class PublicDataAdapterTests : IClassFixture<LocalServices>
{
    /// <summary>
    /// One instance serves all tests of the class, so accounts created by one test are still there
    /// for the next.
    /// </summary>
    private readonly LocalServices services;

    public PublicDataAdapterTests(LocalServices services) => this.services = services;

    /// <summary>
    /// Avatar ids run from 1 to owned and the other values follow from the id: avatar 4 gets config
    /// 1 (4 % 3), health 40.5 and level 8. Only avatar 1 is reincarnated. Team ids are not checked
    /// against the owned avatars, which lets a test use a missing one.
    /// </summary>
    private static SaveData Record(int owned, params long[] team)
    {
        var save = SaveFixtures.FullRecord();
        save.player = new PlayerData { fullplayerName = "TesterOne", firstName = "Tester", lastName = "One", profilePictureID = "2", frameID = "1" };
        save.avatars.avatars = Enumerable.Range(1, owned).Select(i => new AvatarData(i, i % 3, 10f * i + 0.5f)
        {
            level = i * 2, reincarnation = i == 1 ? 1 : 0,
            bonusDamageLevel = i, bonusClassResistance = 7 * i, bonusClassDamageLevel = i + 1,
        }).ToList();
        save.avatars.team = team.ToList();
        return save;
    }

    /// <summary>
    /// Power is passed as a delegate; a build writes its result into the teamPower of the live
    /// player record.
    /// </summary>
    private PublicDataAdapter Adapter(SaveData save, Backend? backend, float power = 2345.5f)
    {
        var adapter = new GameObject("PublicData").AddComponent<PublicDataAdapter>();
        adapter.save = () => save;
        adapter.Init(backend, null, () => power);
        return adapter;
    }

    /// <summary>
    /// Every call gives a separate client with its own login, so two of them can act as two
    /// accounts.
    /// </summary>
    private Backend NewBackend(string? baseUrl = null)
    {
        var backend = new Backend();
        backend.Init(baseUrl ?? services.BaseUrl);
        return backend;
    }

    [Fact]
    public void The_data_holds_the_team_in_order_the_three_strongest_and_the_live_player_record()
    {
        var save = Record(5, 4, 2);
        var data = Adapter(save, NewBackend()).Build()!;
        // The same instance, not a copy: building the data also changes the save, as the next
        // check shows.
        Assert.Same(save.player, data.player);
        Assert.Equal(2345.5f, save.player!.teamPower);
        // The order is that of the team ids 4 and 2, not of the avatar list, hence levels 8 and 4.
        Assert.Equal(new[] { 8, 4 }, data.team!.Select(a => a.level));
        Assert.Equal(new long[] { 4, 2 }, data.teamData!.Select(a => a.id));
        Assert.Same(save.avatars.avatars[3], data.teamData![0]);
        // by level + 20 x reincarnation: 1 (2 + 20), then 5 (10), then 4 (8)
        Assert.Equal(new[] { 2, 10, 8 }, data.strongest!.Select(a => a.level));
        var four = data.team![0];
        // The values come from Record for id 4: 4 % 3 = 1, 4 + 1 = 5, 7 x 4 = 28 and 10 x 4 + 0.5
        // = 40.5. The two bonuses Record does not set stay 0.
        Assert.Equal((1, 0, 4, 0, 0, 5, 28, 40.5f), (four.configId, four.reincarnation, four.bonusDamageLevel, four.bonusMaxHealthLevel,
            four.bonusDefenseLevel, four.bonusClassDamageLevel, four.bonusClassResistanceLevel, four.health));

        // a team id whose avatar is gone is left out of the public form
        save.avatars.team = new List<long> { 3, 99 };
        Assert.Equal(new[] { 6 }, Adapter(save, NewBackend()).Build()!.team!.Select(a => a.level));
    }

    [Fact]
    public async Task Published_data_is_read_back_byte_for_byte_by_another_account()
    {
        var mine = NewBackend();
        var me = await mine.CreateUser("en");
        var save = Record(4, 3, 1, 2);
        save.player!.statistics.winningGold = 3;
        save.player.frames = new List<string> { "0", "1" };
        var adapter = Adapter(save, mine);
        adapter.UpdatePublicGameData();
        await adapter.Idle;
        Assert.NotNull(adapter.lastPublicData);
        // Both sides are compared as written JSON, because the profile read back consists of
        // different objects.
        var sent = WireJson.Write(adapter.lastPublicData);

        // Reading through a second account shows that the data came from the server and not from
        // the state of the sending client.
        var other = NewBackend();
        await other.CreateUser("en");
        var profile = await other.GetUserProfile(me.id!);
        Assert.True(profile.success, profile.error);
        Assert.Equal(sent, WireJson.Write(profile.Profile!.PublicData));

        // and the stored JSON itself is what was sent, member for member
        using var http = new HttpClient();
        // Bypasses the client's own types. A member lost in reading the profile could go unnoticed
        // in a typed comparison, but shows in the raw JSON.
        using var request = new HttpRequestMessage(HttpMethod.Get, services.BaseUrl + "/users/profiles?userID=" + me.id);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", other.AuthToken);
        var raw = JObject.Parse(await (await http.SendAsync(request)).Content.ReadAsStringAsync());
        Assert.True(JToken.DeepEquals(JToken.Parse(sent), raw["profile"]!["publicGameData"]), raw.ToString());

        // the opponents route serves the same data to the other account
        var opponents = await other.GetOpponents(20);
        // Other tests leave accounts in the shared services, so the opponent is picked by id
        // instead of expecting a list of one.
        var found = Assert.Single(opponents.Opponents!, o => o.OpponentID == me.id);
        Assert.Equal(sent, WireJson.Write(found.PublicData));
        Assert.Equal("2", found.ProfilePicture!.profilePictureId);
    }

    [Fact]
    public async Task Publications_go_one_at_a_time_and_the_newest_follows_the_one_in_flight()
    {
        // Starts with no permits, so the server holds the first request until the test releases
        // it. The 10 second limit in the handler keeps a failed test from blocking it for good.
        using var release = new SemaphoreSlim(0);
        await using var server = new LoopbackHttpServer(_ =>
        {
            release.Wait(TimeSpan.FromSeconds(10));
            return (200, "{\"publicGameData\":null,\"success\":true,\"error\":\"\"}");
        });
        var save = Record(3, 1);
        var adapter = Adapter(save, NewBackend(server.BaseUrl));
        save.player!.fullplayerName = "First";
        adapter.UpdatePublicGameData();
        // The first request must have arrived before the name changes, or its body might already
        // carry a later name.
        await WaitFor(() => server.Requests.Count == 1);
        // Three updates fall into the time of one request. Second and Third are replaced before
        // they can be sent, so only Newest follows.
        foreach (var name in new[] { "Second", "Third", "Newest" })
        {
            save.player.fullplayerName = name;
            adapter.UpdatePublicGameData();
        }
        // More permits than the two requests expected, so a surplus request would be answered and
        // show up in the names instead of stalling.
        release.Release(5);
        await adapter.Idle;
        var names = server.Requests.Select(r => (string?)JObject.Parse(r.BodyText)["publicGameData"]!["player"]!["fullplayerName"]).ToList();
        Assert.Equal(new[] { "First", "Newest" }, names);
        Assert.Equal("Newest", adapter.lastPublicData!.player!.fullplayerName);
    }

    [Fact]
    public async Task A_failed_publication_is_logged_kept_as_the_last_data_and_the_next_one_sends_again()
    {
        // The server lambda captures this variable, so setting it to 200 later turns the same
        // server from failing to working.
        var status = 500;
        await using var server = new LoopbackHttpServer(_ => (status, status == 200 ? "{\"success\":true,\"error\":\"\"}" : "{\"success\":false,\"error\":\"down\"}"));
        var save = Record(2, 1);
        var adapter = Adapter(save, NewBackend(server.BaseUrl));
        using var log = new LogCapture();
        // The scope covers only the failing publication. Idle completes normally even then; the
        // failure shows in the log, not as an exception here.
        using (LoggedExceptions.Expect())
        {
            adapter.UpdatePublicGameData();
            await adapter.Idle;
        }
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Exception && e.Message.Contains("Unable to update PublicGameData"));
        Assert.NotNull(adapter.lastPublicData);
        status = 200;
        save.player!.fullplayerName = "Again";
        // The data kept from the failed attempt is present, and the changed name still reaches the
        // body.
        adapter.UpdateProfileOnly();
        await adapter.Idle;
        Assert.Equal(2, server.Requests.Count);
        Assert.Contains("Again", server.Requests.Last().BodyText);
        Assert.Contains(log.Entries, e => e.Message == "Updated PublicGameData successfully");
    }

    [Fact]
    public async Task Without_a_backend_nothing_is_built_or_sent_and_a_profile_update_first_publishes_in_full()
    {
        var save = Record(2, 1, 2);
        var idle = Adapter(save, null, power: 99f);
        idle.UpdatePublicGameData();
        idle.UpdateProfileOnly();
        await idle.Idle;
        Assert.Null(idle.lastPublicData);
        // A build would have written 99 into the record, so the untouched starting value shows
        // that none took place.
        Assert.Equal(PlayerData.StartingTeamPower, save.player!.teamPower);

        await using var server = new LoopbackHttpServer(_ => (200, "{\"success\":true,\"error\":\"\"}"));
        var adapter = Adapter(save, NewBackend(server.BaseUrl));
        // This adapter has published nothing yet, so there is no earlier data to update. The two
        // team members and the power of 2345.5 in the body show a full build.
        adapter.UpdateProfileOnly();
        await adapter.Idle;
        var body = JObject.Parse(Assert.Single(server.Requests).BodyText)["publicGameData"]!;
        Assert.Equal(2, ((JArray)body["team"]!).Count);
        Assert.Equal(2345.5f, (float)body["player"]!["teamPower"]!);
    }

    /// <summary>
    /// Polls up to 500 times with 10 ms pauses, at least 5 seconds in all. The closing assert fails
    /// the test if the condition still does not hold.
    /// </summary>
    private static async Task WaitFor(Func<bool> condition)
    {
        for (var i = 0; i < 500 && !condition(); i++) await Task.Delay(10);
        Assert.True(condition());
    }
}
