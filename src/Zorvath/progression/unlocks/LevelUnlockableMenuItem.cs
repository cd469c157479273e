using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Progression.Unlocks;

/// <summary>A lockable button whose locked popup explains the feature with its own texts and pictures.</summary>
public class LevelUnlockableMenuItem : UnlockableMenuItem
{
    public const string OkayKey = "button_okay";

    public string title = "";
    public string description = "";
    public Sprite? headerImage;
    public Sprite? detailViewImage;

    public override void ShowLockedPopup() =>
        PopUpManager.Instance?.lockedPopUp?.Show(UiText.Localize(title), UiText.Localize(description), UiText.Localize(OkayKey), headerImage, detailViewImage);
}
