/*
 * Sends a name and picture address for the player's own profile, and gets a UserProfileResponse
 * back.
 */
using Zorvath.Online.Web;

namespace Zorvath.Online;

public class UpdateUserProfileRequest : GenericRequest<UserProfileResponse>
{
    public string? name;
    public string? imageURL;

    public UpdateUserProfileRequest(string? name, string? imageURL) : base("/users/profiles/self")
    {
        this.name = name;
        this.imageURL = imageURL;
    }
}
