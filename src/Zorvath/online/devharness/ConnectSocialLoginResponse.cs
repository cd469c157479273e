using Zorvath.Online.Web;

namespace Zorvath.Online.DevHarness;

/// <summary>The reply of a social connect: the base reply only.</summary>
public class ConnectSocialLoginResponse : BaseResponse
{
}
