using System.Collections.Concurrent;

namespace Zorvath.Services.Accounts;

/// <summary>
/// Counts failed logins per key (an account id, or a client address away from loopback): that many failures within
/// the window lock the key for the lock time. Kept per process; a success clears the key's failures.
/// </summary>
public sealed class LoginThrottle
{
    private const int MaxKeys = 100_000;

    private readonly ConcurrentDictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly TimeProvider clock;

    public LoginThrottle(TimeProvider clock, int maxFailures = 10, TimeSpan? window = null, TimeSpan? lockTime = null)
    {
        this.clock = clock;
        MaxFailures = maxFailures;
        Window = window ?? TimeSpan.FromMinutes(5);
        LockTime = lockTime ?? TimeSpan.FromMinutes(1);
    }

    public int MaxFailures { get; }

    public TimeSpan Window { get; }

    public TimeSpan LockTime { get; }

    public bool IsLocked(string key)
    {
        if (!entries.TryGetValue(key, out var entry)) return false;
        lock (entry) return entry.LockedUntil > clock.GetUtcNow();
    }

    public void RecordFailure(string key)
    {
        if (entries.Count >= MaxKeys) Prune();
        var entry = entries.GetOrAdd(key, _ => new Entry());
        var now = clock.GetUtcNow();
        lock (entry)
        {
            entry.Failures.RemoveAll(t => now - t >= Window);
            entry.Failures.Add(now);
            if (entry.Failures.Count >= MaxFailures)
            {
                entry.LockedUntil = now + LockTime;
                entry.Failures.Clear();
            }
        }
    }

    public void RecordSuccess(string key)
    {
        if (entries.TryGetValue(key, out var entry))
            lock (entry) entry.Failures.Clear();
    }

    private void Prune()
    {
        var now = clock.GetUtcNow();
        foreach (var (key, entry) in entries)
        {
            bool stale;
            lock (entry) stale = entry.LockedUntil <= now && entry.Failures.TrueForAll(t => now - t >= Window);
            if (stale) entries.TryRemove(key, out _);
        }
    }

    private sealed class Entry
    {
        public List<DateTimeOffset> Failures { get; } = new();

        public DateTimeOffset LockedUntil { get; set; }
    }
}
