using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Progression.Unlocks;

namespace Zorvath.Shop.Lootboxes;

/// <summary>The panel of one loot box: chest picture, texts, the odds control, the price on the buy control and a level lock.</summary>
public class BuyPanelLootbox : Component
{
    public Label? text_title;
    public Label? text_description;
    public Label? text_cost;
    public Button? button_info;
    public Button? button_buy;
    public Image? image_icon;
    public Image? image_background;
    public LevelUnlockable? levelUnlockable;
    public ShopItemLootbox? shopItem;

    /// <summary>The buy that runs now, if any (tests await it).</summary>
    public Task? Buying { get; private set; }

    public string ID => shopItem?.PackageId ?? "";

    public void Initialize(ShopItemLootbox item)
    {
        shopItem = item ?? throw new ArgumentNullException(nameof(item));
        if (image_background != null && item.BackgroundIconNormal is { } background) image_background.Sprite = background;
        if (image_icon != null) image_icon.Sprite = item.Loot?.chestClosedSprite ?? item.Icon;
        // a configured box carries translation keys; an offer's texts were translated when it was made
        var translate = item.Config != null;
        if (text_title != null) text_title.Text = translate ? UiText.Localize(item.Title) : item.Title;
        if (text_description != null) text_description.Text = translate ? UiText.Localize(item.Description) : item.Description;
        if (text_cost != null) text_cost.Text = item.CanBuy ? ShopPrices.Of(item) : UiText.Localize(BuyPanelItem.UnavailableKey);
        if (button_buy != null)
        {
            button_buy.OnClick.RemoveAllListeners();
            button_buy.OnClick.AddListener(Buy);
            button_buy.Interactable = item.CanBuy;
        }
        if (button_info != null)
        {
            button_info.OnClick.RemoveAllListeners();
            button_info.OnClick.AddListener(item.OnInfo);
        }
        levelUnlockable?.Init(item.Config?.minLevel ?? 0);
        // the lock frees the button on unlocking; a box that cannot be bought stays shut all the same
        if (levelUnlockable != null) levelUnlockable.onIsUnlocking.AddListener(KeepShutWhenNotBuyable);
        KeepShutWhenNotBuyable();
    }

    private void KeepShutWhenNotBuyable()
    {
        if (button_buy != null && shopItem is { CanBuy: false }) button_buy.Interactable = false;
    }

    private void Buy()
    {
        if (shopItem == null) return;
        Buying = Run(shopItem);
    }

    private static async Task Run(ShopItemLootbox item)
    {
        try { await item.OnBuy(); }
        catch (Exception ex) { EngineLoop.ReportUnexpected(ex, "Buying " + item.PackageId); }
    }
}
