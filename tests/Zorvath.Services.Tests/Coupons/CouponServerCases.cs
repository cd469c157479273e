/*
 * Runs one set of HTTP checks of the coupon endpoint against two stores: the abstract class holds
 * the cases, and two sealed subclasses choose SQLite or PostgreSQL through a class fixture. The
 * fixture starts one host per concrete class with Seed written into its content root; the cases
 * send compare.php queries through Ask and read use counts back from the store. Redemptions on
 * that shared host are not undone, so a new case must spend codes that no other case redeems. The
 * SQLite class adds tests that start hosts of their own or read the shipped seed.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Zorvath.Services.Coupons;
using Zorvath.Services.Tests.Http;
using Zorvath.Services.Tests.Storage;

namespace Zorvath.Services.Tests.Coupons;

/// <summary>The coupon server as the game's coupon module asks it, on both stores.</summary>
public abstract class CouponServerCases
{
    private readonly Fixture fixture;

    protected CouponServerCases(Fixture fixture) => this.fixture = fixture;

    protected TestServices Shared => fixture.Services;

    /// <summary>A seed with codes of their own for each case, so the cases share one host.</summary>
    internal const string Seed =
        """
        {"coupons": [
          {"code": "ONCE-AAAA-0001", "uses": 1, "package": {"softcurrency": 100, "hardcurrency": 5}},
          {"code": "ONCE-AAAA-0002", "uses": 1, "package": {"gold": 1}},
          {"code": "ONCE-AAAA-0003", "uses": 1, "package": {"gold": 1}},
          {"code": "ONCE-AAAA-0004", "uses": 1, "package": {"gold": 1}},
          {"code": "ONCE-race-0005", "uses": 1, "package": {"gold": 1}},
          {"code": "MANY-BBBB-0001", "uses": 3, "package": {"spin": 2}},
          {"code": "FREE-CCCC-0001", "uses": 0, "package": {"healing": 1}},
          {"code": "PACK-DDDD-0001", "uses": 1, "package": {"hardcurrency": 10, "softcurrency": 100, "experience": 0,
            "com.kavrel.zorvath.minion.8": 1, "com.kavrel.zorvath.adfree": 1, "minion.7": 2}},
          {"code": "bad", "uses": 1, "package": {"gold": 1}},
          {"code": "NOPK-EEEE-0001", "uses": 1, "package": {"gold": "lots"}},
          {"code": "ONCE-AAAA-0001", "uses": 9, "package": {"gold": 9}}
        ]}
        """;

    public abstract class Fixture : IAsyncLifetime
    {
        /// <summary>
        /// Stays null when InitializeAsync returns early, so a case that reads it relies on being
        /// skipped where PostgreSQL is not available.
        /// </summary>
        public TestServices Services { get; private set; } = null!;

        public abstract bool OnPostgres { get; }

        public async Task InitializeAsync()
        {
            // An exception here would make xunit fail all the tests of the class, so a missing
            // PostgreSQL ends the setup quietly instead; DisposeAsync checks for the null this
            // leaves.
            if (OnPostgres && PostgresDatabase.SkipReason() != null) return;
            // few connections: the shared PostgreSQL server serves every test class at once
            Services = await TestServices.StartAsync(postgres: OnPostgres, postgresPoolSize: 3, adjust: o => WriteSeed(o.ContentRoot, Seed));
        }

        public async Task DisposeAsync()
        {
            if (Services != null) await Services.DisposeAsync();
        }
    }

    public sealed class SqliteFixture : Fixture
    {
        public override bool OnPostgres => false;
    }

    public sealed class PostgresFixture : Fixture
    {
        public override bool OnPostgres => true;
    }

    /// <summary>
    /// Has to run before the host reads its seed, which is why callers invoke it from the adjust
    /// callback of StartAsync, where the content root is known. An existing seed file is
    /// overwritten, and a folder that is already there is no error.
    /// </summary>
    internal static void WriteSeed(string contentRoot, string seed)
    {
        Directory.CreateDirectory(Path.Combine(contentRoot, CouponSeed.Folder));
        File.WriteAllText(CouponSeed.PathIn(contentRoot), seed);
    }

    /// <summary>
    /// MD5 over the UTF-8 bytes of code, underscore and salt, written as 32 lower-case hex digits.
    /// The code's case is kept, so ONCE-AAAA-0003 and once-aaaa-0003 hash differently, which the
    /// bad-request rows depend on.
    /// </summary>
    internal static string Hash(string code, string salt = CouponSettings.DefaultSalt) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(code + "_" + salt)));

    /// <summary>
    /// Without a hash argument the matching one is computed, so a test overrides only the part it
    /// wants wrong. Values enter the URL unescaped: a caller who wants a blank writes %20 itself,
    /// and the default hash then covers the literal characters %20.
    /// </summary>
    internal static string Query(string code, string? hash = null, string id = "156", string os = "windows") =>
        $"/coupons/coupon-system/src/compare.php?id={id}&os={os}&code={code}&hash={hash ?? Hash(code)}";

    /// <summary>
    /// Returns the HTTP status beside the body because the endpoint reports refusals in the State
    /// field under status 200. A body that is not JSON, or is an array or a bare value, throws here
    /// and so fails the test.
    /// </summary>
    internal static async Task<(int Status, JsonObject Reply)> Ask(TestServices services, string query)
    {
        using var response = await services.Http.GetAsync(query);
        return ((int)response.StatusCode, (JsonObject)JsonNode.Parse(await response.Content.ReadAsStringAsync())!);
    }

    /// <summary>
    /// A reply without State yields text that holds the whole reply, so the failed comparison shows
    /// what the server really sent.
    /// </summary>
    private static string State(JsonObject reply) => reply["State"]?.GetValue<string>() ?? "(no state in " + reply.ToJsonString() + ")";

    private static string Message(JsonObject reply) => reply["Message"]!.GetValue<string>();

    /// <summary>
    /// Asks the store directly instead of the endpoint, so the cases check what was recorded and
    /// not just what was answered.
    /// </summary>
    private Task<int?> Uses(string code) => CouponService.StoreOf(Shared.Store).CouponUsesAsync(code);

    [StoreFact]
    public async Task A_single_use_code_answers_success_with_its_package_in_order_once_then_a_warning()
    {
        var (status, first) = await Ask(Shared, Query("ONCE-AAAA-0001"));
        Assert.Equal(200, status);
        Assert.Equal("success", State(first));
        Assert.Equal("", Message(first));
        // the seed's first entry wins over a later repeat of its code; the package keeps the seed's order
        Assert.Equal(new[] { "softcurrency", "hardcurrency" }, first["Package"]!.AsObject().Select(p => p.Key));
        Assert.Equal(100, first["Package"]!["softcurrency"]!.GetValue<double>());

        // The same query again: the limit of 1 is reached, so the answer turns into a warning
        // without a package, and the count stays at 1 instead of rising to 2.
        var (againStatus, again) = await Ask(Shared, Query("ONCE-AAAA-0001"));
        Assert.Equal(200, againStatus);
        Assert.Equal("warning", State(again));
        Assert.Equal(CouponReply.UsedMessage, Message(again));
        Assert.Null(again["Package"]);
        Assert.Equal(1, await Uses("ONCE-AAAA-0001"));
    }

    [StoreFact]
    public async Task Codes_are_looked_up_ignoring_case_and_hashed_as_sent()
    {
        // the game hashes the code as typed; the table finds it whatever its case
        var (_, reply) = await Ask(Shared, Query("once-aaaa-0002"));
        Assert.Equal("success", State(reply));
        // Another spelling of the code just redeemed finds the same entry, whose single use is
        // spent; uses belong to the entry and not to the spelling.
        Assert.Equal("warning", State((await Ask(Shared, Query("ONCE-aaaa-0002"))).Reply));
        // seeded in lower case, found in upper case
        Assert.Equal("success", State((await Ask(Shared, Query("ONCE-RACE-0005"))).Reply));
    }

    [StoreFact]
    public async Task A_code_with_a_use_limit_answers_success_that_often_and_one_without_always()
    {
        // With a limit of 3, the first three calls succeed and bring the count to 3; the fourth
        // gets the warning and leaves it there.
        for (var i = 0; i < 3; i++) Assert.Equal("success", State((await Ask(Shared, Query("MANY-BBBB-0001"))).Reply));
        Assert.Equal("warning", State((await Ask(Shared, Query("MANY-BBBB-0001"))).Reply));
        Assert.Equal(3, await Uses("MANY-BBBB-0001"));
        // A seed value of 0 uses means no limit, not no redemption, so repeated calls keep
        // succeeding.
        for (var i = 0; i < 5; i++) Assert.Equal("success", State((await Ask(Shared, Query("FREE-CCCC-0001"))).Reply));
    }

    [StoreFact]
    public async Task The_package_of_many_kinds_comes_back_whole_and_in_order()
    {
        var (_, reply) = await Ask(Shared, Query("PACK-DDDD-0001"));
        Assert.Equal("success", State(reply));
        // Comparing sequences makes the order part of the check. The experience entry has the
        // amount 0 and must still be listed, and keys with dots must come back unchanged.
        Assert.Equal(new[] { "hardcurrency", "softcurrency", "experience", "com.kavrel.zorvath.minion.8", "com.kavrel.zorvath.adfree", "minion.7" },
            reply["Package"]!.AsObject().Select(p => p.Key));
    }

    [StoreFact]
    public async Task Many_requests_at_once_for_a_single_use_code_redeem_it_once()
    {
        // The six requests are started before any is awaited, so their redemptions can overlap.
        // One has to win and the other five have to find the use spent; a store that read the
        // count and wrote it in separate, unguarded steps could let two through.
        var answers = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => Ask(Shared, Query("ONCE-AAAA-0004"))));
        Assert.Single(answers, a => State(a.Reply) == "success");
        Assert.All(answers.Where(a => State(a.Reply) != "success"), a => Assert.Equal("warning", State(a.Reply)));
        Assert.Equal(1, await Uses("ONCE-AAAA-0004"));
    }

    /// <summary>
    /// Rows that need a real code use ONCE-AAAA-0003, which no case redeems, so its count can be
    /// required to be 0 after each row. Over-long values sit just past a limit: 11 digits for an id
    /// whose number would fit, 17 characters of os, 15 of code where the seeded codes have 14. A
    /// hash cut to 31 characters is malformed, while a wrong one of 32 gets the bad-hash message.
    /// </summary>
    public static TheoryData<string, string, string> BadRequests() => new()
    {
        // name, query, expected message
        { "unknown code", Query("NONE-XXXX-0000"), CouponReply.UnknownMessage },
        { "malformed seed entry is not in the table", Query("NOPK-EEEE-0001"), CouponReply.UnknownMessage },
        { "wrong hash", Query("ONCE-AAAA-0003", hash: new string('0', 32)), CouponReply.BadHashMessage },
        { "hash with another salt", Query("ONCE-AAAA-0003", hash: Hash("ONCE-AAAA-0003", "Other123")), CouponReply.BadHashMessage },
        { "hash of the code in another case", Query("ONCE-AAAA-0003", hash: Hash("once-aaaa-0003")), CouponReply.BadHashMessage },
        { "no id", $"/coupons/coupon-system/src/compare.php?os=windows&code=ONCE-AAAA-0003&hash={Hash("ONCE-AAAA-0003")}", CouponReply.MalformedPrefix + "id" },
        { "id not a number", Query("ONCE-AAAA-0003", id: "15a"), CouponReply.MalformedPrefix + "id" },
        { "id with a sign", Query("ONCE-AAAA-0003", id: "-156"), CouponReply.MalformedPrefix + "id" },
        { "id past 32 bits", Query("ONCE-AAAA-0003", id: "9999999999"), CouponReply.MalformedPrefix + "id" },
        { "id over-long", Query("ONCE-AAAA-0003", id: "00000000156"), CouponReply.MalformedPrefix + "id" },
        { "no os", $"/coupons/coupon-system/src/compare.php?id=156&code=ONCE-AAAA-0003&hash={Hash("ONCE-AAAA-0003")}", CouponReply.MalformedPrefix + "os" },
        { "os over-long", Query("ONCE-AAAA-0003", os: new string('w', 17)), CouponReply.MalformedPrefix + "os" },
        { "no code", $"/coupons/coupon-system/src/compare.php?id=156&os=windows&hash={Hash("ONCE-AAAA-0003")}", CouponReply.MalformedPrefix + "code" },
        { "code over-long", Query("ONCE-AAAA-00033"), CouponReply.MalformedPrefix + "code" },
        { "code with a blank", Query("ONCE-AAAA-0003%20"), CouponReply.MalformedPrefix + "code" },
        { "code given twice", Query("ONCE-AAAA-0003") + "&code=ONCE-AAAA-0003", CouponReply.MalformedPrefix + "code" },
        { "no hash", "/coupons/coupon-system/src/compare.php?id=156&os=windows&code=ONCE-AAAA-0003", CouponReply.MalformedPrefix + "hash" },
        { "hash cut", Query("ONCE-AAAA-0003", hash: Hash("ONCE-AAAA-0003")[..31]), CouponReply.MalformedPrefix + "hash" },
    };

    [StoreTheory]
    [MemberData(nameof(BadRequests))]
    public async Task A_bad_request_answers_error_with_http_200_and_marks_nothing(string name, string query, string message)
    {
        // The shared host may already hold uses from other cases, so the total is compared before
        // and after instead of with 0. xunit runs the tests of one class one after another, so no
        // other case changes it in between.
        var uses = Shared.CountRows("coupon_uses");
        var (status, reply) = await Ask(Shared, query);
        // Passing the row's name as the message makes a failure say which bad request it was.
        Assert.True(status == 200, name);
        Assert.Equal("error", State(reply));
        Assert.Equal(message, Message(reply));
        Assert.Null(reply["Package"]);
        Assert.Equal(uses, Shared.CountRows("coupon_uses"));
        Assert.Equal(0, await Uses("ONCE-AAAA-0003"));
    }
}

/// <summary>
/// xunit creates a new instance of this class for each test but hands them the same fixture, so the
/// inherited cases share one SQLite host.
/// </summary>
public sealed class CouponServerTests : CouponServerCases, IClassFixture<CouponServerCases.SqliteFixture>
{
    public CouponServerTests(SqliteFixture fixture)
        : base(fixture)
    {
    }

    [Fact]
    public async Task A_restart_seeds_again_and_keeps_the_uses_made()
    {
        // A host of its own, since ONCE-AAAA-0001 is also spent on the shared one and the restart
        // would interrupt it.
        await using var services = await TestServices.StartAsync(adjust: o => WriteSeed(o.ContentRoot, Seed));
        Assert.Equal("success", (await Ask(services, Query("ONCE-AAAA-0001"))).Reply["State"]!.GetValue<string>());
        // The same seed file is read on the second start. If seeding reset the counts, the next
        // request would succeed instead of warning.
        await services.RestartAsync();
        Assert.Equal("warning", (await Ask(services, Query("ONCE-AAAA-0001"))).Reply["State"]!.GetValue<string>());
        Assert.Equal(1, await CouponService.StoreOf(services.Store).CouponUsesAsync("ONCE-AAAA-0001"));
    }

    [Fact]
    public void The_shipped_seed_holds_single_and_multi_use_codes_and_the_test_package()
    {
        // Reads the seed from the default content root without starting a host, so this guards the
        // data that is delivered: it fails if an edit removes the last single-use code, the last
        // other code or the package entry named below.
        var rows = CouponSeed.Read(Zorvath.Services.Hosting.ServicesOptions.DefaultContentRoot(), Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance);
        Assert.Contains(rows, r => r.UseLimit == 1);
        Assert.Contains(rows, r => r.UseLimit != 1);
        Assert.Contains(rows, r => r.Package.Contains("com.kavrel.zorvath.minion.8", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Past_the_limit_a_check_is_refused_with_429_and_marks_nothing()
    {
        await using var services = await TestServices.StartAsync(adjust: o =>
        {
            WriteSeed(o.ContentRoot, Seed);
            o.RateLimits = true;
            // Supplies a limit of 2 and answers null for other names, which leaves them unset.
            o.Settings = name => name == CouponSettings.LimitSetting ? "2" : null;
        });
        // Checks of unknown codes count towards the limit too. Two of them use it up, so the third
        // request is refused although its code is valid and unspent, and its count must still be
        // 0.
        for (var i = 0; i < 2; i++) Assert.Equal(200, (int)(await services.Http.GetAsync(Query("NONE-XXXX-000" + i))).StatusCode);
        Assert.Equal(429, (int)(await services.Http.GetAsync(Query("ONCE-AAAA-0001"))).StatusCode);
        Assert.Equal(0, await CouponService.StoreOf(services.Store).CouponUsesAsync("ONCE-AAAA-0001"));
    }
}

/// <summary>
/// Adds no tests of its own; it repeats the inherited cases with PostgreSQL as the store.
/// </summary>
[NeedsPostgres]
public sealed class PostgresCouponServerTests : CouponServerCases, IClassFixture<CouponServerCases.PostgresFixture>
{
    public PostgresCouponServerTests(PostgresFixture fixture)
        : base(fixture)
    {
    }
}
