/*
 * Loads the main scene with a recording SDK behind the tracker and checks which events come out of
 * it. Tests raise events through the game's tracking system and avatar manager, or call the
 * bridge's handlers directly, and then read the recorder's list of sent events. Events are
 * compared as text, so a wrong token, value or parameter order shows up in one string. The SDK
 * hook and the analytics settings are static: the constructor sets the first before the scene is
 * built, and Dispose puts both back so nothing carries over into other tests.
 */
using Zorvath.Avatars;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Online.Analytics;
using Zorvath.Shop;
using Zorvath.Shop.Store;
using Zorvath.Tests.Framework.Save;
using Zorvath.Tests.Online;

namespace Zorvath.Tests.Online.Analytics;

/// <summary>The analytics bridge in the main scene over a recording SDK: which game events become which analytics events.</summary>
public sealed class TrackingTests : IDisposable
{
    /// <summary>
    /// Game seconds per frame. Tests turn a span into a frame count by dividing by it, so 1f /
    /// Frame is 10 frames.
    /// </summary>
    private const float Frame = 0.1f;

    private readonly RecordingSdk sdk = new();
    private readonly LogCapture logs = new();
    private readonly LoadedMainScene scene = new(Frame);
    private readonly Game game;

    public TrackingTests()
    {
        // The hook has to be set before the scene is built and run, because the tracker hands its
        // configuration and global parameters to the SDK while starting up.
        Tracker.Sdk = sdk;
        game = GameScene.Build();
        // Two frames let the components start. They also use up at most 0.2 seconds of the 30
        // second login delay, which the timing tests below leave room for.
        scene.Host.RunFrames(2);
    }

    public void Dispose()
    {
        // Both values are static and would outlive this test. The settings are reset here even
        // though only one test changes them.
        Tracker.Sdk = null;
        AnalyticsSettings.Current = AnalyticsSettings.Defaults;
        scene.Dispose();
        logs.Dispose();
    }

    /// <summary>
    /// Looked up in the scene on each use, not cached. The null-forgiving mark means a scene
    /// without a bridge fails at the caller.
    /// </summary>
    private static Tracking Bridge => GameObject.FindObjectOfType<Tracking>()!;

    private static Tracker Tracker => GameObject.FindObjectOfType<Tracker>()!;

