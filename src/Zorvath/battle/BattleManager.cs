using Zorvath.Avatars;
using Zorvath.Battle.Arena;
using Lane = Zorvath.Battle.Battle;
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Audio;
using Zorvath.Framework.Config;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Online;
using Zorvath.Progression.Level;
using Zorvath.Progression.Tutorial;
using Zorvath.Rewards.Drops;

namespace Zorvath.Battle;

/// <summary>
/// The arena's knockout tournament: eight contestants on four lanes over three rounds. Its per-frame step drives a
/// state machine; the timed steps (the staggered entry of the fighters, the countdown's pictures, the final's
/// opening) run on the controller's own frame clock, so a seeded tournament plays the same headless and in the
/// window. Every run carries its own number: whatever a run left pending is dropped once the arena moves on.
/// </summary>
public partial class BattleManager : Component
{
    public enum BattleState
    {
        none = 0,
        matchmaking = 1,
        start = 2,
        waiting = 3,
        finalopening = 4,
        countdown = 5,
        fight = 6,
        reward = 7,
        cointToss = 8,
        reorder = 9,
        end = 10,
    }

    public enum BattleResult
    {
        none = 0,
        win = 1,
        draw = 2,
        loose = 3,
    }

    public struct BattleStats
    {
        public bool isPlayerAlive;
        public int numRemainingContestants;
        public BattleResult result;
    }

    public const int StateNone = 0;
    public const int StateEnd = 10;
    public const int LaneCount = 4;
    public const string TitleKey = "view_title_arena";
    public const string RoundOverKey = "battle_roundover";
    public const string FinalKey = "battle_final";
    public const string QuitMessageKey = "battle_quit_message";
    public const string QuitHeaderKey = "battle_quit_header";
    public const string ContinueKey = "popup_message_continue";
    public const string LeaveKey = GameText.LeaveKey;
    public const string SpawnFailedKey = "popup_message_failed_spawning_minions";
    public const string ErrorHeaderKey = GameText.ErrorHeaderKey;
    public const string FinaleSound = "Battle:Finale";

    /// <summary>Longest piece of frame time simulated at once; a stalled window's long frame is cut into such steps.</summary>
    public const float MaxStep = 0.1f;

    /// <summary>Most frame time one frame takes in; beyond it the tournament simply runs slower.</summary>
    public const float MaxFrameTime = 5f;

    /// <summary>How long the countdown waits for each contestant's picture before it takes the placeholder.</summary>
    public const float PictureTimeout = 2f;

    public float countdown = 6f;
    public AvatarLib? avatarLib;
    public IArenaView view = new HeadlessArena();
    public ITournamentBracket bracket = new HeadlessArena();
    public IBattlePopups? popups;
    public Line[] lines = DefaultLines();
    public Lane[] battles = Array.Empty<Lane>();
    public Contestant?[] contestants = new Contestant?[LaneCount * 2];
    public IFighterHud?[] avatarUI = new IFighterHud?[LaneCount * 2];
    public BattleDropManager? dropManager;
    public Matchmaking? matchmaking;
    public BattleState state;
    public Spawner? Spawner;
    public int roundNumber;
    public float rewardTime;
    public float tournamentTimer;
    public float pauseAfterFightTimer;
    public int seed;
    public bool useSeed;
    public bool paused;

    /// <summary>Skip the waits that only serve the eye (entry staggering, countdown, final opening, pictures).</summary>
    public bool skipPresentation;

    public AvatarManager? avatarManager;
    public ProfileRessources? profileRessources;
    public EmoteManager? emoteManager;
    public SpawnEffectManager? spawnEffectManager;

    // set by tests and the benchmark; the scene's holders otherwise
    public Func<SaveData?>? save;
    public Func<ConfigData?>? configuration;
    public TrackingSystem? trackingSystem;
    public PlayerLevel? playerLevel;
    public IFightSounds? sounds;

    /// <summary>The battle view, shown while the arena is.</summary>
    public GameObject? battleView;
    public Button? exitButton;
    public Label? text_title;

    private readonly StreamRandom building = new();
    private readonly StreamRandom fight = new();
    private readonly StreamRandom cosmetic = new();
    private SeededRandom? seeds;
    private ConfigData? lanesConfig;

    private Action? exitAction;
    private bool wired;
    private int run;

    public event Action? onExit;

    public bool IsInitialized { get; private set; }

