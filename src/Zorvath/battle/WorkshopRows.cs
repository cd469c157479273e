namespace Zorvath.Battle;

/// <summary>The checks both workshop sections share when the configuration is read.</summary>
internal static class WorkshopRows
{
    /// <summary>
    /// Highest boost fraction a row may carry. An emote and an effect of one type together stay below 1, so a
    /// shortened attack cooldown never reaches 0.
    /// </summary>
    public const float MaxBoost = 0.45f;

    public static string? Problem<T>(string section, List<T>? rows, Func<T, int> id, Func<T, WorkshopBoost> boost, int keyCount) where T : class
    {
        if (rows == null) return section + ": the list is missing";
        // the random effect and the workshop count on ids 0 to N - 1 with the free default first; an empty list
        // (a placeholder section) leaves only the defaults, which need no row
        if (rows.Count > keyCount) return section + ": " + rows.Count + " rows for " + keyCount + " texts";
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (row == null) return section + ": row " + i + " is empty";
            if (id(row) != i) return section + ": row " + i + " carries the id " + id(row);
            var b = boost(row);
            if (b.type < WorkshopBoostType.NONE || b.type >= WorkshopBoostType.COUNT)
                return section + ": row " + i + " has the boost type " + (int)b.type;
            if (!float.IsFinite(b.amount) || b.amount < 0 || b.amount > MaxBoost)
                return section + ": row " + i + " has the boost amount " + b.amount;
        }
        return null;
    }
}
