using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Progression.Unlocks;

/// <summary>The popup of a locked feature: header and message with a picture each, and one confirm button.</summary>
public class PopUpPanelLocked : PopUp
{
    public Image? headerImage;
    public Image? detailViewImage;

    public void Show(string header, string message, string confirm, Sprite? headerIcon, Sprite? detailView)
    {
        Show(message, header, null, confirm, closeButton: true);
        SetPicture(headerImage, headerIcon);
        SetPicture(detailViewImage, detailView);
    }

    public void ClickedConfirm() => Hide();

    private static void SetPicture(Image? image, Sprite? sprite)
    {
        if (image == null) return;
        image.Sprite = sprite;
        image.GameObject.SetActive(sprite != null);
    }
}
