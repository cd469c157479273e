/*
 * Reads a profile by the same route as GetUserProfileRequest, but into a
 * BattlerUserProfileResponse.
 */
using Zorvath.Online.Web;

namespace Zorvath.Online;

public class GetBattlerUserProfileRequest : GenericRequest<BattlerUserProfileResponse>
{
    public GetBattlerUserProfileRequest(string userId) : base("/users/profiles?userID=" + Uri.EscapeDataString(userId))
    {
        Method = "GET";
    }
}
