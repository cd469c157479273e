/*
 * Tests DesktopAnalytics against a scripted server that plays one reply per request, in order: an
 * answer, an error status, a dropped connection or a hang. TrackEvent puts an event in a queue and
 * returns, and a sender posts the queue one event at a time. Tests therefore await WhenIdle before
 * they read the recorded requests or the captured warnings. Network faults and 5xx replies are
 * retried after the pauses in RetryDelays, while the 4xx replies tested here drop the event at
 * once.
 */
using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json.Linq;
using Zorvath.Engine;
using Zorvath.Online.Analytics;
using Zorvath.Tests.Online;
using Zorvath.Tests.Shop;

namespace Zorvath.Tests.Online.Analytics;

/// <summary>The desktop analytics SDK: signed posts from a bounded queue, one at a time, retried and then dropped, never in the caller's way.</summary>
public sealed class DesktopAnalyticsTests : IDisposable
{
    private const string Ok = "{\"success\":true,\"error\":\"\"}";
    /// <summary>
    /// Used both for the SDK's configuration and for the expected key, so the two sides cannot
    /// differ by a typing slip.
    /// </summary>
    private static readonly long[] Secret = { 3, 141592653, 589793238, 462643383, 279502884 };
    /// <summary>
    /// An upper limit on waiting, so a stuck queue fails the test instead of blocking the run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly LogCapture logs = new();

    public void Dispose() => logs.Dispose();

    /// <summary>
    /// Gives a started SDK with two global parameters. Their order here, userID and then
    /// puregameID, is the order expected in the posted JSON.
    /// </summary>
    private static DesktopAnalytics Started(string url, bool quickRetries = true)
    {
        var sdk = new DesktopAnalytics(url);
        // Three pauses mean three retries, so four tries in all. The short ones keep the failure
        // tests quick.
        if (quickRetries) sdk.RetryDelays = new[] { TimeSpan.FromMilliseconds(10), TimeSpan.FromMilliseconds(20), TimeSpan.FromMilliseconds(40) };
        var config = new AnalyticsConfig("r4kq8vn2ty5m", AnalyticsEnvironment.Production, allowSuppressLogLevel: true);
        config.SetAppSecret(Secret[0], Secret[1], Secret[2], Secret[3], Secret[4]);
        sdk.AddGlobalParameter("userID", "424242");
        sdk.AddGlobalParameter("puregameID", "156");
        sdk.Start(config);
        return sdk;
    }

    private static AnalyticsEvent Event(string token, params (string Key, string Value)[] parameters)
    {
        var e = new AnalyticsEvent(token);
        foreach (var (key, value) in parameters) e.AddParameter(key, value);
        return e;
    }

