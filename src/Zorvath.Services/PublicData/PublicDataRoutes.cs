/*
 * Maps three POST endpoints that change the caller's own row through PublicDataService. The
 * account id comes from the Caller and not from the body, so a request cannot write to another
 * player. The body types read the JSON before a handler runs.
 */
using Zorvath.Services.Web;

namespace Zorvath.Services.PublicData;

/// <summary>The caller's public game data, player level and skill rating.</summary>
public static class PublicDataRoutes
{
    public static void Map(IEndpointRouteBuilder app)
    {
        var self = app.MapPlayerGroup("/players/self");
        self.MapPost("/public-game-data", SetPublicData);
        self.MapPost("/player-level", SetLevel);
        self.MapPost("/skill-rating", SetRating);
    }

    private static async Task<ApiReply> SetPublicData(Caller caller, PublicDataBody body, PublicDataService service)
    {
        await service.SetPublicDataAsync(caller.AccountId, body.Data).ConfigureAwait(false);
        // Echoes the bytes just received without reading them back; this line is reached only if
        // the store call did not throw.
        return ApiReply.Ok(w => Reply.WriteRaw(w, "publicGameData", body.Data));
    }

    private static async Task<ApiReply> SetLevel(Caller caller, LevelBody body, PublicDataService service)
    {
        await service.SetLevelAsync(caller.AccountId, body.PlayerLevel).ConfigureAwait(false);
        return ApiReply.Ok();
    }

    private static async Task<ApiReply> SetRating(Caller caller, RatingBody body, PublicDataService service)
    {
        await service.SetRatingAsync(caller.AccountId, body.SkillRating).ConfigureAwait(false);
        return ApiReply.Ok();
    }
}
