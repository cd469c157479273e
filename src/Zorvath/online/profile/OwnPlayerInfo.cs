using System.Globalization;
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Engine.Animation;
using Zorvath.Framework.Config;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Progression.Level;
using Zorvath.Rewards;
using Zorvath.Rewards.Reward;

namespace Zorvath.Online;

/// <summary>
/// The player's own profile popup of the profile state: level, experience and the next level's rewards, battle
/// statistics, league and rank, team power and the strongest avatars. It is also the statistics consumer of the
/// event bus, shown or not.
/// </summary>
public class OwnPlayerInfo : PlayerInformation, ITrackingConsumer
{
    public const string ExperienceBarFillState = "ExperienceBarFill";

    public PopUpTransition? popUpTransition;
    public LevelRewards? rewards;
    public List<RewardDisplay> rewardIcons = new();
    public List<GameObject> plusIcons = new();
    public Animator? levelAnimator;
    public List<GameObject>? rewardObjects;
    public Backend? backend;
    public GameObject? group;
    public Action? onExit;

    /// <summary>The spot where the profile widget (name, picture and frame) sits in the popup.</summary>
    public Transform? profileWidgetSpot;

    /// <summary>The player's name, picture and frame; this popup leaves the inherited fields of another player's card empty.</summary>
    public SetProfileInformation? profileWidget;

    // set by tests; the game reads the save record, the shell's state, the popup manager and the idle earnings
    public Func<SaveData?>? save;
    public Func<bool>? inProfileState;
    public Func<LoadingPanel?>? spinner;
    public Func<string>? formattedPower;
    public Func<Task<int>>? playerRank;

    // an entry that is left (or entered again) before its rank arrives opens nothing
    private int showGeneration;
    // the entry whose spinner shows; a newer one takes the spinner over
    private int spinnerOwner;
    private Action? exitAction;

    /// <summary>The save record's player record.</summary>
    public PlayerData? data => Save?.player;

    private SaveData? Save => save != null ? save() : GameData.Instance?.SaveData;

    private bool InProfileState() =>
        inProfileState != null ? inProfileState() : Game.Instance is not { } game || game.state == Game.State.PLAYERPROFILE;

    private LoadingPanel? Spinner => spinner != null ? spinner() : PopUpManager.Instance?.lodingSpinner;

    protected override Action BackAction => exitAction ??= Exit;

    private LevelRewards Rewards => rewards ??= new LevelRewards(
        () => GameConfig.Instance is { HasConfig: true } c ? c.ConfigData.player?.rewards : null,
        (type, amount, subtype) => Game.Instance?.rewardSystem?.getRewardItem(type, amount, subtype));

    public override void Show() => EngineLoop.Observe(ShowAsync(), nameof(OwnPlayerInfo) + ".Show");

    /// <summary>The spinner while the own rank loads, then the statistics and the popup.</summary>
    public async Task ShowAsync()
    {
        FindServices();
        var generation = ++showGeneration;
        spinnerOwner = generation;
        var spin = Spinner;
        spin?.Show();
        int rank;
        try
        {
            rank = playerRank != null ? await playerRank() : leagues != null ? await leagues.GetPlayerRank() : 0;
        }
        finally
        {
            // the spinner goes whatever comes of the request
            if (spinnerOwner == generation)
            {
                spinnerOwner = 0;
                spin?.Hide();
            }
        }
        if (generation != showGeneration || !InProfileState()) return;
        SetStatistics(rank);
        if (profileWidget != null && !profileWidget.IsDestroyed) EngineLoop.Observe(profileWidget.UpdateInformation(), nameof(OwnPlayerInfo) + ".profileWidget");
        popUpTransition?.Show();
        IsShown = true;
        PushOwnBackAction();
    }

    public override void Hide()
    {
        showGeneration++;
        PopOwnBackAction();
        if (!IsShown) return;
        IsShown = false;
        popUpTransition?.Hide();
    }

    /// <summary>Leaves the profile: the shell goes back to the map; the popup takes its own back action away.</summary>
    public void Exit()
    {
        try { onExit?.Invoke(); }
        finally { PopOwnBackAction(); }
    }

