using Zorvath.Engine;
using Zorvath.Engine.Platform;

namespace Zorvath.Framework.Time;

/// <summary>
/// The game's one clock: the device's UTC clock corrected by the offset to the player backend's time, plus the
/// cheat time. Every reading is computed when asked; nothing is cached.
/// </summary>
public class TimeService : Component, ITimable
{
    // A reply whose stamp lies outside these years is not a clock reading (a missing field reads as 0, seconds as milliseconds).
    private const double EarliestPlausibleServerTime = 946_684_800_000d;  // 2000-01-01 UTC
    private const double LatestPlausibleServerTime = 4_102_444_800_000d;  // 2100-01-01 UTC

    public static readonly DateTime startOfEpoch = TimeFormatter.startOfEpoch;

    public double serverTime;
    public double deltaTime;
    public double addedTime;

    private ITimeSource? backend;
    private bool isSynced;
    private IClock? deviceClock;

    /// <summary>The device clock and time zone; the app's <see cref="DeviceClock"/> unless set.</summary>
    public IClock Clock
    {
        get => deviceClock ?? DeviceClock.Current;
        set => deviceClock = value;
    }

    /// <summary>Uses this client for synchronising instead of the one found in the loaded scenes.</summary>
    public void SetBackend(ITimeSource? source) => backend = source;

    /// <summary>The player backend client, found in the loaded scenes on first use and again when the cached one was destroyed.</summary>
    public ITimeSource? Backend
    {
        get
        {
            if (backend == null || backend is Component { IsDestroyed: true })
                backend = GameObject.FindObjectOfType<ITimeSource>();
            return backend;
        }
    }

    public TimeZoneInfo TimeZone => Clock.TimeZone;

    /// <summary>The device's UTC time in milliseconds since 1970.</summary>
    public double LocalTime => (DateTime.SpecifyKind(Clock.UtcNow, DateTimeKind.Utc) - startOfEpoch).TotalMilliseconds;

    /// <summary>Game time in milliseconds since 1970 UTC.</summary>
    public double RealTime => LocalTime - deltaTime + addedTime;

    public double RealTimeSeconds => RealTime / 1000d;

    /// <summary>The UTC calendar time of <see cref="RealTime"/>, whole milliseconds, kind unspecified.</summary>
    public DateTime RealDateTime
    {
        get
        {
            var milliseconds = Math.Floor(RealTime);
            return DateTime.SpecifyKind(startOfEpoch.AddTicks((long)milliseconds * TimeSpan.TicksPerMillisecond), DateTimeKind.Unspecified);
        }
    }

    /// <summary>The local date and time of game time.</summary>
    public DateTime Now => TimeFormatter.FromUnixTime(RealTime / 1000d, Clock.TimeZone);

    /// <summary>The local calendar date of <see cref="Now"/> at midnight, kind unspecified.</summary>
    public DateTime Today => DateTime.SpecifyKind(Now.Date, DateTimeKind.Unspecified);

    /// <summary>Local-clock milliseconds: the local wall clock counted from 1970 as though it were UTC.</summary>
    public double NowTime => DateTimeToUnixTimeStamp(Now);

    public bool IsSynced => isSynced;

    /// <summary>Milliseconds from 1970-01-01 00:00 to the given calendar time, whatever its kind.</summary>
    public double DateTimeToUnixTimeStamp(DateTime dateTime) => (dateTime - startOfEpoch).TotalMilliseconds;

    public DateTime UnixTimeStampToDateTime(double unixTimeStamp)
    {
        var milliseconds = Math.Round(unixTimeStamp, MidpointRounding.AwayFromZero);
        return startOfEpoch.AddTicks((long)milliseconds * TimeSpan.TicksPerMillisecond);
    }

    /// <summary>
    /// The next moment, in local-clock milliseconds, at which the local clock shows the given time after a midnight;
    /// the present moment itself counts as next.
    /// </summary>
    public double GetTimeStampByMillisecondsFromDayStart(double dayTimeInMilliseconds)
    {
        var milliseconds = (long)Math.Round(dayTimeInMilliseconds, MidpointRounding.AwayFromZero);
        var now = Now;
        var t = Today.AddTicks(milliseconds * TimeSpan.TicksPerMillisecond);
        while (now > t) t = t.AddDays(1);
        return DateTimeToUnixTimeStamp(t);
    }

    public static double AddOneDayInMilliseconds(double timestamp) => timestamp + 86_400_000d;

    /// <summary>Moves game time forward by <paramref name="time"/> milliseconds.</summary>
    public void AddTime(float time) => addedTime += time;

    protected override void Start()
    {
        if (GameObject.Transform.Parent == null) GameObject.DontDestroyOnLoad(GameObject);
    }

    /// <summary>
    /// Synchronises with the player backend; true when the offset was replaced. Waits frame by frame until the
    /// client is set up. Without a client, or when the client hands back no reply, it ends with an error.
    /// </summary>
    public async Task<bool> Sync()
    {
        Log.Info(GetType().Name + " Sync");
        while (true)
        {
            var source = Backend ?? throw new InvalidOperationException("No player backend client to sync the clock with.");
            if (source.IsInitialized) break;
            await EngineLoop.NextFrame();
        }
        return await tryGetServerTime();
    }

    private async Task<bool> tryGetServerTime()
    {
        Log.Info("sync Servertime");
        var source = Backend ?? throw new InvalidOperationException("No player backend client to sync the clock with.");
        var reply = await source.GetCurrentServertime() ?? throw new InvalidOperationException("The player backend client handed back no time reply.");
        if (!reply.Success) return false;

        var timestamp = reply.Timestamp;
        if (!double.IsFinite(timestamp) || timestamp < EarliestPlausibleServerTime || timestamp > LatestPlausibleServerTime)
        {
            Log.Warning("Ignoring server time " + timestamp.ToString(System.Globalization.CultureInfo.InvariantCulture) + ": not a plausible timestamp");
            return false;
        }

        serverTime = timestamp;
        deltaTime = LocalTime - serverTime;
        return true;
    }

    /// <summary>Synchronises and keeps the result; a failed synchronisation shows the offline popup. Nobody needs to wait for it.</summary>
    public async Task syncTime()
    {
        bool result;
        try
        {
            result = await Sync();
        }
        catch (Exception ex)
        {
            // no client or no reply: the offset and the synced flag stay as they were
            Log.Exception(ex, "Time sync");
            return;
        }

        isSynced = result;
        if (!result) GameObject.FindObjectOfType<IOfflineNotice>()?.ShowOfflineNotice();
    }
}
