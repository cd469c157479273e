using System.Globalization;
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Map;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Rewards.Currency;
using Zorvath.Shop.Lootboxes;

namespace Zorvath.Shop.Offers;

/// <summary>
/// The panel of one offer: its percentage off, new and normal price, contents and a live countdown. The same panel
/// shows the header offer in the offer popup and the one-time offer after a defeat.
/// </summary>
public class BuyPanelDiscount : Component
{
    public const string TimeFormat = @"d\:hh\:mm\:ss";
    public const string OldPriceFormat = "{0:n0} <sprite name=\"{1}\">";

    public Label? text_time_left;
    public Label? text_amount;
    public Label? text_amount_extra;
    public Label? text_discount;
    public Label? text_title;
    public Label? text_description;
    public Label? text_price;
    public Label? text_ol_price;
    public Label? text_ribbon;
    public Button? button_info;
    public Button? button_buy;
    public List<Transform> bonusItemParents = new();
    public GameObject? ribbon;
    public GameObject? objectBoni;
    public GameObject? objectNormal;
    public Image? image_boniBackground;
    public Image? image_normalBackground;
    public Image? image_normalIcon;
    public Image? image_boniIcon;
    public MapAlert? alert;
    public ShopItem? shopItem;
    public List<GameObject> bonusItems = new();

    /// <summary>The save section the seen-marks are read from; the loaded save's unless set.</summary>
    public Func<ShopData?>? shopData;

    private long shownSeconds = -1;

    /// <summary>The shown item's package id; empty before the first fill.</summary>
    public string PackageID { get; private set; } = "";

    /// <summary>The buy started from this panel last (tests await it).</summary>
    public Task? Buying { get; private set; }

    private ShopData? Data => shopData != null ? shopData() : GameData.Instance?.SaveData?.shop;

    public void Initialize(ShopItem item, bool isSpecialOffer)
    {
        shopItem = item ?? throw new ArgumentNullException(nameof(item));
        shownSeconds = -1;
        if (button_buy != null)
        {
            button_buy.OnClick.RemoveAllListeners();
            button_buy.OnClick.AddListener(Buy);
            // an offer the store does not list shows, but cannot be bought
            button_buy.Interactable = CanBuy(item);
        }
        if (button_info != null)
        {
            button_info.OnClick.RemoveAllListeners();
            button_info.OnClick.AddListener(item.OnInfo);
        }
        SetText(text_discount, string.Format(CultureInfo.CurrentCulture, "{0}%", item.MoneyDiscount));
        SetText(text_title, item.Title);
        SetText(text_description, item.Description);
        SetText(text_price, PriceText(item));
        SetText(text_ol_price, OldPriceText(item));

        var hasRibbon = !string.IsNullOrEmpty(item.SleeveText);
        ribbon?.SetActive(hasRibbon);
        if (hasRibbon) SetText(text_ribbon, UiText.Localize(item.SleeveText));

        PackageID = item.PackageId;
        if (alert != null && isSpecialOffer && !string.Equals(Data?.previousWatchedSpecialOfferItem ?? "", PackageID, StringComparison.Ordinal))
            alert.ActivateAlert();

        var background = isSpecialOffer ? item.BackgroundIconSpecial : item.BackgroundIconNormal;
        if (item is ShopItemLootbox box)
        {
            objectBoni?.SetActive(false);
            objectNormal?.SetActive(true);
            if (image_normalBackground != null) image_normalBackground.Sprite = background;
            if (image_normalIcon != null) image_normalIcon.Sprite = box.Loot?.chestClosedSprite ?? item.Icon;
            SetText(text_amount, "");
            SetText(text_amount_extra, "");
            button_info?.GameObject.SetActive(true);
            RemoveBonusViews();
            return;
        }

        SetText(text_amount, item.Value > 0 ? string.Format(CultureInfo.CurrentCulture, "+{0:n0}", item.Value) : "");
        SetText(text_amount_extra, item.BonusValue != 0 ? string.Format(CultureInfo.CurrentCulture, "+{0:n0}", item.BonusValue) : "");
        KeepExtraApart();
        button_info?.GameObject.SetActive(false);
        objectBoni?.SetActive(true);
        objectNormal?.SetActive(false);
        if (image_boniBackground != null) image_boniBackground.Sprite = background;
        if (image_boniIcon != null) image_boniIcon.Sprite = item.Icon;
        RemoveBonusViews();
        var bonus = item.BonusItems;
        for (var i = 0; i < bonusItemParents.Count && bonus != null && i < bonus.Count; i++)
        {
            var view = bonus[i].GetRewardGameAmountObject();
            var place = bonusItemParents[i];
            if (place == null)
            {
                GameObject.Destroy(view);
                continue;
            }
            view.Transform.SetParent(place);
            view.Transform.LocalPosition = Vector2.Zero;
            view.Transform.LocalScale = Vector2.One;
            bonusItems.Add(view);
        }
    }

