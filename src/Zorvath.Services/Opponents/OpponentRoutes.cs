using Zorvath.Services.PublicData;
using Zorvath.Services.Web;

namespace Zorvath.Services.Opponents;

public static class OpponentRoutes
{
    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapWithBearer("GET", "/players/self/opponents", async (context, account) =>
        {
            var count = ApiRoutes.QueryInt(context, "numberOfOpponents", 1, 1, OpponentService.MaxOpponents);
            var opponents = await context.RequestServices.GetRequiredService<OpponentService>().FindAsync(account, count).ConfigureAwait(false);
            await Reply.Ok(context, w =>
            {
                w.WriteStartArray("opponents");
                foreach (var opponent in opponents) PlayerJson.WriteOpponent(w, opponent);
                w.WriteEndArray();
            }).ConfigureAwait(false);
        });
    }
}
