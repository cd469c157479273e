namespace Zorvath.Services.Identity;

/// <summary>The forms the provider accepts for ids, names, e-mail addresses and passwords.</summary>
public static class IdentityText
{
    public const int MaxUserIdLength = 20;
    public const int MaxNameLength = 64;
    public const int MaxEmailLength = 254;
    public const int MaxPasswordLength = 256;

    /// <summary>A user id of the provider's own form: digits only, 1 to 20 of them.</summary>
    public static bool IsUserId(string? id) =>
        id is { Length: > 0 and <= MaxUserIdLength } && id.All(char.IsAsciiDigit);

    /// <summary>No control character anywhere (line breaks, NUL, escapes and the C1 range included) and within the length.</summary>
    public static bool IsPlainText(string text, int maxLength) =>
        text.Length <= maxLength && !text.Any(char.IsControl);
}
