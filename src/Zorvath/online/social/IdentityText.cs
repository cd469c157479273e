namespace Zorvath.Online.Social;

/// <summary>What the game accepts of the identity provider's texts: bounded, without control characters.</summary>
public static class IdentityText
{
    public const int MaxIdLength = 32;
    public const int MaxTextLength = 200;
    public const int MaxPasswordLength = 128;
    public const int MaxProofLength = 4096;
    public const int MaxSessionLength = 256;

    /// <summary>Whether the text is an id of the provider's form: 1 to 32 ASCII digits.</summary>
    public static bool IsProviderId(string? id) =>
        !string.IsNullOrEmpty(id) && id.Length <= MaxIdLength && id.All(c => c is >= '0' and <= '9');

    /// <summary>Whether the text is at most <paramref name="max"/> long and holds no control character.</summary>
    public static bool IsPlain(string? text, int max = MaxTextLength) =>
        text != null && text.Length <= max && !text.Any(char.IsControl);

    /// <summary>A proof or session token: printable ASCII without blanks, not empty, bounded.</summary>
    public static bool IsToken(string? token, int max) =>
        !string.IsNullOrEmpty(token) && token.Length <= max && token.All(c => c is > ' ' and < (char)127);
}
