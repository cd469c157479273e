/*
 * Serves a page of the leaderboard and a single player's rank as JSON. Both handlers read the same
 * level range from the query, leave selection and ranking to LeaderboardService, and write each
 * player through PlayerJson.WriteUserProfile.
 */
using Zorvath.Services.PublicData;
using Zorvath.Services.Storage;
using Zorvath.Services.Web;

namespace Zorvath.Services.Leaderboard;

/// <summary>The leaderboard page and one player's ranking.</summary>
public static class LeaderboardRoutes
{
    public static void Map(IEndpointRouteBuilder app)
    {
        var board = app.MapPlayerGroup("");
        board.MapGet("/leaderboard", Page);
        board.MapGet("/players/{id}/ranking", Ranking);
    }

    private static async Task<ApiReply> Page(LeaderboardService board, HttpRequest request)
    {
        var levels = Levels(request);
        var limit = ApiRoutes.QueryInt(request, "limit", LeaderboardService.MaxLimit, 1, LeaderboardService.MaxLimit);
        var offset = ApiRoutes.QueryInt(request, "offset", 0, 0, int.MaxValue);
        // Ranks run on from the offset: with offset 100 the first entry has rank 101.
        var page = await board.PageAsync(levels, limit, offset).ConfigureAwait(false);
        return ApiReply.Ok(w =>
        {
            w.WriteStartArray("leaderboardEntries");
            foreach (var (rank, player) in page)
            {
                w.WriteStartObject();
                w.WriteNumber("rank", rank);
                PlayerJson.WriteUserProfile(w, "publicProfile", player);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        });
    }

    private static async Task<ApiReply> Ranking(string id, Caller caller, LeaderboardService board, HttpRequest request)
    {
        // Only the exact text "self" stands for the caller. A known player outside the range is
        // still answered, with rank 0, while an unknown or malformed id ends in not found.
        var (rank, player) = await board.RankAsync(id == "self" ? caller.AccountId : id, Levels(request)).ConfigureAwait(false);
        return ApiReply.Ok(w =>
        {
            w.WriteNumber("rank", rank);
            PlayerJson.WriteUserProfile(w, "publicProfile", player);
        });
    }

    /// <summary>
    /// Without either parameter the range spans all ints. A minimum above the maximum is passed on
    /// as it is, and PageAsync answers it with an empty page.
    /// </summary>
    private static LevelRange Levels(HttpRequest request) =>
        new(ApiRoutes.QueryInt(request, "minLevel", int.MinValue, int.MinValue, int.MaxValue),
            ApiRoutes.QueryInt(request, "maxLevel", int.MaxValue, int.MinValue, int.MaxValue));
}
