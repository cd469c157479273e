using System.Globalization;
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Rewards.Reward;

namespace Zorvath.Shop;

/// <summary>The panel of one plain item: picture, texts, amount, bonus badge, ribbon, up to two bonus rewards and the buy button.</summary>
public class BuyPanelItem : Component
{
    public const string UnavailableKey = "shop_item_unavailable";

    public Label? text_title;
    public Label? text_description;
    public Label? text_cost;
    public Label? text_discount;
    public Label? text_ribbon;
    public Label? text_amount;
    public Label? text_bonusAmount;
    public Transform? parent_boniOne;
    public Transform? parent_boniTwo;
    public Image? image_icon;
    public Image? image_background;
    public Button? button_buy;
    public GameObject? sleeve;
    public GameObject? discount;
    public List<GameObject> bonusItems = new();
    public ShopItemSimpel? shopItem;

    /// <summary>The space between the amount's text and its bonus beside it.</summary>
    public const float AmountBonusGap = 16f;

    /// <summary>The buy that runs now, if any (tests await it).</summary>
    public Task? Buying { get; private set; }

    public void Initialize(ShopItemSimpel item)
    {
        shopItem = item ?? throw new ArgumentNullException(nameof(item));
        bonusItems = new List<GameObject>();
        if (image_background != null) image_background.Sprite = item.BackgroundIconNormal;
        if (text_description != null) text_description.Text = item.Description;
        if (text_title != null) text_title.Text = item.Title;
        if (image_icon != null) image_icon.Sprite = item.Icon;
        if (text_amount != null) text_amount.Text = AmountText(item);
        if (button_buy != null)
        {
            button_buy.OnClick.AddListener(Buy);
            // a store item the store does not list shows, but cannot be bought
            button_buy.Interactable = item.IsBuyable;
        }
        if (text_cost != null) text_cost.Text = item.IsBuyable ? ShopPrices.Of(item) : UiText.Localize(UnavailableKey);

        if (item.BonusItems is { Count: > 0 } bonus)
        {
            Place(bonus[0].GetRewardGameAmountObject(), parent_boniOne);
            if (bonus.Count > 1) Place(bonus[1].GetRewardGameAmountObject(), parent_boniTwo);
        }

        if (item.BonusValue > 0)
        {
            discount?.SetActive(true);
            if (text_discount != null) text_discount.Text = string.Format(CultureInfo.CurrentCulture, "+{0}%", item.Bonus);
            if (text_bonusAmount != null) text_bonusAmount.Text = string.Format(CultureInfo.CurrentCulture, "+{0:n0}", item.BonusValue);
        }
        else
        {
            discount?.SetActive(false);
            if (text_bonusAmount != null) text_bonusAmount.Text = "";
        }

        KeepBonusApart();

        var ribbon = !string.IsNullOrEmpty(item.SleeveText);
        sleeve?.SetActive(ribbon);
        if (ribbon && text_ribbon != null) text_ribbon.Text = UiText.Localize(item.SleeveText);
    }

    /// <summary>"+1,000" of the item's amount; ad-free time for ever (an amount of -1) is named, never shown as "+-1".</summary>
    public static string AmountText(ShopItem item) => item.MainItem is RewardAdFree { rewardAmount: RewardAdFree.ForEver } forEver
        ? forEver.AmountText()
        : string.Format(CultureInfo.CurrentCulture, "+{0:n0}", item.Value);

    // the bonus follows the amount's text where it ends, so "+1,000" and "+200" never touch
    private void KeepBonusApart()
    {
        if (text_amount == null || text_bonusAmount == null) return;
        var amount = text_amount.Transform;
        var drawn = MathF.Min(text_amount.GetLayout().Size.X, amount.SizeDelta.X);
        var bonus = text_bonusAmount.Transform;
        bonus.LocalPosition = new System.Numerics.Vector2(amount.LocalPosition.X + drawn + AmountBonusGap, bonus.LocalPosition.Y);
    }

    private void Buy()
    {
        if (shopItem == null) return;
        Buying = Run(shopItem);
    }

    private static async Task Run(ShopItemSimpel item)
    {
        try { await item.OnBuy(); }
        catch (Exception ex) { EngineLoop.ReportUnexpected(ex, "Buying " + item.PackageId); }
    }

    private void Place(GameObject view, Transform? parent)
    {
        if (parent == null)
        {
            GameObject.Destroy(view);
            return;
        }
        view.Transform.SetParent(parent);
        view.Transform.LocalPosition = Vector2.Zero;
        view.Transform.LocalScale = Vector2.One;
        bonusItems.Add(view);
    }
}
