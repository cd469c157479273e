/*
 * Drives the real game window against a local services host: it signs in to both services through
 * the popup and judges two screenshots by counting coloured pixels. InitializeAsync starts the
 * host, and Run sets up the platform, posts an asynchronous script to the engine loop and then
 * blocks in host.Run. The script waits for game states with Until, takes the pictures and asks the
 * loop to quit. Assertions on the pictures come after the loop has ended.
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

namespace Zorvath.Tests.Online.Social;

/// <summary>The stand-in's sign-in popup and the social block in the real window, with pictures of both.</summary>
public sealed class SocialWindowTests(ITestOutputHelper output) : IAsyncLifetime
{
    /// <summary>
    /// Holds the database, the game's data folder and both pictures, so one delete in DisposeAsync
    /// removes them together.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("zv-social-window-").FullName;
    private ServicesHost? services;

    public async Task InitializeAsync()
    {
        services = await ServicesHost.StartAsync(new ServicesOptions
        {
            Urls = "http://127.0.0.1:0",
            Database = Path.Combine(folder, "services.db"),
            DataFolder = folder,
            ContentRoot = ServicesOptions.DefaultContentRoot(),
            Development = true,
        });
    }

    /// <summary>
    /// The platform, scenes, preferences and data folder are static state that would leak into
    /// later tests, so they are put back first. The services host stops before the folder is
    /// deleted because its database lies there, and a file that is still locked does not fail the
    /// test.
    /// </summary>
    public async Task DisposeAsync()
    {
        SocialPlatform.UseSignedOut();
        SceneManager.Reset();
        Preferences.Reset();
        LoginPreferences.Store = new MemoryPreferenceStore();
        AppPaths.SetDataFolder(null);
        if (services != null) await services.DisposeAsync();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Fact]
    public void The_sign_in_popup_and_the_signed_in_social_block_are_drawn_in_the_window()
    {
        InProcessWindow.Run(output, Run);
    }

    private void Run()
    {
        AppPaths.SetDataFolder(Path.Combine(folder, "game"));
        Preferences.Reset();
        PersistentData.Folder = AppPaths.DataFolder;
        var prompt = new SignInPopUpPrompt();
        // The prompt handed over here is the one the script polls below, which is how it gets hold
        // of the popup that a login button opens.
        SocialPlatform.UseLocalProvider(services!.BaseUrl, AppPaths.DataFolder, prompt);
        Fonts.Default = Fonts.LoadSystemFamily();
        var loop = new EngineLoop();
        var host = new RaylibHost(loop) { Title = "Zorvath" };
        var launcher = GameLauncher.Start(new StartupSettings { ServicesBaseUrl = services.BaseUrl, ShowLogo = false, ReportErrors = false });
        var popupShot = Path.Combine(folder, "social-signin-popup.png");
        var blockShot = Path.Combine(folder, "social-block-signed-in.png");
        // Carries an exception out of the posted script. The script has no awaiting caller, so Run
        // rethrows the failure itself once the window has closed.
        Exception? failure = null;
        var steps = new List<string>();
        // Posted before host.Run because that call blocks this thread until the loop quits. Every
        // wait inside has to be an await: a blocking wait would stop the frames that the awaited
        // state depends on.
        loop.Context.Post(async _ =>
        {
            try
            {
                await Until(() => SceneManager.ActiveScene.Name == Game.MainSceneName && Game.Instance != null);
                var manager = Zorvath.Progression.Tutorial.TutorialManager.instance;
                // Ends a running tutorial and hides the avatar choice, so that the script can go
                // on to the profile settings without playing through them.
                if (manager?.currentTutorial is { } t) manager.FinishTutorial(t.tutorialName);
                GameObject.FindObjectOfType<Zorvath.Progression.Tutorial.TutorialChooseAvatarPanel>()?.GameObject.SetActive(false);
                await Task.Delay(1500);
                Game.Instance!.ChangeState(Game.State.PROFILESETTINGS);
                await Task.Delay(1000);
                var settings = Game.Instance.profileSettings!;
                // Facebook goes first and Google Play second. The popup is photographed in the
                // first round, while the block is photographed after both rounds, when both
                // services are signed in.
                foreach (var (facebook, name, password) in new[] { (true, "Mara Lind", "secret-fb"), (false, "Tomas Brandt", "secret-gp") })
                {
                    if (facebook) settings.facebookLogin!.OnLoginButton();
                    else settings.googlePlayLogin!.OnLoginButton();
                    // An open popup is not enough: the script also waits for its user list to be
                    // loaded before it fills in the fields.
                    await Until(() => prompt.Current is { IsOpen: true, UsersLoaded: true });
                    var popUp = prompt.Current!;
                    popUp.nameField!.Text = name;
                    popUp.passwordField!.Text = password;
                    await Task.Delay(800);
                    if (facebook) Assert.True(host.WriteScreenshot(popupShot));
                    await popUp.CreateAndSignIn();
                    var row = facebook ? PlayerSocialMediaLogin.FacebookSuccess : PlayerSocialMediaLogin.GoogleSuccess;
                    // Success is recognised by the info popup showing the localized text of this
                    // service's row. It is hidden again so that it neither covers the block nor
                    // satisfies the next wait.
                    await Until(() => PopUpManager.Instance?.infoPopUp is { IsOpen: true } info && info.text_text!.Text == UiText.Localize(row));
                    PopUpManager.Instance!.infoPopUp!.Hide();
                    // Records the finished sign-ins, so that a failure message tells how far the
                    // script came.
                    steps.Add(name);
                    await Task.Delay(800);
                }
                Assert.True(host.WriteScreenshot(blockShot));
            }
            catch (Exception e)
            {
                failure = e;
            }
            finally
            {
                // Runs after a failure too; without it host.Run would keep blocking and the stored
                // exception would never be reported.
                loop.RequestQuit();
            }
        }, null);
        launcher.LoadStartScene();
        Assert.Equal(0, host.Run());
        // Leaves this thread without a synchronization context, so that later awaits on it do not
        // post to a loop that has stopped.
        SynchronizationContext.SetSynchronizationContext(null);
        if (failure != null) throw new Xunit.Sdk.XunitException("the window run failed after " + string.Join(", ", steps) + ": " + failure);
        Assert.Equal(new[] { "Mara Lind", "Tomas Brandt" }, steps);

        // When the variable names a folder, the pictures are copied there before the pixel checks,
        // so they survive a failing check as well as the clean-up.
        var keep = Environment.GetEnvironmentVariable("ZORVATH_SHOTS");
        if (!string.IsNullOrEmpty(keep))
        {
            File.Copy(popupShot, Path.Combine(keep, Path.GetFileName(popupShot)), overwrite: true);
            File.Copy(blockShot, Path.Combine(keep, Path.GetFileName(blockShot)), overwrite: true);
        }
        // the popup's green sign-in button; in the block, the blue sign-out buttons and no green login button
        Assert.True(Count(popupShot, (r, g, b) => g > 150 && r < 120 && b < 120) > 2000, "no sign-in button in the picture");
        // Blue has to exceed red by more than 40 and green by more than 20, which keeps greys and
        // white out of the count. For example, (60, 90, 200) counts and (200, 200, 200) does not.
        Assert.True(Count(blockShot, (r, g, b) => b > 100 && b > r + 40 && b > g + 20) > 2000, "no sign-out buttons in the picture");
        // Allows up to 499 green pixels, so small green details elsewhere in the picture do not
        // fail the check.
        Assert.True(Count(blockShot, (r, g, b) => g > 150 && r < 120 && b < 120) < 500, "a login button is still shown");
    }

    /// <summary>
    /// Counts the pixels whose red, green and blue satisfy match. The data has four bytes a pixel,
    /// so the index moves by 4 and alpha is ignored.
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
    /// Polls the condition about every 50 ms and throws after 60 seconds, so a step that never
    /// comes ends the script instead of hanging the window. A condition that already holds returns
    /// without a delay.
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
