using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Map;
using Zorvath.Shop.Lootboxes;

namespace Zorvath.Shop.Offers;

/// <summary>
/// The shop's badges, every frame: the map's shop badge is on while the daily chest is ready, and off once neither
/// the chest nor a new offer waits; a new offer keeps the loot-box tab's badge off while the chest is not ready. It
/// runs beside the managers, because the shop itself sleeps while it is closed.
/// </summary>
public class ShopAlerts : Component
{
    private static readonly Vector2 TabAlertPosition = new(-6, 6);
    private const float TabAlertSize = 56f;

    public MapAlert? specialOfferTabAlert;
    public MapAlert? overworldAlert;
    public MapAlert? lootboxTabAlert;
    public ShopTabLootboxes? lootboxTab;

    /// <summary>Gives the offer and loot-box tabs their badges and joins them and the map's shop badge up.</summary>
    public static ShopAlerts Attach(GameObject host, Shop shop, MapAlert? overworldAlert)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(shop);
        var alerts = host.AddComponent<ShopAlerts>();
        alerts.overworldAlert = overworldAlert;
        alerts.lootboxTab = shop.lootboxTab;
        if (shop.discountTab is ShopTabDiscount discount && discount.button_tab != null)
        {
            alerts.specialOfferTabAlert = OfferBadge.Build(discount.button_tab.Transform, new Vector2(1, 0), TabAlertPosition, TabAlertSize);
            discount.tabAlert = alerts.specialOfferTabAlert;
            discount.mapAlert = overworldAlert;
        }
        if (shop.lootboxTab is { button_tab: { } boxButton } boxes)
        {
            alerts.lootboxTabAlert = OfferBadge.Build(boxButton.Transform, new Vector2(1, 0), TabAlertPosition, TabAlertSize);
            boxes.alert.Add(alerts.lootboxTabAlert);
        }
        return alerts;
    }

    protected override void Update(float deltaTime) => Apply();

    public void Apply()
    {
        var chestReady = lootboxTab != null && lootboxTab.GetDailyChestRedeemable();
        var offerAlert = specialOfferTabAlert?.isActive;
        if (offerAlert == true && !chestReady)
        {
            lootboxTabAlert?.DeactivateAlert();
        }
        else if (chestReady)
        {
            lootboxTab!.UpdateMainAlert();
            overworldAlert?.ActivateAlert();
        }
        else if (offerAlert == false)
        {
            lootboxTab?.UpdateMainAlert();
            overworldAlert?.DeactivateAlert();
        }
    }
}
