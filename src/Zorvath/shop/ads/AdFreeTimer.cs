using System.Globalization;
using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Shop.Ads;

/// <summary>
/// Shows the ad-free time left, an infinity mark while it is permanent, and otherwise a button that opens the
/// shop's other tab to buy more. It redraws when the time starts or ends and counts down every frame between.
/// </summary>
public class AdFreeTimer : Component
{
    public const string TimerTextKey = "ad_boni_timer_text";

    public Label? text_freeAdTime;
    public Image? image_infinite;
    public Button? button_buyFreeAd;
    public GameObject? panel_buyFreeAd;

    /// <summary>The scene's ad-free time; found when the widget starts unless set.</summary>
    public FreeAdTime? freeAdSystem;

    /// <summary>What the buy button does; the shell's way to the shop's other tab unless set.</summary>
    public Action? openShopOther;

    private FreeAdTime? subscribedTo;

    protected override void Start()
    {
        freeAdSystem ??= Game.Instance?.freeAdTime ?? GameObject.FindObjectOfType<FreeAdTime>();
        button_buyFreeAd?.OnClick.AddListener(OpenShop);
        if (freeAdSystem != null && subscribedTo == null)
        {
            subscribedTo = freeAdSystem;
            freeAdSystem.onChangedState += UpdateFreeAdState;
            freeAdSystem.Refresh();
        }
        UpdateFreeAdState(true);
    }

    protected override void Update(float deltaTime)
    {
        if (freeAdSystem is not { IsActive: true, IsForEver: false } time || text_freeAdTime == null) return;
        // the text shows whole seconds: a new one only when the second changes, not every frame
        var second = WholeSeconds(time.RemainingDuration);
        if (second == shownSecond) return;
        text_freeAdTime.Text = FormatRemaining(time.RemainingDuration);
        shownSecond = second;
    }

    private long shownSecond = -1;

    protected override void OnDestroy()
    {
        if (subscribedTo != null) subscribedTo.onChangedState -= UpdateFreeAdState;
        subscribedTo = null;
    }

    private void OpenShop()
    {
        if (openShopOther != null) openShopOther();
        else if (Game.Instance is { } game) game.OpenShopOther();
        else Log.Error("No shell: the shop cannot be opened");
    }

    /// <summary>Redraws the widget for the current state; the argument is not read.</summary>
    public void UpdateFreeAdState(bool on)
    {
        if (image_infinite != null) image_infinite.GameObject.SetActive(false);
        var time = freeAdSystem;
        if (time is { IsForEver: true })
        {
            SetText("");
            if (image_infinite != null) image_infinite.GameObject.SetActive(true);
            SetBuy(false);
        }
        else if (time is { IsActive: true })
        {
            SetBuy(false);
            SetText(FormatRemaining(time.RemainingDuration));
        }
        else
        {
            SetBuy(true);
            SetText(UiText.Localize(TimerTextKey));
        }
    }

    private void SetText(string text)
    {
        shownSecond = -1;
        if (text_freeAdTime != null) text_freeAdTime.Text = text;
    }

    private void SetBuy(bool on)
    {
        if (button_buyFreeAd != null) button_buyFreeAd.Interactable = on;
        panel_buyFreeAd?.SetActive(on);
    }

    private static long WholeSeconds(double milliseconds) =>
        double.IsFinite(milliseconds) && milliseconds > 0 ? (long)Math.Min(Math.Floor(milliseconds / 1000d), long.MaxValue / 2) : 0;

    /// <summary>Days, hours, minutes and seconds, each at least two digits ("01:05:09:03"); nothing left is all zeros.</summary>
    public static string FormatRemaining(double milliseconds)
    {
        var seconds = WholeSeconds(milliseconds);
        var days = seconds / 86_400;
        var hours = seconds / 3_600 % 24;
        var minutes = seconds / 60 % 60;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}:{3:00}", days, hours, minutes, seconds % 60);
    }
}
