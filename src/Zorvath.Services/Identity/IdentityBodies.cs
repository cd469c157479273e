using Zorvath.Services.Web;

namespace Zorvath.Services.Identity;

/// <summary>A new local user; only the name and the password are required.</summary>
public sealed record NewIdentityUserBody(string Name, string? FirstName, string? LastName, string? DisplayName, string? Email, string Password)
    : IJsonBody<NewIdentityUserBody>
{
    public static int Cap => 16 << 10;

    public static NewIdentityUserBody Read(JsonBody body) => new(
        body.RequiredString("name"), body.OptionalString("firstName"), body.OptionalString("lastName"), body.OptionalString("displayName"),
        body.OptionalString("email"), body.RequiredString("password"));
}

/// <summary>A sign-in with a user id and its password.</summary>
public sealed record IdentitySignInBody(string Id, string Password) : IJsonBody<IdentitySignInBody>
{
    public static int Cap => 16 << 10;

    public static IdentitySignInBody Read(JsonBody body) => new(body.RequiredString("id"), body.RequiredString("password"));
}

/// <summary>A number of achievement steps.</summary>
public sealed record AchievementStepsBody(int Steps) : IJsonBody<AchievementStepsBody>
{
    public static int Cap => 4 << 10;

    public static AchievementStepsBody Read(JsonBody body) => new(body.RequiredInt("steps"));
}
