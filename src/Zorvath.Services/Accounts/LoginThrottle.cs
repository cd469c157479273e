using System.Buffers;
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Zorvath.Services.Accounts;

/// <summary>
/// Counts failed logins per key (an account id with the client address): that many failures within the window lock
/// the key for the lock time. The bookkeeping is a fixed table of small buckets addressed by a keyed hash, so memory
/// is bounded and each attempt costs the same however many keys are counted; when a bucket is full the entry that
/// matters least (unlocked, then the oldest window) makes room. Kept per process; a success clears the key's failures.
/// </summary>
public sealed class LoginThrottle
{
    private const int Ways = 4;

    private readonly Slot[] slots;
    private readonly int bucketMask;
    private readonly byte[] hashKey = RandomNumberGenerator.GetBytes(32);
    private readonly Lock gate = new();
    private readonly TimeProvider clock;

    /// <param name="buckets">A power of two; the table holds four entries per bucket.</param>
    public LoginThrottle(TimeProvider clock, int maxFailures = 10, TimeSpan? window = null, TimeSpan? lockTime = null, int buckets = 1 << 15)
    {
        if (buckets <= 0 || (buckets & (buckets - 1)) != 0) throw new ArgumentException("buckets must be a power of two", nameof(buckets));
        this.clock = clock;
        MaxFailures = maxFailures;
        Window = window ?? TimeSpan.FromMinutes(5);
        LockTime = lockTime ?? TimeSpan.FromMinutes(1);
        slots = new Slot[buckets * Ways];
        bucketMask = buckets - 1;
    }

    public int MaxFailures { get; }

    public TimeSpan Window { get; }

    public TimeSpan LockTime { get; }

    /// <summary>The most keys the table holds at once.</summary>
    public int Capacity => slots.Length;

    public static string Key(string accountId, string clientAddress) => accountId + "\n" + clientAddress;

    public bool IsLocked(string key)
    {
        var (tag, bucket) = Locate(key);
        var now = Now();
        lock (gate)
        {
            var i = Find(bucket, tag);
            return i >= 0 && slots[i].LockedUntil > now;
        }
    }

    public void RecordFailure(string key)
    {
        var (tag, bucket) = Locate(key);
        var now = Now();
        var window = (long)Window.TotalMilliseconds;
        lock (gate)
        {
            var i = Find(bucket, tag);
            if (i < 0)
            {
                i = Victim(bucket, now, window);
                slots[i] = new Slot { Tag = tag, WindowStart = now };
            }
            ref var slot = ref slots[i];
            if (now - slot.WindowStart >= window)
            {
                slot.WindowStart = now;
                slot.Failures = 0;
            }
            if (++slot.Failures >= MaxFailures)
            {
                slot.LockedUntil = now + (long)LockTime.TotalMilliseconds;
                slot.Failures = 0;
                slot.WindowStart = now;
            }
        }
    }

    public void RecordSuccess(string key)
    {
        var (tag, bucket) = Locate(key);
        lock (gate)
        {
            var i = Find(bucket, tag);
            if (i >= 0) slots[i].Failures = 0;
        }
    }

    /// <summary>Entries in use (for tests: it never exceeds <see cref="Capacity"/>).</summary>
    internal int CountInUse()
    {
        lock (gate) return slots.Count(s => s.Tag != 0);
    }

    private long Now() => clock.GetUtcNow().ToUnixTimeMilliseconds();

    private int Find(int bucket, ulong tag)
    {
        var first = bucket * Ways;
        for (var i = first; i < first + Ways; i++)
            if (slots[i].Tag == tag) return i;
        return -1;
    }

    /// <summary>An empty slot, else the one whose loss matters least: not locked, then the oldest window.</summary>
    private int Victim(int bucket, long now, long window)
    {
        var first = bucket * Ways;
        var best = first;
        var bestScore = long.MaxValue;
        for (var i = first; i < first + Ways; i++)
        {
            ref var s = ref slots[i];
            if (s.Tag == 0) return i;
            var locked = s.LockedUntil > now;
            var stale = !locked && now - s.WindowStart >= window;
            if (stale) return i;
            var score = locked ? long.MaxValue / 2 + s.LockedUntil : s.WindowStart;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }

    private (ulong Tag, int Bucket) Locate(string key)
    {
        // a secret prefix keys the hash: nobody outside can aim keys at one bucket to push an entry out
        var length = hashKey.Length + Encoding.UTF8.GetMaxByteCount(key.Length);
        var rented = length <= 512 ? null : ArrayPool<byte>.Shared.Rent(length);
        Span<byte> bytes = rented ?? stackalloc byte[512];
        Span<byte> digest = stackalloc byte[32];
        try
        {
            hashKey.CopyTo(bytes);
            var written = Encoding.UTF8.GetBytes(key, bytes[hashKey.Length..]);
            SHA256.HashData(bytes[..(hashKey.Length + written)], digest);
        }
        finally
        {
            if (rented != null) ArrayPool<byte>.Shared.Return(rented);
        }
        var tag = BinaryPrimitives.ReadUInt64LittleEndian(digest) | 1UL;
        var bucket = (int)(BinaryPrimitives.ReadUInt32LittleEndian(digest[8..]) & (uint)bucketMask);
        return (tag, bucket);
    }

    private struct Slot
    {
        public ulong Tag;
        public long WindowStart;
        public long LockedUntil;
        public int Failures;
    }
}
