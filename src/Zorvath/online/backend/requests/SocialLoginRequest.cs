/*
 * Logs in by social context and token; the reply also names the user ID and pin, which
 * LoginResponse lacks.
 */
using Zorvath.Online.Web;

namespace Zorvath.Online;

public class SocialLoginRequest : GenericRequest<SocialLoginResponse>
{
    public string? socialContext;
    public string? token;

    public SocialLoginRequest(string? socialContext, string? token) : base("/users/socialContext/login")
    {
        this.socialContext = socialContext;
        this.token = token;
    }
}
