using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;
using Zorvath.Online;
using Zorvath.Progression.Leagues;
using Zorvath.Progression.Unlocks;
using Zorvath.Rewards;
using Zorvath.Rewards.Reward;

namespace Zorvath.Progression.Level;

/// <summary>
/// The player's level: the component through which all player experience is granted. It owns the level system
/// over the saved player record, the animated bar that follows it and the marker of the last rewarded level, and
/// runs the level-up sequence: each level the bar reaches shows its level-up popup, grants its reward once, saves
/// and uploads the level. The marker decides which levels are still owed, so levels the bar jumped over, or that a
/// closed game never showed, are presented too, one popup each.
/// </summary>
public class PlayerLevel : Component, ILevelRewards
{
    public const string NoAvatarToOpen = "No Avatar found that could be opened!";
    public const float DetailsDelaySeconds = 1f;

    public Label? text_playerLevel;
    public LeagueSystem? leagueSystem;
    public PopUpLevelFeatureUnlock? levelUnlockPopUp;
    public Backend? backend;

    // set by tests; the scene's popups, save, configuration and shell otherwise
    public Func<SaveData?>? save;
    public Func<PlayerConfig?>? config;
    public YouGet? youGet;
    public Func<RewardItemType, int, int, RewardItem?>? makeReward;
    public Action? saveNow;
    public Func<int, Task>? uploadLevel;
    public Func<int?>? artefactUnlockLevel;
    public Func<int?>? evolutionUnlockLevel;
    public Action? goToLeaderboard;
    public Action? showAvatarDetails;

    private LevelSystem? levelSystem;
    private LevelRewardLedger? ledger;
    private LevelRewards? levelRewards;
    private LevelSystemAnimator? animator;
    private bool leagueChanged;
    private bool presenting;
    private bool finishOwed;
    private int? grantedLevel;

    public bool IsInitialized { get; private set; }

    /// <summary>A gain's animation and every level-up it brought are over; raised once per gain (gains that overlap share one).</summary>
    public event Action? OnLevelAnimationFinished;

    /// <summary>Raised at each presented level-up with the saved level.</summary>
    public event Action<PlayerLevel, int>? OnPlayerLevelChange;

    /// <summary>A level's reward was taken and nothing more of this gain is owed; level locks check here.</summary>
    public event Action? OnLevelRewardTaken;

    private SaveData? Save => save != null ? save() : GameData.Instance?.SaveData;

    private PlayerConfig? Config => config != null ? config() : GameConfig.Instance is { HasConfig: true } c ? c.ConfigData.player : null;

    public LevelSystem LevelSystem => levelSystem ??= new LevelSystem(() => Save?.player, () => Config);

    public LevelRewardLedger Rewards => ledger ??= new LevelRewardLedger(() => Save?.player, () => Save?.levelRewards);

    public LeagueSystem? LeagueSystem => leagueSystem;

    /// <summary>The animated bar; null until <see cref="Init"/>.</summary>
    public LevelSystemAnimator? Animator => animator;

    public LevelRewards LevelRewards => levelRewards ??= new LevelRewards(() => Config?.rewards, MakeReward);

    /// <summary>A level-up, league or feature popup of the sequence is open.</summary>
    public bool IsPresenting => presenting;

    public int SavedLevel => GetLevel();

    public void Init(Backend? playerBackend)
    {
        backend = playerBackend;
        // before any gain, so the levels of the first one are due
        Rewards.Pin();
        animator = new LevelSystemAnimator(LevelSystem);
        animator.OnLevelChanged += AnimatedLevelReached;
        animator.OnLevelAnimationFinished += AnimationFinished;
        leagueSystem ??= GameObject.GetComponent<LeagueSystem>() ?? GameObject.AddComponent<LeagueSystem>();
        leagueSystem.SetLevelSystem(LevelSystem);
        leagueSystem.OnLeagueChange -= LeagueChanged;
        leagueSystem.OnLeagueChange += LeagueChanged;
        LevelUnlockable.DefaultLevelSystem = () => this;
        IsInitialized = true;
    }

    protected override void Start()
    {
        ShowLevel(GetLevel());
        if (!IsInitialized) return;
        if (PopUpManager.Instance?.levelCountPopUp is { } count && animator != null)
        {
            count.localPlayer = this;
            count.SetLevelSystemAnimator(animator, LevelSystem);
        }
        Upload(GetLevel());
        // levels a closed game never presented are offered now
        if (Rewards.NextDue() != null) TryPresent();
    }

