/*
 * Holds the server's timestamp, also usable by code that knows only IServerTimeReply.
 */
using Zorvath.Framework.Time;
using Zorvath.Online.Web;

namespace Zorvath.Online;

public class TimeResponse : BaseResponse, IServerTimeReply
{
    public double timestamp;

    public double Timestamp => timestamp;
}
