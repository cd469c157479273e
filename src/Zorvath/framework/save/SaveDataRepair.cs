/*
 * Completes a downloaded save record in place before GameData.Load keeps it. Repair sends the
 * sections one after another through Step, which pairs a repair that keeps saved values with a
 * fallback that builds the section new. The section methods share three helpers: DropNulls for
 * lists that may close up, ReplaceNulls for lists whose positions carry meaning, and
 * DropNullValues for maps. Shop and profile are also matched to the configuration passed in, and
 * those parts are skipped when it is null.
 */
using Zorvath.Avatars;
using Zorvath.Avatars.IdleTrainer;
using Zorvath.Battle;
using Zorvath.Engine;
using Zorvath.Online;
using Zorvath.Progression.Achievements;
using Zorvath.Progression.DailyQuests;
using Zorvath.Progression.Idle;
using Zorvath.Progression.Leaderboard;
using Zorvath.Progression.Rating;
using Zorvath.Progression.Tipps;
using Zorvath.Progression.Tutorial;
using Zorvath.Progression.WeeklyQuests;
using Zorvath.Rewards.Currency;
using Zorvath.Rewards.Wheel;
using Zorvath.Shop;
using Zorvath.Shop.Ads;
using Zorvath.Shop.AvatarBoxes;
using Zorvath.Shop.Offers;

namespace Zorvath.Framework.Save;

/// <summary>
/// Brings a downloaded save record into the shape the game systems rely on: every section present, no list
/// absent that a system walks, the counters complete, the shop's box slots and offers matched to the loaded
/// configuration. Saved values are kept wherever they can be; a step that fails gives its section fresh.
/// Never throws.
/// </summary>
public static class SaveDataRepair
{
    /// <summary>
    /// Taken from the enum, so a resource type added before COUNT lengthens new lists and makes
    /// shorter saved ones get padded on load.
    /// </summary>
    public const int CounterCount = (int)ResourceType.COUNT;

    /// <param name="data">The record as downloaded; changed in place.</param>
    /// <param name="configuration">The loaded configuration; without it the configuration's parts are left as saved.</param>
    /// <param name="loginId">The stored account id, for a player section made fresh.</param>
    /// <param name="appVersion">The app's version, for a version made fresh.</param>
    public static void Repair(SaveData data, ISaveConfiguration? configuration, string loginId, GameVersion appVersion)
    {
        if (data == null) return;
        // Each section has its own Step, so an error in one costs only that section and the steps
        // after it still run. A new section of SaveData needs a line here, or it stays null when a
        // record lacks it.
        Step("version", () => RepairVersion(data, appVersion), () => data.version = appVersion);
        Step("resources", () => data.resources = RepairCounters(data.resources), () => data.resources = NewCounters());
        // The fallback also runs through RepairShop, so a fresh shop has its box slots and offer
        // records too, not just empty lists.
        Step("shop", () => data.shop = RepairShop(data.shop, configuration), () => data.shop = NewShop(configuration));
        Step("spin", () => data.spin ??= new DailySpinData(), () => data.spin = new DailySpinData());
        Step("idleTime", () => RepairIdle(data), () => data.idleTime = new IdleData());
        Step("player", () => RepairPlayer(data, configuration, loginId), () => data.player = NewPlayer(configuration, loginId));
        Step("achievements", () => RepairAchievements(data), () => data.achievements = new AchievementsData());
        Step("tutorial", () => RepairTutorial(data), () => data.tutorial = new TutorialData());
        Step("avatars", () => RepairAvatars(data), () => data.avatars = new AvatarsData());
        Step("tipps", () => RepairTipps(data), () => data.tipps = new TippData());
        Step("rating", () => data.rating ??= new RatingData(false, 0, false), () => data.rating = new RatingData(false, 0, false));
        Step("ads", () => RepairAds(data), () => data.ads = new AdsData(false));
        Step("leaderboard", () => data.leaderboard ??= new LeaderboardData(), () => data.leaderboard = new LeaderboardData());
        Step("emotes", () => RepairEmotes(data), () => data.emotes = new EmotesData());
        Step("spawnEffects", () => RepairSpawnEffects(data), () => data.spawnEffects = new SpawnEffectsData());
        Step("dailyQuests", () => RepairDailyQuests(data), () => data.dailyQuests = new DailyQuestsData());
        Step("weeklyQuests", () => RepairWeeklyQuests(data), () => data.weeklyQuests = new WeeklyQuestData());
        Step("idleTrainer", () => RepairIdleTrainer(data), () => data.idleTrainer = new IdleTrainerData());
        Step("purchases", () => RepairPurchases(data), () => data.purchases = new Zorvath.Shop.Purchase.PurchasesData());
        Step("levelRewards", () => data.levelRewards ??= new Zorvath.Progression.Level.LevelRewardsData(), () => data.levelRewards = new Zorvath.Progression.Level.LevelRewardsData());
        Step("coupons", () => RepairCoupons(data), () => data.coupons = new Zorvath.Shop.Coupons.CouponsData());
    }

