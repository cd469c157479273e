using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Online;

/// <summary>The settings panel's controls: the account id and PIN, the account change fields, the profile source and the frame buttons.</summary>
public class ProfileSettingsView : Component
{
    public Label? text_pin;
    public Label? text_id;
    public InputField? inputField_id;
    public InputField? inputField_pin;
    public Button? changeAccount;
    public Button? openFrames;
    public Button? openFacebookFrames;
    public Button? openGoogleFrames;
    public Toggle? internUserInfo;
    public Toggle? facebookUserInfo;
    public Toggle? googlePlayUserInfo;
    public PopUpTransition? popUpTransition;
    public Button? exitButton;

    // the areas the reels, the frame list and the social block are built into
    public Transform? reelsArea;
    public Transform? framesArea;
    public Transform? socialArea;

    /// <summary>Whether the view was opened and not closed since.</summary>
    public bool IsShown { get; private set; }

    public void Show()
    {
        IsShown = true;
        popUpTransition?.Show();
    }

    public void Hide()
    {
        IsShown = false;
        popUpTransition?.Hide();
    }

    /// <summary>Empties both input fields (without reporting an edit) and shows the account's id and PIN.</summary>
    public void LoadIdandPin(string id, string pin)
    {
        inputField_id?.SetTextWithoutNotify("");
        inputField_pin?.SetTextWithoutNotify("");
        if (text_id != null) text_id.Text = RichText.Escape(id ?? "");
        if (text_pin != null) text_pin.Text = RichText.Escape(pin ?? "");
    }

    /// <summary>The source toggle and open-frames button of a profile source.</summary>
    public (Toggle? Toggle, Button? Frames) Source(ProfileOptionSelection option) => option switch
    {
        ProfileOptionSelection.Facebook => (facebookUserInfo, openFacebookFrames),
        ProfileOptionSelection.Google => (googlePlayUserInfo, openGoogleFrames),
        _ => (internUserInfo, openFrames),
    };
}
