using System.Globalization;
using Zorvath.Engine;
using Zorvath.Engine.Animation;
using Zorvath.Framework.Shell;

namespace Zorvath.Shop.Ads;

/// <summary>
/// One row of the ad-bonus screen: the bonus's title, description, icon and time left, with buttons to pay
/// diamonds or watch its advert. During ad-free time the advert buttons give way to free ones. The row redraws
/// when the bonus or the ad-free time starts or ends and counts down while the bonus runs.
/// </summary>
public class AdBoniItemPanel : Component
{
    public const string MinutesKey = "ad_boni_minutes";
    // the inline sprite is named after the currency
    public static readonly string DiamondSprite = nameof(Zorvath.Rewards.Currency.ResourceType.DIAMOND);
    private static readonly string DiamondTag = "<sprite name=\"" + DiamondSprite + "\">";
    public const string RewardSound = "Heal";
    public const string InactiveTimerText = "0:00:00";

    public Label? text_description;
    public Label? text_timer;
    public Label? text_buyDiamonds;
    public Label? text_buyAd;
    public Label? text_title;
    public Label? text_boniTime;
    /// <summary>The reduced price on the pay button of the ad-free time.</summary>
    public Label? text_buyFreeAd;

    public Button? button_buyDiamonds;
    public Button? button_watchAd;
    public Button? button_freeAd;
    public Button? button_buyAd;
    public Button? button_buyFreeAd;

    public Image? image_icon;
    public ParticleSystem? rewardEffect;
    public GameObject? timer;
    public GameObject? activatedFrame;

    public FreeAdTime? freeAdTimer;
    public AdBoniItem? item;
    public Ads? ads;

    /// <summary>What an advert button does while no advert can be shown; the popup manager's popup unless set.</summary>
    public Action? showNotAvailable;

    private AdButtonAvailability? watchAvailability;
    private AdButtonAvailability? buyAdAvailability;
    private AdBoniItem? subscribedItem;
    private FreeAdTime? subscribedFreeAd;
    private long shownSecond = -2;
    private Button?[]? allButtons;

    /// <summary>What the advert buttons showed last; they start as available.</summary>
    public bool lastCanShowAd => watchAvailability?.Available ?? true;

    public void Initialize(AdBoniItem bonus, FreeAdTime? freeAdTime, Ads? advertService)
    {
        ArgumentNullException.ThrowIfNull(bonus);
        Unsubscribe();
        freeAdTimer = freeAdTime;
        ads = advertService;
        item = bonus;
        var config = bonus.config;

        if (text_description != null) text_description.Text = Description(UiText.Localize(config.description), config.bonusValueInPercent / 100d);
        if (text_buyDiamonds != null) text_buyDiamonds.Text = DiamondPrice(config.diamondCost) + "<size=150%> " + DiamondTag;
        if (text_title != null) text_title.Text = UiText.Localize(config.title);
        if (text_boniTime != null)
            text_boniTime.Text = "+ " + config.useTimePerAdInMinutes.ToString("0.##", CultureInfo.CurrentCulture) + " " + UiText.Localize(MinutesKey);
        if (text_buyAd != null) text_buyAd.Text = DiamondPrice(config.diamondCostWatch) + " " + DiamondTag + " +";
        if (text_buyFreeAd != null) text_buyFreeAd.Text = DiamondPrice(config.diamondCostWatch) + " " + DiamondTag;
        if (image_icon != null) image_icon.Sprite = bonus.Icon ?? image_icon.Sprite;

        button_buyDiamonds?.OnClick.SetListener(() => EngineLoop.Observe(bonus.OnBuy(), "AdBoniItem.OnBuy"));
        button_freeAd?.OnClick.SetListener(bonus.Extend);
        button_buyFreeAd?.OnClick.SetListener(() => EngineLoop.Observe(bonus.OnBuyFree(), "AdBoniItem.OnBuyFree"));
        // a new item gets the buttons back in their own colours before their defaults are taken again
        watchAvailability?.Refresh(true);
        buyAdAvailability?.Refresh(true);
        watchAvailability = button_watchAd != null ? new AdButtonAvailability(button_watchAd, bonus.OnWatch, CanShowAd, NotAvailable) : null;
        buyAdAvailability = button_buyAd != null ? new AdButtonAvailability(button_buyAd, bonus.OnBuyWatch, CanShowAd, NotAvailable) : null;

        subscribedItem = bonus;
        bonus.onChangedState += OnChangedActivationState;
        bonus.onExtending += EarnedReward;
        if (freeAdTime != null)
        {
            subscribedFreeAd = freeAdTime;
            freeAdTime.onChangedState += OnChangedActivationState;
        }

        bonus.Refresh();
        UpdateButtonInteractablility();
        UpdateButtonVisibility();
        UpdateAdButtonsDisabled();
        UpdateTimer();
    }