    /// <summary>The user and game parameters every event ends with.</summary>
    private static (string, string)[] Globals() => new[]
    {
        ("userID", Tracker.kavrelConfig.UserID.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        ("puregameID", Tracker.kavrelConfig.GameID.ToString(System.Globalization.CultureInfo.InvariantCulture)),
    };

    /// <summary>
    /// The event's own parameters come first and the global ones last. Shape keeps the order, so
    /// swapping them here would break the comparisons.
    /// </summary>
    private static (string, string)[] With(params (string, string)[] own) => own.Concat(Globals()).ToArray();

    internal sealed class RecordingSdk : IAnalyticsSdk
    {
        public readonly List<(string Key, string Value)> Globals = new();
        public readonly List<AnalyticsEvent> Sent = new();
        public AnalyticsConfig? Config;
        public bool Throws;

        public void AddGlobalParameter(string key, string value) => Globals.Add((key, value));

        public void Start(AnalyticsConfig config) => Config = config;

        public void TrackEvent(AnalyticsEvent analyticsEvent)
        {
            // Throws before the event is added, so a failed call leaves no trace in Sent.
            if (Throws) throw new InvalidOperationException("sdk down");
            Sent.Add(analyticsEvent);
        }
    }

    /// <summary>An event as text: its token, then each parameter as key=value, in order.</summary>
    private static string Shape(AnalyticsEvent e) => Shape(e.EventToken, e.Parameters.Select(p => (p.Key, p.Value)).ToArray());

    /// <summary>
    /// For example, token "u9cbq3" with Evolve Step 2 gives "u9cbq3 | Evolve Step=2 | userID=... |
    /// puregameID=...".
    /// </summary>
    private static string Shape(string token, (string Key, string Value)[] parameters) =>
        token + string.Concat(parameters.Select(p => " | " + p.Key + "=" + p.Value));

    [Fact]
    public void The_sdk_starts_with_the_app_token_secret_level_environment_and_the_two_global_parameters()
    {
        var config = Assert.IsType<AnalyticsConfig>(sdk.Config);
        Assert.Equal(Zorvath.Framework.Service.KavrelConfig.DefaultAttributionAppToken, config.AppToken);
        Assert.Equal(Zorvath.Framework.Service.KavrelConfig.DefaultAttributionAppSecret, config.AppSecret);
        Assert.Equal((AnalyticsEnvironment.Production, AnalyticsLogLevel.Info, true), (config.Environment, config.LogLevel, config.AllowSuppressLogLevel));
        Assert.Equal(Globals(), sdk.Globals.ToArray());
        // the SDK's own log lines go to the game log at info level
        config.LogDelegate!("sdk says hello");
        Assert.Contains(logs.Entries, e => e.Level == LogLevel.Info && e.Message == "sdk says hello");
        // Starting up alone sends nothing; the login is still waiting for its delay.
        Assert.Empty(sdk.Sent);
    }

    [Fact]
    public void Only_an_evolution_on_the_event_bus_is_sent_with_its_step()
    {
        game.trackingSystem!.TrackOpenLootbox(1);
        game.trackingSystem.TrackLevelAvatar(3);
        game.trackingSystem.TrackEvolveAvatar(2);

        // Three calls went in and one event came out. The log check below shows that the lootbox
        // call did reach the tracking system and was merely not passed on to the SDK.
        var e = Assert.Single(sdk.Sent);
        Assert.Equal(Shape("u9cbq3", With(("Evolve Step", "2"))), Shape(e));
        Assert.Contains(logs.Entries, l => l.Message == "Tracking event OPEN_LOOTBOX");
    }

    [Fact]
    public void Reincarnating_a_minion_of_catalogue_id_12_to_its_third_time_sends_step_3_and_minion_12()
    {
        // The count starts at 2 and the call raises it, so the event must carry 3, the value after
        // the change. The first id, 77, differs from 12 so that sending the wrong one would be
        // noticed.
        var avatar = new AvatarData(77, 12, 10f) { reincarnation = 2 };

        game.avatarManager!.ReincarnateAvatar(avatar);

        Assert.Equal(Shape("h3vrp6", With(("Reincarnation Step", "3"), ("Minion ID", "12"))), Shape(Assert.Single(sdk.Sent)));
    }

    [Fact]
    public void Level_tutorial_and_advert_handlers_send_their_events()
    {
        // The handlers are called directly, so this covers what each one sends and not how it is
        // subscribed.
        Bridge.onTrackPlayerLevelChange(game.playerLevel!, 7);
        Bridge.onTrackTutorialDone();
        Bridge.onTrackAdUnavailable();

        Assert.Equal(new[]
        {
            Shape("c8wgj4", With(("value", "7"))),
            Shape("d2hw7n", Globals()),
            Shape("q7nxe2", Globals()),
        }, sdk.Sent.Select(Shape));
    }

    [Fact]
    public void The_event_tokens_are_settings()
    {
        // The settings change after the scene has started, yet the next event uses the new token,
        // so tokens are read when an event is sent. The level token is accepted, while the
        // malformed evolve token is refused with a warning and the default "u9cbq3" stays in use.
        AnalyticsSettings.Current = AnalyticsSettings.FromSettings(new Zorvath.Framework.Service.SettingsReader(null, name => name switch
        {
            AnalyticsSettings.LevelTokenSetting => "abc123",
            AnalyticsSettings.EvolveTokenSetting => "TOO-LONG-AND-UPPER",
            _ => null,
        }));

        Bridge.onTrackPlayerLevelChange(game.playerLevel!, 2);
        game.trackingSystem!.TrackEvolveAvatar(1);

        Assert.Equal(new[] { "abc123", "u9cbq3" }, sdk.Sent.Select(e => e.EventToken));
        Assert.Contains(logs.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Setting " + AnalyticsSettings.EvolveTokenSetting + " is not", StringComparison.Ordinal));
    }

    private sealed class ListedModule : PaymentModule
    {
        public StoreProduct? Listed;

        /// <summary>
        /// Answers only for the listed product's own id. Any other id, or no listed product, gives
        /// null, which is how "nowhere" becomes unknown.
        /// </summary>
        public override StoreProduct? GetProduct(string id) => Listed is { } p && p.Id == id ? p : null;
    }

    [Fact]
    public void A_purchase_only_the_store_knows_takes_the_store_products_price_and_own_transaction_and_an_unknown_one_sends_nothing()
    {
        var storeObject = new GameObject("Store");
        var module = storeObject.AddComponent<ListedModule>();
        // The product carries its own transaction id, STORE-7, which has to win over the EVENT-1
        // passed to the handler.
        module.Listed = new StoreProduct("store.only", StoreProductType.Consumable, "Only here", 2.49m, "USD").Purchased("STORE-7", "receipt");
        var bridge = storeObject.AddComponent<KavrelShop>();
        bridge.paymentModule = module;

        Bridge.onTrackPurchase(bridge, "store.only", "EVENT-1");
        Bridge.onTrackPurchase(bridge, "nowhere", "EVENT-2");

        var e = Assert.Single(sdk.Sent);
        Assert.Equal(Shape("z5tkm8", Globals()), Shape(e));
        // Price, currency and transaction are properties of the event and not parameters, so Shape
        // does not cover them and they are compared separately.
        Assert.Equal((2.49, "USD", "STORE-7"), (e.Revenue, e.Currency, e.TransactionId));
        Assert.Contains(logs.Entries, l => l.Level == LogLevel.Error
            && l.Message == "Could not track Transaction EVENT-2. No product with PackageID nowhere could be found!");
    }

    [Fact]
    public void The_login_is_sent_once_after_30_seconds_of_game_time()
    {
        // 29.5 seconds plus the two start-up frames stays below 30. One more second then crosses
        // the limit.
        scene.Host.RunFrames((int)(29.5f / Frame));
        Assert.Empty(sdk.Sent);

        scene.Host.RunFrames((int)(1f / Frame));
        Assert.Equal(Shape("f6yzu9", Globals()), Shape(Assert.Single(sdk.Sent)));

        // Another minute passes without a second login, so the delay fires once and does not
        // repeat.
        scene.Host.RunFrames((int)(60f / Frame));
        Assert.Single(sdk.Sent);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bridge_switched_off_within_the_first_30_seconds_sends_no_login(bool deactivated)
    {
        scene.Host.RunFrames((int)(10f / Frame));
        // Deactivating the object and disabling only the component are separate ways to stop a
        // bridge, and both must cancel the pending login. The 10 and 40 seconds together run well
        // past the 30 second mark.
        if (deactivated) Bridge.GameObject.SetActive(false);
        else Bridge.Enabled = false;

        scene.Host.RunFrames((int)(40f / Frame));

        Assert.Empty(sdk.Sent);
    }

    [Fact]
    public void A_failing_sdk_costs_one_error_line_naming_the_trackable_and_the_game_goes_on()
    {
        sdk.Throws = true;
        // Entries logged during start-up are skipped by this count, so only what the failing call
        // logs is examined.
        var before = logs.Entries.Count;

        game.trackingSystem!.TrackEvolveAvatar(2);

        var error = Assert.Single(logs.Entries.Skip(before), e => e.Level >= LogLevel.Error);
        Assert.StartsWith("Could not track EvolveTrackable: ", error.Message);
        Assert.Contains("sdk down", error.Message);
        // With the SDK working again the next evolution arrives, which shows that the exception
        // did not end the bridge's subscription. Sent holds one event because the failed one was
        // never added.
        sdk.Throws = false;
        game.trackingSystem.TrackEvolveAvatar(3);
        Assert.Single(sdk.Sent);
    }

    [Fact]
    public void A_destroyed_bridge_hears_no_more_events()
    {
        GameObject.Destroy(Bridge.GameObject);
        // Frames run between the destruction and the events, so the bridge is gone by the time
        // they are raised.
        scene.Host.RunFrames(2);

        game.trackingSystem!.TrackEvolveAvatar(2);
        game.avatarManager!.ReincarnateAvatar(new AvatarData(78, 3, 10f));
        // Long enough to pass the login delay as well, so a login left pending by the destroyed
        // bridge would also be caught.
        scene.Host.RunFrames((int)(40f / Frame));

        Assert.Empty(sdk.Sent);
    }

    [Fact]
    public void Without_a_tracker_the_bridge_switches_itself_off()
    {
        GameObject.Destroy(Tracker.GameObject);
        scene.Host.RunFrames(2);
        // Created only after the tracker is gone, so its start-up finds none. It must then disable
        // itself, deactivate its object and leave no login pending.
        var lone = new GameObject("LoneTracking").AddComponent<Tracking>();

        scene.Host.RunFrames(2);

        Assert.False(lone.Enabled);
        Assert.False(lone.GameObject.ActiveSelf);
        Assert.False(lone.LoginPending);
    }
}
