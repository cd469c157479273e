/*
 * Holds one profile; an unreadable one becomes null, so a successful reply can still lack it.
 */
using Zorvath.Online.Web;

namespace Zorvath.Online;

public class UserProfileResponse : BaseResponse
{
    [Newtonsoft.Json.JsonConverter(typeof(OneEntryConverter<UserProfile>))]
    public UserProfile? profile;

    public UserProfile? Profile => profile;
}
