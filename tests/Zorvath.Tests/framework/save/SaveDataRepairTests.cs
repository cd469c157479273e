/*
 * Feeds damaged, outdated or partial save records through SaveDataRepair and checks what comes
 * out. Most tests go through Repaired, which reads JSON with WireJson and then repairs the record
 * in place; tests that start from a fixture object use RepairedCopy, which writes it to JSON
 * first. The rows of BadRecords share one theory that runs AssertComplete before the row's own
 * check, so a row only states what is special about it. Unless a test passes another
 * configuration, expected slots, offers and frames come from SaveFixtures.Configuration, and
 * changing that fixture changes the results here.
 */
using Zorvath.Avatars;
using Zorvath.Framework.Persistence;
using Zorvath.Framework.Save;
using Zorvath.Online;
using Zorvath.Shop.AvatarBoxes;
using Zorvath.Shop.Offers;

namespace Zorvath.Tests.Framework.Save;

public class SaveDataRepairTests
{
    /// <summary>
    /// Differs from the fixture's 1.4.2 on purpose of comparison: a result of 2.0.0 means the
    /// version was filled in by the repair, anything else means the saved one was kept.
    /// </summary>
    private static readonly GameVersion appVersion = new(2, 0, 0);

    /// <summary>
    /// A null configuration is replaced by the fixture's, so this helper cannot test a repair
    /// without one; such a test has to call SaveDataRepair.Repair itself. The text must not be the
    /// JSON literal null, since the read result is used unchecked.
    /// </summary>
    private static SaveData Repaired(string json, ISaveConfiguration? configuration = null)
    {
        var record = WireJson.Read<SaveData>(json)!;
        SaveDataRepair.Repair(record, configuration ?? SaveFixtures.Configuration(), "login-7", appVersion);
        return record;
    }

    /// <summary>
    /// Going through JSON leaves the caller's record untouched and puts the reader in front of the
    /// repair, as with a downloaded record.
    /// </summary>
    private static SaveData RepairedCopy(SaveData record, ISaveConfiguration? configuration = null) =>
        Repaired(WireJson.Write(record), configuration);

    /// <summary>Every section and every list a game system walks is there.</summary>
    private static void AssertComplete(SaveData r)
    {
        Assert.NotNull(r.version);
        // At least six and not exactly six, because a longer saved list is kept at its length.
        Assert.True(r.resources.Count >= 6);
        Assert.NotNull(r.avatars.avatars);
        Assert.NotNull(r.avatars.team);
        Assert.NotNull(r.avatars.splitter);
        // Null roster entries have to be dropped, since {"avatars":[null]} must end as an empty
        // list.
        Assert.DoesNotContain(null, r.avatars.avatars);
        Assert.NotNull(r.player.statistics);
        Assert.NotNull(r.player.frames);
        Assert.NotNull(r.player.profilePictures);
        Assert.NotNull(r.shop.avatarBoxesData.avatarBoxDatas);
        Assert.NotNull(r.shop.specialOffersData.activeOfferSlots);
        Assert.NotNull(r.shop.specialOffersData.looserOfferTimes);
        Assert.NotNull(r.shop.previousWatchedItems);
        // One slot per box line of the fixture configuration, which makes two. Only the count is
        // checked here, because a slot may stand at a later box of its line.
        Assert.Equal(new[] { "soul_1", "gem_1" }.Length, r.shop.avatarBoxesData.avatarBoxDatas.Count);
        // Configured offers come first and in configuration order. Take(3) leaves room for saved
        // offers that the configuration lacks, which are kept behind them.
        Assert.Equal(new[] { "offer_a", "offer_b", "box_offer" }, r.shop.specialOffersData.allSpecialOffers.Take(3).Select(o => o.index));
        Assert.NotNull(r.spin);
        Assert.NotNull(r.emotes.emotes);
        Assert.NotNull(r.spawnEffects.effects);
        Assert.NotNull(r.achievements.achievementDatas);
        Assert.NotNull(r.dailyQuests.activeQuests);
        Assert.NotNull(r.weeklyQuests.rewardCollected);
        Assert.NotNull(r.tutorial.tutorials);
        Assert.NotNull(r.tutorial.menuItems);
        Assert.NotNull(r.idleTime.shopOfferData);
        Assert.NotNull(r.rating);
        Assert.NotNull(r.ads.boniData);
        Assert.NotNull(r.tipps.tipItems);
        Assert.NotNull(r.leaderboard);
        // Only the section itself is promised; its slots list may still be null after a repair.
        Assert.NotNull(r.idleTrainer);
    }

