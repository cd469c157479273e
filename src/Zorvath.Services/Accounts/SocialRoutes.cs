using Zorvath.Services.Web;

namespace Zorvath.Services.Accounts;

/// <summary>Social login (public), and the existence check and linking of the caller's account (bearer).</summary>
public static class SocialRoutes
{
    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPublic("POST", "/users/socialContext/login", async context =>
        {
            var social = Social(context);
            social.EnsureAvailable(context);
            var (socialContext, token) = await ReadProof(context).ConfigureAwait(false);
            var (account, pin, tokens) = await social.LoginAsync(context, socialContext, token).ConfigureAwait(false);
            await Reply.Ok(context, w =>
            {
                tokens.WriteTo(w);
                w.WriteString("userID", account);
                w.WriteString("pin", pin);
            }).ConfigureAwait(false);
        });

        app.MapWithBearer("POST", "/users/socialContext/exists", async (context, _) =>
        {
            var social = Social(context);
            social.EnsureAvailable(context);
            var (socialContext, token) = await ReadProof(context).ConfigureAwait(false);
            var exists = await social.ExistsAsync(context, socialContext, token).ConfigureAwait(false);
            await Reply.Ok(context, w => w.WriteBoolean("exists", exists)).ConfigureAwait(false);
        });

        app.MapWithBearer("POST", "/users/socialContext/connect", async (context, account) =>
        {
            var social = Social(context);
            social.EnsureAvailable(context);
            var (socialContext, token) = await ReadProof(context).ConfigureAwait(false);
            await social.ConnectAsync(context, account, socialContext, token).ConfigureAwait(false);
            await Reply.Ok(context).ConfigureAwait(false);
        });
    }

    private static SocialService Social(HttpContext context) => context.RequestServices.GetRequiredService<SocialService>();

    private static async Task<(string SocialContext, string Token)> ReadProof(HttpContext context)
    {
        var body = await JsonBody.ReadAsync(context).ConfigureAwait(false);
        return (body.RequiredString("socialContext"), body.RequiredString("token"));
    }
}
