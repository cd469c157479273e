namespace Zorvath.Battle;

/// <summary>The uses left of one saved emote or spawn effect.</summary>
internal interface IWorkshopUses
{
    int Uses { get; set; }
}

/// <summary>
/// The use bookkeeping emotes and spawn effects share. Use counts stay within 0 and the 32-bit range however large
/// a grant or removal is.
/// </summary>
internal static class WorkshopUses
{
    public static int Add(int uses, long amount) => (int)Math.Clamp(uses + amount, 0, int.MaxValue);

    /// <summary>The first row whose id is <paramref name="id"/>, or none.</summary>
    public static T? Row<T>(List<T>? rows, int id, Func<T, int> index) where T : class
    {
        if (rows == null) return null;
        foreach (var row in rows)
            if (row != null && index(row) == id) return row;
        return null;
    }

    public static T? Record<T>(Dictionary<int, T>? map, int id) where T : class =>
        map != null && map.TryGetValue(id, out var record) ? record : null;

    public static void Grant<T>(Dictionary<int, T>? map, int id, int amount, Func<int, T> make) where T : class, IWorkshopUses
    {
        if (map == null) return;
        if (!map.TryGetValue(id, out var record)) map[id] = record = make(id);
        record.Uses = Add(record.Uses, amount);
    }

    /// <summary>Takes uses off a record; true when that emptied it, so the caller drops the selection.</summary>
    public static bool Take<T>(T? record, int amount) where T : class, IWorkshopUses
    {
        if (record == null) return false;
        record.Uses = Add(record.Uses, -(long)amount);
        return record.Uses <= 0;
    }

    public static bool AnyLeft<T>(Dictionary<int, T>? map) where T : class, IWorkshopUses
    {
        if (map == null) return false;
        foreach (var record in map.Values)
            if (record != null && record.Uses > 0) return true;
        return false;
    }
}
