using System.Globalization;
using System.Text;
using Zorvath.Framework.Widgets;

namespace Zorvath.Online;

/// <summary>
/// Repairs what other players publish about themselves before it is shown: a name without control characters and
/// cut to a length, and a picture choice that names a built-in picture and an http address or none.
/// </summary>
public static class OtherPlayerProfile
{
    /// <summary>The longest name shown, in text elements; the generated names stay well below it.</summary>
    public const int MaxNameLength = 24;

    /// <summary>The name as it may be shown (views still escape its tags); "" for none.</summary>
    public static string Name(string? raw)
    {
        if (string.IsNullOrEmpty(raw)) return "";
        var clean = new StringBuilder(Math.Min(raw.Length, MaxNameLength * 2));
        var elements = StringInfo.GetTextElementEnumerator(raw);
        var count = 0;
        while (count < MaxNameLength && elements.MoveNext())
        {
            var element = elements.GetTextElement();
            // line breaks and other control characters would break a name's one line
            if (element.Any(ch => char.IsControl(ch) || char.GetUnicodeCategory(ch) is UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator))
                continue;
            clean.Append(element);
            count++;
        }
        return clean.ToString().Trim();
    }

    /// <summary>The picture choice of a published player record, repaired; none without a record.</summary>
    public static ProfilePictureData? Picture(PlayerData? player)
    {
        if (player == null) return null;
        var choice = player.GetProfilePictureData();
        var id = choice.profilePictureId;
        if (string.IsNullOrEmpty(id) || id.Length > 6 || !id.All(char.IsAsciiDigit) || !GameArt.Has(ProfileRessources.PicturePrefix + id))
            choice.profilePictureId = ProfileRessources.BuiltInPictureId;
        if (string.IsNullOrEmpty(choice.profileImageURL) || choice.profileImageURL.Length > 2048 ||
            !Uri.TryCreate(choice.profileImageURL, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
            choice.profileImageURL = "";
        choice.facebookAppUserID ??= "";
        if (!Enum.IsDefined(choice.selectedOptionValue)) choice.selectedOptionValue = ProfileOptionSelection.Internal;
        return choice;
    }
}
