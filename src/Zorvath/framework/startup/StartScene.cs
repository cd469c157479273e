/*
 * Wires the app's services and start-up screens together by hand in one ordered pass. Register
 * ties Build to the scene name; Build first fills static hooks and the shared kavrelConfig, then
 * creates the service objects, the loading screen and the pop-up, and hands them to the
 * Initializer. The splash is built last: when its routine ends, SplashController calls Initialize
 * on the Initializer it found, which starts the real start-up. Objects whose components need
 * values first are made inactive, filled and then activated, so the order of statements matters.
 */
using System.Numerics;
using Zorvath.Framework.Audio;
using Zorvath.Framework.Persistence;
using Adapter = Orvane.Bugtracker.Adapter;
using Backend = Zorvath.Online.Backend;
using JsonSerializer = Zorvath.Framework.Persistence.JsonSerializer;
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Config;
using Zorvath.Framework.Localization;
using Zorvath.Framework.Save;
using Zorvath.Framework.Service;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Time;
using Zorvath.Framework.Widgets;
using Zorvath.Online;
using Zorvath.Online.Social;
using Zorvath.Shop;
using Zorvath.Shop.Store;

namespace Zorvath.Framework.Startup;

/// <summary>
/// Builds the start scene: the services that live until the app ends (translations, configuration, player
/// backend, login, clock, save game, store, error reporter), the splash, the loading screen and the start-up.
/// </summary>
public static class StartScene
{
    public const string Name = "Start";
    /// <summary>
    /// The orders rank the loading screen below the pop-up and the pop-up below the splash; keep
    /// that ranking when changing a number.
    /// </summary>
    public const int LoadingScreenOrder = 900;
    public const int PopupOrder = 950;
    public const int SplashOrder = 1000;

    private static readonly Color LoadingTop = Color.FromBytes(58, 28, 96);
    private static readonly Color LoadingBottom = Color.FromBytes(10, 16, 40);
    private static readonly Color Accent = Color.FromBytes(255, 170, 60);
    private static readonly Color SoftText = Color.FromBytes(210, 200, 240);

    /// <summary>
    /// Builds nothing yet: the lambda holds on to the settings, and Build runs with that same
    /// object when the scene is loaded. A null is therefore noticed only then.
    /// </summary>
    public static void Register(StartupSettings settings) => SceneManager.Register(Name, _ => Build(settings));

