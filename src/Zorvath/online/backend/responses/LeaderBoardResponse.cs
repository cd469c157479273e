/*
 * Holds the leaderboard rows that could be read; an unreadable row is dropped without failing the
 * reply.
 */
using Zorvath.Online.Web;

namespace Zorvath.Online;

public class LeaderBoardResponse : BaseResponse
{
    [Newtonsoft.Json.JsonConverter(typeof(EachEntryConverter<LeaderboardEntry>))]
    public List<LeaderboardEntry> leaderboardEntries = new();

    /// <summary>
    /// Replaces a null field with a stored empty list, so callers need no null check.
    /// </summary>
    public List<LeaderboardEntry> Rankings => leaderboardEntries ??= new();
}
