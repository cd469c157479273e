using Zorvath.Services.Web;

namespace Zorvath.Services.Accounts;

/// <summary>Account creation, login and token refresh: public routes that ignore any bearer token.</summary>
public static class AccountRoutes
{
    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPublic("POST", "/users", async context =>
        {
            var body = await JsonBody.ReadAsync(context).ConfigureAwait(false);
            var locale = body.OptionalString("locale");
            var (id, pin, tokens) = await Accounts(context).CreateAsync(locale).ConfigureAwait(false);
            await Reply.Ok(context, w =>
            {
                tokens.WriteTo(w);
                w.WriteString("id", id);
                w.WriteString("pin", pin);
            }).ConfigureAwait(false);
        }).RequireRateLimiting(AnonymousLimits.Accounts);

        app.MapPublic("POST", "/users/login", async context =>
        {
            var body = await JsonBody.ReadAsync(context).ConfigureAwait(false);
            var id = body.RequiredString("id");
            var pin = body.RequiredString("pin");
            var tokens = await Accounts(context).LoginAsync(id, pin, ClientAddress.Key(context), ClientAddress.IsLoopback(context)).ConfigureAwait(false);
            await Reply.Ok(context, tokens.WriteTo).ConfigureAwait(false);
        });

        app.MapPublic("POST", "/users/refreshtokens", async context =>
        {
            var body = await JsonBody.ReadAsync(context).ConfigureAwait(false);
            var tokens = await Accounts(context).RefreshAsync(body.RequiredString("refreshToken")).ConfigureAwait(false);
            await Reply.Ok(context, tokens.WriteTo).ConfigureAwait(false);
        });
    }

    private static AccountService Accounts(HttpContext context) => context.RequestServices.GetRequiredService<AccountService>();
}
