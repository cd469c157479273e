using System.Collections;
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Config;
using Zorvath.Framework.Localization;
using Zorvath.Framework.Save;
using Zorvath.Framework.Service;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Time;
using Zorvath.Online;
using Zorvath.Online.Social;
using Zorvath.Shop;

namespace Zorvath.Framework.Startup;

/// <summary>
/// The start-up: translations, configuration, the player backend client, the store, login and the save record,
/// each step started by the answer of the one before; then the main scene behind the loading screen. A failed
/// step stops at a popup whose Retry starts again from the translations. While a step waits, the status line says
/// for what, and from the second run on which attempt it is.
/// </summary>
public class Initializer : Component
{
    public const string StatusTranslations = "loadingscreen_translations";
    public const string StatusConfig = "loadingscreen_config";
    public const string StatusBackend = "loadingscreen_backend";
    public const string StatusStore = "loadingscreen_store";
    public const string StatusRetry = "loadingscreen_retry";
    public const string StatusLogin = "loadingscreen_login";
    public const string StatusNewUser = "loadingscreen_new_user";
    public const string StatusSaveGame = "loadingscreen_savegame";
    public const string StatusLoadingGame = "loadingscreen_loadinggame";

    public const string HeaderError = GameText.ErrorHeaderKey;
    public const string ButtonQuit = GameText.QuitKey;
    public const string ButtonRetry = "popup_button_retry";
    public const string MessageLoadTranslation = "popup_message_loadtranslation";
    public const string MessageCheckConnection = GameText.CheckConnectionKey;
    public const string MessageMissingConfig = GameText.MissingConfigKey;
    public const string MessageLoginFailed = "popup_message_loginfailed";
    public const string MessageSaveUnavailable = "popup_message_savegame_unavailable";
    public const string MessageLoadSaveFailed = "popup_message_loadsavegame";
    public const string MessageSaveUnreadable = "popup_message_savegame_unreadable";
    public const string MessageUnknownAccount = "popup_message_unknown_account";
    public const string MessageLoginUnreadable = "popup_message_login_unreadable";
    public const string MessageAlreadyRunning = "popup_message_already_running";
    public const string MessageServicesFailed = "popup_message_services_failed";
    public const string HeaderNewAccount = "popup_header_new_account";
    public const string MessageNewAccount = "popup_message_new_account";
    public const string ButtonNewAccount = "popup_button_new_account";
    public const string ButtonBack = "popup_button_back";
    public const string MessageUpdate = GameText.UpdateMessageKey;
    public const string HeaderUpdate = GameText.UpdateHeaderKey;
    public const string ButtonUpdate = GameText.UpdateButtonKey;
    public const string ConfigInvalidText = "Config is invalid! \nPlease notify the developers.";

    public string mainSceneName = "Main";
    public LoadingScreen? loadingScreen;
    /// <summary>The built-in fallback translation, in the service's reply form.</summary>
    public string? fallback_localization;
    public GameConfig? configLoader;
    public GameData? gameData;
    public Backend? backend;
    public LoginManager? login;
    public TimeService? timeSync;
    public FacebookService? fb;
    public KavrelShop? kavrelShop;
    public PopUp? popUp;
    public string playerBackendDev = "";
    public string playerBackendProd = "";
    public string playStoreURL = "";
    public bool useDevPlayerBackend;
    public bool initialized;
    /// <summary>Takes the data folder for this game; false while another game runs on it. Null: nothing to take.</summary>
    public Func<bool>? claimDataFolder;
    /// <summary>Why the game's own services could not start, else null: then no step can succeed, and the popup says why.</summary>
    public Func<Exception?>? servicesFailure;

    // each run of the sequence (Initialize and every Retry) has its number; answers of older runs are ignored
    private int run;
    private int storeRun = -1;
    private int loginRun = -1;
    private KavrelShop? subscribedShop;

    /// <summary>How many times the sequence was started.</summary>
    public int Runs => run;

    /// <summary>True once the main scene has been asked for.</summary>
    public bool MainSceneRequested { get; private set; }

    protected override void Start() => Subscribe();

    protected override void OnDestroy()
    {
        if (subscribedShop == null) return;
        subscribedShop.OnSetup -= OnSetupKavrelShop;
        subscribedShop.OnPaymentFailed -= OnKavrelShopFailed;
        subscribedShop = null;
    }

