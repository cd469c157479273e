using Zorvath.Progression.Level;

namespace Zorvath.Framework.Shell;

public partial class PopUpManager
{
    /// <summary>Shows player-experience rewards on the level bar.</summary>
    public LevelCountPopUp? levelCountPopUp;
}
