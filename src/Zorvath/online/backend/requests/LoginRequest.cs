/*
 * Logs in with the id and pin that CreateUserResponse hands out for a new account.
 */
using Zorvath.Online.Web;

namespace Zorvath.Online;

public class LoginRequest : GenericRequest<LoginResponse>
{
    public string? id;
    public string? pin;

    public LoginRequest(string? id, string? pin) : base("/users/login")
    {
        this.id = id;
        this.pin = pin;
    }
}
