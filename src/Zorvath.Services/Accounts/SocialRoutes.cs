/*
 * Exposes social login, the existence check and linking as three POST routes that share one
 * prefix. Map puts login in a plain group and the other two in a player group, whose handlers
 * receive a Caller. Both groups carry the availability filter, and each handler passes the social
 * context and token to SocialService, then shapes its result as an ApiReply.
 */
using Zorvath.Services.Web;

namespace Zorvath.Services.Accounts;

/// <summary>Social login (public), and the existence check and linking of the caller's account (bearer).</summary>
public static class SocialRoutes
{
    public const string Prefix = "/users/socialContext";

    public static void Map(IEndpointRouteBuilder app)
    {
        // while no provider is available every social call is refused, whatever it sends
        app.MapGroup(Prefix).AddEndpointFilter(RequireAvailable).MapPost("/login", Login);
        var linked = app.MapPlayerGroup(Prefix).AddEndpointFilter(RequireAvailable);
        linked.MapPost("/exists", Exists);
        linked.MapPost("/connect", Connect);
    }

    private static async Task<ApiReply> Login(SocialProofBody proof, SocialService social, HttpContext context)
    {
        var (account, pin, tokens) = await social.LoginAsync(context, proof.SocialContext, proof.Token).ConfigureAwait(false);
        return ApiReply.Ok(w =>
        {
            tokens.WriteTo(w);
            w.WriteString("userID", account);
            w.WriteString("pin", pin);
        });
    }

    /// <summary>
    /// The answer says whether the proven social user is tied to any account, not whether it is
    /// tied to the caller's.
    /// </summary>
    private static async Task<ApiReply> Exists(Caller caller, SocialProofBody proof, SocialService social, HttpContext context)
    {
        var exists = await social.ExistsAsync(context, proof.SocialContext, proof.Token).ConfigureAwait(false);
        return ApiReply.Ok(w => w.WriteBoolean("exists", exists));
    }

    /// <summary>
    /// The account to link comes from the Caller, never from the body, so a request cannot name
    /// another account.
    /// </summary>
    private static async Task<ApiReply> Connect(Caller caller, SocialProofBody proof, SocialService social, HttpContext context)
    {
        await social.ConnectAsync(context, caller.AccountId, proof.SocialContext, proof.Token).ConfigureAwait(false);
        return ApiReply.Ok();
    }

    private static ValueTask<object?> RequireAvailable(EndpointFilterInvocationContext invocation, EndpointFilterDelegate next)
    {
        invocation.HttpContext.RequestServices.GetRequiredService<SocialService>().EnsureAvailable(invocation.HttpContext);
        return next(invocation);
    }
}
