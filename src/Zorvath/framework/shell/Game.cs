/*
 * Awake claims the singleton, registers the shell with BackKey and GameData, runs the managers'
 * Init steps and builds the state table; Start hides the views, hooks their exit events to
 * ChangeToMainState and enters MAIN. ChangeState then runs the old state's Exit and the new
 * state's Enter from that table. Arena changes pass through a wipe, whose mid-point asks
 * WipeTarget what is wanted by then. Update runs the healing tick and sends the back key to the
 * top of the stack. Many calls to managers go through Step or Safe, which report an exception and
 * let the rest continue.
 */
using Zorvath.Avatars;
using Zorvath.Avatars.IdleTrainer;
using Zorvath.Battle;
using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Framework.Save;
using Zorvath.Framework.Service;
using Zorvath.Framework.Time;
using Zorvath.Online;
using Zorvath.Progression.Achievements;
using Zorvath.Progression.DailyQuests;
using Zorvath.Progression.Idle;
using Zorvath.Progression.Leaderboard;
using Zorvath.Progression.Level;
using Zorvath.Progression.Tutorial;
using Zorvath.Progression.WeeklyQuests;
using Zorvath.Rewards.Currency;
using Zorvath.Rewards.Reward;
using Zorvath.Rewards.Wheel;
using Zorvath.Shop.Ads;
using Zorvath.Shop.Offers;
using ShopView = Zorvath.Shop.Shop;

namespace Zorvath.Framework.Shell;

/// <summary>
/// The main scene's controller: initialises the managers in their fixed order, holds them for every other
/// subsystem, switches the full-screen view states, owns the back-key stack and its blockers, runs the healing
/// tick, and checks the configuration again when the app regains focus.
/// </summary>
public partial class Game : Component, IBackKeyStack, IOfflineNotice, ISaveMessages
{
    public const string MainSceneName = "Main";
    public const string BattleStartSound = "Battle:Start";
    public const float FakeMapHeight = 512f;

    private static Game? instance;

    public static Game? Instance => instance;

    // set on the scene
    public Transition? transition;
    public GameObject? map;
    public ShopView? shop;
    public DailySpin? spin;
    public WorkshopView? workshop;
    public OwnPlayerInfo? playerProfile;
    public OptionsPanel? optionsPanel;
    public AdBoniPanel? adBoniPanel;
    public IdleTimeInfoPanel? idleTimeInfoPanel;
    public Image? fakeBackground;
    public TimeService? time;
    public Backend? backend;
    public Ads? ads;
    public PlayerSettings? profileSettings;
    public ProfileRessources? profileResources;
    public AvatarManager? avatarManager;
    public ResourceManager? resourceManager;
    public RewardSystem? rewardSystem;
    public EmoteManager? emoteManager;
    public SpawnEffectManager? spawnEffectManager;
    public SpecialOfferManager? specialOfferManager;
    public IdleTimeManager? idleTimeManager;
    public PlayerLevel? playerLevel;
    public DailyQuestManager? dailyQuestManager;
    public WeeklyQuest? weeklyQuestManager;
    public AchievementManager? achievementManager;
    public TrackingSystem? trackingSystem;
    public LeaderboardManager? leaderboard;
    public BattleManager? battleManager;
    public TutorialManager? tutorialManager;
    public IdleTrainerManager? idleTrainer;
    public PopUpManager? popUpManager;
    public FreeAdTime? freeAdTime;
    public ClickBlocker? clickBlocker;

    /// <summary>The app's page in the store, opened by the update notice.</summary>
    public string playStoreURL = "";

    public State state { get; private set; } = State.MAIN;
    /// <summary>
    /// Set just before Enter runs, so EnterMain can tell a return from the arena from other
    /// returns.
    /// </summary>
    private State previousState = State.MAIN;
    /// <summary>
    /// Has a meaning just while changing is true: exit and enter actions read the target here, as
    /// state still holds the old value during Exit.
    /// </summary>
    private State changingTo = State.MAIN;
    private bool changing;

