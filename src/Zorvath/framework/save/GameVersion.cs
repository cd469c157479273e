/*
 * Holds a three-number version and parses, prints and orders it. FromString does the parsing
 * through Number, and both TryFromString and FromApplication go through it. CompareTo defines the
 * order; Equals and the null-tolerant Comparer rest on it, and GetHashCode uses the same three
 * numbers, so equal versions hash alike.
 */
using System.Globalization;
using Newtonsoft.Json;

namespace Zorvath.Framework.Save;

/// <summary>
/// major.minor.increment, ordered numerically. The file keys are "major", "minor", "patch";
/// on the wire the fields travel under their own names ("increment").
/// </summary>
public sealed class GameVersion : IComparable<GameVersion>, IEquatable<GameVersion>
{
    /// <summary>
    /// CompareTo returns exactly these three values, so callers may test for one of them with ==,
    /// as SaveDataRepair does with IsBigger.
    /// </summary>
    public const int IsSmaller = -1;
    public const int IsBigger = 1;
    public const int IsEqual = 0;

    [JsonProperty("major")] private int major;
    [JsonProperty("minor")] private int minor;
    [JsonProperty("patch")] private int increment;

    // a newer version's extra parts travel back with the save record; they take no part in the order
    [JsonExtensionData] internal IDictionary<string, Newtonsoft.Json.Linq.JToken>? unknownMembers = null;

    public GameVersion(int major, int minor, int increment)
    {
        this.major = major;
        this.minor = minor;
        this.increment = increment;
    }

    // for the readers
    private GameVersion() { }

    public int Major => major;
    public int Minor => minor;
    public int Increment => increment;

    public static IComparer<GameVersion> Comparer { get; } = new VersionComparer();

    /// <summary>The first three dot-separated pieces as decimal numbers; further pieces are ignored.</summary>
    public static GameVersion FromString(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var pieces = text.Split('.');
        if (pieces.Length < 3) throw new FormatException("Version '" + text + "' does not have three numbers.");
        return new GameVersion(Number(pieces[0], text), Number(pieces[1], text), Number(pieces[2], text));
    }

    public static bool TryFromString(string? text, out GameVersion version)
    {
        // On a false answer the version stays null despite its non-null type, so callers must
        // check the result first.
        version = null!;
        // Null is answered here because FromString raises ArgumentNullException for it, which the
        // catch below does not cover.
        if (text == null) return false;
        try
        {
            version = FromString(text);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    /// <summary>The app's version text; the game's own assembly version unless the platform layer sets it.</summary>
    public static Func<string> ApplicationVersionText { get; set; } = AssemblyVersionText;

    public static GameVersion FromApplication() => FromString(ApplicationVersionText());

    private static string AssemblyVersionText()
    {
        var v = typeof(GameVersion).Assembly.GetName().Version ?? new Version(0, 0, 0);
        // Build is -1 when an assembly version has only two parts. Raising it to 0 gives "1.2.0"
        // rather than "1.2.-1", which Number would refuse.
        return string.Format(CultureInfo.InvariantCulture, "{0}.{1}.{2}", v.Major, v.Minor, Math.Max(0, v.Build));
    }

    private static int Number(string piece, string text)
    {
        // NumberStyles.None admits digits only, so signs, spaces, an empty piece as in "1..3" and
        // a suffix as in "3-beta" fail, as does a number beyond int range.
        if (!int.TryParse(piece, NumberStyles.None, CultureInfo.InvariantCulture, out var value))
            throw new FormatException("Version '" + text + "' has a piece that is not a decimal number.");
        return value;
    }

    public int CompareTo(GameVersion? other)
    {
        if (other is null) return IsBigger;
        // The first differing number decides: 1.10.0 is bigger than 1.9.5 because 10 > 9, though a
        // text comparison would say the opposite.
        if (major != other.major) return major > other.major ? IsBigger : IsSmaller;
        if (minor != other.minor) return minor > other.minor ? IsBigger : IsSmaller;
        if (increment != other.increment) return increment > other.increment ? IsBigger : IsSmaller;
        return IsEqual;
    }

    /// <summary>
    /// Versions that differ only in unknownMembers count as equal.
    /// </summary>
    public bool Equals(GameVersion? other) => other is not null && CompareTo(other) == IsEqual;

    public override bool Equals(object? obj) => obj is GameVersion other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(major, minor, increment);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0}.{1}.{2}", major, minor, increment);

    private sealed class VersionComparer : IComparer<GameVersion>
    {
        public int Compare(GameVersion? x, GameVersion? y)
        {
            // CompareTo cannot be called on a null left side, so that case is settled here: two
            // nulls are equal, and a null sorts before a version.
            if (x is null) return y is null ? IsEqual : IsSmaller;
            return x.CompareTo(y);
        }
    }
}