    /// <summary>The configured description with the bonus as a whole percentage; a bonus of exactly 1 doubles, so "2x".</summary>
    public static string Description(string template, double bonus)
    {
        var value = bonus == 1d ? "2x" : bonus.ToString("P0", CultureInfo.CurrentCulture);
        return UiText.FormatText(template, value);
    }

    /// <summary>The whole diamonds a price takes, in the player's number format.</summary>
    public static string DiamondPrice(double price) => AdBoniItem.WholeDiamonds(price).ToString("n0", CultureInfo.CurrentCulture);

    /// <summary>H:MM:SS of the time left, hours without a leading zero; nothing left is 0:00:00.</summary>
    public static string FormatRemaining(double milliseconds)
    {
        var seconds = WholeSeconds(milliseconds);
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}:{2:00}", seconds / 3600, seconds / 60 % 60, seconds % 60);
    }

    private static long WholeSeconds(double milliseconds) =>
        double.IsFinite(milliseconds) && milliseconds > 0 ? (long)Math.Min(Math.Floor(milliseconds / 1000d), long.MaxValue / 2) : 0;

    private bool CanShowAd() => item != null && ads != null && ads.CanShowRewardedAd(item.Id);

    private void NotAvailable()
    {
        if (showNotAvailable != null) showNotAvailable();
        else PopUpManager.Instance?.ShowAdNotAvailablePopup();
    }

    /// <summary>Every button takes clicks exactly while one more extension stays within the cap.</summary>
    public void UpdateButtonInteractablility()
    {
        var canBuy = item?.CanBuy() ?? false;
        allButtons ??= new[] { button_buyDiamonds, button_watchAd, button_freeAd, button_buyAd, button_buyFreeAd };
        foreach (var button in allButtons)
            if (button != null && button.Interactable != canBuy) button.Interactable = canBuy;
    }

    /// <summary>
    /// Active: the pay-and-watch button (the pay button during ad-free time), the timer and the frame. Inactive: the
    /// watch button (the free button during ad-free time). The diamond button always shows.
    /// </summary>
    public void UpdateButtonVisibility()
    {
        var active = item?.IsActive ?? false;
        var adFree = freeAdTimer?.IsActive ?? false;
        SetShown(button_buyAd?.GameObject, active && !adFree);
        SetShown(button_buyFreeAd?.GameObject, active && adFree);
        SetShown(button_watchAd?.GameObject, !active && !adFree);
        SetShown(button_freeAd?.GameObject, !active && adFree);
        SetShown(timer, active);
        SetShown(activatedFrame, active);
    }

    private static void SetShown(GameObject? go, bool on)
    {
        if (go != null && go.ActiveSelf != on) go.SetActive(on);
    }

    /// <summary>Both advert buttons follow the bonus's advert at once: disabled look and the not-available popup until it loads.</summary>
    public void UpdateAdButtonsDisabled()
    {
        var can = CanShowAd();
        watchAvailability?.Refresh(can);
        buyAdAvailability?.Refresh(can);
    }

    /// <summary>After every extension: the effect and its sound.</summary>
    public void EarnedReward()
    {
        if (rewardEffect != null)
        {
            rewardEffect.Stop(clear: true);
            rewardEffect.Play();
        }
        ShellAudio.Play(RewardSound);
    }

    /// <summary>Redraws the buttons for the current states; the argument is not read.</summary>
    public void OnChangedActivationState(bool active)
    {
        UpdateButtonInteractablility();
        UpdateButtonVisibility();
        UpdateTimer();
    }

    protected override void Update(float deltaTime)
    {
        if (item == null) return;
        item.Refresh();
        UpdateAdButtonsDisabled();
        UpdateButtonInteractablility();
        UpdateTimer();
    }

    // the text shows whole seconds: a new one only when the second changes, not every frame
    private void UpdateTimer()
    {
        if (text_timer == null || item == null) return;
        var second = item.IsActive ? WholeSeconds(item.RemainingDuration) : -1;
        if (second == shownSecond) return;
        shownSecond = second;
        text_timer.Text = second < 0 ? InactiveTimerText : FormatRemaining(item.RemainingDuration);
    }

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        if (subscribedItem != null)
        {
            subscribedItem.onChangedState -= OnChangedActivationState;
            subscribedItem.onExtending -= EarnedReward;
            subscribedItem = null;
        }
        if (subscribedFreeAd != null) subscribedFreeAd.onChangedState -= OnChangedActivationState;
        subscribedFreeAd = null;
        shownSecond = -2;
    }
}
