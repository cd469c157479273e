/*
 * Holds one frame's sprite, id and marker for the list, and passes a click on to the owning
 * FrameSelection, which switches the markers so that the previous row's goes off.
 */
using Zorvath.Engine;

namespace Zorvath.Online;

/// <summary>One row of the frame list: the frame around the player's picture, a "chosen" marker and its button.</summary>
public class FrameSelector : Component
{
    public Image? image_frame;
    public GameObject? object_frameActive;
    public Button? button_select;
    public Image? image_profilePicture;
    public string id = "";
    public FrameSelection? selection;

    public void Initialize(Sprite? frame, Sprite? profilepicture, FrameSelection owner, string frameId)
    {
        if (image_frame != null) image_frame.Sprite = frame;
        UpdateProfilePicture(profilepicture);
        selection = owner;
        id = frameId;
        ToggleFrame(false);
        // Each call adds another listener, so a row is initialized once; a second time would make
        // one click activate the frame twice.
        button_select?.OnClick.AddListener(OnSelectedFrame);
    }

    public void ToggleFrame(bool active) => object_frameActive?.SetActive(active);

    public void OnSelectedFrame() => selection?.ActivateFrame(this);

    public void UpdateProfilePicture(Sprite? profilePicture)
    {
        if (image_profilePicture != null) image_profilePicture.Sprite = profilePicture;
    }

    public Sprite? GetFrame() => image_frame?.Sprite;

    public string GetId() => id;
}
