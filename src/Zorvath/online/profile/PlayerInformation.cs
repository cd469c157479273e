using System.Globalization;
using Zorvath.Avatars;
using Zorvath.Avatars.Cards;
using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;
using Zorvath.Progression.Idle;
using Zorvath.Progression.Leagues;
using Zorvath.Progression.Level;

namespace Zorvath.Online;

/// <summary>
/// The card of another player (a contestant, a leaderboard row): name, picture and frame, level and experience,
/// medals and battles, league and rank, team power and up to three avatar cards that open the detail popup
/// read-only. Everything it shows comes from that player and is checked here.
/// </summary>
public class PlayerInformation : Component
{
    public const string StrongestMissingWarning = "No strongest team available, fallback to active team";
    public const string ExperienceFormat = "{0} / {1} XP";

    public Image? image_playerProfilePicture;
    public Image? image_playerFrame;
    public Label? text_playerName;
    public Label? text_playerLevel;
    public Label? text_experiencePoints;
    public Label? text_numberOfGoldMedals;
    public Label? text_numberOfSilverMedals;
    public Label? text_numberOfBattles;
    public Label? text_numberOfBattlesWon;
    public Label? text_rankInLeague;
    public Label? text_teamPower;
    public Image? image_league;
    public FillBar? slider_experienceBar;
    public ProfileRessources? profileRessources;
    public PopUpTransition? transition;
    public AvatarCardView[] avatarTeam = Array.Empty<AvatarCardView>();
    public LeagueSystem? leagues;
    public LevelSystem? levelSystem;
    public AvatarManager? avatarManager;
    public Button? closeButton;

    // a later fill outdates one still waiting for its picture
    private int fillGeneration;
    private Action? hideAction;
    private IBackKeyStack? pushedOn;
    private bool wired;

    /// <summary>Whether the popup is open or opening.</summary>
    public bool IsShown { get; protected set; }

    protected override void Awake()
    {
        FindServices();
        Wire();
    }

    // a popup built closed wakes only when first shown, after its first fill: the fill looks them up too
    protected void FindServices()
    {
        leagues ??= GameObject.FindObjectOfType<LeagueSystem>();
        avatarManager ??= GameObject.FindObjectOfType<AvatarManager>();
        profileRessources ??= GameObject.FindObjectOfType<ProfileRessources>();
        // the card needs only the level table; the player record is the own one
        levelSystem ??= new LevelSystem(() => GameData.Instance?.SaveData?.player,
            () => GameConfig.Instance is { HasConfig: true } c ? c.ConfigData.player : null);
    }

    private void Wire()
    {
        if (wired || closeButton == null) return;
        wired = true;
        closeButton.OnClick.AddListener(() => Hide());
    }

    /// <summary>Replaces the level system whose table gives the experience figures.</summary>
    public void LevelSystem(LevelSystem system) => levelSystem = system ?? throw new ArgumentNullException(nameof(system));

    public virtual Task UpdateInformation(BattlerUserProfileResponse? profileResponse, int playerRank, int level) =>
        UpdateInformation(profileResponse?.profile?.publicGameData, playerRank, level);

    /// <summary>Fills the card; absent data (or a record without its player) leaves it as it was.</summary>
    public virtual async Task UpdateInformation(PublicGameData? profile, int playerRank, int level)
    {
        if (profile == null) return;
        FindServices();
        var player = profile.player;
        if (player == null)
        {
            Log.Warning("Player card: published data without a player record");
            return;
        }
        var generation = ++fillGeneration;
        SetText(text_teamPower, IdleTimeManager.FormatPower(player.teamPower));
        var stats = player.statistics ?? new PlayerData.PlayerStatistics();
        SetText(text_numberOfGoldMedals, Grouped(stats.winningGold));
        SetText(text_numberOfSilverMedals, Grouped(stats.winningSilver));
        SetText(text_numberOfBattles, Grouped(stats.fightingBattles));
        SetText(text_numberOfBattlesWon, Grouped(stats.winningBattles));
        SetText(text_playerName, ShownName(player.fullplayerName));

        var pictures = profileRessources;
        if (pictures != null)
        {
            var picture = await pictures.GetProfilePicture(OtherPlayerProfile.Picture(player));
            // a newer fill owns the card now
            if (generation != fillGeneration) return;
            if (image_playerProfilePicture != null) image_playerProfilePicture.Sprite = picture ?? pictures.GetSimplePictureWithId(ProfileRessources.BuiltInPictureId);
            if (image_playerFrame != null) image_playerFrame.Sprite = pictures.GetFrameWithId(player.frameID);
        }

        SetText(text_rankInLeague, Grouped(playerRank));
        if (image_league != null && leagues != null) image_league.Sprite = leagues.GetIconForLeague(leagues.GetPlayerLeagueForLevel(level));
        SetText(text_playerLevel, level.ToString(CultureInfo.InvariantCulture));
        var next = levelSystem?.GetExperienceToNextLevel(level) ?? 0;
        SetExperience(player.experience, next);
        FillCards(profile);
    }

