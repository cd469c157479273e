using Zorvath.Online.Web;

namespace Zorvath.Online;

public class UserRankResponse : BaseResponse
{
    public int rank;
    public UserProfile? publicProfile;

    public int Ranking => rank;
    public UserProfile? PublicProfile => publicProfile;
}
