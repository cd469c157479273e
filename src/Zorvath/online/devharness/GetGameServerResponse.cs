/*
 * Holds a list despite the field's singular name; null when none was read.
 */
using Zorvath.Online.Web;

namespace Zorvath.Online.DevHarness;

public class GetGameServerResponse : BaseResponse
{
    public List<GameServer>? gameServer;

    public List<GameServer>? GameServer => gameServer;
}
