/*
 * Creates an account from a locale; the reply carries login tokens besides id and pin.
 */
using Zorvath.Online.Web;

namespace Zorvath.Online;

public class CreateUserRequest : GenericRequest<CreateUserResponse>
{
    public string? locale;

    public CreateUserRequest(string? locale) : base("/users")
    {
        this.locale = locale;
    }
}
