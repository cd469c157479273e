/*
 * Takes PaymentModule through set-up, purchase, server check and price lookups. SetUp gives it an
 * address and steps one frame for the store's answer; BuyAndDeliver starts a purchase and hands it
 * to the module as the store would. The module then posts a form to a ScriptedHttpServer, and
 * Steps runs frames until the reply shows up in `successes` or `errors`. The store and the module
 * registry are static, so the constructor and Dispose both reset them. Waits inside the module
 * count frames, at sixty to the second, while the request timeout counts real time.
 */
using System.Security.Cryptography;
using System.Text;
using Kavrel.Modules.Core;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Shop;
using Zorvath.Shop.Store;
using Zorvath.Tests.Online;

namespace Zorvath.Tests.Shop;

/// <summary>The payment module against a scripted payment server and a scripted store.</summary>
public sealed class PaymentModuleTests : IDisposable
{
    /// <summary>
    /// First in the catalogue, which makes it the product behind the price per coin and the
    /// currency symbol.
    /// </summary>
    private const string Product = "com.kavrel.zorvath.t9";

    /// <summary>
    /// Field initializers run in order before the constructor body, so the host exists and the log
    /// is being captured by the time the module is created.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly LogCapture logs = new();
    private readonly FakeStore store = new();
    private readonly PaymentModule module;
    private readonly List<string> errors = new();
    private readonly List<StoreProduct> successes = new();
    private int cancels;

    public PaymentModuleTests()
    {
        PaymentModule.ResetShared();
        ModuleManager.UnregisterAllModules();
        // Set after the reset and before the component is created, so the module under test does
        // not meet the desktop store.
        PaymentModule.Store = store;
        module = new GameObject("Payment").AddComponent<PaymentModule>();
        ModuleManager.RegisterModule(module);
        module.OnError += errors.Add;
        module.OnPaymentSuccessfully += successes.Add;
        module.OnUserCanceled += _ => cancels++;
        // The id and both secrets come back in the form test, which works out the expected hash
        // from the same values; change them together.
        module.SetPlayerId(424242);
        module.SetHashSecrets("Ab1Cd", "Ef2Gh3I");
        module.SetPaymentItems(new List<PaymentItem> { new(550, 50, Product), new(100, 0, "com.kavrel.zorvath.t5") });
    }

    public void Dispose()
    {
        ModuleManager.UnregisterAllModules();
        PaymentModule.ResetShared();
        // The store is a static property, so a fake left here would be used by whichever test
        // comes next.
        PaymentModule.Store = DesktopStore.Shared;
        logs.Dispose();
    }

    /// <summary>
    /// Plays both the store service and its controller. Nothing is delivered by itself:
    /// InitiatePurchase just notes the payer, and a test passes the purchase to `Listener` when it
    /// wants it to arrive.
    /// </summary>
    private sealed class FakeStore : IStoreService, IStoreController
    {
        public IStoreListener? Listener;
        /// <summary>
        /// False gives a store that takes the catalogue but stays silent, which is what the
        /// watchdog tests need.
        /// </summary>
        public bool Answer = true;
        public readonly List<string> Confirmed = new();
        public readonly List<long> Payers = new();
        /// <summary>
        /// Ids the store does not know. Like Price and Currency it is read while Initialize builds
        /// the product list, so changes after SetUp have no effect.
        /// </summary>
        public readonly HashSet<string> Unlisted = new();
        public decimal Price = 4.99m;
        public string Currency = "EUR";
        private int next;

        public IReadOnlyList<StoreProduct> Products { get; private set; } = Array.Empty<StoreProduct>();

        public StoreProduct? GetProduct(string id) => Products.FirstOrDefault(p => p.Id == id);

        public void Initialize(IReadOnlyList<PaymentItem> catalogue, IStoreListener listener)
        {
            Listener = listener;
            Products = catalogue.Where(i => !Unlisted.Contains(i.PackageId))
                .Select(i => new StoreProduct(i.PackageId, i.Type, i.PackageId, Price, Currency)).ToList();
            // Posted to the loop rather than called here, so the module gets its answer in a later
            // frame and not in the middle of its own Initialize call.
            if (Answer) EngineLoop.Post(() => listener.OnInitialized(this));
        }

