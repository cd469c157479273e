using System.Security.Cryptography;
using Newtonsoft.Json.Linq;
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Shell;

namespace Zorvath.Shop.Store;

/// <summary>
/// The desktop's stand-in for the platform store: it lists the catalogue it was given, asks for each purchase in the
/// game's own dialog, signs a receipt for a confirmed one and keeps it pending (in a file of the data folder) until
/// the purchase is confirmed, so a purchase that was paid but not confirmed is delivered again after the next
/// set-up, also after a restart. How it answers is a setting, so every path can be tried.
/// </summary>
public sealed class DesktopStore : IStoreService, IStoreController
{
    public const string CurrencyCode = "EUR";
    public const string DefaultFailReason = "PurchasingUnavailable";
    public const string UserCancelled = "UserCancelled";
    public const string PaymentDeclined = "PaymentDeclined";
    public const string ProductUnavailable = "ProductUnavailable";
    public const string ExistingPurchasePending = "ExistingPurchasePending";
    public const string PendingFileName = "store-pending.json";
    public const string GameName = "Zorvath";

    public const string ConfirmHeaderKey = "store_confirm_header";
    public const string ConfirmMessageKey = "store_confirm_message";
    public const string ConfirmBuyKey = "store_confirm_buy";
    public const string ConfirmCancelKey = "store_confirm_cancel";

    private readonly List<StoreProduct> products = new();
    private IStoreListener? listener;
    private bool purchaseOpen;

    /// <summary>The store of the running app.</summary>
    public static DesktopStore Shared { get; set; } = new();

    public DesktopStoreOutcome Outcome { get; set; } = DesktopStoreOutcome.Ready;

    public DesktopPurchaseOutcome PurchaseOutcome { get; set; } = DesktopPurchaseOutcome.Dialog;

    public string FailReason { get; set; } = DefaultFailReason;

    /// <summary>Translates a title key; the game's translations unless set.</summary>
    public Func<string, string> Translate { get; set; } = UiText.Localize;

    /// <summary>The key receipts are signed with; the payment server checks them with the same setting.</summary>
    public string ReceiptKey { get; set; } = "";

    /// <summary>Where unconfirmed purchases are kept; none kept (only in memory) when null.</summary>
    public string? PendingFile { get; set; }

    /// <summary>The store's clock for receipt times, milliseconds since 1970.</summary>
    public Func<long> Clock { get; set; } = () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>Asks the player to confirm a purchase and answers true to buy; the game's own dialog unless set.</summary>
    public Action<StoreProduct, Action<bool>> Confirm { get; set; } = ConfirmInGameDialog;

    /// <summary>How many set-ups were started (a retried start-up sets up again only when the first did not finish).</summary>
    public int SetupCount { get; private set; }

    public bool IsSetUp { get; private set; }

    public IReadOnlyList<StoreProduct> Products => products;

    /// <summary>The purchases paid for and not yet confirmed, oldest first.</summary>
    public IReadOnlyList<StoreProduct> PendingPurchases => Pending();

    private List<StoreProduct>? pendingInMemory;

    public StoreProduct? GetProduct(string id) => products.FirstOrDefault(p => p.Id == id);

