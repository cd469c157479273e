/*
 * Starts two hosts in this process on one fresh PostgreSQL schema with the same server key, then
 * posts a single receipt to both over HTTP. InitializeAsync sets the schema and host fields, the
 * test reads each host's BaseUrl, and DisposeAsync takes down whatever was set. The database is
 * what the two hosts have in common for payments, since each gets a data folder of its own.
 */
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Zorvath.Services.Hosting;
using Zorvath.Services.Tests.Storage;

namespace Zorvath.Services.Tests.Payments;

/// <summary>Two payment server instances on one PostgreSQL database accept each transaction once between them.</summary>
[NeedsPostgres]
public sealed class TwoInstancePaymentTests : IAsyncLifetime
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "zorvath-two-pay-" + Guid.NewGuid().ToString("N"));
    private string? schema;
    private ServicesHost? first;
    private ServicesHost? second;

    public async Task InitializeAsync()
    {
        // A skipped run leaves the fields null, which is why DisposeAsync checks each one.
        if (PostgresDatabase.SkipReason() != null) return;
        (var connection, schema) = await PostgresDatabase.CreateSchemaAsync();
        var key = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
        first = await ServicesHost.StartAsync(Options(connection, key, "a"));
        second = await ServicesHost.StartAsync(Options(connection, key, "b"));
    }

    public async Task DisposeAsync()
    {
        // Both hosts stop before the schema and folder they work on are removed.
        if (first != null) await first.DisposeAsync();
        if (second != null) await second.DisposeAsync();
        if (schema != null) await PostgresDatabase.DropSchemaAsync(schema);
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Port 0 lets the system pick a free port, so two hosts can listen side by side.
    /// </summary>
    private ServicesOptions Options(string connection, string key, string name) => new()
    {
        Urls = "http://127.0.0.1:0",
        Database = connection,
        DataFolder = Path.Combine(folder, name),
        ContentRoot = Path.Combine(folder, "content"),
        ServerKey = key,
        Settings = _ => null,
    };

    [StoreFact]
    public async Task One_transaction_delivered_to_both_instances_at_once_is_accepted_by_exactly_one()
    {
        using var a = new HttpClient { BaseAddress = new Uri(first!.BaseUrl) };
        using var b = new HttpClient { BaseAddress = new Uri(second!.BaseUrl) };
        var receipt = PaymentServerCases.Receipt("DS-two-instances");

        async Task<string> Send(HttpClient http)
        {
            using var form = new FormUrlEncodedContent(PaymentServerCases.Form(receipt));
            using var reply = await http.PostAsync("/payment/testpay.php", form);
            return JsonNode.Parse(await reply.Content.ReadAsStringAsync())!["Result"]!.GetValue<string>();
        }

        // Even numbers go to the first host and odd to the second: four overlapping posts each.
        var results = await Task.WhenAll(Enumerable.Range(0, 8).Select(i => Send(i % 2 == 0 ? a : b)));

        Assert.Equal(1, results.Count(r => r == "OK"));
        Assert.Equal(7, results.Count(r => r == "PAID"));
        // Repeats stay refused on both hosts, whichever one accepted the receipt.
        Assert.Equal("PAID", await Send(a));
        Assert.Equal("PAID", await Send(b));
    }
}
