/*
 * Carries a real-money purchase from the request to the payment server's verdict. Initialize hands
 * the catalogue to the store and starts a watchdog; the store's answers come back through the
 * nested listener. Purchase takes the single purchase slot, the store delivers the paid product to
 * ProcessPurchase, and a routine posts its receipt to the server. HandleReply then announces
 * success, finishes the transaction or reports an error. The store connection and the catalogue
 * are static, while the slot, player id and event handlers belong to each instance. Payment items
 * must be set before Initialize, and the player id before a purchase.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using Kavrel.Crypto;
using Kavrel.Modules.Core;
using Newtonsoft.Json.Linq;
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Service;
using Zorvath.Framework.Shell;

namespace Zorvath.Shop.Store;

/// <summary>
/// The kit's payment module: registers the store products and sets the store up with a watchdog, runs one purchase
/// at a time and lets none count before the payment server accepted it. An accepted purchase is announced and left
/// pending in the store: whoever grants it finishes it (<see cref="SetTransactionAsFinished"/>) once the grant is
/// safe, so a crash in between delivers it again instead of losing it.
/// </summary>
public class PaymentModule : Component, IPaymentModule
{
    /// <summary>
    /// Measured in unscaled frame time summed by the watchdog, not by a wall clock.
    /// </summary>
    public const float WatchdogSeconds = 10f;
    /// <summary>
    /// Waited after every failed send, the last one included, so giving up is reported this long
    /// after the final failure.
    /// </summary>
    public const float RetryWaitSeconds = 5f;
    /// <summary>
    /// Counts all sends, not just the repeats: the first failure raises the try number to 2, which
    /// still passes, and the second raises it to 3, which ends the request.
    /// </summary>
    public const int MaxSends = 2;
    public static readonly TimeSpan DefaultRequestTimeout = TimeSpan.FromSeconds(30);

    /// <summary>How long one payment request may take; past it the send counts as a transport error.</summary>
    public TimeSpan RequestTimeout = DefaultRequestTimeout;
    public const string NoPaymentConfig = "No payment config!";
    /// <summary>
    /// The reason the watchdog reports when the store has not answered in time.
    /// </summary>
    public const string AppNotKnown = "AppNotKnown";
    public const string PurchaseInProcess = "A purchase is already in process!";
    public const string SupportFailure = "Product purchase failed! Please contact our support team.";
    public const string ServerErrorPrefix = "Payment server responded with an error mesage: ";
    /// <summary>
    /// Looked for inside ServerUrl; its presence decides which field names the request form uses.
    /// </summary>
    public const string LiveScript = "mobilepay.php";
    public const string Country = "de";
    public const string PlayerIdPreference = "Payment_PlayerId";

    /// <summary>The desktop takes the Windows player's payment method.</summary>
    public const int PaymentMethod = 64;

    // one store connection per app, shared by every module instance
    private static IStoreController? controller;
    /// <summary>
    /// Shared like the connection, so setting the items on one module replaces them for all
    /// instances.
    /// </summary>
    private static List<PaymentItem>? paymentItems;

    /// <summary>
    /// Null means that no watchdog is running; the return from a pause relies on this to avoid
    /// starting a second one.
    /// </summary>
    public Routine? CheckInitializedCoroutine;
    public string CurrentAndroidStore = "";
    /// <summary>
    /// Holds only the routine started last. Redelivered purchases can be checked side by side, and
    /// each start overwrites this handle.
    /// </summary>
    public Routine? CurrentPaymentCoroutine;
    public int GameId = 156;
    public StoreListener? Listener;
    /// <summary>
    /// Zero means not set: purchases are refused and delivered ones are not sent to the server.
    /// </summary>
    public long PlayerId;
    /// <summary>
    /// The purchase slot. Purchase fills it with the listed product, and ProcessPurchase replaces
    /// that with the delivered one, which carries the transaction id. While it is not null, further
    /// purchases are refused.
    /// </summary>
    public StoreProduct? ProductPurchaseInProgress;
    /// <summary>
    /// The latest delivery that did not belong to the slot, kept to recognise the same transaction
    /// when it is delivered again.
    /// </summary>
    public StoreProduct? ProductPendingInProgress;
    public int ServerId = 1;
    public string ServerUrl = "";
    public string AdditionalOptionParameter { get; set; } = "";

    /// <summary>The first hash constant (5 characters) and the module secret (7), settings shared with the payment server.</summary>
    public string HashConstant = "";
    public string SecretKey = "";

    /// <summary>
    /// Kept outside the routine so that a watchdog restarted after a pause goes on counting; only
    /// Initialize sets it back to zero.
    /// </summary>
    private float watchdogElapsed;
    private bool settingUp;

    /// <summary>The in-app purchase service; the desktop stand-in unless set.</summary>
    public static IStoreService Store { get; set; } = DesktopStore.Shared;

    public event Action? OnPaymentInitialized;
    /// <summary>
    /// Raised once the server has accepted a purchase, redelivered ones included. The handler that
    /// grants the goods must then call SetTransactionAsFinished, or the transaction stays pending
    /// in the store.
    /// </summary>
    public event Action<StoreProduct>? OnPaymentSuccessfully;
    public event Action<string>? OnError;
    public event Action<StoreProduct>? OnUserCanceled;
    /// <summary>
    /// Raised when a purchase started here has been paid and its server check has begun. It is no
    /// sign of acceptance, and redelivered purchases do not raise it.
    /// </summary>
    public event Action<StoreProduct>? OnPurchase;
#pragma warning disable CS0067, CS0414 // raised only for non-consumable products, which the game does not register
    public event Action<StoreProduct>? OnProductRestored;
#pragma warning restore CS0067, CS0414

    /// <summary>
    /// Reads the static connection, so a new module counts as initialized as soon as any instance
    /// has been set up.
    /// </summary>
    public virtual bool IsInitialized => controller != null;

    /// <summary>True while a set-up has been started and has neither answered nor failed.</summary>
    public bool IsSettingUp => settingUp && !IsInitialized;

    public void OnRegister() => Listener = new StoreListener(this);

    public void OnGameInitialized() { }

    /// <summary>
    /// Drops the handlers and the listener of this instance only; the shared connection and
    /// catalogue stay for other modules. A server check under way is not stopped here, but its
    /// result finds no handlers.
    /// </summary>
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

    /// <summary>
    /// Copies the list, so later changes to the caller's list have no effect. Null clears the
    /// catalogue, and the next set-up without a connection then fails with NoPaymentConfig.
    /// </summary>
    public virtual void SetPaymentItems(List<PaymentItem> items) => paymentItems = items == null ? null : new List<PaymentItem>(items);

    /// <summary>
    /// Returns the shared list itself, so a caller that changes it changes the catalogue. Before
    /// the set-up it only warns and still returns what was set.
    /// </summary>
    public virtual List<PaymentItem>? GetPaymentItems()
    {
        if (!IsInitialized) Log.Warning("Payment not yet initialized");
        return paymentItems;
    }

    public virtual StoreProduct? GetProduct(string id) => controller?.GetProduct(id);

    public virtual void SetPlayerId(long id)
    {
        PlayerId = id;
        // Written with the invariant culture so that the stored text does not depend on the
        // device's language.
        Preferences.SetString(PlayerIdPreference, id.ToString(CultureInfo.InvariantCulture));
    }

    public virtual void SetGameId(int id) => GameId = id;

    public virtual void SetServerId(int id) => ServerId = id;

    public void SetPaymentUrl(string url) => ServerUrl = url ?? "";

    public void SetAndroidStore(string store) => CurrentAndroidStore = store ?? "";

    public void SetHashSecrets(string hashConstant, string secretKey)
    {
        HashConstant = hashConstant ?? "";
        SecretKey = secretKey ?? "";
    }

    public virtual void Initialize()
    {
        Log.Info("Initializing..");
        StopWatchdog();
        // With a connection already there, the store is not asked again; the event is raised so
        // that a new module's listeners still hear that payment is ready.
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
        settingUp = true;
        watchdogElapsed = 0f;
        // The watchdog starts before the store is called because the store may answer inside that
        // call. Started afterwards, it would outlive an immediate failure and report a second one
        // ten seconds later.
        CheckInitializedCoroutine = StartRoutine(CheckIfInitializingFailed());
        try
        {
            Store.Initialize(paymentItems, Listener);
        }
        catch (Exception e)
        {
            // A store that throws is treated like one that answered with a failure: the watchdog
            // ends, so only this error is raised.
            settingUp = false;
            StopWatchdog();
            Log.Exception(e, "Store set-up");
            RaiseError(e.Message);
        }
    }

    /// <summary>Starts a purchase; false when it was refused at once (the refusal is logged, no error is raised).</summary>
    public virtual bool Purchase(string packageId)
    {
        if (!IsInitialized)
        {
            Log.Error("Purchasing item '" + packageId + "' failed! Purchasing not yet initialized!");
            return false;
        }
        if (PlayerId == 0)
        {
            Log.Error("Purchasing item '" + packageId + "' failed! Error: Player ID was not set! Check the module documentation for further informations!");
            return false;
        }
        // One purchase at a time: ProcessPurchase and OnPurchaseFailed match the store's answer to
        // this slot by product id.
        if (ProductPurchaseInProgress != null)
        {
            Log.Error(PurchaseInProcess);
            return false;
        }
        var product = controller!.GetProduct(packageId);
        if (product is not { AvailableToPurchase: true })
        {
            Log.Error("Purchasing item '" + packageId + "' failed! Product not available!");
            return false;
        }
        // The slot is taken before the store is called, since the store may answer before
        // InitiatePurchase returns and the answer is matched against it.
        ProductPurchaseInProgress = product;
        Log.Info("Purchasing product asynchronously: '" + packageId + "'");
        controller.InitiatePurchase(product, PlayerId);
        // True only means that the store was asked; the outcome arrives through the events.
        return true;
    }

    /// <summary>Tells the store a purchase is done with: it is not delivered again. Frees the purchase slot it held.</summary>
    public virtual void SetTransactionAsFinished(StoreProduct product)
    {
        ArgumentNullException.ThrowIfNull(product);
        controller?.ConfirmPendingPurchase(product);
        // Compares transactions, so finishing a redelivered purchase does not free a slot held by
        // another one. After a server acceptance the slot is normally empty already.
        if (SameTransaction(ProductPurchaseInProgress, product)) ProductPurchaseInProgress = null;
    }

    /// <summary>The store product of the first registered item; null before the set-up, for no items, or when the store lacks it.</summary>
    public virtual StoreProduct? GetFirstPaymentItem()
    {
        if (!IsInitialized)
        {
            Log.Warning("Payment not initialzed yet! Cannot return price per coin");
            return null;
        }
        if (paymentItems is not { Count: > 0 } items) return null;
        var id = items[0].PackageId;
        var product = controller!.GetProduct(id);
        if (product == null) Log.Warning("Product with id " + id + " not found! Cannot return price per coin");
        return product;
    }

    /// <summary>The first product's price per unit of its value, to the cent (ties to even); 0 without one or for a value of 0.</summary>
    public virtual float GetPricePerCoin()
    {
        var product = GetFirstPaymentItem();
        var value = paymentItems is { Count: > 0 } items ? items[0].Value : 0;
        // The zero test must come before the division, because dividing a decimal by zero throws.
        if (product == null || value == 0) return 0f;
        // For example, 4.99 for a value of 500 is 0.00998 and gives 0.01, while 2.50 for 100 is
        // exactly 0.025 and gives 0.02.
        return (float)Math.Round(product.LocalizedPrice / value, 2, MidpointRounding.ToEven);
    }

    public virtual float GetPricePerPremium() => GetPricePerCoin();

    /// <summary>The item's price per unit of game currency it grants; 0 when the store lacks it or it grants none.</summary>
    public float GetPricePerIngameUnit(PaymentItem item) => PricePer(item, 1m);

    /// <summary>The item's price per 100 units of game currency; 0 in the same cases.</summary>
    public float GetPricePer100IngameUnit(PaymentItem item) => PricePer(item, 0.01m);

    /// <summary>
    /// The unit scales the divisor: an item at 4.99 that grants 500 gives 4.99 / 500 = 0.00998 with
    /// unit 1, and 4.99 / 5 = 0.998 with unit 0.01. The result is not rounded.
    /// </summary>
    private float PricePer(PaymentItem item, decimal unit)
    {
        if (item == null || item.IngameCurrency == 0 || GetProduct(item.PackageId) is not { } product) return 0f;
        return (float)(product.LocalizedPrice / (item.IngameCurrency * unit));
    }

    /// <summary>The symbol of the first product's currency; empty without a first product.</summary>
    public virtual string GetLocalizedCurrencySymbol() =>
        GetFirstPaymentItem() is { } product ? CurrencyList.GetSymbol(product.IsoCurrencyCode) : "";

    /// <summary>Restoring bought products is a service of Apple's stores only; the desktop store has nothing to restore.</summary>
    public virtual void RestorePurchases()
    {
        if (!IsInitialized)
        {
            Log.Info("RestorePurchases FAIL. Not initialized.");
            return;
        }
        Log.Info("RestorePurchases FAIL. Not supported on this platform. Current = " + AppInfo.PlatformName);
    }

    protected virtual void OnInitialized(IStoreController storeController)
    {
        // Only the first answer counts. One that comes after the watchdog gave up is still
        // accepted, because that leaves the connection null.
        if (IsInitialized) return;
        // Set before the event is raised, so handlers already see the module as initialized and
        // can read products or start a purchase.
        controller = storeController;
        settingUp = false;
        StopWatchdog();
        Log.Info("Payment successfully initialized. Controller: " + storeController + ", Extensions: " + storeController);
        Raise(OnPaymentInitialized);
    }

    /// <summary>
    /// Reached both from the store's listener and from the watchdog, so both kinds of failure end
    /// in the same state and Initialize can be called again.
    /// </summary>
    protected virtual void OnInitializeFailed(string reason)
    {
        settingUp = false;
        StopWatchdog();
        Log.Warning(reason);
        RaiseError(reason);
    }

    protected virtual void OnPurchaseFailed(StoreProduct product, string reason)
    {
        Log.Info("Purchase failed. Reason " + reason);
        // Matched by product id because a purchase that failed has no transaction to compare. A
        // failure of another product leaves the slot alone.
        if (ProductPurchaseInProgress != null && ProductPurchaseInProgress.Id == product.Id) ProductPurchaseInProgress = null;
        // A cancellation is the player's choice and goes to its own event instead of OnError.
        if (reason == DesktopStore.UserCancelled)
        {
            RaiseProduct(OnUserCanceled, product);
            return;
        }
        RaiseError(reason + " \nProductID was: " + product.Id);
    }

    protected virtual void ProcessPurchase(StoreProduct purchase)
    {
        try
        {
            // A delivery is ours when it answers the purchase started here: the slot holds the
            // same product and the transaction is not the redelivery already remembered. This
            // keeps an old pending transaction from taking the slot when the player buys the same
            // package again.
            var ours = ProductPurchaseInProgress != null && ProductPurchaseInProgress.Id == purchase.Id && !SameTransaction(ProductPendingInProgress, purchase);
            if (!ours)
            {
                // The same transaction was already delivered and its check started, so a second
                // request to the server is skipped.
                if (SameTransaction(ProductPendingInProgress, purchase))
                {
                    Log.Warning("Duplicate pendings");
                    return;
                }
                ProductPendingInProgress = purchase;
            }
            else
            {
                // Replaces the listed product with the delivered one, whose transaction id
                // SetTransactionAsFinished needs for its comparison.
                ProductPurchaseInProgress = purchase;
            }
            Log.Info("Purchase in progress " + purchase.TransactionId);
            if (purchase.Id.Length > 0 && purchase.Receipt.Length > 0)
            {
                CurrentPaymentCoroutine = StartRoutine(ServerPaymentRequest(purchase, purchase.Receipt, ours));
                if (ours) RaiseProduct(OnPurchase, purchase);
            }
            else
            {
                // Without a product id or a receipt there is nothing the server could check. The
                // slot is freed, but the transaction is not confirmed to the store.
                if (ours) ProductPurchaseInProgress = null;
                RaiseError(SupportFailure);
            }
        }
        catch (Exception e)
        {
            Log.Warning("Processing purchase " + purchase.TransactionId + " failed: " + e);
            EngineLoop.ReportUnexpected(e, "Payment purchase");
        }
    }

    /// <summary>Counts the frames' time while the store has not answered and reports a failure at the limit.</summary>
    protected virtual IEnumerator CheckIfInitializingFailed()
    {
        while (!IsInitialized)
        {
            yield return WaitForEndOfFrame.Instance;
            // Tested again after the wait, since the store may have answered during the frame.
            if (IsInitialized) yield break;
            // Unscaled time keeps the count running even when the game's time scale is zero.
            watchdogElapsed += Zorvath.Engine.Time.UnscaledDeltaTime;
            if (watchdogElapsed >= WatchdogSeconds)
            {
                // Cleared first because OnInitializeFailed calls StopWatchdog, which would
                // otherwise stop the routine that is executing this very line.
                CheckInitializedCoroutine = null;
                OnInitializeFailed(AppNotKnown);
                yield break;
            }
        }
    }

    // a pause stops the watchdog so the time away does not count; it goes on from where it was on return
    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            StopWatchdog();
            return;
        }
        // Restarts only while a set-up is still unanswered and no watchdog runs, so repeated
        // resume calls do not count the time twice.
        if (IsSettingUp && CheckInitializedCoroutine == null) CheckInitializedCoroutine = StartRoutine(CheckIfInitializingFailed());
    }

    /// <summary>The request form for one purchase, field names by the address (live script or test).</summary>
    public List<KeyValuePair<string, string>> RequestForm(StoreProduct product, string receipt, string receiptId)
    {
        // With the live script in the address the last three fields are land, packid and payart;
        // otherwise they are country, packageId and payMethod. The values are the same.
        var live = ServerUrl.Contains(LiveScript, StringComparison.Ordinal);
        string N(long v) => v.ToString(CultureInfo.InvariantCulture);
        var form = new List<KeyValuePair<string, string>>
        {
            new("user", N(PlayerId)),
            new("game", N(GameId)),
            new("server", N(ServerId)),
            new("hash", RequestHash(product.Id, receiptId)),
            new("receipt_id", receiptId),
            new("request", receipt),
        };
        if (AdditionalOptionParameter.Length > 0)
        {
            // The option is used up by the first form built, so calling this method has a side
            // effect and a second form would lack the field.
            form.Add(new("option", AdditionalOptionParameter));
            AdditionalOptionParameter = "";
        }
        form.Add(new(live ? "land" : "country", Country));
        form.Add(new(live ? "packid" : "packageId", product.Id));
        form.Add(new(live ? "payart" : "payMethod", N(PaymentMethod)));
        return form;
    }

    /// <summary>
    /// The parts are joined without separators, so their order and number format decide the hash.
    /// For player 42, game 156, server 1 and method 64, the part between the secret and the product
    /// id reads 42156de164.
    /// </summary>
    public string RequestHash(string productId, string receiptId) => CryptoHelper.CreateMD5(string.Concat(
        HashConstant, SecretKey, PlayerId.ToString(CultureInfo.InvariantCulture), GameId.ToString(CultureInfo.InvariantCulture),
        Country, ServerId.ToString(CultureInfo.InvariantCulture), PaymentMethod.ToString(CultureInfo.InvariantCulture), productId, receiptId));

    /// <summary>Asks the payment server about one delivered purchase, with one retry after a transport failure.</summary>
    protected virtual IEnumerator ServerPaymentRequest(StoreProduct product, string receipt, bool ours)
    {
        // Checked again because redelivered purchases do not pass through Purchase. The
        // transaction is left unconfirmed.
        if (PlayerId == 0)
        {
            if (ours) ProductPurchaseInProgress = null;
            RaiseError("Player Id may not be 0!");
            yield break;
        }
        // Built once, before the loop, so that a retry sends the same receipt id, hash and option
        // as the first try.
        var form = RequestForm(product, receipt, CryptoHelper.GetRandomString(16));
        var tries = 1;
        while (true)
        {
            Log.Info("Contacting Kavrel payment server because of purchase with id " + product.TransactionId + "...try #" + tries);
            var send = Send(form);
            // The task is yielded before Result is read; reading it straight away would block the
            // thread until the reply came.
            yield return send;
            var outcome = send.Result;
            // Success here concerns the transport only; the reply body can still reject the
            // purchase.
            if (outcome.IsSuccess)
            {
                var body = outcome.Text;
                Log.Info("Kavrel payment server response was: " + body);
                HandleReply(product, body, ours);
                yield break;
            }
            Log.Error("Got a WWW error (" + outcome.ErrorText + ") when contacting Kavrel payment server. Params: " + LoggedForm(form));
            tries++;
            yield return new WaitForSecondsRealtime(RetryWaitSeconds);
            if (tries <= MaxSends) continue;
            var message = "Giving up. Got a WWW error (" + outcome.ErrorText + ") when contacting Kavrel payment server. Package for player " + PlayerId +
                " was " + product.Id + ". Tried it " + MaxSends + " times.";
            Log.Error(message);
            FailChecked(product, ours, message);
            yield break;
        }
    }

    private Task<HttpOutcome> Send(List<KeyValuePair<string, string>> form)
    {
        // Each try needs a new request message, because HttpClient refuses to send the same one
        // twice.
        var request = new HttpRequestMessage(HttpMethod.Post, ServerUrl) { Content = new FormUrlEncodedContent(form) };
        // The body is sent at once instead of first asking the server for a 100 Continue reply.
        request.Headers.ExpectContinue = false;
        request.Headers.TransferEncodingChunked = false;
        return GameHttp.SendAsync(request, RequestTimeout);
    }

    /// <summary>
    /// Leaves the receipt and the hash out of the logged parameters and escapes the other values.
    /// </summary>
    private static string LoggedForm(List<KeyValuePair<string, string>> form) =>
        string.Join("&", form.Where(f => f.Key is not ("request" or "hash")).Select(f => f.Key + "=" + Uri.EscapeDataString(f.Value)));

    private void HandleReply(StoreProduct product, string body, bool ours)
    {
        JObject? reply = null;
        try
        {
            reply = JToken.Parse(body) as JObject;
            // Valid JSON that is no object, such as a number or an array, is thrown into the same
            // catch as malformed text, so both are handled as a plain-text reply.
            if (reply == null) throw new Newtonsoft.Json.JsonReaderException("not a JSON object");
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            Log.Warning("Exception was thrown " + e.Message);
        }
        if (reply == null)
        {
            // The server may also answer in plain text; only the exact lower-case ok counts as
            // acceptance, and any other text becomes the error message.
            if (body == "ok") OnServerOk(product, ours);
            else FailChecked(product, ours, ServerErrorPrefix + body);
            return;
        }
        var result = Text(reply, "Result");
        var code = Text(reply, "ErrorCode");
        var message = Text(reply, "Message");
        if (Is(result, "OK"))
        {
            OnServerOk(product, ours);
        }
        else if (Is(result, "PAID"))
        {
            Log.Error("Already paid - finishing transaction. TransactionID: " + product.TransactionId);
            // A payment the server already knows is announced like a fresh one, so that listeners
            // can still grant it and finish the transaction.
            OnServerOk(product, ours);
        }
        else if (Is(code, "P-M-1") || Is(code, "P-M-3"))
        {
            Log.Warning("User already purchased item with transactionId " + product.TransactionId);
            // Confirms the transaction to the store without raising an event, so nothing is
            // granted for it and it is not delivered again.
            Finish(product, ours);
        }
        else if (Is(code, "P-MA-4"))
        {
            Log.Error("TransactionID is wrong. Client is forced to finish this purchase. TransactionID: " + product.TransactionId);
            // Finished before the error is raised, so a handler finds the slot free.
            Finish(product, ours);
            RaiseError(ServerErrorPrefix + message);
        }
        else
        {
            // Any other reply leaves the transaction pending. A missing message adds nothing to
            // the prefix.
            FailChecked(product, ours, ServerErrorPrefix + message);
        }
    }

    private void OnServerOk(StoreProduct product, bool ours)
    {
        Log.Info("Payment server says that the purchase was successful.");
        // Freed before the event, so a handler can start the next purchase. The store is not told
        // here; that is left to whoever grants the goods.
        if (ours) ProductPurchaseInProgress = null;
        RaiseProduct(OnPaymentSuccessfully, product);
    }

    private void Finish(StoreProduct product, bool ours)
    {
        controller?.ConfirmPendingPurchase(product);
        if (ours) ProductPurchaseInProgress = null;
    }

    // the store transaction stays pending and comes again at the next set-up; the slot is free for the next purchase
    private void FailChecked(StoreProduct product, bool ours, string message)
    {
        if (ours) ProductPurchaseInProgress = null;
        Log.Error(message);
        RaiseError(message);
    }

    /// <summary>
    /// Gives null for a missing key, a key in other case or a value that is not a string, and null
    /// then matches none of the expected codes.
    /// </summary>
    private static string? Text(JObject reply, string key) => reply.TryGetValue(key, StringComparison.Ordinal, out var t) && t.Type == JTokenType.String ? (string?)t : null;

    private static bool Is(string? value, string expected) => string.Equals(value, expected, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// An empty transaction id matches nothing, so a listed product that was not bought yet is
    /// never taken for a delivered purchase.
    /// </summary>
    private static bool SameTransaction(StoreProduct? a, StoreProduct b) =>
        a != null && a.TransactionId.Length > 0 && string.Equals(a.TransactionId, b.TransactionId, StringComparison.OrdinalIgnoreCase);

    protected override void OnDestroy() => StopWatchdog();

    /// <summary>
    /// Does nothing when no watchdog runs, so every path that ends or restarts a set-up can call
    /// it.
    /// </summary>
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
        // Calls each handler in its own try, so one that throws is logged and the rest still hear
        // the event.
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action<string>)h)(message); }
            catch (Exception e) { Log.Exception(e, "Payment error listener"); }
        }
    }

    private static void RaiseProduct(Action<StoreProduct>? handlers, StoreProduct product)
    {
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action<StoreProduct>)h)(product); }
            catch (Exception e) { Log.Exception(e, "Payment listener"); }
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

    /// <summary>The module's listener for the store: it forwards the store's answers.</summary>
    public sealed class StoreListener : IStoreListener
    {
        private readonly PaymentModule module;

        public StoreListener(PaymentModule module) => this.module = module;

        public void OnInitialized(IStoreController storeController)
        {
            // The store can hold this listener longer than the module lives, so answers for a
            // destroyed module are dropped.
            if (module.IsDestroyed) return;
            module.OnInitialized(storeController);
        }

        public void OnInitializeFailed(string reason)
        {
            if (module.IsDestroyed) return;
            module.OnInitializeFailed(reason);
        }

        public void ProcessPurchase(StoreProduct purchase)
        {
            // A purchase dropped here was not confirmed, so it stays pending in the store.
            if (module.IsDestroyed) return;
            module.ProcessPurchase(purchase);
        }

        public void OnPurchaseFailed(StoreProduct product, string reason)
        {
            if (module.IsDestroyed) return;
            module.OnPurchaseFailed(product, reason);
        }
    }
}
