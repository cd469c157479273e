using Zorvath.Shop.Offers;

namespace Zorvath.Framework.Shell;

public partial class PopUpManager
{
    /// <summary>The popup of the header offer, opened from the offer control under the map's shop.</summary>
    public PopUpPanelDiscount? discountOfferPanel;

    /// <summary>The popup of the one-time offer after a defeat.</summary>
    public PopUpPanelDiscount? discountOnceOfferPanel;
}
