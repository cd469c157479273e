namespace Zorvath.Online.Social;

/// <summary>What both social wrappers offer.</summary>
public interface SocialService
{
    void SignIn();
    void SignOut();
}
