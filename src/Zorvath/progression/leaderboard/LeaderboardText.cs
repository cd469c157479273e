using System.Globalization;

namespace Zorvath.Progression.Leaderboard;

/// <summary>The short texts of a leaderboard cell: a place in at most five characters and a team power.</summary>
public static class LeaderboardText
{
    /// <summary>"" for 0 or less; 1 to 9,999 in digits; then whole thousands "K", millions "M" and billions "B".</summary>
    public static string Place(int place)
    {
        if (place <= 0) return "";
        if (place < 10_000) return place.ToString(CultureInfo.InvariantCulture);
        if (place < 1_000_000) return (place / 1_000).ToString(CultureInfo.InvariantCulture) + "K";
        if (place < 1_000_000_000) return (place / 1_000_000).ToString(CultureInfo.InvariantCulture) + "M";
        return (place / 1_000_000_000).ToString(CultureInfo.InvariantCulture) + "B";
    }

    /// <summary>
    /// Another player's published team power, rounded up like the power on the map and the profile, abbreviated
    /// like a place; a negative value or one that is not a number shows 0, one past the 32-bit range shows that range's end.
    /// </summary>
    public static string Power(float power)
    {
        if (float.IsNaN(power) || power <= 0) return "0";
        var whole = power >= int.MaxValue ? int.MaxValue : (int)MathF.Ceiling(power);
        return whole < 10_000 ? whole.ToString(CultureInfo.InvariantCulture) : Place(whole);
    }
}
