/*
 * Fetches the server's version text as a VersionResponse, without parameters.
 */
using Zorvath.Online.Web;

namespace Zorvath.Online;

public class GetCurrentVersionRequest : GenericRequest<VersionResponse>
{
    public GetCurrentVersionRequest() : base("/version")
    {
        Method = "GET";
    }
}
