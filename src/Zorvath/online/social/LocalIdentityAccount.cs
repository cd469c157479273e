using Zorvath.Engine;

namespace Zorvath.Online.Social;

/// <summary>
/// One realm's sign-in on this device: the provider's session, kept in the protected credential store so a later
/// start signs in silently, and its current proof, renewed from the session before it expires.
/// </summary>
public sealed class LocalIdentityAccount
{
    /// <summary>How long before its expiry a proof is renewed.</summary>
    public static readonly TimeSpan RenewMargin = TimeSpan.FromMinutes(5);

    /// <summary>How long a failed renewal waits before the next try.</summary>
    public static readonly TimeSpan RenewRetry = TimeSpan.FromSeconds(30);

    private readonly ProtectedCredentialStore store;
    private readonly Func<DateTimeOffset> now;
    private Task<bool>? silent;
    private Task? renewing;
    private DateTimeOffset lastRenewTry = DateTimeOffset.MinValue;
    private int generation;

    public LocalIdentityAccount(IdentityProviderClient provider, ProtectedCredentialStore store, ISignInPrompt? prompt, Func<DateTimeOffset>? clock = null)
    {
        Provider = provider;
        this.store = store;
        Prompt = prompt;
        now = clock ?? (() => new DateTimeOffset(Zorvath.Engine.Platform.DeviceClock.UtcNow, TimeSpan.Zero));
    }

    public IdentityProviderClient Provider { get; }
    public ISignInPrompt? Prompt { get; set; }

    public string Realm => Provider.Realm;

    /// <summary>The credential store key of this realm's session.</summary>
    public string SessionKey => "IDENTITY_SESSION_" + Realm;

    public IdentityUser? User { get; private set; }
    public DateTimeOffset ProofExpiresAt { get; private set; }
    private string session = "";
    private string proof = "";

    public bool IsSignedIn => session.Length > 0;

    /// <summary>Whether a session from an earlier start is kept.</summary>
    public bool HasStoredSession => IdentityText.IsToken(store.Get(SessionKey), IdentityText.MaxSessionLength);

    /// <summary>The current proof; empty while signed out or once it expired.</summary>
    public string Proof => IsSignedIn && now() < ProofExpiresAt ? proof : "";

    /// <summary>The session for the provider's user calls; empty while signed out.</summary>
    public string Session => session;

    /// <summary>Signs in with the kept session, if any, without asking the player; true when signed in.</summary>
    public Task<bool> SignInSilentlyAsync()
    {
        if (IsSignedIn) return Task.FromResult(true);
        return silent is { IsCompleted: false } ? silent : silent = RunSilent();
    }

    /// <summary>Signs in silently, else through the sign-in screen; true when signed in.</summary>
    public async Task<bool> SignInAsync()
    {
        if (await SignInSilentlyAsync()) return true;
        if (Prompt == null) return false;
        var started = generation;
        var signIn = await Prompt.PromptAsync(Provider);
        if (signIn == null || started != generation) return IsSignedIn;
        Keep(signIn.SessionToken, new IdentityProof(signIn.Proof, signIn.ProofExpiresAt), signIn.User);
        store.Set(SessionKey, signIn.SessionToken);
        return true;
    }

    /// <summary>Ends the session at the provider (best effort) and forgets it on this device.</summary>
    public async Task SignOutAsync()
    {
        var ending = session.Length > 0 ? session : store.Get(SessionKey);
        generation++;
        session = proof = "";
        User = null;
        ProofExpiresAt = default;
        if (store.HasKey(SessionKey)) store.Delete(SessionKey);
        if (!IdentityText.IsToken(ending, IdentityText.MaxSessionLength)) return;
        try
        {
            await Provider.SignOutAsync(ending!);
        }
        catch (IdentityProviderException e)
        {
            Log.Warning("The identity provider did not end the " + Realm + " session: " + e.Message);
        }
    }

    /// <summary>Renews the proof when it is close to its expiry; called once a frame.</summary>
    public void Tick()
    {
        if (!IsSignedIn || renewing is { IsCompleted: false }) return;
        var t = now();
        if (t < ProofExpiresAt - RenewMargin || t < lastRenewTry + RenewRetry) return;
        lastRenewTry = t;
        renewing = Renew();
    }

    private async Task Renew()
    {
        var started = generation;
        var kept = session;
        try
        {
            var renewed = await Provider.RenewProofAsync(kept);
            if (started == generation) Keep(kept, renewed, User);
        }
        catch (IdentityProviderException e)
        {
            Log.Warning("The " + Realm + " proof could not be renewed: " + e.Message);
        }
    }

    private async Task<bool> RunSilent()
    {
        var kept = store.Get(SessionKey);
        if (!IdentityText.IsToken(kept, IdentityText.MaxSessionLength)) return false;
        var started = generation;
        try
        {
            var renewed = await Provider.RenewProofAsync(kept!);
            var user = Realm == IdentityProviderClient.PlayGamesRealm
                ? await Provider.PlayerAsync(kept!)
                : await MeUser(kept!);
            if (started != generation) return false;
            Keep(kept!, renewed, user);
            return true;
        }
        catch (IdentityProviderException e)
        {
            Log.Warning("The kept " + Realm + " session did not sign in: " + e.Message);
            // a session the provider refused is gone for good; one that got no answer is tried again next time
            if (e.Answered && started == generation && store.Get(SessionKey) == kept) store.Delete(SessionKey);
            return false;
        }
    }

    private async Task<IdentityUser> MeUser(string kept)
    {
        var me = await Provider.MeAsync(kept, FacebookUser.Fields);
        return new IdentityUser(me["id"], me.GetValueOrDefault("name", ""), me.GetValueOrDefault("first_name", ""),
            me.GetValueOrDefault("last_name", ""), me.GetValueOrDefault("name", ""), me.GetValueOrDefault("email", ""));
    }

    private void Keep(string sessionToken, IdentityProof renewed, IdentityUser? user)
    {
        session = sessionToken;
        proof = renewed.Proof;
        ProofExpiresAt = renewed.ExpiresAt;
        User = user;
    }
}