    private static void RepairCoupons(SaveData data)
    {
        var coupons = data.coupons ??= new Zorvath.Shop.Coupons.CouponsData();
        // Nulls must go first, because the filter reads the key of the entries that remain. An
        // entry with a null or empty key is dropped.
        coupons.pending = DropNulls(coupons.pending).Where(e => !string.IsNullOrEmpty(e.key)).ToList();
    }

    private static void RepairPurchases(SaveData data)
    {
        var purchases = data.purchases ??= new Zorvath.Shop.Purchase.PurchasesData();
        // Blank transaction ids are dropped; the other ids stay in their saved order.
        purchases.grantedTransactions = (purchases.grantedTransactions ?? new List<string>()).Where(t => !string.IsNullOrEmpty(t)).ToList();
        purchases.pendingGrants = DropNulls(purchases.pendingGrants);
        // Runs after the null grants are gone, since it writes into the remaining ones. A grant
        // without goods is kept with an empty list.
        foreach (var grant in purchases.pendingGrants)
        {
            grant.goods = DropNulls(grant.goods);
            grant.offerId ??= "";
        }
    }

    /// <summary>
    /// A repair may fail halfway and leave its section partly changed, so the fallback must replace
    /// the whole section rather than continue the repair.
    /// </summary>
    private static void Step(string section, Action repair, Action fresh)
    {
        try
        {
            repair();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Save repair of section " + section + " failed; the section starts fresh");
            try
            {
                fresh();
            }
            catch (Exception inner)
            {
                // Errors of the fallback end here as well; one that escaped would stop the repair
                // of the sections that follow.
                Log.Exception(inner, "Save repair could not make section " + section + " fresh");
            }
        }
    }

    private static void RepairVersion(SaveData data, GameVersion appVersion)
    {
        // A record without a version takes the app's. An existing one is kept even if older or
        // newer; a newer one only causes a warning.
        if (data.version == null)
        {
            Log.Warning("Save record without a version; it takes the app's version " + appVersion);
            data.version = appVersion;
            return;
        }
        if (data.version.CompareTo(appVersion) == GameVersion.IsBigger)
            Log.Warning("Save version " + data.version + " is newer than the app's " + appVersion + "; what this version does not know is kept as it came");
    }

    /// <summary>A list of fewer than six counters is padded with zeros; a longer one stays as it is.</summary>
    public static List<long> RepairCounters(List<long>? saved)
    {
        // A list that is long enough is returned as the same object, including counters beyond
        // CounterCount, so values from a longer list are not cut off.
        if (saved != null && saved.Count >= CounterCount) return saved;
        var counters = NewCounters();
        if (saved != null)
        {
            // Saved counters keep their index because it names the resource: a saved 5, 7 becomes
            // 5, 7 and then zeros up to CounterCount.
            for (var i = 0; i < saved.Count; i++) counters[i] = saved[i];
        }
        return counters;
    }

    /// <summary>
    /// A new long array is all zeros, and a new list per call keeps records from sharing counters.
    /// </summary>
    public static List<long> NewCounters() => new(new long[CounterCount]);

