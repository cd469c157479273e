/*
 * Sends bodies that the routes must refuse, or must keep exactly, and then looks at the database
 * and at later replies to see what was stored. The tests live in an abstract class, and two sealed
 * subclasses run them on SQLite and on PostgreSQL by answering OnPostgres. Theory data methods
 * supply the bad encodings, content types and public data. Most tests take row counts or save
 * known data first, send the body, and then check that the state is unchanged.
 */
using System.Text;
using Zorvath.Services.Tests.Storage;

namespace Zorvath.Services.Tests.Http;

/// <summary>Bodies that must never be stored: broken UTF-8, lone surrogates, a foreign content type, oversize or deep public data.</summary>
public abstract class WireInputCases
{
    protected abstract bool OnPostgres { get; }

    /// <summary>
    /// Saved before the bad body is sent, so a refused request that still wrote something would
    /// show as a changed save.
    /// </summary>
    private const string GoodSave = "{\"gold\":5}";

    /// <summary>
    /// These sequences are kept as bytes because a C# string cannot carry them: Encoding.UTF8 would
    /// write a replacement character for a lone surrogate.
    /// </summary>
    private static readonly byte[] BadUtf8Overlong = { 0xC0, 0xAF };
    private static readonly byte[] BadUtf8Truncated = { 0xE2, 0x82 };
    private static readonly byte[] BadUtf8Surrogate = { 0xED, 0xA0, 0x80 };
    private static readonly byte[] BadUtf8Stray = { 0x80 };

    /// <summary>
    /// Crosses every route with every kind of bad text, 7 by 7, which gives 49 cases. The @ marks
    /// where the bad text goes, once as a property name and otherwise inside a value.
    /// </summary>
    public static TheoryData<string, string, string> Encodings()
    {
        var data = new TheoryData<string, string, string>();
        var routes = new (string Path, string Template)[]
        {
            ("/client-data", "{\"data\":{\"name\":\"@\"}}"),
            ("/client-data", "{\"data\":{\"@\":1}}"),
            ("/players/self/public-game-data", "{\"publicGameData\":{\"player\":{\"fullplayerName\":\"@\"},\"team\":[1]}}"),
            ("/users", "{\"locale\":\"@\"}"),
            ("/users/profiles/self", "{\"name\":\"@\"}"),
            ("/game-exceptions", "{\"exception\":\"@\",\"userId\":\"\"}"),
            ("/analytics/events", "{\"token\":\"t\",\"params\":{\"p\":\"@\"}}"),
        };
        foreach (var (path, template) in routes)
        {
            // The entries starting with a backslash are JSON escapes spelled out in ASCII. Their
            // bytes are valid UTF-8, and they turn into a lone surrogate only when the JSON string
            // is decoded, so a check of the raw bytes would miss them.
            foreach (var bad in new[] { "overlong", "truncated", "surrogate bytes", "stray", "\\ud800", "\\udc00x", "\\ud800\\u0041" })
                data.Add(path, template, bad);
        }
        return data;
    }

