using Zorvath.Online.Web;

namespace Zorvath.Online;

public class LeaderBoardResponse : BaseResponse
{
    public List<LeaderboardEntry> leaderboardEntries = new();

    public List<LeaderboardEntry> Rankings => leaderboardEntries ??= new();
}
