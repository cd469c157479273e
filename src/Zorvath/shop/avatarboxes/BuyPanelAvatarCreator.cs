using System.Globalization;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Progression.Unlocks;

namespace Zorvath.Shop.AvatarBoxes;

/// <summary>
/// The panel of one avatar-box slot: the box, its price, the buys towards its next step (or "Finished"), one
/// star per step reached and a level lock.
/// </summary>
public class BuyPanelAvatarCreator : Component
{
    public const string FinishedText = "Finished";

    public Label? text_title;
    public Label? text_description;
    public Label? text_buy;
    public Label? text_fillAmount;
    public Button? button_info;
    public Button? button_buy;
    public Image? image_icon;
    public Image? image_slider;
    public LevelUnlockable? levelUnlockable;
    public Image[] stars = Array.Empty<Image>();
    public Image? image_banner;
    public Color soulBannerColor = Color.FromBytes(120, 70, 190);
    public Color diamondBannerColor = Color.FromBytes(60, 150, 230);
    public ShopItemAvatarCreator? shopItem;

    /// <summary>The buy that runs now, if any (tests await it).</summary>
    public Task? Buying { get; private set; }

    public string ID => shopItem?.PackageId ?? "";

    // the counts the fill text shows; it runs every frame and is rebuilt only when one changes
    private int shownBuys = -1, shownNeed = -1;

    /// <summary>The slider's fill, 0 to 1.</summary>
    public float SliderValue => image_slider?.FillAmount ?? 0f;

    public void Initialize(ShopItemAvatarCreator item)
    {
        shopItem = item ?? throw new ArgumentNullException(nameof(item));
        shownBuys = shownNeed = -1;
        if (button_info != null)
        {
            button_info.OnClick.RemoveAllListeners();
            button_info.OnClick.AddListener(item.OnInfo);
        }
        if (button_buy != null)
        {
            button_buy.OnClick.RemoveAllListeners();
            button_buy.OnClick.AddListener(Buy);
        }
        if (text_title != null) text_title.Text = UiText.Localize(item.Title);
        if (text_description != null) text_description.Text = UiText.Localize(item.Description);
        if (image_icon != null) image_icon.Sprite = item.Loot?.chestClosedSprite ?? item.Icon;
        if (text_buy != null) text_buy.Text = ShopPrices.GameCurrency(item.Config.cost, item.PaymentType);
        if (image_banner != null) image_banner.Color = item.Config.currency == Zorvath.Rewards.Currency.ResourceType.DIAMOND ? diamondBannerColor : soulBannerColor;
        if (!item.canEvolution)
        {
            if (image_slider != null) image_slider.FillAmount = 1f;
            if (text_fillAmount != null) text_fillAmount.Text = FinishedText;
        }
        UpdateSlider();
        if (levelUnlockable != null)
        {
            levelUnlockable.Init(item.Config.minLevel);
            levelUnlockable.onIsUnlocking.AddListener(UpdateBoxStep);
        }
        UpdateBoxStep();
    }

    protected override void Update(float deltaTime) => UpdateSlider();

    public void UpdateSlider()
    {
        if (shopItem is not { canEvolution: true } item) return;
        var need = Math.Max(1, item.BuysForProgress);
        if (image_slider != null) image_slider.FillAmount = (float)item.NumberOfBuys / need;
        if (text_fillAmount == null || (item.NumberOfBuys == shownBuys && item.BuysForProgress == shownNeed)) return;
        shownBuys = item.NumberOfBuys;
        shownNeed = item.BuysForProgress;
        text_fillAmount.Text = shownBuys.ToString(CultureInfo.InvariantCulture) + "/" + shownNeed.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Star i shows from step i on; none while the level lock covers the panel.</summary>
    public void UpdateBoxStep()
    {
        var locked = levelUnlockable?.Closed ?? false;
        var progress = shopItem?.Progress ?? -1;
        for (var i = 0; i < stars.Length; i++)
            stars[i]?.GameObject.SetActive(!locked && i <= progress);
    }

    /// <summary>The stars shown now.</summary>
    public int StarsShown => stars.Count(s => s != null && s.GameObject.ActiveSelf);

    public void Buy()
    {
        if (shopItem == null) return;
        Buying = Run(shopItem);
    }

    private static async Task Run(ShopItemAvatarCreator item)
    {
        try { await item.OnBuy(); }
        catch (Exception ex) { EngineLoop.ReportUnexpected(ex, "Buying " + item.PackageId); }
    }
}
