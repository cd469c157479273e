/*
 * Holds a player's rank and profile; the rank still reads when the profile does not and becomes
 * null.
 */
using Zorvath.Online.Web;

namespace Zorvath.Online;

public class UserRankResponse : BaseResponse
{
    public int rank;
    [Newtonsoft.Json.JsonConverter(typeof(OneEntryConverter<UserProfile>))]
    public UserProfile? publicProfile;

    public int Ranking => rank;
    public UserProfile? PublicProfile => publicProfile;
}