    private void Subscribe()
    {
        if (kavrelShop == null || ReferenceEquals(subscribedShop, kavrelShop)) return;
        subscribedShop = kavrelShop;
        kavrelShop.OnSetup += OnSetupKavrelShop;
        kavrelShop.OnPaymentFailed += OnKavrelShopFailed;
    }

    /// <summary>The first step, and the target of every Retry.</summary>
    public void Initialize()
    {
        Subscribe();
        run++;
        if (run > 1) Log.Info("Retrying the start-up, attempt " + run);
        loadingScreen?.Show();
        loadingScreen?.SetText("");

        var localizer = Localizer.Instance;
        var loader = localizer?.GetComponent<LocalizationLoader>();
        if (localizer == null || loader == null)
        {
            Log.Error("The start-up has no localizer with a translation loader");
            ShowError(Localize(MessageLoadTranslation) + Localize(MessageCheckConnection));
            return;
        }
        if (!loader.Repository.IsAvailable)
        {
            Log.Warning("First start, copying fallback translation");
            if (fallback_localization == null || !loader.TryStoreTranslation(fallback_localization, null))
                Log.Error("Couldn't load fallback translation");
        }
        else
        {
            // a stored set that cannot be read is replaced by the built-in one
            loader.EnsureStoredTranslation(fallback_localization);
        }
        localizer.Load();
        if (claimDataFolder != null && !claimDataFolder())
        {
            // a second game would send its older record over the first one's progress
            ShowError(StartupText(MessageAlreadyRunning));
            return;
        }
        SetStatus(StatusTranslations);
        var thisRun = run;
        loader.Load(t => { if (thisRun == run) HandleTranslationSuccess(t); }, e => { if (thisRun == run) HandleTranslationError(e); });
    }

    public void HandleTranslationSuccess(string translation)
    {
        Localizer.Instance?.Load();
        SetStatus(StatusConfig);
        var loader = ConfigLoaderOf(configLoader ?? GameConfig.Instance);
        if (loader == null)
        {
            Log.Error("The start-up has no configuration loader");
            HandleConfigError(KavrelBackend.Error.MaintenanceError);
            return;
        }
        var thisRun = run;
        loader.Load(() => { if (thisRun == run) HandleConfigSuccess(); },
            e => { if (thisRun == run) HandleConfigError(e); },
            () => { if (thisRun == run) HandleConfigGameUpdateNeeded(); });
    }

    public void HandleTranslationError(KavrelBackend.Error error)
    {
        ShowError(Localize(MessageLoadTranslation) + Localize(MessageCheckConnection));
    }

    public void HandleConfigSuccess()
    {
        Log.Info("Handle Config Success");
        var config = configLoader ?? GameConfig.Instance;
        try
        {
            if (config == null) throw new InvalidOperationException("No configuration holder");
            config.Load();
            if (!config.HasConfig) throw new InvalidOperationException("The stored configuration holds no record");
        }
        catch (Exception e)
        {
            // a configuration that cannot be read stops here like any other failed step
            Log.Exception(e, "The configuration cannot be read");
            HandleConfigError(KavrelBackend.Error.MaintenanceError);
            return;
        }
        loadingScreen?.SetTextVersion("GV." + AppVersionText() + ".CV." + (config.ConfigData.version?.ToString() ?? ""));
        InitializeBackend();
        InitializeKavrelShop();
        SyncClock();
    }

    public void HandleConfigError(KavrelBackend.Error error)
    {
        ShowError(error == KavrelBackend.Error.MaintenanceError
            ? ConfigInvalidText
            : Localize(MessageMissingConfig) + Localize(MessageCheckConnection));
    }

    public void HandleConfigGameUpdateNeeded()
    {
        if (popUp == null)
        {
            Log.Error("Update needed, but the start-up has no popup to say so");
            return;
        }
        popUp.Show(Localize(MessageUpdate), Localize(HeaderUpdate), OpenStorePage, Localize(ButtonUpdate), false);
    }

    public void InitializeBackend()
    {
        SetStatus(StatusBackend);
        string url;
        if (useDevPlayerBackend)
        {
            url = playerBackendDev;
            Log.Warning("Dev Player Backend is enabled, make sure to change for public release!");
        }
        else
        {
            url = playerBackendProd;
        }
        backend?.Init(url);
    }