    /// <summary>The experience text and bar; a step of 0 (no table) or less gives an empty bar, never NaN.</summary>
    protected void SetExperience(long experience, long toNextLevel)
    {
        SetText(text_experiencePoints, string.Format(CultureInfo.InvariantCulture, ExperienceFormat, experience, toNextLevel));
        if (slider_experienceBar != null) slider_experienceBar.Fill = ExperienceShare(experience, toNextLevel);
    }

    /// <summary>The share of a level's step that is done, 0 to 1.</summary>
    public static float ExperienceShare(long experience, long toNextLevel) =>
        toNextLevel <= 0 || experience <= 0 ? 0f : Math.Min(1f, (float)experience / toNextLevel);

    /// <summary>A whole number with the device's thousands separators.</summary>
    public static string Grouped(int n) => n.ToString("n0", CultureInfo.CurrentCulture);

    /// <summary>Another player's name as the card shows it: repaired and with its tags escaped.</summary>
    public static string ShownName(string? raw) => RichText.Escape(OtherPlayerProfile.Name(raw));

    private void FillCards(PublicGameData profile)
    {
        var list = profile.strongest;
        var fromTeam = false;
        if (list == null)
        {
            Log.Warning(StrongestMissingWarning);
            list = profile.team;
            fromTeam = true;
        }
        if (list == null) return;
        for (var i = 0; i < avatarTeam.Length; i++)
        {
            var card = avatarTeam[i];
            if (card == null) continue;
            var published = i < list.Count ? list[i] : null;
            var config = published != null ? avatarManager?.GetAvatarConfig(published.configId) : null;
            if (published == null || config == null)
            {
                card.GameObject.SetActive(false);
                continue;
            }
            var data = new AvatarData(published, avatarManager?.config)
            {
                // only the arena team has its full records beside it, in the same order
                xp = fromTeam ? Math.Max(0, profile.teamData is { } full && i < full.Count ? full[i]?.xp ?? 0 : 0) : 0,
                health = float.PositiveInfinity,
            };
            // the repair may have moved an unknown form to a usable one
            config = avatarManager?.GetAvatarConfig(data.configId) ?? config;
            card.GameObject.SetActive(true);
            card.canInteractWithTrainerButtons = false;
            card.Initialize(data, config, avatarManager, false, null);
        }
    }

    protected static void SetText(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }

    public virtual void Show()
    {
        Wire();
        transition?.Show();
        IsShown = true;
        PushOwnBackAction();
    }

    public virtual void Hide()
    {
        PopOwnBackAction();
        if (!IsShown) return;
        IsShown = false;
        transition?.Hide();
    }

    /// <summary>The popup's close action on the back-key stack.</summary>
    protected virtual Action BackAction => hideAction ??= () => Hide();

    protected void PushOwnBackAction()
    {
        // an open popup shown again pushes nothing
        var keys = BackKey.Current;
        if (keys == null || pushedOn != null) return;
        keys.PushBackAction(BackAction);
        pushedOn = keys;
    }

    protected void PopOwnBackAction()
    {
        if (pushedOn == null) return;
        var keys = pushedOn;
        pushedOn = null;
        keys.PopBackAction(BackAction);
    }

    /// <summary>Whether this popup's action is on the back-key stack.</summary>
    public bool BackActionPushed => pushedOn != null;

    protected override void OnDestroy() => PopOwnBackAction();
}
