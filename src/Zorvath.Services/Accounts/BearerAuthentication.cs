using System.Security.Claims;
using System.Text.Encodings.Web;
using Microsoft.AspNetCore.Authentication;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;
using Microsoft.Net.Http.Headers;
using Zorvath.Services.Web;

namespace Zorvath.Services.Accounts;

/// <summary>
/// The bearer rule of the player backend as an authentication scheme: a valid access token names the caller's account.
/// Only groups with the <see cref="Policy"/> run it, so public routes ignore any token they get.
/// </summary>
public sealed class BearerAuthentication : AuthenticationHandler<AuthenticationSchemeOptions>
{
    public const string SchemeName = "Bearer";
    public const string Policy = "player";

    private readonly AccountService accounts;

    public BearerAuthentication(IOptionsMonitor<AuthenticationSchemeOptions> options, ILoggerFactory logger, UrlEncoder encoder, AccountService accounts)
        : base(options, logger, encoder)
    {
        this.accounts = accounts;
    }

    public static void Add(IServiceCollection services)
    {
        // a lone scheme would otherwise become the default and check tokens on the public routes too
        AppContext.SetSwitch("Microsoft.AspNetCore.Authentication.SuppressAutoDefaultScheme", true);
        // the core only: the full registration brings data protection, which writes keys into the home folder
        services.AddAuthenticationCore(o => o.AddScheme<BearerAuthentication>(SchemeName, null));
        services.AddTransient<BearerAuthentication>();
        services.TryAddSingleton(UrlEncoder.Default);
        services.AddAuthorization(o => o.AddPolicy(Policy, p => p.AddAuthenticationSchemes(SchemeName).RequireAuthenticatedUser()));
    }

    protected override async Task<AuthenticateResult> HandleAuthenticateAsync()
    {
        var header = Request.Headers[HeaderNames.Authorization].ToString();
        const string prefix = "Bearer ";
        if (!header.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) return AuthenticateResult.NoResult();
        var account = await accounts.AuthenticateAsync(header[prefix.Length..].Trim()).ConfigureAwait(false);
        if (account == null) return AuthenticateResult.Fail("unknown or expired token");
        var identity = new ClaimsIdentity(new[] { new Claim(Caller.AccountClaim, account) }, SchemeName);
        return AuthenticateResult.Success(new AuthenticationTicket(new ClaimsPrincipal(identity), SchemeName));
    }

    protected override Task HandleChallengeAsync(AuthenticationProperties properties) =>
        Reply.Fail(Context, StatusCodes.Status401Unauthorized, "unauthorized");

    protected override Task HandleForbiddenAsync(AuthenticationProperties properties) =>
        Reply.Fail(Context, StatusCodes.Status403Forbidden, "forbidden");
}
