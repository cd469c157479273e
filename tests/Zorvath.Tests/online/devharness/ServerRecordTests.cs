/*
 * Checks what the harness's request records, replies, commands and profile types look like as
 * routes and JSON. A table drives the request test: Make builds a record by name, and its method,
 * route and body are compared with the row. Escaping is tested by taking the route apart the way a
 * server would and comparing the values with those put in. The remaining tests read or write small
 * JSON samples through WireJson or getRaw, and none of them needs a server.
 */
using Newtonsoft.Json.Linq;
using Zorvath.Framework.Persistence;
using Zorvath.Online.DevHarness;
using Zorvath.Online.Web;

namespace Zorvath.Tests.Online.DevHarness;

public class ServerRecordTests
{
    private static readonly LobbyServer Lobby = new("http://lobby.test:7000");

    public static TheoryData<string, string, string, string> Records() => new()
    {
        // record, method, route, body without "$type" ("" for none)
        { "AddLobbyServer", "POST", "/admins/games/addlobbyserver", """{"gameID":"g1","lobbyURL":"http://lobby.test:7000"}""" },
        { "RemoveLobbyServer", "POST", "/admins/games/removelobbyserver", """{"gameID":"g1","lobbyURL":"http://lobby.test:7000"}""" },
        { "AddGameServer", "POST", "/admins/games/addgameserver", """{"gameID":"g1","lobbyURL":"http://lobby.test:7000","gameURL":"http://game.test:7001"}""" },
        { "RemoveGameServer", "POST", "/admins/games/removegameserver", """{"gameID":"g1","lobbyURL":"http://lobby.test:7000","gameURL":"http://game.test:7001"}""" },
        { "GetLobbyServer", "GET", "/lobbies/getgamelobby?gameID=g1", "" },
        { "GetGameServer", "GET", "/lobbies/getgameserver?gameID=g1&lobbyURL=http%3A%2F%2Flobby.test%3A7000", "" },
    };