    /// <summary>Builds the scene's objects into the active scene; answers the start-up component.</summary>
    public static Initializer Build(StartupSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Preferences.Reset();
        // These static hooks are set before the first component is added, so code that runs as
        // components are created already finds them. The data folder's path is read here and must
        // be settled before Build is called.
        LoginPreferences.Store = new EnginePreferenceStore();
        LoginManager.Credentials = new ProtectedCredentialStore(AppPaths.DataFolder);
        PersistentData.Folder = AppPaths.DataFolder;
        KavrelBackend.OpenUrl = url => Links.Open(url);

        // Without a reader in the settings, one for the data folder is asked for; the analytics
        // settings below repeat the same fallback and must stay in step with it.
        var kavrelConfig = KavrelConfig.FromSettings(settings.Settings ?? SettingsReader.ForDataFolder(AppPaths.DataFolder));
        // Given as functions, so the device id and system language are read when asked for, not
        // during Build.
        kavrelConfig.DeviceUniqueIdentifier = () => AppInfo.DeviceId;
        kavrelConfig.SystemLanguageCode = () => LanguageHelper.GetLanguageCode(AppInfo.SystemLanguage);
        kavrelConfig.SetPaymentServer(settings.PaymentServiceUrl);
        kavrelConfig.RatingUrl = settings.RatingUrl;
        // one SDK for the app: the queue of events outlives a reload of the main scene
        Zorvath.Online.Analytics.AnalyticsSettings.Current = Zorvath.Online.Analytics.AnalyticsSettings.FromSettings(
            settings.Settings ?? SettingsReader.ForDataFolder(AppPaths.DataFolder));
        Zorvath.Online.Analytics.Tracker.Sdk = new Zorvath.Online.Analytics.DesktopAnalytics(settings.AnalyticsUrl);
        kavrelConfig.CouponServerUrl = settings.CouponServiceUrl;
        kavrelConfig.SupportServerUrl = settings.SupportServiceUrl;

        // Comes ahead of the other scene objects, so the reporter is already active while they are
        // built.
        if (settings.ReportErrors) BuildErrorReporter(settings);
        SoundManagerBuilder.Build();
        var tweening = Inactive("InitTweening");
        tweening.AddComponent<InitTweening>();
        tweening.SetActive(true);

        var localizer = new GameObject("Localizer");
        localizer.AddComponent<LocalizationDataRepository>();
        localizer.AddComponent<JsonSerializer>();
        // The client takes kavrelConfig as filled in above, so settings for it belong before this
        // call. The loader and the Localizer follow once the repository, serializer and client are
        // on the object.
        ServiceClient(localizer, settings, kavrelConfig);
        localizer.AddComponent<LocalizationLoader>();
        localizer.AddComponent<Localizer>();
        // follows the localizer, so it comes after it; kept across scenes
        Zorvath.Framework.Localization.Fonts.FontSelector.Build();

        // The same stack as for the translations, with a repository, serializer and client of its
        // own; the GameConfig is kept in a variable because the Initializer needs it.
        var configObject = new GameObject("GameConfig");
        configObject.AddComponent<ConfigDataRepository>();
        configObject.AddComponent<JsonSerializer>();
        ServiceClient(configObject, settings, kavrelConfig);
        configObject.AddComponent<ConfigLoader>();
        var config = configObject.AddComponent<GameConfig>();

        // One Backend instance serves the login, the clock, the game data and the Initializer, so
        // it has to exist before all four.
        var backend = new GameObject("Backend").AddComponent<Backend>();
        GameObject.DontDestroyOnLoad(backend.GameObject);
        var login = new GameObject("LoginManager").AddComponent<LoginManager>();
        login.backend = backend;
        var fb = new GameObject("FacebookService").AddComponent<FacebookService>();
        new GameObject("GooglePlayService").AddComponent<GooglePlayService>();
        var time = new GameObject("TimeService").AddComponent<TimeService>();
        time.SetBackend(backend);
        GameObject.DontDestroyOnLoad(time.GameObject);
        var gameData = new GameObject("GameData").AddComponent<GameData>();
        gameData.Init(backend);

        // Stays inactive until the shop has its kavrelConfig and the payment and purchase
        // components sit beside it.
        var shopObject = Inactive("KavrelShop");
        shopObject.AddComponent<PaymentModule>();
        var shop = shopObject.AddComponent<KavrelShop>();
        shop.kavrelConfig = kavrelConfig;
        shopObject.AddComponent<Zorvath.Shop.Purchase.PurchaseCoordinator>();
        shopObject.SetActive(true);

        var loading = BuildLoadingScreen();
        var popupLayer = ShellUi.Layer("StartPopUp", null, PopupOrder);
        var popUp = PopUpBuilder.Build(popupLayer.Transform, "StartPopUp");

        // Inactive while its fields are filled, so it cannot wake with some of its references
        // still null.
        var initializerObject = Inactive("Initializer");
        var initializer = initializerObject.AddComponent<Initializer>();
        initializer.mainSceneName = settings.MainSceneName;
        initializer.loadingScreen = loading;
        initializer.fallback_localization = BuiltInTranslation.Text();
        initializer.configLoader = config;
        initializer.gameData = gameData;
        initializer.backend = backend;
        initializer.login = login;
        initializer.timeSync = time;
        initializer.fb = fb;
        initializer.kavrelShop = shop;
        initializer.popUp = popUp;
        // Both fields get the same address, so useDevPlayerBackend does not change which server is
        // reached.
        initializer.playerBackendDev = settings.PlayerBackendUrl;
        initializer.playerBackendProd = settings.PlayerBackendUrl;
        initializer.playStoreURL = settings.StorePageUrl;
        initializer.useDevPlayerBackend = settings.Dev;
        // This delegate and the next may be null and are handed over uncalled: Build itself
        // neither claims the folder nor asks about a failure.
        initializer.claimDataFolder = settings.ClaimDataFolder;
        initializer.servicesFailure = settings.ServicesFailure;
        // the start-up outlives the start scene: its last steps run after the main scene replaced it
        GameObject.DontDestroyOnLoad(initializerObject);
        initializerObject.SetActive(true);

        // Must follow the Initializer: SplashController looks it up when its routine starts, and
        // with none found the splash would end without starting anything.
        BuildSplash(settings.ShowLogo);
        return initializer;
    }

    /// <summary>
    /// The caller has to activate the object itself once its components and fields are complete.
    /// </summary>
    private static GameObject Inactive(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }

    private static void ServiceClient(GameObject holder, StartupSettings settings, KavrelConfig kavrelConfig)
    {
        var client = holder.AddComponent<KavrelBackend>();
        client.kavrelConfig = kavrelConfig;
        client.storePageUrl = settings.StorePageUrl;
        client.SetBaseAddresses(settings.ConfigServiceUrl, settings.TranslationServiceUrl);
    }

    private static void BuildErrorReporter(StartupSettings settings)
    {
        var reporter = Inactive("ErrorReporter");
        var adapter = reporter.AddComponent<Adapter>();
        adapter.loggingBackendDev = settings.ReportUrl;
        adapter.loggingBackendProd = settings.ReportUrl;
        adapter.useDevLoggingBackend = settings.Dev;
        reporter.SetActive(true);
    }

