using Zorvath.Framework.Config;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Rewards;
using Zorvath.Rewards.Currency;

namespace Zorvath.Progression.Achievements;

/// <summary>
/// The achievements: turns game events into achievement ids, advances the saved counts, collects levels and
/// mirrors each count to the platform under the key of its level.
/// </summary>
public class AchievementManager : TitledView, ITrackingConsumer
{
    public const string ID_MISSION_START_BATTLE = "MISSION_PLAY_START_BATTLE";
    public const string ID_MISSION_WIN_GOLD = "MISSION_WIN_GOLD";
    public const string ID_MISSION_WIN_SILVER = "MISSION_WIN_SILVER";
    public const string ID_MISSION_COLLECT_GOLD = "MISSION_COLLECT_GOLD";
    public const string ID_MISSION_COLLECT_HEAL = "MISSION_COLLECT_HEAL";
    public const string ID_MISSION_COLLECT_SOUL = "MISSION_COLLECT_SOUL";
    public const string ID_MISSION_OPEN_AVATARBOX = "MISSION_OPEN_AVATARBOX";
    public const string ID_MISSION_OPEN_LOOTBOX = "MISSION_OPEN_LOOTBOX";
    public const string ID_MISSION_SPIN = "MISSION_SPIN";
    public const string ID_MISSION_HEAL = "MISSION_HEAL";
    public const string ID_MISSION_TRAIN_AVATAR = "MISSION_TRAIN_AVATAR";
    public const string ID_MISSION_EVOLUTION_AVATAR = "MISSION_EVOLUTION_AVATAR";

    /// <summary>The rows, one per configured achievement in configuration order.</summary>
    public readonly List<AchievementProgress> achiements = new();

    private IGooglePlayService googlePlayService = new SignedOutGooglePlayService();
    private Action<ItemConfig>? giveReward;

    /// <summary>Whether the map's badge is on: set when a row fills, cleared by a collect that leaves none full.</summary>
    public bool alertOn { get; private set; }

    /// <summary>Builds the rows from the loaded configuration and save; the platform stays signed out until the social layer brings a provider.</summary>
    public void Init()
    {
        if (GameData.Instance?.SaveData is not { } save) return;
        var configs = GameConfig.Instance is { HasConfig: true } c ? c.ConfigData.achievements : null;
        Init(configs, save.achievements, Zorvath.Online.Social.GooglePlayService.Instance,
            reward => Game.Instance?.rewardSystem?.GiveVisualRewardToPlayer(reward.lootType, reward.Amount, reward.ResourceOrID));
    }

    /// <summary>
    /// Builds a row per configured achievement over its saved record, making and appending a record where none is
    /// saved; records of achievements no longer configured stay as they are. The reward goes to the reward popup,
    /// which grants it when taken.
    /// </summary>
    public void Init(AchievementConfigs? configs, AchievementsData data, IGooglePlayService? platform, Action<ItemConfig>? giveReward)
    {
        googlePlayService.SignInChanged -= OnSignInChanged;
        googlePlayService = platform ?? new SignedOutGooglePlayService();
        googlePlayService.SignInChanged += OnSignInChanged;
        this.giveReward = giveReward;
        achiements.Clear();
        foreach (var config in configs?.achievementConfigs ?? new())
        {
            var record = data.achievementDatas.FirstOrDefault(d => d.id == config.id);
            if (record == null)
            {
                record = new AchievementData(config.id);
                data.achievementDatas.Add(record);
            }
            achiements.Add(new AchievementProgress(config, record));
        }
        alertOn = hasFull();
        CheckAlertState();
    }

    public void Track(TrackingEvent e)
    {
        if (GetAchievementId(e) is { } id) Track(id, e.amount);
    }

    public void Track(string id, int amount)
    {
        foreach (var row in achiements)
        {
            if (row.TrackingID != id) continue;
            var full = row.Advance(amount);
            UpdateGooglePlayAchievement(row);
            if (full)
            {
                alertOn = true;
                CheckAlertState();
                return;
            }
        }
    }

    public static string? GetAchievementId(TrackingEvent e) => e switch
    {
        { type: TrackingEventType.START_BATTLE } => ID_MISSION_START_BATTLE,
        EndBattleTrackingEvent { place: 0 } => ID_MISSION_WIN_GOLD,
        EndBattleTrackingEvent { place: 1 } => ID_MISSION_WIN_SILVER,
        GetResourceTrackingEvent { resource: ResourceType.GOLD } => ID_MISSION_COLLECT_GOLD,
        GetResourceTrackingEvent { resource: ResourceType.HEALING } => ID_MISSION_COLLECT_HEAL,
        GetResourceTrackingEvent { resource: ResourceType.SOUL } => ID_MISSION_COLLECT_SOUL,
        { type: TrackingEventType.OPEN_AVATARBOX } => ID_MISSION_OPEN_AVATARBOX,
        { type: TrackingEventType.OPEN_LOOTBOX } => ID_MISSION_OPEN_LOOTBOX,
        { type: TrackingEventType.USE_SPIN } => ID_MISSION_SPIN,
        { type: TrackingEventType.HEAL_AVATAR } => ID_MISSION_HEAL,
        { type: TrackingEventType.TRAIN_AVATAR } => ID_MISSION_TRAIN_AVATAR,
        { type: TrackingEventType.EVOLVE_AVATAR } => ID_MISSION_EVOLUTION_AVATAR,
        _ => null,
    };

    public AchievementProgress? RowFor(string id) => achiements.FirstOrDefault(r => r.TrackingID == id);

    /// <summary>
    /// Collects the full level of a row: its reward goes to the reward popup once, and the row moves on with the
    /// surplus. False when the row is not full.
    /// </summary>
    public bool Collect(AchievementProgress row)
    {
        if (row.Collect() is not { } reward) return false;
        giveReward?.Invoke(reward);
        OnCollectedAchievement();
        return true;
    }

    public void OnCollectedAchievement()
    {
        if (hasFull()) return;
        alertOn = false;
        CheckAlertState();
    }

    public bool hasFull() => achiements.Any(r => r.IsFull());

    public void OnGooglePlayButton()
    {
        if (googlePlayService.IsSignedIn) googlePlayService.ShowAchievementsUI();
    }

    protected override bool ShouldAlert() => alertOn;

    private void OnSignInChanged(bool signedIn)
    {
        if (!signedIn) return;
        foreach (var row in achiements) UpdateGooglePlayAchievement(row);
    }

    private void UpdateGooglePlayAchievement(AchievementProgress row) =>
        googlePlayService.SetAchievement(row.GoogleTrackingID, row.AmountCollected);
}
