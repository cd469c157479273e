using System.Runtime.InteropServices;
using Xunit.Abstractions;

namespace Zorvath.Tests.Smoke;

/// <summary>
/// Runs a test body that opens the game's window inside the test process: on the machine's display, else on an Xvfb
/// of its own. Without either the test is skipped, except on CI, which must have Xvfb.
/// </summary>
internal static class InProcessWindow
{
    public static void Run(ITestOutputHelper output, Action body)
    {
        var xvfb = VirtualDisplay.FindXvfb();
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display) && (xvfb == null || !OperatingSystem.IsLinux()))
        {
            Assert.False(Environment.GetEnvironmentVariable("CI") == "true", "CI needs Xvfb for this test");
            output.WriteLine("Skipped: no display on this machine.");
            return;
        }
        using var virtualDisplay = string.IsNullOrEmpty(display) ? VirtualDisplay.Start(xvfb!) : null;
        // the window library reads the process's own environment, which Environment.SetEnvironmentVariable leaves alone
        if (virtualDisplay != null && setenv("DISPLAY", virtualDisplay.Display, 1) != 0) throw new InvalidOperationException("DISPLAY could not be set");
        try
        {
            body();
        }
        finally
        {
            if (virtualDisplay != null) unsetenv("DISPLAY");
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", SetLastError = true)]
    private static extern int unsetenv(string name);
}
