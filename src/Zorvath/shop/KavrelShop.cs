using Kavrel.Modules.Core;
using Newtonsoft.Json.Linq;
using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Framework.Persistence;
using Zorvath.Framework.Save;
using Zorvath.Framework.Service;
using Zorvath.Shop.Store;

namespace Zorvath.Shop;

/// <summary>
/// The single doorway to real-money purchases: builds the store's product list from the configuration, sets the
/// payment module up and relays its outcome as game events. It lives from the start scene until the app ends.
/// </summary>
public class KavrelShop : Component
{
    public const string GooglePlayStore = "GooglePlay";
    private const int MoneyCurrency = 5;

    public KavrelConfig kavrelConfig = new();
    public PaymentModule? paymentModule;
    public string pendingProductInfo = "";
    public List<PaymentItem> paymentItems = new();
    public bool isTestMode;

    private PaymentModule? subscribedTo;

    private static KavrelShop? instance;

    public static KavrelShop? Instance => instance;

    /// <summary>The configuration the product list is built from; the loaded one unless set.</summary>
    public Func<ConfigData?> Configuration { get; set; } = () =>
        GameConfig.Instance is { IsDestroyed: false, HasConfig: true } c ? c.ConfigData : null;

    public event Action<KavrelShop>? OnSetup;
    public event Action<KavrelShop, string, string>? OnPaymentSuccess;
    public event Action<KavrelShop, string>? OnPaymentFailed;

    /// <summary>A confirmed purchase with its store record, which its granter finishes (<see cref="FinishTransaction"/>).</summary>
    public event Action<KavrelShop, StoreProduct>? OnPurchaseConfirmed;

    /// <summary>The player cancelled the store's dialog for the package id; nothing is shown for it.</summary>
    public event Action<KavrelShop, string>? OnPurchaseCancelled;

