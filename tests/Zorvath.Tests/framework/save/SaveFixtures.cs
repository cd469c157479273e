/*
 * Supplies the shared test data: a small configuration, a well-filled save record and the expected
 * order of sections on the wire. FullRecord first builds the parts that the SaveData constructor
 * takes, then fills the remaining sections on the finished record. Each call of Configuration or
 * FullRecord builds new objects, so a test may change what it gets without affecting others. The
 * record and the configuration are matched to each other, and several tests spell out the
 * fixture's values, so a change here has to be carried through to them.
 */
using Zorvath.Avatars;
using Zorvath.Avatars.IdleTrainer;
using Zorvath.Battle;
using Zorvath.Framework.Save;
using Zorvath.Online;
using Zorvath.Progression.Achievements;
using Zorvath.Progression.DailyQuests;
using Zorvath.Progression.Idle;
using Zorvath.Progression.Rating;
using Zorvath.Progression.Tipps;
using Zorvath.Progression.Tutorial;
using Zorvath.Rewards;
using Zorvath.Rewards.Wheel;
using Zorvath.Shop;
using Zorvath.Shop.Ads;
using Zorvath.Shop.AvatarBoxes;
using Zorvath.Shop.Offers;

namespace Zorvath.Tests.Framework.Save;

/// <summary>Save records as a long-time player would have them, and the configuration they were made under.</summary>
internal static class SaveFixtures
{
    /// <summary>
    /// Compared with the written keys one by one, so a new section must be added here at the
    /// position where it is written. The array is shared between tests and must not be changed by
    /// them.
    /// </summary>
    public static readonly string[] SectionOrder =
    {
        "version", "resources", "avatars", "player", "shop", "spin", "emotes", "spawnEffects", "achievements",
        "dailyQuests", "weeklyQuests", "tutorial", "idleTime", "rating", "ads", "tipps", "leaderboard", "idleTrainer", "purchases",
        "levelRewards", "coupons",
    };

    /// <summary>Two box lines (ranks 1 and 2, two steps each) and three offers.</summary>
    public static SaveConfiguration Configuration() => new()
    {
        AvatarBoxes = new[]
        {
            new AvatarBoxEntry("soul_1", 1, 0),
            new AvatarBoxEntry("soul_2", 1, 1),
            new AvatarBoxEntry("gem_1", 2, 0),
            new AvatarBoxEntry("gem_2", 2, 1),
        },
        SpecialOffers = new[]
        {
            new SpecialOfferEntry("offer_a", 3),
            new SpecialOfferEntry("offer_b", 1),
            new SpecialOfferEntry("box_offer", -1),
        },
        StartingFrames = new[] { "0", "1" },
        StartingProfilePictures = new[] { "0", "2", "5" },
    };

