/*
 * Starts the built game as a child process through GameProcess and judges it from outside: by exit
 * code, by log text and, in one case, by the pixels of a screenshot. Headless cases end by
 * --frames, by SIGTERM or by the game refusing its arguments. Window cases need a display, and the
 * tutorial cases also need xdotool to click. xUnit builds a new instance for each case, so each
 * begins with an empty data folder and a newcomer's account. Waits and checks match exact log
 * text, so rewording such a line in the game breaks them.
 */
using Xunit.Abstractions;

namespace Zorvath.Tests.Smoke;

/// <summary>The built game, run as a player would start it.</summary>
public class GameSmokeTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Made per case, and per InlineData row, so saves from one case cannot reach another.
    /// </summary>
    private readonly string dataDir = Directory.CreateTempSubdirectory("zorvath-smoke-").FullName;

    public void Dispose()
    {
        // A folder that is still in use is left behind rather than failing a case whose checks
        // have passed.
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void Headless_run_of_thirty_frames_exits_cleanly()
    {
        var (code, log) = GameProcess.Run(new[] { "--headless", "--frames", "30", "--data-dir", dataDir });

        // The log is passed as the failure message, since the exit code alone would not tell why
        // the game ended.
        Assert.True(code == 0, log);
    }

    [Fact]
    public void Headless_first_and_second_start_reach_the_main_scene_and_save_on_quit()
    {
        // Both starts share dataDir, so the second finds what the first saved: start 1 must create
        // the user, start 2 must log in as that user.
        for (var start = 1; start <= 2; start++)
        {
            // 20 s at the window's pace: a loaded machine needs more than a few seconds to reach the main scene
            var (code, log) = GameProcess.Run(new[] { "--headless", "--frames", "1200", "--data-dir", dataDir });

            Assert.True(code == 0, log);
            Assert.Contains("Handle Config Success", log);
            Assert.Contains(start == 1 ? "CreateUser successful" : "logged in user succesfull", log);
            Assert.Contains("Main scene started", log);
            Assert.Contains("Services stopped", log);
            // The last save must follow the main scene, so a save made while loading does not
            // count. With no save at all LastIndexOf gives -1, which fails too.
            Assert.True(log.LastIndexOf("saved game", StringComparison.Ordinal) > log.IndexOf("Main scene started", StringComparison.Ordinal), log);
        }
    }

    [Fact]
    public void Termination_signal_quits_after_the_quit_save()
    {
        // Windows has neither SIGTERM nor the kill command that RunAndTerminate uses, so the case
        // passes there without running.
        if (OperatingSystem.IsWindows()) return;

        // Without --frames only the signal ends this run. It is sent after the main scene is
        // logged, so it does not land during loading.
        var (code, log) = GameProcess.RunAndTerminate(new[] { "--headless", "--data-dir", dataDir }, "Main scene started");

        Assert.True(code == 0, log);
        Assert.True(log.LastIndexOf("saved game", StringComparison.Ordinal) > log.IndexOf("Main scene started", StringComparison.Ordinal), log);
        Assert.Contains("Services stopped", log);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_ends_with_a_message_not_a_crash()
    {
        // A path below a regular file cannot be created whatever rights the user has, so this
        // fails the same way for an administrator.
        var file = Path.Combine(dataDir, "a-file");
        File.WriteAllText(file, "");

        var (code, log) = GameProcess.Run(new[] { "--headless", "--frames", "30", "--data-dir", Path.Combine(file, "inside") });

        // Exit code 1 marks a start that failed, apart from the 2 that bad options give.
        Assert.True(code == 1, log);
        Assert.Contains("The data folder cannot be used", log);
        Assert.DoesNotContain("Unhandled exception", log);
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--language", "german")]
    [InlineData("--services", "ftp://example.org")]
    [InlineData("--bogus", "")]
    public void Bad_options_end_with_the_usage_text(string option, string value)
    {
        // An empty value means the option stands alone; passing it on would hand the game an extra
        // empty argument.
        var args = value.Length > 0 ? new[] { "--headless", option, value } : new[] { "--headless", option };

        // The game has to refuse these arguments by itself; if it kept running, Run would kill it
        // at its time limit and throw.
        var (code, log) = GameProcess.Run(args);

        Assert.Equal(2, code);
        Assert.Contains("Usage: Zorvath", log);
    }

    [Fact]
    public void Window_run_writes_a_screenshot_that_is_not_blank()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var xvfb = VirtualDisplay.FindXvfb();
        if (string.IsNullOrEmpty(display) && xvfb == null)
        {
            output.WriteLine("Skipped: no DISPLAY and no Xvfb on this machine, so the window cannot open.");
            return;
        }
        // Started only when the machine has no display of its own, and kept until the method
        // returns, after the game has ended.
        using var virtualDisplay = string.IsNullOrEmpty(display) && xvfb != null ? VirtualDisplay.Start(xvfb) : null;
        var shot = Path.Combine(dataDir, "shot.png");

        // Run returns only after the game has exited, so the screenshot is no longer being written
        // when it is read below.
        var (code, log) = GameProcess.Run(
            new[] { "--frames", "420", "--screenshot", shot, "--data-dir", dataDir },
            new Dictionary<string, string?> { ["DISPLAY"] = virtualDisplay?.Display ?? display });

        Assert.True(code == 0, log);
        Assert.True(File.Exists(shot), "no screenshot written: " + log);
        var (width, height, rgba) = PngPixels.Read(shot);
        Assert.Equal((540, 960), (width, height));
        var colours = new HashSet<int>();
        // Packs red, green and blue into one number per pixel and leaves alpha out: 255, 0, 0
        // becomes 0xFF0000. A picture of one colour gives a count of 1.
        for (var i = 0; i < rgba.Length; i += 4) colours.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
        Assert.True(colours.Count > 50, $"only {colours.Count} colours: the screenshot looks blank");
    }

    [Fact]
    public void A_click_whose_press_and_release_arrive_together_moves_the_first_tutorial_on()
    {
        using var window = WindowTestDisplay.Acquire(output);
        // Acquire has already written why the case is skipped; on CI it fails there instead of
        // answering null.
        if (window == null) return;
        var env = window.Environment;
        var xdotool = window.Xdotool;
        // a newcomer meets the welcome bubble: the first tap shows its whole text, the next one moves on
        var movedOn = Zorvath.Progression.Tutorial.TutorialManager.StepLog(Zorvath.Progression.Tutorial.TutorialIds.FirstFight, 1);

        // RunAndAct looks for movedOn only in lines logged once the action has begun, and gives it
        // 15 s after the clicks are done.
        var (code, log) = GameProcess.RunAndAct(new[] { "--data-dir", dataDir }, env, "Main scene started", () =>
        {
            // xdotool sends each press and release back to back, well inside one event poll
            var clicked = VirtualDisplay.RunTool(xdotool, env, "search", "--sync", "--name", "^Zorvath$", "mousemove", "--window", "%1", "300", "720",
                "click", "--repeat", "3", "--delay", "1200", "1");
            // A throw in here leaves through RunAndAct, whose finally block kills the game.
            Assert.True(clicked == 0, "xdotool failed: " + clicked);
        }, movedOn);

        Assert.True(code == 0, log);
        Assert.Contains(movedOn, log);
    }

    [Fact]
    public void In_the_window_a_newcomer_clicks_through_the_first_fight_tutorial_to_its_end()
    {
        using var window = WindowTestDisplay.Acquire(output);
        if (window == null) return;
        var env = window.Environment;
        var xdotool = window.Xdotool;
        const string first = Zorvath.Progression.Tutorial.TutorialIds.FirstFight;
        string Step(int n) => Zorvath.Progression.Tutorial.TutorialManager.StepLog(first, n);
        // The drive returns early instead of throwing, so the game still gets its SIGTERM and ends
        // normally. The last check then names the stages passed, such as "choose, arena".
        var reached = new List<string>();
        // window pixels of the default 540 x 960 window: half the reference canvas
        void Click(int x, int y) => Assert.Equal(0, VirtualDisplay.RunTool(xdotool, env, "search", "--sync", "--name", "^Zorvath$", "mousemove", "--window", "%1",
            x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture), "click", "1"));
        // Taps first, then waits 1.5 s for the text, up to four times. This covers a bubble that
        // needs two taps and a tap that came too early.
        bool TapUntil(int x, int y, string text, Func<string, double, bool> waitFor)
        {
            for (var i = 0; i < 4; i++)
            {
                Click(x, y);
                if (waitFor(text, 1.5)) return true;
            }
            return false;
        }

        // The 240 s limit the wait for the main scene and, separately, the wait for the end after
        // SIGTERM; the steps between have their own limits.
        var (code, log) = GameProcess.RunAndDrive(new[] { "--data-dir", dataDir }, env, "Main scene started", waitFor =>
        {
            // the welcome bubble, low on the screen: the first tap shows its whole text, the next moves on
            if (!TapUntil(300, 720, Step(1), waitFor)) return;
            reached.Add("choose");
            Thread.Sleep(800);
            // Clicked once with no log line awaited; only the confirm tap is repeated, and Step(2)
            // shows that the choice went through.
            Click(270, 600);   // the middle starter
            Thread.Sleep(300);
            if (!TapUntil(270, 762, Step(2), waitFor)) return;  // its confirm button
            reached.Add("arena");
            Thread.Sleep(1000);
            if (!TapUntil(270, 420, Step(3), waitFor)) return;  // the arena, in its ring
            reached.Add("team");
            Thread.Sleep(2000);
            if (!TapUntil(TeamCard.X, TeamCard.Y, Step(4), waitFor)) return;  // the starter's card in the list
            reached.Add("start");
            Thread.Sleep(1000);
            if (!TapUntil(270, 868, Step(5), waitFor)) return;  // the start button
            reached.Add("fight");
            // Nothing is tapped here: the fight plays by itself, so this wait is far longer than
            // the others.
            if (!waitFor(Step(6), 150)) return;  // the scripted tournament and its end screen
            reached.Add("end");
            Thread.Sleep(1000);
            // the last bubble, high over the end screen's banner
            if (!TapUntil(300, 240, Zorvath.Progression.Tutorial.TutorialManager.FinishedLog(first), waitFor)) return;
            reached.Add("finished");
        }, timeoutSeconds: 240);

        Assert.True(code == 0, log);
        Assert.True(reached.Contains("finished"), "stopped after " + string.Join(", ", reached) + ": " + log);
    }

    /// <summary>Where the first card of the arena team screen's list lies in the window.</summary>
    private static readonly (int X, int Y) TeamCard = (270, 540);
}
