namespace Zorvath.Online.Social;

/// <summary>The stand-in's own sign-in screen: picks or creates a local user and signs in; null when cancelled.</summary>
public interface ISignInPrompt
{
    Task<IdentitySignIn?> PromptAsync(IdentityProviderClient provider);
}
