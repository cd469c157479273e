/*
 * Takes a purchase from Coordinator.Buy through the store's confirmation and the payment check to
 * the diamond balance, and compares the records that have to agree afterwards: the balance, the
 * save's pendingGrants and grantedTransactions, and the store's pending file. Start comes before
 * the other helpers, because Bridge, Coordinator and Save read static instances that belong to a
 * running game. A relaunch keeps the data folder and the services, so it plays the part of a game
 * that was killed and opened again. Tests wait with RunUntil for a condition and then run some
 * more frames, so that a second, unwanted grant would have time to show.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Zorvath.Framework.Save;
using Zorvath.Rewards.Currency;
using Zorvath.Shop;
using Zorvath.Shop.Purchase;
using Zorvath.Shop.Store;
using Zorvath.Tests.Framework.Startup;

namespace Zorvath.Tests.Shop;

/// <summary>
/// Real-money purchases end to end: the game in the headless host, the desktop store stand-in, the embedded payment
/// server and player backend on loopback, the grant and the save. Each case grants exactly once, or not at all.
/// </summary>
public sealed class PurchaseEndToEndTests : IAsyncLifetime
{
    private const string Pack = "com.kavrel.zorvath.t9";
    /// <summary>
    /// The pack's value of 500 plus its bonus of 50 in the default configuration; a change to
    /// either number there has to be followed here.
    /// </summary>
    private const long PackDiamonds = 550;

    private StartupHarness harness = null!;
    /// <summary>
    /// Filled by the ShowInfo replacement that Start installs. xUnit builds a new instance for each
    /// test, so the list starts empty, but messages from before a relaunch stay in it.
    /// </summary>
    private readonly List<string> infoShown = new();

    public async Task InitializeAsync() => harness = await StartupHarness.StartAsync();

    public async Task DisposeAsync() => await harness.DisposeAsync();

    /// <summary>
    /// Looked up at each use and not kept in a field, so that code after a relaunch works with the
    /// instance that is current then.
    /// </summary>
    private static KavrelShop Bridge => KavrelShop.Instance!;

    private static PurchaseCoordinator Coordinator => PurchaseCoordinator.Instance!;

    private static SaveData Save => GameData.Instance!.SaveData!;

    /// <summary>
    /// Reads the save in memory, where a change shows before it is uploaded; ServerSave gives the
    /// uploaded side.
    /// </summary>
    private static long Diamonds => Save.resources[(int)ResourceType.DIAMOND];

    private static string PendingFile => DesktopStore.Shared.PendingFile!;

    /// <summary>Starts the game (again, on the same data folder and services) and waits for the main scene and the store.</summary>
    private void Start(bool confirm = true, Action? prepare = null, bool relaunch = false, bool dialog = false)
    {
        // Runs as the launch callback, so the store's answer and the test's own settings are in
        // place before the wait for a ready store begins. Bridge can already be used here: some
        // tests change its configuration through prepare.
        void Prepare(Zorvath.Framework.Startup.Initializer _)
        {
            // With dialog set, Confirm is left alone and the question goes to the game's popup,
            // which the test must then answer itself.
            if (!dialog) DesktopStore.Shared.Confirm = (product, answer) => answer(confirm);
            prepare?.Invoke();
        }
        if (relaunch) harness.Relaunch(Prepare);
        else harness.Launch(Prepare);
        // RunUntil reports a condition that was not met by returning false, so without the assert
        // a failed start would surface later as a confusing null reference.
        Assert.True(harness.RunUntil(() => harness.InMainScene && KavrelShop.Instance is { IsReady: true } && PurchaseCoordinator.Instance != null), "main scene with a set-up store");
        // A grant is held back while a tutorial plays, so with the tutorial still running the
        // purchases would stay pending.
        harness.EndTutorial();
        // Records the message instead of opening the popup. It is set on the coordinator of this
        // run and therefore again after each start.
        Coordinator.ShowInfo = (message, header) => infoShown.Add(message);
        // the coordinator takes over once the save is loaded
        harness.RunFrames(5);
    }

    /// <summary>
    /// Runs frames until the callback delivers a result, 2000 at most. When none arrives the method
    /// returns null, which fails the caller's comparison with an expected result. The store's
    /// question must be answered by Confirm, since nothing here clicks a dialog.
    /// </summary>
    private PurchaseResult? Buy(string packageId = Pack)
    {
        PurchaseResult? result = null;
        Coordinator.Buy(packageId, r => result = r);
        harness.RunUntil(() => result != null, maxFrames: 2000);
        return result;
    }

    /// <summary>
    /// Counts the entries of the JSON array the store keeps on disk for unfinished transactions. A
    /// missing file counts as 0, so a store that has not written one yet reads as having nothing
    /// pending.
    /// </summary>
    private static int StorePending() => File.Exists(PendingFile) ? Newtonsoft.Json.Linq.JArray.Parse(File.ReadAllText(PendingFile)).Count : 0;

    /// <summary>What the player backend holds for this player: the uploaded save record.</summary>
    private async Task<SaveData> ServerSave()
    {
        // Asks the backend instead of reading GameData's save in memory, so a grant that was never
        // uploaded would be noticed.
        var loaded = await GameData.Instance!.backend!.GetUserGameData();
        return loaded.data!;
    }

    [Fact]
    public async Task A_confirmed_purchase_is_granted_once_saved_and_finished_in_the_store()
    {
        Start();
        var before = Diamonds;

        Assert.Equal(PurchaseResult.Granted, Buy());
        // The result has already arrived; these frames let the store finish the transaction and
        // would expose a second grant.
        harness.RunFrames(30);

        Assert.Equal(before + PackDiamonds, Diamonds);
        Assert.Single(Save.purchases.grantedTransactions);
        Assert.Empty(Save.purchases.pendingGrants);
        Assert.Equal(0, StorePending());
        Assert.Empty(infoShown);
        Assert.Equal(before + PackDiamonds, (await ServerSave()).resources[(int)ResourceType.DIAMOND]);
        // the purchase reached the services' analytics once, with the shop item's price and the store's transaction
        Assert.True(harness.RunUntil(() => AnalyticsEvents().Count == 1));
        var row = Assert.Single(AnalyticsEvents());
        // The expected price and currency come from the live shop item, so a price change in the
        // configuration does not break the comparison below.
        var item = Zorvath.Shop.Shop.Current!.GetShopItemForId(Pack)!;
        // The price is cast to a nullable double so that both tuples have the same type. Single
        // also demands that the save holds exactly one transaction, the one named in the analytics
        // row.
        Assert.Equal(("z5tkm8", (double?)(double)item.price, item.currencyCode, Save.purchases.grantedTransactions.Single()),
            (row.Token, row.Revenue, row.Currency, row.TransactionId));
        // the tracker takes the device's player from the store bridge's service settings
        Assert.Contains("\"userID\":\"" + Bridge.kavrelConfig.UserID.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\",\"puregameID\":\"156\"", row.Params);

        // the next start finds nothing to deliver and grants nothing more
        Start(relaunch: true);
        harness.RunFrames(60);
        Assert.Equal(before + PackDiamonds, Diamonds);
        Assert.Single(AnalyticsEvents());
    }

    [Fact]
    public void A_cancelled_purchase_shows_nothing_and_grants_nothing()
    {
        Start(confirm: false);
        var before = Diamonds;

        Assert.Equal(PurchaseResult.Cancelled, Buy());
        harness.RunFrames(30);

        Assert.Equal(before, Diamonds);
        Assert.Empty(infoShown);
        Assert.Empty(Save.purchases.grantedTransactions);
        Assert.Equal(0, StorePending());
        // A product left here would make the next purchase count as already in process, so a
        // cancel has to clear it as well.
        Assert.Null(Bridge.paymentModule!.ProductPurchaseInProgress);
    }

    [Fact]
    public void A_refused_purchase_shows_the_info_popup_stays_pending_and_is_granted_once_after_the_next_start()
    {
        // the game's hash constants differ from the server's: every check is refused with a code that leaves it pending
        Start(prepare: () => Bridge.kavrelConfig.PaymentSecret = "wrong!!");
        var before = Diamonds;

        // The refusal is logged as an exception; the scope covers the purchase alone, so the
        // frames after it run outside the expectation.
        using (Zorvath.Testing.LoggedExceptions.Expect())
            Assert.Equal(PurchaseResult.Failed, Buy());
        harness.RunFrames(30);

        Assert.Equal(before, Diamonds);
        Assert.Single(infoShown);
        Assert.Equal(1, StorePending());
        // the slot is free again: a next purchase is not refused as "already in process"
        Assert.Null(Bridge.paymentModule!.ProductPurchaseInProgress);

        // delivered again after the next set-up, checked with the right constants, granted once
        Start(relaunch: true);
        // Start was called without prepare, so the changed constant is not set again. Both
        // conditions are awaited, because a higher balance with an entry still in the store would
        // be a half finished delivery.
        Assert.True(harness.RunUntil(() => Diamonds == before + PackDiamonds && StorePending() == 0));
        harness.RunFrames(120);
        Assert.Equal(before + PackDiamonds, Diamonds);
        Assert.Single(Save.purchases.grantedTransactions);
    }

    /// <summary>
    /// Covers a loss where the paid transaction is known to the store but not to the saved record.
    /// The store's pending entry is then the only trace of it, and its redelivery at the next start
    /// has to produce the grant.
    /// </summary>
    [Fact]
    public void A_kill_after_the_payment_and_before_the_grant_was_saved_grants_once_at_the_next_start()
    {
        Start();
        var before = Diamonds;
        // no save leaves the game before it dies
        var hold = GameData.Instance!.HoldUploads();

        // Called directly and not through the Buy helper: with uploads held the grant cannot
        // complete, and the helper would spend its frames waiting for a result.
        Coordinator.Buy(Pack);
        Assert.True(harness.RunUntil(() => Save.purchases.pendingGrants.Count == 1));
        harness.RunFrames(10);
        // The pending grant exists in memory only. The diamonds are not added and the store's
        // entry is not finished until a save has carried the grant out.
        Assert.Equal(before, Diamonds);
        Assert.Equal(1, StorePending());

        Start(relaunch: true);
        Assert.True(harness.RunUntil(() => Diamonds == before + PackDiamonds && StorePending() == 0));
        harness.RunFrames(120);
        Assert.Equal(before + PackDiamonds, Diamonds);
        Assert.Single(Save.purchases.grantedTransactions);
        Assert.Empty(Save.purchases.pendingGrants);

        // and once more: nothing left to deliver or hand over
        Start(relaunch: true);
        harness.RunFrames(120);
        Assert.Equal(before + PackDiamonds, Diamonds);
        // Keeps the hold reachable up to this point, so the garbage collector cannot collect it
        // while the test still relies on it.
        GC.KeepAlive(hold);
    }

    /// <summary>
    /// The counterpart of the kill before the save: here the backend already knows the pending
    /// grant while the store still lists the transaction. The next start therefore meets the same
    /// purchase twice, once in the save and once from the store, and only the transaction id tells
    /// that they are one.
    /// </summary>
    [Fact]
    public async Task A_grant_saved_but_not_handed_over_is_handed_over_once_at_the_next_start_and_the_redelivery_grants_nothing()
    {
        Start();
        var before = Diamonds;
        var hold = GameData.Instance!.HoldUploads();
        Coordinator.Buy(Pack);
        Assert.True(harness.RunUntil(() => Save.purchases.pendingGrants.Count == 1));
        // the save holding the pending grant reaches the backend, then the game dies before it finishes the transaction
        var upload = GameData.Instance.backend!.UpdateUserGameData(Save);
        // The task is polled while frames run, because a direct await would stop stepping the
        // game. Once it is complete, the await on the next line returns at once and only hands
        // over the result.
        Assert.True(harness.RunUntil(() => upload.IsCompleted));
        Assert.True((await upload)!.success);
        // Kept from before the relaunch, so the final check can compare the granted id with the
        // very transaction that was pending.
        var grant = Assert.Single(Save.purchases.pendingGrants);
        Assert.Equal(1, StorePending());

        Start(relaunch: true);
        Assert.True(harness.RunUntil(() => Diamonds == before + PackDiamonds && StorePending() == 0));
        harness.RunFrames(120);
        Assert.Equal(before + PackDiamonds, Diamonds);
        // Compares the whole list: a redelivery recorded a second time, or under another id, would
        // fail here even if the balance were right.
        Assert.Equal(new[] { grant.transactionId }, Save.purchases.grantedTransactions);
        Assert.Empty(Save.purchases.pendingGrants);
        GC.KeepAlive(hold);
    }

    [Fact]
    public void A_purchase_during_a_tutorial_waits_for_the_first_save_after_it_and_is_granted_once()
    {
        Start();
        var before = Diamonds;
        // Replaces the game's tutorial state with one the test can switch, so the wait can be
        // started and ended at a chosen moment.
        var tutorial = new Tutorial { Playing = true };
        GameData.Instance!.Tutorial = tutorial;

        Coordinator.Buy(Pack);
        Assert.True(harness.RunUntil(() => Save.purchases.pendingGrants.Count == 1));
        // Long enough to show that the grant is really held back and not merely late; balance and
        // store entry must both be unchanged afterwards.
        harness.RunFrames(200);
        Assert.Equal(before, Diamonds);
        Assert.Equal(1, StorePending());

        tutorial.Playing = false;
        // The grant follows with the next save and not with the end of the tutorial itself, hence
        // the larger frame limit.
        Assert.True(harness.RunUntil(() => Diamonds == before + PackDiamonds && StorePending() == 0, maxFrames: 2000));
        harness.RunFrames(60);
        Assert.Equal(before + PackDiamonds, Diamonds);
        Assert.Empty(Save.purchases.pendingGrants);
    }

    [Fact]
    public void A_lost_first_answer_is_retried_answered_paid_and_granted_once()
    {
        using var proxy = new DroppingProxy();
        // The proxy has to listen before the configuration points to it, so it is started inside
        // prepare; its address takes the place of the server's base address and the payment path
        // stays the same.
        Start(prepare: () => Bridge.kavrelConfig.SetPaymentServer(proxy.Start(harness.BaseUrl) + "/payment"));
        var before = Diamonds;

        using (Zorvath.Testing.LoggedExceptions.Expect())
            Assert.Equal(PurchaseResult.Granted, Buy());
        harness.RunFrames(30);

        // One request whose answer was dropped and one retry. A third would mean that the answered
        // retry was not accepted.
        Assert.Equal(2, proxy.Requests);
        // LastReply belongs to the retry. The server reports the transaction as paid because it
        // had already processed the first request, and the game must grant on that answer too.
        Assert.Contains("\"PAID\"", proxy.LastReply);
        Assert.Equal(before + PackDiamonds, Diamonds);
        Assert.Single(Save.purchases.grantedTransactions);
        Assert.Equal(0, StorePending());
    }

    [Fact]
    public void After_a_purchase_the_bridge_holds_no_handler_of_it()
    {
        Start();
        // The game's own subscriptions make up this starting count, so the test compares with it
        // and does not expect zero. It is checked again after one granted and one cancelled
        // purchase, the two ways a purchase can end here.
        var handlers = Handlers();
        Assert.Equal(PurchaseResult.Granted, Buy());
        Start(relaunch: true);
        Assert.Equal(PurchaseResult.Cancelled, Buy_cancelled());
        Assert.Equal(handlers, Handlers());
    }

    [Fact]
    public void A_store_that_failed_to_set_up_is_set_up_again_when_the_shop_opens_and_the_login_runs_once()
    {
        // Launches directly, since Start waits for a ready store and would fail with this outcome.
        // The steps after it repeat what Start does otherwise.
        harness.Launch(_ => DesktopStore.Shared.Outcome = DesktopStoreOutcome.Fail);
        Assert.True(harness.RunUntil(() => harness.InMainScene && PurchaseCoordinator.Instance != null));
        harness.EndTutorial();
        Coordinator.ShowInfo = (message, header) => infoShown.Add(message);
        Assert.False(Bridge.IsReady);
        DesktopStore.Shared.Outcome = DesktopStoreOutcome.Ready;
        DesktopStore.Shared.Confirm = (_, answer) => answer(true);
        // Counted before the late set-up, so the two checks below can tell one login at launch
        // from a second one caused by the set-up answer.
        var logins = Logins();

        Coordinator.OnShopOpened();
        Assert.True(harness.RunUntil(() => Bridge.IsReady));
        harness.RunFrames(30);

        // the late set-up answer does not start the login a second time
        Assert.Equal(1, harness.Initializer.Runs);
        Assert.Equal(1, logins);
        Assert.Equal(logins, Logins());
        var before = Diamonds;
        Assert.Equal(PurchaseResult.Granted, Buy());
        Assert.Equal(before + PackDiamonds, Diamonds);
    }

    [Fact]
    public void Buying_before_the_store_is_set_up_shows_the_info_popup_and_asks_for_a_set_up()
    {
        harness.Launch(_ => DesktopStore.Shared.Outcome = DesktopStoreOutcome.Fail);
        Assert.True(harness.RunUntil(() => harness.InMainScene && PurchaseCoordinator.Instance != null));
        harness.EndTutorial();
        Coordinator.ShowInfo = (message, header) => infoShown.Add(message);
        // Taken after launch, because the failed set-up during launch is already counted; only the
        // one requested by the purchase attempt may be added.
        var setups = DesktopStore.Shared.SetupCount;

        Assert.Equal(PurchaseResult.Failed, Buy());
        Assert.Single(infoShown);
        Assert.Equal(setups + 1, DesktopStore.Shared.SetupCount);
    }

    [Fact]
    public void The_purchase_is_confirmed_in_the_games_own_dialog_with_the_products_title_and_price()
    {
        Start(dialog: true);
        var before = Diamonds;
        PurchaseResult? result = null;
        Coordinator.Buy(Pack, r => result = r);
        var popup = Zorvath.Framework.Shell.PopUpManager.Instance!.infoPopUp!;
        Assert.True(harness.RunUntil(() => popup.IsOpen));
        Assert.Contains("Bag of Diamonds (Zorvath)", popup.text_text!.Text);
        Assert.Contains("4.99", popup.text_text.Text);

        // Answers through the real button, so the path from the popup back to the store's callback
        // is covered, which the scripted Confirm skips.
        harness.Click(popup.button_confirm!);
        Assert.True(harness.RunUntil(() => result != null));
        Assert.Equal(PurchaseResult.Granted, result);
        Assert.Equal(before + PackDiamonds, Diamonds);
    }

    [Fact]
    public void Closing_the_dialog_with_the_back_key_cancels_the_purchase()
    {
        Start(dialog: true);
        PurchaseResult? result = null;
        Coordinator.Buy(Pack, r => result = r);
        var popup = Zorvath.Framework.Shell.PopUpManager.Instance!.infoPopUp!;
        Assert.True(harness.RunUntil(() => popup.IsOpen));
        harness.RunFrames(40);

        harness.Host.PressKey(Zorvath.Engine.Key.Escape);
        Assert.True(harness.RunUntil(() => result != null));
        Assert.Equal(PurchaseResult.Cancelled, result);
        Assert.Empty(infoShown);
        // a next purchase is not refused: the store's dialog and the module's slot are free again
        DesktopStore.Shared.Confirm = (_, answer) => answer(true);
        // The scripted answer now replaces the dialog, so a grant here proves that the cancelled
        // purchase left nothing behind that blocks the next one.
        Assert.Equal(PurchaseResult.Granted, Buy());
    }

    /// <summary>
    /// Reads the rows from the services' store and keeps those with the purchase event's token; the
    /// limit of 100 applies before that filter. It blocks on the task because RunUntil takes a
    /// plain condition. An empty list means that the event has not arrived yet.
    /// </summary>
    private IReadOnlyList<Zorvath.Services.Storage.AnalyticsEventRow> AnalyticsEvents() =>
        Microsoft.Extensions.DependencyInjection.ServiceProviderServiceExtensions.GetRequiredService<Zorvath.Services.Storage.IServiceStore>(harness.ServiceProvider!)
            .ListAnalyticsEventsAsync(100).GetAwaiter().GetResult().Where(r => r.Token == "z5tkm8").ToList();

    /// <summary>
    /// Counts either way of getting a player, an existing login or a new user. The texts must match
    /// the game's log messages letter for letter, spelling included.
    /// </summary>
    private int Logins() => harness.Logs.Entries.Count(e => e.Message is "logged in user succesfull" or "CreateUser successful");

    /// <summary>
    /// Leaves Confirm answering no, so a later purchase in the same run is cancelled too unless the
    /// test sets it again.
    /// </summary>
    private PurchaseResult? Buy_cancelled()
    {
        DesktopStore.Shared.Confirm = (_, answer) => answer(false);
        return Buy();
    }

    /// <summary>
    /// Sums the subscribers of the four purchase events. Outside its class an event can only be
    /// subscribed to or unsubscribed from, so the private field that backs it, which has the same
    /// name, is read by reflection. An event without subscribers holds null and counts as 0.
    /// </summary>
    private static int Handlers()
    {
        int Count(string name) => (typeof(KavrelShop).GetField(name, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .GetValue(Bridge) as Delegate)?.GetInvocationList().Length ?? 0;
        return Count(nameof(KavrelShop.OnPaymentSuccess)) + Count(nameof(KavrelShop.OnPaymentFailed)) + Count(nameof(KavrelShop.OnPurchaseConfirmed)) +
            Count(nameof(KavrelShop.OnPurchaseCancelled));
    }

    private sealed class Tutorial : ITutorialState
    {
        public bool Playing;
        public bool IsTutorialPlaying => Playing;
    }

    /// <summary>A loopback relay to the payment server that passes the first request on and drops its answer.</summary>
    private sealed class DroppingProxy : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port, so tests do not compete for a fixed one; Start
        /// reads the chosen port after listening has begun.
        /// </summary>
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        private readonly HttpClient client = new();
        private string target = "";

        /// <summary>
        /// A field and not a property, because Interlocked.Increment needs a reference to it; the
        /// proxy's task writes it while the test reads it.
        /// </summary>
        public int Requests;
        /// <summary>
        /// The server's latest answer, also set for the one that is dropped.
        /// </summary>
        public string LastReply = "";

        /// <summary>
        /// Stores the target before listening, so the first request already finds it. The trailing
        /// slash is cut because the request path brings its own: a base ending in "/" plus
        /// "/payment" would otherwise contain two.
        /// </summary>
        public string Start(string targetBase)
        {
            target = targetBase.TrimEnd('/');
            listener.Start();
            _ = Task.Run(Serve);
            return "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port;
        }

        /// <summary>
        /// Handles one connection after the other until Dispose stops the listener, which makes the
        /// pending accept throw and ends the loop.
        /// </summary>
        private async Task Serve()
        {
            while (true)
            {
                TcpClient socket;
                try { socket = await listener.AcceptTcpClientAsync(); }
                catch (ObjectDisposedException) { return; }
                catch (SocketException) { return; }
                // Leaving this block disposes the socket, also through the continue for the first
                // request; the game then sees a connection closed without a single byte of answer.
                using (socket)
                {
                    var stream = socket.GetStream();
                    var (path, body) = await ReadRequest(stream);
                    var n = Interlocked.Increment(ref Requests);
                    using var content = new ByteArrayContent(body);
                    content.Headers.TryAddWithoutValidation("Content-Type", "application/x-www-form-urlencoded");
                    using var reply = await client.PostAsync(target + path, content);
                    var text = await reply.Content.ReadAsStringAsync();
                    LastReply = text;
                    // the server got the first request and answered it; the answer never reaches the game
                    if (n == 1) continue;
                    var bytes = Encoding.UTF8.GetBytes(text);
                    // The length is counted in UTF-8 bytes, not characters, or the client would
                    // cut or await text outside ASCII. Connection: close matches a socket that
                    // serves one request only.
                    var head = Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n");
                    await stream.WriteAsync(head);
                    await stream.WriteAsync(bytes);
                }
            }
        }

        /// <summary>
        /// Reads one request and returns its path without the query, plus the raw body.
        /// </summary>
        private static async Task<(string Path, byte[] Body)> ReadRequest(NetworkStream stream)
        {
            var buffer = new List<byte>();
            var one = new byte[1];
            // Goes byte by byte to stop exactly after the blank line that ends the headers; a
            // larger read could swallow the start of the body.
            while (!(buffer.Count >= 4 && buffer[^4] == '\r' && buffer[^3] == '\n' && buffer[^2] == '\r' && buffer[^1] == '\n'))
            {
                if (await stream.ReadAsync(one) == 0) break;
                buffer.Add(one[0]);
            }
            var head = Encoding.ASCII.GetString(buffer.ToArray());
            var lines = head.Split("\r\n");
            var path = lines[0].Split(' ')[1];
            // The header name with its colon is 15 characters long, so "Content-Length: 42" leaves
            // " 42", which is trimmed to 42. Without the header the length is 0 and the body is
            // empty.
            var length = lines.Where(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
                .Select(l => int.Parse(l[15..].Trim(), System.Globalization.CultureInfo.InvariantCulture)).FirstOrDefault();
            var body = new byte[length];
            var read = 0;
            while (read < length) read += await stream.ReadAsync(body.AsMemory(read));
            // The host "x" is only there to make an absolute address that Uri can split:
            // "/payment/a.php?b=1" becomes "/payment/a.php".
            return (new Uri("http://x" + path).AbsolutePath, body);
        }

        public void Dispose()
        {
            listener.Stop();
            listener.Dispose();
            client.Dispose();
        }
    }
}
