/*
 * Turns a request's Authorization header into an account id through AccountService; a missing
 * Bearer scheme and an unknown token both end in the same Unauthorized error.
 */
using Microsoft.Net.Http.Headers;
using Zorvath.Services.Web;

namespace Zorvath.Services.Accounts;

/// <summary>The bearer rule of the player backend: a valid access token names the caller's account.</summary>
public sealed class BearerAuth
{
    private readonly AccountService accounts;

    public BearerAuth(AccountService accounts) => this.accounts = accounts;

    public async Task<string> AuthenticateAsync(HttpContext context)
    {
        // An absent header becomes an empty string, which fails the scheme check.
        var header = context.Request.Headers[HeaderNames.Authorization].ToString();
        const string scheme = "Bearer ";
        if (!header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase)) throw ApiError.Unauthorized();
        var account = await accounts.AuthenticateAsync(header[scheme.Length..].Trim()).ConfigureAwait(false);
        return account ?? throw ApiError.Unauthorized();
    }
}
