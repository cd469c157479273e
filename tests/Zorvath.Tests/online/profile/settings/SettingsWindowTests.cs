/*
 * Runs the game in a window against a services host on the loopback address and judges the result
 * by counting coloured pixels in two screenshots. Run queues an async script on the loop and then
 * blocks in host.Run while that script waits for the main scene, clears tutorial overlays, opens
 * the settings and takes the shots. The script ends the loop itself and hands its exception and
 * the shown id back through local variables, which are checked once the window has closed.
 * Disposal resets the static settings the run has changed.
 */
using Xunit.Abstractions;
using Zorvath.Engine;
using Zorvath.Engine.Hosts;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Persistence;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Startup;
using Zorvath.Online;
using Zorvath.Online.Social;
using Zorvath.Services.Hosting;
using Zorvath.Tests.Smoke;

namespace Zorvath.Tests.Online.Profile.Settings;

/// <summary>The settings panel and its frame list in the real window, with pictures of both.</summary>
public sealed class SettingsWindowTests(ITestOutputHelper output) : IAsyncLifetime
{
    /// <summary>
    /// Holds the services database, the game data and both screenshots. It is deleted on disposal,
    /// so pictures worth keeping must be copied out before the test ends.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("zv-settings-window-").FullName;
    private ServicesHost? services;

    public async Task InitializeAsync()
    {
        // Port 0 lets the system pick a free port; the address in use is read later from
        // services.BaseUrl.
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
        SocialPlatform.UseSignedOut();
        SceneManager.Reset();
        Preferences.Reset();
        LoginPreferences.Store = new MemoryPreferenceStore();
        AppPaths.SetDataFolder(null);
        // The services stop before the folder goes, because their database lies in it. If a file
        // is still held, the IOException is swallowed and the folder stays behind without failing
        // the test.
        if (services != null) await services.DisposeAsync();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Fact]
    public void The_panel_and_its_frame_list_are_drawn_in_the_window()
    {
        InProcessWindow.Run(output, Run);
    }

    private void Run()
    {
        // The data folder is moved first, since PersistentData.Folder is taken from it two lines
        // below.
        AppPaths.SetDataFolder(Path.Combine(folder, "game"));
        Preferences.Reset();
        PersistentData.Folder = AppPaths.DataFolder;
        Fonts.Default = Fonts.LoadSystemFamily();
        var loop = new EngineLoop();
        var host = new RaylibHost(loop) { Title = "Zorvath" };
        var launcher = GameLauncher.Start(new StartupSettings { ServicesBaseUrl = services!.BaseUrl, ShowLogo = false, ReportErrors = false });
        var panelShot = Path.Combine(folder, "profile-settings.png");
        var framesShot = Path.Combine(folder, "profile-settings-frames.png");
        Exception? failure = null;
        var shownId = "";
        // Posted before host.Run because that call blocks until quit. The lambda is async void, so
        // an exception leaving it could not be caught here; it is stored in failure instead.
        loop.Context.Post(async _ =>
        {
            try
            {
                await Until(() => SceneManager.ActiveScene.Name == Game.MainSceneName && Game.Instance != null);
                var manager = Zorvath.Progression.Tutorial.TutorialManager.instance;
                if (manager?.currentTutorial is { } t) manager.FinishTutorial(t.tutorialName);
                GameObject.FindObjectOfType<Zorvath.Progression.Tutorial.TutorialChooseAvatarPanel>()?.GameObject.SetActive(false);
                GameObject.FindObjectOfType<Zorvath.Progression.Tutorial.TutorialPopUp>()?.GameObject.SetActive(false);
                await Task.Delay(1500);
                Game.Instance!.ChangeState(Game.State.PROFILESETTINGS);
                var settings = Game.Instance.profileSettings!;
                await Until(() => settings.visible);
                await Task.Delay(4000);
                // Hides the parent of a tip, not just the tip; a tip without a parent is left as
                // it is.
                foreach (var tip in GameObject.FindObjectsOfType<Zorvath.Progression.Tutorial.TutorialPopUp>()) tip.Transform.Parent?.GameObject.SetActive(false);
                await Task.Delay(200);
                shownId = settings.view!.text_id!.Text;
                Assert.True(host.WriteScreenshot(panelShot));
                settings.view.openFrames!.OnClick.Invoke();
                await Task.Delay(800);
                Assert.True(host.WriteScreenshot(framesShot));
            }
            catch (Exception e)
            {
                failure = e;
            }
            finally
            {
                // Runs after a failed step too; otherwise host.Run would never return and the test
                // would hang.
                loop.RequestQuit();
            }
        }, null);
        launcher.LoadStartScene();
        Assert.Equal(0, host.Run());
        // The loop has stopped, so a continuation posted to its context from this thread would
        // have nothing to run it.
        SynchronizationContext.SetSynchronizationContext(null);
        if (failure != null) throw new Xunit.Sdk.XunitException("the window run failed: " + failure);
        Assert.Equal(LoginManager.Id, shownId);
        // Rules out the case where both ids are empty and the comparison above passes for nothing.
        Assert.NotEqual("", shownId);

        // Names a folder that must already exist, as File.Copy does not create it.
        var keep = Environment.GetEnvironmentVariable("ZORVATH_SHOTS");
        if (!string.IsNullOrEmpty(keep))
        {
            File.Copy(panelShot, Path.Combine(keep, Path.GetFileName(panelShot)), overwrite: true);
            File.Copy(framesShot, Path.Combine(keep, Path.GetFileName(framesShot)), overwrite: true);
        }
        // the panel covers the map: little of the map's green is left; the frame list covers the blue frame button
        Assert.True(Share(panelShot, (r, g, b) => g > 120 && g > r + 30 && g > b + 30) < 0.05, "the map shows through the panel");
        // The panel shot sets the measure for the frame list: with a blue share of 0.02 there, the
        // second shot must stay below 0.005.
        var blue = Share(panelShot, BlueButton);
        Assert.True(blue > 0.005, "no frame button in the picture");
        Assert.True(Share(framesShot, BlueButton) < blue / 4, "the frame list does not cover the panel");
    }

    /// <summary>
    /// For example (60, 120, 200) matches, while (60, 170, 200) does not, because 200 is not above
    /// 170 + 40.
    /// </summary>
    private static bool BlueButton(int r, int g, int b) => b > 150 && r < 110 && b > g + 40;

    /// <summary>
    /// Gives the matching part of the pixels from 0 to 1, so 1000 hits in a 200 x 100 picture give
    /// 0.05. Pixels are four bytes apart and the fourth, alpha, is ignored.
    /// </summary>
    private static double Share(string png, Func<int, int, int, bool> match)
    {
        var (width, height, rgba) = PngPixels.Read(png);
        var n = 0;
        for (var i = 0; i < width * height * 4; i += 4)
            if (match(rgba[i], rgba[i + 1], rgba[i + 2])) n++;
        return n / (double)(width * height);
    }

    /// <summary>
    /// Checks the condition about every 50 ms. The 60 second limit applies to one call, so a stuck
    /// step ends in an exception that the script records.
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
