namespace Zorvath.Online.Social;

/// <summary>A local user of the identity provider, as its user list and sign-in give it.</summary>
public sealed record IdentityUser(string Id, string Name, string FirstName, string LastName, string DisplayName, string Email);
