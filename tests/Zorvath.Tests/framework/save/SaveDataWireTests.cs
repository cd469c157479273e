/*
 * Pins the JSON form of a save record: member names, their order, how enums, maps, nulls and large
 * numbers are written, and that a record survives a round trip. The tests write
 * SaveFixtures.FullRecord through WireJson, parse the text into tokens with Wire, and compare the
 * key lists that Keys returns. The comparisons are exact, so renaming, adding or moving a field of
 * a saved record fails here. Such a change also alters what is exchanged with the backend and how
 * existing records are read.
 */
using Newtonsoft.Json.Linq;
using Zorvath.Avatars;
using Zorvath.Framework.Persistence;
using Zorvath.Framework.Save;
using Zorvath.Online;

namespace Zorvath.Tests.Framework.Save;

public class SaveDataWireTests
{
    /// <summary>
    /// Parses the written text instead of inspecting the object, so the tests see what really
    /// travels.
    /// </summary>
    private static JObject Wire(SaveData record) => JObject.Parse(WireJson.Write(record));

    /// <summary>
    /// Drops all whitespace so that a token can be compared with a one-line literal.
    /// </summary>
    private static string Compact(JToken token) => token.ToString(Newtonsoft.Json.Formatting.None);

    /// <summary>
    /// Returns the names in written order. The cast throws on anything but an object, so a section
    /// written as null or as a list fails the test as well.
    /// </summary>
    private static string[] Keys(JToken token) => ((JObject)token).Properties().Select(p => p.Name).ToArray();

    [Fact]
    public void A_full_record_travels_and_comes_back_unchanged()
    {
        var text = WireJson.Write(SaveFixtures.FullRecord());

        var back = WireJson.Read<SaveData>(text)!;

        // Equal text shows that reading lost nothing that was written. A field left out of the
        // writing would be missing from both texts, so the asserts below compare some values with
        // the fixture itself.
        Assert.Equal(text, WireJson.Write(back));
        // 9,000,000,000 is above the 32-bit limit of 2,147,483,647 and would show a counter
        // narrowed to int.
        Assert.Equal(new long[] { 5000, 120, 7, 3, 44, 9_000_000_000 }, back.resources);
        Assert.Equal(AvatarData.WorkPlace.Trainer, back.avatars.avatars[0].workPlace);
        Assert.Equal(15, back.avatars.splitter[7]);
        // The null offer slot must come back as null at index 1, not be dropped from the list.
        Assert.Null(back.shop.specialOffersData.activeOfferSlots[1]);
        Assert.Equal(new GameVersion(1, 4, 2), back.version);
    }

    [Fact]
    public void Sections_travel_under_their_names_in_record_order()
    {
        var wire = Wire(SaveFixtures.FullRecord());

        // The full list is compared, so sections that FullRecord does not fill, such as purchases
        // and coupons, must have their key as well.
        Assert.Equal(SaveFixtures.SectionOrder, Keys(wire));
        Assert.Equal(new[] { "major", "minor", "increment" }, Keys(wire["version"]!));
        Assert.Equal(JTokenType.Array, wire["resources"]!.Type);
        Assert.Equal(9_000_000_000, (long)wire["resources"]![5]!);
    }

    [Fact]
    public void Player_and_avatar_records_carry_their_fields_in_declaration_order()
    {
        var wire = Wire(SaveFixtures.FullRecord());

        Assert.Equal(new[]
        {
            "fullplayerName", "profilePictureID", "frameID", "firstName", "lastName", "level", "experience", "frames",
            "profilePictures", "emoteID", "spawnEffectID", "statistics", "id", "teamPower", "externalProfilePictureURL",
            "facebookAppUserID", "selectedProfileOption",
        }, Keys(wire["player"]!));
        Assert.Equal(new[] { "winningGold", "winningSilver", "fightingBattles", "winningBattles", "knockout" }, Keys(wire["player"]!["statistics"]!));
        // Enums travel by member name, not by number. Reordering an enum is therefore harmless to
        // saved records, but renaming a member makes old values unreadable.
        Assert.Equal("Google", (string?)wire["player"]!["selectedProfileOption"]);
        Assert.Equal(new[] { "nextID", "avatars", "team", "splitter" }, Keys(wire["avatars"]!));
        Assert.Equal(new[]
        {
            "id", "configId", "health", "xp", "level", "reincarnation", "reincarnatedEnhancements", "bonusMaxHealthLevel",
            "bonusDamageLevel", "bonusDefenseLevel", "bonusClassDamageLevel", "bonusClassResistance", "skillPoints",
            "lastTimeHealed", "workPlace", "artefact", "evolveTabVisited", "artefactTabVisited", "dirty",
        }, Keys(wire["avatars"]!["avatars"]![0]!));
        Assert.Equal("Trainer", (string?)wire["avatars"]!["avatars"]![0]!["workPlace"]);
        Assert.Equal("Defence", (string?)wire["avatars"]!["avatars"]![0]!["artefact"]!["type"]);
        // A missing artefact is written as an explicit null; the key must be there, or the lookup
        // itself would fail.
        Assert.Equal(JTokenType.Null, wire["avatars"]!["avatars"]![1]!["artefact"]!.Type);
    }