    /// <summary>
    /// Holders are matched by identity, whatever Equals they define. Being a set, it counts a
    /// holder that blocks twice once, and one AllowBackButton frees it.
    /// </summary>
    private readonly HashSet<object> backBlockers = new(ReferenceEqualityComparer.Instance);
    private readonly List<Action> backActions = new(10);
    private Action? allowBackAction;
    private readonly List<string> initializedSteps = new();
    /// <summary>
    /// Indexed by the number of the State; empty until Awake fills it.
    /// </summary>
    private StateTableEntry[] stateTable = Array.Empty<StateTableEntry>();

    public int updateAvatarHealthIntervall = 1;
    /// <summary>
    /// Starts at the default interval, so the first Update already heals.
    /// </summary>
    public float updateHealthTime = 1f;
    /// <summary>
    /// Works once: the next gain of focus clears it and skips the configuration check.
    /// </summary>
    public bool dontcheckConfig;

    private bool subscribed;
    /// <summary>
    /// True just for the shell that won the singleton. Start and OnDestroy return early for a
    /// duplicate, so it cannot undo the real shell's registrations.
    /// </summary>
    private bool created;

    /// <summary>The managers' initialisation steps in the order they ran.</summary>
    public IReadOnlyList<string> InitializedSteps => initializedSteps;

    /// <summary>The back-key stack, top last.</summary>
    public IReadOnlyList<Action> BackActions => backActions;

    public int BackBlockerCount => backBlockers.Count;

    /// <summary>
    /// A running tutorial or a single blocker disables the key; a missing tutorial manager counts
    /// as no tutorial.
    /// </summary>
    public bool BackButtonEnabled =>
        (tutorialManager ?? TutorialManager.instance) is not { currentTutorial: not null } && backBlockers.Count == 0;

    protected override void Awake()
    {
        if (!TryClaimSingleton(ref instance, this, keepAcrossLoads: false)) return;
        created = true;
        BackKey.Current = this;
        // References set on the scene win and the search fills the gaps. This has to happen before
        // the steps below, which pass time and backend on.
        time ??= GameObject.FindObjectOfType<TimeService>();
        backend ??= GameObject.FindObjectOfType<Backend>();
        ads ??= GameObject.FindObjectOfType<Ads>();

        var data = GameData.Instance;
        // OnDestroy takes both references back, so GameData does not keep pointing at a shell that
        // is gone.
        if (data != null)
        {
            data.Messages = this;
            data.Tutorial = tutorialManager;
        }

        // The order matters because steps receive other managers: RewardSystem gets the avatar
        // manager and the player level, and TrackingSystem the quest managers, after their own
        // Init has run. Moving a step up can hand it a manager that is not ready.
        Step("TutorialManager", () => tutorialManager?.Init());
        Step("PopUpManager", () => popUpManager?.Init());
        Step("AvatarManager", () => avatarManager?.Init(time));
        Step("ResourceManager", () => resourceManager?.Init());
        Step("PlayerLevel", () => playerLevel?.Init(backend));
        Step("RewardSystem", () => rewardSystem?.Init(avatarManager, playerLevel));
        Step("EmoteManager", () => emoteManager?.Init());
        Step("SpawnEffectManager", () => spawnEffectManager?.Init());
        Step("IdleTimeManager", () => idleTimeManager?.Init(avatarManager, time, resourceManager));
        Step("DailyQuestManager", () => dailyQuestManager?.Init(time, playerLevel));
        Step("WeeklyQuest", () => weeklyQuestManager?.Init(time));
        Step("TrackingSystem", () => trackingSystem?.Init(achievementManager, playerProfile, weeklyQuestManager, dailyQuestManager, tutorialManager));
        Step("LeaderboardManager", () => leaderboard?.Init(backend));
        Step("BattleManager", () => battleManager?.Init(avatarManager, profileResources, emoteManager, spawnEffectManager));
        Step("Shop", () => shop?.Init());
        Step("AdBoniPanel", () => adBoniPanel?.Init());
        Step("IdleTrainerManager", () => idleTrainer?.Init(time));
        Step("ClickBlocker", () => clickBlocker?.Init());

        FindBackgroundRenderer();
        stateTable = BuildStateTable();
        state = State.MAIN;
    }

    private void Step(string name, Action init)
    {
        // Recorded before the call, so a step that throws is listed as well.
        initializedSteps.Add(name);
        // one broken manager must not keep the others from starting
        try { init(); }
        catch (Exception ex) { EngineLoop.ReportUnexpected(ex, "Initialising " + name); }
    }

