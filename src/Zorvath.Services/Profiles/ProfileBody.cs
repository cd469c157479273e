/*
 * Turns a request body into a profile update; name and imageURL may each be absent, and
 * ProfileService checks their lengths.
 */
using Zorvath.Services.Web;

namespace Zorvath.Services.Profiles;

/// <summary>The caller's name and picture id.</summary>
public sealed record ProfileBody(string? Name, string? ImageUrl) : IJsonBody<ProfileBody>
{
    public static ProfileBody Read(JsonBody body) => new(body.OptionalString("name"), body.OptionalString("imageURL"));

    public static ValueTask<ProfileBody?> BindAsync(HttpContext context) => IJsonBody<ProfileBody>.BindAsync(context);
}