    public bool IsArenaShown => battleView != null ? battleView.ActiveSelf : shown;
    private bool shown;
    private bool exitPushed;

    /// <summary>The state as a number, for the shell.</summary>
    public int battleState
    {
        get => (int)state;
        set => state = (BattleState)value;
    }

    /// <summary>The seed the running (or last) tournament's streams were forked from.</summary>
    public int TournamentSeed { get; private set; }

    /// <summary>The number of the current run; a step of another run is dropped.</summary>
    public int Run => run;

    public IRandom BuildingRandom => building;
    public IRandom FightRandom => fight;
    public IRandom CosmeticRandom => cosmetic;

    internal SaveData? Save => save != null ? save() : GameData.Instance?.SaveData;

    private ConfigData? Config => configuration != null ? configuration() : GameConfig.Instance is { HasConfig: true } g ? g.ConfigData : null;

    private TrackingSystem? Tracking => trackingSystem ?? Game.Instance?.trackingSystem;

    private PlayerLevel? Level => playerLevel ?? Game.Instance?.playerLevel;

    private static bool TutorialPlaying => TutorialManager.instance is { isTutorialPlaying: true };

    internal IBattlePopups Popups => popups ??= new InfoPopUpAdapter();

    /// <summary>What the back key runs while the arena is shown.</summary>
    public Action ExitAction => exitAction ??= Exit;

    public static Line[] DefaultLines()
    {
        var lanes = new Line[LaneCount];
        for (var i = 0; i < lanes.Length; i++) lanes[i] = new Line(i, new System.Numerics.Vector2(-6, 0), new System.Numerics.Vector2(6, 0));
        return lanes;
    }

    public void Init(AvatarManager? avatars, ProfileRessources? profiles, EmoteManager? emotes, SpawnEffectManager? effects)
    {
        avatarManager = avatars;
        profileRessources = profiles;
        emoteManager = emotes;
        spawnEffectManager = effects;
        Spawner = new Spawner(this, avatars, profiles, emotes, effects);
        state = BattleState.none;
        seeds = useSeed ? new SeededRandom(seed) : new SeededRandom();
        BuildArenaLanes(avatars?.config);
        contestants = new Contestant?[lines.Length * 2];
        if (avatarUI.Length < lines.Length * 2) Array.Resize(ref avatarUI, lines.Length * 2);
        if (avatarLib == null && avatars?.config is { } catalogue) avatarLib = AvatarLib.Headless(catalogue);
        Wire();
        battleView?.SetActive(false);
        view.Hide();
        IsInitialized = true;
    }

    /// <summary>The drawn arena floor: its lanes, displays, drops and models; none headless.</summary>
    public ArenaLanes? arenaLanes;

    // in the window the lanes, their displays, the drops and the drawn models come from the arena floor
    private void BuildArenaLanes(Zorvath.Avatars.AvatarsConfig? catalogue)
    {
        if (arenaLanes == null && battleView != null && catalogue != null)
        {
            arenaLanes = ArenaLanes.Build(battleView.Transform, catalogue, Game.Instance?.resourceManager?.gold, cosmetic);
            arenaLanes.root.Transform.SetAsFirstSibling();
            // the title stays under the view's texts, above the floor
            text_title?.Transform.SetAsFirstSibling();
        }
        if (arenaLanes == null) return;
        if (view is View.BattleView drawn && catalogue != null) View.BattleViewBuilder.FillCrowd(drawn, catalogue);
        lines = arenaLanes.lines;
        for (var lane = 0; lane < lines.Length; lane++)
        {
            avatarUI[lane * 2] = arenaLanes.huds[lane][0];
            avatarUI[lane * 2 + 1] = arenaLanes.huds[lane][1];
        }
        dropManager = arenaLanes.drops;
        avatarLib = arenaLanes.models;
        sounds ??= AudioFightSounds.Instance;
        battles = Array.Empty<Lane>();
        lanesConfig = null;
    }

    // the lanes take the configuration's element matrix and battle values; made again when another one is in use
    private bool EnsureLanes()
    {
        var config = Config;
        if (config?.battleConfig == null || config.avatars == null)
        {
            Log.Error("No battle values in the configuration, the tournament cannot start");
            return false;
        }
        if (ReferenceEquals(config, lanesConfig) && battles.Length == lines.Length) return true;
        battles = new Lane[lines.Length];
        for (var i = 0; i < lines.Length; i++)
        {
            battles[i] = new Lane(lines[i], avatarUI[i * 2], avatarUI[i * 2 + 1], dropManager, config.Elements, config.battleConfig, fight)
            {
                Sounds = sounds,
                playerBattle = i == 0,
                ResourcesBonus = () => adBonuses.ResourcesBoni,
            };
        }
        lanesConfig = config;
        return true;
    }