    protected override void Start()
    {
        if (!created) return;
        InitOverworld();
        Subscribe();
        // Each view is hidden in its own Safe call, so one that throws does not leave the
        // following ones open.
        Safe(() => profileSettings?.Hide());
        Safe(() => shop?.Hide());
        Safe(() => idleTrainer?.Hide());
        Safe(() => spin?.Hide());
        Safe(() => workshop?.Hide());
        Safe(() => achievementManager?.Hide());
        Safe(() => leaderboard?.Hide());
        Safe(() => adBoniPanel?.Hide());
        Safe(() => idleTimeInfoPanel?.Hide());
        Safe(() => tutorialManager?.CheckUnlockables());
        Safe(() => idleTimeManager?.TryShowIdleTime());
        Safe(() => Zorvath.Framework.Audio.SoundManager.Instance?.CrossFadeToMenuMusic());
        // Called directly because ChangeState(MAIN) would return at once: Awake has already set
        // state to MAIN.
        Safe(() => stateTable[(int)State.MAIN].Enter?.Invoke());
        Log.Info("Main scene started");
    }

    protected override void OnDestroy()
    {
        if (!created) return;
        Unsubscribe();
        if (instance == this) instance = null;
        // Each shared reference is cleared just while it still points here, so one that has since
        // been given to another owner stays.
        if (ReferenceEquals(BackKey.Current, this)) BackKey.Current = null;
        var data = GameData.Instance;
        if (data != null && ReferenceEquals(data.Messages, this)) data.Messages = null;
        if (data != null && tutorialManager != null && ReferenceEquals(data.Tutorial, tutorialManager)) data.Tutorial = null;
    }

    private void Subscribe()
    {
        // Subscribing twice would make every exit event call its handler twice.
        if (subscribed) return;
        subscribed = true;
        if (battleManager != null) battleManager.onExit += ChangeToMainState;
        foreach (var view in MainExitViews()) if (view != null) view.onExit += ChangeToMainState;
        // This onExit and the next are assigned, not added to: the shell replaces any handler set
        // before, and Unsubscribe sets them to null.
        if (playerProfile != null) playerProfile.onExit = ChangeToMainState;
        if (profileSettings != null) profileSettings.onExit = ChangeToMainState;
        if (idleTimeInfoPanel != null) idleTimeInfoPanel.onExit += HideIdlePanel;
    }

    private void Unsubscribe()
    {
        if (!subscribed) return;
        subscribed = false;
        if (battleManager != null) battleManager.onExit -= ChangeToMainState;
        foreach (var view in MainExitViews()) if (view != null) view.onExit -= ChangeToMainState;
        if (playerProfile != null) playerProfile.onExit = null;
        if (profileSettings != null) profileSettings.onExit = null;
        if (idleTimeInfoPanel != null) idleTimeInfoPanel.onExit -= HideIdlePanel;
    }

    /// <summary>The views whose exit leads back to the map.</summary>
    private ViewManager?[] MainExitViews() =>
        [shop, idleTrainer, spin, workshop, achievementManager, leaderboard, adBoniPanel];

    protected override void Update(float deltaTime)
    {
        updateHealthTime += deltaTime;
        // With an interval of 1 and frames of 0.4 the sum runs 0.4, 0.8, 1.2, so the tick comes on
        // the third frame and counting starts again from 0.
        if (updateHealthTime >= updateAvatarHealthIntervall)
        {
            // Outside the arena the team may heal. Inside it the battle manager decides, and
            // without one healing is allowed.
            var healTeam = state != State.ARENA || (battleManager?.CanTeamHeal() ?? true);
            // no closure: this runs on the frame path
            try { avatarManager?.UpdateAvatars(healTeam); }
            catch (Exception ex) { EngineLoop.ReportUnexpected(ex, "Game"); }
            // the time beyond the interval is dropped
            updateHealthTime = 0f;
        }

        // One press runs one action, the topmost, so stacked panels close one by one from the top.
        // The exit dialog comes up when nothing is left to close.
        if (Zorvath.Engine.Input.BackPressed && BackButtonEnabled)
        {
            if (backActions.Count == 0) ShowExitGameDialog();
            // the action pops itself when its view or popup closes
            else backActions[^1].Invoke();
        }
    }

