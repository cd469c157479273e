/*
 * Runs one set of payment server cases against both SQLite and PostgreSQL: the abstract class
 * holds the cases, and two sealed classes supply the database through a fixture. Most cases build
 * a signed receipt, wrap it in a hashed form, post it to the live or test script and then check
 * the reply and the number of ledger rows. The host is shared by all cases of a class, so each
 * case needs its own transaction ids and compares row counts with a count taken at its start.
 * Cases that restart the host or change its settings start one of their own.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Zorvath.Services.Payments;
using Zorvath.Services.Tests.Http;
using Zorvath.Services.Tests.Storage;

namespace Zorvath.Services.Tests.Payments;

/// <summary>The payment server as the game's payment module and the desktop store talk to it.</summary>
public abstract class PaymentServerCases
{
    private readonly Fixture fixture;

    protected PaymentServerCases(Fixture fixture) => this.fixture = fixture;

    /// <summary>
    /// Cases that start their own host pass this on, so that they run on the same database kind as
    /// the shared one.
    /// </summary>
    protected bool OnPostgres => fixture.OnPostgres;

    /// <summary>One services host per class: each case uses transaction ids of its own and counts ledger rows it adds.</summary>
    protected TestServices Shared => fixture.Services;

    /// <summary>
    /// Starts the host before the first case of a class and stops it after the last.
    /// </summary>
    public abstract class Fixture : IAsyncLifetime
    {
        public TestServices Services { get; private set; } = null!;

        public abstract bool OnPostgres { get; }

        public async Task InitializeAsync()
        {
            // Without a usable PostgreSQL, Services stays null instead of the fixture failing. The
            // cases must then be skipped, which is why they carry the store attributes and not the
            // plain ones.
            if (OnPostgres && PostgresDatabase.SkipReason() != null) return;
            Services = await TestServices.StartAsync(postgres: OnPostgres);
        }

        public async Task DisposeAsync()
        {
            // Null when the start was skipped or threw.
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
    /// The receipt and the form both default to this payer and product, so they agree unless a case
    /// changes one side.
    /// </summary>
    private const string Payer = "424242";
    private const string Product = "com.kavrel.zorvath.t9";

    /// <summary>
    /// The URL-safe alphabet without padding keeps the receipt free of plus, slash and equals
    /// signs, and the dot remains free to separate its two parts.
    /// </summary>
    internal static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>A receipt as the desktop store signs it.</summary>
    internal static string Receipt(string transaction, string product = Product, string payer = Payer, string key = PaymentSettings.DefaultReceiptKey)
    {
        // The time is fixed, so the same arguments give the same receipt text, which the replay
        // cases rely on.
        var payload = new JsonObject { ["transactionId"] = transaction, ["productId"] = product, ["payer"] = payer, ["time"] = 1_700_000_000_000 }.ToJsonString();
        var body = Base64Url(Encoding.UTF8.GetBytes(payload));
        // The signature covers the encoded body text and not the JSON behind it, so any change to
        // the encoding breaks it too.
        return body + "." + Base64Url(HMACSHA256.HashData(Encoding.UTF8.GetBytes(key), Encoding.ASCII.GetBytes(body)));
    }

    /// <summary>The form the payment module sends, with a correct hash unless a field is replaced afterwards.</summary>
    internal static Dictionary<string, string> Form(string receipt, bool live = false, string user = Payer, string product = Product)
    {
        // A fresh nonce gives each form a new hash even for the same receipt. It is sent as
        // receipt_id because the server needs it to compute the hash again.
        var nonce = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
        // The order is fixed: constant, secret, user, game, country, server, payment method,
        // product, nonce. The receipt is not part of it, so a case can swap the receipt and still
        // send a matching hash.
        var hash = Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(
            PaymentSettings.DefaultHashConstant + PaymentSettings.DefaultSecret + user + "156" + "de" + "1" + "64" + product + nonce)));
        // The two scripts differ in three field names: land, packid and payart on the live one,
        // country, packageId and payMethod on the test one.
        return new Dictionary<string, string>
        {
            ["user"] = user, ["game"] = "156", ["server"] = "1", ["hash"] = hash, ["receipt_id"] = nonce, ["request"] = receipt,
            [live ? "land" : "country"] = "de", [live ? "packid" : "packageId"] = product, [live ? "payart" : "payMethod"] = "64",
        };
    }

    /// <summary>
    /// The live flag only picks the script here. Pass the same value to the form builder, or the
    /// server will miss three fields. A reply that is not a JSON object throws.
    /// </summary>
    private static async Task<(int Status, JsonObject Reply)> Post(TestServices services, Dictionary<string, string> form, bool live = false)
    {
        using var content = new FormUrlEncodedContent(form);
        using var response = await services.Http.PostAsync(live ? "/payment/mobilepay.php" : "/payment/testpay.php", content);
        return ((int)response.StatusCode, (JsonObject)JsonNode.Parse(await response.Content.ReadAsStringAsync())!);
    }

    private static string Code(JsonObject reply) => reply["ErrorCode"]!.GetValue<string>();

    private static string Result(JsonObject reply) => reply["Result"]!.GetValue<string>();

    /// <summary>
    /// The names are matched by the switch in the next test, except "field twice", which is built
    /// separately. A name without a case would send a good form and fail on the expected code.
    /// </summary>
    public static TheoryData<string, string> BadForms() => new()
    {
        { "no user", PaymentReply.MissingField },
        { "no hash", PaymentReply.MissingField },
        { "no request", PaymentReply.MissingField },
        { "no package", PaymentReply.MissingField },
        { "user not a number", PaymentReply.MissingField },
        { "user with a sign", PaymentReply.MissingField },
        { "field twice", PaymentReply.MissingField },
        { "live names on the test script", PaymentReply.MissingField },
        { "wrong hash", PaymentReply.WrongHash },
        { "hash of other constants", PaymentReply.WrongHash },
        { "signed with another key", PaymentReply.WrongTransaction },
        { "signature cut", PaymentReply.WrongTransaction },
        { "not a receipt", PaymentReply.WrongTransaction },
        { "receipt for another product", PaymentReply.WrongTransaction },
        { "receipt for another payer", PaymentReply.WrongTransaction },
    };

    [StoreTheory]
    [MemberData(nameof(BadForms))]
    public async Task Bad_input_is_answered_with_its_code_and_enters_nothing_into_the_ledger(string fault, string code)
    {
        var services = Shared;
        var rows = services.CountRows("payments");
        // Each fault gets its own transaction id, so no purchase accepted by another case can turn
        // the answer into PAID.
        var form = Form(Receipt("DS-bad-" + fault.Replace(' ', '-')));
        var live = false;
        // Each case spoils one thing in a good form. Changed user values keep the hash of the old
        // user and still expect a missing field, so field checks must come before the hash check.
        // Cases about the receipt build a new form around it, so the hash is right and the receipt
        // is what gets refused.
        switch (fault)
        {
            case "no user": form.Remove("user"); break;
            case "no hash": form.Remove("hash"); break;
            case "no request": form.Remove("request"); break;
            case "no package": form.Remove("packageId"); break;
            case "user not a number": form["user"] = "abc"; break;
            case "user with a sign": form["user"] = "+424242"; break;
            case "live names on the test script": form = Form(Receipt("DS-live"), live: true); break;
            case "wrong hash": form["hash"] = new string('0', 32); break;
            case "hash of other constants":
                // Same fields in the same order as the form builder, with "156de164" standing for
                // game, country, server and method; only the leading constants differ.
                form["hash"] = Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes("AAAAABBBBBBB" + Payer + "156de164" + Product + form["receipt_id"])));
                break;
            case "signed with another key": form = Form(Receipt("DS-key", key: "some other key")); break;
            case "signature cut": form = Form(form["request"][..^4]); break;
            case "not a receipt": form = Form("{\"transactionId\":\"DS-plain\"}"); break;
            // a receipt the store signed, sent for another product or payer (with a hash that matches the form)
            case "receipt for another product": form = Form(Receipt("DS-prod", product: "com.kavrel.zorvath.t58")); break;
            case "receipt for another payer": form = Form(Receipt("DS-payer", payer: "777"), user: Payer); break;
        }
        (int Status, JsonObject Reply) answer;
        if (fault == "field twice")
        {
            // A dictionary cannot hold a key twice, so the form becomes a list of pairs with a
            // second user at the end.
            var pairs = form.Select(p => new KeyValuePair<string, string>(p.Key, p.Value)).Append(new("user", "999"));
            using var content = new FormUrlEncodedContent(pairs);
            using var response = await services.Http.PostAsync("/payment/testpay.php", content);
            answer = ((int)response.StatusCode, (JsonObject)JsonNode.Parse(await response.Content.ReadAsStringAsync())!);
        }
        else
        {
            answer = await Post(services, form, live);
        }

        // Errors are reported in the body with status 200, so a check of the status alone would
        // miss them.
        Assert.Equal(200, answer.Status);
        Assert.Equal(code, Code(answer.Reply));
        Assert.NotEqual("OK", Result(answer.Reply));
        Assert.NotEqual("PAID", Result(answer.Reply));
        // The count is taken again after the reply, so an entry made despite an error code would
        // be caught.
        Assert.Equal(rows, services.CountRows("payments"));
    }

    [StoreFact]
    public async Task A_body_that_is_not_a_form_is_a_missing_field_answer()
    {
        var services = Shared;
        var rows = services.CountRows("payments");
        using var json = new StringContent("{\"user\":\"1\"}", Encoding.UTF8, "application/json");
        using var response = await services.Http.PostAsync("/payment/mobilepay.php", json);
        var reply = (JsonObject)JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
        Assert.Equal(200, (int)response.StatusCode);
        // A body of the wrong type gets the same answer as a form with nothing in it, not a server
        // error.
        Assert.Equal(PaymentReply.MissingField, Code(reply));
        Assert.Equal(rows, services.CountRows("payments"));
    }

    /// <summary>
    /// Only the body over the cap changes the HTTP status, and even that reply carries an error
    /// code in JSON.
    /// </summary>
    public static TheoryData<string, int, string> BadBodies() => new()
    {
        { "over the cap", 413, PaymentReply.MissingField },
        { "too many fields", 200, PaymentReply.MissingField },
        { "broken percent and UTF-8", 200, PaymentReply.MissingField },
        { "form with a JSON content type", 200, PaymentReply.MissingField },
    };

    [StoreTheory]
    [MemberData(nameof(BadBodies))]
    public async Task Bodies_that_are_no_usable_form_enter_nothing_and_leave_the_server_serving(string fault, int status, string code)
    {
        var services = Shared;
        var rows = services.CountRows("payments");
        // The same form is sent again unspoiled at the end. Had the bad body been entered, that
        // post would answer PAID and not OK.
        var good = Form(Receipt("DS-body-" + fault.Replace(' ', '-')));
        // The names are plain letters and underscores, so only the values need escaping.
        var encoded = string.Join("&", good.Select(p => p.Key + "=" + Uri.EscapeDataString(p.Value)));
        // The padding alone is as long as the cap, so the whole body exceeds it. Forty extra
        // fields on top of the form's nine make 49. The broken text holds bytes that are invalid
        // UTF-8 and a percent sign without hex digits. The last body is a good form under the
        // wrong content type.
        var (body, type) = fault switch
        {
            "over the cap" => (encoded + "&pad=" + new string('x', PaymentRoutes.BodyCap), "application/x-www-form-urlencoded"),
            "too many fields" => (encoded + string.Concat(Enumerable.Range(0, 40).Select(i => "&f" + i + "=1")), "application/x-www-form-urlencoded"),
            "broken percent and UTF-8" => (encoded.Replace("country=de", "country=%C0%AF%zz"), "application/x-www-form-urlencoded"),
            _ => (encoded, "application/json"),
        };
        var answer = await services.Send(HttpMethod.Post, "/payment/testpay.php", Encoding.UTF8.GetBytes(body), contentType: type);

        Assert.Equal(status, answer.Status);
        Assert.Equal(code, answer.Json["ErrorCode"]!.GetValue<string>());
        Assert.Equal(rows, services.CountRows("payments"));
        // still serving: the good form of the same purchase is accepted
        Assert.Equal("OK", Result((await Post(services, good)).Reply));
    }

    [StoreFact]
    public async Task A_transaction_is_accepted_once_and_a_replay_with_a_fresh_nonce_answers_paid()
    {
        var services = Shared;
        var rows = services.CountRows("payments");
        var receipt = Receipt("DS-0001");

        var first = await Post(services, Form(receipt, live: true), live: true);
        var replay = await Post(services, Form(receipt, live: true), live: true);
        // The replay goes to the other script, so both must share one ledger. All three forms have
        // different nonces and hashes, which leaves the transaction id as the way to recognise the
        // repeat.
        var onTest = await Post(services, Form(receipt));

        Assert.Equal(("OK", ""), (Result(first.Reply), Code(first.Reply)));
        Assert.Equal("PAID", Result(replay.Reply));
        Assert.Equal("PAID", Result(onTest.Reply));
        // Three deliveries add a single row.
        Assert.Equal(rows + 1, services.CountRows("payments"));
        // a second transaction is a purchase of its own
        Assert.Equal("OK", Result((await Post(services, Form(Receipt("DS-0002")))).Reply));
        Assert.Equal(rows + 2, services.CountRows("payments"));
    }

    [StoreFact]
    public async Task The_ledger_outlives_a_restart()
    {
        // A host of its own is needed because a restart would disturb the shared one, and the
        // exact count at the end needs a ledger that starts empty.
        await using var services = await TestServices.StartAsync(postgres: OnPostgres);
        Assert.Equal("OK", Result((await Post(services, Form(Receipt("DS-restart")))).Reply));
        await services.RestartAsync();
        // The form is new but the transaction is the same, so PAID can only come from the stored
        // entry.
        Assert.Equal("PAID", Result((await Post(services, Form(Receipt("DS-restart")))).Reply));
        Assert.Equal(1, services.CountRows("payments"));
    }

    [StoreFact]
    public async Task Concurrent_deliveries_of_one_transaction_are_accepted_exactly_once()
    {
        var services = Shared;
        var rows = services.CountRows("payments");
        var receipt = Receipt("DS-race");
        // All eight requests are started before any is awaited, so they can overlap in the server.
        var answers = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Post(services, Form(receipt))));
        // If the check for an earlier entry and the insert were separate steps, two requests could
        // both find nothing and both answer OK.
        Assert.Equal(1, answers.Count(a => Result(a.Reply) == "OK"));
        Assert.Equal(7, answers.Count(a => Result(a.Reply) == "PAID"));
        Assert.Equal(rows + 1, services.CountRows("payments"));
    }

    [StoreFact]
    public async Task A_transaction_id_accepted_for_one_product_is_refused_for_another()
    {
        // only the store's key can make such a pair; the ledger still never grants the id twice
        var services = Shared;
        var rows = services.CountRows("payments");
        Assert.Equal("OK", Result((await Post(services, Form(Receipt("DS-twice")))).Reply));
        // Receipt and form agree on the new product and both signatures are right, so the refusal
        // comes from the entry already made for DS-twice. It is an error and not PAID, because the
        // client would otherwise be told that a product it never bought was paid.
        var other = await Post(services, Form(Receipt("DS-twice", product: "com.kavrel.zorvath.t58"), product: "com.kavrel.zorvath.t58"));
        Assert.Equal(PaymentReply.WrongTransaction, Code(other.Reply));
        Assert.Equal(rows + 1, services.CountRows("payments"));
    }

    [StoreFact]
    public async Task Settings_change_the_shared_secrets()
    {
        // Only the receipt key is replaced. The hash constant and secret keep their defaults, so
        // the form builder still gives a valid hash.
        await using var services = await TestServices.StartAsync(postgres: OnPostgres,
            adjust: o => o.Settings = name => name == PaymentSettings.ReceiptKeySetting ? "rotated" : null);
        // A receipt signed with the default key must stop working once the setting replaces it;
        // the old key is not kept beside the new one.
        Assert.Equal(PaymentReply.WrongTransaction, Code((await Post(services, Form(Receipt("DS-default-key")))).Reply));
        Assert.Equal("OK", Result((await Post(services, Form(Receipt("DS-rotated", key: "rotated")))).Reply));
    }
}

/// <summary>
/// Runs the inherited cases on SQLite and adds the rate limit case, which starts its own host.
/// </summary>
public sealed class PaymentServerTests : PaymentServerCases, IClassFixture<PaymentServerCases.SqliteFixture>
{
    public PaymentServerTests(SqliteFixture fixture)
        : base(fixture)
    {
    }

    [Fact]
    public async Task Past_the_limit_a_check_is_refused_with_429_and_enters_nothing()
    {
        // Rate limiting is switched on here and the limit lowered to 2, so the third request is
        // the first to be refused.
        await using var services = await TestServices.StartAsync(adjust: o =>
        {
            o.RateLimits = true;
            o.Settings = name => name == PaymentSettings.LimitSetting ? "2" : null;
        });
        for (var i = 0; i < 2; i++)
        {
            // Each request has its own transaction id, so the refusal depends on the number of
            // requests and not on a replay.
            using var content = new FormUrlEncodedContent(Form(Receipt("DS-limit-" + i)));
            Assert.Equal(200, (int)(await services.Http.PostAsync("/payment/testpay.php", content)).StatusCode);
        }
        using var third = new FormUrlEncodedContent(Form(Receipt("DS-limit-2")));
        // a status error is a transport failure to the client: it tries again later and the purchase stays pending
        Assert.Equal(429, (int)(await services.Http.PostAsync("/payment/testpay.php", third)).StatusCode);
        // The host is new, so the exact count shows that the two allowed payments were entered and
        // the refused one was not.
        Assert.Equal(2, services.CountRows("payments"));
    }
}

/// <summary>
/// Runs the same cases on PostgreSQL, with a separate host from the SQLite class.
/// </summary>
[NeedsPostgres]
public sealed class PostgresPaymentServerTests : PaymentServerCases, IClassFixture<PaymentServerCases.PostgresFixture>
{
    public PostgresPaymentServerTests(PostgresFixture fixture)
        : base(fixture)
    {
    }
}