    public void InitializeKavrelShop()
    {
        storeRun = run;
        if (kavrelShop == null)
        {
            Log.Warning("No store bridge; going on without purchases");
            StartLogin();
            return;
        }
        SetStatus(StatusStore);
        try
        {
            kavrelShop.CreatePaymentItems();
            kavrelShop.Initialize();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Store set-up");
            StartLogin();
        }
    }

    public void OnSetupKavrelShop(KavrelShop shop) => StartLogin();

    /// <summary>A store that failed to set up (or did not answer in time) does not hold the player back.</summary>
    private void OnKavrelShopFailed(KavrelShop shop, string packageId)
    {
        if (storeRun != run || loginRun == run) return;
        Log.Warning("The store is not set up; going on without purchases");
        StartLogin();
    }

    private void StartLogin()
    {
        // one login per run, and only once this run has reached the store step
        if (storeRun != run || loginRun == run) return;
        loginRun = run;
        _ = Login();
    }

    public async Task Login()
    {
        var thisRun = run;
        try
        {
            fb?.InitializeFacebook();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Social network start");
        }
        SetStatus(StatusLogin);
        var ok = await Attempt(() => login!.Login(), "Login");
        if (thisRun != run) return;
        if (!ok && !LoginManager.HasStoredLogin)
        {
            SetStatus(StatusNewUser);
            ok = await Attempt(() => login!.CreateNewUser(), "CreateNewUser");
            if (thisRun != run) return;
        }
        if (!ok)
        {
            // a stored login that fails is never replaced by a new account without the player's word
            ShowLoginFailure(login!.LastFailure);
            return;
        }
        await LoggedIn();
    }

    private async Task LoggedIn()
    {
        loadingScreen?.SetTextID(LoginManager.Id);
        loadingScreen?.SetTextPin(new string('*', LoginManager.Pin.Length));
        await LoadSaveGame();
    }

    private void ShowLoginFailure(LoginFailure failure)
    {
        switch (failure)
        {
            case LoginFailure.Refused:
                ShowNewAccountOffer(WithAccount(MessageUnknownAccount));
                break;
            case LoginFailure.Unreadable:
                ShowNewAccountOffer(WithAccount(MessageLoginUnreadable));
                break;
            default:
                ShowError(Localize(MessageLoginFailed) + Localize(MessageCheckConnection));
                break;
        }
    }

    /// <summary>A stored login that cannot work: Retry, or a new account once the player confirmed it.</summary>
    private void ShowNewAccountOffer(string message)
    {
        Log.Warning("Start-up stopped: " + message.Replace('\n', ' '));
        if (popUp == null)
        {
            Log.Error("The start-up has no popup for its failure");
            return;
        }
        var offerRun = run;
        popUp.Show(message, Localize(HeaderError), () => ConfirmNewAccount(message, offerRun), Localize(ButtonNewAccount),
            Initialize, Localize(ButtonRetry), false);
    }

    private void ConfirmNewAccount(string offer, int offerRun)
    {
        if (popUp == null || offerRun != run) return;
        popUp.Show(WithAccount(MessageNewAccount), Localize(HeaderNewAccount), () => _ = StartNewAccount(offerRun),
            Localize(ButtonNewAccount), () => ShowNewAccountOffer(offer), Localize(ButtonBack), false);
    }

    private async Task StartNewAccount(int offerRun)
    {
        if (offerRun != run) return;
        SetStatus(StatusNewUser);
        var ok = await Attempt(() => login!.StartNewAccount(), "StartNewAccount");
        if (offerRun != run) return;
        if (!ok)
        {
            ShowError(Localize(MessageLoginFailed) + Localize(MessageCheckConnection));
            return;
        }
        await LoggedIn();
    }

    /// <summary>A text with the stored account id in place of "{0}", so the player can quote it to support.</summary>
    private static string WithAccount(string key)
    {
        var id = LoginManager.Id;
        return Localize(key).Replace("{0}", id.Length > 0 ? id : "?");
    }

