/*
 * Holds the token pair for LoginRequest and RefreshTokenRequest, and is the base of
 * CreateUserResponse.
 */
using Zorvath.Online.Web;

namespace Zorvath.Online;

public class LoginResponse : BaseResponse
{
    public string? authToken;
    public string? refreshToken;

    public string? AuthToken => authToken;
    public string? RefreshToken => refreshToken;
}
