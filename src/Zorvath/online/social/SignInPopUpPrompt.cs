using Zorvath.Engine;

namespace Zorvath.Online.Social;

/// <summary>Asks through the stand-in's sign-in popup, built the first time it is needed and kept across scenes.</summary>
public sealed class SignInPopUpPrompt : ISignInPrompt
{
    private SignInPopUp? popUp;

    public SignInPopUp? Current => popUp is { IsDestroyed: false } ? popUp : null;

    public Task<IdentitySignIn?> PromptAsync(IdentityProviderClient provider)
    {
        if (Current == null)
        {
            popUp = SignInPopUpBuilder.Build();
            GameObject.DontDestroyOnLoad(popUp.GameObject.Transform.Parent!.GameObject);
        }
        return popUp!.Ask(provider);
    }
}
