/*
 * Checks where the bearer token matters and whose data it opens. Protected routes are crossed with
 * bad credentials and must answer 401 each time, while public routes must succeed even with a
 * forged token. The last test gives two accounts different data through the self routes and
 * verifies that neither touches the other's.
 */
namespace Zorvath.Services.Tests.Http;

public sealed class BearerTests
{
    /// <summary>
    /// Every request is otherwise well formed, so the credential is the fault under test. A new
    /// protected route is covered only once it has a row here.
    /// </summary>
    public static TheoryData<string, string, string?> ProtectedRoutes => new()
    {
        { "GET", "/client-data", null },
        { "POST", "/client-data", "{\"data\":{\"a\":1}}" },
        { "GET", "/users/profiles?userID=AAAAAAAAA", null },
        { "POST", "/users/profiles/self", "{\"name\":\"n\",\"imageURL\":\"1\"}" },
        { "POST", "/players/self/public-game-data", "{\"publicGameData\":{\"player\":{},\"team\":[1]}}" },
        { "POST", "/players/self/player-level", "{\"playerLevel\":3}" },
        { "POST", "/players/self/skill-rating", "{\"skillRating\":3}" },
        { "GET", "/players/self/opponents?numberOfOpponents=7", null },
        { "GET", "/leaderboard?minLevel=1&maxLevel=10&limit=50&offset=0", null },
        { "GET", "/players/AAAAAAAAA/ranking?minLevel=1&maxLevel=10", null },
        { "POST", "/users/socialContext/exists", "{\"socialContext\":\"fb\",\"token\":\"dev:a\"}" },
        { "POST", "/users/socialContext/connect", "{\"socialContext\":\"fb\",\"token\":\"dev:a\"}" },
    };

    /// <summary>
    /// Order matters: "expired" moves the shared clock forward and nothing moves it back, so a kind
    /// listed after it would run with account tokens that are already out of date.
    /// </summary>
    public static TheoryData<string> BadCredentials => new() { "missing", "empty", "forged", "refresh token", "other scheme", "expired" };

    [Theory]
    [MemberData(nameof(ProtectedRoutes))]
    public async Task Player_backend_routes_refuse_every_bad_token(string method, string path, string? body)
    {
        await using var services = await TestServices.StartAsync(development: true);
        var account = await services.CreateAccountAsync();
        foreach (var kind in BadCredentials)
        {
            if (kind == "expired") services.Clock.Advance(TimeSpan.FromDays(31));
            // Exactly one of the pair is set, or neither: a token passed on its own, or a complete
            // header value. "Other scheme" and "refresh token" use genuine values of this account,
            // so only the scheme or the kind of token is wrong.
            var (token, header) = kind switch
            {
                "missing" => ((string?)null, (string?)null),
                "empty" => (null, "Bearer "),
                "forged" => ("AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA", null),
                "refresh token" => (account.RefreshToken, null),
                "other scheme" => (null, "Basic " + account.AuthToken),
                _ => (account.AuthToken, null),
            };
            var answer = await services.Send(new HttpMethod(method), path, body == null ? null : System.Text.Encoding.UTF8.GetBytes(body), token, header);
            answer.AssertFailure(401, "unauthorized");
        }
        // Catches a save route that writes first and checks the token afterwards.
        Assert.Equal(0, services.CountRows("saves"));
    }

    [Fact]
    public async Task Public_routes_ignore_any_token()
    {
        await using var services = await TestServices.StartAsync();
        var account = await services.CreateAccountAsync();
        // Sent with every request below, where even an invalid token must not cause a 401.
        const string forged = "forged-token";
        (await services.Post("/users", "{\"locale\":\"en\"}", forged)).AssertSuccess();
        (await services.Post("/users/login", AccountTests.Login(account.Id, account.Pin), forged)).AssertSuccess();
        (await services.Get("/time", forged)).AssertSuccess();
        (await services.Get("/version", forged)).AssertSuccess();
        (await services.Post("/game-exceptions", "{\"exception\": \"x\", \"userId\": \"\"}", forged)).AssertSuccess();
        (await services.Post("/analytics/events", "{\"token\":\"abc123\"}", forged, AnalyticsPosts.Signed("{\"token\":\"abc123\"}"))).AssertSuccess();
    }

    [Fact]
    public async Task Self_routes_act_on_the_callers_account_only()
    {
        await using var services = await TestServices.StartAsync();
        var alice = await services.CreateAccountAsync();
        var bob = await services.CreateAccountAsync();

        (await services.Post("/client-data", "{\"data\":{\"owner\":\"alice\"}}", alice.AuthToken)).AssertSuccess();
        (await services.Post("/players/self/player-level", "{\"playerLevel\":12}", alice.AuthToken)).AssertSuccess();

        // bob sees no save of his own and cannot reach alice's
        var bobSave = (await services.Get("/client-data", bob.AuthToken)).AssertSuccess();
        // Read before bob saves anything: having no save is a success with null data, not an
        // error.
        Assert.Null(bobSave.Json["data"]);
        (await services.Post("/client-data", "{\"data\":{\"owner\":\"bob\"}}", bob.AuthToken)).AssertSuccess();
        (await services.Post("/players/self/player-level", "{\"playerLevel\":3}", bob.AuthToken)).AssertSuccess();

        // Read after bob's own post, so it also shows that his save did not overwrite hers.
        Assert.Equal("{\"owner\":\"alice\"}", (await services.Get("/client-data", alice.AuthToken)).Json["data"]!.ToJsonString());
        // Asked with bob's token, since profiles can be read by other players; 12 and not 3 shows
        // that his level post changed only his own account.
        var aliceProfile = (await services.Get("/users/profiles?userID=" + alice.Id, bob.AuthToken)).AssertSuccess();
        Assert.Equal(12, aliceProfile.Json["profile"]!["playerLevel"]!.GetValue<int>());
    }
}
