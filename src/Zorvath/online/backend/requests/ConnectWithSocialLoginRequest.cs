/*
 * Sends a social context and token to be connected; the reply is a plain BaseResponse, without new
 * tokens.
 */
using Zorvath.Online.Web;

namespace Zorvath.Online;

public class ConnectWithSocialLoginRequest : GenericRequest<BaseResponse>
{
    public string? socialContext;
    public string? token;

    public ConnectWithSocialLoginRequest(string? socialContext, string? token) : base("/users/socialContext/connect")
    {
        this.socialContext = socialContext;
        this.token = token;
    }
}