    /// <summary>
    /// Each row holds a label, the saved JSON and the check for the repaired record. Bad values are
    /// replaced at the smallest level possible: for the counters [10,"x",3.5,null,7,8] the three
    /// unreadable ones become 0 at their own index, so 7 and 8 keep positions 4 and 5.
    /// </summary>
    public static TheoryData<string, string, Action<SaveData>> BadRecords => new()
    {
        { "no sections at all", "{}", r =>
            {
                Assert.Equal(appVersion, r.version);
                Assert.Equal(new long[6], r.resources);
                Assert.Empty(r.avatars.avatars);
                Assert.Equal("login-7", r.player.id);
                // A rebuilt tips section starts at -1, not at the 0 an int would have by default.
                Assert.Equal(-1, r.tipps.lastActiveTip);
                Assert.False(r.ads.isActivated);
                Assert.Null(r.idleTrainer.slots);
            } },
        { "missing roster and version", """{"resources":[1,2,3,4,5,6],"player":{"id":"p1","level":9}}""", r =>
            {
                Assert.Equal(appVersion, r.version);
                Assert.Empty(r.avatars.team);
                Assert.Equal(9, r.player.level);
                Assert.Equal("p1", r.player.id);
            } },
        { "sections of the wrong kind", """{"avatars":5,"player":"someone","shop":[],"tipps":"x","version":"1.2.3","emotes":true}""", r =>
            {
                // The text "1.2.3" is no version on the wire, which is an object with major, minor
                // and increment, so it counts as missing.
                Assert.Equal(appVersion, r.version);
                Assert.Empty(r.avatars.avatars);
                Assert.Equal("login-7", r.player.id);
            } },
        { "fields of the wrong kind keep the rest", """{"player":{"level":"high","experience":12,"frames":3,"statistics":"x","firstName":"Ann","selectedProfileOption":"Myspace"},"avatars":{"nextID":"many","avatars":[{"id":4,"configId":2,"health":"full","workPlace":"Beach","level":3}],"team":[4],"splitter":{"a":1}}}""", r =>
            {
                // An unreadable level falls back to the player's starting value of 1, not to 0,
                // while the experience beside it survives.
                Assert.Equal(1, r.player.level);
                Assert.Equal(12, r.player.experience);
                Assert.Equal("Ann", r.player.firstName);
                // An enum name that does not exist falls back to a default member instead of
                // failing the read.
                Assert.Equal(ProfileOptionSelection.Internal, r.player.selectedProfileOption);
                // The number 3 cannot be read as a list, which leaves no frames, and the repair
                // then puts in the configured starting frames.
                Assert.Equal(new[] { "0", "1" }, r.player.frames);
                // The unreadable health and work place must not cost the player the avatar: id,
                // configId and level are still read, and the team can still refer to id 4.
                var avatar = Assert.Single(r.avatars.avatars);
                Assert.Equal((4L, 2, 3, AvatarData.WorkPlace.None), (avatar.id, avatar.configId, avatar.level, avatar.workPlace));
                Assert.Equal(new long[] { 4 }, r.avatars.team);
                Assert.Empty(r.avatars.splitter);
            } },
        { "counters that are no whole numbers count as 0 in place", """{"resources":[10,"x",3.5,null,7,8]}""", r =>
            Assert.Equal(new long[] { 10, 0, 0, 0, 7, 8 }, r.resources) },
        { "explicit nulls inside sections", """{"ads":{"isActivated":true,"boniData":null},"tutorial":{"tutorials":null,"menuItems":[null,{"id":"m","state":2}]},"avatars":{"avatars":[null],"team":null,"splitter":null},"idleTime":{"shopOfferData":[null,{"buyAmount":2}]}}""", r =>
            {
                Assert.True(r.ads.isActivated);
                Assert.Equal("m", Assert.Single(r.tutorial.menuItems).id);
                // A null offer entry is replaced by a fresh one instead of being dropped, so the
                // entry with buyAmount 2 stays at index 1. Null menu items, in contrast, are
                // removed.
                Assert.Equal(new[] { 0, 2 }, r.idleTime.shopOfferData.Select(o => o.buyAmount));
            } },
        { "unknown keys are passed over", """{"future":{"x":1},"player":{"id":"p","mood":"happy"},"shop":{"hologram":true,"dailyChestTime":55.0}}""", r =>
            {
                Assert.Equal("p", r.player.id);
                Assert.Equal(55.0, r.shop.dailyChestTime);
            } },
        { "a newer version is kept and repaired like any other", """{"version":{"major":9,"minor":1,"increment":0},"resources":[1]}""", r =>
            {
                // 9.1.0 is above the app's 2.0.0 and still must not be lowered to it.
                Assert.Equal(new GameVersion(9, 1, 0), r.version);
                Assert.Equal(new long[] { 1, 0, 0, 0, 0, 0 }, r.resources);
            } },
        { "broken map entries leave the map empty", """{"emotes":{"emotes":[{"Key":"one","Value":3}]},"spawnEffects":{"effects":[{"Key":2,"Value":{"id":2,"uses":4}}]}}""", r =>
            {
                // "one" is no integer key, so its entry is left out; the other map in the same
                // record is read normally.
                Assert.Empty(r.emotes.emotes);
                Assert.Equal(4, r.spawnEffects.effects[2].uses);
            } },
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void A_bad_record_reads_and_repairs_into_a_complete_one(string label, string json, Action<SaveData> check)
    {
        // The label only names the case in the test output; the discard counts as a use of the
        // parameter.
        _ = label;
        var record = Repaired(json);

        AssertComplete(record);
        check(record);
    }

    [Theory]
    [InlineData(new long[] { 5, 7, 0, 2 }, new long[] { 5, 7, 0, 2, 0, 0 })]
    [InlineData(new long[] { 1, 2, 3, 4, 5 }, new long[] { 1, 2, 3, 4, 5, 0 })]
    [InlineData(new long[] { 1, 2, 3, 4, 5, 6 }, new long[] { 1, 2, 3, 4, 5, 6 })]
    [InlineData(new long[] { 1, 2, 3, 4, 5, 6, 7 }, new long[] { 1, 2, 3, 4, 5, 6, 7 })]
    [InlineData(new long[0], new long[] { 0, 0, 0, 0, 0, 0 })]
    public void Short_counter_lists_are_padded_and_longer_ones_kept(long[] saved, long[] expected)
    {
        Assert.Equal(expected, SaveDataRepair.RepairCounters(new List<long>(saved)));
    }

    [Fact]
    public void Missing_counters_become_six_zeros()
    {
        // No list at all is treated like an empty one, so callers can rely on six counters.
        Assert.Equal(new long[6], SaveDataRepair.RepairCounters(null));
    }

    /// <summary>
    /// A slot is matched by the line its box belongs to, not by position or by the line's first
    /// box. soul_2 is of rank 1 and gem_2 of rank 2, so the saved order gem_2, retired_box, soul_2
    /// becomes soul_2 with 4 buys and gem_2 with 6. The slot of the unknown box is dropped.
    /// </summary>
    [Fact]
    public void Avatar_box_slots_follow_the_line_of_their_current_box()
    {
        var record = SaveFixtures.FullRecord();
        // the slots stand in the wrong order, one line is levelled up, and a slot of a line that is gone is left over
        record.shop.avatarBoxesData.avatarBoxDatas = new List<AvatarBoxData>
        {
            new("gem_2") { numberOfBuys = 6 },
            new("retired_box") { numberOfBuys = 9 },
            new("soul_2") { numberOfBuys = 4 },
        };

        var slots = RepairedCopy(record).shop.avatarBoxesData.avatarBoxDatas;

        Assert.Equal(new[] { ("soul_2", 4), ("gem_2", 6) }, slots.Select(s => (s.boxIndex, s.numberOfBuys)));
    }

    /// <summary>
    /// Only the rank 2 line has a slot, so rank 1 gets soul_1 with no buys, placed before gem_2
    /// because the result follows the order of the lines.
    /// </summary>
    [Fact]
    public void A_line_without_a_saved_slot_gets_a_new_slot_at_its_starting_box()
    {
        var record = SaveFixtures.FullRecord();
        record.shop.avatarBoxesData.avatarBoxDatas = new List<AvatarBoxData> { new("gem_2") { numberOfBuys = 2 } };

        var slots = RepairedCopy(record).shop.avatarBoxesData.avatarBoxDatas;

        Assert.Equal(new[] { ("soul_1", 0), ("gem_2", 2) }, slots.Select(s => (s.boxIndex, s.numberOfBuys)));
    }

    [Fact]
    public void Offers_are_merged_by_id_and_every_other_shop_field_is_kept()
    {
        var record = SaveFixtures.FullRecord();
        // one offer short, the rest out of order, and a record of an offer the configuration no longer has
        record.shop.specialOffersData.allSpecialOffers = new List<SpecialOfferData>
        {
            new("box_offer", -1) { startTime = 9 },
            new("gone_offer", 1),
            new("offer_a", 1) { startTime = 77 },
        };

        var shop = RepairedCopy(record).shop;

        // Saved values win over configured ones: offer_a keeps 1 buy left although 3 are
        // configured. The missing offer_b is created with its configured 1 and start time 0.
        // gone_offer is kept at the end, unlike a box slot without a line.
        Assert.Equal(new[] { ("offer_a", 1, 77d), ("offer_b", 1, 0d), ("box_offer", -1, 9d), ("gone_offer", 1, 0d) },
            shop.specialOffersData.allSpecialOffers.Select(o => (o.index, o.numberOfBuysLeft, o.startTime)));
        Assert.Equal(1_700_000_000_000d, shop.dailyChestTime);
        Assert.Equal("offer_a", shop.previousWatchedSpecialOfferItem);
        Assert.Equal(new[] { "offer_b" }, shop.previousWatchedItems);
        // The count of 2 includes the fixture's null slot, which has to keep its place.
        Assert.Equal(2, shop.specialOffersData.activeOfferSlots.Count);
        Assert.Equal((6, 2), (shop.specialOffersData.looserOfferTimes.nextOffer, shop.specialOffersData.looserOfferTimes.currentStep));
    }

    [Fact]
    public void A_new_shop_holds_one_slot_per_starting_box_and_one_record_per_offer_in_configuration_order()
    {
        var shop = Repaired("""{"shop":null}""").shop;

        Assert.Equal(new[] { "soul_1", "gem_1" }, shop.avatarBoxesData.avatarBoxDatas.Select(s => s.boxIndex));
        Assert.Equal(new[] { ("offer_a", 3), ("offer_b", 1), ("box_offer", -1) },
            shop.specialOffersData.allSpecialOffers.Select(o => (o.index, o.numberOfBuysLeft)));
        Assert.Equal(0d, shop.dailyChestTime);
    }

    [Fact]
    public void Without_configured_boxes_the_saved_slots_are_left_alone()
    {
        var record = SaveFixtures.FullRecord();

        // With no box lines, each saved slot would match nothing and be dropped, wiping the
        // player's progress; the repair must therefore skip the slots.
        var slots = RepairedCopy(record, new SaveConfiguration()).shop.avatarBoxesData.avatarBoxDatas;

        Assert.Equal(new[] { "soul_2", "gem_1" }, slots.Select(s => s.boxIndex));
    }

    /// <summary>
    /// Null and empty lists both get the starting frames. A list with entries is taken as it is:
    /// ["3"] does not gain "0" and "1".
    /// </summary>
    [Theory]
    [InlineData(null, new[] { "0", "1" })]
    [InlineData(new string[0], new[] { "0", "1" })]
    [InlineData(new[] { "3" }, new[] { "3" })]
    public void Empty_frame_lists_get_the_starting_frames(string[]? saved, string[] expected)
    {
        var record = SaveFixtures.FullRecord();
        record.player.frames = saved?.ToList();

        Assert.Equal(expected, RepairedCopy(record).player.frames);
    }

    [Fact]
    public void A_full_record_keeps_every_saved_value()
    {
        var record = SaveFixtures.FullRecord();
        var before = WireJson.Write(record);

        // Comparing the written text covers each field that travels, order included. It works
        // because the fixture already has its slots and offers in configuration order; reordering
        // them there would break this test.
        Assert.Equal(before, WireJson.Write(RepairedCopy(record)));
    }

    [Fact]
    public void A_record_with_every_section_null_is_repaired_without_a_throw_even_without_configuration()
    {
        var record = SaveData.Empty();

        // Called directly because Repaired would swap the null configuration for the fixture's.
        SaveDataRepair.Repair(record, null, "x", appVersion);

        Assert.Equal("x", record.player.id);
        // Starting frames come from the configuration, so without one the list stays null and
        // AssertComplete would not hold.
        Assert.Null(record.player.frames);
        Assert.Empty(record.shop.avatarBoxesData.avatarBoxDatas);
    }
}
