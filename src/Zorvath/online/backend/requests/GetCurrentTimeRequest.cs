/*
 * Fetches the server's time as a TimeResponse; it takes no parameters.
 */
using Zorvath.Online.Web;

namespace Zorvath.Online;

public class GetCurrentTimeRequest : GenericRequest<TimeResponse>
{
    public GetCurrentTimeRequest() : base("/time")
    {
        Method = "GET";
    }
}