    private static ShopData NewShop(ISaveConfiguration? configuration) => RepairShop(null, configuration);

    /// <summary>
    /// The shop with one avatar-box slot per starting box and one record per configured offer. A saved slot
    /// stays with the line of its current box, a saved offer record with its id; every other saved field is kept.
    /// </summary>
    public static ShopData RepairShop(ShopData? saved, ISaveConfiguration? configuration)
    {
        // A saved shop is changed in place and returned; null starts a new one that passes through
        // the same steps.
        var shop = saved ?? new ShopData();
        shop.avatarBoxesData ??= new AvatarBoxesData();
        shop.avatarBoxesData.avatarBoxDatas = DropNulls(shop.avatarBoxesData.avatarBoxDatas);
        shop.specialOffersData ??= new SpecialOffersData();
        // Null elements are allowed in this list by its type, so only a missing list is replaced
        // and its empty slots stay.
        shop.specialOffersData.activeOfferSlots ??= new List<OfferSlotData?>();
        shop.specialOffersData.allSpecialOffers = DropNulls(shop.specialOffersData.allSpecialOffers);
        shop.specialOffersData.looserOfferTimes ??= new LooserOfferData();
        shop.previousWatchedSpecialOfferItem ??= "";
        shop.previousWatchedItems ??= Array.Empty<string>();
        // Matching comes last because it reads the entries' ids and needs lists without nulls.
        // Without a configuration the saved slots and offers stay unmatched.
        if (configuration != null)
        {
            shop.avatarBoxesData.avatarBoxDatas = MatchBoxSlots(shop.avatarBoxesData.avatarBoxDatas, configuration.AvatarBoxes ?? Array.Empty<AvatarBoxEntry>());
            shop.specialOffersData.allSpecialOffers = MatchOffers(shop.specialOffersData.allSpecialOffers, configuration.SpecialOffers ?? Array.Empty<SpecialOfferEntry>());
        }
        return shop;
    }

    /// <summary>
    /// Boxes with the same Rank form a line, and the one with Progress 0 starts it. With A (rank 1,
    /// progress 0), B (rank 1, progress 1) and C (rank 2, progress 0), saved slots C, B come out as
    /// B, C: B fills the slot of A's line and keeps its data. The result follows the order of the
    /// starting boxes.
    /// </summary>
    private static List<AvatarBoxData> MatchBoxSlots(List<AvatarBoxData> saved, IReadOnlyList<AvatarBoxEntry> boxes)
    {
        // without any configured box there is nothing to match against, and the saved progress is worth more
        if (boxes.Count == 0) return saved;
        var rankOfBox = new Dictionary<string, int>();
        foreach (var box in boxes)
        {
            // A null id cannot be a dictionary key. If an id occurs twice, the rank of its first
            // entry counts.
            if (box.BoxId != null) rankOfBox.TryAdd(box.BoxId, box.Rank);
        }
        // A copy, so that a used slot can be removed without changing the saved list; this keeps
        // one slot from filling two lines.
        var unused = new List<AvatarBoxData>(saved);
        var slots = new List<AvatarBoxData>();
        foreach (var start in boxes)
        {
            if (start.Progress != 0 || start.BoxId == null) continue;
            // The slot is looked up by the rank of its current box, not by the starting box's id,
            // so a slot that has moved on to a later box is still found. The first fitting slot in
            // saved order wins.
            var match = unused.FirstOrDefault(s => s.boxIndex != null && rankOfBox.TryGetValue(s.boxIndex, out var rank) && rank == start.Rank);
            if (match != null)
            {
                unused.Remove(match);
                slots.Add(match);
            }
            else
            {
                slots.Add(new AvatarBoxData(start.BoxId));
            }
        }
        // What remains has no box id, an unknown one, or a line whose slots are already filled,
        // such as a second slot of rank 1 when only one box starts that line.
        foreach (var left in unused)
            Log.Warning("Save repair: avatar-box slot of box '" + left.boxIndex + "' belongs to no configured box line and is dropped");
        return slots;
    }

