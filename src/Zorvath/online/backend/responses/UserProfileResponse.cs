using Zorvath.Online.Web;

namespace Zorvath.Online;

public class UserProfileResponse : BaseResponse
{
    public UserProfile? profile;

    public UserProfile? Profile => profile;
}
