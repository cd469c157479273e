using Zorvath.Avatars;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Progression.Level;
using Zorvath.Progression.Tutorial;
using Zorvath.Shop;
using Zorvath.Shop.Ads;
using ShopView = Zorvath.Shop.Shop;

namespace Zorvath.Online.Analytics;

/// <summary>
/// Turns the game's events into analytics events for the <see cref="Tracker"/>: levels, purchases, the finished
/// tutorial, evolutions, reincarnations, adverts that failed to show, and a login once the player has stayed a while.
/// Without a tracker it switches itself off.
/// </summary>
public class Tracking : Component
{
    /// <summary>Game time before the login counts.</summary>
    public const float LoginDelaySeconds = 30f;

    public PlayerLevel? level;
    public Tracker? tracker;
    public KavrelShop? kavrelShop;
    public ShopView? shop;
    public TutorialManager? tutorialManager;

    /// <summary>From the game shell unless set.</summary>
    public AvatarManager? avatarManager;
    public Ads? ads;
    public TrackingSystem? trackingSystem;

    private readonly Ads.AdErrorEvent adFailedToShow;
    private bool subscribed;

    public Tracking() => adFailedToShow = (_, _, _) => onTrackAdUnavailable();

    private float loginWait = -1f;

    /// <summary>Whether the login still waits for its game time.</summary>
    public bool LoginPending => loginWait >= 0f;

    protected override void Start()
    {
        tracker ??= GameObject.FindObjectOfType<Tracker>();
        if (tracker == null)
        {
            Enabled = false;
            GameObject.SetActive(false);
            return;
        }
        var game = Game.Instance;
        level ??= game?.playerLevel;
        kavrelShop ??= KavrelShop.Instance;
        shop ??= game?.shop;
        tutorialManager ??= game?.tutorialManager;
        avatarManager ??= game?.avatarManager;
        ads ??= game?.ads;
        trackingSystem ??= game?.trackingSystem;

        if (level != null) level.OnPlayerLevelChange += onTrackPlayerLevelChange;
        if (kavrelShop != null) kavrelShop.OnPaymentSuccess += onTrackPurchase;
        if (tutorialManager != null) tutorialManager.OnTutorialDone += onTrackTutorialDone;
        if (trackingSystem != null) trackingSystem.OnEvent += AcceptTrackingEvent;
        if (avatarManager != null) avatarManager.onReinkarnation += onTrackReinkarnation;
        if (ads != null) ads.OnFailedToShowError += adFailedToShow;
        subscribed = true;

        loginWait = LoginDelaySeconds;
    }

    // the login waits in game time; a timer here rather than a routine keeps the map's frames free of garbage
    protected override void Update(float deltaTime)
    {
        if (loginWait < 0f) return;
        loginWait -= deltaTime;
        if (loginWait <= 0f) TrackLogin();
    }

    // switched off before its time, the bridge sends no login
    protected override void OnDisable() => loginWait = -1f;

    // the store bridge outlives the scene; the others go with it, but none keeps a destroyed listener
    protected override void OnDestroy()
    {
        if (!subscribed) return;
        subscribed = false;
        if (level != null) level.OnPlayerLevelChange -= onTrackPlayerLevelChange;
        if (kavrelShop != null) kavrelShop.OnPaymentSuccess -= onTrackPurchase;
        if (tutorialManager != null) tutorialManager.OnTutorialDone -= onTrackTutorialDone;
        if (trackingSystem != null) trackingSystem.OnEvent -= AcceptTrackingEvent;
        if (avatarManager != null) avatarManager.onReinkarnation -= onTrackReinkarnation;
        if (ads != null) ads.OnFailedToShowError -= adFailedToShow;
    }

    internal void AcceptTrackingEvent(TrackingEvent e)
    {
        Log.Info("Tracking event " + e.type);
        if (e.type == TrackingEventType.EVOLVE_AVATAR) tracker?.Track(new EvolveTrackable(e.amount));
    }

    internal void onTrackPlayerLevelChange(PlayerLevel _, int number) => tracker?.Track(new LevelAchievedTrackable(number));

    internal void onTrackTutorialDone() => tracker?.Track(new TutorialDoneTrackable());

    internal void onTrackReinkarnation(int step, int minionID) => tracker?.Track(new ReinkarnationTrackable(step, minionID));

    internal void onTrackAdUnavailable() => tracker?.Track(new AdUnavailableTrackable());

    internal void onTrackPurchase(KavrelShop uShop, string productInfo, string transactionID)
    {
        if (shop is { IsDestroyed: false } && shop.GetShopItemForId(productInfo) is { } item)
        {
            tracker?.Track(new PurchaseTrackable((double)item.price, item.currencyCode, transactionID));
            return;
        }
        if ((uShop ?? kavrelShop)?.GetProduct(productInfo) is { } product)
        {
            tracker?.Track(new PurchaseTrackable((double)product.LocalizedPrice, product.IsoCurrencyCode, product.TransactionId));
            return;
        }
        Log.Error("Could not track Transaction " + transactionID + ". No product with PackageID " + productInfo + " could be found!");
    }

    private void TrackLogin()
    {
        loginWait = -1f;
        if (!IsActiveAndEnabled) return;
        Log.Info("Tracking the login");
        tracker?.Track(new LoginTrackable());
    }
}
