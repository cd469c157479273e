using Zorvath.Framework.Shell;

namespace Zorvath.Shop.Ads;

/// <summary>
/// Asks the player once to switch adverts on. Confirming runs the stored action; closing runs nothing. Its close
/// action is on the back-key stack while it shows, so the back key closes it like its cross.
/// </summary>
public class PopUpRequestAdsActivation : PopUp
{
    public const string HeaderKey = "ads_activation_header";
    public const string MessageKey = "ads_activation_description";
    public const string ConfirmKey = "ads_activation_confirm";

    public void Show(buttonClickDelegate? onconfirm)
    {
        Show(UiText.Localize(MessageKey), UiText.Localize(HeaderKey), onconfirm, UiText.Localize(ConfirmKey), closeButton: true);
    }
}
