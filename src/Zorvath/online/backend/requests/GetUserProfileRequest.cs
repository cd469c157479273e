/*
 * Reads one player's profile; escaping keeps an id such as "a&b" a single query value, "a%26b".
 */
using Zorvath.Online.Web;

namespace Zorvath.Online;

public class GetUserProfileRequest : GenericRequest<UserProfileResponse>
{
    public GetUserProfileRequest(string userId) : base("/users/profiles?userID=" + Uri.EscapeDataString(userId))
    {
        Method = "GET";
    }
}
