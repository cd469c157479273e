using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Time;
using Zorvath.Rewards.Reward;
using Zorvath.Shop.Config;

namespace Zorvath.Shop.Offers;

/// <summary>
/// The offer slots: each configured slot runs one offer at a time, first its scripted steps, then draws from its
/// fallback list. The slot entries live in the save record, so offers keep running (and run out) across starts.
/// Plain logic over the configured slots, the offer items, the saved offers and the game clock.
/// </summary>
public sealed class OfferSlots
{
    public const string UpdateFailedMessage = "Failed to update special offer slots! Deactivating Updates";

    private readonly IReadOnlyList<SpecialOfferSlot> slots;
    private readonly SpecialOffersData data;
    private readonly IReadOnlyList<ShopItem> offers;
    private readonly TimeService? time;
    private readonly Func<bool> adFreeForEver;
    private readonly IRandom random;
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    /// <param name="slots">The configured slots, in display order.</param>
    /// <param name="data">The saved slot entries and offer records.</param>
    /// <param name="offers">Every offer item a slot may run (the special offers, then the starter packs).</param>
    /// <param name="time">The game clock the offers run on.</param>
    /// <param name="adFreeForEver">Whether the ad-free time never ends; ad-free offers are then not drawn.</param>
    /// <param name="random">Draws the fallback offers.</param>
    public OfferSlots(IReadOnlyList<SpecialOfferSlot> slots, SpecialOffersData data, IReadOnlyList<ShopItem> offers,
        TimeService? time, Func<bool> adFreeForEver, IRandom random)
    {
        this.slots = slots ?? throw new ArgumentNullException(nameof(slots));
        this.data = data ?? throw new ArgumentNullException(nameof(data));
        this.offers = offers ?? throw new ArgumentNullException(nameof(offers));
        this.time = time;
        this.adFreeForEver = adFreeForEver ?? throw new ArgumentNullException(nameof(adFreeForEver));
        this.random = random ?? throw new ArgumentNullException(nameof(random));
    }

    /// <summary>The running offer of each slot (null for an empty slot); null before set-up and after a failed check.</summary>
    public ActiveSpecialOffer?[]? Active { get; private set; }

    /// <summary>The items of the running offers in slot order, empty slots skipped.</summary>
    public List<ShopItem> RunningItems()
    {
        var items = new List<ShopItem>();
        foreach (var offer in Active ?? Array.Empty<ActiveSpecialOffer?>()) if (offer != null) items.Add(offer.Offer);
        return items;
    }

    /// <summary>The saved record of an offer; a new, unstored one with no buys left when there is none.</summary>
    public SpecialOfferData GetOfferDataByID(string id) => FindRecord(id) ?? new SpecialOfferData("", 0);

    /// <summary>Loads the saved slots and adds a slot, started now, for each configured slot the save lacks.</summary>
    public void SetUp()
    {
        var saved = data.activeOfferSlots ??= new List<OfferSlotData?>();
        // a configuration that lost a slot would otherwise stop every check for good
        if (saved.Count > slots.Count)
        {
            Log.Info("Dropping " + (saved.Count - slots.Count) + " saved offer slots the configuration no longer has");
            saved.RemoveRange(slots.Count, saved.Count - slots.Count);
        }
        // a start time that is no number would never run out
        foreach (var record in data.allSpecialOffers ??= new List<SpecialOfferData>())
        {
            if (record == null) continue;
            if (!double.IsFinite(record.startTime)) record.startTime = 0;
            if (!double.IsFinite(record.activeSinceTime)) record.activeSinceTime = 0;
        }
        Active = new ActiveSpecialOffer?[slots.Count];
        for (var i = 0; i < slots.Count; i++)
        {
            if (i < saved.Count)
            {
                // whether a loaded offer is over is the first check's to decide
                Active[i] = saved[i] is { } entry ? OfferOf(i, entry) : null;
                continue;
            }
            var next = NextRecord(i, null);
            saved.Add(next);
            Active[i] = next == null ? null : Start(i, next);
        }
    }

    /// <summary>
    /// Moves every slot whose offer ran out or sold out on to its next offer; answers whether any slot changed. A
    /// failure is logged and stops the checks until the next set-up.
    /// </summary>
    public bool Check()
    {
        var active = Active;
        if (active == null || data.activeOfferSlots == null || data.activeOfferSlots.Count != active.Length) return false;
        try
        {
            var changed = false;
            for (var i = 0; i < active.Length; i++)
            {
                var running = active[i];
                if (running != null && !running.IsOver && running.data.numberOfBuysLeft != 0) continue;
                var next = NextRecord(i, data.activeOfferSlots[i]);
                if (running == null && next == null) continue;
                data.activeOfferSlots[i] = next;
                active[i] = next == null ? null : Start(i, next);
                changed = true;
            }
            return changed;
        }
        catch (Exception ex)
        {
            Active = null;
            EngineLoop.ReportUnexpected(ex, UpdateFailedMessage);
            return false;
        }
    }