    // ---- view states ----

    public void ChangeState(State newState)
    {
        // COUNT is the length of the table and has no entry. Asking for the current state does
        // nothing, so its Exit and Enter do not run again.
        if (newState < State.MAIN || newState >= State.COUNT || newState == state) return;
        var old = state;
        // An Exit or Enter action can call ChangeState itself. Each call keeps the outer target
        // here and the finally block puts it back, so the outer change again sees its own target
        // afterwards.
        var outer = (changing, changingTo);
        (changing, changingTo) = (true, newState);
        try
        {
            // An exception in Exit is reported and the change goes on, so a broken view cannot
            // hold the shell in its state.
            Safe(() => stateTable[(int)old].Exit?.Invoke());
            // an exit that ended in a change of its own (a view's exit event) may have arrived already
            if (state == newState) return;
            // Set between the two actions: Exit still sees the old state, Enter the new one. If an
            // Exit on the way from SHOP to MAIN had already changed to MAIN, the test above ends
            // this call, and MAIN is not entered twice.
            state = newState;
            previousState = old;
            Safe(() => stateTable[(int)newState].Enter?.Invoke());
        }
        finally
        {
            (changing, changingTo) = outer;
        }
    }

    public void ChangeToMainState() => ChangeState(State.MAIN);

    private StateTableEntry[] BuildStateTable()
    {
        // The lambdas read the manager fields when they run, not when the table is built, so a
        // reference filled in later is still used and a missing one is skipped.
        var table = new StateTableEntry[(int)State.COUNT];
        table[(int)State.MAIN] = new StateTableEntry(EnterMain, null, ExitMain);
        table[(int)State.ARENA] = new StateTableEntry(EnterArena, null, ExitArena);
        table[(int)State.SHOP] = new StateTableEntry(() =>
        {
            Popups?.avatarDetailPopUp?.Hide();
            shop?.Show();
            // The tab for a plain change to SHOP; the OpenShop shortcuts open their own tab after
            // this one.
            shop?.OpenLootboxes();
        }, null, () => shop?.Hide());
        table[(int)State.TRAINER] = new StateTableEntry(() => idleTrainer?.Show(), null, () => idleTrainer?.Hide());
        table[(int)State.PROFILESETTINGS] = new StateTableEntry(() => profileSettings?.Show(), null, () =>
        {
            profileSettings?.OnClosePanel();
            profileSettings?.Hide();
        });
        table[(int)State.DAILYSPIN] = new StateTableEntry(() => spin?.Show(), null, () => spin?.Hide());
        table[(int)State.WORKSHOP] = new StateTableEntry(() => workshop?.Show(), null, () => workshop?.Hide());
        table[(int)State.PLAYERPROFILE] = new StateTableEntry(() =>
        {
            playerProfile?.Show();
            playerProfile?.UpdateInformation();
        }, null, () => playerProfile?.Hide());
        table[(int)State.ACHIEVEMENT] = new StateTableEntry(() => achievementManager?.Show(), null, () => achievementManager?.Hide());
        table[(int)State.LEADERBOARD] = new StateTableEntry(() => leaderboard?.Show(), null, () => leaderboard?.Hide());
        table[(int)State.ADS] = new StateTableEntry(() => adBoniPanel?.Show(), null, () => adBoniPanel?.Hide());
        // No actions: entering or leaving this state changes just the state value, on top of what
        // the other state's own actions do.
        table[(int)State.CHALLENGE] = new StateTableEntry(null, null, null);
        return table;
    }

    /// <summary>
    /// Coming from the arena, ShowMain is left to the mid-point of the wipe that ExitArena started.
    /// </summary>
    private void EnterMain()
    {
        (tutorialManager ?? TutorialManager.instance)?.CheckUnlockables();
        // the close actions of views left open are no longer reachable
        backActions.Clear();
        // from the arena the map comes back only once the wipe covers the arena
        if (previousState != State.ARENA) ShowMain();
    }

