using Xunit.Abstractions;
using Zorvath.Shop.Defeat;

namespace Zorvath.Tests.Smoke;

/// <summary>The offers in the real window: the developer key brings the offer after defeats, the shop's offer tab lists the running offers.</summary>
public class OfferWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("zorvath-offers-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void The_developer_key_shows_an_offer_after_defeats_with_its_price_badge()
    {
        using var window = WindowTestDisplay.Acquire(output);
        if (window == null) return;
        var env = window.Environment;
        var shot = Path.Combine(dataDir, "defeat-offer.png");

        var (code, log) = GameProcess.RunAndAct(new[] { "--dev", "--data-dir", dataDir, "--screenshot", shot }, env, "Main scene started", () =>
        {
            // the loading screen fades out and the store is set up first
            Thread.Sleep(7000);
            Tool(window.Xdotool, env, "search", "--sync", "--name", "^Zorvath$", "key", "--window", "%1", "j");
            Thread.Sleep(1500);
        }, LooserOffers.ShownLog);

        Assert.True(code == 0, log);
        Assert.Contains(LooserOffers.ShownLog + "com.kavrel.zorvath.comeback_", log);
        // the percentage badge's red stands in the middle of the window
        Assert.True(Count(shot, 0.3, 0.7, (r, g, b) => r > 200 && g < 110 && b < 130) > 800, "no offer badge in the shot");
        Keep(shot, "issue24-defeat-offer.png");
    }

    [Fact]
    public void The_offer_tab_lists_the_running_offers()
    {
        using var window = WindowTestDisplay.Acquire(output);
        if (window == null) return;
        var env = window.Environment;
        var shot = Path.Combine(dataDir, "offer-tab.png");

        var (code, log) = GameProcess.RunAndAct(new[] { "--dev", "--data-dir", dataDir, "--screenshot", shot }, env, "Main scene started", () =>
        {
            Thread.Sleep(7000);
            // 4 opens the shop; the offer tab is the fourth of five across its top
            Tool(window.Xdotool, env, "search", "--sync", "--name", "^Zorvath$", "key", "--window", "%1", "4");
            Thread.Sleep(1500);
            Tool(window.Xdotool, env, "search", "--sync", "--name", "^Zorvath$", "mousemove", "--window", "%1", "378", "140", "click", "1");
            Thread.Sleep(1500);
        }, null);

        Assert.True(code == 0, log);
        Assert.True(Count(shot, 0.1, 0.9, (r, g, b) => r > 200 && g < 110 && b < 130) > 800, "no offer badge in the shot");
        Keep(shot, "issue24-offer-tab.png");
    }

    [Fact]
    public void The_control_under_the_maps_shop_opens_the_header_offer()
    {
        using var window = WindowTestDisplay.Acquire(output);
        if (window == null) return;
        var env = window.Environment;
        var shot = Path.Combine(dataDir, "offer-popup.png");

        var (code, log) = GameProcess.RunAndAct(new[] { "--dev", "--data-dir", dataDir, "--screenshot", shot }, env, "Main scene started", () =>
        {
            Thread.Sleep(7000);
            // J ends the first tutorial (its shield would take the tap) and brings a defeat offer, which Escape closes
            Tool(window.Xdotool, env, "search", "--sync", "--name", "^Zorvath$", "key", "--window", "%1", "j");
            Thread.Sleep(1500);
            Tool(window.Xdotool, env, "search", "--sync", "--name", "^Zorvath$", "key", "--window", "%1", "Escape");
            Thread.Sleep(1000);
            // the featured offer sits under the shop's name, in the lower left of the map as it opens
            Tool(window.Xdotool, env, "search", "--sync", "--name", "^Zorvath$", "mousemove", "--window", "%1", "120", "835", "click", "1");
            Thread.Sleep(1500);
        }, null);

        Assert.True(code == 0, log);
        Assert.True(Count(shot, 0.3, 0.7, (r, g, b) => r > 200 && g < 110 && b < 130) > 800, "no offer badge in the shot");
        Keep(shot, "issue24-offer-popup.png");
    }

    private static int Count(string shot, double from, double to, Func<byte, byte, byte, bool> match)
    {
        var (width, height, rgba) = PngPixels.Read(shot);
        var n = 0;
        for (var y = (int)(height * from); y < (int)(height * to); y++)
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 4;
                if (match(rgba[i], rgba[i + 1], rgba[i + 2])) n++;
            }
        return n;
    }

    private static void Keep(string shot, string name)
    {
        var keep = Environment.GetEnvironmentVariable("ZORVATH_SHOTS");
        if (!string.IsNullOrEmpty(keep)) File.Copy(shot, Path.Combine(keep, name), overwrite: true);
    }

    private static void Tool(string tool, IDictionary<string, string?> env, params string[] args) =>
        Assert.True(VirtualDisplay.RunTool(tool, env, args) == 0, "xdotool failed");
}
