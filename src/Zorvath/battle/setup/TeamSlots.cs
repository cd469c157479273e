using Zorvath.Avatars;

namespace Zorvath.Battle.Setup;

/// <summary>
/// The team screen's picks until the minion list and team selector widgets take over: a fixed row of slots over
/// the roster, filled from the saved team, a tap on a minion putting it into the first free slot or taking it out.
/// </summary>
public sealed class TeamSlots
{
    private readonly long?[] slots;

    public TeamSlots(int count = AvatarManager.MaxTeamSize) => slots = new long?[count];

    public int Count => slots.Length;

    public long? this[int index] => slots[index];

    /// <summary>The picked ids in slot order, empty slots skipped.</summary>
    public IReadOnlyList<long> Selected => slots.Where(s => s.HasValue).Select(s => s!.Value).ToList();

    /// <summary>Fills the slots with the saved team; missing and blocked minions stay out, the rest by order.</summary>
    public void Load(IEnumerable<long> team, IReadOnlyList<AvatarData> roster)
    {
        Array.Clear(slots);
        foreach (var id in team)
        {
            var record = roster.FirstOrDefault(a => a.id == id);
            if (record == null || record.IsBlocked()) continue;
            TryInsert(id);
        }
    }

    /// <summary>Drops picks whose minion left the roster or started working.</summary>
    public void Keep(IReadOnlyList<AvatarData> roster)
    {
        for (var i = 0; i < slots.Length; i++)
        {
            if (slots[i] is not { } id) continue;
            var record = roster.FirstOrDefault(a => a.id == id);
            if (record == null || record.IsBlocked()) slots[i] = null;
        }
    }

    public int IndexOf(long id) => Array.FindIndex(slots, s => s == id);

    /// <summary>A tap on a minion: out of its slot when picked, else into the first free one; false when the row is full.</summary>
    public bool Toggle(long id)
    {
        var at = IndexOf(id);
        if (at >= 0)
        {
            slots[at] = null;
            return true;
        }
        return TryInsert(id);
    }

    public void Clear(int index) => slots[index] = null;

    private bool TryInsert(long id)
    {
        if (IndexOf(id) >= 0) return true;
        var free = Array.FindIndex(slots, s => s == null);
        if (free < 0) return false;
        slots[free] = id;
        return true;
    }
}