    /// <summary>
    /// Builds a record from its name so that the table can hold plain strings. A name without a
    /// case throws, so a new row needs a case here as well.
    /// </summary>
    internal static BaseRequest Make(string record, string gameId, Server lobby) => record switch
    {
        "AddLobbyServer" => new AddLobbyServerRequest(gameId, lobby.Url!),
        "RemoveLobbyServer" => new RemoveLobbyServerRequest(gameId, lobby),
        "AddGameServer" => new AddGameServerRequest(gameId, lobby, "http://game.test:7001"),
        "RemoveGameServer" => new RemoveGameServerRequest(gameId, lobby, "http://game.test:7001"),
        "GetLobbyServer" => new GetLobbyServerRequest(gameId),
        "GetGameServer" => new GetGameServerRequest(gameId, lobby),
        _ => throw new ArgumentOutOfRangeException(nameof(record)),
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void Each_record_has_its_method_route_and_body_fields(string record, string method, string route, string body)
    {
        var request = Make(record, "g1", Lobby);

        Assert.Equal(method, request.Method);
        Assert.Equal(route, request.Route);
        // The GET records carry everything in the route, so there is no body to compare.
        if (body.Length == 0) return;
        var sent = JObject.Parse(WireJson.WriteBody(request));
        // the class name travels as the last key, as in every request body
        Assert.Equal(request.GetType().Name, (string?)sent.Properties().Last().Value);
        // The type key is checked above and then removed, because the table lists only the
        // record's own fields. DeepEquals ignores the order of the keys.
        sent.Remove("$type");
        Assert.True(JToken.DeepEquals(JObject.Parse(body), sent), sent.ToString());
    }

    /// <summary>
    /// Values with characters that mean something in a URL. Unescaped, "a&amp;lobbyURL=evil" would
    /// split into two parameters and "#frag" would cut the address short. The last row checks that
    /// empty values still arrive under their names.
    /// </summary>
    public static TheoryData<string, string> HostileValues() => new()
    {
        { "a&lobbyURL=evil", "http://l/?x=1&gameID=other" },
        { "id with space+plus", "http://l/#frag" },
        { "50%25=%", "http://l/p?q=ä" },
        { "", "" },
    };

    [Theory]
    [MemberData(nameof(HostileValues))]
    public void Query_values_are_escaped_so_each_arrives_whole_as_the_one_value_of_its_name(string gameId, string lobbyUrl)
    {
        var lobby = new LobbyServer(lobbyUrl);

        var lobbies = Query(new GetLobbyServerRequest(gameId).Route);
        var servers = Query(new GetGameServerRequest(gameId, lobby).Route);

        Assert.Equal(new[] { ("gameID", gameId) }, lobbies);
        Assert.Equal(new[] { ("gameID", gameId), ("lobbyURL", lobbyUrl) }, servers);
    }

    // the query as a server splits it: on "&" and the first "=", then each part unescaped; "#" would end the URL
    private static (string, string)[] Query(string route)
    {
        // The host only makes the route an absolute address that Uri can parse. An unescaped "#"
        // would show up as a fragment.
        var uri = new Uri("http://host" + route);
        Assert.Equal("", uri.Fragment);
        // Splitting into at most two parts keeps a later "=" inside the value, and "gameID="
        // yields an empty string. A plus is read as a space before unescaping, so a real plus only
        // survives if it was sent as %2B.
        return uri.Query.TrimStart('?').Split('&')
            .Select(p => p.Split('=', 2))
            .Select(p => (Uri.UnescapeDataString(p[0]), Uri.UnescapeDataString(p[1].Replace('+', ' '))))
            .ToArray();
    }

    [Fact]
    public void Server_replies_read_their_lists_and_a_lobby_keeps_the_host_it_was_made_with()
    {
        // The second entry names a foreign type in "$type". It must have no effect: both entries
        // are still read as LobbyServer.
        var lobbies = WireJson.Read<GetLobbyServerResponse>("""{"lobbies":[{"url":"ws://a:1"},{"url":"ws://b:2","$type":"X.Evil"}],"success":true,"error":""}""")!;
        var games = WireJson.Read<GetGameServerResponse>("""{"gameServer":[{"url":"ws://g:3"}],"success":true,"error":""}""")!;

        Assert.Equal(new[] { "ws://a:1", "ws://b:2" }, lobbies.Lobbies!.Select(l => l.Url));
        Assert.All(lobbies.Lobbies!, l => Assert.IsType<LobbyServer>(l));
        Assert.Equal("ws://g:3", Assert.Single(games.GameServer!).Url);
        Assert.Equal("h:9", new LobbyServer("h:9").Url);
    }

    private sealed class EchoArguments : BaseArguments
    {
        public int count;
    }

    /// <summary>
    /// Adds nothing of its own, so an instance without a name shows the default that the base class
    /// supplies.
    /// </summary>
    private sealed class EchoCommand : BaseCommand
    {
    }

    [Fact]
    public void A_command_writes_itself_as_one_json_object_with_its_name_and_parameters()
    {
        var fresh = new EchoCommand();
        var command = new EchoCommand { commandName = "echo", parameters = new EchoArguments { type = "t", count = 3 } };

        // Parsing the text again tests its content without depending on spacing or key order.
        var raw = JObject.Parse(command.getRaw());

        Assert.Equal(BaseCommand.DefaultName, ((ICommand)fresh).CommandName);
        Assert.Equal("echo", (string?)raw["commandName"]);
        Assert.Equal("t", (string?)raw["parameters"]!["type"]);
        Assert.Equal(3, (int)raw["parameters"]!["count"]!);
    }

    [Fact]
    public void A_profile_of_another_game_and_a_user_read_their_fields()
    {
        // The numbers are all different, so two fields mapped to each other's keys would be
        // noticed.
        var profile = WireJson.Read<FerrowUserProfile>("""{"updatedAt":"2026-01-02","points":5,"xp":6,"totalXP":7,"bestScore":8,"playedGames":9,"level":10,"medals":{"gold":2,"silver":1}}""")!;
        var user = WireJson.Read<User>("""{"_id":"u1","username":"ann"}""")!;

        Assert.Equal(("2026-01-02", 5, 6, 7, 8, 9, 10), (profile.UpdatedAt, profile.Points, profile.Xp, profile.TotalXP, profile.BestScore, profile.PlayedGames, profile.Level));
        Assert.Equal(2, profile.Medals["gold"]);
        Assert.Equal(("u1", "ann"), (user.Id, user.username));
        // The id travels under the key "_id" in both directions: it was read from there above and
        // has to be written there after a change.
        user.Id = "u2";
        Assert.Contains("\"_id\":\"u2\"", WireJson.Write(user));
    }
}
