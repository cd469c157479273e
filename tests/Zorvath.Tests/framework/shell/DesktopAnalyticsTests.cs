/*
 * Checks how DesktopAnalytics reports a purchase, over real HTTP on the local machine, against
 * either a scripted server or the real services host. The tests build their own instance, call
 * Transaction, which hands back nothing to wait on, and follow the background post through
 * LastPost. Three of them await that task before looking at the request, the store or the log; the
 * last looks at it straight after the call. Captured log entries show whether a failure stayed a
 * warning.
 */
using Microsoft.Extensions.DependencyInjection;
using Newtonsoft.Json.Linq;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Services.Hosting;
using Zorvath.Services.Storage;
using Zorvath.Tests.Online;
using Zorvath.Tests.Shop;

namespace Zorvath.Tests.Framework.Shell;

/// <summary>The desktop analytics: one post per transaction to the services' analytics route, never in the caller's way.</summary>
public sealed class DesktopAnalyticsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the capture starts before the body
    /// runs and Dispose ends it afterwards.
    /// </summary>
    private readonly LogCapture logs = new();

    public void Dispose() => logs.Dispose();

    [Fact]
    public async Task A_transaction_is_posted_with_its_payer_product_price_currency_and_id()
    {
        using var server = new ScriptedHttpServer("{\"success\":true,\"error\":\"\"}");
        var analytics = new DesktopAnalytics(server.Url("/analytics/events"));
        analytics.SetUserId("424242");

        analytics.Transaction("com.kavrel.zorvath.t9", 4.99m, "EUR", "DS-0a1b");
        // The time limit turns a post that never ends into a failed test instead of a hung run.
        await analytics.LastPost.WaitAsync(TimeSpan.FromSeconds(20));

        var (path, head, body) = Assert.Single(server.Requests);
        Assert.Equal("/analytics/events", path);
        Assert.Contains("Content-Type: application/json", head);
        var sent = JObject.Parse(body);
        // The names are compared in the order they stand in the JSON, so an added or moved field
        // fails here as well as a missing one.
        Assert.Equal(new[] { "token", "params", "revenue", "currency", "transactionId" }, sent.Properties().Select(p => p.Name));
        Assert.Equal(DesktopAnalytics.TransactionToken, (string?)sent["token"]);
        Assert.Equal("424242", (string?)sent["params"]!["userId"]);
        Assert.Equal("com.kavrel.zorvath.t9", (string?)sent["params"]!["productId"]);
        Assert.Equal(4.99, (double)sent["revenue"]!, 6);
        Assert.Equal(("EUR", "DS-0a1b"), ((string?)sent["currency"], (string?)sent["transactionId"]));
        Assert.DoesNotContain(logs.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public async Task The_services_keep_the_posted_transaction()
    {
        var folder = Directory.CreateTempSubdirectory("zv-analytics-").FullName;
        try
        {
            // Port 0 lets the system pick a free port, which is why the analytics address is built
            // from BaseUrl once the host has started.
            await using var services = await ServicesHost.StartAsync(new ServicesOptions
            {
                Urls = "http://127.0.0.1:0",
                Database = Path.Combine(folder, "services.db"),
                DataFolder = folder,
                ContentRoot = ServicesOptions.DefaultContentRoot(),
            });
            var analytics = new DesktopAnalytics(services.BaseUrl + "/analytics/events");
            analytics.SetUserId("7");
            analytics.Transaction("com.kavrel.zorvath.t5", 0.99m, "EUR", "DS-77");
            await analytics.LastPost.WaitAsync(TimeSpan.FromSeconds(20));

            Assert.Equal(1, await services.Services.GetRequiredService<IServiceStore>().CountAnalyticsEventsAsync());
            // Only entries that start with "Analytics" count here, so a warning from the services
            // host itself does not fail the test.
            Assert.DoesNotContain(logs.Entries, e => e.Level >= LogLevel.Warning && e.Message.StartsWith("Analytics", StringComparison.Ordinal));
        }
        finally
        {
            // The host is disposed at the end of the try block, before this runs, so the database
            // is no longer in use when its folder goes.
            Directory.Delete(folder, true);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_failed_post_is_a_warning_and_nothing_more(bool dropped)
    {
        // the connection is dropped without an answer, or nothing listens at all
        using var server = new ScriptedHttpServer(ScriptedHttpServer.Drop);
        // With false the scripted server stays unused and the post goes to a local port where no
        // listener is expected.
        var analytics = new DesktopAnalytics(dropped ? server.Url("/analytics/events") : "http://127.0.0.1:9/analytics/events");

        analytics.Transaction("com.kavrel.zorvath.t5", 0.99m, "EUR", "DS-1");
        await analytics.LastPost.WaitAsync(TimeSpan.FromSeconds(20));

        // The failure is handled inside the post, so LastPost ends as a success and awaiting it
        // throws nothing.
        Assert.True(analytics.LastPost.IsCompletedSuccessfully);
        Assert.Contains(logs.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Analytics: the transaction DS-1 was not recorded: ", StringComparison.Ordinal));
        Assert.DoesNotContain(logs.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void The_caller_does_not_wait_for_the_post()
    {
        using var server = new ScriptedHttpServer(ScriptedHttpServer.Hang);
        var analytics = new DesktopAnalytics(server.Url("/analytics/events"));

        analytics.Transaction("com.kavrel.zorvath.t5", 0.99m, "EUR", "DS-2");

        Assert.False(analytics.LastPost.IsCompleted);
    }
}
