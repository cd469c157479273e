using Zorvath.Framework.Widgets;

namespace Zorvath.Shop.Offers;

/// <summary>The special-offer tab: it is handed the running offers whenever a slot changes.</summary>
public class ShopTabDiscount : TabScollList
{
    /// <summary>The offers shown, in slot order.</summary>
    public List<ShopItem> shownItems = new();

    /// <summary>The offer shown at the head of the tab; none when not given.</summary>
    public ShopItem? headerItem;

    /// <summary>How often the list was handed over, so a caller can tell a rebuild from none.</summary>
    public int Refreshes { get; private set; }

    public virtual void UpdateShopItemListView(List<ShopItem> items, ShopItem? header)
    {
        shownItems = new List<ShopItem>(items ?? new List<ShopItem>());
        headerItem = header;
        Refreshes++;
    }
}
