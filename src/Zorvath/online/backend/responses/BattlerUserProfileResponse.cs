/*
 * Holds the profile answering GetBattlerUserProfileRequest; null when none was read.
 */
using Zorvath.Online.Web;

namespace Zorvath.Online;

public class BattlerUserProfileResponse : BaseResponse
{
    public UserProfile? profile;

    public UserProfile? Profile => profile;
}
