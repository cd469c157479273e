/*
 * Carries a social context and its token, and gets back a CheckSocialContextResponse whose flag
 * tells whether that context exists.
 */
using Zorvath.Online.Web;

namespace Zorvath.Online;

public class CheckSocialConntextExistanceRequest : GenericRequest<CheckSocialContextResponse>
{
    public string? socialContext;
    public string? token;

    public CheckSocialConntextExistanceRequest(string? socialContext, string? token) : base("/users/socialContext/exists")
    {
        this.socialContext = socialContext;
        this.token = token;
    }
}
