/*
 * Start hooks ShowNotice to the button, and each click then shows the localized texts in the info
 * popup.
 */
using Zorvath.Engine;

namespace Zorvath.Framework.Shell;

/// <summary>Makes a button announce a feature to come through the shared info popup.</summary>
public class ComingSoonPopup : Component
{
    public const string DescriptionKey = "coming_soon_description";
    public const string HeaderKey = "coming_soon_header";

    public Button? button;

    private bool wired;

    protected override void Start()
    {
        // The flag stops a second listener, which would show the notice twice per click.
        if (wired || button == null) return;
        wired = true;
        button.OnClick.AddListener(ShowNotice);
    }

    public void ShowNotice()
    {
        var manager = PopUpManager.Instance;
        // One test covers a missing manager and a missing popup.
        if (manager?.infoPopUp == null)
        {
            Log.Warning("ComingSoonPopup: no info popup to show");
            return;
        }
        manager.infoPopUp.Show(UiText.Localize(DescriptionKey), UiText.Localize(HeaderKey));
    }
}