    /// <summary>
    /// Evaluated anew on each use, so it shows the warnings logged up to that moment.
    /// </summary>
    private IEnumerable<string> Warnings => logs.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);

    [Fact]
    public async Task An_event_is_posted_with_its_parameters_then_the_global_ones_and_the_hmac_of_the_exact_body()
    {
        using var server = new ScriptedHttpServer(Ok, Ok);
        using var sdk = Started(server.Url("/analytics/events"));
        var purchase = new AnalyticsEvent("z5tkm8");
        purchase.SetRevenue(4.99, "EUR");
        purchase.SetTransactionId("DS-0a1b");

        // a global parameter the event names itself is sent once, with the event's value
        sdk.TrackEvent(Event("c8wgj4", ("value", "7"), ("userID", "424242")));
        sdk.TrackEvent(purchase);
        await sdk.WhenIdle().WaitAsync(Patience);

        var requests = server.Requests.ToArray();
        Assert.Equal(2, requests.Length);
        var key = DesktopAnalytics.KeyOf(Secret);
        foreach (var (path, head, body) in requests)
        {
            Assert.Equal("/analytics/events", path);
            Assert.Contains("Content-Type: application/json; charset=utf-8", head);
            // Computed over the body text as the server received it. Parsing it and writing it out
            // again could change a byte and with it the signature.
            var expected = Convert.ToHexStringLower(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(body)));
            Assert.Contains(DesktopAnalytics.SignatureHeader + ": " + expected + "\r\n", head);
        }
        // The event's own parameters come first, then the global ones it did not name: value,
        // userID, puregameID. Fields that were not set are sent as null, not left out.
        Assert.Equal("{\"token\":\"c8wgj4\",\"params\":{\"value\":\"7\",\"userID\":\"424242\",\"puregameID\":\"156\"},\"revenue\":null,\"currency\":null,\"transactionId\":null}",
            requests[0].Body);
        var sent = JObject.Parse(requests[1].Body);
        // Names are compared in sequence, so this fixes the order of the fields as well as their
        // presence.
        Assert.Equal(new[] { "token", "params", "revenue", "currency", "transactionId" }, sent.Properties().Select(p => p.Name));
        Assert.Equal(new[] { "userID", "puregameID" }, ((JObject)sent["params"]!).Properties().Select(p => p.Name));
        Assert.Equal((4.99, "EUR", "DS-0a1b"), ((double)sent["revenue"]!, (string?)sent["currency"], (string?)sent["transactionId"]));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void The_queue_holds_at_most_100_posts_one_at_a_time_and_the_caller_never_waits()
    {
        // The first post never gets an answer, so nothing leaves the queue while the loop fills
        // it.
        using var server = new ScriptedHttpServer(ScriptedHttpServer.Hang);
        using var sdk = Started(server.Url("/analytics/events"));

        // Sends 105 events numbered from 0. The first 100 are taken and numbers 100 to 104 are
        // dropped.
        for (var i = 0; i < DesktopAnalytics.QueueCap + 5; i++) sdk.TrackEvent(Event("f6yzu9", ("n", i.ToString(System.Globalization.CultureInfo.InvariantCulture))));

        // The post in flight still counts towards the cap, so 100 includes the hanging one.
        Assert.Equal(DesktopAnalytics.QueueCap, sdk.Pending);
        Assert.False(sdk.WhenIdle().IsCompleted);
        Assert.Equal(5, Warnings.Count(w => w == "Analytics: the event f6yzu9 was dropped: 100 events are waiting"));
        // the first post hangs; nothing else has been sent beside it
        SpinWait.SpinUntil(() => !server.Requests.IsEmpty, Patience);
        // Leaves time for a second post to show up if the sender did not wait for the first.
        Thread.Sleep(200);
        var only = Assert.Single(server.Requests);
        // Number 0 is the oldest event, so the queue is emptied from the front and overflow drops
        // the newcomers.
        Assert.Contains("\"n\":\"0\"", only.Body);
    }

    [Fact]
    public async Task A_failing_post_is_tried_three_times_more_then_dropped_with_a_warning_and_the_next_goes_on()
    {
        // The first four replies use up the four tries of the first event, mixing dropped
        // connections with 500 and 503. The fifth is left for the second event.
        using var server = new ScriptedHttpServer(ScriptedHttpServer.Drop, ScriptedHttpServer.Status(500), ScriptedHttpServer.Status(503), ScriptedHttpServer.Drop, Ok);
        using var sdk = Started(server.Url("/analytics/events"));

        sdk.TrackEvent(Event("c8wgj4", ("value", "2")));
        sdk.TrackEvent(Event("c8wgj4", ("value", "3")));
        await sdk.WhenIdle().WaitAsync(Patience);

        var bodies = server.Requests.Select(r => (string?)JObject.Parse(r.Body)["params"]!["value"]).ToArray();
        // The second event waits until the first is given up, so a failing event delays those
        // behind it but does not lose them.
        Assert.Equal(new[] { "2", "2", "2", "2", "3" }, bodies);
        var warning = Assert.Single(Warnings);
        Assert.StartsWith("Analytics: the event c8wgj4 was dropped after 4 tries: ", warning);
        // Lost analytics are worth a warning at most, and must not look like an error of the game.
        Assert.DoesNotContain(logs.Entries, e => e.Level >= LogLevel.Error);
        Assert.Equal(0, sdk.Pending);
    }

    [Fact]
    public async Task Retries_wait_longer_each_time()
    {
        using var server = new ScriptedHttpServer(ScriptedHttpServer.Drop, ScriptedHttpServer.Drop, ScriptedHttpServer.Drop, Ok);
        using var sdk = Started(server.Url("/analytics/events"), quickRetries: false);
        // Set after Start but before the first event, so the sender has to read the delays when it
        // needs them.
        sdk.RetryDelays = new[] { TimeSpan.FromMilliseconds(100), TimeSpan.FromMilliseconds(300), TimeSpan.FromMilliseconds(600) };
        var watch = System.Diagnostics.Stopwatch.StartNew();

        sdk.TrackEvent(Event("f6yzu9"));
        await sdk.WhenIdle().WaitAsync(Patience);

        Assert.Equal(4, server.Requests.Count);
        // The pauses add up to 100 + 300 + 600 = 1000 ms. With no upper bound, a slow machine
        // cannot fail the test.
        Assert.True(watch.Elapsed >= TimeSpan.FromMilliseconds(1000), "the three pauses were taken: " + watch.Elapsed);
        Assert.Empty(Warnings);
    }

    [Theory]
    [InlineData(400)]
    [InlineData(401)]
    [InlineData(413)]
    public async Task A_refusal_is_not_tried_again(int status)
    {
        // The Ok is meant for the second event. A retry of the first would take it instead, and
        // its token would be listed twice.
        using var server = new ScriptedHttpServer(ScriptedHttpServer.Status(status), Ok);
        using var sdk = Started(server.Url("/analytics/events"));

        sdk.TrackEvent(Event("q7nxe2"));
        sdk.TrackEvent(Event("d2hw7n"));
        await sdk.WhenIdle().WaitAsync(Patience);

        Assert.Equal(new[] { "q7nxe2", "d2hw7n" }, server.Requests.Select(r => (string?)JObject.Parse(r.Body)["token"]));
        Assert.StartsWith("Analytics: the event q7nxe2 was refused: HTTP/1.1 " + status, Assert.Single(Warnings));
    }

    [Fact]
    public void An_event_before_the_start_is_dropped_with_a_warning()
    {
        using var server = new ScriptedHttpServer(Ok);
        using var sdk = new DesktopAnalytics(server.Url("/analytics/events"));

        // Start has not been called, so the event is dropped at once and not saved for later.
        sdk.TrackEvent(Event("f6yzu9"));

        Assert.Equal(0, sdk.Pending);
        Assert.True(sdk.WhenIdle().IsCompleted);
        Assert.Equal("Analytics: the event f6yzu9 was dropped: not started", Assert.Single(Warnings));
    }

    /// <summary>
    /// Each level also lets through what is more serious: Verbose shows both messages, Info just
    /// the start, Error and Suppress neither.
    /// </summary>
    [Theory]
    [InlineData(AnalyticsLogLevel.Verbose, true, true)]
    [InlineData(AnalyticsLogLevel.Info, true, false)]
    [InlineData(AnalyticsLogLevel.Error, false, false)]
    [InlineData(AnalyticsLogLevel.Suppress, false, false)]
    public async Task The_sdk_logs_through_the_callback_down_to_its_level(AnalyticsLogLevel level, bool started, bool sent)
    {
        using var server = new ScriptedHttpServer(Ok);
        using var sdk = new DesktopAnalytics(server.Url("/analytics/events"));
        var lines = new List<string>();
        var config = new AnalyticsConfig("r4kq8vn2ty5m", AnalyticsEnvironment.Sandbox, allowSuppressLogLevel: true) { LogLevel = level, LogDelegate = lines.Add };
        config.SetAppSecret(1, 2, 3, 4, 5);
        sdk.Start(config);
        sdk.TrackEvent(Event("f6yzu9"));
        // The "sent" line is written once the post is answered, so the list is read after the
        // queue is idle.
        await sdk.WhenIdle().WaitAsync(Patience);

        Assert.Equal(started, lines.Contains("Analytics: started for app r4kq8vn2ty5m in Sandbox"));
        Assert.Equal(sent, lines.Contains("Analytics: sent f6yzu9"));
    }
}