    /// <summary>
    /// Undoes both ways of covering the map, the arena and the still picture. It runs from
    /// EnterMain or, after the arena, from the wipe's mid-point.
    /// </summary>
    private void ShowMain()
    {
        battleManager?.GameObject.SetActive(false);
        ShowOverworldButtons(true);
        DeaktivateFakeMap();
    }

    private void ExitMain()
    {
        // Stands before the arena test, so the trainer is hidden on the way to the arena too.
        Safe(() => avatarTrainer?.Hide());
        // the arena's wipe hides the live map when it covers the screen; until then labels and arrows stay as they are
        if (changingTo == State.ARENA) return;
        AktivateFakeMap();
    }

    /// <summary>
    /// When the wipe plays, this returns before the arena is visible: state is already ARENA while
    /// the map stays on screen until the mid-point.
    /// </summary>
    private void EnterArena()
    {
        ShellAudio.Play(BattleStartSound);
        PlayWipe(() =>
        {
            // a state change during the wipe's first half leaves the arena closed
            if (WipeTarget != State.ARENA) return;
            battleManager?.ShowArena();
            SetOverworldActive(false);
            battleManager?.GameObject.SetActive(true);
            ShowOverworldButtons(false);
            map?.SetActive(false);
            fakeBackground?.GameObject.SetActive(false);
        });
    }

    /// <summary>
    /// Runs while state is still ARENA, so the target has to be read inside the mid-point, not
    /// before it. From ARENA to SHOP the arena is hidden but ShowMain is skipped; the map returns
    /// when MAIN is entered later, since previousState is SHOP by then.
    /// </summary>
    private void ExitArena()
    {
        PlayWipe(() =>
        {
            // back in the arena before the wipe covered the screen: the arena stays
            var target = WipeTarget;
            if (target == State.ARENA) return;
            battleManager?.HideArena();
            SetOverworldActive(true);
            if (target == State.MAIN) ShowMain();
        });
    }

    /// <summary>The state a wipe's mid-point serves: the one being entered while a change is under way (a scene
    /// without a wipe runs the mid-point at once, inside the change), else the current one.</summary>
    private State WipeTarget => changing ? changingTo : state;

    private void PlayWipe(Action midPoint)
    {
        // Without a usable transition the mid-point runs inside this call, where the Safe around
        // the Enter or Exit action catches its exceptions.
        if (transition == null || transition.IsDestroyed)
        {
            midPoint();
            return;
        }
        // The callback can come after ChangeState has returned, outside that Safe, so it needs one
        // of its own.
        transition.Play(() => Safe(midPoint));
    }

    // ---- back-key stack ----

    public void PushBackAction(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        // Duplicates are kept, so each push needs a pop of its own.
        backActions.Add(action);
    }

    public void PopBackAction(Action? action = null)
    {
        if (backActions.Count > 0)
        {
            var top = backActions[^1];
            // Null takes the top whatever it is. Delegates are equal when target and method match,
            // so a caller may pass a newly made delegate for the same method.
            if (action == null || action.Equals(top))
            {
                backActions.RemoveAt(backActions.Count - 1);
                return;
            }
            // a panel closed below one it opened takes its own action out from under the other's
            var own = backActions.LastIndexOf(action);
            // With the stack [options, credits], popping options removes index 0 and credits stays
            // on top. An action that is not there gives -1: a warning is logged and the stack
            // stays as it is.
            if (own >= 0)
            {
                backActions.RemoveAt(own);
                return;
            }
            Log.Warning("Trying to pop wrong action (" + top.Method.Name + "!=" + action.Method.Name + ")");
            return;
        }
        // Silent in MAIN, because EnterMain clears the stack and a panel that closes afterwards
        // may still try to pop its action.
        if (state != State.MAIN) Log.Warning("Trying to pop action from empty stack");
    }

    public void BlockBackButton(object holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        backBlockers.Add(holder);
    }

    public void AllowBackButton(object holder)
    {
        if (holder != null) backBlockers.Remove(holder);
    }

    // ---- exit dialog, offline popup ----