    protected override void Update(float deltaTime) => animator?.Update(deltaTime);

    public int GetLevel() => LevelSystem.GetLevelNumber();

    public long GetExperiencePoints() => LevelSystem.GetExperience();

    /// <summary>
    /// Adds a gain clamped to the 32-bit range (the total to the 64-bit range, never below 0). The bar first jumps
    /// to the saved state and then animates only this gain; without <see cref="Init"/> there is no bar and the
    /// finish comes at once.
    /// </summary>
    public void AddPlayerExperience(long amount)
    {
        Rewards.Pin();
        finishOwed = true;
        animator?.MakeReady();
        try { LevelSystem.AddExperience((int)Math.Clamp(amount, int.MinValue, int.MaxValue)); }
        finally
        {
            if (animator == null || !animator.IsAnimating) TryPresent();
        }
    }

    /// <summary>Shows the experience on the level-count popup, which adds it at its pause.</summary>
    public void AddVisualPlayerExperience(int xp)
    {
        var popup = PopUpManager.Instance?.levelCountPopUp;
        if (popup != null) popup.Show(xp);
        else AddPlayerExperience(xp);
    }

    /// <summary>A developer operation: the level-count popup with that amount.</summary>
    public void TestPopUp(int experience) => AddVisualPlayerExperience(experience);

    /// <summary>A developer operation: level 1 with no experience, no event, no save.</summary>
    public void ResetPlayerLevel()
    {
        LevelSystem.ResetPlayerLevel();
        Rewards.Reset();
        grantedLevel = null;
        animator?.MakeReady();
        ShowLevel(GetLevel());
    }

    // ---- the sequence ----

    private void AnimatedLevelReached()
    {
        if (animator != null) ShowLevel(animator.GetLevelNumber());
        TryPresent();
    }

    private void AnimationFinished() => TryPresent();

    /// <summary>Presents the lowest owed level unless a popup of the sequence is open; with none owed and the bar at rest, the gain is over.</summary>
    private void TryPresent()
    {
        if (presenting) return;
        var due = IsInitialized ? Rewards.NextDue() : null;
        if (due == null)
        {
            if (animator == null || !animator.IsAnimating) RaiseFinished();
            return;
        }
        Present(due.Value);
    }

    private void Present(int level)
    {
        presenting = true;
        var saved = GetLevel();
        LevelRewards.SetRewardForLevel(level, leagueSystem?.GetPlayerLeagueForLevel(saved) ?? 0);
        Safe(() => OnPlayerLevelChange?.Invoke(this, saved), "OnPlayerLevelChange listener");
        Upload(saved);
        var items = LevelRewards.GetActiveReward();
        var popup = youGet ?? PopUpManager.Instance?.youGetPanel;
        if (items is { Count: > 0 } && popup != null)
        {
            popup.ShowLevel(items, () => AfterReward(level), () => Grant(level));
            return;
        }
        // a level without a reward (or nowhere to show it) goes straight on to what follows the reward
        AfterReward(level);
    }

    private void Grant(int level)
    {
        if (grantedLevel == level || !Rewards.IsDue(level)) return;
        grantedLevel = level;
        try { LevelRewards.OnGetReward(); }
        finally { Rewards.MarkRewarded(level); }
    }

    private void AfterReward(int level)
    {
        Grant(level);
        var last = level >= GetLevel();
        var followUp = AdditionalStep(level);
        Safe(SaveNow, "Level-up save");
        if (last) Safe(() => { LevelSystem.TriggerLevelRewardTaken(); OnLevelRewardTaken?.Invoke(); }, "OnLevelRewardTaken listener");
        if (followUp) return;
        EndPresentation();
    }

    /// <summary>The new-league or feature popup after a reward; true when one opened (it ends the presentation when closed).</summary>
    private bool AdditionalStep(int level)
    {
        if (leagueChanged)
        {
            leagueChanged = false;
            var popup = youGet ?? PopUpManager.Instance?.youGetPanel;
            if (popup != null)
            {
                popup.ShowLeague(leagueSystem?.GetIconForLevel(GetLevel()), CloseLeague);
                return true;
            }
            return false;
        }
        var unlock = levelUnlockPopUp ?? PopUpManager.Instance?.levelUnlockPopUp;
        if (unlock == null) return false;
        if (level == ArtefactLevel)
        {
            unlock.ShowArtefactUnlock(CloseFeatureUnlock, EndPresentation);
            return true;
        }
        if (level == EvolutionLevel)
        {
            unlock.ShowEvolutionUnlock(CloseFeatureUnlock, EndPresentation);
            return true;
        }
        return false;
    }

