using Xunit.Abstractions;

namespace Zorvath.Tests.Smoke;

/// <summary>The booster screen in the real window: the developer key shows it, taps open it and bring its panel.</summary>
public class BoosterWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("zorvath-booster-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void Taps_open_the_booster_and_the_next_one_brings_take_and_both_plain_rerolls()
    {
        using var window = WindowTestDisplay.Acquire(output);
        if (window == null) return;
        var env = window.Environment;
        var xdotool = window.Xdotool;
        var shot = Path.Combine(dataDir, "booster.png");
        const string shown = "Booster screen: take and reroll shown";

        var (code, log) = GameProcess.RunAndAct(new[] { "--dev", "--data-dir", dataDir, "--screenshot", shot }, env, "Main scene started", () =>
        {
            // the loading screen fades out first; then F5, a tap that opens, one that hurries it, one for the panel
            Thread.Sleep(6000);
            Tool(xdotool, env, "search", "--sync", "--name", "^Zorvath$", "key", "--window", "%1", "F5");
            Thread.Sleep(1500);
            foreach (var pause in new[] { 1200, 1200, 1500 })
            {
                Tool(xdotool, env, "search", "--sync", "--name", "^Zorvath$", "mousemove", "--window", "%1", "270", "120", "click", "1");
                Thread.Sleep(pause);
            }
        }, shown);

        Assert.True(code == 0, log);
        Assert.Contains("Developer booster: shown with 3 rerolls", log);
        Assert.Contains(shown, log);
        var (width, height, rgba) = PngPixels.Read(shot);
        // the take button's green and the rerolls' blue stand in the bottom fifth
        int green = 0, blue = 0;
        for (var y = height * 4 / 5; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 4;
                if (rgba[i + 1] > 150 && rgba[i] < 120 && rgba[i + 2] < 120) green++;
                if (rgba[i + 2] > 170 && rgba[i] < 110 && rgba[i + 1] < 190) blue++;
            }
        Assert.True(green > 1500, "no take button in the shot: " + green + " green pixels");
        Assert.True(blue > 2500, "no reroll buttons in the shot: " + blue + " blue pixels");
        var keep = Environment.GetEnvironmentVariable("ZORVATH_SHOTS");
        if (!string.IsNullOrEmpty(keep)) File.Copy(shot, Path.Combine(keep, "issue22-booster.png"), overwrite: true);
    }

    private static void Tool(string tool, IDictionary<string, string?> env, params string[] args) =>
        Assert.True(VirtualDisplay.RunTool(tool, env, args) == 0, "xdotool failed");
}
