/*
 * Maps the two profile endpoints and passes them to ProfileService. The GET reads the player named
 * in the query, while the POST takes the account from the Caller, so its body cannot choose
 * another one. Both answer with the stored row, written by PlayerJson.
 */
using Microsoft.AspNetCore.Mvc;
using Zorvath.Services.PublicData;
using Zorvath.Services.Web;

namespace Zorvath.Services.Profiles;

/// <summary>Reading any player's profile and updating the caller's own.</summary>
public static class ProfileRoutes
{
    public static void Map(IEndpointRouteBuilder app)
    {
        var profiles = app.MapPlayerGroup("/users/profiles");
        profiles.MapGet("", Get);
        profiles.MapPost("/self", UpdateSelf);
    }

    private static async Task<ApiReply> Get([FromQuery(Name = "userID")] string? userId, ProfileService profiles)
    {
        // A missing and an empty userID are both refused before the service is called.
        if (string.IsNullOrEmpty(userId)) throw ApiError.BadRequest("userID is missing");
        var player = await profiles.GetAsync(userId).ConfigureAwait(false);
        return ApiReply.Ok(w => PlayerJson.WriteUserProfile(w, "profile", player));
    }

    private static async Task<ApiReply> UpdateSelf(Caller caller, ProfileBody body, ProfileService profiles)
    {
        var player = await profiles.UpdateSelfAsync(caller.AccountId, body.Name, body.ImageUrl).ConfigureAwait(false);
        return ApiReply.Ok(w => PlayerJson.WriteUserProfile(w, "profile", player));
    }
}
