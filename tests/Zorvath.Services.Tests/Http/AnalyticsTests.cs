/*
 * Runs the analytics route end to end, with each HTTP case starting its own service and posting
 * through the AnalyticsPosts helpers, which add the signature header. The cases sit in an abstract
 * class, and its two sealed subclasses run the same set with OnPostgres false and true. After a
 * post, the cases read the rows back through the store or count them, so both the reply and its
 * effect on storage are checked. The last case starts no service and tests the signature functions
 * directly.
 */
using System.Text;
using Zorvath.Services.Analytics;
using Zorvath.Services.Storage;
using Zorvath.Services.Tests.Storage;

namespace Zorvath.Services.Tests.Http;

/// <summary>The analytics route: signed events become rows, one per transaction id; anything else is refused and stores nothing.</summary>
public abstract class AnalyticsCases
{
    /// <summary>
    /// Passed to StartAsync by each case that starts a service, so a subclass reruns the whole set
    /// by answering this alone.
    /// </summary>
    protected abstract bool OnPostgres { get; }

    /// <summary>
    /// Variants are made with Replace on "1.99" and "t-1", so each text must stay in here exactly
    /// once; Replace returns the body unchanged when it finds nothing.
    /// </summary>
    private const string Purchase =
        "{\"token\":\"z5tkm8\",\"params\":{\"userID\":\"12\",\"puregameID\":\"156\"},\"revenue\":1.99,\"currency\":\"EUR\",\"transactionId\":\"t-1\"}";

    [StoreFact]
    public async Task A_signed_event_is_stored_with_its_token_parameters_revenue_currency_and_transaction()
    {
        await using var services = await TestServices.StartAsync(postgres: OnPostgres);
        (await services.PostEvent(Purchase)).AssertSuccess();
        (await services.PostEvent("{\"token\":\"f6yzu9\",\"params\":{\"userID\":\"12\"},\"revenue\":null,\"currency\":null,\"transactionId\":null}")).AssertSuccess();

        // The limit of 10 lies above the expected count, so a surplus row would show up.
        var rows = await services.Store.ListAnalyticsEventsAsync(10);
        Assert.Equal(2, rows.Count);
        Assert.Equal(("z5tkm8", "{\"userID\":\"12\",\"puregameID\":\"156\"}", (double?)1.99, "EUR", "t-1"),
            (rows[0].Token, rows[0].Params, rows[0].Revenue, rows[0].Currency, rows[0].TransactionId));
        // JSON nulls must come back as null, not as 0 or empty text. The casts are needed because
        // a bare null gives a tuple element no type.
        Assert.Equal(("f6yzu9", "{\"userID\":\"12\"}", (double?)null, (string?)null, (string?)null),
            (rows[1].Token, rows[1].Params, rows[1].Revenue, rows[1].Currency, rows[1].TransactionId));
    }

    [StoreFact]
    public async Task A_repeated_transaction_is_accepted_but_kept_once()
    {
        await using var services = await TestServices.StartAsync(postgres: OnPostgres);
        (await services.PostEvent(Purchase)).AssertSuccess();
        // a client whose first answer was lost sends it again; another purchase has its own id
        (await services.PostEvent(Purchase.Replace("1.99", "9.99"))).AssertSuccess();
        (await services.PostEvent(Purchase.Replace("t-1", "t-2"))).AssertSuccess();
        // an empty id names no transaction, so such events never collide
        (await services.PostEvent("{\"token\":\"z5tkm8\",\"transactionId\":\"\"}")).AssertSuccess();
        (await services.PostEvent("{\"token\":\"z5tkm8\",\"transactionId\":\"\"}")).AssertSuccess();

        var rows = await services.Store.ListAnalyticsEventsAsync(10);
        // Five posts leave four rows: the two with t-1 count once, t-2 once, and the two empty ids
        // become two rows whose id is null.
        Assert.Equal(new[] { "t-1", "t-2", null, null }, rows.Select(r => r.TransactionId));
        // The resend carried 9.99, so 1.99 here shows that the first version is kept and not
        // overwritten.
        Assert.Equal(1.99, rows[0].Revenue);
    }

    /// <summary>
    /// The names are the keys of both switches in the test below. A name that neither switch knows
    /// yields a correctly signed Purchase, which is accepted, so its row would fail. The unsigned
    /// oversized post expects 413 and not 401: size is judged ahead of the signature.
    /// </summary>
    public static TheoryData<string, int> Refusals() => new()
    {
        { "no signature", 401 },
        { "empty signature", 401 },
        { "signature of another body", 401 },
        { "signature under another secret", 401 },
        { "signature that is not hex", 401 },
        { "shortened signature", 401 },
        { "no token", 400 },
        { "empty token", 400 },
        { "token of 257 characters", 400 },
        { "over 256 KB, signed", 413 },
        { "over 256 KB, unsigned", 413 },
    };

