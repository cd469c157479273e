namespace Zorvath.Online;

/// <summary>One player's picture choice, built on demand for a picture look-up and never stored.</summary>
public class ProfilePictureData
{
    public string profilePictureId = "0";
    public string profileImageURL = "";
    public string facebookAppUserID = "";
    public ProfileOptionSelection selectedOptionValue = ProfileOptionSelection.Internal;
}
