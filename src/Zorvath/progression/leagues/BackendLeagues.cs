using Zorvath.Online;

namespace Zorvath.Progression.Leagues;

public static class BackendLeagues
{
    /// <summary>The player's rank within the league of the definition's level range.</summary>
    public static Task<UserRankResponse> GetUserRanking(this Backend backend, LeagueSystem.LeagueDefinition league, string playerId) =>
        backend.GetUserRanking(league.fromLevel, league.toLevel, playerId);
}
