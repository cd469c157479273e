using System.Diagnostics;
using Zorvath.Services.Accounts;

namespace Zorvath.Load;

/// <summary>The failed-login table's cost per attempt with few keys and with ten million keys behind it (bounded loops).</summary>
public static class ThrottleCost
{
    public static void Measure(int attempts = 1_000_000)
    {
        foreach (var keys in new[] { 10, 10_000_000 })
        {
            var throttle = new LoginThrottle(TimeProvider.System);
            for (var i = 0; i < keys; i++) throttle.RecordFailure("ZZZZZZZZ" + i + "\n203.0.113." + (i % 250));
            var clock = Stopwatch.StartNew();
            for (var i = 0; i < attempts; i++)
            {
                var key = "ZZZZZZZZ" + (i % keys) + "\n203.0.113." + (i % 250);
                // the same work whatever the answer: with few keys they lock at once, and a locked key skips the count
                _ = throttle.IsLocked(key);
                throttle.RecordFailure(key);
            }
            var ns = clock.Elapsed.TotalMilliseconds * 1e6 / attempts;
            Console.WriteLine($"login throttle  {keys,12:N0} keys counted: {ns,8:N0} ns per failed attempt (check and count), table of {throttle.Capacity:N0} entries");
        }
    }
}
