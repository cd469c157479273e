namespace Zorvath.Services.Identity;

/// <summary>The provider's two realms; the same codes the player backend takes as the social context.</summary>
public static class IdentityRealms
{
    public const string SocialNetwork = "fb";
    public const string PlayGames = "googlePlay";

    public static readonly IReadOnlyList<string> All = new[] { SocialNetwork, PlayGames };

    public static bool IsKnown(string? realm) => realm is SocialNetwork or PlayGames;
}