    public void ShowExitGameDialog()
    {
        Log.Info("Showing Exit dialog");
        var popup = Popups?.infoPopUp;
        if (popup == null)
        {
            Log.Error("No info popup for the exit dialog");
            return;
        }
        popup.Show(UiText.Localize(GameText.ExitMessageKey), UiText.Localize(GameText.ExitHeaderKey),
            ExitGame, UiText.Localize(GameText.LeaveKey), CloseExitGameDialog, UiText.Localize(GameText.StayKey), false);
        // the block lasts as long as the dialog does, also when another message replaces it on the shared popup
        BlockBackButton(this);
        // The delegate is made once and reused each time the dialog opens. The shell itself is the
        // holder, so this releases just the dialog's block and not those of other holders.
        popup.OnShowingEnds(allowBackAction ??= () => AllowBackButton(this));
    }

    public void CloseExitGameDialog()
    {
        Popups?.infoPopUp?.Hide();
        // Has no effect when the popup's end callback has already released the block.
        AllowBackButton(this);
    }

    public static void ExitGame()
    {
        Log.Warning("Exiting by choice, Bye bye");
        EngineLoop.Current?.RequestQuit();
    }

    /// <summary>
    /// Static, so it also works without a shell: the popup then comes from the PopUpManager
    /// singleton. A maintenance error has a text of its own, used without localizing; other errors
    /// get the missing-configuration text followed by the advice to check the connection.
    /// </summary>
    public static void ShowDisconnect(KavrelBackend.Error error)
    {
        var message = error == KavrelBackend.Error.MaintenanceError
            ? GameText.ConfigInvalidText
            : UiText.Localize(GameText.MissingConfigKey) + UiText.Localize(GameText.CheckConnectionKey);
        var popup = (Instance?.popUpManager ?? PopUpManager.Instance)?.offlinePopUp;
        if (popup == null)
        {
            Log.Error("No offline popup: " + message);
            return;
        }
        popup.Show(message, UiText.Localize(GameText.ErrorHeaderKey), ExitGame, UiText.Localize(GameText.QuitKey), false);
    }

    public void ShowOfflineNotice() => ShowDisconnect(KavrelBackend.Error.NetworkError);

    /// <summary>
    /// Reachable just through ISaveMessages, the type under which Awake hands the shell to
    /// GameData.
    /// </summary>
    string ISaveMessages.Translate(string key) => UiText.Localize(key);

    void ISaveMessages.ShowInfoPopup(string message, string header) =>
        Popups?.infoPopUp?.Show(message, header);

    // ---- panels and shop shortcuts ----

    public void DontCheckConfig() => dontcheckConfig = true;

    public void ShowIdlePanel() => idleTimeInfoPanel?.Show();

    public void HideIdlePanel() => idleTimeInfoPanel?.Hide();

    public void OpenOptionsPanel() => optionsPanel?.Show();

    public void OpenShopRessources() => OpenShop(s => s.OpenRessources());
    public void OpenShopBoxes() => OpenShop(s => s.OpenLootboxes());
    public void OpenShopAvatarBoxes() => OpenShop(s => s.OpenAvatarBoxes());
    public void OpenShopDiscount() => OpenShop(s => s.OpenDiscount());
    public void OpenShopOther() => OpenShop(s => s.OpenOther());

    private void OpenShop(Action<ShopView> tab)
    {
        // The order matters: entering SHOP opens the loot boxes, and the requested tab must come
        // after that. If the shop is already open, ChangeState does nothing and just the tab
        // changes.
        ChangeState(State.SHOP);
        if (shop != null) tab(shop);
    }

    // ---- configuration check on focus ----

    protected override void OnApplicationFocus(bool focused)
    {
        var config = GameConfig.Instance;
        // Null when there is no configuration object, it is destroyed or it has loaded nothing;
        // the loader then receives null as the version.
        var version = config is { IsDestroyed: false, HasConfig: true } ? config.ConfigData.version : null;
        Log.Info("Not Pause - Config " + version);
        if (!focused) return;
        // Losing focus returns above and keeps the flag. After DontCheckConfig, leaving the app
        // and coming back uses it up, and the following return checks again.
        if (dontcheckConfig)
        {
            dontcheckConfig = false;
            return;
        }
        var loader = config?.GetComponent<ConfigLoader>();
        // Returns before the spinner is shown, since without a loader no callback would hide it.
        if (loader == null) return;
        Popups?.lodingSpinner?.Show(UiText.Localize(GameText.LoadingConfigKey) + " GV." +
            GameVersion.FromApplication() + ".CV." + version);
        Log.Info("Loading Config");
        // A reply can arrive after this scene is gone, so each callback tests IsDestroyed when it
        // is called. The error callback takes an argument and therefore carries the test itself
        // instead of using Alive.
        loader.Load(Alive(HandleConfigSuccess), e => { if (!IsDestroyed) HandleConfigError(e); },
            Alive(HandleConfigGameUpdateNeeded), version, Alive(HandleConfigUpdated));
    }

