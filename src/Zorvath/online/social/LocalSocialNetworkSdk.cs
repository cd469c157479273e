/*
 * Presents one local identity account as the social network's SDK: login, logout, token and tick
 * go straight to the account, while user fields and picture URLs come from its provider.
 */
using Zorvath.Engine;

namespace Zorvath.Online.Social;

/// <summary>The social network's stand-in over the local identity provider's "fb" realm.</summary>
public sealed class LocalSocialNetworkSdk(LocalIdentityAccount account) : ISocialNetworkSdk
{
    public LocalIdentityAccount Account { get; } = account;

    public bool IsInitialized { get; private set; }

    public void Init(Action<bool> done)
    {
        // Set before the callback, which runs inside this call, so the callback already sees
        // IsInitialized as true.
        IsInitialized = true;
        done(true);
    }

    public bool IsLoggedIn => Account.IsSignedIn;

    public string AccessToken => Account.Proof;

    public Task<bool> LogInAsync(IReadOnlyList<string> permissions) => Account.SignInAsync();

    public Task LogOutAsync() => Account.SignOutAsync();

    public async Task<IReadOnlyDictionary<string, string>?> MeAsync(IReadOnlyList<string> fields)
    {
        // Signed out and a failed query both give null, so callers need one check.
        if (!Account.IsSignedIn) return null;
        try
        {
            return await Account.Provider.MeAsync(Account.Session, fields);
        }
        catch (IdentityProviderException e)
        {
            Log.Warning("The social network's user query failed: " + e.Message);
            return null;
        }
    }

    public string? PictureUrl(string userId) => Account.Provider.PictureUrl(userId);

    public void Tick() => Account.Tick();
}
