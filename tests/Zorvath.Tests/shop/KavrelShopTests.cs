/*
 * Drives KavrelShop from set-up through purchase to its events, with a DesktopStore whose outcome
 * and purchase answers the tests choose. Calls go from the shop through PaymentModule to the
 * store, and the results come back as shop events, which the constructor's handlers count or
 * collect. The module's store and the registered modules are static state, so they are reset both
 * before and after a test. A purchase needs SetUp first, which creates the payment items,
 * initializes the shop and steps the host once.
 */
using Kavrel.Modules.Core;
using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Framework.Persistence;
using Zorvath.Shop;
using Zorvath.Shop.Store;
using Zorvath.Tests.Online;

namespace Zorvath.Tests.Shop;

/// <summary>The store bridge over the payment module and the desktop store, without the payment server.</summary>
public sealed class KavrelShopTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly LogCapture logs = new();
    private readonly DesktopStore store = new() { Translate = k => k };
    private readonly KavrelShop shop;
    private int setups;
    private readonly List<(string, string)> successes = new();
    private readonly List<string> failures = new();

    public KavrelShopTests()
    {
        SceneManager.Reset();
        PaymentModule.ResetShared();
        ModuleManager.UnregisterAllModules();
        // The store is put in place before the component is added, so the module has the test's
        // store from its start.
        PaymentModule.Store = store;
        var holder = new GameObject("KavrelShop");
        holder.AddComponent<PaymentModule>();
        shop = holder.AddComponent<KavrelShop>();
        // Two products are configured, t5 and t9, so that a confirmation can name a different one
        // from the purchase under way.
        shop.Configuration = () => FileJson.Read<ConfigData>(
            "{\"DiamondShopItems\":{\"LootBoxes\":[{\"Rank\":\"com.kavrel.zorvath.t5\",\"Amount\":100,\"Cost\":0.99},{\"Rank\":\"com.kavrel.zorvath.t9\",\"Amount\":550,\"Cost\":4.99}]}}");
        shop.OnSetup += _ => setups++;
        shop.OnPaymentSuccess += (_, id, tx) => successes.Add((id, tx));
        shop.OnPaymentFailed += (_, id) => failures.Add(id);
    }

    public void Dispose()
    {
        SceneManager.Reset();
        ModuleManager.UnregisterAllModules();
        PaymentModule.ResetShared();
        // The store is static, so the shared one is put back; otherwise later tests would run
        // against this test's store.
        PaymentModule.Store = DesktopStore.Shared;
        logs.Dispose();
    }

    private void SetUp()
    {
        shop.CreatePaymentItems();
        shop.Initialize();
        host.Step();
    }

    [Fact]
    public void A_second_set_up_of_a_ready_store_raises_the_set_up_event_once_more_at_once()
    {
        SetUp();
        Assert.Equal(1, setups);
        // No host step follows: the event has to come from within the call. The store's own count
        // stays at 1, so the shop answers from the ready state without asking the store again.
        shop.Initialize();
        Assert.Equal(2, setups);
        Assert.Equal(1, store.SetupCount);
        Assert.Equal(2, logs.Entries.Count(e => e.Message == "Payment successfully initialized"));
    }

    [Fact]
    public void A_failed_set_up_raises_the_failure_with_no_package_and_is_set_up_again_on_request()
    {
        store.Outcome = DesktopStoreOutcome.Fail;
        SetUp();
        Assert.Equal(new[] { "" }, failures);
        Assert.False(shop.IsReady);

        store.Outcome = DesktopStoreOutcome.Ready;
        shop.EnsureSetUp();
        host.Step();
        Assert.True(shop.IsReady);
        Assert.Equal(1, setups);
        // a ready store is not set up again
        shop.EnsureSetUp();
        // The two set-ups are the failed one and the successful retry; the last request added
        // none.
        Assert.Equal(2, store.SetupCount);
    }

    [Fact]
    public void A_confirmation_of_another_product_is_announced_under_its_own_id_and_keeps_the_purchase_in_hand()
    {
        SetUp();
        // The host is not stepped after this, so t5 is still pending when the confirmation for t9
        // arrives.
        Assert.True(shop.Purchase("com.kavrel.zorvath.t5"));
        var module = shop.paymentModule!;
        var other = store.GetProduct("com.kavrel.zorvath.t9")!.Purchased("DS-earlier", "r");
        // as the module announces one the server accepted (a purchase of an earlier run, delivered again)
        var announce = (Action<StoreProduct>)typeof(PaymentModule)
            .GetField(nameof(PaymentModule.OnPaymentSuccessfully), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .GetValue(module)!;
        // An event can be raised only inside its own class, so its private backing field is read
        // by reflection. Invoking that delegate runs the module's subscribers, the shop among
        // them.
        announce(other);

        Assert.Equal(new[] { ("com.kavrel.zorvath.t9", "DS-earlier") }, successes);
        Assert.Contains(logs.Entries, e => e.Level == LogLevel.Error &&
            e.Message == "ProductInfo for purchased product com.kavrel.zorvath.t9 is not pending ProductInfo com.kavrel.zorvath.t5.");
        // Had the foreign confirmation cleared this, the answer to the t5 purchase would have
        // nothing to match.
        Assert.Equal("com.kavrel.zorvath.t5", shop.pendingProductInfo);
    }

    [Fact]
    public void A_cancel_raises_no_failure_and_clears_the_purchase_in_hand()
    {
        var cancelled = new List<string>();
        shop.OnPurchaseCancelled += (_, id) => cancelled.Add(id);
        // Answers the store's confirmation question with no, as a player who backs out would.
        store.Confirm = (_, answer) => answer(false);
        SetUp();
        Assert.True(shop.Purchase("com.kavrel.zorvath.t9"));
        host.Step();

        Assert.Equal(new[] { "com.kavrel.zorvath.t9" }, cancelled);
        // A cancel has its own event, so failure listeners must stay silent.
        Assert.Empty(failures);
        Assert.Equal("", shop.pendingProductInfo);
    }
}
