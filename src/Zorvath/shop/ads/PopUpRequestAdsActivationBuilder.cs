using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Shop.Ads;

/// <summary>Lays out the activation popup: the shared popup panel with one answer button and the close cross.</summary>
public static class PopUpRequestAdsActivationBuilder
{
    public static PopUpRequestAdsActivation Build(Transform parent) =>
        PopUpBuilder.Build<PopUpRequestAdsActivation>(parent, "RequestAdsActivationPopUp", withAbort: false);
}
