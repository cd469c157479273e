using Zorvath.Engine;
using Zorvath.Framework.Widgets;

namespace Zorvath.Shop.Offers;

/// <summary>
/// The special-offer tab: it is handed the running offers whenever a slot changes and lists the plain ones with
/// the shop's item panel, so they can be bought.
/// </summary>
public class ShopTabDiscount : TabScollList
{
    /// <summary>The offers handed over last, in slot order.</summary>
    public List<ShopItem> shownItems = new();

    /// <summary>The offer shown at the head of the tab; none when not given.</summary>
    public ShopItem? headerItem;

    public List<BuyPanelItem> panels = new();

    /// <summary>Builds the panels; the shop's layout unless set.</summary>
    public Func<Transform, BuyPanelItem>? panelFactory;

    /// <summary>How often the list was handed over, so a caller can tell a rebuild from none.</summary>
    public int Refreshes { get; private set; }

    public virtual void UpdateShopItemListView(List<ShopItem> items, ShopItem? header)
    {
        shownItems = new List<ShopItem>(items ?? new List<ShopItem>());
        headerItem = header;
        Refreshes++;
        for (var i = panels.Count - 1; i >= 0; i--) if (!panels[i].IsDestroyed) GameObject.Destroy(panels[i].GameObject);
        panels.Clear();
        foreach (var item in shownItems)
        {
            if (item is not ShopItemSimpel plain) continue;
            var panel = (panelFactory ?? (parent => BuyPanelItemBuilder.Build(parent)))(panelParent ?? Transform);
            panel.Initialize(plain);
            panels.Add(panel);
        }
        ShopLists.Arrange(panelParent, panels);
    }
}