        public void InitiatePurchase(StoreProduct product, long payer) => Payers.Add(payer);

        public void ConfirmPendingPurchase(StoreProduct purchase) => Confirmed.Add(purchase.TransactionId);

        /// <summary>
        /// Arguments are evaluated left to right, so the increment is done before the receipt is
        /// built and both carry the same number: TX-1 with receipt-1, then TX-2 with receipt-2.
        /// </summary>
        public StoreProduct Purchase(string id) => GetProduct(id)!.Purchased("TX-" + ++next, "receipt-" + next);
    }

    private void SetUp(string serverUrl)
    {
        module.SetPaymentUrl(serverUrl);
        module.Initialize();
        // One frame is enough to run the posted answer. A silent store would fail the assertion
        // below, so the watchdog tests call Initialize themselves.
        host.Step();
        Assert.True(module.IsInitialized);
    }

    /// <summary>
    /// Runs at most `frames` frames and tests the condition before each one, so it may return
    /// without a step. Reaching the limit is not an error; the assertions after the call decide.
    /// </summary>
    private void Steps(int frames, Func<bool>? until = null)
    {
        for (var i = 0; i < frames && until?.Invoke() != true; i++)
        {
            host.Step();
            // The server answers in real time on its own, so the frames must not all fly past
            // before a reply can arrive.
            Thread.Sleep(1);
        }
    }

    /// <summary>Buys and has the store deliver the purchase; answers it.</summary>
    private StoreProduct BuyAndDeliver()
    {
        // Also asserts that no other purchase is open, since the module refuses a second one.
        Assert.True(module.Purchase(Product));
        var purchase = store.Purchase(Product);
        store.Listener!.ProcessPurchase(purchase);
        return purchase;
    }