    public void Initialize(IReadOnlyList<PaymentItem> catalogue, IStoreListener listener)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        ArgumentNullException.ThrowIfNull(listener);
        SetupCount++;
        var outcome = Outcome;
        if (outcome == DesktopStoreOutcome.NoAnswer) return;
        var listed = catalogue
            .Where(i => !string.IsNullOrEmpty(i.PackageId))
            .GroupBy(i => i.PackageId)
            .Select(g => g.First())
            .Select(Listing)
            .ToList();
        // stores answer asynchronously; the answer comes on the main loop, never inside the caller
        Answer(() =>
        {
            if (outcome == DesktopStoreOutcome.Fail)
            {
                listener.OnInitializeFailed(FailReason);
                return;
            }
            products.Clear();
            products.AddRange(listed);
            IsSetUp = true;
            this.listener = listener;
            listener.OnInitialized(this);
            // what an earlier run paid for and never confirmed comes again after every set-up
            foreach (var pending in Pending()) listener.ProcessPurchase(pending);
        });
    }

    public void InitiatePurchase(StoreProduct product, long payer)
    {
        ArgumentNullException.ThrowIfNull(product);
        var to = listener ?? throw new InvalidOperationException("The store is not set up.");
        var listedProduct = GetProduct(product.Id);
        if (listedProduct is not { AvailableToPurchase: true })
        {
            Answer(() => to.OnPurchaseFailed(product, ProductUnavailable));
            return;
        }
        if (purchaseOpen)
        {
            Answer(() => to.OnPurchaseFailed(product, ExistingPurchasePending));
            return;
        }
        if (PurchaseOutcome == DesktopPurchaseOutcome.Decline)
        {
            Answer(() => to.OnPurchaseFailed(product, PaymentDeclined));
            return;
        }
        purchaseOpen = true;
        var answered = false;
        Confirm(listedProduct, buy =>
        {
            if (answered) return;
            answered = true;
            purchaseOpen = false;
            if (!buy)
            {
                to.OnPurchaseFailed(product, UserCancelled);
                return;
            }
            var transactionId = "DS-" + Convert.ToHexString(RandomNumberGenerator.GetBytes(8)).ToLowerInvariant();
            var receipt = StoreReceipt.Create(ReceiptKey, transactionId, listedProduct.Id, payer, Clock());
            var purchase = listedProduct.Purchased(transactionId, receipt);
            // kept before it is delivered: a crash from here on delivers it again at the next set-up
            var pending = Pending();
            pending.Add(purchase);
            Keep(pending);
            to.ProcessPurchase(purchase);
        });
    }

    public void ConfirmPendingPurchase(StoreProduct purchase)
    {
        ArgumentNullException.ThrowIfNull(purchase);
        var pending = Pending();
        if (pending.RemoveAll(p => string.Equals(p.TransactionId, purchase.TransactionId, StringComparison.OrdinalIgnoreCase)) > 0) Keep(pending);
    }

    /// <summary>Forgets the set-up and the settings (tests start from an unready store); a pending file stays where it is.</summary>
    public void Reset()
    {
        products.Clear();
        IsSetUp = false;
        SetupCount = 0;
        listener = null;
        purchaseOpen = false;
        pendingInMemory = null;
        PendingFile = null;
        Outcome = DesktopStoreOutcome.Ready;
        PurchaseOutcome = DesktopPurchaseOutcome.Dialog;
        FailReason = DefaultFailReason;
        Translate = UiText.Localize;
        Confirm = ConfirmInGameDialog;
    }

    private List<StoreProduct> Pending()
    {
        if (PendingFile == null) return pendingInMemory ??= new List<StoreProduct>();
        var list = new List<StoreProduct>();
        if (!File.Exists(PendingFile)) return list;
        try
        {
            foreach (var entry in JArray.Parse(File.ReadAllText(PendingFile)).OfType<JObject>())
            {
                var id = (string?)entry["productId"] ?? "";
                var transaction = (string?)entry["transactionId"] ?? "";
                var receipt = (string?)entry["receipt"] ?? "";
                if (id.Length == 0 || transaction.Length == 0) continue;
                var listed = GetProduct(id) ?? new StoreProduct(id, StoreProductType.Consumable, id, 0m, CurrencyCode);
                list.Add(listed.Purchased(transaction, receipt));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Newtonsoft.Json.JsonException or InvalidCastException or ArgumentException)
        {
            // a damaged file loses no money: the payment server still holds every accepted transaction
            Log.Exception(e, "Store: the pending purchases cannot be read");
        }
        return list;
    }

    private void Keep(List<StoreProduct> pending)
    {
        if (PendingFile == null)
        {
            pendingInMemory = pending;
            return;
        }
        var array = new JArray(pending.Select(p => new JObject
        {
            ["productId"] = p.Id,
            ["transactionId"] = p.TransactionId,
            ["receipt"] = p.Receipt,
        }));
        AtomicFile.WriteAllText(PendingFile, array.ToString(Newtonsoft.Json.Formatting.None));
    }

    private static void Answer(Action answer)
    {
        if (EngineLoop.Current != null) EngineLoop.Post(answer);
        else answer();
    }

    /// <summary>The game's question popup: buy or cancel; closing it any other way cancels.</summary>
    private static void ConfirmInGameDialog(StoreProduct product, Action<bool> answer)
    {
        var popup = PopUpManager.Instance?.infoPopUp;
        if (popup == null)
        {
            Log.Warning("Store: no dialog to confirm " + product.Id + "; the purchase is cancelled");
            Answer(() => answer(false));
            return;
        }
        var chosen = false;
        popup.Show(string.Format(System.Globalization.CultureInfo.CurrentCulture, UiText.Localize(ConfirmMessageKey), product.LocalizedTitle, product.LocalizedPriceString),
            UiText.Localize(ConfirmHeaderKey),
            () => { chosen = true; answer(true); }, UiText.Localize(ConfirmBuyKey),
            () => { chosen = true; answer(false); }, UiText.Localize(ConfirmCancelKey), true);
        // the popup hides before it runs the button's answer; the close button or the back key cancel, answered on the next turn
        popup.OnShowingEnds(() => Answer(() => { if (!chosen) answer(false); }));
    }

    /// <summary>
    /// A product as the configuration describes it: its title's translation with the game's name, and its price.
    /// One without a price is listed but cannot be bought, as a store does with a product it has no price for.
    /// </summary>
    private StoreProduct Listing(PaymentItem item)
    {
        var name = item.TitleKey.Length > 0 ? Translate(item.TitleKey) : TitleOf(item.PackageId);
        var title = name + " (" + GameName + ")";
        if (item.Price is { } price) return new StoreProduct(item.PackageId, item.Type, title, price, CurrencyCode);
        Log.Warning("Store: product " + item.PackageId + " has no price in the configuration and cannot be bought");
        return new StoreProduct(item.PackageId, item.Type, title, 0m, CurrencyCode) { AvailableToPurchase = false };
    }

    private static string TitleOf(string id)
    {
        var dot = id.LastIndexOf('.');
        var name = dot >= 0 && dot < id.Length - 1 ? id[(dot + 1)..] : id;
        return name.Length == 0 ? id : char.ToUpperInvariant(name[0]) + name[1..];
    }
}
