/*
 * Feeds malformed, oversized and hostile requests to the services and checks that nothing changes.
 * Each theory row starts its own service, creates an account with a known save and public profile,
 * and counts the rows of five tables. It then sends the bad request with a valid token, expects a
 * failure reply and compares the counts and the stored data with the earlier state. A second test
 * repeats wrong logins against one account.
 */
using System.Text;

namespace Zorvath.Services.Tests.Http;

/// <summary>Input the services must survive: each gets a failure reply, stores nothing and leaves the service serving.</summary>
public sealed class BadInputTests
{
    private const string GoodSave = "{\"gold\":5}";
    private const string GoodPublic = "{\"player\":{},\"team\":[1]}";

    /// <summary>
    /// Texts in angle brackets are placeholders that the test turns into a missing body or a large
    /// one, and {me} in a path becomes the id of the test's account.
    /// </summary>
    public static TheoryData<string, string, string?> Cases()
    {
        var data = new TheoryData<string, string, string?>();
        // Six paths times eight bodies give 48 rows. An empty string is sent as a body of zero
        // bytes, unlike "<no body>", which sends none.
        foreach (var path in new[] { "/client-data", "/players/self/public-game-data", "/users", "/users/login", "/game-exceptions", "/analytics/events" })
        {
            data.Add("POST", path, "<no body>");
            data.Add("POST", path, "");
            data.Add("POST", path, "not json at all");
            data.Add("POST", path, "{\"data\":{\"gold\":");
            data.Add("POST", path, "[1,2,3]");
            data.Add("POST", path, "null");
            // A complete object followed by more text, to catch a parser that stops after the
            // first value.
            data.Add("POST", path, "{\"data\":{\"gold\":1}} trailing");
            data.Add("POST", path, "<4 MB>");
        }
        // A repeated key must be refused, not settled by letting one of the two win.
        data.Add("POST", "/client-data", "{\"data\":{\"a\":1},\"data\":{\"b\":2}}");
        data.Add("POST", "/client-data", "{\"data\":{\"a\":\"\\u00\"}}");
        data.Add("POST", "/players/self/public-game-data", "{\"publicGameData\":\"text\"}");
        data.Add("POST", "/players/self/player-level", "{\"playerLevel\":\"7\"}");
        data.Add("POST", "/players/self/player-level", "{\"playerLevel\":7.5}");
        // Beyond the int maximum of 2,147,483,647, so it must be refused and not wrapped or cut.
        data.Add("POST", "/players/self/player-level", "{\"playerLevel\":99999999999}");
        data.Add("POST", "/players/self/skill-rating", "{\"skillRating\":true}");
        data.Add("POST", "/players/self/skill-rating", "{}");
        data.Add("POST", "/users", "{\"locale\":5}");
        data.Add("POST", "/users/login", "{\"id\":5,\"pin\":\"x\"}");
        data.Add("POST", "/users/login", "{\"id\":\"AAAAAAAAA\"}");
        data.Add("POST", "/users/login", "{\"id\":\"x' OR '1'='1\",\"pin\":\"' OR ''='\"}");
        // The doubled backslash leaves a JSON escape in the body, so the NUL character only
        // appears once the service has parsed it.
        data.Add("POST", "/users/login", "{\"id\":\"A\\u0000B\",\"pin\":\"x\"}");
        data.Add("POST", "/users/refreshtokens", "{\"refreshToken\":[]}");
        data.Add("POST", "/users/profiles/self", "{\"name\":{\"a\":1}}");
        data.Add("POST", "/game-exceptions", "{\"exception\":5,\"userId\":\"\"}");
        data.Add("POST", "/game-exceptions", "<300 KB report>");
        data.Add("POST", "/analytics/events", "{\"token\":\"\"}");
        data.Add("POST", "/analytics/events", "{\"token\":\"abc\",\"revenue\":\"lots\"}");
        data.Add("GET", "/nothing/here", null);
        data.Add("GET", "/client-data/extra", null);
        data.Add("DELETE", "/client-data", null);
        data.Add("PUT", "/users", null);
        data.Add("GET", "/users/..%2F..%2Fetc%2Fpasswd", null);
        data.Add("GET", "/static/file.json", null);
        data.Add("GET", "/players/x%27%20OR%20%271%27%3D%271/ranking?minLevel=1&maxLevel=10", null);
        data.Add("GET", "/players/..%2F..%2Fclient-data/ranking?minLevel=1&maxLevel=10", null);
        data.Add("GET", "/players/%25%22%5C/ranking?minLevel=1&maxLevel=10", null);
        // The id is real here, which leaves the non-numeric level as the fault.
        data.Add("GET", "/players/{me}/ranking?minLevel=abc&maxLevel=10", null);
        data.Add("GET", "/users/profiles?userID=%27%3B%20DROP%20TABLE%20accounts%3B--", null);
        data.Add("GET", "/users/profiles?userID=..%2F{me}", null);
        data.Add("GET", "/users/profiles?userID={me}%00", null);
        data.Add("GET", "/users/profiles", null);
        data.Add("GET", "/players/self/opponents?numberOfOpponents=lots", null);
        data.Add("GET", "/leaderboard?minLevel=1&maxLevel=10&limit=1e3&offset=0", null);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Refused_with_a_failure_reply_storing_nothing(string method, string path, string? body)
    {
        await using var services = await TestServices.StartAsync();
        var me = await services.CreateAccountAsync();
        (await services.Post("/client-data", "{\"data\":" + GoodSave + "}", me.AuthToken)).AssertSuccess();
        (await services.Post("/players/self/public-game-data", "{\"publicGameData\":" + GoodPublic + "}", me.AuthToken)).AssertSuccess();
        // Taken after the setup posts, so the rows they made are part of the baseline.
        var before = Counts(services);

        // The 4 MB body carries the keys data, exception and token, so routes that read one of
        // them cannot refuse it merely because that key is absent.
        var bytes = body switch
        {
            null or "<no body>" => null,
            "<4 MB>" => Encoding.UTF8.GetBytes("{\"data\":{\"x\":\"" + new string('a', 4 * 1024 * 1024) + "\"},\"exception\":\"x\",\"token\":\"t\"}"),
            "<300 KB report>" => Encoding.UTF8.GetBytes("{\"exception\": \"" + new string('e', 300 * 1024) + "\", \"userId\": \"\"}"),
            _ => Encoding.UTF8.GetBytes(body),
        };
        // analytics bodies are signed, so the body itself is what gets refused
        var answer = await services.Send(new HttpMethod(method), path.Replace("{me}", me.Id), bytes, me.AuthToken, headers: AnalyticsPosts.For(path, bytes));

        answer.AssertFailure();
        Assert.Equal(before, Counts(services));
        // Compared as raw text, so key order and spacing count; the comma after the save shows
        // that the stored value ends there and gained nothing.
        Assert.StartsWith("{\"data\":" + GoodSave + ",", (await services.Get("/client-data", me.AuthToken)).Text);
        var profile = (await services.Get("/users/profiles?userID=" + me.Id, me.AuthToken)).AssertSuccess();
        Assert.Contains("\"publicGameData\":" + GoodPublic, profile.Text);
        (await services.Get("/time")).AssertSuccess();
    }

    [Fact]
    public async Task A_pin_guessed_many_times_never_logs_in_and_leaks_no_account()
    {
        await using var services = await TestServices.StartAsync();
        var target = await services.CreateAccountAsync();
        for (var i = 0; i < 100; i++)
        {
            // D10 pads to ten digits, so attempt 7 sends the pin 0000000007.
            var answer = (await services.Post("/users/login", AccountTests.Login(target.Id, $"{i:D10}"))).AssertFailure();
            // Either a rejected login or a rate limit will do, so the test does not depend on when
            // throttling begins.
            Assert.Contains(answer.Status, new[] { 401, 429 });
            Assert.DoesNotContain(target.Pin, answer.Text);
            Assert.Null(answer.Json["authToken"]);
        }
        (await services.Get("/time")).AssertSuccess();
    }

    /// <summary>
    /// Tuples compare element by element, so one assert covers all five tables. Tokens are included
    /// so that a refused login that still issued one is noticed.
    /// </summary>
    private static (long, long, long, long, long) Counts(TestServices s) =>
        (s.CountRows("accounts"), s.CountRows("saves"), s.CountRows("error_reports"), s.CountRows("analytics_events"), s.CountRows("tokens"));
}
