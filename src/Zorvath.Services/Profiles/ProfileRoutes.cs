using Zorvath.Services.PublicData;
using Zorvath.Services.Web;

namespace Zorvath.Services.Profiles;

/// <summary>Reading any player's profile and updating the caller's own.</summary>
public static class ProfileRoutes
{
    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapWithBearer("GET", "/users/profiles", async (context, _) =>
        {
            var userId = context.Request.Query["userID"].ToString();
            if (userId.Length == 0) throw ApiError.BadRequest("userID is missing");
            var player = await Profiles(context).GetAsync(userId).ConfigureAwait(false);
            await Reply.Ok(context, w => PlayerJson.WriteUserProfile(w, "profile", player)).ConfigureAwait(false);
        });

        app.MapWithBearer("POST", "/users/profiles/self", async (context, account) =>
        {
            var body = await JsonBody.ReadAsync(context).ConfigureAwait(false);
            var player = await Profiles(context)
                .UpdateSelfAsync(account, body.OptionalString("name"), body.OptionalString("imageURL")).ConfigureAwait(false);
            await Reply.Ok(context, w => PlayerJson.WriteUserProfile(w, "profile", player)).ConfigureAwait(false);
        });
    }

    private static ProfileService Profiles(HttpContext context) => context.RequestServices.GetRequiredService<ProfileService>();
}
