namespace Zorvath.Framework.Widgets;

/// <summary>The two lookups every sprite library offers: the first exact key match, and a number clamped into range.</summary>
internal static class SpriteLookup
{
    public static T? ByKey<T>(IReadOnlyList<T> entries, Func<T, string> key, string index) where T : class
    {
        foreach (var entry in entries)
            if (entry != null && string.Equals(key(entry), index, StringComparison.Ordinal)) return entry;
        return null;
    }

    public static T? ByNumber<T>(IReadOnlyList<T> entries, int index) where T : class =>
        entries.Count == 0 ? null : entries[Math.Clamp(index, 0, entries.Count - 1)];
}