    private Action Alive(Action action) => () =>
    {
        if (!IsDestroyed) action();
    };

    public void HandleConfigSuccess()
    {
        var popups = Popups;
        popups?.lodingSpinner?.Hide();
        // An earlier failed check may have left the offline popup open; a successful one closes
        // it.
        popups?.offlinePopUp?.Hide();
        idleTimeManager?.TryShowIdleTime();
        // Started but not awaited, so the time may not be synchronised yet when this method
        // returns.
        if (time != null) _ = time.syncTime();
    }

    public void HandleConfigError(KavrelBackend.Error error)
    {
        Popups?.lodingSpinner?.Hide();
        ShowDisconnect(error);
    }

    public void HandleConfigGameUpdateNeeded()
    {
        var popups = Popups;
        popups?.infoPopUp?.Show(UiText.Localize(GameText.UpdateMessageKey), UiText.Localize(GameText.UpdateHeaderKey),
            OpenStorePage, UiText.Localize(GameText.UpdateButtonKey), false);
        popups?.lodingSpinner?.Hide();
    }

    public void HandleConfigUpdated()
    {
        Log.Info("Handle Config Updated");
        // Load is called before the reload begins, so the new shell's Init steps come after that
        // call.
        GameConfig.Instance?.Load();
        _ = ReloadScene();
    }

    private void OpenStorePage() => Zorvath.Engine.Platform.Links.Open(playStoreURL);

    /// <summary>Unloads the main scene and loads it again; the new scene builds a new shell.</summary>
    public async Task ReloadScene()
    {
        // Rewards not yet handed out are granted while this scene's managers still exist. After
        // the first await this shell may be destroyed, so the rest uses just static calls and a
        // constant.
        GrantShownRewards();
        Safe(() => lootCreator?.GrantUntaken());
        await SceneManager.UnloadSceneAsync(MainSceneName);
        await SceneManager.LoadSceneAsync(MainSceneName);
    }

    // pause and quit saves belong to the start-up object alone: it outlives this scene (reloads included), and a
    // second owner here sent every lifecycle save twice; it asks the shell first for what must go with the save
    /// <summary>Called before a pause or quit save: rewards still in the popup are granted so they go with it.</summary>
    /// <param name="quitting">the game quits (a pause only saves: the end screen goes on granting in its order)</param>
    public void BeforeLifecycleSave(bool quitting = false)
    {
        // leaving counts from here, so the stamp goes with this save
        Safe(() => idleTimeManager?.StampLeaving());
        GrantShownRewards();
        if (quitting) Safe(() => battleManager?.GrantPendingEndScreen());
        // Grants without saving, because the caller's save follows. ReloadScene has no such save
        // after it and calls GrantUntaken without this argument.
        if (quitting) Safe(() => lootCreator?.GrantUntaken(save: false));
    }

    private void GrantShownRewards()
    {
        // Two separate Safe calls, so a failure with the wheel's prizes does not cost the rewards
        // in the popup.
        Safe(() => spin?.GrantOwedPrizes());
        Safe(() => Popups?.youGetPanel?.GrantPending());
    }

    /// <summary>
    /// The manager set on the scene comes first, then the singleton. Both can be missing, so
    /// callers have to handle null.
    /// </summary>
    private PopUpManager? Popups => popUpManager ?? PopUpManager.Instance;

    /// <summary>
    /// The caller continues after a failure, so code behind a Safe call must not assume that the
    /// action finished.
    /// </summary>
    private static void Safe(Action action)
    {
        try { action(); }
        catch (Exception ex) { EngineLoop.ReportUnexpected(ex, "Game"); }
    }
}
