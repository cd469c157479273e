using System.Globalization;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Shop.Ads;

namespace Zorvath.Progression.Idle;

/// <summary>
/// The earnings popup: three amounts and a description, with take, double by advert, double for free (while ad-free
/// time runs) and go premium. It knows nothing of where the amounts come from: its owner hands it the callbacks.
/// One offer doubles at most once, and only while it is open.
/// </summary>
public class PopUpIdle : Component
{
    public const string HeaderKey = "idle_popup_header";
    public const string TakeKey = Zorvath.Framework.Time.TimedEvent.TakeKey;
    public const string DoubleKey = "idle_popup_double";
    public const string FreeDoubleKey = "idle_popup_double_free";
    public const string PremiumKey = "idle_popup_premium";
    public const string WatchedAdLog = "Watched ad for idlePopup";
    public const string DoubledLog = "Showing doubled amounts";
    public const string NotOpenLog = "Idle popup: a doubling arrived while no offer could take it";

    public delegate void onTakeDelegate();
    public delegate void onTakeDelegateWithoutAnimationDelegate();
    public delegate void onAdDelgate();

    public Button? button_ad;
    public Button? button_take;
    public Button? button_freeAd;
    public Button? button_goPremium;
    public Label? text_goldAmount;
    public Label? text_soulAmount;
    public Label? text_healAmount;
    public Label? text_description;
    public Label? text_header;
    public PopUpTransition? transition;
    public IdleAdButton? adButton;
    public GameObject? adButtonHolder;
    public FreeAdTime? freeAdTime;
    public onTakeDelegate? onTake;
    public onTakeDelegateWithoutAnimationDelegate? onTakeWithoutAnimation;
    public onAdDelgate? onAd;
    public int defaultDrawOrderIndex;
    public Transform? defaultParent;
    public bool lastCanShowAd = true;

    /// <summary>The advert service; the shell's unless set.</summary>
    public Ads? ads;

    /// <summary>The back-key stack; the shell's unless set.</summary>
    public IBackKeyStack? backKeys;

    /// <summary>Opens the shop's other tab (after asking the arena to exit); the shell's unless set.</summary>
    public Action? openShopOther;

    /// <summary>The shop view the popup waits behind; the shell's unless set.</summary>
    public Func<Transform?>? shopTransform;

    /// <summary>Whether ad-free time runs; the shell's <see cref="FreeAdTime"/> unless set.</summary>
    public Func<bool>? adFreeActive;

    /// <summary>Opens the advert-not-available popup; the popup manager's unless set.</summary>
    public Action? showAdNotAvailable;

    private bool wired;
    private bool open;
    private bool doubled;
    private bool lastAdFree;
    private IBackKeyStack? blocking;
    private AdButtonAvailability? availability;

    /// <summary>An offer is showing (from <see cref="Show"/> until <see cref="Hide"/>).</summary>
    public bool IsOpen => open;

    /// <summary>The showing offer was doubled already.</summary>
    public bool IsDoubled => doubled;

    protected override void Awake() => Wire();

    protected override void Start() => Wire();

    protected override void OnDestroy() => ReleaseBackButton();

    private void Wire()
    {
        if (wired) return;
        wired = true;
        defaultParent ??= Transform.Parent;
        defaultDrawOrderIndex = Transform.SiblingIndex;
        freeAdTime ??= Game.Instance?.freeAdTime;
        button_take?.OnClick.AddListener(OnTake);
        button_freeAd?.OnClick.AddListener(OnWatchedAd);
        button_goPremium?.OnClick.AddListener(OnShopPremium);
        if (button_ad != null)
            availability = new AdButtonAvailability(button_ad, OnRequestAd, () => Service?.CanShowRewardedAd(Ads.PLACEMENT_IDLE) ?? false,
                () => (showAdNotAvailable ?? (() => PopUpManager.Instance?.ShowAdNotAvailablePopup())).Invoke());
        lastAdFree = AdFree;
    }

    private Ads? Service => ads ??= Game.Instance?.ads ?? GameObject.FindObjectOfType<Ads>();

    private bool AdFree => adFreeActive != null ? adFreeActive() : (freeAdTime ?? Game.Instance?.freeAdTime)?.IsActive ?? false;

    protected override void Update(float deltaTime)
    {
        UpdateAdButtonDisabled();
        // the ad-free time can start or end while the offer shows
        var adFree = AdFree;
        if (adFree == lastAdFree) return;
        lastAdFree = adFree;
        UpdateButtonVisibility();
    }