    /// <summary>Ends every running offer now, so the next check moves each slot on (a developer tool).</summary>
    public void ExpireAll()
    {
        var now = time?.RealTime ?? 0;
        foreach (var offer in Active ?? Array.Empty<ActiveSpecialOffer?>())
            if (offer != null) offer.data.startTime = now - offer.offerDuration;
    }

    /// <summary>The record that follows a slot's saved entry <paramref name="current"/> (null for a new or empty slot), or null.</summary>
    public OfferSlotData? NextRecord(int slot, OfferSlotData? current)
    {
        var config = slots[slot];
        var rigged = config.riggedOffers ?? new List<RiggedOfferItem>();
        // a scripted step that cannot sell (sold out, or no such offer) is passed over, not shown for one frame
        for (var step = current == null ? 0L : Math.Max(0L, (long)current.riggedIndex + 1); step < rigged.Count; step++)
        {
            var id = rigged[(int)step]?.offerId ?? "";
            if (FindItem(id) == null)
            {
                ReportOnce("Scripted offer " + id + " of offer slot " + slot + " names no offer; it is passed over");
                continue;
            }
            if (GetOfferDataByID(id).numberOfBuysLeft == 0) continue;
            return new OfferSlotData { activeId = id, riggedIndex = (int)step };
        }

        var forEver = adFreeForEver();
        var candidates = new List<string>();
        foreach (var id in config.fallbackIds ?? new List<string>())
        {
            // an id listed twice counts once
            if (string.IsNullOrEmpty(id) || candidates.Contains(id, StringComparer.Ordinal)) continue;
            if (RunByAnotherSlot(id, current)) continue;
            if (FindRecord(id) is not { numberOfBuysLeft: not 0 }) continue;
            // an id no item answers to would leave the slot empty and be drawn again at the next frame
            if (FindItem(id) is not { } item) continue;
            if (forEver && item.mainItem is RewardAdFree) continue;
            candidates.Add(id);
        }
        if (candidates.Count == 0) return null;
        string drawn;
        if (candidates.Count == 1) drawn = candidates[0];
        else if (current != null)
        {
            var others = candidates.Where(c => !string.Equals(c, current.activeId, StringComparison.Ordinal)).ToList();
            drawn = others[random.Next(others.Count)];
        }
        else drawn = candidates[random.Next(candidates.Count)];
        return new OfferSlotData { activeId = drawn, riggedIndex = rigged.Count };
    }

    // the id is kept when every saved entry runs another offer or the same one as the slot's own entry
    private bool RunByAnotherSlot(string id, OfferSlotData? current)
    {
        foreach (var entry in data.activeOfferSlots)
        {
            if (entry == null || !string.Equals(entry.activeId, id, StringComparison.Ordinal)) continue;
            if (current != null && string.Equals(entry.activeId, current.activeId, StringComparison.Ordinal)) continue;
            return true;
        }
        return false;
    }

    private ActiveSpecialOffer? Start(int slot, OfferSlotData record)
    {
        var offer = OfferOf(slot, record);
        offer?.UpdateToCurrentTime(time);
        return offer;
    }

    /// <summary>The running offer of a slot record; null (the slot is empty) when no offer item has its id.</summary>
    private ActiveSpecialOffer? OfferOf(int slot, OfferSlotData record)
    {
        var item = FindItem(record.activeId);
        if (item == null)
        {
            Log.Warning("Offer slot " + slot + " names the unknown offer " + record.activeId + "; the slot stays empty");
            return null;
        }
        var rigged = slots[slot].riggedOffers ?? new List<RiggedOfferItem>();
        var duration = record.riggedIndex >= 0 && record.riggedIndex < rigged.Count
            ? rigged[record.riggedIndex]?.timeInMilliseconds ?? 0
            : slots[slot].fallbackTime;
        return new ActiveSpecialOffer(item, duration, time, GetOfferDataByID(item.PackageId));
    }

    private ShopItem? FindItem(string? id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        foreach (var item in offers) if (string.Equals(item.PackageId, id, StringComparison.Ordinal)) return item;
        return null;
    }

    private SpecialOfferData? FindRecord(string? id)
    {
        if (id == null) return null;
        foreach (var record in data.allSpecialOffers ?? new List<SpecialOfferData>())
            if (record != null && string.Equals(record.index, id, StringComparison.Ordinal)) return record;
        return null;
    }

    private void ReportOnce(string message)
    {
        if (reported.Add(message)) Log.Warning(message);
    }
}
