using Zorvath.Engine;
using Zorvath.Framework.Map;
using Zorvath.Framework.Shell;
using Zorvath.Shop.Defeat;

namespace Zorvath.Shop.Offers;

/// <summary>
/// Wires the offers into the main scene: the header offer's popup and the featured-offer control under the map's
/// shop with their one badge, the tab and map badges, the one-time offer popup and the defeat trigger.
/// </summary>
public static class OfferScene
{
    public static void Build(GameObject managers, Shop shop, PopUpManager popups, Button? shopButton, MapAlert? shopAlert, bool dev)
    {
        ArgumentNullException.ThrowIfNull(managers);
        ArgumentNullException.ThrowIfNull(shop);
        ArgumentNullException.ThrowIfNull(popups);
        var tab = shop.discountTab as ShopTabDiscount;
        var offerPopup = PopUpPanelDiscountBuilder.BuildOffer(popups.Transform, null);
        offerPopup.shopTabDiscount = tab;
        popups.discountOfferPanel = offerPopup;
        if (tab != null) tab.specialOfferPanel = offerPopup.offerView;
        if (shopButton != null)
        {
            var (_, badge) = SpecialOfferButtonBuilder.Build(shopButton.Transform, offerPopup.Show, offerPopup.offerView);
            // one badge: a new header offer lights it, opening the popup clears it
            offerPopup.alert = badge;
            if (offerPopup.offerView != null) offerPopup.offerView.alert = badge;
        }
        ShopAlerts.Attach(managers, shop, shopAlert);

        popups.discountOnceOfferPanel = PopUpPanelDiscountBuilder.BuildOnce(popups.Transform);
        var offers = managers.AddComponent<LooserOffers>();
        offers.panel = popups.discountOnceOfferPanel;
        offers.offerView = popups.discountOnceOfferPanel.offerView;
        var trigger = managers.AddComponent<LooserManager>();
        trigger.looserOffers = offers;
        trigger.tipps = popups.tippManager;
        if (dev) managers.AddComponent<LooserOfferDevKey>().offers = offers;
    }
}