    // a holder placed under another object stays with that object's scene
    protected override void Awake() => TryClaimSingleton(ref instance, this, keepAcrossLoads: GameObject.Transform.Parent == null);

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        ModuleManager.UnregisterAllModules();
    }

    /// <summary>Builds the product list anew from the loaded configuration.</summary>
    public void CreatePaymentItems()
    {
        paymentItems = BuildPaymentItems(Configuration());
    }

    /// <summary>Connects the payment module and starts the store set-up; a set-up store answers at once.</summary>
    public void Initialize()
    {
        var module = paymentModule ??= GetComponent<PaymentModule>() ?? AddComponent<PaymentModule>();
        ModuleManager.RegisterModule(module);
        module.SetPaymentItems(paymentItems);
        module.SetGameId(kavrelConfig.GameID);
        module.SetPlayerId(kavrelConfig.UserID);
        module.SetServerId(kavrelConfig.ServerID);
        module.SetPaymentUrl(kavrelConfig.PaymentUrl(isTestMode));
        module.SetAndroidStore(GooglePlayStore);
        module.SetHashSecrets(kavrelConfig.PaymentHashConstant, kavrelConfig.PaymentSecret);
        if (PaymentModule.Store is DesktopStore desktop)
        {
            desktop.ReceiptKey = kavrelConfig.StoreReceiptKey;
            desktop.PendingFile = Path.Combine(PersistentData.Folder, DesktopStore.PendingFileName);
        }
        // once per bridge: a retried start-up must not hear each module event twice
        if (!ReferenceEquals(subscribedTo, module))
        {
            subscribedTo = module;
            module.OnPaymentInitialized += HandleInitialized;
            module.OnPaymentSuccessfully += HandlePaymentSuccessfully;
            module.OnError += HandleError;
            module.OnUserCanceled += HandleCancelled;
        }
        module.Initialize();
    }

    /// <summary>Whether the store is set up, so purchases can start.</summary>
    public bool IsReady => paymentModule?.IsInitialized == true;

    /// <summary>
    /// Sets the store up again when an earlier set-up failed or timed out (the shop calls this when it opens); a
    /// set-up that is running or done is left alone.
    /// </summary>
    public void EnsureSetUp()
    {
        if (paymentModule is { IsInitialized: true } or { IsSettingUp: true }) return;
        Log.Info("Retrying the store set-up");
        CreatePaymentItems();
        Initialize();
    }

    /// <summary>
    /// Starts a purchase for a shop item. The outcome arrives through the events; false when the module refused
    /// it at once (store not ready, another purchase running, product not for sale).
    /// </summary>
    public bool Purchase(string packageId)
    {
        Log.Info("Starting Purchase for Product <color=green>" + packageId + "</color>");
        pendingProductInfo = packageId ?? "";
        return paymentModule?.Purchase(pendingProductInfo) == true;
    }

    /// <summary>Tells the store a confirmed purchase is granted for good; it is delivered no more.</summary>
    public void FinishTransaction(StoreProduct purchase) => paymentModule?.SetTransactionAsFinished(purchase);

    /// <summary>The store's record of a product, or null when the store does not list it.</summary>
    public StoreProduct? GetProduct(string packageId) => paymentModule?.GetProduct(packageId);

    private void HandleInitialized()
    {
        Log.Info("Payment successfully initialized");
        foreach (var item in paymentItems)
        {
            var product = GetProduct(item.PackageId);
            if (product == null) continue;
            Log.Info(product.Id + ": " + product.LocalizedTitle + " " + product.LocalizedPriceString);
        }
        Raise(OnSetup, h => h(this));
    }

    private void HandlePaymentSuccessfully(StoreProduct product)
    {
        GameData.Instance?.Save();
        Log.Info("Purchased Product " + product.Id);
        if (pendingProductInfo != product.Id)
            Log.Error("ProductInfo for purchased product " + product.Id + " is not pending ProductInfo " + pendingProductInfo + ".");
        Raise(OnPurchaseConfirmed, h => h(this, product));
        Raise(OnPaymentSuccess, h => h(this, product.Id, product.TransactionId));
        if (pendingProductInfo == product.Id) pendingProductInfo = "";
    }

    private void HandleError(string message)
    {
        Log.Error("Error occurred:" + message);
        var pending = pendingProductInfo;
        Raise(OnPaymentFailed, h => h(this, pending));
        pendingProductInfo = "";
    }

    private void HandleCancelled(StoreProduct product)
    {
        Raise(OnPurchaseCancelled, h => h(this, product.Id));
        if (pendingProductInfo == product.Id) pendingProductInfo = "";
    }

    private static void Raise<T>(T? handlers, Action<T> call) where T : Delegate
    {
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { call((T)h); }
            catch (Exception e) { Log.Exception(e, "Store bridge listener"); }
        }
    }

    /// <summary>
    /// The store products of a configuration, in the store's order: diamond packs, item offers paid in money, all
    /// offers after defeats, loot-box offers paid in money, ad-free offers. Missing sections give no products.
    /// </summary>
    public static List<PaymentItem> BuildPaymentItems(ConfigData? config)
    {
        var items = new List<PaymentItem>();
        if (config == null) return items;
        var offers = config.RawSection(ConfigSections.SpecialOffers);
        foreach (var e in List(config.RawSection(ConfigSections.DiamondShopItems), "LootBoxes"))
            Add(items, e, "Amount", "BonusValue");
        foreach (var e in List(offers, ConfigSections.SpecialOfferItems))
            if (Int(e, "PaymentType") == MoneyCurrency) Add(items, e, "Amount", "BonusValue");
        foreach (var e in List(offers?["LooserOfferConfig"], "LooserSpecialOffers"))
            Add(items, e, "Amount", "BonusValue");
        foreach (var e in List(offers, ConfigSections.SpecialOfferLootBoxes))
            if (Int(e, "Currency") == MoneyCurrency) Add(items, e, "LootAmount", null);
        foreach (var e in List(config.RawSection(ConfigSections.AdConfig), "ShopItem"))
            Add(items, e, "Amount", "BonusValue");
        return items;
    }

    private static IEnumerable<JObject> List(JToken? section, string key)
    {
        if (section is not JObject o) return Array.Empty<JObject>();
        var list = o[key];
        if (list is JObject typed && typed["$values"] is { } values) list = values;
        return list is JArray array ? array.OfType<JObject>() : Array.Empty<JObject>();
    }

    private static void Add(List<PaymentItem> items, JObject entry, string valueKey, string? bonusKey)
    {
        var id = entry["Rank"]?.Type == JTokenType.String ? (string?)entry["Rank"] : null;
        if (string.IsNullOrEmpty(id)) return;
        items.Add(new PaymentItem(Int(entry, valueKey), bonusKey == null ? 0 : Int(entry, bonusKey), id)
        {
            TitleKey = entry["Title"]?.Type == JTokenType.String ? (string?)entry["Title"] ?? "" : "",
            Price = Price(entry["Cost"]),
        });
    }

    /// <summary>A price: a number from 0 up that a decimal holds; anything else is no price.</summary>
    private static decimal? Price(JToken? token)
    {
        if (token?.Type is not (JTokenType.Integer or JTokenType.Float)) return null;
        var value = Convert.ToDouble(((JValue)token).Value, System.Globalization.CultureInfo.InvariantCulture);
        if (!double.IsFinite(value) || value < 0 || value > 1e9) return null;
        return Math.Round((decimal)value, 2, MidpointRounding.AwayFromZero);
    }

    /// <summary>A whole number, or an enum written by its name ("MONEY"); 0 when absent or unreadable.</summary>
    private static int Int(JObject entry, string key)
    {
        var token = entry[key];
        if (token == null) return 0;
        if (token.Type == JTokenType.Integer) return (int)token;
        if (token.Type == JTokenType.Float) return (int)Math.Round((double)token);
        if (token.Type == JTokenType.String)
        {
            var text = (string?)token ?? "";
            if (int.TryParse(text, out var n)) return n;
            if (string.Equals(text, "MONEY", StringComparison.OrdinalIgnoreCase)) return MoneyCurrency;
        }
        return -1;
    }
}
