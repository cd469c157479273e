using Newtonsoft.Json;
using Zorvath.Avatars;
using Zorvath.Avatars.IdleTrainer;
using Zorvath.Battle;
using Zorvath.Online;
using Zorvath.Progression.Achievements;
using Zorvath.Progression.DailyQuests;
using Zorvath.Progression.Idle;
using Zorvath.Progression.Leaderboard;
using Zorvath.Progression.Rating;
using Zorvath.Progression.Tipps;
using Zorvath.Progression.Tutorial;
using Zorvath.Progression.WeeklyQuests;
using Zorvath.Rewards.Wheel;
using Zorvath.Shop;
using Zorvath.Shop.Ads;

namespace Zorvath.Framework.Save;

/// <summary>
/// The player's whole state, uploaded and downloaded as one object. Each section belongs to the system that
/// writes it. A downloaded record holds only what its JSON held until the repair on load has filled the rest,
/// so after a load every section is present.
/// </summary>
public class SaveData : SaveRecord
{
    public GameVersion version;

    /// <summary>The currency counters, indexed by ResourceType.</summary>
    [JsonConverter(typeof(CounterListConverter))]
    public List<long> resources;

    public AvatarsData avatars;
    public PlayerData player;
    public ShopData shop;
    public DailySpinData spin;
    public EmotesData emotes;
    public SpawnEffectsData spawnEffects;
    public AchievementsData achievements;
    public DailyQuestsData dailyQuests;
    public WeeklyQuestData weeklyQuests;
    public TutorialData tutorial;
    public IdleData idleTime;
    public RatingData rating;
    public AdsData ads;
    public TippData tipps;
    public LeaderboardData leaderboard;
    public IdleTrainerData idleTrainer;

    /// <summary>Granted store transactions and grants not yet handed over; outside the player section.</summary>
    public Zorvath.Shop.Purchase.PurchasesData purchases;

    /// <summary>The last rewarded player level; outside the player section, which other players see.</summary>
    public Zorvath.Progression.Level.LevelRewardsData levelRewards;

    /// <summary>Redeemed coupon entries not yet granted; outside the player section.</summary>
    public Zorvath.Shop.Coupons.CouponsData coupons;

    public SaveData(GameVersion version, List<long> resources, PlayerData player, ShopData shop, DailySpinData spin,
        TutorialData tutorial, EmotesData emotes, SpawnEffectsData spawnEffects, IdleData idleData, RatingData ratingData)
    {
        this.version = version;
        this.resources = resources;
        this.player = player;
        this.shop = shop;
        this.spin = spin;
        this.tutorial = tutorial;
        this.emotes = emotes;
        this.spawnEffects = spawnEffects;
        idleTime = idleData;
        rating = ratingData;
        avatars = new AvatarsData();
        achievements = new AchievementsData();
        dailyQuests = new DailyQuestsData();
        weeklyQuests = new WeeklyQuestData();
        ads = new AdsData(false);
        tipps = new TippData();
        leaderboard = new LeaderboardData();
        idleTrainer = new IdleTrainerData();
        purchases = new Zorvath.Shop.Purchase.PurchasesData();
        levelRewards = new Zorvath.Progression.Level.LevelRewardsData();
        coupons = new Zorvath.Shop.Coupons.CouponsData();
    }

    // a downloaded record starts with every section absent
    [JsonConstructor]
    private SaveData()
    {
        version = null!;
        resources = null!;
        avatars = null!;
        player = null!;
        shop = null!;
        spin = null!;
        emotes = null!;
        spawnEffects = null!;
        achievements = null!;
        dailyQuests = null!;
        weeklyQuests = null!;
        tutorial = null!;
        idleTime = null!;
        rating = null!;
        ads = null!;
        tipps = null!;
        leaderboard = null!;
        idleTrainer = null!;
        purchases = null!;
        levelRewards = null!;
        coupons = null!;
    }

    /// <summary>An empty record, as a reply without sections would read; for tests and tools.</summary>
    internal static SaveData Empty() => new();
}
