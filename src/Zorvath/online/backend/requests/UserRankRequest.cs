/*
 * Asks for one player's rank within a level range, and keeps the range so that a caller holding
 * the request can still tell which levels it covered.
 */
using System.Globalization;
using Zorvath.Online.Web;

namespace Zorvath.Online;

public class UserRankRequest : GenericRequest<UserRankResponse>
{
    private readonly int minLevel;
    private readonly int maxLevel;

    /// <summary>
    /// The id is a path segment here, so escaping turns "a/b" into "a%2Fb" and keeps the route's
    /// shape.
    /// </summary>
    public UserRankRequest(int minLevel, int maxLevel, string playerId)
        : base("/players/" + Uri.EscapeDataString(playerId)
            + string.Format(CultureInfo.InvariantCulture, "/ranking?minLevel={0}&maxLevel={1}", minLevel, maxLevel))
    {
        this.minLevel = minLevel;
        this.maxLevel = maxLevel;
        Method = "GET";
    }

    public int FromLevel => minLevel;

    public int ToLevel => maxLevel;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "From {0} To {1}", minLevel, maxLevel);
}
