namespace Zorvath.Online.Social;

/// <summary>A signed-in social user as both wrappers report it.</summary>
public interface SocialUser
{
    string? ID { get; }
    string? Name { get; }
    string? FirstName { get; }
    string? LastName { get; }
    string? Gender { get; }
    string? Locale { get; }
}
