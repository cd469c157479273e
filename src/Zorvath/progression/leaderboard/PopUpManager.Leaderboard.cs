using Zorvath.Progression.Leaderboard;

namespace Zorvath.Framework.Shell;

public partial class PopUpManager
{
    /// <summary>The popup the daily rank reward is offered in.</summary>
    public ILeaderboardRewardPopUp? leaderboardRewardPopUp;

    /// <summary>The ranges of the rank reward per league.</summary>
    public PopUpLeaderboardRewardOverview? leaderboardRewardOverviewPopUp;
}
