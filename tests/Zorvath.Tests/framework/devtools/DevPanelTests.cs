/*
 * Checks the developer panel inside a loaded main scene, and its uploader screen against a locally
 * hosted service. The DevPanelTests methods go through Build, which assembles the game on the
 * scene of the fixture field, and most then press buttons by object name through Press and read
 * the effect from game state. DevPanelUploaderTests builds a panel by itself and points its
 * uploader at a ServicesHost started for the test. Both classes touch process-wide state
 * (DebugLines.Enabled, SceneManager), so they put it back during teardown.
 */
using Kavrel.Helper;
using Quenlow.Tools;
using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Framework.DevTools;
using Zorvath.Framework.Persistence;
using Zorvath.Framework.Save;
using Zorvath.Framework.Service;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Time;
using Zorvath.Online;
using Zorvath.Rewards.Booster;
using Zorvath.Services.Hosting;
using Zorvath.Tests.Framework.Config;
using Zorvath.Tests.Framework.Save;
using Zorvath.Tests.Online;

namespace Zorvath.Tests.Framework.DevTools;

public class DevPanelTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test case, so each case starts from a
    /// freshly loaded scene.
    /// </summary>
    private readonly LoadedMainScene scene = new();

    public void Dispose()
    {
        // The flag is static, so a test that fails between switching the lines on and off would
        // otherwise leave them on for later tests.
        DebugLines.Enabled = false;
        scene.Dispose();
    }

    /// <summary>
    /// The TimeService object has to exist before GameScene.Build runs here, and one host step
    /// afterwards lets the first frame run, so that tests see a started game rather than a merely
    /// constructed one.
    /// </summary>
    private Game Build(bool dev)
    {
        new GameObject("TimeService").AddComponent<TimeService>();
        var game = GameScene.Build(dev: dev);
        scene.Host.Step();
        return game;
    }

    private static readonly Type[] DeveloperTypes =
    {
        typeof(ConfigUploader), typeof(ProbabilityTest), typeof(LocalLoginTest), typeof(BoosterDevKey),
    };

    /// <summary>
    /// A component counts when it sits in DevPanel's own namespace or is listed in DeveloperTypes;
    /// a developer tool in another namespace must be added to that list, or the test for its
    /// absence will overlook it.
    /// </summary>
    private static bool IsDeveloperObject(Component c) =>
        c.GetType().Namespace == typeof(DevPanel).Namespace || DeveloperTypes.Contains(c.GetType());

    /// <summary>
    /// Inactive objects are searched too, because a hidden panel would still be a developer object
    /// in the scene. The two object names catch the panel root and the options button even when
    /// their components are ordinary types. The result has one "object:type" entry per matching
    /// component, so an object may appear more than once.
    /// </summary>
    private static List<string> DeveloperObjects() =>
        GameObject.FindObjectsOfType<Component>(includeInactive: true)
            .Where(c => IsDeveloperObject(c) || c.GameObject.Name is DevPanelBuilder.ObjectName or OptionsPanelBuilder.DeveloperButtonName)
            .Select(c => c.GameObject.Name + ":" + c.GetType().Name)
            .ToList();

    /// <summary>
    /// Runs both builds in one test: the build without dev proves absence, and the dev build proves
    /// that the same search does find the tools, so an empty result is not just a search that
    /// matches nothing.
    /// </summary>
    [Fact]
    public void Without_dev_the_scene_holds_no_developer_object_and_with_it_the_panel_and_its_tools()
    {
        var game = Build(dev: false);
        Assert.Empty(DeveloperObjects());
        Assert.Null(game.optionsPanel!.button_developer);
        // Asking for the panel directly must not create it on demand, hence the second empty check
        // after this call.
        game.optionsPanel.OpenDeveloperPanel();
        Assert.Empty(DeveloperObjects());

        // The first scene has to go before another is loaded, or its objects would be found by the
        // second search. Dispose of the class later calls scene.Dispose a second time.
        scene.Dispose();
        using var again = new LoadedMainScene();
        Build(dev: true);
        var found = DeveloperObjects();
        foreach (var expected in new[] { nameof(DevPanel), nameof(Cheats), nameof(CheatsPopUp), nameof(ConfigUploader), nameof(ProbabilityTest), nameof(BoosterDevKey) })
            Assert.Contains(found, f => f.EndsWith(":" + expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// Finds the first object called name at or below root, then the first button at or below that
    /// object, hidden ones included. It raises OnClick directly instead of simulating a pointer,
    /// and First throws if the name or the button is missing, so a renamed action fails the test
    /// here.
    /// </summary>
    private static Button Press(Component root, string name)
    {
        var button = root.Transform.SelfAndDescendants().First(t => t.GameObject.Name == name).GameObject.GetComponentsInChildren<Button>(true).First();
        button.OnClick.Invoke();
        return button;
    }

    /// <summary>
    /// Turns a missing field into an exception with a clear message, which also lets the callers
    /// read and write Text without null checks.
    /// </summary>
    private static InputField FieldOf(InputField? field) => field ?? throw new InvalidOperationException("no field");

    [Fact]
    public void The_options_panels_developer_button_opens_the_panel_whose_fields_feed_the_cheats()
    {
        var game = Build(dev: true);
        var options = game.optionsPanel!;
        options.Show();
        Press(options, OptionsPanelBuilder.DeveloperButtonName);
        var dev = GameObject.FindObjectOfType<DevPanel>(includeInactive: true)!;
        Assert.False(options.IsShown);
        Assert.True(dev.IsShown);

        // These are the starting texts of the inputs; the arithmetic below depends on the first
        // one, 3600000 milliseconds, which is one hour.
        Assert.Equal(new[] { "3600000", "1000", "3600", "10", "0" },
            new[] { dev.addTimeField, dev.experienceField, dev.secondsField, dev.splitterField, dev.menuItemField }.Select(f => FieldOf(f).Text));

        var time = game.time!;
        var start = time.addedTime;
        Press(dev, nameof(Cheats.AddTime));
        Assert.Equal(start + 3_600_000d, time.addedTime);
        // 3,000,000 seconds are 3,000,000,000 milliseconds, more than a 32-bit int can hold
        // (2,147,483,647), so this value also shows that the conversion does not overflow. With
        // the earlier hour the sum is 3,003,600,000.
        FieldOf(dev.secondsField).Text = "3000000";
        Press(dev, nameof(CheatsPopUp.AddTimeInSeconds));
        Assert.Equal(start + 3_003_600_000d, time.addedTime);
        // not a number: the default, logged
        FieldOf(dev.addTimeField).Text = "lots";
        // The unreadable text falls back to 3,600,000, which brings the total to 3,007,200,000.
        // The capture is open during the press because the fallback writes to the log.
        using (new LogCapture()) Press(dev, nameof(Cheats.AddTime));
        Assert.Equal(start + 3_007_200_000d, time.addedTime);

        var gold = scene.Data.SaveData!.resources[0];
        Press(dev, nameof(CheatsPopUp.AddCoins));
        Assert.Equal(gold + 1000, scene.Data.SaveData.resources[0]);
    }

    [Fact]
    public void The_back_key_closes_the_panel_and_its_rating_button_opens_the_rating_popup_above_it()
    {
        var game = Build(dev: true);
        var options = game.optionsPanel!;
        options.Show();
        Press(options, OptionsPanelBuilder.DeveloperButtonName);
        var dev = GameObject.FindObjectOfType<DevPanel>(includeInactive: true)!;
        Assert.True(dev.IsShown);

        Press(dev, nameof(Cheats.ShowRatingPopUp));
        var popup = GameObject.FindObjectOfType<Zorvath.Progression.Rating.RatingPopup>(includeInactive: true)!;
        Assert.True(popup.IsShown);

        // the rating popup goes first, then the panel; the game is not asked to quit
        scene.Host.PressKey(Key.Escape);
        // The key press takes effect during a step, so each press is followed by one before the
        // state is read; a single press must close a single layer.
        scene.Host.Step();
        Assert.False(popup.IsShown);
        Assert.True(dev.IsShown);
        scene.Host.PressKey(Key.Escape);
        scene.Host.Step();
        Assert.False(dev.IsShown);
        // The second press was used up by the panel, so the info popup must still be closed at
        // this point.
        Assert.False(game.popUpManager!.infoPopUp!.IsOpen);
        scene.Host.PressKey(Key.Escape);
        // With nothing left to close, the third press reaches the game itself. Sixty frames are
        // run before the check, since the popup need not be open after the first.
        for (var i = 0; i < 60; i++) scene.Host.Step();
        Assert.True(game.popUpManager.infoPopUp.IsOpen);
    }

    /// <summary>
    /// The panel names each button object after the method it calls, so nameof finds it and follows
    /// a rename. AddCoins serves as the counterexample: without it, a panel with every button
    /// disabled would pass.
    /// </summary>
    [Theory]
    [InlineData(nameof(Cheats.UnlockMenuItem))]
    [InlineData(nameof(Cheats.ShowLooserOffer))]
    [InlineData(nameof(CheatsPopUp.LockWorkshop))]
    public void Actions_whose_service_is_not_built_have_their_button_disabled(string action)
    {
        Build(dev: true);
        var dev = GameObject.FindObjectOfType<DevPanel>(includeInactive: true)!;
        var button = dev.Transform.SelfAndDescendants().First(t => t.GameObject.Name == action).GameObject.GetComponentsInChildren<Button>(true).First();
        Assert.False(button.Interactable);
        var enabled = dev.Transform.SelfAndDescendants().First(t => t.GameObject.Name == nameof(CheatsPopUp.AddCoins)).GameObject.GetComponentsInChildren<Button>(true).First();
        Assert.True(enabled.Interactable);
    }

    [Fact]
    public void The_choosers_cycle_through_the_tutorials_and_the_switch_turns_the_bounds_lines_on_and_off()
    {
        Build(dev: true);
        var dev = GameObject.FindObjectOfType<DevPanel>(includeInactive: true)!;
        dev.Show();
        var first = dev.ChosenTutorial;
        var seen = new List<string>();
        // The text is noted before each press, so seen starts with the initial choice. With n
        // tutorials, n presses visit them in list order and the last press wraps around to the
        // first.
        for (var i = 0; i < dev.Tutorials.Count; i++)
        {
            seen.Add(dev.tutorialChoice!.Text);
            Press(dev, "TutorialChoice");
        }
        Assert.Equal(dev.Tutorials, seen);
        Assert.Equal(first, dev.ChosenTutorial);

        // Setting IsOn from code must reach the static flag just as a click would, in both
        // directions.
        dev.boundsSwitch!.IsOn = true;
        Assert.True(DebugLines.Enabled);
        dev.boundsSwitch.IsOn = false;
        Assert.False(DebugLines.Enabled);
    }

    [Fact]
    public void The_booster_button_closes_the_panel_and_shows_a_booster()
    {
        Build(dev: true);
        var dev = GameObject.FindObjectOfType<DevPanel>(includeInactive: true)!;
        dev.Show();
        // The tools section is opened before the press, as a user would have to do to reach the
        // Booster button.
        dev.ShowTools();
        Press(dev, "Booster");
        Assert.False(dev.IsShown);
        Assert.NotNull(dev.booster!.Screen);
    }
}

/// <summary>The uploader screen of the panel against the embedded services.</summary>
public sealed class DevPanelUploaderTests : IAsyncLifetime
{
    /// <summary>
    /// The same key goes to the server through Settings and to the client's configuration below; if
    /// the two differed, the upload would not carry the key the server was given.
    /// </summary>
    private const string UploadKey = "panel-upload-key";
    /// <summary>
    /// The random suffix keeps runs that happen at the same time from sharing a database or data
    /// folder.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "zv-devp-" + Guid.NewGuid().ToString("N"));
    private ServicesHost host = null!;

    public async Task InitializeAsync()
    {
        SceneManager.Reset();
        Directory.CreateDirectory(folder);
        // Port 0 lets the system pick a free port, so the real address is known only after the
        // start and is read from host.BaseUrl. The database and data folder both lie in the
        // temporary folder.
        host = await ServicesHost.StartAsync(new ServicesOptions
        {
            Urls = "http://127.0.0.1:0",
            Database = Path.Combine(folder, "services.db"),
            DataFolder = folder,
            ContentRoot = ContentTests.ContentFolder(),
            Settings = key => key == KavrelConfig.UploadKeySetting ? UploadKey : null,
        });
    }

    public async Task DisposeAsync()
    {
        // The host is stopped before the folder is deleted because its database file lies inside;
        // a file that is still held raises IOException, which is ignored so that cleanup cannot
        // fail the test.
        await host.DisposeAsync();
        try { Directory.Delete(folder, true); } catch (IOException) { }
        SceneManager.Reset();
    }

    [Fact]
    public async Task Save_from_the_panels_fields_turns_the_output_green_and_a_bad_version_red()
    {
        // No game is built here, so nothing else supplies the backend; the test creates the
        // client, gives it the host's addresses and key, and assigns it before the first click.
        var dev = DevPanelBuilder.Build(new GameObject("Panels").Transform);
        var uploader = dev.uploader!;
        var client = new KavrelBackend { RetryDelay = TimeSpan.Zero };
        client.SetBaseAddresses(host.BaseUrl, host.BaseUrl + "/cdn");
        client.kavrelConfig.UploadKey = UploadKey;
        uploader.backend = client;
        var shippedPath = Path.Combine(ContentTests.ContentFolder(), "config", "config-0.1.0.json");
        uploader.inputField!.Text = "4.5.6";
        uploader.fileField!.Text = shippedPath;

        dev.Transform.SelfAndDescendants().First(t => t.GameObject.Name == nameof(ConfigUploader.Save)).GameObject.GetComponentsInChildren<Button>(true).First().OnClick.Invoke();
        // The click only starts the work. Pending is the running operation and must be awaited
        // before the output is read.
        await uploader.Pending!;
        Assert.Equal("\n Save Finished", uploader.outputText!.Text);
        Assert.Equal(ConfigUploader.Done, uploader.background!.Color);

        // Two parts instead of three make the version invalid. The output is appended to, not
        // replaced, so the earlier success line stays in front; StartsWith leaves room for the
        // error's details after it.
        uploader.inputField.Text = "4.5";
        dev.Transform.SelfAndDescendants().First(t => t.GameObject.Name == nameof(ConfigUploader.Load)).GameObject.GetComponentsInChildren<Button>(true).First().OnClick.Invoke();
        await uploader.Pending!;
        Assert.StartsWith("\n Save Finished\n Load Error", uploader.outputText.Text);
        Assert.Equal(ConfigUploader.Failed, uploader.background.Color);
    }
}
