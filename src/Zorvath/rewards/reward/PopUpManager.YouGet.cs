using Zorvath.Rewards.Reward;

namespace Zorvath.Framework.Shell;

public partial class PopUpManager
{
    /// <summary>The reward popup.</summary>
    public YouGet? youGetPanel;
}
