using Zorvath.Services.PublicData;
using Zorvath.Services.Storage;
using Zorvath.Services.Web;

namespace Zorvath.Services.Leaderboard;

public static class LeaderboardRoutes
{
    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapWithBearer("GET", "/leaderboard", async (context, _) =>
        {
            var levels = Levels(context);
            var limit = ApiRoutes.QueryInt(context, "limit", LeaderboardService.MaxLimit, 1, LeaderboardService.MaxLimit);
            var offset = ApiRoutes.QueryInt(context, "offset", 0, 0, int.MaxValue);
            var page = await Board(context).PageAsync(levels, limit, offset).ConfigureAwait(false);
            await Reply.Ok(context, w =>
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
            }).ConfigureAwait(false);
        });

        app.MapWithBearer("GET", "/players/{id}/ranking", async (context, account) =>
        {
            var id = context.Request.RouteValues["id"] as string ?? "";
            if (id == "self") id = account;
            var (rank, player) = await Board(context).RankAsync(id, Levels(context)).ConfigureAwait(false);
            await Reply.Ok(context, w =>
            {
                w.WriteNumber("rank", rank);
                PlayerJson.WriteUserProfile(w, "publicProfile", player);
            }).ConfigureAwait(false);
        });
    }

    private static LeaderboardService Board(HttpContext context) => context.RequestServices.GetRequiredService<LeaderboardService>();

    private static LevelRange Levels(HttpContext context) =>
        new(ApiRoutes.QueryInt(context, "minLevel", int.MinValue, int.MinValue, int.MaxValue),
            ApiRoutes.QueryInt(context, "maxLevel", int.MaxValue, int.MinValue, int.MaxValue));
}