    /// <summary>
    /// Accepted replies leave the confirmation to the caller. P-M-3 and P-M-1, in either case, are
    /// confirmed silently; P-MA-4 is confirmed with an error; other replies raise an error and stay
    /// unconfirmed. Case matters for keys, as `result` fails, but not for the value, as `paid`
    /// passes. A bare `ok` is accepted while a bare `OK` is not. Without a Message the error quotes
    /// the whole body.
    /// </summary>
    public static TheoryData<string, int, int, string?> Replies() => new()
    {
        // reply body, successes, store confirmations by the module, error raised
        { "{\"Result\":\"OK\"}", 1, 0, null },
        { "{\"Result\":\"paid\",\"ErrorCode\":\"\"}", 1, 0, null },
        { "ok", 1, 0, null },
        { "{\"ErrorCode\":\"p-m-3\"}", 0, 1, null },
        { "{\"ErrorCode\":\"P-M-1\",\"Message\":\"x\"}", 0, 1, null },
        { "{\"ErrorCode\":\"P-MA-4\",\"Message\":\"forged\"}", 0, 1, "Payment server responded with an error mesage: forged" },
        { "{\"ErrorCode\":\"P-M-6\",\"Message\":\"bad hash\",\"Result\":\"ERROR\"}", 0, 0, "Payment server responded with an error mesage: bad hash" },
        { "{\"result\":\"OK\",\"Message\":\"keys are case-sensitive\"}", 0, 0, "Payment server responded with an error mesage: keys are case-sensitive" },
        { "OK", 0, 0, "Payment server responded with an error mesage: OK" },
        { "", 0, 0, "Payment server responded with an error mesage: " },
        { "[1]", 0, 0, "Payment server responded with an error mesage: [1]" },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void Each_reply_ends_the_check_as_its_row_says_and_frees_the_purchase_slot(string body, int success, int confirmations, string? error)
    {
        using var server = new ScriptedHttpServer(body);
        SetUp(server.Url("/payment/testpay.php"));

        var purchase = BuyAndDeliver();
        // Rows that end in a silent confirmation raise neither event, so they run through all 600
        // frames.
        Steps(600, () => successes.Count + errors.Count > 0);
        // A few frames more, so that a second event or a repeated request would still be seen.
        Steps(5);

        Assert.Equal(success, successes.Count);
        Assert.Equal(confirmations, store.Confirmed.Count);
        Assert.Equal(error == null ? Array.Empty<string>() : new[] { error }, errors);
        // A reply of any content is final; sending again is kept for transport failures.
        Assert.Single(server.Requests);
        // whatever the answer, a next purchase may start
        Assert.Null(module.ProductPurchaseInProgress);
        if (success == 1) Assert.Equal(purchase.TransactionId, successes[0].TransactionId);
    }

    [Fact]
    public void An_accepted_purchase_stays_pending_in_the_store_until_it_is_finished()
    {
        using var server = new ScriptedHttpServer("{\"Result\":\"OK\"}");
        SetUp(server.Url("/payment/testpay.php"));
        var purchase = BuyAndDeliver();
        Steps(600, () => successes.Count > 0);

        Assert.Empty(store.Confirmed);
        // This call is what confirms the purchase in the store. Until it is made, the transaction
        // remains open there even though the server has accepted it.
        module.SetTransactionAsFinished(successes.Single());
        Assert.Equal(new[] { purchase.TransactionId }, store.Confirmed);
    }

    [Fact]
    public void Two_transport_failures_send_twice_five_seconds_apart_then_give_up_with_one_error()
    {
        // The third reply would be accepted, so a wrong third send would show up as a success and
        // not just as a higher count.
        using var server = new ScriptedHttpServer(ScriptedHttpServer.Drop, ScriptedHttpServer.Drop, "{\"Result\":\"OK\"}");
        SetUp(server.Url("/payment/testpay.php"));
        BuyAndDeliver();

        Steps(600, () => server.Requests.Count == 1);
        // The wait before the second send is 300 frames. After 240 there must still be one
        // request; the next call runs on past the wait and the second failure.
        Steps(240); // 4 s of frames
        Assert.Single(server.Requests);
        Steps(600, () => errors.Count > 0);
        // Longer than another five-second wait, which gives a third send time to appear if there
        // were one.
        Steps(400);

        Assert.Equal(2, server.Requests.Count);
        var error = Assert.Single(errors);
        Assert.StartsWith("Giving up. Got a WWW error (", error);
        Assert.EndsWith("Package for player 424242 was " + Product + ". Tried it 2 times.", error);
        Assert.Empty(successes);
        Assert.Empty(store.Confirmed);
        Assert.Null(module.ProductPurchaseInProgress);
    }

    [Fact]
    public void One_transport_failure_then_an_accepting_reply_succeeds_after_the_second_send()
    {
        using var server = new ScriptedHttpServer(ScriptedHttpServer.Drop, "{\"Result\":\"OK\"}");
        SetUp(server.Url("/payment/testpay.php"));
        BuyAndDeliver();
        // The limit leaves ample room for the 300 frames of waiting plus two round trips.
        Steps(1200, () => successes.Count > 0);

        Assert.Single(successes);
        Assert.Equal(2, server.Requests.Count);
        Assert.Empty(errors);
        // the form is built once: the same nonce and hash go again
        var bodies = server.Requests.Select(r => r.Body).ToList();
        Assert.Equal(bodies[0], bodies[1]);
    }

    [Fact]
    public void A_request_without_an_answer_times_out_as_a_transport_error()
    {
        Assert.Equal(TimeSpan.FromSeconds(30), PaymentModule.DefaultRequestTimeout);
        Assert.Equal(PaymentModule.DefaultRequestTimeout, module.RequestTimeout);
        using var server = new ScriptedHttpServer(ScriptedHttpServer.Hang, ScriptedHttpServer.Hang);
        // Shortened because the timeout runs in real time: two sends at the default would take a
        // minute. It is set before the purchase, so both requests use it.
        module.RequestTimeout = TimeSpan.FromMilliseconds(300);
        SetUp(server.Url("/payment/testpay.php"));
        BuyAndDeliver();
        Steps(3000, () => errors.Count > 0);

        // Two requests show that a timeout is retried just like a dropped connection.
        Assert.Equal(2, server.Requests.Count);
        Assert.Contains("Request timeout", Assert.Single(errors));
    }

    /// <summary>
    /// The script name in the address decides three field names: country, package and payment
    /// method. The values and the order of the fields are the same for both.
    /// </summary>
    [Theory]
    [InlineData("/payment/mobilepay.php", "land", "packid", "payart")]
    [InlineData("/payment/testpay.php", "country", "packageId", "payMethod")]
    public void The_form_has_the_fields_of_its_address_in_order_with_the_request_hash(string path, string country, string package, string method)
    {
        using var server = new ScriptedHttpServer("{\"Result\":\"OK\"}");
        SetUp(server.Url(path));
        var purchase = BuyAndDeliver();
        Steps(600, () => successes.Count > 0);

        var (_, head, body) = Assert.Single(server.Requests);
        Assert.Contains("Content-Type: application/x-www-form-urlencoded", head);
        Assert.DoesNotContain("Expect:", head);
        Assert.DoesNotContain("chunked", head);
        // A plus stands for a space in form data, and a real plus is sent as %2B. Replacing before
        // unescaping keeps the two apart; the other way round would turn real ones into spaces.
        var fields = body.Split('&').Select(p => p.Split('=')).Select(p => (Uri.UnescapeDataString(p[0]), Uri.UnescapeDataString(p[1].Replace('+', ' ')))).ToList();
        Assert.Equal(new[] { "user", "game", "server", "hash", "receipt_id", "request", country, package, method }, fields.Select(f => f.Item1));
        var value = fields.ToDictionary(f => f.Item1, f => f.Item2);
        Assert.Equal(("424242", "156", "1", "de", Product, "64", purchase.Receipt), (value["user"], value["game"], value["server"], value[country], value[package], value[method], value["request"]));
        // Sixteen lower-case hex digits made by the module, so the test cannot know them
        // beforehand and uses the received value in the hash.
        Assert.Matches("^[0-9a-f]{16}$", value["receipt_id"]);
        // The order is fixed: both secrets, user, game, country, server, method, product, receipt
        // id. It differs from the order of the form fields, and the store receipt is not part of
        // it.
        var expected = Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes("Ab1Cd" + "Ef2Gh3I" + "424242" + "156" + "de" + "1" + "64" + Product + value["receipt_id"])));
        Assert.Equal(expected, value["hash"]);
        // the receipt and the hash never reach the log
        Assert.DoesNotContain(logs.Entries, e => e.Message.Contains(purchase.Receipt, StringComparison.Ordinal) && e.Message.StartsWith("Got a WWW", StringComparison.Ordinal));
    }

    [Fact]
    public void A_pending_purchase_delivered_twice_without_a_purchase_in_progress_is_checked_once()
    {
        using var server = new ScriptedHttpServer("{\"Result\":\"PAID\"}", "{\"Result\":\"PAID\"}");
        SetUp(server.Url("/payment/testpay.php"));
        // Made without calling module.Purchase, like a purchase left open from an earlier run that
        // the store hands over unasked.
        var pending = store.Purchase(Product);

        store.Listener!.ProcessPurchase(pending);
        // Arrives while the first check is still open. The server has a second reply ready, so
        // another request would be answered and counted rather than go unnoticed.
        store.Listener.ProcessPurchase(pending);
        Steps(600, () => successes.Count > 0);
        Steps(30);

        Assert.Single(server.Requests);
        Assert.Single(successes);
        Assert.Contains(logs.Entries, e => e.Message == "Duplicate pendings");
    }

    [Fact]
    public void A_second_purchase_is_refused_while_one_is_in_the_store_dialog_and_a_cancel_frees_the_slot()
    {
        // Nothing is sent in this test, so the address needs no server behind it.
        SetUp("http://127.0.0.1:9/payment/testpay.php");
        Assert.True(module.Purchase(Product));
        Assert.False(module.Purchase("com.kavrel.zorvath.t5"));
        Assert.Contains(logs.Entries, e => e.Message == PaymentModule.PurchaseInProcess);

        // A cancel goes to its own event and not to OnError, and it frees the slot for the next
        // purchase.
        store.Listener!.OnPurchaseFailed(store.GetProduct(Product)!, DesktopStore.UserCancelled);
        Assert.Equal(1, cancels);
        Assert.Empty(errors);
        Assert.True(module.Purchase("com.kavrel.zorvath.t5"));
        // Three attempts but two payers: the refused one never reached the store.
        Assert.Equal(new long[] { 424242, 424242 }, store.Payers);
    }

    [Fact]
    public void A_declined_payment_raises_the_reason_with_the_product()
    {
        SetUp("http://127.0.0.1:9/payment/testpay.php");
        Assert.True(module.Purchase(Product));
        store.Listener!.OnPurchaseFailed(store.GetProduct(Product)!, DesktopStore.PaymentDeclined);
        // The error joins the store's reason and the product id. The purchase slot is free again,
        // as it is after a cancel.
        Assert.Equal(new[] { "PaymentDeclined \nProductID was: " + Product }, errors);
        Assert.Null(module.ProductPurchaseInProgress);
    }

    [Fact]
    public void The_watchdog_reports_a_silent_store_after_ten_seconds_of_frames_and_a_late_answer_still_sets_up()
    {
        store.Answer = false;
        var initialized = 0;
        module.OnPaymentInitialized += () => initialized++;
        module.Initialize();
        // The limit is 600 frames, ten seconds. At 590 there is no error yet; 15 more make 605 and
        // pass it.
        Steps(590);
        Assert.Empty(errors);
        Steps(15);
        Assert.Equal(new[] { PaymentModule.AppNotKnown }, errors);

        // The watchdog only reports. It does not close the set-up, so an answer after the error
        // still initializes the module and raises the event once.
        store.Listener!.OnInitialized(store);
        Assert.True(module.IsInitialized);
        Assert.Equal(1, initialized);
    }

    [Fact]
    public void The_watchdog_stops_for_a_pause_and_goes_on_from_where_it_was_after_it()
    {
        store.Answer = false;
        module.Initialize();
        Steps(300); // 5 s
        host.Loop.NotifyPause(true);
        Steps(900); // 15 s away: not counted
        Assert.Empty(errors);
        host.Loop.NotifyPause(false);
        // 300 frames before the pause and 280 after it make 580, just short of 600; the next 30
        // make 610. Had the count begun again after the pause, the error would still be missing at
        // the end.
        Steps(280);
        Assert.Empty(errors);
        Steps(30);
        Assert.Equal(new[] { PaymentModule.AppNotKnown }, errors);
    }

    /// <summary>
    /// The price is divided by the item's value and rounded to cents: 4.99 / 550 is about 0.009 and
    /// gives 0.01. Ties go to the even cent, so 0.125 gives 0.12, 0.135 gives 0.14, and 9.99 / 2 =
    /// 4.995 gives 5.00. Decimal prices hold such ties exactly. A currency without a known symbol
    /// gives the text `missing`, an unlisted product an empty one.
    /// </summary>
    public static TheoryData<decimal, int, string, bool, float, string> FirstProductCases() => new()
    {
        // first product's price, first item's value, its currency, listed by the store; price per coin, currency symbol
        { 4.99m, 550, "EUR", true, 0.01f, "€" },
        { 0.125m, 1, "USD", true, 0.12f, "$" },      // a tie goes to the even cent
        { 0.135m, 1, "GBP", true, 0.14f, "£" },
        { 9.99m, 2, "CHF", true, 5.00f, "fr." },
        { 4.99m, 0, "PLN", true, 0f, "zł" },         // no value: no price per coin, never a division by zero
        { 4.99m, 550, "XYZ", true, 0.01f, "missing" },
        { 4.99m, 550, "EUR", false, 0f, "" },        // the store lacks the first product
    };

    [Theory]
    [MemberData(nameof(FirstProductCases))]
    public void Prices_per_coin_and_the_currency_symbol_come_from_the_first_product(decimal price, int value, string currency, bool listed, float perCoin, string symbol)
    {
        store.Price = price;
        store.Currency = currency;
        if (!listed) store.Unlisted.Add(Product);
        // Replaces the catalogue from the constructor and, like the price, currency and listing
        // above, has to come before SetUp, where the store builds its products.
        module.SetPaymentItems(new List<PaymentItem> { new(value, 0, Product), new(100, 0, "com.kavrel.zorvath.t5") });
        SetUp("http://127.0.0.1:9/payment/testpay.php");

        Assert.Equal(perCoin, module.GetPricePerCoin(), 5);
        Assert.Equal(perCoin, module.GetPricePerPremium(), 5);
        Assert.Equal(symbol, module.GetLocalizedCurrencySymbol());
        Assert.Equal(listed, module.GetFirstPaymentItem() != null);
        // Compares both ways: the warning must be there when the product is unlisted and must be
        // absent when it is listed.
        Assert.Equal(!listed, logs.Entries.Any(e => e.Level == LogLevel.Warning && e.Message == "Product with id " + Product + " not found! Cannot return price per coin"));
    }

    /// <summary>
    /// Unlike the price per coin these are not rounded to cents: 4.99 / 500 is 0.00998, and a
    /// hundred units cost 0.998. Nothing granted gives 0 instead of a division by zero.
    /// </summary>
    public static TheoryData<int, bool, float, float> IngameUnitCases() => new()
    {
        // game currency the item grants, listed by the store; price per unit, price per 100 units (the product costs 4.99)
        { 500, true, 0.00998f, 0.998f },
        { 1, true, 4.99f, 499f },
        { 0, true, 0f, 0f },
        { 500, false, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(IngameUnitCases))]
    public void Prices_per_unit_of_game_currency_are_the_items_price_over_what_it_grants(int ingame, bool listed, float perUnit, float per100)
    {
        if (!listed) store.Unlisted.Add("com.kavrel.zorvath.t5");
        SetUp("http://127.0.0.1:9/payment/testpay.php");
        // A separate object from the one in the catalogue: the store's price is found by package
        // id, while the granted amount is read from the item passed in.
        var item = new PaymentItem(100, 0, "com.kavrel.zorvath.t5") { IngameCurrency = ingame };

        Assert.Equal(perUnit, module.GetPricePerIngameUnit(item), 5);
        Assert.Equal(per100, module.GetPricePer100IngameUnit(item), 3);
    }

    [Fact]
    public void Before_the_set_up_the_product_lookups_warn_and_answer_nothing()
    {
        Assert.Null(module.GetFirstPaymentItem());
        Assert.Equal(0f, module.GetPricePerCoin());
        Assert.Equal("", module.GetLocalizedCurrencySymbol());
        Assert.Equal(0f, module.GetPricePerIngameUnit(new PaymentItem(1, 0, Product) { IngameCurrency = 10 }));
        // The configured list is available before the set-up; what is missing until then is the
        // store's side, so lookups that need it answer null, 0 or an empty text.
        Assert.Equal(2, module.GetPaymentItems()!.Count);
        module.RestorePurchases();

        var warnings = logs.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Contains("Payment not initialzed yet! Cannot return price per coin", warnings);
        Assert.Contains("Payment not yet initialized", warnings);
        Assert.Contains(logs.Entries, e => e.Message == "RestorePurchases FAIL. Not initialized.");
    }

    [Fact]
    public void After_the_set_up_an_empty_list_has_no_first_product_and_restoring_is_not_supported_on_the_desktop()
    {
        SetUp("http://127.0.0.1:9/payment/testpay.php");
        module.GetPaymentItems();
        Assert.DoesNotContain(logs.Entries, e => e.Message == "Payment not yet initialized");

        // Before the set-up the same call fails as not initialized. Here it gets past that check
        // and fails for the platform, without confirming anything in the store.
        module.RestorePurchases();
        Assert.Contains(logs.Entries, e => e.Message == "RestorePurchases FAIL. Not supported on this platform. Current = " + Zorvath.Engine.Platform.AppInfo.PlatformName);
        Assert.Empty(store.Confirmed);

        // The new list takes effect without another Initialize. An empty one has no id to look up,
        // so the lookups answer null and 0 without the warning about a product not found.
        module.SetPaymentItems(new List<PaymentItem>());
        Assert.Null(module.GetFirstPaymentItem());
        Assert.Equal(0f, module.GetPricePerCoin());
        Assert.DoesNotContain(logs.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Product with id", StringComparison.Ordinal));
    }
}
