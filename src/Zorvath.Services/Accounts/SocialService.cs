using Zorvath.Services.Hosting;
using Zorvath.Services.Storage;
using Zorvath.Services.Web;

namespace Zorvath.Services.Accounts;

/// <summary>
/// Ties social users to accounts. The server works out the social user from the proof token; the desktop has no real
/// provider, so only the development fake ("dev:&lt;social user id&gt;", loopback callers only) proves anyone.
/// </summary>
public sealed class SocialService
{
    public const string FakeTokenPrefix = "dev:";
    private const int MaxSocialIdLength = 64;
    private static readonly string[] Contexts = { "fb", "googlePlay" };

    private readonly IServiceStore store;
    private readonly AccountService accounts;
    private readonly bool fakeProvider;

    public SocialService(IServiceStore store, AccountService accounts, ServicesOptions options)
    {
        this.store = store;
        this.accounts = accounts;
        fakeProvider = options.Development;
    }

    /// <summary>Logs in the account tied to the proven social user; never makes an account.</summary>
    public async Task<(string AccountId, string Pin, IssuedTokens Tokens)> LoginAsync(HttpContext context, string socialContext, string token)
    {
        var socialUser = Prove(context, socialContext, token);
        var account = await store.FindSocialLinkAsync(socialContext, socialUser).ConfigureAwait(false) ?? throw ApiError.NotFound();
        var pin = await accounts.RevealPinAsync(account).ConfigureAwait(false);
        var tokens = await accounts.IssueAsync(account).ConfigureAwait(false);
        return (account, pin, tokens);
    }

    public async Task<bool> ExistsAsync(HttpContext context, string socialContext, string token)
    {
        var socialUser = Prove(context, socialContext, token);
        return await store.FindSocialLinkAsync(socialContext, socialUser).ConfigureAwait(false) != null;
    }

    /// <summary>Ties the social user to the caller, moving a tie it had to another account.</summary>
    public Task ConnectAsync(HttpContext context, string accountId, string socialContext, string token)
    {
        var socialUser = Prove(context, socialContext, token);
        return store.LinkSocialAsync(socialContext, socialUser, accountId);
    }

    public void EnsureAvailable(HttpContext context)
    {
        if (!fakeProvider || !ClientAddress.IsLoopback(context))
            throw new ApiError(StatusCodes.Status501NotImplemented, "social login not available");
    }

    private string Prove(HttpContext context, string socialContext, string token)
    {
        EnsureAvailable(context);
        if (Array.IndexOf(Contexts, socialContext) < 0) throw ApiError.BadRequest("socialContext must be \"fb\" or \"googlePlay\"");
        if (!token.StartsWith(FakeTokenPrefix, StringComparison.Ordinal)) throw new ApiError(StatusCodes.Status401Unauthorized, "invalid credentials");
        var socialUser = token[FakeTokenPrefix.Length..];
        if (socialUser.Length is 0 or > MaxSocialIdLength || socialUser.Any(char.IsControl))
            throw new ApiError(StatusCodes.Status401Unauthorized, "invalid credentials");
        return socialUser;
    }
}
