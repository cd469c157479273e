/*
 * Exercises DesktopStore as a store backend: the products it lists from the configuration, and
 * purchases from the request to delivery or failure. Initialize and InitiatePurchase are answered
 * through an IStoreListener on the main loop's next turn, so the tests step the host before
 * looking at the listener. A restart is imitated by setting up a second store on the same pending
 * file. The last test compares the payment constants of the game with those of the payment server.
 */
using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Framework.Persistence;
using Zorvath.Shop;
using Zorvath.Shop.Store;
using Zorvath.Tests.Framework.Config;
using Zorvath.Tests.Online;

namespace Zorvath.Tests.Shop;

public sealed class DesktopStoreTests : IDisposable
{
    private readonly LogCapture logs = new();
    /// <summary>
    /// Used by the listing tests; the purchase tests make their own configured store in SetUpStore.
    /// </summary>
    private readonly DesktopStore store = new();
    // the store answers on the main loop's next turn
    private readonly HeadlessHost host = new();

    public void Dispose() => logs.Dispose();

    /// <summary>
    /// Keeps what the store reports so a test can check it after the step. A failed purchase is
    /// kept as id and reason joined by a colon, such as "p:" followed by the reason.
    /// </summary>
    private sealed class Listener : IStoreListener
    {
        public IStoreController? Controller;
        public string? Failure;
        public void OnInitialized(IStoreController controller) => Controller = controller;
        public void OnInitializeFailed(string reason) => Failure = reason;
        public readonly List<StoreProduct> Delivered = new();
        public readonly List<string> Failed = new();
        public void ProcessPurchase(StoreProduct purchase) => Delivered.Add(purchase);
        public void OnPurchaseFailed(StoreProduct product, string reason) => Failed.Add(product.Id + ":" + reason);
    }

    /// <summary>
    /// Sets the store up and returns its products in listing order. It also checks that set-up did
    /// not fail and that the store hands itself over as the controller. Translate must be set
    /// beforehand if titles matter.
    /// </summary>
    private IReadOnlyList<StoreProduct> List(ConfigData config)
    {
        var listener = new Listener();
        store.Initialize(KavrelShop.BuildPaymentItems(config), listener);
        host.Step();
        Assert.Null(listener.Failure);
        Assert.Same(store, listener.Controller);
        return store.Products;
    }

    /// <summary>
    /// Takes raw JSON entries rather than objects, so a price can be absent, null or of the wrong
    /// type.
    /// </summary>
    private static ConfigData Diamonds(string entries) =>
        FileJson.Read<ConfigData>("{\"DiamondShopItems\":{\"LootBoxes\":[" + entries + "]}}");

