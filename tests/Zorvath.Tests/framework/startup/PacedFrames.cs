using Zorvath.Engine;

namespace Zorvath.Tests.Framework.Startup;

/// <summary>
/// Frames for tests whose work runs on other threads too (the embedded services, real HTTP): each frame yields a
/// moment, and a wait gives up after a minute of wall clock whatever its frame count.
/// </summary>
internal static class PacedFrames
{
    /// <summary>Steps frames until <paramref name="done"/> holds; false when it never did.</summary>
    public static bool RunUntil(HeadlessHost host, Func<bool> done, int maxFrames = 3000)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; i < maxFrames && clock.Elapsed < TimeSpan.FromSeconds(60); i++)
        {
            if (done()) return true;
            host.Step();
            Thread.Sleep(1);
        }
        return done();
    }

    public static void RunFrames(HeadlessHost host, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            Thread.Sleep(1);
        }
    }
}
