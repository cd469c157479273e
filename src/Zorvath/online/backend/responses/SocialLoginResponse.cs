/*
 * Holds a token pair with the account's user ID and pin; it is not a LoginResponse, so the two
 * cannot be interchanged.
 */
using Zorvath.Online.Web;

namespace Zorvath.Online;

public class SocialLoginResponse : BaseResponse
{
    public string? authToken;
    public string? refreshToken;
    public string? userID;
    public string? pin;

    public string? AuthToken => authToken;
    public string? RefreshToken => refreshToken;
    public string? UserID => userID;
    public string? Pin => pin;
}
