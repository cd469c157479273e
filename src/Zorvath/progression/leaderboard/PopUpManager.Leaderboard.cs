using Zorvath.Progression.Idle;
using Zorvath.Progression.Leaderboard;

namespace Zorvath.Framework.Shell;

public partial class PopUpManager
{
    /// <summary>The popup the daily rank reward is offered in (the earnings popup with a header of its own).</summary>
    public PopUpIdle? leaderboardRewardPopUp;

    /// <summary>The ranges of the rank reward per league.</summary>
    public PopUpLeaderboardRewardOverview? leaderboardRewardOverviewPopUp;
}
