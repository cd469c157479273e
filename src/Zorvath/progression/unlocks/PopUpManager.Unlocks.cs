using Zorvath.Progression.Unlocks;

namespace Zorvath.Framework.Shell;

public partial class PopUpManager
{
    /// <summary>Explains why a feature is still locked.</summary>
    public PopUpPanelLocked? lockedPopUp;

    /// <summary>Announces a feature that a player level opened.</summary>
    public PopUpLevelFeatureUnlock? levelUnlockPopUp;

    /// <summary>Sells a building that is bought rather than opened by a tutorial.</summary>
    public PopUpPanelUnlock? unlockPopUp;
}
