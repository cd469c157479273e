/*
 * Keeps a row of slots in step with a minion list. Start gives the list two callbacks: HandleClick
 * for taps and OnAvatarsLoaded for finished loads. A tap puts a minion into the first free slot or
 * takes it out again, and a load either fills the slots from the saved team or restores the
 * current picks, depending on TeamSelectionInitialized. The slots hold the selection itself; the
 * models' selected flags and the items' numbers must follow them.
 */
using Zorvath.Avatars.Sorting;
using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Avatars.Team;

/// <summary>
/// A row of selection slots over a minion list. The first load fills the slots with the saved arena team; later
/// loads keep each picked minion in its slot. It reports the picks in slot order and never writes the saved team.
/// </summary>
public class AvatarSelector : Component
{
    public AvatarSortView? sortView;
    public AvatarSelectionSlot[] selectionSlot = Array.Empty<AvatarSelectionSlot>();
    public bool loadTeamAutomatically = true;
    public AvatarManager? avatarManager;

    /// <summary>
    /// Setting this back to false makes the next load discard the picks and read the saved team
    /// again.
    /// </summary>
    public bool TeamSelectionInitialized { get; set; }
    public Action? AvatarsLoaded { get; set; }
    public Action<SortingDisplayAvatarView>? AvatarSelected { get; set; }

    /// <summary>The items held by the slots, in slot order; empty slots skipped.</summary>
    public List<SortingDisplayAvatarView> selected =>
        selectionSlot.Where(s => s.AvatarView != null).Select(s => s.AvatarView!).ToList();

    public bool hasSelection => selectionSlot.Any(s => s.AvatarView != null);

    /// <summary>A new list of the picked minions' ids in slot order, for storing as the team.</summary>
    public List<long> SelectedIds() =>
        selected.Select(v => v.avatar?.avatarData?.id).Where(id => id != null).Select(id => id!.Value).ToList();

    protected override void Start()
    {
        avatarManager ??= Game.Instance?.avatarManager;
        if (sortView == null || avatarManager == null)
        {
            Log.Error("AvatarSelector " + GameObject.Name + " has no minion list or no roster");
            return;
        }
        // A list that is already initialized keeps the callbacks it was given.
        if (!sortView.IsInitialized) sortView.Init(avatarManager, HandleClick, OnAvatarsLoaded);
    }

    public void Show() => GameObject.SetActive(true);

    public void OnAvatarsLoaded()
    {
        if (TeamSelectionInitialized) ReloadActiveTeamSelection();
        else
        {
            // The flag is set after this even when no team member was found, so an empty start
            // also counts as the first load.
            LoadActiveTeamSelection();
            TeamSelectionInitialized = true;
        }
        AvatarsLoaded?.Invoke();
    }

    public void LoadActiveTeamSelection()
    {
        foreach (var slot in selectionSlot) slot.Deactivate();
        var team = avatarManager?.AvatarsData?.team ?? new List<long>();
        // The result follows the list's order, not the team's: for team 7, 3 and a list showing 3
        // before 7, minion 3 gets the first slot.
        var members = (sortView?.displayAvatars ?? new List<SortingDisplayAvatarView>())
            .Where(v => v.avatar?.avatarData is { } r && team.Contains(r.id)).ToList();
        foreach (var item in members)
        {
            if (!loadTeamAutomatically)
            {
                // With automatic loading off, saved members start unselected and the slots stay
                // empty.
                item.DeSelect();
                continue;
            }
            if (item.avatar!.avatarData!.IsBlocked())
            {
                item.DeSelect();
                Log.Info("Blocked minion removed from team");
            }
            else TryInsertIntoFreeSlot(item);
        }
    }

    public void TryInsertIntoFreeSlot(SortingDisplayAvatarView view)
    {
        // The lowest free slot is taken, so a gap left by a removed minion is filled before later
        // slots; -1 means the row is full.
        var index = Array.FindIndex(selectionSlot, s => s.AvatarView == null);
        if (index < 0)
        {
            // A full row refuses the pick: the flag is cleared and the item redrawn, so no marker
            // suggests that it was taken.
            if (view.avatar != null) view.avatar.selected = false;
            view.UpdateInformation();
            return;
        }
        // Numbers shown to the player start at 1, so slot 0 shows 1. Selecting before Activate
        // lets Activate find the flag set and keep it.
        view.Select(index + 1);
        selectionSlot[index].Activate(view, avatarManager);
        if (view.avatar != null) view.avatar.selected = true;
    }

    public void ReloadActiveTeamSelection()
    {
        // Noted before the slots are emptied below, since Deactivate drops the item. Ids are used
        // because a reload may bring other view objects for the same minions.
        var slotOf = new Dictionary<long, int>();
        for (var i = 0; i < selectionSlot.Length; i++)
            if (selectionSlot[i].AvatarView?.avatar?.avatarData is { } r) slotOf.TryAdd(r.id, i);
        foreach (var slot in selectionSlot) slot.Deactivate();
        foreach (var item in sortView?.displayAvatars ?? new List<SortingDisplayAvatarView>())
        {
            if (item.avatar?.avatarData is not { } record) continue;
            // Minion 42 held in slot 1 goes back to slot 1 with number 2. A minion that is now
            // blocked or no longer listed leaves its slot empty, and the others don't move up.
            if (!record.IsBlocked() && slotOf.TryGetValue(record.id, out var index))
            {
                selectionSlot[index].Activate(item, avatarManager);
                item.Select(index + 1);
                item.UpdateInformation();
            }
            else item.DeSelect();
        }
    }

    public void HandleClick(SortingDisplayAvatarView view)
    {
        // With a single slot, tapping another minion swaps it in; the held one has to leave first
        // or the insert would find the row full.
        if (selectionSlot.Length == 1 && selectionSlot[0].AvatarView is { } held && held != view)
        {
            held.DeSelect();
            selectionSlot[0].Deactivate();
        }
        if (view.avatar?.selected == true)
        {
            // Taking a minion out frees its slot without renumbering the others, so picks 1, 2, 3
            // become 1, 3 when the second leaves.
            foreach (var slot in selectionSlot)
                if (slot.AvatarView == view) slot.Deactivate();
            view.DeSelect();
        }
        else TryInsertIntoFreeSlot(view);
        // Also runs after a removal or a refused pick, so listeners should read the selection
        // instead of assuming that this item was added.
        AvatarSelected?.Invoke(view);
    }

    // ---- tutorial ----

    public void TutorialChooseAvatarTeam(int number)
    {
        var items = sortView?.displayAvatars;
        // The number is a zero-based position in the displayed list.
        if (items == null || number < 0 || number >= items.Count)
        {
            Log.Warning("Tutorial asks for list item " + number + " of " + (items?.Count ?? 0));
            return;
        }
        HandleClick(items[number]);
    }

    public void TutorialChooseTutorialAvatarTeam()
    {
        if (sortView?.TutorialAvatar is { } item) HandleClick(item);
        else Log.Warning("Tutorial minion not found");
    }

    public void TutorialClearAvatars(int number)
    {
        if (number < 0 || number >= selectionSlot.Length) return;
        // A held minion is selected, so this simulated tap takes it out; an empty slot is left
        // alone.
        if (selectionSlot[number].AvatarView is { } item) HandleClick(item);
    }
}
