using Xunit.Abstractions;
using Zorvath.Shop.Ads;

namespace Zorvath.Tests.Smoke;

/// <summary>The ad-bonus screen and the all-boni offer in the real window, opened by their developer keys.</summary>
public class AdBonusWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("zorvath-adbonus-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    public static TheoryData<string, string, string> Keys() => new()
    {
        // the screen's five rows each have a green advert button in the right third
        { "n", AdBonusDevKeys.ScreenLog, "issue24-adbonus-screen.png" },
        // the offer's watch button is green in the middle of the lower half
        { "m", AdBonusDevKeys.OfferLog, "issue24-allboni-popup.png" },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void A_developer_key_opens_it_with_its_green_advert_buttons(string key, string logged, string keep)
    {
        using var window = WindowTestDisplay.Acquire(output);
        if (window == null) return;
        var env = window.Environment;
        var xdotool = window.Xdotool;
        var shot = Path.Combine(dataDir, "shot.png");

        var (code, log) = GameProcess.RunAndAct(new[] { "--dev", "--data-dir", dataDir, "--screenshot", shot }, env, "Main scene started", () =>
        {
            // the loading screen fades out and the adverts load first
            Thread.Sleep(6000);
            Tool(xdotool, env, "search", "--sync", "--name", "^Zorvath$", "key", "--window", "%1", key);
            Thread.Sleep(2000);
        }, logged);

        Assert.True(code == 0, log);
        Assert.Contains(logged, log);
        var folder = Environment.GetEnvironmentVariable("ZORVATH_SHOTS");
        if (!string.IsNullOrEmpty(folder)) File.Copy(shot, Path.Combine(folder, keep), overwrite: true);
        var (width, height, rgba) = PngPixels.Read(shot);
        // green, also under the first tutorial's shade
        int Green(int x0, int x1, int y0, int y1)
        {
            var n = 0;
            for (var y = y0; y < y1; y++)
                for (var x = x0; x < x1; x++)
                {
                    var i = (y * width + x) * 4;
                    if (rgba[i + 1] > rgba[i] + 40 && rgba[i + 1] > rgba[i + 2] + 40) n++;
                }
            return n;
        }
        if (key == "n")
        {
            // the buttons' column is green, the texts' column (where the map's grass would be) is not
            var buttons = Green(width * 2 / 3, width, height / 5, height);
            var texts = Green(width / 4, width * 3 / 5, height / 5, height);
            Assert.True(buttons > 8000 && texts < 2000, "no rows of advert buttons in the shot: " + buttons + " and " + texts + " green pixels");
        }
        else
        {
            var watch = Green(width / 3, width * 2 / 3, height * 11 / 20, height * 13 / 20);
            Assert.True(watch > 3000, "no watch button in the shot: " + watch + " green pixels");
        }
    }

    private static void Tool(string tool, IDictionary<string, string?> env, params string[] args) =>
        Assert.True(VirtualDisplay.RunTool(tool, env, args) == 0, "xdotool failed");
}
