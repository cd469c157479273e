/*
 * Sends the save record to the route GetGameDataRequest reads, and shares its reply type.
 */
using Zorvath.Framework.Save;
using Zorvath.Online.Web;

namespace Zorvath.Online;

public class UdpateGameDataRequest : GenericRequest<UserGameDataResponse>
{
    public SaveData? data;

    public UdpateGameDataRequest(SaveData? data) : base("/client-data")
    {
        this.data = data;
    }
}