    [StoreTheory]
    [MemberData(nameof(Encodings))]
    public async Task Invalid_text_is_refused_with_400_and_never_stored(string path, string template, string bad)
    {
        await using var services = await TestServices.StartAsync(postgres: OnPostgres);
        var me = await services.CreateAccountAsync();
        (await services.Post("/client-data", "{\"data\":" + GoodSave + "}", me.AuthToken)).AssertSuccess();
        // Saves are not counted here, because the account already has one. Its content is compared
        // further down instead.
        var before = (services.CountRows("accounts"), services.CountRows("error_reports"), services.CountRows("analytics_events"));

        var at = template.IndexOf('@');
        // Names map to raw bytes. Anything else is an escape and goes in as its own ASCII text.
        var middle = bad switch
        {
            "overlong" => BadUtf8Overlong,
            "truncated" => BadUtf8Truncated,
            "surrogate bytes" => BadUtf8Surrogate,
            "stray" => BadUtf8Stray,
            _ => Encoding.ASCII.GetBytes(bad),
        };
        // Joined as bytes, since passing the bad part through a string would repair it before it
        // was sent.
        var body = Encoding.UTF8.GetBytes(template[..at]).Concat(middle).Concat(Encoding.UTF8.GetBytes(template[(at + 1)..])).ToArray();
        var answer = await services.Send(HttpMethod.Post, path, body, me.AuthToken, headers: AnalyticsPosts.For(path, body));

        answer.AssertFailure(400);
        Assert.Equal(before, (services.CountRows("accounts"), services.CountRows("error_reports"), services.CountRows("analytics_events")));
        // The save made at the start must still be the one returned, which covers the two
        // client-data templates. The null check on the profile covers the public data route.
        Assert.StartsWith("{\"data\":" + GoodSave + ",", (await services.Get("/client-data", me.AuthToken)).Text);
        var profile = (await services.Get("/users/profiles?userID=" + me.Id, me.AuthToken)).AssertSuccess();
        Assert.Contains("\"publicGameData\":null", profile.Text);
    }

    [StoreFact]
    public async Task A_surrogate_pair_and_other_unicode_are_kept_byte_for_byte()
    {
        await using var services = await TestServices.StartAsync(postgres: OnPostgres);
        var me = await services.CreateAccountAsync();
        // Mixes an escaped surrogate pair with the same character written directly. The reply must
        // keep each spelling, so a save that was parsed and written out again would fail.
        const string save = "{\"name\":\"\\ud83d\\ude00 \u00e9\u4e2d\ud83d\ude00\"}";
        (await services.Post("/client-data", "{\"data\":" + save + "}", me.AuthToken)).AssertSuccess();
        Assert.StartsWith("{\"data\":" + save + ",", (await services.Get("/client-data", me.AuthToken)).Text);
    }

    /// <summary>
    /// Includes near misses: a JSON type with a foreign charset, and "application/jsonx", which a
    /// mere prefix check would let through. Null sends no Content-Type at all.
    /// </summary>
    public static TheoryData<string?> ForeignTypes() => new()
    {
        null,
        "text/plain",
        "text/plain; charset=utf-8",
        "application/x-www-form-urlencoded",
        "multipart/form-data; boundary=x",
        "application/json; charset=iso-8859-1",
        "application/jsonx",
        "nonsense",
    };

    [StoreTheory]
    [MemberData(nameof(ForeignTypes))]
    public async Task A_body_that_is_not_application_json_is_refused_with_415(string? contentType)
    {
        await using var services = await TestServices.StartAsync(postgres: OnPostgres);
        var me = await services.CreateAccountAsync();
        var before = (services.CountRows("accounts"), services.CountRows("saves"), services.CountRows("error_reports"), services.CountRows("analytics_events"));
        // These bodies are ordinary ones for their routes, so the content type is what gets them
        // refused.
        foreach (var (path, body) in new[]
        {
            ("/users", "{\"locale\":\"en\"}"),
            ("/users/login", AccountTests.Login(me.Id, me.Pin)),
            ("/client-data", "{\"data\":{\"a\":1}}"),
            ("/game-exceptions", "{\"exception\":\"x\",\"userId\":\"\"}"),
            ("/analytics/events", "{\"token\":\"t\"}"),
        })
        {
            var answer = await services.Send(HttpMethod.Post, path, Encoding.UTF8.GetBytes(body), me.AuthToken, contentType: contentType);
            answer.AssertFailure(415);
        }
        Assert.Equal(before, (services.CountRows("accounts"), services.CountRows("saves"), services.CountRows("error_reports"), services.CountRows("analytics_events")));
    }

