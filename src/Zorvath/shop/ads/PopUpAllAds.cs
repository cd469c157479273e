using System.Globalization;
using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Shop.Ads;

/// <summary>
/// The offer before a tournament: one advert extends every ad bonus. Closing it (the cross or the back key) starts
/// the tournament with the bonuses as they are; the advert's reward or the free button extends them first. The
/// go-premium button leaves the arena for the shop's other tab and starts nothing.
/// </summary>
public class PopUpAllAds : PopUp
{
    public const string HeaderKey = "all_ad_boni_header";
    public const string DescriptionKey = "all_ad_boni_description";
    public const string WatchKey = "all_ad_boni_watch";
    public const string FreeKey = "all_ad_boni_free";
    public const string PremiumKey = "all_ad_boni_premium";

    public Button? button_watchAd;
    public Button? button_freeAd;
    public Button? button_goPremium;
    public Label? text_description;

    /// <summary>What closing the popup runs, once per showing.</summary>
    public Action? endDelegate;

    public FreeAdTime? freeAd;

    /// <summary>The watch button's own click: the all-boni advert.</summary>
    public Action? watchAdDefaultEvent;

    /// <summary>Whether the all-boni advert can be shown now.</summary>
    public Func<bool>? canShowAd;

    /// <summary>The minutes every bonus gains.</summary>
    public Func<double>? allBoniMinutes;

    /// <summary>What the watch button does while no advert can be shown; the popup manager's popup unless set.</summary>
    public Action? showNotAvailable;

    /// <summary>Leaves the arena; the shell's battle unless set.</summary>
    public Action? leaveArena;

    /// <summary>Opens the shop's other tab; the shell's unless set.</summary>
    public Action? openShopOther;

    private AdButtonAvailability? availability;

    /// <summary>What the watch button showed last; it starts as available.</summary>
    public bool lastCanShowAd => availability?.Available ?? true;

    /// <summary>Connects the buttons to the bonuses' offer: the watch button's advert and the free button's extension.</summary>
    public void Bind(Action watchAd, Action freeExtension, Func<bool> canShow, Func<double> minutes, FreeAdTime? freeAdTime)
    {
        ArgumentNullException.ThrowIfNull(watchAd);
        ArgumentNullException.ThrowIfNull(freeExtension);
        watchAdDefaultEvent = watchAd;
        canShowAd = canShow ?? throw new ArgumentNullException(nameof(canShow));
        allBoniMinutes = minutes ?? throw new ArgumentNullException(nameof(minutes));
        freeAd = freeAdTime;
        availability?.Refresh(true);
        if (button_watchAd != null) availability = new AdButtonAvailability(button_watchAd, watchAd, canShow, NotAvailable);
        button_freeAd?.OnClick.SetListener(freeExtension);
        button_goPremium?.OnClick.SetListener(OnShopPremium);
    }

    /// <summary>Shows the offer; <paramref name="onHidePopUp"/> runs when it closes, unless the player goes premium.</summary>
    public void Show(Action onHidePopUp)
    {
        ArgumentNullException.ThrowIfNull(onHidePopUp);
        ToggleAdButton();
        if (text_description != null)
        {
            var minutes = allBoniMinutes?.Invoke() ?? 0;
            text_description.Text = UiText.Format(DescriptionKey, minutes.ToString("0.##", CultureInfo.CurrentCulture));
        }
        if (text_header != null) text_header.Text = UiText.Localize(HeaderKey);
        // the back key is the close cross: without it the arena's exit ran behind the offer
        Show();
        endDelegate = onHidePopUp;
        UpdateAdButtonDisabled();
    }

    /// <summary>During ad-free time the free button; otherwise the watch and go-premium buttons.</summary>
    public void ToggleAdButton()
    {
        var adFree = freeAd?.IsActive ?? false;
        button_freeAd?.GameObject.SetActive(adFree);
        button_watchAd?.GameObject.SetActive(!adFree);
        button_goPremium?.GameObject.SetActive(!adFree);
    }

    public void UpdateAdButtonDisabled()
    {
        if (availability != null && canShowAd != null) availability.Refresh(canShowAd());
    }

    protected override void Update(float deltaTime) => UpdateAdButtonDisabled();

    /// <summary>Closes the offer and runs its end action once.</summary>
    public override void Hide()
    {
        var end = endDelegate;
        endDelegate = null;
        // closed first, so what the end action opens (the tournament's screens) stays above it on the back key
        base.Hide();
        if (end == null) return;
        try { end(); }
        catch (Exception ex) { EngineLoop.ReportUnexpected(ex, "end action of the all-boni offer"); }
    }

    /// <summary>Leaves the arena for the shop's other tab; the end action is dropped, so no tournament starts.</summary>
    public void OnShopPremium()
    {
        endDelegate = null;
        // the offer gives back its back-key action before the arena pops its own
        base.Hide();
        if (leaveArena != null) leaveArena();
        else Game.Instance?.battleManager?.Exit();
        if (openShopOther != null) openShopOther();
        else if (Game.Instance is { } game) game.OpenShopOther();
        else Log.Error("No shell: the shop cannot be opened");
    }

    private void NotAvailable()
    {
        if (showNotAvailable != null) showNotAvailable();
        else PopUpManager.Instance?.ShowAdNotAvailablePopup();
    }
}
