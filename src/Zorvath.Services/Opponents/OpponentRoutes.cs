/*
 * Answers the caller with a JSON array of opponents chosen by OpponentService.FindAsync, taking
 * the account from Caller and only the count from the query.
 */
using Zorvath.Services.PublicData;
using Zorvath.Services.Web;

namespace Zorvath.Services.Opponents;

/// <summary>Opponents for the caller.</summary>
public static class OpponentRoutes
{
    public static void Map(IEndpointRouteBuilder app) =>
        app.MapPlayerGroup("/players/self").MapGet("/opponents", Find);

    private static async Task<ApiReply> Find(Caller caller, OpponentService service, HttpRequest request)
    {
        var count = ApiRoutes.QueryInt(request, "numberOfOpponents", 1, 1, OpponentService.MaxOpponents);
        var opponents = await service.FindAsync(caller.AccountId, count).ConfigureAwait(false);
        return ApiReply.Ok(w =>
        {
            // The array is written even when empty; it holds fewer than count when the store finds
            // too few players.
            w.WriteStartArray("opponents");
            foreach (var opponent in opponents) PlayerJson.WriteOpponent(w, opponent);
            w.WriteEndArray();
        });
    }
}