    [StoreTheory]
    [MemberData(nameof(Refusals))]
    public async Task A_post_without_a_valid_signature_a_token_or_a_fitting_size_is_refused_and_stores_nothing(string fault, int status)
    {
        await using var services = await TestServices.StartAsync(postgres: OnPostgres);
        // The filler alone is 256 * 1024 = 262,144 bytes and the JSON around it adds 31, so the
        // body is just over 256 KB.
        var body = fault switch
        {
            "no token" => "{\"params\":{\"userID\":\"12\"}}",
            "empty token" => "{\"token\":\"\"}",
            "token of 257 characters" => "{\"token\":\"" + new string('t', 257) + "\"}",
            _ when fault.StartsWith("over 256 KB", StringComparison.Ordinal) => "{\"token\":\"t\",\"params\":{\"p\":\"" + new string('p', 256 * 1024) + "\"}}",
            _ => Purchase,
        };
        var signature = AnalyticsSignature.Compute(AnalyticsPosts.DefaultKey, Encoding.UTF8.GetBytes(body));
        // Faults in the body fall to the last arm and get a valid signature, so their 400 or 413
        // cannot come from the signature. The non-hex value keeps the right length, and the
        // shortened one drops two hex digits, 62 of 64, so each breaks one property only.
        var headers = fault switch
        {
            "no signature" or "over 256 KB, unsigned" => new Dictionary<string, string>(),
            "empty signature" => new Dictionary<string, string> { [AnalyticsSignature.Header] = "" },
            "signature of another body" => AnalyticsPosts.Signed(Purchase.Replace("1.99", "0.01")),
            "signature under another secret" => AnalyticsPosts.Signed(body, AnalyticsSignature.KeyOf(new long[] { 1, 2, 3, 4, 5 })),
            "signature that is not hex" => new Dictionary<string, string> { [AnalyticsSignature.Header] = new string('z', signature.Length) },
            "shortened signature" => new Dictionary<string, string> { [AnalyticsSignature.Header] = signature[..^2] },
            _ => AnalyticsPosts.Signed(body),
        };

        var answer = await services.Post(AnalyticsPosts.Route, body, headers: headers);

        answer.AssertFailure(status);
        Assert.Equal(0, services.CountRows("analytics_events"));
        // the service goes on serving, and takes the same event signed
        (await services.PostEvent(Purchase)).AssertSuccess();
        // The refused post often carried t-1 as well; a count of 1 shows that a refusal does not
        // use up the transaction id.
        Assert.Equal(1, services.CountRows("analytics_events"));
    }

    [StoreFact]
    public async Task The_secret_is_the_shared_setting_and_a_malformed_one_leaves_the_default()
    {
        // Mixes spaces, a negative number, zero and the largest long, all of which the setting
        // must accept.
        const string secret = "7, -2, 9223372036854775807, 0, 42";
        // The 401 under the default key shows that a configured secret replaces the default
        // instead of being accepted beside it.
        await using (var services = await TestServices.StartAsync(postgres: OnPostgres,
                         adjust: o => o.Settings = name => name == AnalyticsSettings.SecretSetting ? secret : null))
        {
            (await services.PostEvent(Purchase)).AssertFailure(401);
            (await services.PostEvent(Purchase, AnalyticsSignature.KeyOf(new[] { 7L, -2L, long.MaxValue, 0L, 42L }))).AssertSuccess();
        }
        // Four numbers where five are needed: the setting is ignored and the default key goes on
        // working.
        await using (var services = await TestServices.StartAsync(postgres: OnPostgres,
                         adjust: o => o.Settings = name => name == AnalyticsSettings.SecretSetting ? "1,2,3,4" : null))
        {
            (await services.PostEvent(Purchase)).AssertSuccess();
        }
    }

    [Fact]
    public void The_signature_is_the_hmac_sha256_of_the_body_under_the_secrets_forty_big_endian_bytes()
    {
        // Five longs of 8 bytes give 40. Big-endian puts the 1 in the last byte of its group, and
        // -1 is eight 0xFF bytes in two's complement.
        var key = AnalyticsSignature.KeyOf(new long[] { 1, 2, 3, 4, -1 });
        Assert.Equal(40, key.Length);
        Assert.Equal(new byte[] { 0, 0, 0, 0, 0, 0, 0, 1 }, key[..8]);
        Assert.Equal(Enumerable.Repeat((byte)0xFF, 8), key[32..]);
        var body = "{\"token\":\"t\"}"u8.ToArray();
        // Computed with the framework's own HMAC, so Compute is not checked against itself.
        var expected = Convert.ToHexStringLower(System.Security.Cryptography.HMACSHA256.HashData(key, body));
        Assert.Equal(expected, AnalyticsSignature.Compute(key, body));
        Assert.True(AnalyticsSignature.Verify(key, body, expected));
        Assert.True(AnalyticsSignature.Verify(key, body, expected.ToUpperInvariant()));
        Assert.False(AnalyticsSignature.Verify(key, "{\"token\":\"u\"}"u8, expected));
    }
}

public sealed class AnalyticsTests : AnalyticsCases
{
    protected override bool OnPostgres => false;
}

[NeedsPostgres]
public sealed class PostgresAnalyticsTests : AnalyticsCases
{
    protected override bool OnPostgres => true;
}