    /// <summary>
    /// Configured offers come first in configuration order, then saved records the configuration
    /// does not name. Saved x, b against configured a, b gives a new a, the saved b, then x.
    /// </summary>
    private static List<SpecialOfferData> MatchOffers(List<SpecialOfferData> saved, IReadOnlyList<SpecialOfferEntry> offers)
    {
        var byId = new Dictionary<string, SpecialOfferData>();
        foreach (var record in saved)
        {
            // The first record of an id wins. A null id is treated as empty text here and in the
            // lookups below, so both sides agree on the key.
            if (!byId.TryAdd(record.index ?? "", record))
                Log.Warning("Save repair: a second record of offer '" + record.index + "' is dropped");
        }
        var result = new List<SpecialOfferData>();
        var taken = new HashSet<string>();
        foreach (var offer in offers)
        {
            var id = offer.Id ?? "";
            // An id configured twice gets one record, otherwise the same saved object would stand
            // in the list twice.
            if (!taken.Add(id)) continue;
            // A saved record is taken over unchanged; MaxBuys from the configuration goes only
            // into a record made new.
            result.Add(byId.TryGetValue(id, out var record) ? record : new SpecialOfferData(id, offer.MaxBuys));
        }
        // records of offers the configuration no longer names stay behind the configured ones; they are found by id
        foreach (var record in byId.Values)
        {
            if (!taken.Contains(record.index ?? "")) result.Add(record);
        }
        return result;
    }

    private static void RepairIdle(SaveData data)
    {
        data.idleTime ??= new IdleData();
        // element i belongs to the i-th configured offer, so a broken entry is replaced in place
        data.idleTime.shopOfferData = ReplaceNulls(data.idleTime.shopOfferData, _ => new IdleShopOfferData());
    }

    private static PlayerData NewPlayer(ISaveConfiguration? configuration, string loginId)
    {
        // The stored account id is used only here. A saved player section whose id is missing gets
        // an empty text in RepairPlayer instead.
        var player = new PlayerData { id = loginId ?? "" };
        FillStartingLists(player, configuration);
        return player;
    }

    private static void RepairPlayer(SaveData data, ISaveConfiguration? configuration, string loginId)
    {
        if (data.player == null)
        {
            data.player = NewPlayer(configuration, loginId);
            return;
        }
        var player = data.player;
        player.fullplayerName ??= "";
        player.profilePictureID ??= "0";
        player.frameID ??= "0";
        player.firstName ??= "";
        player.lastName ??= "";
        player.id ??= "";
        player.externalProfilePictureURL ??= "";
        player.facebookAppUserID ??= "";
        player.statistics ??= new PlayerData.PlayerStatistics();
        // A missing list stays null here so that FillStartingLists can decide. Nulls are dropped
        // before that call, so a list holding nothing but nulls counts as empty and receives the
        // starting ids.
        player.frames = player.frames == null ? null : DropNulls(player.frames);
        player.profilePictures = player.profilePictures == null ? null : DropNulls(player.profilePictures);
        FillStartingLists(player, configuration);
    }

    private static void FillStartingLists(PlayerData player, ISaveConfiguration? configuration)
    {
        // Without a configuration there are no starting ids to give, so missing lists remain null
        // and empty ones remain empty.
        if (configuration == null) return;
        // Only a missing or empty list is filled; a profile with one frame gets no starting frames
        // added. The ids are copied into a new list, so later changes to the profile do not reach
        // the configuration.
        if (player.frames == null || player.frames.Count == 0)
            player.frames = new List<string>(configuration.StartingFrames ?? Array.Empty<string>());
        if (player.profilePictures == null || player.profilePictures.Count == 0)
            player.profilePictures = new List<string>(configuration.StartingProfilePictures ?? Array.Empty<string>());
    }

    private static void RepairAchievements(SaveData data)
    {
        data.achievements ??= new AchievementsData();
        // AchievementsData repairs its own contents; an error it raises makes Step start the
        // section fresh.
        data.achievements.Repair();
    }

