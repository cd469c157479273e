/*
 * Holds the issuer name and app ids that go into the provider's proofs, read from the service
 * settings with fixed defaults. From builds the instance, which IdentitySetup registers as a
 * singleton and passes to IdentityProofs; AppId then picks the id for a realm.
 */
using Zorvath.Services.Hosting;

namespace Zorvath.Services.Identity;

/// <summary>The provider's issuer name and each realm's app id (the audience of its proofs), from the settings.</summary>
public sealed class IdentitySettings
{
    public const string IssuerSetting = "ZORVATH_IDENTITY_ISSUER";
    public const string SocialNetworkAppIdSetting = "ZORVATH_FB_APP_ID";
    public const string PlayGamesAppIdSetting = "ZORVATH_GOOGLEPLAY_APP_ID";

    public const string DefaultIssuer = "zorvath-local-identity";
    public const string DefaultSocialNetworkAppId = "zorvath-fb-app";
    public const string DefaultPlayGamesAppId = "zorvath-googleplay-app";

    public string Issuer { get; init; } = DefaultIssuer;

    public string SocialNetworkAppId { get; init; } = DefaultSocialNetworkAppId;

    public string PlayGamesAppId { get; init; } = DefaultPlayGamesAppId;

    /// <summary>
    /// Each value falls back on its own, so setting only the issuer keeps both default app ids.
    /// </summary>
    public static IdentitySettings From(ServiceSettings settings) => new()
    {
        Issuer = settings.Text(IssuerSetting) ?? DefaultIssuer,
        SocialNetworkAppId = settings.Text(SocialNetworkAppIdSetting) ?? DefaultSocialNetworkAppId,
        PlayGamesAppId = settings.Text(PlayGamesAppIdSetting) ?? DefaultPlayGamesAppId,
    };

    /// <summary>
    /// A realm added to IdentityRealms needs an arm here too, or it ends in the exception.
    /// </summary>
    public string AppId(string realm) => realm switch
    {
        IdentityRealms.SocialNetwork => SocialNetworkAppId,
        IdentityRealms.PlayGames => PlayGamesAppId,
        _ => throw new ArgumentException("unknown realm " + realm, nameof(realm)),
    };
}
