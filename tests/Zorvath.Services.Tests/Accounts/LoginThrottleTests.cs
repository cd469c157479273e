/*
 * Checks when LoginThrottle locks a key, when the lock ends and how the table behaves when far
 * more keys arrive than it can hold. Every test records failures against a ManualClock, so time
 * passes only where a test advances it and the lock and window can be checked without waiting.
 */
using Zorvath.Services.Accounts;
using Zorvath.Services.Tests.Http;

namespace Zorvath.Services.Tests.Accounts;

/// <summary>The failed-login table: per key, bounded, and a lock outlives a flood of other keys.</summary>
public sealed class LoginThrottleTests
{
    [Fact]
    public void Failures_lock_only_their_own_id_and_address_for_the_lock_time()
    {
        var clock = new ManualClock();
        var throttle = new LoginThrottle(clock);
        var attacker = LoginThrottle.Key("AAAAAAAAA", "203.0.113.9");
        var owner = LoginThrottle.Key("AAAAAAAAA", "198.51.100.7");
        // Nine failures leave the key open and the tenth locks it. The second key shares the id
        // but not the address, and stays open.
        for (var i = 0; i < 9; i++) throttle.RecordFailure(attacker);
        Assert.False(throttle.IsLocked(attacker));
        throttle.RecordFailure(attacker);
        Assert.True(throttle.IsLocked(attacker));
        Assert.False(throttle.IsLocked(owner));
        // 59 seconds in, the lock still holds; at 61 it has ended, which brackets a lock time of
        // about a minute.
        clock.Advance(TimeSpan.FromSeconds(59));
        Assert.True(throttle.IsLocked(attacker));
        clock.Advance(TimeSpan.FromSeconds(2));
        Assert.False(throttle.IsLocked(attacker));
    }

    [Fact]
    public void Failures_spread_wider_than_the_window_never_lock()
    {
        var clock = new ManualClock();
        var throttle = new LoginThrottle(clock);
        for (var i = 0; i < 30; i++)
        {
            throttle.RecordFailure("k");
            // Ten failures in a row span nine gaps of 40 seconds, 360 in all, so they do not fall
            // within one window.
            clock.Advance(TimeSpan.FromSeconds(40));
        }
        Assert.False(throttle.IsLocked("k"));
    }

    [Fact]
    public void The_table_stays_within_its_capacity_and_keeps_a_lock_through_a_flood_of_keys()
    {
        var clock = new ManualClock();
        var throttle = new LoginThrottle(clock, buckets: 64);
        for (var i = 0; i < 10; i++) throttle.RecordFailure("locked");
        // The clock stands still, so the lock cannot run out during the flood; it has to survive
        // the competition for space. 64 buckets give a capacity of 256, or 4 entries each.
        for (var i = 0; i < 200_000; i++) throttle.RecordFailure("flood" + i);
        Assert.InRange(throttle.CountInUse(), 1, throttle.Capacity);
        Assert.Equal(256, throttle.Capacity);
        Assert.True(throttle.IsLocked("locked"));
    }

    [Fact]
    public void A_success_clears_the_count()
    {
        var throttle = new LoginThrottle(new ManualClock());
        for (var i = 0; i < 9; i++) throttle.RecordFailure("k");
        // Without this reset the next nine failures would bring the count to 18, past the limit of
        // 10.
        throttle.RecordSuccess("k");
        for (var i = 0; i < 9; i++) throttle.RecordFailure("k");
        Assert.False(throttle.IsLocked("k"));
    }
}
