using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Widgets;
using Zorvath.Shop.Lootboxes;

namespace Zorvath.Shop.Offers;

/// <summary>
/// The special-offer tab: it is handed the running offers whenever a slot changes and lists them with the shop's
/// item and box panels, in slot order, so they can be bought.
/// </summary>
public class ShopTabDiscount : TabScollList
{
    /// <summary>The offers handed over last, in slot order.</summary>
    public List<ShopItem> shownItems = new();

    /// <summary>The offer shown at the head of the tab; none when not given.</summary>
    public ShopItem? headerItem;

    /// <summary>The panels of the plain offers.</summary>
    public List<BuyPanelItem> panels = new();

    /// <summary>The panels of the box offers.</summary>
    public List<BuyPanelLootbox> boxPanels = new();

    /// <summary>Builds the plain offers' panels; the shop's layout unless set.</summary>
    public Func<Transform, BuyPanelItem>? panelFactory;

    /// <summary>How often the list was handed over, so a caller can tell a rebuild from none.</summary>
    public int Refreshes { get; private set; }

    /// <summary>The buy started from a box panel last (tests await it).</summary>
    public Task? Buying { get; private set; }

    public virtual void UpdateShopItemListView(List<ShopItem> items, ShopItem? header)
    {
        shownItems = new List<ShopItem>(items ?? new List<ShopItem>());
        headerItem = header;
        Refreshes++;
        foreach (var old in panels.Cast<Component>().Concat(boxPanels)) if (!old.IsDestroyed) GameObject.Destroy(old.GameObject);
        panels.Clear();
        boxPanels.Clear();
        var parent = panelParent ?? Transform;
        var order = new List<Transform>();
        foreach (var item in shownItems)
        {
            if (item is ShopItemSimpel plain)
            {
                var panel = (panelFactory ?? (p => BuyPanelItemBuilder.Build(p)))(parent);
                panel.Initialize(plain);
                panels.Add(panel);
                order.Add(panel.Transform);
            }
            else if (item is ShopItemLootbox box)
            {
                var panel = BuyPanelLootboxBuilder.Build(parent);
                Fill(panel, box);
                boxPanels.Add(panel);
                order.Add(panel.Transform);
            }
        }
        Arrange(order);
    }

    // a box offer's texts are translated when it is made, so they are shown as they are
    private void Fill(BuyPanelLootbox panel, ShopItemLootbox box)
    {
        panel.shopItem = box;
        if (panel.image_background != null && box.BackgroundIconNormal is { } background) panel.image_background.Sprite = background;
        if (panel.image_icon != null) panel.image_icon.Sprite = box.Loot?.chestClosedSprite ?? box.Icon;
        if (panel.text_title != null) panel.text_title.Text = box.Title;
        if (panel.text_description != null) panel.text_description.Text = box.Description;
        if (panel.text_cost != null) panel.text_cost.Text = ShopPrices.Of(box);
        if (panel.button_buy != null)
        {
            panel.button_buy.OnClick.RemoveAllListeners();
            panel.button_buy.OnClick.AddListener(() => Buying = Buy(box));
            panel.button_buy.Interactable = box.CanBuy;
        }
        if (panel.button_info != null)
        {
            panel.button_info.OnClick.RemoveAllListeners();
            panel.button_info.OnClick.AddListener(box.OnInfo);
        }
        panel.levelUnlockable?.GameObject.SetActive(false);
    }

    private static async Task Buy(ShopItem item)
    {
        try { await item.OnBuy(); }
        catch (Exception ex) { EngineLoop.ReportUnexpected(ex, "Buying " + item.PackageId); }
    }

    private void Arrange(List<Transform> order)
    {
        if (panelParent == null) return;
        var y = ShopLists.Gap;
        for (var i = 0; i < order.Count; i++)
        {
            var t = order[i];
            var height = t.SizeDelta.Y > 0 ? t.SizeDelta.Y : ShopLists.PanelHeight;
            t.SiblingIndex = i;
            t.AnchorMin = new Vector2(0.5f, 0);
            t.AnchorMax = new Vector2(0.5f, 0);
            t.Pivot = new Vector2(0.5f, 0);
            t.SizeDelta = new Vector2(ShopLists.PanelWidth, height);
            t.LocalPosition = new Vector2(0, y);
            y += height + ShopLists.Gap;
        }
        panelParent.SizeDelta = panelParent.SizeDelta with { Y = y };
    }
}