    /// <summary>A record with something other than a fresh value in every section.</summary>
    public static SaveData FullRecord()
    {
        // The values are picked to survive JSON exactly: 2750.5 has an exact float form, and the
        // experience is too large for a 32-bit integer, so narrowing it would show.
        var player = new PlayerData
        {
            fullplayerName = "BraveOtter",
            firstName = "Brave",
            lastName = "Otter",
            profilePictureID = "5",
            frameID = "1",
            level = 7,
            experience = 1234567890123,
            frames = new List<string> { "0", "1" },
            profilePictures = new List<string> { "0", "5" },
            emoteID = 1,
            spawnEffectID = 2,
            id = "player-42",
            teamPower = 2750.5f,
            selectedProfileOption = ProfileOptionSelection.Google,
            externalProfilePictureURL = "https://example.invalid/p.png",
        };
        player.statistics.winningGold = 3;
        player.statistics.knockout = 9;

        var shop = new ShopData { dailyChestTime = 1_700_000_000_000d, previousWatchedSpecialOfferItem = "offer_a", previousWatchedItems = new[] { "offer_b" } };
        // One slot per box line in line order, the first at its line's second box and the other at
        // its line's first. The repair therefore has nothing to move, add or drop.
        shop.avatarBoxesData.avatarBoxDatas.Add(new AvatarBoxData("soul_2") { numberOfBuys = 4 });
        shop.avatarBoxesData.avatarBoxDatas.Add(new AvatarBoxData("gem_1") { numberOfBuys = 1 });
        shop.specialOffersData.allSpecialOffers.Add(new SpecialOfferData("offer_a", 2) { startTime = 1_700_000_100_000d });
        // Nothing left to buy, although the configuration grants 1: a repair that refilled used-up
        // offers would change this record and be noticed.
        shop.specialOffersData.allSpecialOffers.Add(new SpecialOfferData("offer_b", 0));
        shop.specialOffersData.allSpecialOffers.Add(new SpecialOfferData("box_offer", -1));
        shop.specialOffersData.activeOfferSlots.Add(new OfferSlotData { activeId = "offer_a", riggedIndex = 1 });
        // An empty slot is a valid state. Tests rely on it staying at index 1 through writing,
        // reading and repair.
        shop.specialOffersData.activeOfferSlots.Add(null);
        shop.specialOffersData.looserOfferTimes.nextOffer = 6;
        shop.specialOffersData.looserOfferTimes.currentStep = 2;

        var emotes = new EmotesData();
        // Keys equal the ids of their values and leave a gap between 1 and 4, so a map that was
        // rebuilt by position would not match.
        emotes.emotes[1] = new EmoteData(1, 2);
        emotes.emotes[4] = new EmoteData(4, 0);
        var effects = new SpawnEffectsData();
        effects.effects[2] = new SpawnEffectData(2, 5);

        var tutorial = new TutorialData { numberOfArenaFights = 12 };
        // The wire test expects this state of 2 as a number.
        tutorial.tutorials.Add(new TutorialUnlockData("TUTORIAL_FIRSTFIGHT") { state = 2 });
        tutorial.menuItems.Add(new TutorialUnlockData("MENU_SHOP") { state = 1 });

        var idle = new IdleData { timeSinceIdle = 1_700_000_200_000d, addedIdleCapSec = 3600 };
        idle.shopOfferData.Add(new IdleShopOfferData { buyAmount = 2 });

        // Six counters is the full length, so the repair adds no padding; the last one needs 64
        // bits.
        var record = new SaveData(new GameVersion(1, 4, 2), new List<long> { 5000, 120, 7, 3, 44, 9_000_000_000 }, player, shop,
            new DailySpinData { spinTime = 1_700_000_300_000d, addTime = 1_700_000_400_000d, numberOfWatchableAds = 0 },
            tutorial, emotes, effects, idle, new RatingData(true, 5, false));

        // Gives the optional avatar fields a value, including an artefact and a work place, so
        // that their written forms can be checked.
        var avatar = new AvatarData(3, 11, 412.5f)
        {
            xp = 77, level = 4, reincarnation = 1, bonusDamageLevel = 2, lastTimeHealed = 1_700_000_500_000d,
            workPlace = AvatarData.WorkPlace.Trainer, artefact = new ArtefactData(Artefakt.Type.Defence, 12), evolveTabVisited = true,
        };
        // The numbers have to agree with each other: the avatars are made with 3 and 2, nextID is
        // one above the higher of them, the team lists both, and the trainer job below refers to
        // 3.
        record.avatars.nextID = 4;
        record.avatars.avatars.Add(avatar);
        // Left without an artefact on purpose of contrast; the wire test expects null there.
        record.avatars.avatars.Add(new AvatarData(2, 5, 100f));
        record.avatars.team.AddRange(new long[] { 3, 2 });
        // The only entry of this map. Tests that damage or inspect the splitter need at least one
        // good entry.
        record.avatars.splitter[7] = 15;

        record.achievements.achievementDatas.Add(new AchievementData("MISSION_WIN_GOLD") { level = 1, amountCollected = 3 });
        record.dailyQuests.currentDayEndTime = 1_700_050_000d;
        record.dailyQuests.completionRewardTier = 2;
        // The quest type's name contains a digit and is checked by name on the wire.
        record.dailyQuests.activeQuests.Add(new DailyQuestData
        {
            id = "win2", dailyQuestType = DailyQuestType.Make2ndPlaceOrBetterXTimes, progress = 1, goal = 2, additionalParameters = new[] { 3 },
        });
        // Both reward lists need an entry, since an empty list would show nothing of how an item
        // is written.
        record.dailyQuests.activeQuestReward = new DailyQuestsRewardConfig(1,
            new List<ItemConfig> { new(RewardItemType.resource, 0, 100) }, new List<ItemConfig> { new(RewardItemType.avatar, 4, 1) });
        record.dailyQuests.rewardsTaken = new List<bool> { true, false };
        record.weeklyQuests.lastEventActive = 1_699_900_000d;
        record.weeklyQuests.amountCollected = 8;
        record.weeklyQuests.rewardCollected.Add(0);
        record.ads.isActivated = true;
        record.ads.boniData.Add(new AdsTimeBoniData("AD_BONI_XP") { expirationDate = 1_700_000_600_000d });
        record.tipps.lastActiveTip = 2;
        record.tipps.tipItems.Add(new TippItemData("tip_heal") { show = false });
        record.leaderboard.rewardTime = 1_700_000_700_000d;
        // Assigned as a whole, because slots can be null in a section that nobody has filled. One
        // slot has a job and the other does not, which covers both shapes.
        record.idleTrainer.slots = new List<IdleTrainerSlotData>
        {
            new() { index = 0, unlocked = true, upgrade = 1, job = new IdleTrainerJob { minionId = 3, trainingSince = 1d, trainingUntil = 2d, gain = 50 } },
            new() { index = 1 },
        };
        return record;
    }
}