    [Fact]
    public void Shop_and_offer_records_carry_their_fields_in_declaration_order()
    {
        var shop = Wire(SaveFixtures.FullRecord())["shop"]!;

        Assert.Equal(new[] { "avatarBoxesData", "specialOffersData", "dailyChestTime", "previousWatchedSpecialOfferItem", "previousWatchedItems" }, Keys(shop));
        Assert.Equal(new[] { "boxIndex", "numberOfBuys" }, Keys(shop["avatarBoxesData"]!["avatarBoxDatas"]![0]!));
        Assert.Equal(new[] { "activeOfferSlots", "allSpecialOffers", "looserOfferTimes" }, Keys(shop["specialOffersData"]!));
        // The order on the wire is not the order of the constructor arguments: index comes third,
        // after the two times.
        Assert.Equal(new[] { "activeSinceTime", "startTime", "index", "numberOfBuysLeft" }, Keys(shop["specialOffersData"]!["allSpecialOffers"]![0]!));
        Assert.Equal(new[] { "nextOffer", "currentStep" }, Keys(shop["specialOffersData"]!["looserOfferTimes"]!));
    }

    [Fact]
    public void Integer_keyed_maps_travel_as_key_value_lists_and_an_empty_map_as_an_empty_object()
    {
        var record = SaveFixtures.FullRecord();
        // Emptying just one map lets a single record show both written forms.
        record.spawnEffects.effects.Clear();

        var wire = Wire(record);

        // Each entry becomes an object with Key and Value, which keeps the key a JSON number; as a
        // property name it would have to be a string.
        Assert.Equal("""[{"Key":1,"Value":{"id":1,"uses":2}},{"Key":4,"Value":{"id":4,"uses":0}}]""", Compact(wire["emotes"]!["emotes"]!));
        Assert.Equal("""[{"Key":7,"Value":15}]""", Compact(wire["avatars"]!["splitter"]!));
        // An empty map is {} and not [], so a reader has to accept both an object and a list for
        // the same member.
        Assert.Equal("{}", Compact(wire["spawnEffects"]!["effects"]!));
    }

    [Fact]
    public void Progression_sections_carry_their_own_names_with_tipps_as_tipps()
    {
        var wire = Wire(SaveFixtures.FullRecord());

        Assert.Equal(new[] { "tipItems", "lastActiveTip" }, Keys(wire["tipps"]!));
        Assert.Equal(new[] { "tutorials", "menuItems", "numberOfArenaFights" }, Keys(wire["tutorial"]!));
        // This state is a plain number on the wire, unlike the quest type below, which is written
        // by name.
        Assert.Equal(2, (int)wire["tutorial"]!["tutorials"]![0]!["state"]!);
        Assert.Equal(new[]
        {
            "currentDayEndTime", "completionRewardTier", "lastCompletionRewardCollectedDay", "lastRewardTierUpdatedDay",
            "activeQuests", "activeQuestReward", "rewardsTaken",
        }, Keys(wire["dailyQuests"]!));
        Assert.Equal("Make2ndPlaceOrBetterXTimes", (string?)wire["dailyQuests"]!["activeQuests"]![0]!["dailyQuestType"]);
        Assert.Equal(new[] { "prestigeIndexRequirement", "questRewards", "completionRewards" }, Keys(wire["dailyQuests"]!["activeQuestReward"]!));
        // ResourceOrID and Amount start with a capital while lootType does not. The names are
        // written exactly as declared, so a naming rule that changes the case would break the
        // format.
        Assert.Equal(new[] { "lootType", "ResourceOrID", "Amount" }, Keys(wire["dailyQuests"]!["activeQuestReward"]!["questRewards"]![0]!));
        Assert.Equal(new[] { "lastEventActive", "lastEventIndex", "hasRealLoopStarted", "amountCollected", "rewardCollected" }, Keys(wire["weeklyQuests"]!));
        Assert.Equal(new[] { "timeSinceIdle", "addedIdleCapSec", "shopOfferData" }, Keys(wire["idleTime"]!));
        Assert.Equal(new[] { "isRated", "rating", "isNever" }, Keys(wire["rating"]!));
        Assert.Equal(new[] { "isActivated", "boniData", "expirationDate", "forEver" }, Keys(wire["ads"]!));
        Assert.Equal(new[] { "expirationDate", "id" }, Keys(wire["ads"]!["boniData"]![0]!));
        Assert.Equal(new[] { "spinTime", "addTime", "numberOfWatchableAds" }, Keys(wire["spin"]!));
        Assert.Equal(new[] { "index", "unlocked", "upgrade", "job" }, Keys(wire["idleTrainer"]!["slots"]![0]!));
        // Read from slot 0 because the fixture gives only that slot a job.
        Assert.Equal(new[] { "minionId", "trainingSince", "trainingUntil", "gain" }, Keys(wire["idleTrainer"]!["slots"]![0]!["job"]!));
    }

    [Fact]
    public void A_reply_carrying_the_record_reads_it_whole()
    {
        // The record's text is placed inside a reply envelope by concatenation, so it is read as a
        // nested member and not as the root.
        var text = """{"data":""" + WireJson.Write(SaveFixtures.FullRecord()) + ""","error":"","success":true}""";

        Assert.True(WireJson.TryRead<UserGameDataResponse>(text, out var reply));

        // The id and the roster size show that the nested record was filled from the text and not
        // left at its defaults.
        Assert.Equal("player-42", reply!.data!.player.id);
        Assert.Equal(2, reply.data.avatars.avatars.Count);
    }
}
