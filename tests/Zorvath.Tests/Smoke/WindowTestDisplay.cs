using Xunit.Abstractions;

namespace Zorvath.Tests.Smoke;

/// <summary>
/// Where a window test drives the game: the machine's display, else an Xvfb of its own (stopped on dispose), and
/// xdotool. Without them the test is skipped, except on CI, which must have both.
/// </summary>
internal sealed class WindowTestDisplay : IDisposable
{
    private readonly VirtualDisplay? started;

    private WindowTestDisplay(VirtualDisplay? started, Dictionary<string, string?> environment, string xdotool)
    {
        this.started = started;
        Environment = environment;
        Xdotool = xdotool;
    }

    /// <summary>The environment the game and the tools run with (its DISPLAY).</summary>
    public Dictionary<string, string?> Environment { get; }

    public string Xdotool { get; }

    /// <summary>The display to use, or null when the test is to be skipped.</summary>
    public static WindowTestDisplay? Acquire(ITestOutputHelper output)
    {
        var display = System.Environment.GetEnvironmentVariable("DISPLAY");
        var xvfb = VirtualDisplay.FindXvfb();
        var xdotool = VirtualDisplay.FindOnPath("xdotool");
        if ((string.IsNullOrEmpty(display) && xvfb == null) || xdotool == null)
        {
            Assert.False(System.Environment.GetEnvironmentVariable("CI") == "true", "CI needs Xvfb and xdotool for this test");
            output.WriteLine("Skipped: no display or no xdotool on this machine.");
            return null;
        }
        var started = string.IsNullOrEmpty(display) && xvfb != null ? VirtualDisplay.Start(xvfb) : null;
        return new WindowTestDisplay(started, new Dictionary<string, string?> { ["DISPLAY"] = started?.Display ?? display }, xdotool);
    }

    public void Dispose() => started?.Dispose();
}