    private BattleConfig? BattleValues => Config?.battleConfig;

    public bool CanTeamHeal() => state == BattleState.none || state == BattleState.end;

    public BattleState GetState() => state;

    // the log lines are made once, so a state change costs no text on the frame path
    private static readonly string[] StateLines = Enum.GetNames<BattleState>().Select(n => "State: " + n).ToArray();

    private void SetState(BattleState next)
    {
        state = next;
        Log.Info((uint)next < (uint)StateLines.Length ? StateLines[(int)next] : "State: " + next);
    }

    // ---- the arena screen ----

    public void ShowArena()
    {
        Wire();
        if (text_title != null) text_title.Text = UiText.Localize(TitleKey);
        battleView?.SetActive(true);
        shown = true;
        view.Show();
        view.HideAllButtons();
        if (CanTeamHeal()) ShowTeamSelection();
        var keys = BackKey.Current;
        if (keys == null) return;
        if (TutorialPlaying) keys.BlockBackButton(this);
        else
        {
            keys.PushBackAction(ExitAction);
            exitPushed = true;
        }
    }

    public void HideArena()
    {
        var keys = BackKey.Current;
        keys?.AllowBackButton(this);
        battleView?.SetActive(false);
        shown = false;
        view.Hide();
        PopExitAction();
        // leaving the arena by any path ends a running tournament
        if (state != BattleState.none && state != BattleState.end) LeaveRunningTournament();
    }

    // its own action only, once: a view opened on the way out (the shop) keeps its own
    private void PopExitAction()
    {
        if (!exitPushed) return;
        exitPushed = false;
        BackKey.Current?.PopBackAction(ExitAction);
    }

    /// <summary>The player leaves the arena (the exit button and the back key outside a tournament).</summary>
    public void LeaveArena() => Exit();