    public void SetStatistics(int rank)
    {
        try
        {
            FindServices();
            SetText(text_teamPower, formattedPower != null ? formattedPower() : Game.Instance?.idleTimeManager?.FormattedPower() ?? "0");
            var stats = data?.statistics ?? new PlayerData.PlayerStatistics();
            SetText(text_numberOfGoldMedals, Grouped(stats.winningGold));
            SetText(text_numberOfSilverMedals, Grouped(stats.winningSilver));
            SetText(text_numberOfBattles, Grouped(stats.fightingBattles));
            SetText(text_numberOfBattlesWon, Grouped(stats.winningBattles));
            // the own rank reads without separators
            SetText(text_rankInLeague, rank.ToString(CultureInfo.InvariantCulture));
            if (image_league != null && leagues != null) image_league.Sprite = leagues.GetIconForLeague(leagues.GetPlayerLeagueForLevel(data?.level ?? 1));
            var strongest = avatarManager?.GetStrongestAvatars() ?? new List<Zorvath.Avatars.AvatarData>();
            for (var i = 0; i < avatarTeam.Length; i++)
            {
                var card = avatarTeam[i];
                if (card == null) continue;
                var config = i < strongest.Count ? avatarManager?.GetAvatarConfig(strongest[i].configId) : null;
                if (config == null)
                {
                    card.GameObject.SetActive(false);
                    continue;
                }
                card.GameObject.SetActive(true);
                card.canInteractWithTrainerButtons = true;
                card.Initialize(strongest[i], config, avatarManager, false, null);
            }
        }
        catch (Exception ex)
        {
            // what was filled before stays; the popup still opens
            EngineLoop.ReportUnexpected(ex, nameof(OwnPlayerInfo) + ".SetStatistics");
        }
    }

    /// <summary>Level, experience and the rewards of the next level.</summary>
    public void UpdateInformation()
    {
        try
        {
            FindServices();
            var system = levelSystem;
            var level = system?.GetLevelNumber() ?? data?.level ?? 1;
            SetText(text_playerLevel, level.ToString(CultureInfo.InvariantCulture));
            var share = system?.GetExperienceNormalized() ?? 0f;
            levelAnimator?.Play(ExperienceBarFillState, float.IsFinite(share) ? Math.Clamp(share, 0f, 1f) : 0f);
            SetExperience(system?.GetExperience() ?? 0, system?.GetExperienceToNextLevel(level) ?? 0);
            var next = Rewards;
            next.SetRewardForLevel(level + 1, leagues?.GetPlayerLeagueForLevel(level) ?? 0);
            SetNextRewards(next.GetActiveReward());
        }
        catch (Exception ex)
        {
            EngineLoop.ReportUnexpected(ex, nameof(OwnPlayerInfo) + ".UpdateInformation");
        }
    }

    /// <summary>One reward view per slot for the items, the previous views destroyed; a "+" between two shown slots.</summary>
    public void SetNextRewards(IReadOnlyList<RewardItem>? items)
    {
        rewardObjects ??= new List<GameObject>();
        for (var i = rewardObjects.Count - 1; i >= 0; i--) GameObject.Destroy(rewardObjects[i]);
        rewardObjects.Clear();
        var shown = 0;
        for (var i = 0; i < rewardIcons.Count; i++)
        {
            var slot = rewardIcons[i];
            var item = items != null && i < items.Count ? items[i] : null;
            if (item == null || slot?.parent == null)
            {
                slot?.parent?.GameObject.SetActive(false);
                continue;
            }
            var view = item.GetRewardGameAmountObject();
            view.Transform.SetParent(slot.parent);
            view.Transform.LocalPosition = Vector2.Zero;
            view.Transform.LocalScale = Vector2.One;
            rewardObjects.Add(view);
            slot.parent.GameObject.SetActive(true);
            shown++;
        }
        for (var i = 0; i < plusIcons.Count; i++) plusIcons[i]?.SetActive(i < shown - 1);
    }

    public void Track(TrackingEvent e)
    {
        var stats = Save?.player?.statistics;
        if (stats == null) return;
        switch (e.type)
        {
            case TrackingEventType.FIGHT_ARENA_ROUND: stats.fightingBattles += e.amount; break;
            case TrackingEventType.WIN_SINGLE_FIGHT: stats.winningBattles += e.amount; break;
            case TrackingEventType.END_BATTLE when e is EndBattleTrackingEvent end:
                if (end.place == 0) stats.winningGold += e.amount;
                else if (end.place == 1) stats.winningSilver += e.amount;
                else stats.knockout += e.amount;
                break;
        }
    }
}