    /// <summary>Empties the panel: no item, no texts that name one (while no offer runs).</summary>
    public void Clear()
    {
        shopItem = null;
        PackageID = "";
        shownSeconds = -1;
        RemoveBonusViews();
        button_buy?.OnClick.RemoveAllListeners();
        button_info?.OnClick.RemoveAllListeners();
    }

    /// <summary>Whether the item can be bought now: a box by its own rule, anything else while the store or currency can sell it.</summary>
    public static bool CanBuy(ShopItem item) => item is ShopItemLootbox box ? box.CanBuy : item.IsBuyable;

    /// <summary>The shown item's remaining time in ms; 0 without an item.</summary>
    public double GetTime() => shopItem?.RemainingAvailabilityDuration ?? 0;

    /// <summary>A remaining time as days, hours, minutes and seconds, e.g. 1:02:03:04; a time that has run out is 0:00:00:00.</summary>
    public static string FormatTimeLeft(double milliseconds) => FormatSeconds(WholeSeconds(milliseconds));

    private static string FormatSeconds(long seconds) => TimeSpan.FromSeconds(seconds).ToString(TimeFormat, CultureInfo.InvariantCulture);

    /// <summary>A remaining time in whole seconds: 0 for one that has run out or is not a number, capped where a time span ends.</summary>
    public static long WholeSeconds(double milliseconds) =>
        double.IsFinite(milliseconds) && milliseconds > 0 ? (long)Math.Floor(Math.Min(milliseconds, TimeSpan.MaxValue.TotalMilliseconds / 2) / 1000d) : 0;

    /// <summary>What the price line says: the store's text for money, else the amount and the currency's picture.</summary>
    public static string PriceText(ShopItem item)
    {
        if (item.PaymentType != PaymentType.MONEY) return ShopPrices.GameCurrency(item.Price, item.PaymentType);
        // an offer the store does not list has no price text to show
        return item.PriceLocalized.Length > 0 ? item.PriceLocalized : UiText.Localize(BuyPanelItem.UnavailableKey);
    }

    /// <summary>What the struck-out normal price says: two decimals for money, else the amount and the currency's picture.</summary>
    public static string OldPriceText(ShopItem item) => item.PaymentType == PaymentType.MONEY
        ? item.NormalPrice.ToString("n2", CultureInfo.CurrentCulture)
        : string.Format(CultureInfo.CurrentCulture, OldPriceFormat, decimal.Truncate(item.NormalPrice), item.PaymentType.ToString());

    protected override void Update(float deltaTime)
    {
        if (shopItem == null || text_time_left == null) return;
        // the text changes once a second, so it is made only then
        var seconds = WholeSeconds(GetTime());
        if (seconds == shownSeconds) return;
        shownSeconds = seconds;
        text_time_left.Text = FormatSeconds(seconds);
    }

    /// <summary>The space between the amount's text and the extra amount beside it.</summary>
    public const float AmountExtraGap = 14f;

    // the extra amount follows the amount's text where it ends, so "+1,200" and "+400" never touch
    private void KeepExtraApart()
    {
        if (text_amount == null || text_amount_extra == null) return;
        var amount = text_amount.Transform;
        var drawn = MathF.Min(text_amount.GetLayout().Size.X, amount.SizeDelta.X);
        var extra = text_amount_extra.Transform;
        extra.LocalPosition = new Vector2(amount.LocalPosition.X + drawn + AmountExtraGap, extra.LocalPosition.Y);
    }

    private void Buy()
    {
        if (shopItem == null) return;
        Buying = Run(shopItem);
    }

    private static async Task Run(ShopItem item)
    {
        try { await item.OnBuy(); }
        catch (Exception ex) { EngineLoop.ReportUnexpected(ex, "Buying " + item.PackageId); }
    }

    private void RemoveBonusViews()
    {
        foreach (var view in bonusItems) if (view != null && !view.IsDestroyed) GameObject.Destroy(view);
        bonusItems = new List<GameObject>();
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
