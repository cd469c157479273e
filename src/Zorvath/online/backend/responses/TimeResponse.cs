using Zorvath.Online.Web;

namespace Zorvath.Online;

public class TimeResponse : BaseResponse
{
    public double timestamp;

    public double Timestamp => timestamp;
}
