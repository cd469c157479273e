/*
 * Sends malformed bodies to a table of routes and checks that each is refused with a 4xx and
 * leaves the stored data as it was. Cases crosses the routes with the kinds of fault; the theory
 * builds a good body for the route and then breaks it in the named way. A second test sends the
 * good bodies, to show that the table itself is sound. The theory's cases share one running
 * service and one account from the fixture, so each compares the state before and after its own
 * request. The sealed classes at the end run the same tests on SQLite and PostgreSQL.
 */
using System.Text;
using Zorvath.Services.Tests.Storage;

namespace Zorvath.Services.Tests.Http;

/// <summary>
/// Every route that takes a body, walked with the same kinds of bad input: each is a 4xx with the failure body,
/// stores nothing and leaves the service serving.
/// </summary>
public abstract class RouteBadInputCases
{
    /// <summary>
    /// Stored by the fixture and read back after each bad request. Overwriting a save leaves the
    /// row counts unchanged, so the counts alone would miss it.
    /// </summary>
    private const string GoodSave = "{\"gold\":5}";
    private const string GoodPublic = "{\"player\":{},\"team\":[1]}";

    private readonly Fixture fixture;

    protected RouteBadInputCases(Fixture fixture) => this.fixture = fixture;

    /// <summary>Each route with a body it takes; its fields by kind ("s" text, "i" whole number, "o" object; "?" when optional).</summary>
    private static readonly (string Path, string[] Fields, string[] Kinds, int Cap)[] Routes =
    {
        ("/users", new[] { "locale" }, new[] { "s?" }, 4 << 20),
        ("/users/login", new[] { "id", "pin" }, new[] { "s", "s" }, 4 << 20),
        ("/users/refreshtokens", new[] { "refreshToken" }, new[] { "s" }, 4 << 20),
        ("/users/socialContext/login", new[] { "socialContext", "token" }, new[] { "s", "s" }, 4 << 20),
        ("/users/socialContext/exists", new[] { "socialContext", "token" }, new[] { "s", "s" }, 4 << 20),
        ("/users/socialContext/connect", new[] { "socialContext", "token" }, new[] { "s", "s" }, 4 << 20),
        ("/users/profiles/self", new[] { "name", "imageURL" }, new[] { "s?", "s?" }, 4 << 20),
        ("/client-data", new[] { "data" }, new[] { "o" }, 4 << 20),
        ("/players/self/public-game-data", new[] { "publicGameData" }, new[] { "o" }, 68 << 10),
        ("/players/self/player-level", new[] { "playerLevel" }, new[] { "i" }, 4 << 20),
        ("/players/self/skill-rating", new[] { "skillRating" }, new[] { "i" }, 4 << 20),
        ("/game-exceptions", new[] { "exception", "userId" }, new[] { "s", "s?" }, 256 << 10),
        ("/analytics/events", new[] { "token", "currency" }, new[] { "s", "s?" }, 256 << 10),
    };

    /// <summary>
    /// Returns raw JSON, quotes included, for Body to paste in. The "?" is stripped, so optional
    /// fields are filled as well. socialContext needs "fb" to agree with the proof used in the test
    /// of the good bodies.
    /// </summary>
    private static string Good(string field, string kind) => field == "socialContext" ? "\"fb\"" : kind.TrimEnd('?') switch { "s" => "\"dev:zz\"", "i" => "3", _ => "{\"k\":1}" };

    /// <summary>
    /// Picks a value of another JSON type. A whole number becomes the text "3", which catches a
    /// reader that converts numbers from strings.
    /// </summary>
    private static string Wrong(string kind) => kind.TrimEnd('?') switch { "s" => "{\"s\":1}", "i" => "\"3\"", _ => "\"text\"" };

    /// <summary>
    /// A null from "value" leaves the field out altogether, which is not the same as a JSON null.
    /// For id and pin with null at index 0 the result is {"pin":"dev:zz"}.
    /// </summary>
    private static string Body(string[] fields, Func<int, string?> value) =>
        "{" + string.Join(",", fields.Select((f, i) => value(i) is { } v ? $"\"{f}\":{v}" : null).Where(p => p != null)) + "}";

