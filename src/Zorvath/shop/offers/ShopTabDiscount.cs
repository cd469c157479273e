using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Map;
using Zorvath.Framework.Save;
using Zorvath.Framework.Widgets;

namespace Zorvath.Shop.Offers;

/// <summary>
/// The special-offer tab: one offer panel per running offer, rebuilt whenever a slot changes, and the header panel
/// that shows the first offer on its own. It remembers by position which offers the player has seen and lights the
/// map's and its own badge for a new one; opening the tab marks its offers seen.
/// </summary>
public class ShopTabDiscount : TabScollList
{
    public const string NoOffersLog = "Failed to instantiate new discounted shop offers, as no products are available.";

    /// <summary>Makes one offer panel under the given parent; the shop's layout unless set.</summary>
    public Func<Transform, BuyPanelDiscount>? buyPanelPrefab;

    /// <summary>The header panel (in the offer popup).</summary>
    public BuyPanelDiscount? specialOfferPanel;

    /// <summary>The shop's badge on the map.</summary>
    public MapAlert? mapAlert;

    /// <summary>The badge of this tab.</summary>
    public MapAlert? tabAlert;

    /// <summary>The offer panels of the last build, in offer order.</summary>
    public List<BuyPanelDiscount> discounts = new();

    /// <summary>The save section the seen-marks live in; the loaded save's unless set.</summary>
    public Func<ShopData?>? shopData;

    /// <summary>The offers handed over last, in slot order.</summary>
    public List<ShopItem> shownItems = new();

    /// <summary>How often the list was handed over, so a caller can tell a rebuild from none.</summary>
    public int Refreshes { get; private set; }

    private ShopData? Data => shopData != null ? shopData() : GameData.Instance?.SaveData?.shop;

    /// <summary>Rebuilds the tab and the header panel for the running offers; <paramref name="levelOffer"/> is not used.</summary>
    public virtual void UpdateShopItemListView(List<ShopItem> productInfos, ShopItem? levelOffer)
    {
        var items = new List<ShopItem>(productInfos ?? new List<ShopItem>());
        shownItems = items;
        Refreshes++;
        var data = Data;
        if (data != null)
        {
            var seen = data.previousWatchedItems ?? Array.Empty<string>();
            if (seen.Length != items.Count)
            {
                var resized = new string[items.Count];
                for (var i = 0; i < resized.Length; i++) resized[i] = i < seen.Length ? seen[i] ?? "" : "";
                data.previousWatchedItems = resized;
            }
        }
        foreach (var old in discounts) if (!old.IsDestroyed) GameObject.Destroy(old.GameObject);
        discounts = new List<BuyPanelDiscount>();

        if (items.Count == 0)
        {
            Log.Error(NoOffersLog);
            // no offer runs: the header panel and its control are not left selling the last one
            specialOfferPanel?.Clear();
            return;
        }

        var marks = data?.previousWatchedItems ?? new string[items.Count];
        for (var i = 0; i < items.Count; i++)
        {
            if (string.IsNullOrEmpty(marks[i]) || !string.Equals(marks[i], items[i].PackageId, StringComparison.Ordinal))
            {
                if (mapAlert != null && tabAlert != null)
                {
                    mapAlert.ActivateAlert();
                    tabAlert.ActivateAlert();
                }
                break;
            }
            tabAlert?.DeactivateAlert();
        }

        var parent = panelParent ?? Transform;
        foreach (var item in items)
        {
            Log.Info("Initializing special offer: " + item.PackageId);
            var panel = (buyPanelPrefab ?? BuyPanelDiscountBuilder.Build)(parent);
            panel.shopData = shopData;
            panel.Initialize(item, false);
            discounts.Add(panel);
        }
        Arrange();
        if (specialOfferPanel != null)
        {
            specialOfferPanel.shopData ??= shopData;
            specialOfferPanel.Initialize(items[0], true);
        }
    }

    /// <summary>Marks the offers now in the tab as seen, by position.</summary>
    public void UpdateWatchedShopItems()
    {
        if (discounts.Count == 0) return;
        var data = Data;
        if (data != null)
        {
            var marks = data.previousWatchedItems ?? Array.Empty<string>();
            if (marks.Length < discounts.Count) Array.Resize(ref marks, discounts.Count);
            for (var i = 0; i < discounts.Count; i++) marks[i] = discounts[i].PackageID;
            data.previousWatchedItems = marks;
        }
        tabAlert?.DeactivateAlert();
    }

    /// <summary>Marks the header offer as seen.</summary>
    public void UpdateWatchedSpecialOffer()
    {
        if (discounts.Count == 0 || Data is not { } data) return;
        data.previousWatchedSpecialOfferItem = discounts[0].PackageID;
    }

    /// <summary>Opening the tab is seeing its offers.</summary>
    public override void Activate()
    {
        base.Activate();
        UpdateWatchedShopItems();
    }

    private void Arrange() => ShopLists.Arrange(panelParent, discounts, BuyPanelDiscountBuilder.PanelHeight);
}