    /// <summary>Opens an offer of three amounts; the last callback may be none (then going premium only opens the shop).</summary>
    public void Show(int goldAmount, int soulAmount, int healAmount, string descriptionText, onTakeDelegate? onTake, onAdDelgate? onAd,
        onTakeDelegateWithoutAnimationDelegate? onTakeWithoutAnimation = null)
    {
        Wire();
        this.onTake = onTake;
        this.onAd = onAd;
        this.onTakeWithoutAnimation = onTakeWithoutAnimation;
        doubled = false;
        open = true;
        lastAdFree = AdFree;
        UpdateButtonVisibility();
        SetAmounts(goldAmount, soulAmount, healAmount);
        if (text_header != null) text_header.Text = UiText.Localize(HeaderKey);
        transition?.Show();
        adButtonHolder?.SetActive(true);
        if (text_description != null) text_description.Text = descriptionText ?? "";
        if (blocking == null && (backKeys ?? BackKey.Current) is { } keys)
        {
            keys.BlockBackButton(this);
            blocking = keys;
        }
    }

    /// <summary>The amounts after doubling; the doubling buttons go until the next offer.</summary>
    public void ShowDouble(int goldAmount, int soulAmount, int healAmount)
    {
        Log.Info(DoubledLog);
        SetAmounts(goldAmount, soulAmount, healAmount);
        adButtonHolder?.SetActive(false);
    }

    public void Hide()
    {
        transition?.Hide();
        open = false;
        ReleaseBackButton();
        ResetDrawOrder();
    }

    public void OnTake()
    {
        // a second tap during the closing animation takes nothing
        if (!open) return;
        Run(onTake == null ? null : () => onTake(), "idle popup take");
        Hide();
    }

    public void OnRequestAd()
    {
        if (!open || doubled) return;
        if (adButton == null)
        {
            Log.Error("Idle popup has no advert button");
            return;
        }
        adButton.ads ??= Service;
        adButton.Show(this);
    }

    /// <summary>The advert's reward or the free button: doubles the showing offer once.</summary>
    public void OnWatchedAd()
    {
        if (!open || doubled)
        {
            Log.Warning(NotOpenLog);
            return;
        }
        Log.Info(WatchedAdLog);
        doubled = true;
        Run(onAd == null ? null : () => onAd(), "idle popup doubling");
        SetVisible(button_goPremium, false);
    }

    public void OnShopPremium()
    {
        if (!open) return;
        var takeNow = onTakeWithoutAnimation;
        // an offer granted here is done: left behind the shop it would offer its take again
        if (takeNow != null)
        {
            Run(() => takeNow(), "idle popup take before the shop");
            Hide();
        }
        (openShopOther ?? OpenShopOther).Invoke();
        if (takeNow == null) MoveBehindShop();
    }

    private static void OpenShopOther()
    {
        var game = Game.Instance;
        if (game == null) return;
        game.battleManager?.Exit();
        game.OpenShopOther();
    }

    /// <summary>Puts the popup just behind the shop, so it is there again when the shop closes.</summary>
    public void MoveBehindShop()
    {
        var shop = shopTransform != null ? shopTransform() : Game.Instance?.shop?.Transform;
        if (shop?.Parent is not { } parent) return;
        // where it stands now is where it goes back to
        if (ReferenceEquals(Transform.Parent, defaultParent ??= Transform.Parent)) defaultDrawOrderIndex = Transform.SiblingIndex;
        var index = shop.SiblingIndex;
        Transform.SetParent(parent);
        Transform.SiblingIndex = Math.Max(0, index);
    }

    public void ResetDrawOrder()
    {
        if (defaultParent == null || ReferenceEquals(Transform.Parent, defaultParent) && Transform.SiblingIndex == defaultDrawOrderIndex) return;
        Transform.SetParent(defaultParent);
        Transform.SiblingIndex = defaultDrawOrderIndex;
    }

    public void UpdateButtonVisibility()
    {
        var adFree = AdFree;
        SetVisible(button_freeAd, adFree);
        SetVisible(button_ad, !adFree);
        SetVisible(button_goPremium, !adFree && !doubled);
    }

    public void UpdateAdButtonDisabled()
    {
        if (availability == null) return;
        availability.Refresh();
        lastCanShowAd = availability.Available;
    }

    private void SetAmounts(int gold, int soul, int heal)
    {
        if (text_goldAmount != null) text_goldAmount.Text = AmountText(gold);
        if (text_soulAmount != null) text_soulAmount.Text = AmountText(soul);
        if (text_healAmount != null) text_healAmount.Text = AmountText(heal);
    }

    /// <summary>"+" and the amount with the language's thousands separator.</summary>
    public static string AmountText(int amount) => "+" + amount.ToString("n0", CultureInfo.CurrentCulture);

    private void ReleaseBackButton()
    {
        var keys = blocking;
        blocking = null;
        keys?.AllowBackButton(this);
    }

    private static void SetVisible(Button? button, bool on) => button?.GameObject.SetActive(on);

    private static void Run(Action? action, string context)
    {
        if (action == null) return;
        try { action(); }
        catch (Exception ex) { EngineLoop.ReportUnexpected(ex, context); }
    }
}
