/*
 * Asks for one page of the leaderboard within a level range: arguments (1, 10, 0, 50) give
 * minLevel=1, maxLevel=10, limit=50 and offset=0.
 */
using System.Globalization;
using Zorvath.Online.Web;

namespace Zorvath.Online;

public class LeaderBoardRequest : GenericRequest<LeaderBoardResponse>
{
    /// <summary>Note the route's order: limit comes before offset.</summary>
    public LeaderBoardRequest(long minLevel, long maxLevel, long offset, long limit)
        : base(string.Format(CultureInfo.InvariantCulture, "/leaderboard?minLevel={0}&maxLevel={1}&limit={2}&offset={3}", minLevel, maxLevel, limit, offset))
    {
        Method = "GET";
    }
}
