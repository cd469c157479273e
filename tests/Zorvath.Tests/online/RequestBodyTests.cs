/*
 * Fixes the exact wire form of requests and the defaults of replies, without any server. The small
 * request types declared here add number, enum, dictionary and text fields that exercise the
 * serializer of GenericRequest, and Body reads the resulting bytes as text. Bodies are compared as
 * whole strings, so key order, number format and escaping are all part of the contract. Later
 * tests check the routes of GET requests and how missing reply data is read.
 */
using System.Text;
using Newtonsoft.Json.Linq;
using Zorvath.Online;
using Zorvath.Online.Web;

namespace Zorvath.Tests.Online;

public class RequestBodyTests
{
    public enum Kind { Trainer, Facebook }

    public sealed class NumbersRequest : GenericRequest<BaseResponse>
    {
        public float single;
        public double precise;
        public long big;
        public Kind kind;

        public NumbersRequest() : base("/numbers") { }
    }

    /// <summary>
    /// Holds both dictionary kinds because they are written differently: int keys become a list of
    /// Key and Value pairs, string keys become a plain object.
    /// </summary>
    public sealed class MapRequest : GenericRequest<BaseResponse>
    {
        public Dictionary<int, int> byId = new();
        public Dictionary<string, int> byName = new();

        public MapRequest() : base("/maps") { }
    }

    public sealed class TextRequest : GenericRequest<BaseResponse>
    {
        public string? name;

        public TextRequest(string? name) : base("/text") { this.name = name; }
    }

    private static string Body(BaseRequest request) => Encoding.UTF8.GetString(request.PostData);