    private void CloseLeague()
    {
        EndPresentation();
        Safe(goToLeaderboard ?? (() => Game.Instance?.ChangeState(Game.State.LEADERBOARD)), "Leaderboard after a new league");
    }

    /// <summary>The unlock popup's show button: to the arena, and a moment later the details of an avatar there.</summary>
    private void CloseFeatureUnlock()
    {
        if (showAvatarDetails != null)
        {
            showAvatarDetails();
            return;
        }
        Game.Instance?.ChangeState(Game.State.ARENA);
        if (IsActiveAndEnabled) StartRoutine(ShowAvatarDetailsAfterSomeTime());
    }

    private System.Collections.IEnumerator ShowAvatarDetailsAfterSomeTime()
    {
        yield return new WaitForSeconds(DetailsDelaySeconds);
        var selector = GameObject.FindObjectOfType<Zorvath.Avatars.Team.AvatarSelector>();
        var card = selector?.selected.FirstOrDefault()?.view ?? selector?.sortView?.displayAvatars.FirstOrDefault()?.view;
        if (card == null) Log.Error(NoAvatarToOpen);
        else card.OpenDetailPopup();
    }

    private void EndPresentation()
    {
        presenting = false;
        animator?.ContinueAnimation();
        // a bar at rest does not call again: owed levels it jumped over are offered now
        if (animator == null || !animator.IsAnimating) TryPresent();
    }

    private void LeagueChanged(LeagueSystem sender, int league) => leagueChanged = true;

    private int? ArtefactLevel => artefactUnlockLevel != null ? artefactUnlockLevel()
        : GameConfig.Instance is { HasConfig: true } c && c.ConfigData.RawSection("ArtefactConfig")?["playerUnlockLevel"] is { Type: Newtonsoft.Json.Linq.JTokenType.Integer } v ? (int)v : null;

    private int? EvolutionLevel => evolutionUnlockLevel != null ? evolutionUnlockLevel()
        : GameConfig.Instance is { HasConfig: true } c ? c.ConfigData.avatars?.playerUnlockEvolutionLevel : null;

    private RewardItem? MakeReward(RewardItemType type, int amount, int subtype)
    {
        if (makeReward != null) return makeReward(type, amount, subtype);
        var system = Game.Instance?.rewardSystem;
        if (system != null) return system.getRewardItem(type, amount, subtype);
        Log.Error("No reward factory builds the level reward " + type);
        return null;
    }

    private void SaveNow()
    {
        if (saveNow != null) saveNow();
        else GameData.Instance?.Save();
    }

    private void ShowLevel(int level)
    {
        if (text_playerLevel != null) text_playerLevel.Text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Sends the level without waiting; a failure is logged and the next start or level-up sends it again.</summary>
    private void Upload(int level)
    {
        Func<int, Task>? send = uploadLevel ?? (backend is { } b ? b.UpdatePlayerLevel : null);
        if (send == null) return;
        _ = UploadAsync(send, level);
    }

    private static async Task UploadAsync(Func<int, Task> send, int level)
    {
        try { await send(level); }
        catch (Exception ex) { Log.Warning("Level upload failed: " + ex.Message); }
    }

    private void RaiseFinished()
    {
        if (!finishOwed) return;
        finishOwed = false;
        var finished = OnLevelAnimationFinished;
        if (finished == null) return;
        foreach (var handler in finished.GetInvocationList())
            Safe((Action)handler, "OnLevelAnimationFinished listener");
    }

    private static void Safe(Action action, string context)
    {
        try { action(); }
        catch (Exception ex) { EngineLoop.ReportUnexpected(ex, context); }
    }

    protected override void OnDestroy()
    {
        if (animator != null)
        {
            animator.OnLevelChanged -= AnimatedLevelReached;
            animator.OnLevelAnimationFinished -= AnimationFinished;
        }
        if (leagueSystem != null) leagueSystem.OnLeagueChange -= LeagueChanged;
        if (LevelUnlockable.DefaultLevelSystem?.Invoke() == this) LevelUnlockable.DefaultLevelSystem = null;
    }
}