    [Fact]
    public void The_default_configuration_lists_its_own_prices_and_translated_titles()
    {
        var text = File.ReadAllText(Path.Combine(ContentTests.ContentFolder(), "config", "config-0.1.0.json"));
        var english = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(ContentTests.ContentFolder(), "translations", "1.0.0.json")))["content"]!["en"]!;
        // A key without an English text comes back with the prefix "missing:", which the check on
        // the titles further down looks for.
        store.Translate = key => (string?)english[key] ?? "missing:" + key;

        var products = List(FileJson.Read<ConfigData>(text));

        // The first five products are the diamond packs, in configuration order.
        Assert.Equal(new[] { "com.kavrel.zorvath.t5", "com.kavrel.zorvath.t9", "com.kavrel.zorvath.t18", "com.kavrel.zorvath.t45", "com.kavrel.zorvath.t58" },
            products.Take(5).Select(p => p.Id));
        Assert.Equal(new[] { 0.99m, 4.99m, 9.99m, 19.99m, 49.99m }, products.Take(5).Select(p => p.LocalizedPrice));
        Assert.Equal(new[] { "Pouch of Diamonds (Zorvath)", "Bag of Diamonds (Zorvath)", "Chest of Diamonds (Zorvath)", "Vault of Diamonds (Zorvath)", "Hoard of Diamonds (Zorvath)" }, products.Take(5).Select(p => p.LocalizedTitle));
        Assert.DoesNotContain(products, p => p.LocalizedTitle.StartsWith("missing:"));
        Assert.All(products, p => Assert.True(p.AvailableToPurchase));
        Assert.Equal("4.99 EUR", products[1].LocalizedPriceString);
    }

    /// <summary>
    /// Prices are rounded to two places with a half going up: 1.005 becomes 1.01, where rounding
    /// halves to even would give 1.00.
    /// </summary>
    [Theory]
    [InlineData("2.5", 2.50)]
    [InlineData("3", 3.00)]
    [InlineData("0", 0.00)]
    [InlineData("1.005", 1.01)]
    public void Each_product_has_the_price_its_entry_names(string cost, double expected)
    {
        // Upper-casing shows that a title went through the translation: the key t_a turns into
        // T_A.
        store.Translate = key => key.ToUpperInvariant();
        var products = List(Diamonds("{\"Rank\":\"a\",\"Title\":\"t_a\",\"Amount\":1,\"Cost\":" + cost + "},{\"Rank\":\"b\",\"Amount\":1,\"Cost\":7.49}"));

        Assert.Equal(new[] { (decimal)expected, 7.49m }, products.Select(p => p.LocalizedPrice));
        // without a title key the store shows a name made from the id
        Assert.Equal(new[] { "T_A (Zorvath)", "B (Zorvath)" }, products.Select(p => p.LocalizedTitle));
    }

    /// <summary>
    /// No price, null, a price given as text, a negative one, and one far beyond the range of
    /// decimal.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(",\"Cost\":null")]
    [InlineData(",\"Cost\":\"0.99\"")]
    [InlineData(",\"Cost\":-1")]
    [InlineData(",\"Cost\":1e300")]
    public void A_product_without_a_price_is_listed_as_not_for_sale_with_a_warning(string cost)
    {
        var products = List(Diamonds("{\"Rank\":\"a\",\"Amount\":1" + cost + "},{\"Rank\":\"b\",\"Amount\":1,\"Cost\":1.99}"));

        // The product stays in the list at its own place, so the one after it is unaffected and
        // keeps its price.
        Assert.False(products[0].AvailableToPurchase);
        Assert.True(products[1].AvailableToPurchase);
        Assert.Equal(1.99m, products[1].LocalizedPrice);
        Assert.Contains(logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("product a has no price"));
    }

    /// <summary>
    /// A new folder for each call keeps one test's pending purchases out of another's.
    /// </summary>
    private string PendingFolder() => Directory.CreateTempSubdirectory("zv-store-").FullName;

    /// <summary>
    /// Builds a store with one product, p, ready to buy. The clock is fixed so the time in a
    /// receipt can be predicted, and the confirmation replies at once with the given answer; null
    /// leaves Confirm as the store has it. Calling it again with the same file stands for starting
    /// the game again.
    /// </summary>
    private (DesktopStore Store, Listener Listener) SetUpStore(string? pendingFile, bool? confirm = true)
    {
        var desktop = new DesktopStore { ReceiptKey = "receipt-key", PendingFile = pendingFile, Translate = k => k, Clock = () => 1_700_000_000_000 };
        if (confirm is { } answer) desktop.Confirm = (_, reply) => reply(answer);
        var listener = new Listener();
        desktop.Initialize(KavrelShop.BuildPaymentItems(Diamonds("{\"Rank\":\"p\",\"Amount\":1,\"Cost\":0.99}")), listener);
        host.Step();
        Assert.Same(desktop, listener.Controller);
        return (desktop, listener);
    }

    [Fact]
    public void A_confirmed_purchase_carries_a_receipt_the_payment_server_accepts_and_stays_pending_across_a_restart_until_confirmed()
    {
        var file = Path.Combine(PendingFolder(), DesktopStore.PendingFileName);
        var (first, listener) = SetUpStore(file);

        // The number passed with the purchase comes back inside the receipt as the text "4242".
        first.InitiatePurchase(first.GetProduct("p")!, 4242);
        host.Step();

        var purchase = Assert.Single(listener.Delivered);
        Assert.Matches("^DS-[0-9a-f]{16}$", purchase.TransactionId);
        // the server's own check of the store's signature agrees with the store
        var read = Zorvath.Services.Payments.StoreReceiptCheck.Read(purchase.Receipt, "receipt-key");
        Assert.Equal(new Zorvath.Services.Payments.StoreReceiptCheck.Receipt(purchase.TransactionId, "p", "4242", 1_700_000_000_000), read);
        // With a different key the signature does not match, and Read answers null instead of
        // throwing.
        Assert.Null(Zorvath.Services.Payments.StoreReceiptCheck.Read(purchase.Receipt, "another key"));

        // a new run: the unconfirmed purchase comes again after the set-up
        var (second, again) = SetUpStore(file);
        // The transaction id and receipt are the same as before, so the purchase was stored and
        // not made anew.
        Assert.Equal(new[] { (purchase.TransactionId, purchase.Receipt) }, again.Delivered.Select(p => (p.TransactionId, p.Receipt)));

        // Confirming must also remove the purchase from the file, which a third store on that file
        // shows.
        second.ConfirmPendingPurchase(again.Delivered[0]);
        var (_, third) = SetUpStore(file);
        Assert.Empty(third.Delivered);
    }

    /// <summary>
    /// The first row refuses in the confirmation dialog; the second agrees to it, but the outcome
    /// is set to a declined payment. They differ in the reason passed to the listener.
    /// </summary>
    [Theory]
    [InlineData(false, DesktopPurchaseOutcome.Dialog, DesktopStore.UserCancelled)]
    [InlineData(true, DesktopPurchaseOutcome.Decline, DesktopStore.PaymentDeclined)]
    public void A_cancelled_or_declined_purchase_delivers_nothing_and_keeps_nothing(bool confirm, DesktopPurchaseOutcome outcome, string reason)
    {
        var (desktop, listener) = SetUpStore(null, confirm);
        desktop.PurchaseOutcome = outcome;
        desktop.InitiatePurchase(desktop.GetProduct("p")!, 1);
        host.Step();

        Assert.Empty(listener.Delivered);
        Assert.Equal(new[] { "p:" + reason }, listener.Failed);
        Assert.Empty(desktop.PendingPurchases);
    }

    [Fact]
    public void A_damaged_pending_file_is_reported_and_delivers_nothing()
    {
        var file = Path.Combine(PendingFolder(), DesktopStore.PendingFileName);
        // JSON cut off in the middle of an object, as an interrupted write could leave it.
        File.WriteAllText(file, "[{\"productId\":");
        // The reading error is expected in the log and not as a thrown exception; SetUpStore still
        // checks that the store came up.
        using (Zorvath.Testing.LoggedExceptions.Expect())
        {
            var (_, listener) = SetUpStore(file);
            Assert.Empty(listener.Delivered);
        }
    }

    [Fact]
    public void The_game_and_the_payment_server_default_to_the_same_shared_secrets()
    {
        // Game and server each declare these constants themselves. If one side's default or
        // setting name changed alone, the two would no longer agree, so they have to be changed
        // together.
        Assert.Equal(Zorvath.Services.Payments.PaymentSettings.DefaultHashConstant, Zorvath.Framework.Service.KavrelConfig.DefaultPaymentHashConstant);
        Assert.Equal(Zorvath.Services.Payments.PaymentSettings.DefaultSecret, Zorvath.Framework.Service.KavrelConfig.DefaultPaymentSecret);
        Assert.Equal(Zorvath.Services.Payments.PaymentSettings.DefaultReceiptKey, Zorvath.Framework.Service.KavrelConfig.DefaultStoreReceiptKey);
        Assert.Equal(Zorvath.Services.Payments.PaymentSettings.HashConstantSetting, Zorvath.Framework.Service.KavrelConfig.PaymentHashConstantSetting);
        Assert.Equal(Zorvath.Services.Payments.PaymentSettings.SecretSetting, Zorvath.Framework.Service.KavrelConfig.PaymentSecretSetting);
        Assert.Equal(Zorvath.Services.Payments.PaymentSettings.ReceiptKeySetting, Zorvath.Framework.Service.KavrelConfig.StoreReceiptKeySetting);
        Assert.Equal(5, Zorvath.Framework.Service.KavrelConfig.DefaultPaymentHashConstant.Length);
        Assert.Equal(7, Zorvath.Framework.Service.KavrelConfig.DefaultPaymentSecret.Length);
    }
}
