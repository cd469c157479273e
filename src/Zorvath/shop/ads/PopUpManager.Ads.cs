using Zorvath.Shop.Ads;

namespace Zorvath.Framework.Shell;

public partial class PopUpManager
{
    /// <summary>The popup that asks to switch adverts on.</summary>
    public PopUpRequestAdsActivation? adsActivationPopUp;
}