    public async Task LoadSaveGame()
    {
        var thisRun = run;
        SetStatus(StatusSaveGame);
        var data = gameData ?? GameData.Instance;
        if (data == null)
        {
            Log.Error("The start-up has no save game holder");
            ShowError(Localize(MessageSaveUnavailable) + Localize(MessageCheckConnection));
            return;
        }
        SaveAvailability availability;
        try
        {
            availability = await data.IsAvailable();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Save check");
            availability = SaveAvailability.NoAnswer;
        }
        if (thisRun != run) return;

        bool loaded;
        switch (availability)
        {
            case SaveAvailability.Available:
                loaded = await Attempt(data.Load, "Load save");
                break;
            case SaveAvailability.None:
                loaded = await Attempt(data.LoadDefault, "Load default save");
                break;
            case SaveAvailability.Unreadable:
                // the server holds a record this version cannot read: nothing replaces it, the player tells support
                ShowError(WithAccount(MessageSaveUnreadable));
                return;
            default:
                // without a usable answer nothing is made over a save the account may have
                ShowError(Localize(MessageSaveUnavailable) + Localize(MessageCheckConnection));
                return;
        }
        if (thisRun != run) return;
        if (!loaded || data.SaveData == null)
        {
            ShowError(Localize(MessageLoadSaveFailed) + Localize(MessageCheckConnection));
            return;
        }
        _ = StartRoutine(InitRoutine());
    }

    public IEnumerator InitRoutine()
    {
        loadingScreen?.Show();
        SetStatus(StatusLoadingGame);
        MainSceneRequested = true;
        var operation = SceneManager.LoadSceneAsync(mainSceneName);
        while (!operation.IsDone) yield return null;
        initialized = true;
        loadingScreen?.Hide();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && initialized) SaveForLifecycle(false);
    }

    protected override void OnApplicationQuit()
    {
        if (initialized) SaveForLifecycle(true);
    }

    private void SaveForLifecycle(bool quitting)
    {
        var data = gameData ?? GameData.Instance;
        if (data == null) return;
        // what the shell grants first saves too; both go in the one upload
        using (data.HoldUploads())
        {
            Game.Instance?.BeforeLifecycleSave(quitting);
            data.Save();
        }
    }

    /// <summary>The error popup: Quit ends the app, Retry starts again from the translations.</summary>
    private void ShowError(string message)
    {
        if (servicesFailure?.Invoke() is { } failure)
            message = StartupText(MessageServicesFailed).Replace("{0}", failure.Message);
        Log.Warning("Start-up stopped: " + message.Replace('\n', ' '));
        if (popUp == null)
        {
            Log.Error("The start-up has no popup for its failure");
            return;
        }
        popUp.Show(message, Localize(HeaderError), Quit, Localize(ButtonQuit), Initialize, Localize(ButtonRetry), false);
    }

    /// <summary>The status line; from the second run on it names the attempt, so a Retry shows that it retries.</summary>
    private void SetStatus(string key)
    {
        var text = Localize(key);
        if (run > 1) text = Localize(StatusRetry).Replace("{0}", run.ToString(System.Globalization.CultureInfo.InvariantCulture)) + " " + text;
        loadingScreen?.SetText(text);
    }

    private static void Quit()
    {
        Log.Warning("Quitting from the start-up");
        EngineLoop.Current?.RequestQuit();
    }

    private void OpenStorePage() => Links.Open(playStoreURL);

    private void SyncClock()
    {
        if (timeSync == null) return;
        _ = SyncQuietly(timeSync);
    }

    private static async Task SyncQuietly(TimeService clock)
    {
        // nobody waits for the clock; its failure is the clock's business
        try { await clock.Sync(); }
        catch (Exception e) { Log.Exception(e, "Time sync during start-up"); }
    }

    private static async Task<bool> Attempt(Func<Task<bool>> step, string what)
    {
        try { return await step(); }
        catch (Exception e)
        {
            Log.Exception(e, what);
            return false;
        }
    }

    private static ConfigLoader? ConfigLoaderOf(GameConfig? config) =>
        config == null || config.IsDestroyed ? null : config.GetComponent<ConfigLoader>();

    private static string AppVersionText()
    {
        try { return GameVersion.FromApplication().ToString(); }
        catch (Exception) { return AppInfo.Version; }
    }

    private static string Localize(string key) => UiText.Localize(key);

    /// <summary>
    /// A text of a failure met before the translations are fetched, when the stored set (from an older version of
    /// the game) may lack it: then the built-in set's.
    /// </summary>
    private static string StartupText(string key)
    {
        var localizer = Localizer.Instance;
        if (localizer == null || localizer.IsDestroyed) return key;
        if (localizer.LanguageCode.Length > 0 && localizer.Data[localizer.LanguageCode]?.ContainsKey(key) == true) return localizer.Localize(key);
        var builtIn = localizer.builtInTranslation?.Invoke()?[localizer.fallbackLanguage];
        return builtIn != null && builtIn.TryGetValue(key, out var text) ? text : Localize(key);
    }
}
