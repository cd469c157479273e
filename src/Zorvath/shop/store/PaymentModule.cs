using System.Collections;
using Kavrel.Modules.Core;
using Zorvath.Engine;

namespace Zorvath.Shop.Store;

/// <summary>
/// The kit's payment module: registers the store products and sets the store up, with a watchdog that reports a
/// failure when the store has not answered in time. Purchases come with the shop.
/// </summary>
public class PaymentModule : Component, IModule
{
    public const float WatchdogSeconds = 10f;
    public const string NoPaymentConfig = "No payment config!";
    public const string AppNotKnown = "AppNotKnown";

    // one store connection per app, shared by every module instance
    private static IStoreController? controller;
    private static List<PaymentItem>? paymentItems;

    public Routine? CheckInitializedCoroutine;
    public string CurrentAndroidStore = "";
    public int GameId = 156;
    public StoreListener? Listener;
    public long PlayerId;
    public int ServerId = 1;
    public string ServerUrl = "";
    public string AdditionalOptionParameter = "";

    /// <summary>The in-app purchase service; the desktop stand-in unless set.</summary>
    public static IStoreService Store { get; set; } = DesktopStore.Shared;

    public event Action? OnPaymentInitialized;
    public event Action<StoreProduct>? OnPaymentSuccessfully;
    public event Action<string>? OnError;
#pragma warning disable CS0067, CS0414 // raised by the purchase flow, which comes with the shop
    public event Action<StoreProduct>? OnProductRestored;
    public event Action? OnUserCanceled;
    public event Action<StoreProduct>? OnPurchase;
#pragma warning restore CS0067, CS0414

    public virtual bool IsInitialized => controller != null;

    public void OnRegister() => Listener = new StoreListener(this);

    public void OnGameInitialized() { }

    public virtual void Dispose()
    {
        StopWatchdog();
        Listener = null;
        OnPaymentInitialized = null;
        OnPaymentSuccessfully = null;
        OnProductRestored = null;
        OnUserCanceled = null;
        OnError = null;
        OnPurchase = null;
    }

    public virtual void SetPaymentItems(List<PaymentItem> items) => paymentItems = items == null ? null : new List<PaymentItem>(items);

    public virtual List<PaymentItem>? GetPaymentItems()
    {
        if (!IsInitialized) Log.Warning("Payment not yet initialized");
        return paymentItems;
    }

    public virtual StoreProduct? GetProduct(string id) => controller?.GetProduct(id);

    public virtual void SetPlayerId(long id) => PlayerId = id;

    public virtual void SetGameId(int id) => GameId = id;

    public virtual void SetServerId(int id) => ServerId = id;

    public void SetPaymentUrl(string url) => ServerUrl = url ?? "";

    public void SetAndroidStore(string store) => CurrentAndroidStore = store ?? "";

    public virtual void Initialize()
    {
        Log.Info("Initializing..");
        StopWatchdog();
        if (IsInitialized)
        {
            Raise(OnPaymentInitialized);
            return;
        }
        if (paymentItems == null || paymentItems.Count == 0)
        {
            Log.Warning(NoPaymentConfig);
            RaiseError(NoPaymentConfig);
            return;
        }
        Listener ??= new StoreListener(this);
        CheckInitializedCoroutine = StartRoutine(CheckIfInitializingFailed());
        try
        {
            Store.Initialize(paymentItems, Listener);
        }
        catch (Exception e)
        {
            RaiseError(e.Message);
        }
    }

    /// <summary>Announces a purchase the payment server accepted and the store finished.</summary>
    protected void AnnouncePurchase(StoreProduct product)
    {
        var handlers = OnPaymentSuccessfully;
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action<StoreProduct>)h)(product); }
            catch (Exception e) { Log.Exception(e, "Payment success listener"); }
        }
    }

    protected virtual void OnInitialized(IStoreController storeController)
    {
        if (IsInitialized) return;
        controller = storeController;
        StopWatchdog();
        Log.Info("Payment successfully initialized. Controller: " + storeController + ", Extensions: " + storeController);
        Raise(OnPaymentInitialized);
    }

    protected virtual void OnInitializeFailed(string reason)
    {
        StopWatchdog();
        Log.Warning(reason);
        RaiseError(reason);
    }

    /// <summary>Counts the frames' time while the store has not answered and reports a failure at the limit.</summary>
    protected virtual IEnumerator CheckIfInitializingFailed()
    {
        var timer = 0f;
        while (!IsInitialized)
        {
            yield return WaitForEndOfFrame.Instance;
            if (IsInitialized) yield break;
            timer += Zorvath.Engine.Time.UnscaledDeltaTime;
            if (timer >= WatchdogSeconds)
            {
                CheckInitializedCoroutine = null;
                OnInitializeFailed(AppNotKnown);
                yield break;
            }
        }
    }

    protected override void OnDestroy() => StopWatchdog();

    private void StopWatchdog()
    {
        var running = CheckInitializedCoroutine;
        CheckInitializedCoroutine = null;
        running?.Stop();
    }

    private void RaiseError(string message)
    {
        var handlers = OnError;
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action<string>)h)(message); }
            catch (Exception e) { Log.Exception(e, "Payment error listener"); }
        }
    }

    private static void Raise(Action? handlers)
    {
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action)h)(); }
            catch (Exception e) { Log.Exception(e, "Payment listener"); }
        }
    }

    /// <summary>Forgets the shared store connection (tests start from an unready store).</summary>
    internal static void ResetShared()
    {
        controller = null;
        paymentItems = null;
    }

    /// <summary>The module's listener for the store: it forwards the set-up answers.</summary>
    public sealed class StoreListener : IStoreListener
    {
        private readonly PaymentModule module;

        public StoreListener(PaymentModule module) => this.module = module;

        public void OnInitialized(IStoreController storeController)
        {
            if (module.IsDestroyed) return;
            module.OnInitialized(storeController);
        }

        public void OnInitializeFailed(string reason)
        {
            if (module.IsDestroyed) return;
            module.OnInitializeFailed(reason);
        }
    }
}
