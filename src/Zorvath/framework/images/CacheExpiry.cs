using System.Globalization;

namespace Kavrel.Cache;

/// <summary>
/// The text form of cache expiry dates: ISO 8601 local time ("2027-01-31T18:00:00"), read with the invariant
/// culture whatever the device's, so a date written on one machine means the same on another.
/// </summary>
public static class CacheExpiry
{
    public const string Format = "yyyy-MM-ddTHH:mm:ss";

    public static string ToText(DateTime localTime) => localTime.ToString(Format, CultureInfo.InvariantCulture);

    /// <summary>The date as local time; a date with an offset or "Z" is turned into local time. False when unreadable.</summary>
    public static bool TryRead(string text, TimeZoneInfo zone, out DateTime localTime)
    {
        localTime = default;
        if (DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces | DateTimeStyles.AssumeLocal, out var withOffset)
            && HasOffset(text))
        {
            localTime = TimeZoneInfo.ConvertTime(withOffset, zone).DateTime;
            return true;
        }
        if (!DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out var plain)) return false;
        localTime = DateTime.SpecifyKind(plain, DateTimeKind.Unspecified);
        return true;
    }

    // a time zone designator after the time part
    private static bool HasOffset(string text)
    {
        var t = text.Trim();
        var time = t.IndexOf('T');
        if (time < 0) time = t.IndexOf(' ');
        if (time < 0) return false;
        var rest = t[(time + 1)..];
        return rest.EndsWith('Z') || rest.Contains('+') || rest.Contains('-');
    }
}
