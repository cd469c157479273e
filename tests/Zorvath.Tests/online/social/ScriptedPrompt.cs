using Zorvath.Online.Social;

namespace Zorvath.Tests.Online.Social;

/// <summary>A sign-in screen that signs in the given user at once, or cancels when none is given.</summary>
public sealed class ScriptedPrompt : ISignInPrompt
{
    public string? UserId { get; set; }
    public string Password { get; set; } = "";
    public int Calls { get; private set; }

    public async Task<IdentitySignIn?> PromptAsync(IdentityProviderClient provider)
    {
        Calls++;
        if (UserId == null) return null;
        try
        {
            return await provider.SignInAsync(UserId, Password);
        }
        catch (IdentityProviderException)
        {
            // the screen stays open on a refusal; here it gives up
            return null;
        }
    }
}