    private void RaiseExit()
    {
        var handlers = onExit;
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action)h)(); }
            catch (Exception ex) { EngineLoop.ReportUnexpected(ex, "onExit listener of the arena"); }
        }
    }

    private void Wire()
    {
        if (wired || exitButton == null) return;
        wired = true;
        exitButton.OnClick.AddListener(LeaveArena);
    }

    // ---- starting ----

    /// <summary>The ad bonuses the lanes' coin drops read; none until the ad-bonus panel hands them over.</summary>
    public Zorvath.Battle.End.IEndScreenBonuses adBonuses = new Zorvath.Battle.End.NoAdBonuses();

    /// <summary>The ad-bonus check before a tournament, handed the start; the shell's ad-bonus panel unless set.</summary>
    public Action<Action>? adBonusCheck;

    public void StartWithAdPanel()
    {
        // no offer while a tutorial plays; otherwise the tournament starts once the all-boni offer closes
        var check = adBonusCheck ?? (Game.Instance?.adBoniPanel is { } panel ? panel.CheckBoniPanel : null);
        if (TutorialManager.instance is { isTutorialPlaying: true } || check == null) StartBattle();
        else check(StartBattle);
    }

    public void StartBattle() => StartBattle(NextSeed());

    private int NextSeed() => useSeed ? seed : (seeds ??= new SeededRandom()).Range(int.MinValue, int.MaxValue);

    /// <summary>Starts a tournament whose random streams all come from <paramref name="tournamentSeed"/>.</summary>
    public void StartBattle(int tournamentSeed)
    {
        if (state != BattleState.none && state != BattleState.end)
        {
            Log.Warning("Skipping rigged battle");
            return;
        }
        var tutorial = TutorialManager.instance;
        if (tutorial != null && tutorial.IsRiggedFight())
        {
            Log.Warning("Rigged fight");
            StartRiggedBattle(tutorial.GetRiggedTutorialPlayers(), tutorial.IsFightRiggedForWin(), tournamentSeed);
            return;
        }
        if (!PrepareRun(tournamentSeed)) return;
        bracket.UpdateRankDisplay();
        Tracking?.TrackStartBattle(1);
        view.SetAtmosphere(0);
        _ = EnterMatchmakingState(run);
        bracket.ShowRankPanel();
        bracket.ClearData();
    }

    public void StartRiggedBattle(List<RiggedContestantProfile>? profiles, bool riggedforWin) =>
        StartRiggedBattle(profiles, riggedforWin, NextSeed());

    public void StartRiggedBattle(List<RiggedContestantProfile>? profiles, bool riggedforWin, int tournamentSeed)
    {
        if (!PrepareRun(tournamentSeed)) return;
        SoundManager.Instance?.CrossFadeToGameMusic();
        bracket.UpdateRankDisplay();
        Tracking?.TrackStartBattle(1);
        view.SetAtmosphere(0);
        bracket.ShowRankPanel();
        bracket.ClearData();
        try { Spawner!.LoadRiggedOpponentsData(profiles, riggedforWin); }
        catch (Exception ex)
        {
            FailSpawn(ex);
            return;
        }
        EnterWaitingState();
    }

    // a new run: fresh streams from the seed, empty lanes and places
    private bool PrepareRun(int tournamentSeed)
    {
        if (Spawner == null || !EnsureLanes()) return false;
        CleanUp();
        run++;
        TournamentSeed = tournamentSeed;
        // the seed replays the tournament headless
        Log.Info("Tournament seed " + tournamentSeed);
        var root = new SeededRandom(tournamentSeed);
        building.Use(root.Fork("building"));
        fight.Use(root.Fork("fight"));
        cosmetic.Use(root.Fork("cosmetic"));
        if (dropManager != null) dropManager.Random = cosmetic;
        roundNumber = 0;
        return true;
    }

    public async Task EnterMatchmakingState(int runNumber)
    {
        bool loaded;
        try { loaded = await Spawner!.LoadContestantsData(null); }
        catch (Exception ex)
        {
            // a contestant that cannot be built is a spawn failure of this run
            if (runNumber == run) FailSpawn(ex);
            return;
        }
        // a load that failed, or whose arena was left or restarted meanwhile, stops here
        if (runNumber != run || !loaded) return;
        SetState(BattleState.matchmaking);
        matchmaking?.CalculateTeamEloScore();
        SoundManager.Instance?.CrossFadeToGameMusic();
    }

    /// <summary>The button of the failed-matchmaking popup: back to the team selection with the menu music.</summary>
    internal void OnMatchmakingFailedConfirmed()
    {
        SoundManager.Instance?.CrossFadeToMenuMusic();
        Restart();
    }

    // ---- the per-frame step ----

    protected override void Update(float deltaTime) => Step(deltaTime);

    /// <summary>One frame of the tournament; a long frame is taken in pieces of at most <see cref="MaxStep"/>.</summary>
    public void Step(float deltaTime)
    {
        if (paused) return;
        if (!(deltaTime > 0)) deltaTime = 0;
        if (deltaTime > MaxFrameTime) deltaTime = MaxFrameTime;
        do
        {
            var dt = deltaTime > MaxStep ? MaxStep : deltaTime;
            deltaTime -= dt;
            StepOnce(dt);
        } while (deltaTime > 0 && !paused);
    }

    private void StepOnce(float dt)
    {
        view.Advance(dt);
        if (sequenceRun == run && sequenceActive) AdvanceSequence(dt);
        // outside the fight and the vanishing the lanes do not step their models: they grow in and idle here
        if (state != BattleState.fight && state != BattleState.reward) AdvanceModels(dt);
        switch (state)
        {
            case BattleState.matchmaking:
                SetState(BattleState.start);
                break;
            case BattleState.start:
                EnterWaitingState();
                break;
            case BattleState.countdown:
                CountdownStep(dt);
                break;
            case BattleState.fight:
                FightStep(dt);
                break;
            case BattleState.reward:
                RewardStep(dt);
                break;
            case BattleState.finalopening:
                FinalOpeningStep(dt);
                break;
        }
    }

    private void AdvanceModels(float dt)
    {
        for (var i = 0; i < battles.Length; i++)
        {
            var fighters = battles[i].fighters;
            fighters[Lane.Left]?.instance?.Advance(dt);
            fighters[Lane.Right]?.instance?.Advance(dt);
        }
    }

    // ---- spawning ----

    public void EnterWaitingState()
    {
        SetState(BattleState.waiting);
        roundNumber = 0;
        StartSpawnSequence(Wait(1.5f));
    }

    private float Wait(float seconds) => skipPresentation ? 0 : seconds;

    private enum StepKind : byte
    {
        Foe,
        ShowStats,
        PlayerFighter,
        EnemyRight,
        EnemyLeft,
        Finish,
    }

    private struct SpawnStep
    {
        public float at;
        public StepKind kind;
        public int lane;
    }

    private SpawnStep[] steps = new SpawnStep[4 + LaneCount * 2];
    private int stepCount;
    private int stepIndex;
    private float sequenceClock;
    private bool sequenceActive;
    private int sequenceRun;

    private void AddStep(float at, StepKind kind, int lane = 0)
    {
        if (stepCount == steps.Length) Array.Resize(ref steps, steps.Length * 2);
        steps[stepCount++] = new SpawnStep { at = at, kind = kind, lane = lane };
    }

    /// <summary>Lays out the round's entries on the controller's clock, <paramref name="delay"/> from now.</summary>
    private void StartSpawnSequence(float delay)
    {
        stepCount = stepIndex = 0;
        sequenceClock = 0;
        var t = delay;
        AddStep(t, StepKind.Foe);
        t += Wait(1.5f);
        AddStep(t, StepKind.ShowStats);
        if (PlayerDeckSize() > 1) t += Wait(0.5f);
        AddStep(t, StepKind.PlayerFighter);
        t += Wait(1f);
        for (var lane = battles.Length - 1; lane >= 1; lane--)
        {
            // an empty lane adds no time; a lone contestant (a hole in the list) waits for the next round
            if (battles[lane].contestants[Lane.Left] == null || battles[lane].contestants[Lane.Right] == null) continue;
            t += Wait(0.7f);
            AddStep(t, StepKind.EnemyRight, lane);
            t += Wait(0.4f);
            AddStep(t, StepKind.EnemyLeft, lane);
        }
        t += Wait(1f);
        AddStep(t, StepKind.Finish);
        sequenceRun = run;
        sequenceActive = true;
        // steps due at once run in this frame
        AdvanceSequence(0);
    }

    private int PlayerDeckSize()
    {
        var player = contestants.Length > 0 ? contestants[0] : null;
        var count = 0;
        if (player != null)
            foreach (var f in player.deck)
                if (f != null) count++;
        return count;
    }

    private void AdvanceSequence(float dt)
    {
        sequenceClock += dt;
        var runNumber = run;
        while (sequenceActive && stepIndex < stepCount && steps[stepIndex].at <= sequenceClock)
        {
            var step = steps[stepIndex++];
            try { RunStep(step); }
            catch (Exception ex)
            {
                sequenceActive = false;
                if (runNumber == run) FailSpawn(ex);
                return;
            }
            if (runNumber != run) return;
        }
        if (stepIndex >= stepCount) sequenceActive = false;
    }

    private void RunStep(SpawnStep step)
    {
        switch (step.kind)
        {
            case StepKind.Foe:
                battles[0].TrySpawnEnemy(Lane.Right, roundNumber);
                break;
            case StepKind.ShowStats:
                battles[0].ShowStats();
                break;
            case StepKind.PlayerFighter:
                SpawnPlayerFighters();
                break;
            case StepKind.EnemyRight:
                battles[step.lane].TrySpawnEnemy(Lane.Right, roundNumber);
                break;
            case StepKind.EnemyLeft:
                battles[step.lane].TrySpawnEnemy(Lane.Left, roundNumber);
                break;
            case StepKind.Finish:
                if (HasLeftArena()) return;
                battles[0].HideStats();
                ShowUI();
                EnterCountdownState();
                break;
        }
    }

    private Action<int>? pickHandler;

    private void SpawnPlayerFighters()
    {
        var player = contestants[0] ?? throw new InvalidOperationException(string.Format(
            "Could not spawn player. No contestant found for line '{0}' and side '{1}'.", 0, Lane.SideName(Lane.Left)));
        if (PlayerDeckSize() > 1)
        {
            var picker = view.Picker;
            pickHandler ??= PutPlayerFighter;
            picker.OnSelect = pickHandler;
            picker.OnTimeOver = pickHandler;
            picker.Show(player, countdown);
            // a picker that chose nothing still leaves the player a fighter
            if (battles[0].fighters[Lane.Left] == null) PutPlayerFighter(player.FindBiggestHealth());
        }
        else
        {
            PutPlayerFighter(0);
        }
    }

    /// <summary>Puts the deck place's fighter on lane 0, left side, replacing the one standing there.</summary>
    private void PutPlayerFighter(int index)
    {
        if (state == BattleState.none || contestants[0] is not { } player || battles.Length == 0) return;
        if ((uint)index >= (uint)player.deck.Length || player.deck[index] is not { } fighter) return;
        if (battles[0].contestants[Lane.Left] != player) return;
        battles[0].TrySpawnPlayer(fighter, false);
        player.activeAvatar = index;
    }

    private void FailSpawn(Exception ex)
    {
        sequenceActive = false;
        Log.Error("Exception during Spawns: " + ex.Message);
        Log.Exception(ex);
        // the callers drop failures of runs the arena has moved on from, so this run is the current one
        Popups.ShowInfo(UiText.Localize(SpawnFailedKey), UiText.Localize(ErrorHeaderKey), UiText.Localize(Spawner.BackKey), Restart);
    }

    public bool HasLeftArena()
    {
        if (state != BattleState.none) return false;
        Log.Warning("Left arena, cancelling execution flow");
        return true;
    }

    public bool IsReadyForBattle()
    {
        foreach (var battle in battles)
            if (!battle.IsReady()) return false;
        return true;
    }

    public void ShowUI() => view.ShowUI(TutorialPlaying);

    // ---- countdown ----

    private bool picturesDone;
    private bool countdownPlayed;
    private int pictureIndex;
    private float pictureWait;
    private Task<Sprite?>? pendingPicture;

    public void EnterCountdownState()
    {
        SetState(BattleState.countdown);
        view.SetPlayerPanels(battles[0].contestants[Lane.Left], battles[0].contestants[Lane.Right]);
        countdownPlayed = false;
        pictureIndex = 0;
        pictureWait = 0;
        pendingPicture = null;
        picturesDone = skipPresentation;
        if (picturesDone) PicturesLoaded();
    }

    private void PicturesLoaded()
    {
        picturesDone = true;
        tournamentTimer = 0;
        bracket.UpdateContestants(contestants);
    }

    // the pictures are fetched one after the other, each given its time before the placeholder takes its place
    private void StepPictures(float dt)
    {
        while (pictureIndex < contestants.Length)
        {
            var contestant = contestants[pictureIndex];
            if (contestant == null)
            {
                pictureIndex++;
                continue;
            }
            if (pendingPicture == null)
            {
                pictureWait = 0;
                try { pendingPicture = Spawner!.FetchProfilePicture(contestant); }
                catch (Exception ex)
                {
                    Log.Warning("Profile picture of " + contestant.name + " failed: " + ex.Message);
                    pendingPicture = Task.FromResult<Sprite?>(null);
                }
            }
            if (!pendingPicture.IsCompleted)
            {
                pictureWait += dt;
                if (pictureWait < PictureTimeout) return;
                Log.Warning("Profile picture of " + contestant.name + " timed out");
                // a late failure is still seen in the log
                pendingPicture.ContinueWith(t => Log.Warning("Late profile picture failed: " + t.Exception?.GetBaseException().Message),
                    TaskContinuationOptions.OnlyOnFaulted);
                contestant.profilePicture = Spawner!.PlaceholderPicture();
            }
            else if (pendingPicture.IsCompletedSuccessfully)
            {
                contestant.profilePicture = pendingPicture.Result ?? Spawner!.PlaceholderPicture();
            }
            else
            {
                Log.Warning("Profile picture of " + contestant.name + " failed: " + pendingPicture.Exception?.GetBaseException().Message);
                contestant.profilePicture = Spawner!.PlaceholderPicture();
            }
            pendingPicture = null;
            pictureIndex++;
            dt = 0;
        }
        PicturesLoaded();
    }

    private void CountdownStep(float dt)
    {
        if (!picturesDone)
        {
            StepPictures(dt);
            if (!picturesDone) return;
        }
        if (!countdownPlayed && tournamentTimer >= Wait(0.5f))
        {
            view.SetAtmosphere(roundNumber);
            view.PlayCountdown(battles[0].contestants[Lane.Left], battles[0].contestants[Lane.Right], roundNumber + 1);
            countdownPlayed = true;
        }
        if (countdownPlayed && view.CountdownEnded)
        {
            view.HideCountdown();
            view.ShowPlayerPanels();
            EnterFightState();
            return;
        }
        tournamentTimer += dt;
    }

    // ---- fight ----

    public void EnterFightState()
    {
        SetState(BattleState.fight);
        pauseAfterFightTimer = 0;
        // the picker's choice is over once the fight has begun
        var picker = view.Picker;
        picker.OnSelect = null;
        picker.OnTimeOver = null;
        picker.Hide();
        Tracking?.TrackFightArenaRound(1);
        foreach (var battle in battles)
        {
            battle.rewardClaimed = false;
            battle.ResetFighters();
        }
        if (battles[0].fighters[Lane.Left] is { } own) Tracking?.TrackFightWithAvatar(own.Config, 1);
    }

    private void FightStep(float dt)
    {
        for (var i = 0; i < battles.Length; i++) battles[i].Simulate(dt);
        view.UpdatePlayerPanels();
        if (!IsRoundOver()) return;
        pauseAfterFightTimer += dt;
        if (pauseAfterFightTimer < 1f) return;
        view.ShowInfoText(UiText.Localize(RoundOverKey));
        ShellAudio.Play(SoundIDs.BATTLE_END);
        Zorvath.Engine.Time.TimeScale = 1f;
        roundNumber++;
        EnterCoinTossState();
    }

    public bool IsRoundOver()
    {
        var lane0 = battles.Length > 0 ? battles[0] : null;
        if (lane0 != null && lane0.fighters[Lane.Left] is { } own && lane0.fighters[Lane.Right] is { } foe &&
            own.data.health <= 0 && own.despawned && foe.data.health > 0) return true;
        foreach (var battle in battles)
        {
            var left = battle.fighters[Lane.Left];
            var right = battle.fighters[Lane.Right];
            if (left == null || right == null) continue;
            if (!(left.data.health <= 0 && left.despawned) && right.data.health > 0) return false;
            if (!battle.isOver) return false;
        }
        return true;
    }

    // ---- reward ----

    public void EnterRewardState()
    {
        SetState(BattleState.reward);
        view.ShrinkPlayerPanels();
    }

    private void RewardStep(float dt)
    {
        var allGone = true;
        foreach (var battle in battles)
        {
            for (var side = 0; side < 2; side++)
            {
                if (battle.fighters[side] is not { instance: { } model } fighter) continue;
                if (model.State == AvatarState.DESPAWNED) continue;
                allGone = false;
                if (model.State != AvatarState.DESPAWN)
                {
                    model.Despawn();
                    fighter.avatarUI?.DeactivateBars();
                }
                model.Advance(dt);
            }
        }
        if (!allGone) return;
        rewardTime += dt;
        if (rewardTime < 0.25f) return;
        rewardTime = 0;
        var stats = GetCurrentBattleStats();
        if (stats.result != BattleResult.none) EnterEndState(stats);
        else if (roundNumber == 2) EnterFinalOpeningState();
        else EnterReorderState();
    }

    // ---- final opening ----

    private float finalOpeningTimer;

    public void EnterFinalOpeningState()
    {
        SetState(BattleState.finalopening);
        ShellAudio.Play(FinaleSound);
        view.ShowInfoText(UiText.Localize(FinalKey));
        view.PlayFinalOpening();
        finalOpeningTimer = 0;
        if (skipPresentation || view.FinalOpeningLength <= 0) FinishFinalOpening();
    }

    private void FinalOpeningStep(float dt)
    {
        finalOpeningTimer += dt;
        if (finalOpeningTimer >= view.FinalOpeningLength) FinishFinalOpening();
    }

    private void FinishFinalOpening()
    {
        view.HideInfoText();
        view.HideFinalOpening();
        EnterReorderState();
    }

    // ---- reordering ----

    public void EnterReorderState()
    {
        SetState(BattleState.reorder);
        PrepareForNextFight();
    }

    /// <summary>Pairs the winners for the next round and starts its entries.</summary>
    public void PrepareForNextFight()
    {
        var slot = 0;
        var last = battles.Length / 2 - roundNumber;
        for (var k = 0; k <= last; k++)
        {
            var i = 2 * k;
            if (i >= battles.Length) break;
            var first = battles[i].GetWinner();
            var partner = i + 1 < battles.Length ? battles[i + 1].GetWinner() : null;
            battles[i].CleanUpRound();
            if (i + 1 < battles.Length) battles[i + 1].CleanUpRound();
            if (first != null && partner == null && i + 2 < battles.Length)
            {
                partner = battles[i + 2].GetWinner();
                battles[i + 2].CleanUpRound();
            }
            // a lane with one winner only keeps it on the left, so it goes on against the next pairing's winner
            if (first == null)
            {
                first = partner;
                partner = null;
            }
            if (first != null)
            {
                battles[i].AssignContestantToSide(first, Lane.Left);
                first.round = roundNumber;
                first.slot = slot++;
            }
            if (partner != null)
            {
                battles[i].AssignContestantToSide(partner, Lane.Right);
                partner.round = roundNumber;
                partner.slot = slot++;
            }
        }
        foreach (var battle in battles)
            battle.isOver = battle.contestants[Lane.Left] == null || battle.contestants[Lane.Right] == null;
        StartSpawnSequence(0);
        // the bracket shows the new round once its entries are under way
        if (!HasLeftArena()) bracket.UpdateContestants(contestants);
    }

    // ---- leaving, restarting, aborting ----

    /// <summary>Empties the lanes and contestant places, drops pending steps and hides the end screen.</summary>
    public void CleanUp()
    {
        view.HideEndScreen();
        if (endScreen is { IsShown: true }) endScreen.Hide();
        sequenceActive = false;
        pendingPicture = null;
        foreach (var battle in battles) battle.Reset();
        for (var i = 0; i < contestants.Length; i++) contestants[i] = null;
        // whatever the last run still had pending belongs to no run now
        run++;
    }

    public void Restart()
    {
        LeaveRunningTournament();
        ShowTeamSelection();
    }

    public void Exit()
    {
        if (state != BattleState.none && state != BattleState.end) return;
        SaveTeamSelection();
        CleanUp();
        ShowTeamSelection();
        // before the shell moves on, so what it opens next is not taken for the arena's action
        PopExitAction();
        RaiseExit();
    }

    public void AbortBattle()
    {
        paused = true;
        Popups.ShowQuestion(UiText.Localize(QuitMessageKey), UiText.Localize(QuitHeaderKey), UiText.Localize(ContinueKey), () => paused = false,
            UiText.Localize(LeaveKey), OnAbortConfirmed);
    }

    public void OnAbortConfirmed()
    {
        paused = false;
        LeaveRunningTournament();
        // what the rounds fought changed (health, ratings) must reach the save
        RequestTimedSave();
        SoundManager.Instance?.CrossFadeToMenuMusic();
        ShowTeamSelection();
    }

    /// <summary>
    /// The one clean-up of every way out of a tournament: state none, panels, buttons, bracket, countdown and picker
    /// closed, part drops removed, lanes and places emptied, pending steps dropped.
    /// </summary>
    private void LeaveRunningTournament()
    {
        paused = false;
        SetState(BattleState.none);
        view.ShrinkPlayerPanels();
        view.HideAllButtons();
        bracket.Hide();
        view.HideCountdown();
        view.HideInfoText();
        view.HideFinalOpening();
        var picker = view.Picker;
        picker.OnSelect = null;
        picker.OnTimeOver = null;
        picker.Hide();
        ClearPartDrops();
        CleanUp();
    }

    private void ClearPartDrops()
    {
        dropManager?.ClearAvatarPartDrops();
    }

    /// <summary>Shows the arena's team selection (until the team screen arrives: the start button).</summary>
    public Action? showTeamSelection;

    private void ShowTeamSelection() => showTeamSelection?.Invoke();

    /// <summary>The team screen's start checks; they keep the selection as the team on exit.</summary>
    public Zorvath.Battle.Setup.ArenaSetup? arenaSetup;

    /// <summary>The end screen that grants the tournament's gold and experience; the view's own panel without it.</summary>
    public Zorvath.Battle.End.BattleEndScreen? endScreen;

    /// <summary>Asks for the timed save; the save holder's unless set.</summary>
    public Action? timedSave;

    private void SaveTeamSelection() => arenaSetup?.SaveCurrentSelection();

    /// <summary>Grants what an open end screen still owes (before the game saves on pause or quit).</summary>
    public void GrantPendingEndScreen() => endScreen?.GrantRemaining();

    private void RequestTimedSave()
    {
        if (timedSave != null) timedSave();
        else GameData.Instance?.TimedSave();
    }
}
