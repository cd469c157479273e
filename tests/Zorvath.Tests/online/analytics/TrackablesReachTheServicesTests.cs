/*
 * Runs the whole path from Tracker through DesktopAnalytics and HTTP to the services' database,
 * with nothing in between replaced. InitializeAsync starts the services on a free port with a
 * temporary folder, and the SDK is then pointed at their address. Tests track through a Tracker,
 * wait for the SDK to be idle and read the stored rows back. xUnit makes a new instance for each
 * test, so every test starts with an empty database.
 */
using Microsoft.Extensions.DependencyInjection;
using Newtonsoft.Json.Linq;
using Zorvath.Engine;
using Zorvath.Framework.Service;
using Zorvath.Online.Analytics;
using Zorvath.Services.Hosting;
using Zorvath.Services.Storage;

namespace Zorvath.Tests.Online.Analytics;

/// <summary>The tracker over the desktop SDK against the real local services: every trackable becomes a row with its parameters.</summary>
public sealed class TrackablesReachTheServicesTests : IAsyncLifetime
{
    private readonly string folder = Directory.CreateTempSubdirectory("zv-analytics-").FullName;
    private readonly LogCapture logs = new();
    private ServicesHost services = null!;
    private DesktopAnalytics sdk = null!;
    private HeadlessHost host = null!;

    public async Task InitializeAsync()
    {
        // Port 0 lets the system choose a free port. The real address is known only after the
        // start, which is why the SDK is made last.
        services = await ServicesHost.StartAsync(new ServicesOptions
        {
            Urls = "http://127.0.0.1:0",
            Database = Path.Combine(folder, "services.db"),
            DataFolder = folder,
            ContentRoot = ServicesOptions.DefaultContentRoot(),
            Settings = _ => null,
        });
        // The scene state is static, so it is cleared before the host is made and again on
        // disposal.
        SceneManager.Reset();
        host = new HeadlessHost();
        sdk = new DesktopAnalytics(services.BaseUrl + "/analytics/events");
    }

    public async Task DisposeAsync()
    {
        // The SDK goes before the services so that it does not post to a stopped server. The
        // folder comes last because the database lies in it.
        sdk.Dispose();
        SceneManager.Reset();
        logs.Dispose();
        await services.DisposeAsync();
        // A file still in use may leave the folder behind, which should not fail the test.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private Tracker NewTracker(KavrelConfig config)
    {
        var go = new GameObject("Tracker");
        // Inactive until config and SDK are set. The tests never start the SDK themselves, so that
        // is left to the tracker once it is active.
        go.SetActive(false);
        var tracker = go.AddComponent<Tracker>();
        tracker.kavrelConfig = config;
        tracker.sdk = sdk;
        go.SetActive(true);
        return tracker;
    }

    private Task<IReadOnlyList<AnalyticsEventRow>> Rows() => services.Services.GetRequiredService<IServiceStore>().ListAnalyticsEventsAsync(100);

    [Fact]
    public async Task Each_trackable_is_stored_with_its_token_and_parameters_and_a_purchase_once()
    {
        var config = new KavrelConfig { DeviceUniqueIdentifier = () => "device-under-test", GameID = 156 };
        var tracker = NewTracker(config);
        // Taken from the config instead of being written out, so the expected rows follow however
        // the id is made.
        var user = config.UserID.ToString(System.Globalization.CultureInfo.InvariantCulture);

        tracker.Track(new LoginTrackable());
        tracker.Track(new LevelAchievedTrackable(7));
        tracker.Track(new PurchaseTrackable(4.99, "EUR", "DS-0a1b"));
        tracker.Track(new TutorialDoneTrackable());
        tracker.Track(new EvolveTrackable(2));
        tracker.Track(new ReinkarnationTrackable(3, 12));
        tracker.Track(new AdUnavailableTrackable());
        // the same purchase reported again (a purchase delivered anew at start-up) is kept once
        tracker.Track(new PurchaseTrackable(4.99, "EUR", "DS-0a1b"));
        await sdk.WhenIdle().WaitAsync(TimeSpan.FromSeconds(30));

        var rows = await Rows();
        var ids = "{\"userID\":\"" + user + "\",\"puregameID\":\"156\"}";
        // Puts an event's own parameters ahead of the shared ones: ids[1..] drops the opening
        // brace, so "value":"7" gives {"value":"7","userID":...}.
        string With(string own) => "{" + own + "," + ids[1..];
        // Eight events were tracked and seven rows are expected, in tracking order, because the
        // repeated purchase adds none. Parameters are parsed and written compactly so that spacing
        // does not matter.
        Assert.Equal(new[]
        {
            ("f6yzu9", ids),
            ("c8wgj4", With("\"value\":\"7\"")),
            ("z5tkm8", ids),
            ("d2hw7n", ids),
            ("u9cbq3", With("\"Evolve Step\":\"2\"")),
            ("h3vrp6", With("\"Reincarnation Step\":\"3\",\"Minion ID\":\"12\"")),
            ("q7nxe2", ids),
        }, rows.Select(r => (r.Token, JToken.Parse(r.Params!).ToString(Newtonsoft.Json.Formatting.None))));
        Assert.Equal((4.99, "EUR", "DS-0a1b"), (rows[2].Revenue, rows[2].Currency, rows[2].TransactionId));
        Assert.All(rows.Where(r => r.Token != "z5tkm8"), r => Assert.Null(r.TransactionId));
        // The repeated purchase leaves no warning either, so the services accept it as delivered
        // and do not refuse it.
        Assert.DoesNotContain(logs.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public async Task A_game_with_another_secret_than_the_services_is_refused_and_goes_on()
    {
        // The services keep their default settings, so a body signed with this secret does not
        // match and is answered with 401.
        var config = new KavrelConfig { AttributionAppSecret = new long[] { 9, 9, 9, 9, 9 } };
        var tracker = NewTracker(config);

        tracker.Track(new LoginTrackable());
        await sdk.WhenIdle().WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Empty(await Rows());
        // One warning in all: the refusal is not retried and causes no further error.
        Assert.StartsWith("Analytics: the event f6yzu9 was refused: HTTP/1.1 401", Assert.Single(logs.Entries, e => e.Level >= LogLevel.Warning).Message);
    }
}