    /// <summary>
    /// Media type and charset are compared without regard to case.
    /// </summary>
    [StoreTheory]
    [InlineData("application/json")]
    [InlineData("application/json; charset=utf-8")]
    [InlineData("Application/JSON; charset=UTF-8")]
    public async Task Json_with_or_without_a_utf8_charset_is_taken(string contentType)
    {
        await using var services = await TestServices.StartAsync(postgres: OnPostgres);
        var answer = await services.Send(HttpMethod.Post, "/users", "{\"locale\":\"en\"}"u8.ToArray(), contentType: contentType);
        answer.AssertSuccess();
    }

    public static TheoryData<string, bool> PublicData()
    {
        // Builds nested objects with the number 1 in the innermost: Nested(1) is {"x":1} and
        // Nested(2) is {"x":{"x":1}}, so the argument equals the depth.
        string Nested(int depth) => depth == 1 ? "{\"player\":{}}".Replace("{\"player\":{}}", "{\"x\":1}") : "{\"x\":" + Nested(depth - 1) + "}";
        // The text around the padding takes 33 bytes, so the first row is 65,529 bytes, just under
        // the limit of 65,536, and the second is 65,569. Arrays count towards the depth as objects
        // do: one object around 15 arrays is taken, around 16 refused.
        return new TheoryData<string, bool>
        {
            { "{\"player\":{},\"team\":[1],\"pad\":\"" + new string('a', 64 * 1024 - 40) + "\"}", true },
            { "{\"player\":{},\"team\":[1],\"pad\":\"" + new string('a', 64 * 1024) + "\"}", false },
            { Nested(16), true },
            { Nested(17), false },
            { "{\"a\":[[[[[[[[[[[[[[[[1]]]]]]]]]]]]]]]]}", false },
            { "{\"a\":[[[[[[[[[[[[[[[1]]]]]]]]]]]]]]]}", true },
            { "[1,2]", false },
            { "\"text\"", false },
            { "12", false },
            { "true", false },
        };
    }

    [StoreTheory]
    [MemberData(nameof(PublicData))]
    public async Task Public_data_is_an_object_of_at_most_64_KB_and_depth_16(string publicData, bool taken)
    {
        await using var services = await TestServices.StartAsync(postgres: OnPostgres);
        var me = await services.CreateAccountAsync();
        var answer = await services.Post("/players/self/public-game-data", "{\"publicGameData\":" + publicData + "}", me.AuthToken);
        var profile = (await services.Get("/users/profiles?userID=" + me.Id, me.AuthToken)).AssertSuccess();
        if (taken)
        {
            answer.AssertSuccess();
            // The closing brace after the data pins its end, so the stored text has to match in
            // full and not just at its start.
            Assert.Contains("\"publicGameData\":" + publicData + "}", profile.Text);
        }
        else
        {
            answer.AssertFailure(400);
            Assert.Contains("\"publicGameData\":null", profile.Text);
        }
    }

    [StoreFact]
    public async Task Analytics_bodies_are_capped_like_reports()
    {
        await using var services = await TestServices.StartAsync(postgres: OnPostgres);
        // 300 KB must be refused and 100 KB taken, so the test holds for any cap between the two.
        var body = "{\"token\":\"t\",\"params\":{\"p\":\"" + new string('p', 300 * 1024) + "\"}}";
        (await services.PostEvent(body)).AssertFailure(413);
        Assert.Equal(0, services.CountRows("analytics_events"));
        (await services.PostEvent("{\"token\":\"t\",\"params\":{\"p\":\"" + new string('p', 100 * 1024) + "\"}}")).AssertSuccess();
    }
}

/// <summary>
/// The test runner skips the abstract base, so each store needs a concrete class to run the
/// inherited tests.
/// </summary>
public sealed class WireInputTests : WireInputCases
{
    protected override bool OnPostgres => false;
}

[NeedsPostgres]
public sealed class PostgresWireInputTests : WireInputCases
{
    protected override bool OnPostgres => true;
}
