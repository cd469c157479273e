/*
 * Starts a local services host, drives the game through redeeming one coupon code twice, and
 * checks a screenshot taken after each attempt. The test passes Run to InProcessWindow; Run posts
 * an async script to the engine loop and then blocks in host.Run until that script requests quit.
 * The script reports back through the steps list and the failure variable, read only once the loop
 * has ended. InitializeAsync has to come first, because Run needs the host's BaseUrl, and
 * DisposeAsync resets the static state that the run changes.
 */
using Kavrel.Modules.Core;
using Xunit.Abstractions;
using Zorvath.Engine;
using Zorvath.Engine.Hosts;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Persistence;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Startup;
using Zorvath.Online;
using Zorvath.Rewards.Reward;
using Zorvath.Services.Hosting;
using Zorvath.Shop.Coupons;
using Zorvath.Tests.Smoke;

namespace Zorvath.Tests.Shop.Coupons;

/// <summary>The coupon window in the real window, after a redeemed code and after a refused one, with a picture of each.</summary>
public sealed class CouponWindowShotTests(ITestOutputHelper output) : IAsyncLifetime
{
    private const string Code = "ZORV-WELC-OME1";

    /// <summary>
    /// Holds the services database, the game's data and both screenshots, so it must outlive the
    /// whole run.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("zv-coupon-window-").FullName;
    private ServicesHost? services;

    public async Task InitializeAsync()
    {
        // Port 0 lets the system pick a free port, so the address must be read from BaseUrl after
        // the start.
        services = await ServicesHost.StartAsync(new ServicesOptions
        {
            Urls = "http://127.0.0.1:0",
            Database = Path.Combine(folder, "services.db"),
            DataFolder = folder,
            ContentRoot = ServicesOptions.DefaultContentRoot(),
        });
    }

    public async Task DisposeAsync()
    {
        SceneManager.Reset();
        ModuleManager.UnregisterAllModules();
        Preferences.Reset();
        LoginPreferences.Store = new MemoryPreferenceStore();
        AppPaths.SetDataFolder(null);
        // The host goes before the folder, since its database lives there; an IOException on
        // delete is swallowed and leaves files behind.
        if (services != null) await services.DisposeAsync();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Fact]
    public void The_window_is_drawn_after_a_redeemed_code_and_after_a_refused_one()
    {
        InProcessWindow.Run(output, Run);
    }

    private void Run()
    {
        AppPaths.SetDataFolder(Path.Combine(folder, "game"));
        Preferences.Reset();
        // Reads AppPaths.DataFolder, so SetDataFolder must already have run.
        PersistentData.Folder = AppPaths.DataFolder;
        ModuleManager.UnregisterAllModules();
        Fonts.Default = Fonts.LoadSystemFamily();
        var loop = new EngineLoop();
        var host = new RaylibHost(loop) { Title = "Zorvath" };
        var launcher = GameLauncher.Start(new StartupSettings { ServicesBaseUrl = services!.BaseUrl, ShowLogo = false, ReportErrors = false });
        var successShot = Path.Combine(folder, "coupon-window-success.png");
        var errorShot = Path.Combine(folder, "coupon-window-error.png");
        // An exception in the posted async callback would not reach the test by itself, so it is
        // kept here and rethrown after the loop.
        Exception? failure = null;
        var steps = new List<string>();
        loop.Context.Post(async _ =>
        {
            try
            {
                await Until(() => SceneManager.ActiveScene.Name == Game.MainSceneName && Game.Instance != null && ModuleManager.GetModule<CouponModule>() != null);
                var manager = Zorvath.Progression.Tutorial.TutorialManager.instance;
                if (manager?.currentTutorial is { } t) manager.FinishTutorial(t.tutorialName);
                GameObject.FindObjectOfType<Zorvath.Progression.Tutorial.TutorialChooseAvatarPanel>()?.GameObject.SetActive(false);
                await Task.Delay(1500);
                var module = ModuleManager.GetModule<CouponModule>()!;
                var popup = Game.Instance!.popUpManager!.youGetPanel!;

                var window = await Open(module);
                window.InputField!.Text = Code.ToLowerInvariant();
                window.sendButton!.Press();
                // An idle module does not tell success from refusal, so the message text is tested
                // too.
                await Until(() => !module.IsChecking && window.MessageText!.Text == CouponModule.SuccessText);
                // both rewards taken, so the window's message shows
                for (var i = 0; i < 2; i++)
                {
                    await Until(() => popup.IsShowing);
                    await Task.Delay(600);
                    popup.buttonAccept!.Press();
                    // TakeDelay is in seconds: 0.5 would give 500 + 400 = 900 ms before the next
                    // popup check.
                    await Task.Delay((int)(YouGet.TakeDelay * 1000) + 400);
                }
                await Until(() => !popup.IsShowing);
                await Task.Delay(500);
                Assert.True(host.WriteScreenshot(successShot));
                steps.Add("success");

                // Open accepts any non-null module.window, so the old window is closed and given
                // time to go first.
                window.CloseThisWindow();
                await Task.Delay(500);
                window = await Open(module);
                window.InputField!.Text = Code;
                window.sendButton!.Press();
                await Until(() => !module.IsChecking && window.InSupportRole);
                await Task.Delay(500);
                Assert.True(host.WriteScreenshot(errorShot));
                steps.Add("error");
            }
            catch (Exception e)
            {
                failure = e;
            }
            finally
            {
                // Runs on failure too; otherwise host.Run would keep blocking.
                loop.RequestQuit();
            }
        }, null);
        launcher.LoadStartScene();
        Assert.Equal(0, host.Run());
        SynchronizationContext.SetSynchronizationContext(null);
        if (failure != null) throw new Xunit.Sdk.XunitException("the window run failed after " + string.Join(", ", steps) + ": " + failure);
        Assert.Equal(new[] { "success", "error" }, steps);

        // Copying comes before the pixel check, so the pictures are kept even when that check
        // fails.
        var keep = Environment.GetEnvironmentVariable("ZORVATH_SHOTS");
        if (!string.IsNullOrEmpty(keep))
        {
            File.Copy(successShot, Path.Combine(keep, Path.GetFileName(successShot)), overwrite: true);
            File.Copy(errorShot, Path.Combine(keep, Path.GetFileName(errorShot)), overwrite: true);
        }
        // the window's green send button, in its send role and in its support role
        foreach (var shot in new[] { successShot, errorShot })
            Assert.True(Count(shot, (r, g, b) => g > 150 && r < 120 && b < 120) > 2000, "no coupon window in " + Path.GetFileName(shot));
    }

    private static async Task<CouponWindow> Open(CouponModule module)
    {
        var options = Game.Instance!.optionsPanel!;
        options.Show();
        await Task.Delay(600);
        options.button_coupon!.Press();
        await Until(() => module.window != null);
        await Task.Delay(600);
        return module.window!;
    }

    /// <summary>
    /// Counts matching pixels, stepping four bytes each and ignoring alpha: a 100 x 50 image is
    /// 20000 bytes, or 5000 calls to match.
    /// </summary>
    private static int Count(string png, Func<byte, byte, byte, bool> match)
    {
        var (width, height, rgba) = PngPixels.Read(png);
        var n = 0;
        for (var i = 0; i < width * height * 4; i += 4)
            if (match(rgba[i], rgba[i + 1], rgba[i + 2])) n++;
        return n;
    }

    /// <summary>
    /// Polls every 50 ms, testing the condition before the clock. The 60 seconds apply to each
    /// wait, not to the whole script.
    /// </summary>
    private static async Task Until(Func<bool> done)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException("a step never came");
            await Task.Delay(50);
        }
    }
}
