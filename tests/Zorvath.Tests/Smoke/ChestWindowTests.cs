/*
 * Plays the chest screen in the real game process through developer keys and mouse clicks sent by
 * xdotool. Each test gets a display, starts the game with a screenshot path, acts once the main
 * scene is logged, and names the log line that its actions should bring. It then checks the exit
 * code and counts pixels of an expected colour in one region of the shot. The waits are fixed
 * times, so a slower start or animation needs longer ones.
 */
using Xunit.Abstractions;

namespace Zorvath.Tests.Smoke;

/// <summary>The chest screen in the real window: a developer key opens a box, taps open it and turn its cards.</summary>
public class ChestWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("zorvath-chest-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void Taps_open_the_chest_turn_its_three_cards_and_bring_the_take_button()
    {
        using var window = WindowTestDisplay.Acquire(output);
        // Without a usable display the test returns early and counts as passed, with nothing
        // checked.
        if (window == null) return;
        var env = window.Environment;
        var xdotool = window.Xdotool;
        var shot = Path.Combine(dataDir, "chest.png");
        // Serves both as the line the run waits for and as the proof in the log that the three
        // cards were turned.
        const string turned = "Chest screen: 3 cards turned";

        var (code, log) = GameProcess.RunAndAct(new[] { "--dev", "--data-dir", dataDir, "--screenshot", shot }, env, "Main scene started", () =>
        {
            // the loading screen fades out first; then F6, a tap that opens, one that hurries it, one per card
            Thread.Sleep(6000);
            Tool(xdotool, env, "search", "--sync", "--name", "^Zorvath$", "key", "--window", "%1", "F6");
            Thread.Sleep(1500);
            // Five taps on one spot: the first opens, the second hurries the opening, and the last
            // three turn a card each. Each number is the wait in milliseconds after its tap, so
            // the next one does not come too early.
            foreach (var pause in new[] { 1200, 1500, 800, 800, 800 })
            {
                // The search waits until a window with exactly this title exists, and %1 passes
                // that window on to the chained commands.
                Tool(xdotool, env, "search", "--sync", "--name", "^Zorvath$", "mousemove", "--window", "%1", "270", "230", "click", "1");
                Thread.Sleep(pause);
            }
        }, turned);

        Assert.True(code == 0, log);
        Assert.Contains("Developer chest: opening box_gold", log);
        Assert.Contains(turned, log);
        var (width, height, rgba) = PngPixels.Read(shot);
        // the take button's green stands in the bottom fifth
        var green = 0;
        // With a height of 960 this scans rows 768 to 959.
        for (var y = height * 4 / 5; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                // Pixels lie row by row with four bytes each: at width 540, x 10 and y 2 give (2 *
                // 540 + 10) * 4 = 4360, the red byte.
                var i = (y * width + x) * 4;
                // Red and blue must both stay low, so (100, 200, 100) counts but white and yellow
                // do not.
                if (rgba[i + 1] > 150 && rgba[i] < 120 && rgba[i + 2] < 120) green++;
            }
        Assert.True(green > 2000, "no take button in the shot: " + green + " green pixels");
        // Copies the shot out before Dispose deletes the data folder. The target folder must
        // already exist, as File.Copy does not create it.
        var keep = Environment.GetEnvironmentVariable("ZORVATH_SHOTS");
        if (!string.IsNullOrEmpty(keep)) File.Copy(shot, Path.Combine(keep, "issue16-chest.png"), overwrite: true);
    }

    [Fact]
    public void A_developer_key_shows_the_odds_of_the_gold_box_with_their_chances()
    {
        using var window = WindowTestDisplay.Acquire(output);
        if (window == null) return;
        var env = window.Environment;
        var xdotool = window.Xdotool;
        var shot = Path.Combine(dataDir, "odds.png");

        var (code, log) = GameProcess.RunAndAct(new[] { "--dev", "--data-dir", dataDir, "--screenshot", shot }, env, "Main scene started", () =>
        {
            Thread.Sleep(6000);
            Tool(xdotool, env, "search", "--sync", "--name", "^Zorvath$", "key", "--window", "%1", "F8");
            Thread.Sleep(1500);
        }, "Developer chest: odds of box_gold (4 entries)");

        Assert.True(code == 0, log);
        var (width, height, rgba) = PngPixels.Read(shot);
        // the four chances are written in the header's yellow down the panel's right half
        var yellow = 0;
        for (var y = height / 5; y < height * 3 / 4; y++)
            for (var x = width / 2; x < width; x++)
            {
                var i = (y * width + x) * 4;
                // The upper limits on green and blue keep white text out: (230, 200, 100) counts,
                // (255, 255, 255) does not.
                if (rgba[i] > 220 && rgba[i + 1] is > 180 and < 235 && rgba[i + 2] is > 70 and < 150) yellow++;
            }
        Assert.True(yellow > 1500, "no chances in the shot: " + yellow + " yellow pixels");
        var keep = Environment.GetEnvironmentVariable("ZORVATH_SHOTS");
        if (!string.IsNullOrEmpty(keep)) File.Copy(shot, Path.Combine(keep, "issue16-odds.png"), overwrite: true);
    }

    /// <summary>
    /// A non-zero exit code fails the test at the step that went wrong, not later at a pixel count.
    /// </summary>
    private static void Tool(string tool, IDictionary<string, string?> env, params string[] args) =>
        Assert.True(VirtualDisplay.RunTool(tool, env, args) == 0, "xdotool failed");
}