    /// <summary>
    /// Fields come in declaration order with $type last, and nulls are written out. Whole float and
    /// double values keep a decimal, so 2 becomes 2.0, while the long 1L &lt;&lt; 40 is written as
    /// 1099511627776. Enums travel by name. Pairs keep insertion order, 3 before 1, but an empty
    /// int dictionary is written as {} and not as a list.
    /// </summary>
    public static TheoryData<BaseRequest, string> Bodies => new()
    {
        { new LoginRequest(null, null), "{\"id\":null,\"pin\":null,\"$type\":\"LoginRequest\"}" },
        { new CreateUserRequest("en"), "{\"locale\":\"en\",\"$type\":\"CreateUserRequest\"}" },
        { new UpdateUserProfileRequest("Ann", "7"), "{\"name\":\"Ann\",\"imageURL\":\"7\",\"$type\":\"UpdateUserProfileRequest\"}" },
        { new UpdatePlayerLevelRequest(12), "{\"playerLevel\":12,\"$type\":\"UpdatePlayerLevelRequest\"}" },
        { new CheckSocialConntextExistanceRequest("fb", "t"), "{\"socialContext\":\"fb\",\"token\":\"t\",\"$type\":\"CheckSocialConntextExistanceRequest\"}" },
        { new NumbersRequest { single = 2f, precise = 0.5, big = 1L << 40, kind = Kind.Trainer },
            "{\"single\":2.0,\"precise\":0.5,\"big\":1099511627776,\"kind\":\"Trainer\",\"$type\":\"NumbersRequest\"}" },
        { new NumbersRequest { single = 0.1f, precise = 2, kind = Kind.Facebook },
            "{\"single\":0.1,\"precise\":2.0,\"big\":0,\"kind\":\"Facebook\",\"$type\":\"NumbersRequest\"}" },
        { new MapRequest { byId = { [3] = 30, [1] = 10 }, byName = { ["a"] = 1 } },
            "{\"byId\":[{\"Key\":3,\"Value\":30},{\"Key\":1,\"Value\":10}],\"byName\":{\"a\":1},\"$type\":\"MapRequest\"}" },
        { new MapRequest(), "{\"byId\":{},\"byName\":{},\"$type\":\"MapRequest\"}" },
        { new TextRequest("Zoë \"Z\" \\ ok"), "{\"name\":\"Zo\\u00eb \\\"Z\\\" \\\\ ok\",\"$type\":\"TextRequest\"}" },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void Body_follows_the_wire_rule(BaseRequest request, string expected)
    {
        Assert.Equal(expected, Body(request));
    }

    [Theory]
    [InlineData("bell\a")]
    [InlineData("nul\0")]
    [InlineData("tab\tline\nreturn\rfeed\fback\b")]
    [InlineData("\u0001\u001f\u007f")]
    [InlineData("Ωmega ✓ 😀")]
    public void Body_is_valid_pure_ascii_json_that_reads_back_the_text(string text)
    {
        var body = Body(new TextRequest(text));

        // Anything beyond ASCII must be escaped, so the emoji has to travel as two escaped
        // surrogates. The range includes the delete character, which JSON allows unescaped.
        Assert.All(body, c => Assert.InRange(c, ' ', '\u007f'));
        // JSON has no short escapes for bell and nul, unlike C#, so a parser would reject them in
        // that form.
        Assert.DoesNotContain("\\a", body);
        Assert.DoesNotContain("\\0", body);
        Assert.Equal(text, (string?)JObject.Parse(body)["name"]);
    }

    [Fact]
    public void Body_shows_the_fields_at_send_time()
    {
        var request = new TextRequest("before");
        // The field changes after construction, so the body must be built when PostData is read
        // and not in the constructor.
        request.name = "after";

        Assert.Contains("\"after\"", Body(request));
    }

    [Fact]
    public void Layer_fields_never_travel()
    {
        var request = new TextRequest("x") { AdditionalHeaders = new() { ["X-A"] = "b" } };

        var keys = JObject.Parse(Body(request)).Properties().Select(p => p.Name);

        // AdditionalHeaders is set on the request object but belongs to the transport, so it must
        // not show up among the body keys.
        Assert.Equal(new[] { "name", "$type" }, keys);
    }

    [Theory]
    [InlineData(1, 10, 0, 50, "/leaderboard?minLevel=1&maxLevel=10&limit=50&offset=0")]
    [InlineData(5, 9, 100, 20, "/leaderboard?minLevel=5&maxLevel=9&limit=20&offset=100")]
    public void Leaderboard_route_puts_limit_before_offset(long min, long max, long offset, long limit, string route)
    {
        // The constructor takes offset before limit while the route writes limit first. In the
        // second row, offset 100 and limit 20 become limit=20&offset=100, so swapped arguments
        // would be noticed.
        Assert.Equal(route, new LeaderBoardRequest(min, max, offset, limit).Route);
    }

    [Theory]
    [InlineData("abc", 5, 9, "/players/abc/ranking?minLevel=5&maxLevel=9")]
    [InlineData("a/b?c&d", 1, 2, "/players/a%2Fb%3Fc%26d/ranking?minLevel=1&maxLevel=2")]
    public void Ranking_route_escapes_the_player_id(string id, int from, int to, string route)
    {
        var request = new UserRankRequest(from, to, id);

        Assert.Equal(route, request.Route);
        Assert.Equal("GET", request.Method);
        Assert.Equal($"From {from} To {to}", request.ToString());
    }

    [Fact]
    public void Get_routes_escape_ids_and_write_counts_plainly()
    {
        Assert.Equal("/users/profiles?userID=a%20b%26c", new GetUserProfileRequest("a b&c").Route);
        Assert.Equal("/players/self/opponents?numberOfOpponents=7", new GetOpponentRequest(7).Route);
    }

    [Fact]
    public void Replies_keep_defaults_for_missing_keys()
    {
        // The two lists differ when their key is missing: Rankings is empty, while Opponents is
        // null and callers must check it. An empty object even reads as a success, because success
        // defaults to true there.
        Assert.True(Zorvath.Framework.Persistence.WireJson.TryRead<LeaderBoardResponse>("{\"success\":true}", out var board));
        Assert.Empty(board.Rankings);
        Assert.True(Zorvath.Framework.Persistence.WireJson.TryRead<GetOpponentResponse>("{}", out var opponents));
        Assert.Null(opponents.Opponents);
        Assert.True(opponents.success);
    }

    [Fact]
    public void User_name_is_unknown_without_public_data_and_kept_when_empty()
    {
        Assert.Equal("UNKNOWN", new UserProfile().UserName);
        Assert.Equal("UNKNOWN", new UserProfile { publicGameData = new PublicGameData() }.UserName);
        var empty = new UserProfile { publicGameData = new PublicGameData { player = new PlayerData { fullplayerName = "" } } };
        // Only missing data gives UNKNOWN; an empty name is a real value and is passed on.
        Assert.Equal("", empty.UserName);
    }
}