    private static LoadingScreen BuildLoadingScreen()
    {
        var layer = ShellUi.Layer("LoadingScreen", null, LoadingScreenOrder);
        GameObject.DontDestroyOnLoad(layer);
        var screen = layer.AddComponent<LoadingScreen>();

        // The CanvasGroup sits on this child, not on the layer, because LoadingScreen switches the
        // group's object off when the fade reaches 0. On the layer it would switch off its own
        // component as well.
        var overlay = ShellUi.Element("Overlay", layer.Transform);
        overlay.Transform.Stretch();
        var group = overlay.AddComponent<CanvasGroup>();
        var backdrop = overlay.AddComponent<Image>();
        backdrop.Sprite = new Sprite(Gradient(LoadingTop, LoadingBottom));

        var title = ShellUi.Text("Title", overlay.Transform, 150, Color.White, TextAlignment.MiddleCenter, FontStyle.Bold);
        // The colour in the markup is Accent written in hex (255, 170, 60 is FF, AA, 3C); change
        // both together.
        title.Text = "Zor<color=#FFAA3CFF>vath</color>";
        ShellUi.Place(title.Transform, new Vector2(0.5f, 0), new Vector2(0, 420), new Vector2(1000, 200));

        var loady = ShellUi.Element("Loady", overlay.Transform).AddComponent<Image>();
        loady.Sprite = GameArt.Get(GameArt.Spinner);
        loady.PreserveAspect = true;
        loady.RaycastTarget = false;
        ShellUi.Place(loady.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(200, 200));

        var status = ShellUi.Text("Status", overlay.Transform, 52, SoftText);
        ShellUi.Place(status.Transform, new Vector2(0.5f, 1), new Vector2(0, -420), new Vector2(960, 90));
        var id = ShellUi.Text("Id", overlay.Transform, 40, SoftText);
        ShellUi.Place(id.Transform, new Vector2(0.5f, 1), new Vector2(0, -300), new Vector2(960, 60));
        var pin = ShellUi.Text("Pin", overlay.Transform, 40, SoftText);
        ShellUi.Place(pin.Transform, new Vector2(0.5f, 1), new Vector2(0, -240), new Vector2(960, 60));
        var version = ShellUi.Text("Version", overlay.Transform, 32, Color.FromBytes(150, 140, 190), TextAlignment.MiddleLeft);
        ShellUi.Place(version.Transform, new Vector2(0, 1), new Vector2(40, -40), new Vector2(700, 50));

        screen.group = group;
        screen.loady = loady;
        screen.text = status;
        screen.text_id = id;
        screen.text_pin = pin;
        screen.text_version = version;
        // Clears the label now that it is assigned; an Awake that ran earlier had no label to
        // clear, since LoadingScreen skips null ones.
        screen.SetText("");
        return screen;
    }

    private static void BuildSplash(bool showLogo)
    {
        var layer = ShellUi.Layer("Splash", null, SplashOrder);
        // Inactive until the background and the logo are in place, because the routine launched by
        // the controller's Start reads both.
        layer.SetActive(false);
        var background = ShellUi.Stretched("Background", layer.Transform, new Color(0, 0, 0, 1));
        var splash = layer.AddComponent<SplashController>();
        splash.background = background;
        // Without the logo the list stays empty and only the 1 s background fade runs; with it the
        // default clips add 0.5 + 0.9 + 0.45 s, 2.85 s in all.
        if (showLogo)
        {
            var logoObject = ShellUi.Element("Logo", layer.Transform);
            logoObject.Transform.Stretch();
            var group = logoObject.AddComponent<CanvasGroup>();
            group.Alpha = 0f;
            var maker = ShellUi.Text("Maker", logoObject.Transform, 140, Accent, TextAlignment.MiddleCenter, FontStyle.Bold);
            maker.Text = "KAVREL";
            ShellUi.Place(maker.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(900, 180));
            var games = ShellUi.Text("Games", logoObject.Transform, 56, SoftText);
            games.Text = "games";
            ShellUi.Place(games.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 90), new Vector2(600, 80));
            var logo = logoObject.AddComponent<SplashLogo>();
            logo.group = group;
            logoObject.SetActive(false);
            splash.animations.Add(logo);
        }
        layer.SetActive(true);
    }

    /// <summary>
    /// Paints four equal columns, each row one blend of the two colours. The height must be at
    /// least 2, since the blend divides by height - 1.
    /// </summary>
    private static Texture2D Gradient(Color top, Color bottom, int height = 256)
    {
        var t = new Texture2D(4, height, new byte[4 * height * 4], "loading-gradient");
        for (var y = 0; y < height; y++)
        {
            // Row 0 is exactly top and the last row exactly bottom; at height 256, row 51 gives 51
            // / 255 = 0.2, a fifth of the way.
            var c = Color.Lerp(top, bottom, y / (float)(height - 1));
            for (var x = 0; x < 4; x++) t.SetPixel(x, y, c);
        }
        t.Apply();
        return t;
    }
}
