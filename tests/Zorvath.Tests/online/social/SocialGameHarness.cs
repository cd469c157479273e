using Kavrel.Modules.Core;
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Engine.Tweens;
using Zorvath.Framework.Persistence;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Startup;
using Zorvath.Framework.Widgets;
using Zorvath.Online;
using Zorvath.Online.Social;
using Zorvath.Tests.Framework.Startup;
using Zorvath.Services.Hosting;
using Zorvath.Shop.Store;

namespace Zorvath.Tests.Online.Social;

/// <summary>
/// Headless game instances, each with a data folder of its own, one after the other against one services host in
/// development mode; the social stand-ins sign in against the host's identity provider through the stand-in's
/// real sign-in popup.
/// </summary>
internal sealed class SocialGameHarness : IAsyncDisposable
{
    public const float Frame = 1f / 60f;

    private readonly string folder = Directory.CreateTempSubdirectory("zv-social-").FullName;
    private ServicesHost? services;

    public string BaseUrl => services!.BaseUrl;
    public string ProviderUrl { get; private set; } = "";
    public HeadlessHost Host { get; private set; } = null!;
    public Initializer Initializer { get; private set; } = null!;
    public LogCapture Logs { get; private set; } = null!;
    public SignInPopUpPrompt Prompt { get; private set; } = null!;

    public static async Task<SocialGameHarness> StartAsync(bool development = true)
    {
        var h = new SocialGameHarness();
        var data = Path.Combine(h.folder, "services");
        Directory.CreateDirectory(data);
        h.services = await ServicesHost.StartAsync(new ServicesOptions
        {
            Urls = "http://127.0.0.1:0",
            Database = Path.Combine(data, "services.db"),
            DataFolder = data,
            ContentRoot = ServicesOptions.DefaultContentRoot(),
            Development = development,
        });
        h.ProviderUrl = h.services.BaseUrl;
        return h;
    }

    /// <summary>Starts a game instance on the named data folder; a later call with the same name is its next start.</summary>
    public void Launch(string instance)
    {
        Logs?.Dispose();
        ResetStatics();
        AppPaths.SetDataFolder(Path.Combine(folder, instance));
        Preferences.Reset();
        PersistentData.Folder = AppPaths.DataFolder;
        Logs = new LogCapture();
        Prompt = new SignInPopUpPrompt();
        SocialPlatform.UseLocalProvider(ProviderUrl, AppPaths.DataFolder, Prompt);
        Host = new HeadlessHost { FrameTime = Frame };
        var settings = new StartupSettings { ServicesBaseUrl = BaseUrl, ShowLogo = false, ReportErrors = false };
        StartScene.Register(settings);
        GameScene.Register(settings.StorePageUrl);
        SceneManager.LoadScene(StartScene.Name);
        Initializer = GameObject.FindObjectOfType<Initializer>()!;
    }

    /// <summary>Launches and waits for the main scene, with the newcomer's tutorial ended.</summary>
    public void LaunchToMap(string instance)
    {
        Launch(instance);
        Assert.True(RunUntil(() => InMainScene), "the game did not reach the main scene: " + Initializer.loadingScreen?.Text);
        var manager = Zorvath.Progression.Tutorial.TutorialManager.instance;
        if (manager?.currentTutorial is { } t) manager.FinishTutorial(t.tutorialName);
        // the tutorial's first step had the starter choice open; ended from outside, it stays over the screen
        GameObject.FindObjectOfType<Zorvath.Progression.Tutorial.TutorialChooseAvatarPanel>()?.GameObject.SetActive(false);
        RunFrames(60);
    }

    public bool InMainScene => SceneManager.ActiveScene.Name == Game.MainSceneName && Game.Instance != null && Initializer.initialized;

    public PlayerSettings Settings => Game.Instance!.profileSettings!;

    public PopUp Info => PopUpManager.Instance!.infoPopUp!;

    public bool InfoShows(string messageKey) =>
        PopUpManager.Instance?.infoPopUp is { IsOpen: true } info && info.text_text!.Text == UiText.Localize(messageKey);

    public SignInPopUp? SignIn => Prompt.Current;

    /// <summary>Steps frames until <paramref name="done"/> holds; false when it never did.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames = 3000) => PacedFrames.RunUntil(Host, done, maxFrames);

    public void RunFrames(int frames) => PacedFrames.RunFrames(Host, frames);

    public void Click(Button button)
    {
        RunFrames(40);
        Assert.True(button.GameObject.ActiveInHierarchy, button.GameObject.Name + " is not shown");
        var at = RectMath.GetCanvasRect(button.Transform).Center;
        var top = UIRaycaster.RaycastTop(at);
        Assert.True(top is { } hit && (hit.GameObject == button.GameObject || hit.GameObject.Transform.Parent == button.Transform),
            button.GameObject.Name + " is covered by " + top?.GameObject.Name);
        Host.Click(at);
        RunFrames(2);
    }

    /// <summary>Opens the sign-in popup of a service from the social block.</summary>
    public SignInPopUp OpenSignIn(bool facebook)
    {
        Game.Instance!.ChangeState(Game.State.PROFILESETTINGS);
        RunFrames(40);
        var row = Settings.socialMediaView!.GameObject.Transform.Find(facebook ? "Facebook" : "GooglePlay")!;
        Click(row.Find("LoginButton")!.GameObject.GetComponent<Button>()!);
        Assert.True(RunUntil(() => SignIn is { IsOpen: true }), "the sign-in popup did not open: " + string.Join("\n", Logs.Entries.Select(e => e.Level + " " + e.Message).TakeLast(15)));
        Assert.True(RunUntil(() => SignIn!.UsersLoaded), "the provider's users never arrived");
        return SignIn!;
    }

    /// <summary>Creates a local user in the open sign-in popup and signs it in.</summary>
    public void CreateAndSignIn(string name, string password)
    {
        var popUp = SignIn!;
        popUp.nameField!.Text = name;
        popUp.passwordField!.Text = password;
        Click(popUp.createButton!);
        Assert.True(RunUntil(() => !popUp.IsOpen), "the sign-in popup stayed open: " + popUp.message?.Text);
    }

    /// <summary>Picks a listed user in the open sign-in popup and signs it in with the password.</summary>
    public void PickAndSignIn(string name, string password)
    {
        var popUp = SignIn!;
        var index = popUp.Users.ToList().FindIndex(u => u.DisplayName == name);
        Assert.True(index >= 0, name + " is not listed");
        Click(popUp.userButtons[index]);
        popUp.passwordField!.Text = password;
        Click(popUp.signInButton!);
        Assert.True(RunUntil(() => !popUp.IsOpen), "the sign-in popup stayed open: " + popUp.message?.Text);
    }

    private static void ResetStatics()
    {
        SceneManager.Reset();
        TweenManager.Reset();
        Zorvath.Engine.Input.Reset();
        ModuleManager.UnregisterAllModules();
        PaymentModule.ResetShared();
        DesktopStore.Shared.Reset();
        PaymentModule.Store = DesktopStore.Shared;
        BackKey.Current = null;
        GameArt.Reset();
        Zorvath.Online.Analytics.Tracker.Sdk = null;
        Zorvath.Online.Analytics.AnalyticsSettings.Current = Zorvath.Online.Analytics.AnalyticsSettings.Defaults;
    }

    public async ValueTask DisposeAsync()
    {
        Logs?.Dispose();
        ResetStatics();
        SocialPlatform.UseSignedOut();
        Preferences.Reset();
        LoginPreferences.Store = new MemoryPreferenceStore();
        AppPaths.SetDataFolder(null);
        if (services != null) await services.DisposeAsync();
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
