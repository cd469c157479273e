using System.Globalization;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Progression.Idle;
using Zorvath.Shop.Config;

namespace Zorvath.Shop;

/// <summary>
/// An idle-time offer's panel: its price, title and how far it raises the idle cap ("02:00 > 04:00"). Each purchase
/// taken counts in the saved record; the tab is rebuilt so the offer goes once its buys are used up.
/// </summary>
public class ShopItemIdleTime : Component
{
    public Label? text_cost;
    public Label? text_header;
    public Label? text_description;
    public ShopTabOther? shopTab;
    public BuyPanelItem? item;
    public IdleShopOfferData? offerData;
    public SingleShopItemConfig? offerConfig;

    /// <summary>Base idle cap in hours and the seconds rewards added to it.</summary>
    public float baseCapHours;
    public Func<double>? addedCapSeconds;

    public void Init(IdleShopOfferData offerData, SingleShopItemConfig offerConfig)
    {
        this.offerData = offerData ?? throw new ArgumentNullException(nameof(offerData));
        this.offerConfig = offerConfig ?? throw new ArgumentNullException(nameof(offerConfig));
        item = GetComponent<BuyPanelItem>();
        text_cost ??= item?.text_cost;
        text_header ??= item?.text_title;
        text_description ??= item?.text_description;
        UpdatePanel();
        if (item?.shopItem != null) item.shopItem.onBought += OnBought;
        shopTab ??= GameObject.FindObjectOfType<ShopTabOther>(includeInactive: true);
        if (text_cost != null) text_cost.Text = ShopPrices.GameCurrency((decimal)offerConfig.cost, offerConfig.currency);
        if (text_header != null) text_header.Text = item?.shopItem?.Title ?? "";
    }

    public void UpdatePanel()
    {
        if (offerConfig == null || text_description == null) return;
        var minutes = item?.shopItem?.MainItem?.GetRewardAmount() ?? offerConfig.mainItem?.Amount ?? 0;
        var cap = TimeSpan.FromSeconds((addedCapSeconds?.Invoke() ?? 0) + baseCapHours * 60f * 60f);
        var raised = cap + TimeSpan.FromMinutes(minutes);
        var described = Format(item?.shopItem?.Description ?? "", minutes / 60);
        text_description.Text = described + "\n" + cap.ToString("hh':'mm", CultureInfo.InvariantCulture) + " > " + raised.ToString("hh':'mm", CultureInfo.InvariantCulture);
    }

    public void OnBought()
    {
        if (offerData != null) offerData.buyAmount++;
        UpdatePanel();
        shopTab?.RefreshShopList();
    }

    private static string Format(string text, int hours)
    {
        try { return string.Format(CultureInfo.CurrentCulture, text, hours); }
        catch (FormatException)
        {
            Log.Warning("Idle offer description is not a format: " + text);
            return text;
        }
    }
}