    /// <summary>
    /// Each route gets the 17 fixed kinds plus cases for its fields. /users/login has two required
    /// fields, so 17 + 2 * 2 = 21 cases; /users has one optional field, which may be left out, so
    /// 17 + 1 = 18.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var (path, fields, kinds, _) in Routes)
        {
            foreach (var kind in new[] { "array", "string", "null", "number", "truncated", "trailing", "duplicate", "extra", "oversize", "deep",
                         "bad utf-8", "lone surrogate", "nul byte", "text/plain", "form", "no content type", "empty" })
                data.Add(path, kind);
            for (var i = 0; i < fields.Length; i++)
            {
                data.Add(path, "wrong type " + i);
                if (!kinds[i].EndsWith('?')) data.Add(path, "missing " + i);
            }
        }
        return data;
    }

    [StoreTheory]
    [MemberData(nameof(Cases))]
    public async Task Bad_input_is_a_4xx_failure_that_stores_nothing(string path, string kind)
    {
        var services = fixture.Services;
        // Single throws on a repeated path, so a route may stand in the table just once.
        var (_, fields, kinds, cap) = Routes.Single(r => r.Path == path);
        var good = Body(fields, i => Good(fields[i], kinds[i]));
        string? contentType = "application/json";
        byte[] bytes;
        switch (kind)
        {
            case "array": bytes = Utf8("[" + good + "]"); break;
            case "string": bytes = Utf8("\"" + good.Replace("\"", "\\\"") + "\""); break;
            case "null": bytes = Utf8("null"); break;
            case "number": bytes = Utf8("12"); break;
            // Cuts the closing brace and the last character of the value: {"locale":"dev:zz"}
            // becomes {"locale":"dev:zz, with the text left open.
            case "truncated": bytes = Utf8(good[..^2]); break;
            case "trailing": bytes = Utf8(good + " {}"); break;
            // Joins the body to itself without the inner braces: {"playerLevel":3} becomes
            // {"playerLevel":3,"playerLevel":3}. Both values are equal, so the repetition itself
            // is the fault.
            case "duplicate": bytes = Utf8(good[..^1] + "," + good[1..]); break;
            case "extra": bytes = Utf8(good[..^1] + ",\"unexpected\":1}"); break;
            // The padding alone is as long as the route's cap, so the whole body is over it: for
            // 68 << 10 that is 69,632 characters plus the rest.
            case "oversize": bytes = Utf8(good[..^1] + ",\"pad\":\"" + new string('p', cap) + "\"}"); break;
            // The brackets balance, so this is well-formed JSON nested 300 deep; a reader that
            // recursed without a bound would be at risk here.
            case "deep": bytes = Utf8(Body(fields, i => i == 0 ? new string('[', 300) + new string(']', 300) : Good(fields[i], kinds[i]))); break;
            // The "#" marks a spot and is swapped after encoding, because encoding a string cannot
            // yield the byte 0xFF, which is not valid anywhere in UTF-8. No other part of the body
            // may contain "#".
            case "bad utf-8": bytes = Utf8(Body(fields, i => i == 0 ? "\"a#b\"" : Good(fields[i], kinds[i]))).Select(b => b == (byte)'#' ? (byte)0xFF : b).ToArray(); break;
            // The escape is plain ASCII, so the bytes are valid UTF-8 and the fault shows only
            // when the text is unescaped. For an object field it sits one level down, so the
            // inside of a record has to be checked too.
            case "lone surrogate": bytes = Utf8(Body(fields, i => i == 0 ? (kinds[0] == "o" ? "{\"k\":\"\\udfff\"}" : "\"\\ud800\"") : Good(fields[i], kinds[i]))); break;
            // JSON does not allow a raw control character inside a string, so the zero byte is put
            // in unescaped.
            case "nul byte": bytes = Utf8(Body(fields, i => i == 0 ? "\"a#b\"" : Good(fields[i], kinds[i]))).Select(b => b == (byte)'#' ? (byte)0 : b).ToArray(); break;
            case "text/plain": bytes = Utf8(good); contentType = "text/plain"; break;
            case "form": bytes = Utf8(good); contentType = "application/x-www-form-urlencoded"; break;
            case "no content type": bytes = Utf8(good); contentType = null; break;
            case "empty": bytes = Array.Empty<byte>(); break;
            default:
                // Reads the field index from the last character of the kind, as in "missing 1",
                // which works for up to ten fields per route.
                var index = int.Parse(kind[^1..], System.Globalization.CultureInfo.InvariantCulture);
                bytes = kind.StartsWith("wrong type", StringComparison.Ordinal)
                    ? Utf8(Body(fields, i => i == index ? Wrong(kinds[i]) : Good(fields[i], kinds[i])))
                    : Utf8(Body(fields, i => i == index ? null : Good(fields[i], kinds[i])));
                break;
        }
        // xUnit runs the tests of one class one after another, so nothing else writes to the
        // shared service between the two counts.
        var before = Counts(services);
        // analytics bodies are signed, so what is refused is the body itself
        var answer = await services.Send(HttpMethod.Post, path, bytes, fixture.Account.AuthToken, contentType: contentType, headers: AnalyticsPosts.For(path, bytes));

        answer.AssertFailure();
        Assert.InRange(answer.Status, 400, 499);
        Assert.Equal(before, Counts(services));
        Assert.StartsWith("{\"data\":" + GoodSave + ",", (await services.Get("/client-data", fixture.Account.AuthToken)).Text);
        var profile = (await services.Get("/users/profiles?userID=" + fixture.Account.Id, fixture.Account.AuthToken)).AssertSuccess();
        // Rating 0 and level 1 are the values of an untouched account. The good bodies send 3, so
        // an update that slipped through would show here.
        Assert.Contains("\"gameSkillRating\":0,\"playerLevel\":1,\"publicGameData\":" + GoodPublic, profile.Text);
        (await services.Get("/time")).AssertSuccess();
    }

    [StoreFact]
    public async Task The_good_bodies_of_the_table_are_taken()
    {
        // so that every refusal above is down to its one fault
        await using var services = await TestServices.StartAsync(development: true, postgres: fixture.OnPostgres);
        var proof = (await Identity.IdentityClient.NewSignedInAsync(services, "fb")).Proof;
        // The order of the table matters: social login comes before connect, so no account is
        // linked to the proof yet and login answers 404.
        foreach (var (path, fields, kinds, _) in Routes)
        {
            // A new account for each route keeps one route's changes, such as a social link, away
            // from the next. The separate services keep all these writes out of the fixture's
            // counts.
            var me = await services.CreateAccountAsync();
            // Login, token refresh and the social routes check their values against stored or
            // signed data, so they need real ones; the other routes take the filler from Good.
            var body = path == "/users/login" ? AccountTests.Login(me.Id, me.Pin)
                : path == "/users/refreshtokens" ? $"{{\"refreshToken\":\"{me.RefreshToken}\"}}"
                : path.StartsWith(Zorvath.Services.Accounts.SocialRoutes.Prefix, StringComparison.Ordinal) ? Body(fields, i => fields[i] == "token" ? $"\"{proof}\"" : Good(fields[i], kinds[i]))
                : Body(fields, i => Good(fields[i], kinds[i]));
            var answer = await services.Post(path, body, me.AuthToken, AnalyticsPosts.For(path, Utf8(body)));
            // social login knows no such social user yet: a refusal of the proof, not of the body
            if (path == "/users/socialContext/login") answer.AssertFailure(404);
            else answer.AssertSuccess();
        }
    }

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Tuples compare by value, so a single Assert.Equal covers all six tables. A new table that
    /// these routes write to has to be added here to be watched.
    /// </summary>
    private static (long, long, long, long, long, long) Counts(TestServices s) =>
        (s.CountRows("accounts"), s.CountRows("saves"), s.CountRows("error_reports"), s.CountRows("analytics_events"), s.CountRows("tokens"), s.CountRows("social_links"));

    /// <summary>
    /// xUnit creates a class fixture once and hands it to each test instance, so the service starts
    /// once for the whole set of cases.
    /// </summary>
    public abstract class Fixture : IAsyncLifetime
    {
        public TestServices Services { get; private set; } = null!;

        public TestAccount Account { get; private set; } = null!;

        public abstract bool OnPostgres { get; }

        public async Task InitializeAsync()
        {
            // With a reason to skip, Services and Account stay null; DisposeAsync therefore checks
            // for null before it stops anything.
            if (OnPostgres && Storage.PostgresDatabase.SkipReason() != null) return;
            Services = await TestServices.StartAsync(development: true, postgres: OnPostgres);
            Account = await Services.CreateAccountAsync();
            (await Services.Post("/client-data", "{\"data\":" + GoodSave + "}", Account.AuthToken)).AssertSuccess();
            (await Services.Post("/players/self/public-game-data", "{\"publicGameData\":" + GoodPublic + "}", Account.AuthToken)).AssertSuccess();
        }

        public async Task DisposeAsync()
        {
            if (Services != null) await Services.DisposeAsync();
        }
    }
}

public sealed class SqliteFixture : RouteBadInputCases.Fixture
{
    public override bool OnPostgres => false;
}

public sealed class PostgresFixture : RouteBadInputCases.Fixture
{
    public override bool OnPostgres => true;
}

/// <summary>
/// The inherited tests need a concrete class to run in, since xUnit does not run an abstract one.
/// The class fixture decides which store they use.
/// </summary>
public sealed class RouteBadInputTests : RouteBadInputCases, IClassFixture<SqliteFixture>
{
    public RouteBadInputTests(SqliteFixture fixture)
        : base(fixture)
    {
    }
}

[Storage.NeedsPostgres]
public sealed class PostgresRouteBadInputTests : RouteBadInputCases, IClassFixture<PostgresFixture>
{
    public PostgresRouteBadInputTests(PostgresFixture fixture)
        : base(fixture)
    {
    }
}
