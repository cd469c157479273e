using Xunit.Abstractions;

namespace Zorvath.Tests.Smoke;

/// <summary>
/// The workshop in the real window, walked with its developer key: the unlock popup, the reveal, then the
/// workshop on both tabs. Each case runs the walk from a fresh account up to its own picture.
/// </summary>
public class WorkshopWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("zorvath-workshop-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    private const string Prefix = "Developer workshop: ";

    // presses of W → the log line the last one brings, the wait after it, the picture's name
    [Theory]
    [InlineData(1, "unlock popup", 1200, "issue24-unlock-popup")]
    [InlineData(2, "Unlock reveal: fade", 150, "issue24-unlock-reveal")]
    [InlineData(3, "opening the workshop", 1500, "issue23-workshop-emotes")]
    [InlineData(4, "effect tab", 700, "issue23-workshop-effects")]
    public void The_developer_key_walks_from_the_locked_building_into_the_workshop(int presses, string last, int settle, string name)
    {
        using var window = WindowTestDisplay.Acquire(output);
        if (window == null) return;
        var env = window.Environment;
        var shot = Path.Combine(dataDir, name + ".png");

        var (code, log) = GameProcess.RunAndDrive(new[] { "--dev", "--data-dir", dataDir, "--screenshot", shot }, env, "Main scene started", wait =>
        {
            // the loading screen fades out first
            Thread.Sleep(6000);
            string[] expected = ["unlock popup", "buying the building", "opening the workshop", "effect tab"];
            for (var i = 0; i < presses; i++)
            {
                Press(window.Xdotool, env);
                Assert.True(wait(Prefix + expected[i], 15), "no '" + expected[i] + "' after press " + (i + 1));
                // the reveal runs about 1.5 s before the building opens
                if (i == 1 && presses > 2) Assert.True(wait("Unlock reveal: done", 15), "the reveal did not end");
                else if (i < presses - 1) Thread.Sleep(900);
            }
            Assert.True(wait(last, 15), "no '" + last + "'");
            Thread.Sleep(settle);
        });

        Assert.True(code == 0, log);
        var (width, height, rgba) = PngPixels.Read(shot);
        Assert.True(width > 0 && height > 0 && rgba.Length == width * height * 4);
        var keep = Environment.GetEnvironmentVariable("ZORVATH_SHOTS");
        if (!string.IsNullOrEmpty(keep)) File.Copy(shot, Path.Combine(keep, name + ".png"), overwrite: true);
    }

    private static void Press(string xdotool, IDictionary<string, string?> env) =>
        Assert.True(VirtualDisplay.RunTool(xdotool, env, "search", "--sync", "--name", "^Zorvath$", "key", "--window", "%1", "w") == 0, "xdotool failed");
}
