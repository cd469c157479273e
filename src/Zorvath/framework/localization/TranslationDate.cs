using System.Globalization;

namespace Zorvath.Framework.Localization;

/// <summary>The translation service's modification dates ("2021-03-01 12:34:56.000000") as seconds since 1970.</summary>
public static class TranslationDate
{
    /// <summary>
    /// Reads the date with the invariant culture, so no device culture breaks it; a date without a zone offset is
    /// local time of <paramref name="zone"/>.
    /// </summary>
    public static bool TryToUnixSeconds(string? text, TimeZoneInfo zone, out double seconds)
    {
        seconds = 0;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (!DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind | DateTimeStyles.AllowWhiteSpaces, out var parsed))
            return false;
        DateTime utc;
        switch (parsed.Kind)
        {
            case DateTimeKind.Utc:
                utc = parsed;
                break;
            case DateTimeKind.Local:
                utc = parsed.ToUniversalTime();
                break;
            default:
                // a wall-clock time skipped by a daylight-saving change is read as the hour after it
                if (zone.IsInvalidTime(parsed)) parsed = parsed.AddHours(1);
                utc = TimeZoneInfo.ConvertTimeToUtc(parsed, zone);
                break;
        }
        seconds = (utc - DateTime.UnixEpoch).TotalSeconds;
        return true;
    }
}
