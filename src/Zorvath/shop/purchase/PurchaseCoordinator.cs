using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Rewards;
using Zorvath.Rewards.Reward;
using Zorvath.Shop.Store;

namespace Zorvath.Shop.Purchase;

/// <summary>
/// The one place real-money goods are granted, exactly once per store transaction. A purchase the payment server
/// confirmed is written into the save record as a pending grant together with its transaction id; once a save
/// holding it has been uploaded, the store transaction is finished and the goods are handed over (and saved again).
/// A crash before that upload leaves the transaction pending in the store, which delivers it again at the next
/// start; one after it leaves the pending grant in the uploaded save, which is handed over at the next start; the
/// granted id keeps a second delivery from granting again. While a tutorial refuses saves, the grant waits for the
/// first save after it. It lives beside the store bridge from the start scene on; deliveries that arrive before the
/// save record is loaded and the main scene runs wait for that.
/// </summary>
public class PurchaseCoordinator : Component
{
    public const string FailedHeaderKey = "shop_purchase_failed_header";
    public const string FailedMessageKey = "shop_purchase_failed_message";
    public const string UnavailableMessageKey = "shop_purchase_unavailable_message";
    public const float SaveRetrySeconds = 10f;

    private static PurchaseCoordinator? instance;

    private readonly List<StoreProduct> delivered = new();
    private readonly List<StoreProduct> awaitingUpload = new();
    private KavrelShop? subscribedTo;
    private string? buying;
    private Action<PurchaseResult>? onDone;
    private bool uploading;
    private double nextUploadAt;
    private SaveData? handedOverFor;

    public static PurchaseCoordinator? Instance => instance;

    /// <summary>The store bridge; the one on this object unless set.</summary>
    public KavrelShop? shop;

    /// <summary>The save holder; the shared one unless set.</summary>
    public Func<GameData?> Saves { get; set; } = () => GameData.Instance;

    /// <summary>The configuration the goods are looked up in; the loaded one unless set.</summary>
    public Func<ConfigData?> Configuration { get; set; } = () =>
        GameConfig.Instance is { IsDestroyed: false, HasConfig: true } c ? c.ConfigData : null;

    /// <summary>The reward system of the running main scene, or null before it runs.</summary>
    public Func<RewardSystem?> Rewards { get; set; } = () => Game.Instance is { IsDestroyed: false } g && g.rewardSystem is { IsInitialized: true } r ? r : null;

    /// <summary>Shows a failure to the player: the info popup unless set.</summary>
    public Action<string, string> ShowInfo { get; set; } = (message, header) => PopUpManager.Instance?.infoPopUp?.Show(message, header);

    /// <summary>Real seconds, for the upload retries.</summary>
    public Func<double> Clock { get; set; } = () => Zorvath.Engine.Time.RealtimeSinceStartup;

    /// <summary>Raised after goods were handed over, with the package id and the transaction id.</summary>
    public event Action<string, string>? OnGranted;

    /// <summary>True while a purchase started by <see cref="Buy"/> has not ended.</summary>
    public bool IsBuying => buying != null;

    /// <summary>
    /// Buys the store product <paramref name="packageId"/> (a shop item's id). <paramref name="onDone"/> runs once:
    /// Granted after the goods were handed over, Cancelled when the player cancelled (nothing is shown), Failed
    /// after the info popup (store not ready, refused, payment or server error). One purchase at a time.
    /// </summary>
    public void Buy(string packageId, Action<PurchaseResult>? onDone = null)
    {
        ArgumentNullException.ThrowIfNull(packageId);
        var bridge = Bridge();
        if (buying != null)
        {
            Log.Warning("Purchase of " + packageId + " refused: " + buying + " is still being bought");
            onDone?.Invoke(PurchaseResult.Failed);
            return;
        }
        if (bridge == null || !bridge.IsReady)
        {
            Log.Warning("Purchase of " + packageId + " refused: the store is not set up");
            bridge?.EnsureSetUp();
            Fail(onDone, UnavailableMessageKey);
            return;
        }
        buying = packageId;
        this.onDone = onDone;
        if (!bridge.Purchase(packageId)) End(PurchaseResult.Failed, FailedMessageKey);
    }