    private static void RepairTutorial(SaveData data)
    {
        data.tutorial ??= new TutorialData();
        data.tutorial.tutorials = DropNulls(data.tutorial.tutorials);
        data.tutorial.menuItems = DropNulls(data.tutorial.menuItems);
    }

    private static void RepairAvatars(SaveData data)
    {
        if (data.avatars == null)
        {
            Log.Warning("Save record without a roster; it starts with an empty one");
            data.avatars = new AvatarsData();
            return;
        }
        data.avatars.avatars = DropNulls(data.avatars.avatars);
        data.avatars.team ??= new List<long>();
        data.avatars.splitter ??= new Dictionary<int, int>();
        // This uses the global GameConfig, not the configuration passed to Repair, and is skipped
        // until that has loaded. It must follow the null handling above. An error here makes Step
        // replace the entire avatars section, roster and team included.
        if (Zorvath.Framework.Config.GameConfig.Instance is { HasConfig: true } loaded)
            Zorvath.Avatars.Artefacts.ArtefactRepair.Repair(data.avatars, loaded.ConfigData.avatars, loaded.ConfigData.artefactConfig);
    }

    private static void RepairTipps(SaveData data)
    {
        data.tipps ??= new TippData();
        data.tipps.tipItems = DropNulls(data.tipps.tipItems);
    }

    private static void RepairAds(SaveData data)
    {
        data.ads ??= new AdsData(false);
        data.ads.boniData = DropNulls(data.ads.boniData);
    }

    private static void RepairEmotes(SaveData data)
    {
        data.emotes ??= new EmotesData();
        data.emotes.emotes = DropNullValues(data.emotes.emotes);
    }

    private static void RepairSpawnEffects(SaveData data)
    {
        data.spawnEffects ??= new SpawnEffectsData();
        data.spawnEffects.effects = DropNullValues(data.spawnEffects.effects);
    }

    private static void RepairDailyQuests(SaveData data)
    {
        data.dailyQuests ??= new DailyQuestsData();
        // a day without its five quests is drawn anew by the daily quests themselves
        data.dailyQuests.activeQuests = DropNulls(data.dailyQuests.activeQuests);
    }

    private static void RepairWeeklyQuests(SaveData data)
    {
        data.weeklyQuests ??= new WeeklyQuestData();
        // The elements are plain ints and cannot be null, so only the list itself needs a check.
        data.weeklyQuests.rewardCollected ??= new List<int>();
    }

    private static void RepairIdleTrainer(SaveData data)
    {
        data.idleTrainer ??= new IdleTrainerData();
        // a missing slot list is built by the idle trainer itself; a broken slot keeps its position
        if (data.idleTrainer.slots != null)
            data.idleTrainer.slots = ReplaceNulls(data.idleTrainer.slots, i => new IdleTrainerSlotData { index = i });
    }

    /// <summary>
    /// Works on the given list and returns it, but a null list yields a new one, so callers must
    /// store the result. Later elements move up: a, null, c becomes a, c.
    /// </summary>
    private static List<T> DropNulls<T>(List<T>? list) where T : class
    {
        if (list == null) return new List<T>();
        if (!list.Contains(null!)) return list;
        list.RemoveAll(item => item == null);
        return list;
    }

    /// <summary>
    /// Count and positions stay as they were: a, null, c becomes a, fresh(1), c. The index is
    /// passed on for elements that store their own position, such as idle trainer slots.
    /// </summary>
    private static List<T> ReplaceNulls<T>(List<T>? list, Func<int, T> fresh) where T : class
    {
        if (list == null) return new List<T>();
        for (var i = 0; i < list.Count; i++) list[i] ??= fresh(i);
        return list;
    }

    private static Dictionary<int, T> DropNullValues<T>(Dictionary<int, T>? map) where T : class
    {
        if (map == null) return new Dictionary<int, T>();
        // The keys are gathered into a list first, so the map is not being walked while entries
        // are removed.
        foreach (var key in map.Where(e => e.Value == null).Select(e => e.Key).ToList()) map.Remove(key);
        return map;
    }
}
