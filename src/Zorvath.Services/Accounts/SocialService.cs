using Zorvath.Services.Identity;
using Zorvath.Services.Storage;
using Zorvath.Services.Web;

namespace Zorvath.Services.Accounts;

/// <summary>
/// Ties social users to accounts. The server works out the social user only from a proof that the local identity
/// provider signed for that social context; the provider, and so every social call, serves development runs on
/// loopback only.
/// </summary>
public sealed class SocialService
{
    private readonly IServiceStore store;
    private readonly AccountService accounts;
    private readonly IdentityService identity;

    public SocialService(IServiceStore store, AccountService accounts, IdentityService identity)
    {
        this.store = store;
        this.accounts = accounts;
        this.identity = identity;
    }

    /// <summary>Logs in the account tied to the proven social user; never makes an account.</summary>
    public async Task<(string AccountId, string Pin, IssuedTokens Tokens)> LoginAsync(HttpContext context, string socialContext, string token)
    {
        var socialUser = await ProveAsync(context, socialContext, token).ConfigureAwait(false);
        var account = await store.FindSocialLinkAsync(socialContext, socialUser).ConfigureAwait(false) ?? throw ApiError.NotFound();
        var pin = await accounts.RevealPinAsync(account).ConfigureAwait(false);
        var tokens = await accounts.IssueAsync(account).ConfigureAwait(false);
        return (account, pin, tokens);
    }

    public async Task<bool> ExistsAsync(HttpContext context, string socialContext, string token)
    {
        var socialUser = await ProveAsync(context, socialContext, token).ConfigureAwait(false);
        return await store.FindSocialLinkAsync(socialContext, socialUser).ConfigureAwait(false) != null;
    }

    /// <summary>Ties the social user to the caller, moving a tie it had to another account.</summary>
    public async Task ConnectAsync(HttpContext context, string accountId, string socialContext, string token)
    {
        var socialUser = await ProveAsync(context, socialContext, token).ConfigureAwait(false);
        await store.LinkSocialAsync(socialContext, socialUser, accountId).ConfigureAwait(false);
    }

    public void EnsureAvailable(HttpContext context) => identity.EnsureAvailable(context);

    private async Task<string> ProveAsync(HttpContext context, string socialContext, string token)
    {
        EnsureAvailable(context);
        if (!IdentityRealms.IsKnown(socialContext)) throw ApiError.BadRequest("socialContext must be \"fb\" or \"googlePlay\"");
        return await identity.VerifyProofAsync(socialContext, token).ConfigureAwait(false)
            ?? throw new ApiError(StatusCodes.Status401Unauthorized, "invalid credentials");
    }
}
