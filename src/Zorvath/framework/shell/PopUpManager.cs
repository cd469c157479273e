using Zorvath.Engine;
using Zorvath.Online;

namespace Zorvath.Framework.Shell;

/// <summary>
/// The main scene's holder of the shared popups that every subsystem reuses (one object each, no queue).
/// The popup kinds of later subsystems join this class in files of their own.
/// </summary>
public partial class PopUpManager : Component
{
    public const string AdNotAvailableKey = "ad_not_available_description";
    public const string AdFailedHeaderKey = "ad_failed_header";
    public const string PlayerInfoConnectionKey = "playerinfo_checkconnection";
    public const string CheckConnectionKey = GameText.CheckConnectionKey;
    public const string BackendConnectionHeaderKey = GameText.BackendConnectionHeaderKey;

    private static PopUpManager? instance;

    public static PopUpManager? Instance => instance;

    public PopUp? infoPopUp;
    public LoadingPanel? lodingSpinner;
    public PopUp? elementPopUp;
    public PopUp? offlinePopUp;

    public Backend? backend;

    public void Init()
    {
        backend = GameObject.FindObjectOfType<Backend>();
        TryClaimSingleton(ref instance, this, keepAcrossLoads: false);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void ShowAdNotAvailablePopup() =>
        infoPopUp?.Show(UiText.Localize(AdNotAvailableKey), UiText.Localize(AdFailedHeaderKey));

    /// <summary>The info popup telling that the player backend could not be reached; the spinner goes.</summary>
    public void ShowConnectionPopup()
    {
        var message = UiText.Localize(PlayerInfoConnectionKey) + " " + UiText.Localize(CheckConnectionKey);
        infoPopUp?.Show(message, UiText.Localize(BackendConnectionHeaderKey));
        lodingSpinner?.Hide();
    }
}
