namespace Zorvath.Services.Identity;

/// <summary>A user of the local identity provider as stored; the password only as its salted hash.</summary>
public sealed record IdentityUserRow(
    string Realm, string Id, string Name, string FirstName, string LastName, string DisplayName, string Email, string PasswordHash, long CreatedAt);
