/*
 * Maps three POST endpoints under /users onto AccountService and writes the tokens it returns as
 * JSON replies. Refusals leave the service as exceptions, so these handlers build only the success
 * reply. Creation is rate limited at the route, while login attempts are throttled inside the
 * service.
 */
using Zorvath.Services.Web;

namespace Zorvath.Services.Accounts;

/// <summary>Account creation, login and token refresh: public routes that ignore any bearer token.</summary>
public static class AccountRoutes
{
    public static void Map(IEndpointRouteBuilder app)
    {
        var users = app.MapGroup("/users");
        users.MapPost("", Create).RequireRateLimiting(AnonymousLimits.Accounts);
        users.MapPost("/login", Login);
        users.MapPost("/refreshtokens", Refresh);
    }

    private static async Task<ApiReply> Create(CreateUserBody body, AccountService accounts)
    {
        var (id, pin, tokens) = await accounts.CreateAsync(body.Locale).ConfigureAwait(false);
        return ApiReply.Ok(w =>
        {
            // WriteTo adds just the two token fields, so id and pin land beside them in the same
            // object.
            tokens.WriteTo(w);
            w.WriteString("id", id);
            w.WriteString("pin", pin);
        });
    }

    private static async Task<ApiReply> Login(LoginBody body, AccountService accounts, HttpContext context)
    {
        var tokens = await accounts.LoginAsync(body.Id, body.Pin, ClientAddress.Key(context), ClientAddress.IsLoopback(context)).ConfigureAwait(false);
        return ApiReply.Ok(tokens.WriteTo);
    }

    private static async Task<ApiReply> Refresh(RefreshBody body, AccountService accounts) =>
        ApiReply.Ok((await accounts.RefreshAsync(body.RefreshToken).ConfigureAwait(false)).WriteTo);
}
