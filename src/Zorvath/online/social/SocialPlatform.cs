using Zorvath.Framework.Service;

namespace Zorvath.Online.Social;

/// <summary>
/// The social network and Play Games SDKs of this run. Signed out unless the executable, in a development run,
/// points them at the local identity provider.
/// </summary>
public static class SocialPlatform
{
    /// <summary>The file in the data folder that keeps the provider's sessions (enciphered like the credentials).</summary>
    public const string SessionFileName = "social-sessions.dat";

    public static ISocialNetworkSdk Facebook { get; private set; } = new SignedOutSocialNetworkSdk();

    public static IPlayGamesSdk PlayGames { get; private set; } = new SignedOutPlayGamesSdk();

    public static GooglePlayAchievementTable Achievements { get; set; } = GooglePlayAchievementTable.Default;

    public static LocalIdentityAccount? FacebookAccount => (Facebook as LocalSocialNetworkSdk)?.Account;

    public static LocalIdentityAccount? PlayGamesAccount => (PlayGames as LocalPlayGamesSdk)?.Account;

    /// <summary>
    /// Both stand-ins over the local identity provider at <paramref name="baseUrl"/>; their sessions are kept in
    /// <paramref name="dataFolder"/>. Without a prompt the stand-in's own sign-in popup asks the player.
    /// </summary>
    public static void UseLocalProvider(string baseUrl, string dataFolder, ISignInPrompt? prompt = null, Func<DateTimeOffset>? clock = null)
    {
        var store = new ProtectedCredentialStore(dataFolder, SessionFileName);
        prompt ??= new SignInPopUpPrompt();
        Facebook = new LocalSocialNetworkSdk(new LocalIdentityAccount(new IdentityProviderClient(baseUrl, IdentityProviderClient.FacebookRealm), store, prompt, clock));
        PlayGames = new LocalPlayGamesSdk(new LocalIdentityAccount(new IdentityProviderClient(baseUrl, IdentityProviderClient.PlayGamesRealm), store, prompt, clock));
    }

    /// <summary>Both signed out, as in every run without the development setting.</summary>
    public static void UseSignedOut()
    {
        Facebook = new SignedOutSocialNetworkSdk();
        PlayGames = new SignedOutPlayGamesSdk();
        Achievements = GooglePlayAchievementTable.Default;
    }

    /// <summary>The achievement ids from the settings.</summary>
    public static void ReadAchievementIds(SettingsReader settings) => Achievements = GooglePlayAchievementTable.FromSettings(settings);

    /// <summary>The current proof of a context's sign-in ("fb" or "googlePlay"); empty while signed out.</summary>
    public static string Proof(string context) => context == IdentityProviderClient.FacebookRealm ? Facebook.AccessToken : PlayGames.ServerToken;

    /// <summary>Signs a context in with its kept session, without asking the player; ends at once without one.</summary>
    public static Task WaitForSilentSignInAsync(string context)
    {
        var account = context == IdentityProviderClient.FacebookRealm ? FacebookAccount : PlayGamesAccount;
        return account?.SignInSilentlyAsync() ?? Task.CompletedTask;
    }
}
