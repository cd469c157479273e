/*
 * Trades a refresh token for a LoginResponse, the same reply type a login gets.
 */
using Zorvath.Online.Web;

namespace Zorvath.Online;

public class RefreshTokenRequest : GenericRequest<LoginResponse>
{
    public string? refreshToken;

    public RefreshTokenRequest(string? refreshToken) : base("/users/refreshtokens")
    {
        this.refreshToken = refreshToken;
    }
}
