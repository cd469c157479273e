/*
 * Reads the save record from the route that UdpateGameDataRequest writes to.
 */
using Zorvath.Online.Web;

namespace Zorvath.Online;

public class GetGameDataRequest : GenericRequest<UserGameDataResponse>
{
    public GetGameDataRequest() : base("/client-data")
    {
        Method = "GET";
    }
}
