using Zorvath.Shop.Ads;

namespace Zorvath.Framework.Shell;

public partial class PopUpManager
{
    /// <summary>The popup that asks to switch adverts on.</summary>
    public PopUpRequestAdsActivation? adsActivationPopUp;

    /// <summary>The offer before a tournament to extend every ad bonus for one advert.</summary>
    public PopUpAllAds? allAdsPopUp;
}
