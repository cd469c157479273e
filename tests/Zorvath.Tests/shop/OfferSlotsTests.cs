/*
 * Drives OfferSlots through scripted steps, fallback draws, sold-out offers, restarts and damaged
 * saves. A test puts offers and records into the shared `items` and `data` with AddOffer, builds
 * the slots with SetUp, moves `device` forward and calls Check, whose answer says whether a slot
 * changed. Results are read back from `Active` and from `data`, which the slots write to. Offers
 * and saved slot entries must be in place before SetUp, as it picks the first offers from them.
 * Seeds make the draws repeatable, so tests run over several seeds assert rules that hold
 * whichever id is drawn.
 */
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Time;
using Zorvath.Rewards.Reward;
using Zorvath.Shop;
using Zorvath.Shop.Config;
using Zorvath.Shop.Offers;
using Zorvath.Testing;
using Zorvath.Tests.Online;

namespace Zorvath.Tests.Shop;

/// <summary>The offer slots on a manual clock, with plain offer items and the saved records they count down.</summary>
public class OfferSlotsTests : IDisposable
{
    /// <summary>
    /// One hour in milliseconds, the unit of the slot durations and of the clock's RealTime, so
    /// both can be added and compared directly.
    /// </summary>
    private const long Hour = 3_600_000;
    private static readonly DateTime Start = new(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The time source behind `clock`. Time stands still between calls to Advance, which is why
    /// start times can be compared with Now for exact equality.
    /// </summary>
    private readonly ManualClock device = new(Start);
    private readonly EngineLoop loop;
    private readonly TimeService clock;
    private readonly SpecialOffersData data = new();
    private readonly List<ShopItem> items = new();
    /// <summary>
    /// Read through a lambda each time the slots ask, so a test can set it after construction and
    /// still be heard.
    /// </summary>
    private bool forEver;

    public OfferSlotsTests()
    {
        // The scene state is static and outlives a test, so it is cleared before the clock object
        // is created and again in Dispose.
        SceneManager.Reset();
        loop = new EngineLoop();
        clock = new GameObject("clock").AddComponent<TimeService>();
        // Has to happen before a test reads Now or sets up slots; otherwise start times would come
        // from a different time source than the one Advance moves.
        clock.Clock = device;
    }

    public void Dispose() => SceneManager.Reset();

    private sealed class Offer : ShopItem
    {
        public Offer(string id, bool adFree)
        {
            packageId = id;
            // The type of the main item is what sets an ad-free offer apart from a plain one here;
            // the two are otherwise built alike.
            mainItem = adFree ? new RewardAdFree(null, 24, null) : new RewardIdleTime(null, 60, null);
        }

        public override Task OnBuy() => Task.CompletedTask;
        public override void OnInfo() { }
    }

    /// <summary>An offer item with its saved record; no record at all when <paramref name="buys"/> is null.</summary>
    private void AddOffer(string id, int? buys = -1, bool adFree = false)
    {
        // The item is added even without a record, which gives the case of an offer the shop knows
        // but the save does not. A count of -1 means no limit, 0 means sold out.
        items.Add(new Offer(id, adFree));
        if (buys != null) data.allSpecialOffers.Add(new SpecialOfferData(id, buys.Value));
    }

    /// <summary>
    /// The rigged pairs are the script and run in the order given, each with its own duration; the
    /// fallback ids share the single `fallbackMs`.
    /// </summary>
    private static SpecialOfferSlot Slot(long fallbackMs, string[] fallback, params (string id, long ms)[] rigged) => new()
    {
        fallbackIds = fallback.ToList(),
        fallbackTime = fallbackMs,
        riggedOffers = rigged.Select(r => new RiggedOfferItem { offerId = r.id, timeInMilliseconds = r.ms }).ToList(),
    };

    private OfferSlots Slots(int seed, params SpecialOfferSlot[] slots) =>
        new(slots, data, items, clock, () => forEver, new SeededRandom(seed));

    /// <summary>
    /// Builds the slots and runs their SetUp, which fills `data.activeOfferSlots` or takes over the
    /// entries already there.
    /// </summary>
    private OfferSlots SetUp(int seed, params SpecialOfferSlot[] slots)
    {
        var s = Slots(seed, slots);
        s.SetUp();
        return s;
    }

    /// <summary>
    /// The running id of each slot in slot order, null for an empty slot. It throws when Active
    /// itself is null, the state after a failed check.
    /// </summary>
    private static string?[] Running(OfferSlots slots) => slots.Active!.Select(a => a?.Offer.PackageId).ToArray();

    /// <summary>
    /// Single makes this throw when an id has no record or two of them, so a test must not add the
    /// same id twice without clearing `data`.
    /// </summary>
    private SpecialOfferData Record(string id) => data.allSpecialOffers.Single(r => r.index == id);

    private void Advance(long ms) => device.Advance(TimeSpan.FromMilliseconds(ms));

    private double Now => clock.RealTime;

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    [InlineData(2024)]
    public void A_slot_plays_its_scripted_steps_then_alternates_its_fallbacks_and_never_returns_to_the_script(int seed)
    {
        foreach (var id in new[] { "A", "B", "X", "Y" }) AddOffer(id);
        var slots = SetUp(seed, Slot(3 * Hour, new[] { "X", "Y" }, ("A", Hour), ("B", 2 * Hour)));

        var seen = new List<string?> { Running(slots)[0] };
        // One hour ends A, two hours end B, and the five threes end fallbacks. With the first
        // entry that makes eight ids: A, B and six fallbacks.
        foreach (var ms in new[] { Hour, 2 * Hour, 3 * Hour, 3 * Hour, 3 * Hour, 3 * Hour, 3 * Hour })
        {
            // Stopping one millisecond short and then adding it pins the exact moment of the
            // change for each step.
            Advance(ms - 1);
            Assert.False(slots.Check(), "moved on a millisecond early after " + string.Join(",", seen));
            Advance(1);
            Assert.True(slots.Check());
            seen.Add(Running(slots)[0]);
            Assert.Equal(Now, slots.Active![0]!.data.startTime);
        }

        Assert.Equal(new[] { "A", "B" }, seen.Take(2));
        var fallbacks = seen.Skip(2).ToList();
        Assert.All(fallbacks, id => Assert.Contains(id, new[] { "X", "Y" }));
        // With two ids, no two equal neighbours means strict alternation, whichever id the seed
        // drew first.
        for (var i = 1; i < fallbacks.Count; i++) Assert.NotEqual(fallbacks[i - 1], fallbacks[i]);
        // The index rests at 2, the length of the script, however many fallbacks follow. That
        // value is what keeps the slot from going back to A.
        Assert.Equal(2, data.activeOfferSlots[0]!.riggedIndex);
    }

    [Fact]
    public void The_first_fallback_draw_is_not_always_the_same_id()
    {
        var first = new HashSet<string?>();
        // Twenty seeds have to produce both ids between them. A draw that took the first listed id
        // would leave the set with one entry.
        for (var seed = 0; seed < 20; seed++)
        {
            // The rounds share the fixture, so records, slot entries and items are emptied first;
            // a leftover entry would make SetUp resume the last round instead of starting with B.
            data.allSpecialOffers.Clear();
            data.activeOfferSlots.Clear();
            items.Clear();
            foreach (var id in new[] { "B", "X", "Y" }) AddOffer(id);
            var slots = SetUp(seed, Slot(Hour, new[] { "X", "Y" }, ("B", Hour)));
            Advance(Hour);
            slots.Check();
            first.Add(Running(slots)[0]);
        }
        Assert.Equal(new HashSet<string?> { "X", "Y" }, first);
    }

    /// <summary>
    /// A runs for two hours. At -1 there is one millisecond left and it stays; at 0 the time left
    /// is exactly zero and X takes over, as it does at 1.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(1, true)]
    public void An_offer_is_over_once_its_time_left_reaches_zero(long afterEndMs, bool movedOn)
    {
        AddOffer("A");
        AddOffer("X");
        var slots = SetUp(1, Slot(Hour, new[] { "X" }, ("A", 2 * Hour)));
        Advance(2 * Hour + afterEndMs);
        Assert.Equal(movedOn, slots.Check());
        Assert.Equal(movedOn ? "X" : "A", Running(slots)[0]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(99)]
    public void A_fallback_that_another_slot_runs_is_not_drawn(int seed)
    {
        AddOffer("X");
        AddOffer("Y");
        // The first slot can run nothing but X, so the second, which lists X and Y, has to take Y
        // for each of the seeds.
        var slots = SetUp(seed, Slot(Hour, new[] { "X" }), Slot(Hour, new[] { "X", "Y" }));
        Assert.Equal(new[] { "X", "Y" }, Running(slots));

        Advance(Hour);
        Assert.True(slots.Check());
        // each slot's only drawable offer is its own, which starts again
        Assert.Equal(new[] { "X", "Y" }, Running(slots));
        Assert.All(slots.Active!, a => Assert.Equal(Now, a!.data.startTime));
    }

    [Fact]
    public void A_fallback_whose_only_candidate_is_the_current_offer_restarts_it_with_a_fresh_time()
    {
        AddOffer("X");
        AddOffer("Y", buys: 0);
        AddOffer("Z", buys: null); // an id without a saved record never qualifies
        // Y is sold out and Z has no record, so X is the one id left. The rule against repeating
        // the current offer has to give way here, or the slot would fall empty.
        var slots = SetUp(3, Slot(Hour, new[] { "X", "Y", "Z" }));
        Assert.Equal("X", Running(slots)[0]);

        for (var round = 0; round < 3; round++)
        {
            Advance(Hour);
            Assert.True(slots.Check());
            Assert.Equal("X", Running(slots)[0]);
            Assert.Equal(Now, Record("X").startTime);
            // A full hour left shows that the restart wrote a new start time and did not merely
            // keep the old offer in place.
            Assert.Equal(Hour, slots.Active![0]!.RemainingAvailabilityDuration);
        }
    }

    [Theory]
    [InlineData(1, true)] // the last buy: the offer leaves at the next frame
    [InlineData(3, false)]
    [InlineData(-1, false)] // no limit: it stays until its time is over
    public void A_bought_offer_leaves_its_slot_only_when_sold_out(int buys, bool replaced)
    {
        AddOffer("A", buys);
        AddOffer("X");
        // A has ten hours and the clock does not move in this test, so a change can come from the
        // buy count alone.
        var slots = SetUp(1, Slot(Hour, new[] { "X" }, ("A", 10 * Hour)));

        // a purchase counts the running offer's record down through its item
        var record = items[0].SpecialOfferData!.data;
        // The guard keeps -1 as it is, since counting an unlimited offer down would lose its
        // meaning. Otherwise 1 becomes 0, sold out, and 3 becomes 2.
        if (record.numberOfBuysLeft > 0) record.numberOfBuysLeft--;

        Assert.Equal(replaced, slots.Check());
        Assert.Equal(replaced ? "X" : "A", Running(slots)[0]);
        // The change is reported once; X has no buy limit and time left, so the next check finds
        // nothing to do.
        Assert.False(slots.Check());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void With_endless_ad_free_time_an_ad_free_offer_is_never_drawn_but_a_scripted_one_still_runs(int seed)
    {
        // The same offer stands in the script and among the fallbacks, so one slot shows both
        // sides: the scripted step ignores the endless ad-free time, the draws respect it.
        forEver = true;
        AddOffer("AdFree", adFree: true);
        AddOffer("Y");
        AddOffer("W");
        var scripted = SetUp(seed, Slot(Hour, new[] { "AdFree", "Y", "W" }, ("AdFree", Hour)));
        Assert.Equal("AdFree", Running(scripted)[0]);

        // Two other fallbacks remain, Y and W, so six draws in a row can do without the ad-free
        // one and without repeating the current offer.
        for (var round = 0; round < 6; round++)
        {
            Advance(Hour);
            Assert.True(scripted.Check());
            Assert.NotEqual("AdFree", Running(scripted)[0]);
        }
    }

    [Fact]
    public void Without_endless_ad_free_time_the_ad_free_offer_is_drawn()
    {
        AddOffer("AdFree", adFree: true);
        AddOffer("Y");
        // Two fallbacks alternate, so the first offer and the one after it cover both ids. The
        // ad-free one must be among them for any seed, unless it is wrongly filtered out.
        var slots = SetUp(1, Slot(Hour, new[] { "AdFree", "Y" }));
        var seen = new HashSet<string?> { Running(slots)[0] };
        Advance(Hour);
        slots.Check();
        seen.Add(Running(slots)[0]);
        Assert.Contains("AdFree", seen);
    }

    [Fact]
    public void A_new_save_with_two_slots_gets_two_entries_both_starting_now()
    {
        AddOffer("A");
        AddOffer("X");
        AddOffer("Y");
        var slots = SetUp(1, Slot(Hour, new[] { "X" }, ("A", Hour)), Slot(72 * Hour, new[] { "Y", "X" }));

        Assert.Equal(2, data.activeOfferSlots.Count);
        // Both indexes are 0 for different reasons: the first slot is at step 0 of its script, the
        // second has no script, so 0 is already its end.
        Assert.Equal(new[] { ("A", 0), ("Y", 0) }, data.activeOfferSlots.Select(e => (e!.activeId, e.riggedIndex)));
        Assert.Equal(new[] { "A", "Y" }, Running(slots));
        Assert.All(slots.Active!, a => Assert.Equal(Now, a!.data.startTime));
        Assert.Equal(new double[] { Hour, 72 * Hour }, slots.Active!.Select(a => a!.RemainingAvailabilityDuration));
    }

    [Fact]
    public void A_saved_slot_keeps_its_offer_and_start_time_and_moves_on_at_the_first_check_once_over()
    {
        AddOffer("A");
        AddOffer("B");
        AddOffer("X");
        // A ran for one hour, so it ended thirty minutes before this start. SetUp must still keep
        // it with its old start time; moving on is left to the first Check.
        var start = Now - 90 * 60_000; // started an hour and a half ago, in the last run
        Record("A").startTime = start;
        data.activeOfferSlots.Add(new OfferSlotData { activeId = "A", riggedIndex = 0 });
        data.activeOfferSlots.Add(new OfferSlotData { activeId = "X", riggedIndex = 0 });
        Record("X").startTime = Now - 10 * 60_000;

        var slots = SetUp(1, Slot(Hour, new[] { "X" }, ("A", Hour), ("B", Hour)), Slot(Hour, new[] { "X" }));
        Assert.Equal(new[] { "A", "X" }, Running(slots));
        Assert.Equal(start, Record("A").startTime);

        Assert.True(slots.Check());
        Assert.Equal(new[] { "B", "X" }, Running(slots));
        // X started ten minutes ago and has fifty left. The change in the first slot must not
        // restart the second.
        Assert.Equal(Hour - 10 * 60_000, slots.Active![1]!.RemainingAvailabilityDuration);
    }

    [Fact]
    public void The_slot_state_survives_a_restart_through_the_saved_record()
    {
        AddOffer("A", buys: 0);
        AddOffer("X");
        AddOffer("Y");
        // The first slot has a sold-out step and no fallbacks, so it is empty; the second draws X
        // or Y for three hours. This covers both kinds of entry in one save.
        var slotsConfig = new[] { Slot(Hour, new string[0], ("A", Hour)), Slot(3 * Hour, new[] { "X", "Y" }) };
        var before = SetUp(5, slotsConfig);
        Advance(Hour);
        before.Check();
        var running = Running(before);

        var json = Zorvath.Framework.Persistence.WireJson.Write(new ShopData { specialOffersData = data });
        // An empty slot is written as null and keeps its place in the list. Dropping it would
        // shift the second slot's offer into the first slot.
        Assert.Contains("\"activeOfferSlots\":[null,{\"activeId\":", json);
        var shop = Zorvath.Framework.Save.SaveDataRepair.RepairShop(Zorvath.Framework.Persistence.WireJson.Read<ShopData>(json), null);
        // Items and clock carry on, while the records come from the text just read, so what
        // matches below has been through the save.
        var after = new OfferSlots(slotsConfig, shop.specialOffersData, items, clock, () => false, new SeededRandom(5));
        after.SetUp();

        Assert.Equal(running, Running(after));
        Assert.Null(Running(after)[0]);
        // One of the three hours passed before the save, and the restart neither refunds nor takes
        // any time.
        Assert.Equal(2 * Hour, after.Active![1]!.RemainingAvailabilityDuration);
        Assert.False(after.Check());
    }

    // ---- the mends ----

    [Theory]
    [InlineData(new[] { "A" }, "B", 1)] // at the start of a new slot
    [InlineData(new[] { "A", "B" }, "C", 2)] // two in a row
    [InlineData(new[] { "B", "C" }, "X", 3)] // the rest of the script: straight to a fallback
    public void A_sold_out_scripted_step_is_passed_over(string[] soldOut, string expected, int expectedIndex)
    {
        foreach (var id in new[] { "A", "B", "C", "X" }) AddOffer(id, soldOut.Contains(id) ? 0 : -1);
        var slots = SetUp(1, Slot(Hour, new[] { "X" }, ("A", Hour), ("B", Hour), ("C", Hour)));
        // Runs for the third row alone, where A is on sale and fills the slot first. After its
        // hour B and C are both passed over, so X runs with index 3, the script's length.
        if (!soldOut.Contains("A"))
        {
            Assert.Equal("A", Running(slots)[0]);
            Advance(Hour);
            Assert.True(slots.Check());
        }
        Assert.Equal(expected, Running(slots)[0]);
        Assert.Equal(expectedIndex, data.activeOfferSlots[0]!.riggedIndex);
    }

    [Fact]
    public void A_slot_whose_offers_are_all_sold_out_stays_empty_without_changing_every_frame()
    {
        AddOffer("A", buys: 1);
        AddOffer("X", buys: 0);
        var slots = SetUp(1, Slot(Hour, new[] { "X" }, ("A", Hour)));
        // Sells A out while it runs. With X sold out from the start, nothing is left to follow it.
        Record("A").numberOfBuysLeft = 0;

        Assert.True(slots.Check());
        Assert.Null(Running(slots)[0]);
        Assert.Null(data.activeOfferSlots[0]);
        // Going from empty to empty is not a change. If it counted as one, Check would answer true
        // on every frame.
        for (var frame = 0; frame < 5; frame++) Assert.False(slots.Check());
        Assert.Null(Running(slots)[0]);

        // and an all-sold-out slot of a new save starts empty
        data.activeOfferSlots.Clear();
        var fresh = SetUp(1, Slot(Hour, new[] { "X" }, ("A", Hour)));
        Assert.Equal(new OfferSlotData?[] { null }, data.activeOfferSlots);
        Assert.False(fresh.Check());
    }

    [Fact]
    public void A_saved_slot_list_longer_than_the_configured_one_is_cut_and_the_checks_run()
    {
        AddOffer("X");
        AddOffer("Y");
        AddOffer("Z");
        foreach (var id in new[] { "X", "Y", "Z" })
        {
            data.activeOfferSlots.Add(new OfferSlotData { activeId = id, riggedIndex = 0 });
            Record(id).startTime = Now - 2 * Hour;
        }

        // All three offers ended an hour ago. Once the third entry is cut, Z runs nowhere and can
        // follow X in the first slot, while Y, alone in its list, starts again.
        var slots = SetUp(1, Slot(Hour, new[] { "X", "Z" }), Slot(Hour, new[] { "Y" }));
        Assert.Equal(2, data.activeOfferSlots.Count);
        Assert.True(slots.Check());
        Assert.Equal(new[] { "Z", "Y" }, Running(slots));
        Assert.All(slots.Active!, a => Assert.False(a!.IsOver));
    }

    [Fact]
    public void A_fallback_id_listed_twice_counts_once()
    {
        AddOffer("X");
        var slots = SetUp(1, Slot(Hour, new[] { "X", "X" }));
        Assert.Equal("X", Running(slots)[0]);

        Advance(Hour);
        Assert.True(slots.Check());
        // Active turns null when a check fails, so this shows the doubled id was handled without
        // an exception.
        Assert.NotNull(slots.Active);
        Assert.Equal("X", Running(slots)[0]);
        Assert.Equal(Now, Record("X").startTime);
    }

    [Theory]
    [InlineData("gone")]
    [InlineData("")]
    [InlineData(null)]
    public void A_saved_slot_id_naming_no_offer_leaves_the_slot_empty_with_a_log_line_then_moves_on(string? saved)
    {
        AddOffer("X");
        data.activeOfferSlots.Add(new OfferSlotData { activeId = saved!, riggedIndex = 3 });
        using var log = new LogCapture();

        var slots = SetUp(1, Slot(Hour, new[] { "X" }));
        Assert.Null(Running(slots)[0]);
        Assert.Contains(log.Entries, e => e.Message.Contains("names the unknown offer " + saved));

        // The unknown id is not replaced during SetUp; the empty slot is filled at the first
        // check, from the fallbacks as there is no script.
        Assert.True(slots.Check());
        Assert.Equal("X", Running(slots)[0]);
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NegativeInfinity)]
    public void A_saved_start_time_that_is_not_finite_counts_as_0(double saved)
    {
        AddOffer("A");
        AddOffer("X");
        Record("A").startTime = saved;
        Record("A").activeSinceTime = saved;
        data.activeOfferSlots.Add(new OfferSlotData { activeId = "A", riggedIndex = 0 });

        var slots = SetUp(1, Slot(Hour, new[] { "X" }, ("A", Hour)));
        // Comparisons with NaN are false, so a time left worked out from it would never reach
        // zero. Counted as 0, the start lies so far back that A is over at once.
        Assert.Equal((0d, 0d), (Record("A").startTime, Record("A").activeSinceTime));
        Assert.True(slots.Check());
        Assert.Equal("X", Running(slots)[0]);
    }

    [Theory]
    [InlineData(-5)]
    [InlineData(int.MaxValue)]
    public void A_saved_step_out_of_range_runs_as_a_fallback_and_moves_on(int riggedIndex)
    {
        AddOffer("A");
        AddOffer("X");
        AddOffer("Y");
        data.activeOfferSlots.Add(new OfferSlotData { activeId = "X", riggedIndex = riggedIndex });
        Record("X").startTime = Now;

        var slots = SetUp(1, Slot(2 * Hour, new[] { "X", "Y" }, ("A", Hour)));
        // Two hours is the fallback time; the scripted step would have given one. So an index
        // outside the script, on either side, selects the fallback duration.
        Assert.Equal(2 * Hour, slots.Active![0]!.RemainingAvailabilityDuration);
        Advance(2 * Hour);
        Assert.True(slots.Check());
        // From -5 the slot goes on to the script and runs A. From int.MaxValue it stays among the
        // fallbacks and takes Y; an unchecked increment would wrap to a negative index and lead to
        // A instead.
        Assert.Equal(riggedIndex < 0 ? "A" : "Y", Running(slots)[0]);
    }

    [Fact]
    public void A_failing_check_is_logged_and_stops_the_checks()
    {
        AddOffer("A");
        AddOffer("X");
        AddOffer("Y");
        // A is scripted, so SetUp gets by without a draw. The first draw comes when A ends, inside
        // Check, which is where the exception must be caught.
        var slots = new OfferSlots(new[] { Slot(Hour, new[] { "X", "Y" }, ("A", Hour)) }, data, items, clock, () => false, new FailingRandom());
        slots.SetUp();
        Advance(Hour);
        using (var expected = LoggedExceptions.Expect())
        using (var log = new LogCapture())
        {
            Assert.False(slots.Check());
            Assert.Contains(log.Entries, e => e.Message.Contains(OfferSlots.UpdateFailedMessage));
        }
        // One failure switches the slots off for good: Active is null, later checks answer false
        // without trying again, and no items count as running.
        Assert.Null(slots.Active);
        Assert.False(slots.Check());
        Assert.Empty(slots.RunningItems());
    }

    /// <summary>
    /// Throws from each member, so the test does not depend on which kind of draw the slots use.
    /// </summary>
    private sealed class FailingRandom : IRandom
    {
        public int Range(int min, int maxExclusive) => throw new InvalidOperationException("no draws");
        public float Range(float min, float maxInclusive) => throw new InvalidOperationException("no draws");
        public float Value => throw new InvalidOperationException("no draws");
        public double NextDouble() => throw new InvalidOperationException("no draws");
        public int Next(int maxExclusive) => throw new InvalidOperationException("no draws");
    }
}