    /// <summary>The shop opened: a store whose set-up failed is set up again.</summary>
    public void OnShopOpened() => Bridge()?.EnsureSetUp();

    protected override void Awake()
    {
        TryClaimSingleton(ref instance, this, keepAcrossLoads: GameObject.Transform.Parent == null);
    }

    protected override void Start() => Subscribe();

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        if (subscribedTo == null) return;
        subscribedTo.OnPurchaseConfirmed -= HandleConfirmed;
        subscribedTo.OnPaymentFailed -= HandleFailed;
        subscribedTo.OnPurchaseCancelled -= HandleCancelled;
        subscribedTo = null;
    }

    protected override void Update(float deltaTime) => Step();

    private void Step()
    {
        Subscribe();
        var data = Saves()?.SaveData;
        if (data == null || Rewards() == null) return;
        var purchases = data.purchases ??= new PurchasesData();
        // a record loaded since the last look may hold grants written down by an earlier run
        if (!ReferenceEquals(handedOverFor, data))
        {
            handedOverFor = data;
            foreach (var grant in purchases.pendingGrants.ToList())
                if (!awaitingUpload.Any(p => Same(p.TransactionId, grant.transactionId))) HandOver(purchases, grant);
        }
        if (delivered.Count > 0)
        {
            var now = delivered.ToList();
            delivered.Clear();
            foreach (var product in now) Record(purchases, product);
        }
        if (awaitingUpload.Count > 0 && !uploading && Clock() >= nextUploadAt) _ = UploadThenFinish();
    }

    private KavrelShop? Bridge() => shop ??= GetComponent<KavrelShop>() ?? KavrelShop.Instance;

    private void Subscribe()
    {
        var bridge = Bridge();
        if (bridge == null || ReferenceEquals(subscribedTo, bridge)) return;
        subscribedTo = bridge;
        bridge.OnPurchaseConfirmed += HandleConfirmed;
        bridge.OnPaymentFailed += HandleFailed;
        bridge.OnPurchaseCancelled += HandleCancelled;
    }

    private void HandleConfirmed(KavrelShop bridge, StoreProduct product)
    {
        delivered.Add(product);
        // at once when the game runs; otherwise on the first frame it does
        if (Saves()?.SaveData != null && Rewards() != null) Step();
    }

    private void HandleFailed(KavrelShop bridge, string packageId)
    {
        if (buying == null || (packageId.Length > 0 && packageId != buying)) return;
        End(PurchaseResult.Failed, FailedMessageKey);
    }

    private void HandleCancelled(KavrelShop bridge, string packageId)
    {
        if (buying == null || packageId != buying) return;
        End(PurchaseResult.Cancelled, null);
    }

    /// <summary>Writes a confirmed transaction down as a pending grant, unless its id was granted already.</summary>
    private void Record(PurchasesData purchases, StoreProduct product)
    {
        if (purchases.IsGranted(product.TransactionId))
        {
            Log.Info("Purchase " + product.TransactionId + " of " + product.Id + " was granted already; it is only finished");
            awaitingUpload.Add(product);
            if (buying == product.Id) End(PurchaseResult.Granted, null);
            return;
        }
        var config = Configuration();
        var goods = config == null ? null : ShopGoods.Of(config, product.Id, out var offer, product.TransactionId) is { } g ? (g, offer) : ((List<ItemConfig>, string)?)null;
        if (goods == null)
        {
            // left pending in the store: a configuration that knows the product grants it at a later start
            Log.Error("Purchase " + product.TransactionId + ": no configured goods for product " + product.Id + "; it stays pending");
            if (buying == product.Id) End(PurchaseResult.Failed, FailedMessageKey);
            return;
        }
        purchases.grantedTransactions.Add(product.TransactionId);
        purchases.pendingGrants.Add(new PendingGrant
        {
            transactionId = product.TransactionId,
            packageId = product.Id,
            goods = goods.Value.Item1,
            offerId = goods.Value.Item2,
        });
        awaitingUpload.Add(product);
        nextUploadAt = 0;
    }

    /// <summary>Uploads a save holding the pending grants; on success finishes their store transactions and hands them over.</summary>
    private async Task UploadThenFinish()
    {
        var saves = Saves();
        if (saves == null) return;
        uploading = true;
        var batch = awaitingUpload.ToList();
        bool uploaded;
        try
        {
            uploaded = await saves.SaveAsync();
        }
        catch (Exception e)
        {
            EngineLoop.ReportUnexpected(e, "Purchase save");
            uploaded = false;
        }
        finally
        {
            uploading = false;
        }
        if (!uploaded)
        {
            // a tutorial refuses saves, or the upload failed: try again later, the grants stay pending
            nextUploadAt = Clock() + SaveRetrySeconds;
            return;
        }
        var purchases = saves.SaveData?.purchases;
        foreach (var product in batch)
        {
            awaitingUpload.Remove(product);
            Bridge()?.FinishTransaction(product);
            var grant = purchases?.pendingGrants.FirstOrDefault(g => Same(g.transactionId, product.TransactionId));
            if (grant == null) continue;
            grant.storeFinished = true;
            HandOver(purchases!, grant);
        }
    }

    /// <summary>Gives the goods of a pending grant, drops it from the record and saves; the reward popup shows them.</summary>
    private void HandOver(PurchasesData purchases, PendingGrant grant)
    {
        var rewards = Rewards();
        if (rewards == null) return;
        var items = grant.goods.Select(g => rewards.getRewardItem(g)).Where(r => r != null).Select(r => r!).ToList();
        var saves = Saves();
        using (saves?.HoldUploads())
        {
            rewards.GiveRewardsToPlayer(items);
            purchases.pendingGrants.Remove(grant);
            if (grant.offerId.Length > 0 && saves?.SaveData?.shop?.specialOffersData?.allSpecialOffers is { } offers)
                foreach (var offer in offers.Where(o => o.index == grant.offerId && o.numberOfBuysLeft > 0)) offer.numberOfBuysLeft--;
            saves?.Save();
        }
        Log.Info("Granted purchase " + grant.transactionId + " of " + grant.packageId);
        Show(rewards, items);
        try { OnGranted?.Invoke(grant.packageId, grant.transactionId); }
        catch (Exception e) { Log.Exception(e, "Purchase grant listener"); }
        if (buying == grant.packageId) End(PurchaseResult.Granted, null);
    }

    private static void Show(RewardSystem rewards, List<RewardItem> items) => ShowGranted(rewards, items, null);

    /// <summary>Shows goods already granted in the reward popup, which only shows them; <paramref name="onTaken"/> runs once the last part is taken.</summary>
    internal static void ShowGranted(RewardSystem rewards, List<RewardItem> items, Action? onTaken)
    {
        var popup = rewards.youGet ?? PopUpManager.Instance?.youGetPanel;
        var size = popup?.MaxRewards ?? 0;
        if (popup == null || size == 0 || items.Count == 0)
        {
            onTaken?.Invoke();
            return;
        }
        for (var start = 0; start < items.Count; start += size)
        {
            var part = items.GetRange(start, Math.Min(size, items.Count - start));
            YouGet.onAnimationfinishedDelegate? end = start + size >= items.Count && onTaken != null ? () => onTaken() : null;
            if (part.Count == 1) popup.Show(part[0], YouGet.Categories.basic, end, null);
            else popup.ShowMulti(part, end, null);
        }
    }

    private void End(PurchaseResult result, string? messageKey)
    {
        var done = onDone;
        buying = null;
        onDone = null;
        if (messageKey != null) ShowInfo(UiText.Localize(messageKey), UiText.Localize(FailedHeaderKey));
        try { done?.Invoke(result); }
        catch (Exception e) { Log.Exception(e, "Purchase end listener"); }
    }

    private void Fail(Action<PurchaseResult>? done, string messageKey)
    {
        ShowInfo(UiText.Localize(messageKey), UiText.Localize(FailedHeaderKey));
        try { done?.Invoke(PurchaseResult.Failed); }
        catch (Exception e) { Log.Exception(e, "Purchase end listener"); }
    }

    private static bool Same(string a, string b) => string.Equals(a, b, StringComparison.OrdinalIgnoreCase);

    /// <summary>Forgets the purchase in hand and everything waiting (tests start afresh).</summary>
    internal void ResetState()
    {
        delivered.Clear();
        awaitingUpload.Clear();
        buying = null;
        onDone = null;
        handedOverFor = null;
    }
}
