using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Rewards;
using Zorvath.Framework.Widgets;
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

    public const string GooglePlayMessageKey = "popup_message_googlePlayAchievements";
    public const string GooglePlayHeaderKey = "popup_header_googleplay";
    public const string GooglePlayLoginKey = "popup_button_login";

    /// <summary>The rows, one per configured achievement in configuration order.</summary>
    public readonly List<AchievementPanel> achiements = new();

    public SpriteIDLib? icons;
    public Sprite? sprite_sliderFull;
    public Sprite? sprite_sliderFilling;
    /// <summary>Makes a row under the list; rows without a template have no widgets.</summary>
    public Func<Transform, AchievementPanel>? rowTemplate;
    public Transform? panelParent;
    public Button? button_googlePlay;

    private IGooglePlayService googlePlayService = new SignedOutGooglePlayService();
    private IGooglePlayLogin googlePlayLogin = new SignedOutGooglePlayLogin();
    private bool googlePlayBound;
    private Action<ItemConfig>? giveReward;

    /// <summary>Whether the map's badge is on: set when a row fills, cleared by a collect that leaves none full.</summary>
    public bool alertOn { get; private set; }

    // the rows are made when the screen's component starts, over the loaded configuration and save
    protected override void Start()
    {
        base.Start();
        Init();
    }

    /// <summary>Builds the rows from the loaded configuration and save; the platform stays signed out until the social layer brings a provider.</summary>
    public void Init()
    {
        if (GameData.Instance?.SaveData is not { } save) return;
        var configs = GameConfig.Instance is { HasConfig: true } c ? c.ConfigData.achievements : null;
        Init(configs, save.achievements, Zorvath.Online.Social.GooglePlayService.Instance,
            reward => Game.Instance?.rewardSystem?.GiveVisualRewardToPlayer(reward.lootType, reward.Amount, reward.ResourceOrID),
            Zorvath.Online.Social.GooglePlayLoginState.Instance);
    }

    /// <summary>
    /// Builds a row per configured achievement over its saved record, making and appending a record where none is
    /// saved; records of achievements no longer configured stay as they are. The reward goes to the reward popup,
    /// which grants it when taken.
    /// </summary>
    public void Init(AchievementConfigs? configs, AchievementsData data, IGooglePlayService? platform, Action<ItemConfig>? giveReward,
        IGooglePlayLogin? login = null)
    {
        googlePlayService.SignInChanged -= OnSignInChanged;
        googlePlayService = platform ?? new SignedOutGooglePlayService();
        googlePlayService.SignInChanged += OnSignInChanged;
        googlePlayLogin = login ?? new SignedOutGooglePlayLogin();
        if (button_googlePlay != null && !googlePlayBound)
        {
            button_googlePlay.OnClick.AddListener(OnGooglePlayButton);
            googlePlayBound = true;
        }
        this.giveReward = giveReward;
        foreach (var old in achiements)
            if (old.GameObject is { IsDestroyed: false } row && row != GameObject) GameObject.Destroy(row);
        achiements.Clear();
        var configured = configs?.achievementConfigs ?? new();
        icons ??= new SpriteIDLib("achievements", configured.Select(c => new SpriteID(c.iconID, GameArt.Get(c.iconID))).ToArray());
        foreach (var config in configured)
        {
            var record = GetAchievementdataForID(data, config.id);
            if (record == null)
            {
                record = new AchievementData(config.id);
                data.achievementDatas.Add(record);
            }
            var row = rowTemplate != null && panelParent != null ? rowTemplate(panelParent) : new AchievementPanel();
            row.Initialize(this, config, record);
            achiements.Add(row);
        }
        alertOn = hasFull();
        CheckAlertState();
    }

    public static AchievementData? GetAchievementdataForID(AchievementsData data, string id) =>
        data.achievementDatas.FirstOrDefault(d => d.id == id);

    public AchievementData? GetAchievementdataForID(string id) =>
        GameData.Instance?.SaveData is { } save ? GetAchievementdataForID(save.achievements, id) : null;

    /// <summary>Opens the screen with the fullest rows first and the finished ones last.</summary>
    public override void Show()
    {
        SortByFillAmount();
        base.Show();
    }

    public void SortByFillAmount()
    {
        // rows of equal fraction have no order of their own; finished ones go after the rest
        var order = achiements.OrderByDescending(r => r.PercentCollected()).ThenBy(r => r.progress?.IsDone ?? false).ToList();
        for (var i = 0; i < order.Count; i++)
            if (order[i].GameObject is { } row && row.Transform.Parent == panelParent) row.Transform.SiblingIndex = i;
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
            var full = row.Track(id, amount);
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

    public AchievementProgress? RowFor(string id) => achiements.FirstOrDefault(r => r.TrackingID == id)?.progress;

    public AchievementPanel? PanelFor(string id) => achiements.FirstOrDefault(r => r.TrackingID == id);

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

    public bool hasFull() => achiements.Any(r => r.isFull());

    /// <summary>The platform's achievements screen when signed in; otherwise the offer to sign in.</summary>
    public void OnGooglePlayButton()
    {
        if (googlePlayLogin.isLoggedIn)
        {
            googlePlayService.ShowAchievementsUI();
            return;
        }
        (Game.Instance?.popUpManager ?? PopUpManager.Instance)?.infoPopUp?.Show(UiText.Localize(GooglePlayMessageKey), UiText.Localize(GooglePlayHeaderKey),
            () => googlePlayLogin.SignIn(), UiText.Localize(GooglePlayLoginKey), null, UiText.Localize(GameText.QuitKey), false);
    }

    protected override bool ShouldAlert() => alertOn;

    private void OnSignInChanged(bool signedIn)
    {
        if (!signedIn) return;
        foreach (var row in achiements) UpdateGooglePlayAchievement(row);
    }

    protected override void OnDestroy()
    {
        googlePlayService.SignInChanged -= OnSignInChanged;
        base.OnDestroy();
    }

    private void UpdateGooglePlayAchievement(AchievementPanel row) =>
        googlePlayService.SetAchievement(row.GoogleTrackingID, row.AmountCollected);
}
