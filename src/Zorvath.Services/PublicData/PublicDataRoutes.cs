using Zorvath.Services.Web;

namespace Zorvath.Services.PublicData;

/// <summary>The caller's public game data, player level and skill rating.</summary>
public static class PublicDataRoutes
{
    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapWithBearer("POST", "/players/self/public-game-data", async (context, account) =>
        {
            var body = await JsonBody.ReadAsync(context, PublicDataService.BodyCap).ConfigureAwait(false);
            var raw = body.RequiredRawObject("publicGameData", PublicDataService.MaxBytes, PublicDataService.MaxDepth);
            await Service(context).SetPublicDataAsync(account, raw).ConfigureAwait(false);
            await Reply.Ok(context, w => Reply.WriteRaw(w, "publicGameData", raw)).ConfigureAwait(false);
        });

        app.MapWithBearer("POST", "/players/self/player-level", async (context, account) =>
        {
            var body = await JsonBody.ReadAsync(context).ConfigureAwait(false);
            await Service(context).SetLevelAsync(account, body.RequiredInt("playerLevel")).ConfigureAwait(false);
            await Reply.Ok(context).ConfigureAwait(false);
        });

        app.MapWithBearer("POST", "/players/self/skill-rating", async (context, account) =>
        {
            var body = await JsonBody.ReadAsync(context).ConfigureAwait(false);
            await Service(context).SetRatingAsync(account, body.RequiredInt("skillRating")).ConfigureAwait(false);
            await Reply.Ok(context).ConfigureAwait(false);
        });
    }

    private static PublicDataService Service(HttpContext context) => context.RequestServices.GetRequiredService<PublicDataService>();
}
