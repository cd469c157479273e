/*
 * Checks how TimeService derives server-based time from the device clock, and what a good, failed,
 * implausible or missing server reply does to it. Real time is the device's UTC time minus the
 * offset learned in the last good sync, plus any time added by hand; the local readings then apply
 * the device's zone. The tests move a ManualClock and script the replies of a fake source, so
 * nothing depends on the real time or a network. Clients and popups can also be found through the
 * scene, so the scene is reset before and after a test.
 */
using System.Globalization;
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Time;
using Zorvath.Online;
using Zorvath.Testing;

namespace Zorvath.Tests.Framework.Time;

public class TimeServiceTests : IDisposable
{
    private static readonly TimeZoneInfo berlin = TimeZoneInfo.FindSystemTimeZoneById("Europe/Berlin");
    private static readonly TimeZoneInfo plusTwo = TimeZoneInfo.CreateCustomTimeZone("plus2", TimeSpan.FromHours(2), "plus2", "plus2");

    private readonly ManualClock device = new(new DateTime(2024, 6, 1, 8, 0, 0, DateTimeKind.Utc), TimeZoneInfo.Utc);
    /// <summary>
    /// Forwards to the ManualClock that the service reads, so an assignment moves the service's
    /// time at once. The replies below read this property too.
    /// </summary>
    private DateTime deviceUtc { get => device.UtcNow; set => device.Set(value); }
    private TimeZoneInfo zone { get => device.TimeZone; set => device.TimeZone = value; }
    private readonly FakeTimeSource source = new();
    private readonly TimeService clock = new();

    public TimeServiceTests()
    {
        // The service searches the scene for a client and for the offline popup, so objects left
        // by another test could answer in place of the ones created here.
        SceneManager.Reset();
        clock.Clock = device;
        // Hands over the client directly, so these tests need no client in the scene. The tests of
        // the search build their own service and skip this call.
        clock.SetBackend(source);
    }

    public void Dispose() => SceneManager.Reset();

    private sealed class FakeTimeSource : ITimeSource
    {
        /// <summary>
        /// True from the start, because Sync holds back its request until the client is set up.
        /// </summary>
        public bool IsInitialized { get; set; } = true;
        /// <summary>
        /// Runs anew at every request, so a reply that uses the device time takes it at that
        /// moment. The default null stands for no reply at all.
        /// </summary>
        public Func<IServerTimeReply?> Reply { get; set; } = () => null;
        public int Calls { get; private set; }

        public Task<IServerTimeReply?> GetCurrentServertime()
        {
            Calls++;
            // The task is already complete, so awaiting a sync needs no engine frames unless the
            // client is not yet set up.
            return Task.FromResult(Reply());
        }
    }

    /// <summary>
    /// A client that is also a Component, so that it can be placed in the scene and found there
    /// without SetBackend.
    /// </summary>
    private sealed class SceneTimeSource : Component, ITimeSource
    {
        public double Timestamp { get; set; }
        public bool IsInitialized => true;
        public Task<IServerTimeReply?> GetCurrentServertime() => Task.FromResult<IServerTimeReply?>(new TimeResponse { success = true, timestamp = Timestamp });
    }

    private sealed class OfflinePopup : Component, IOfflineNotice
    {
        public int Shown { get; private set; }
        public void ShowOfflineNotice() => Shown++;
    }

    /// <summary>
    /// Unix milliseconds, the scale of RealTime and of the server's timestamps. Whole milliseconds
    /// are exact in a double at this size, so the tests can compare without a tolerance.
    /// </summary>
    private static double Ms(DateTime utc) => (utc - TimeFormatter.startOfEpoch).TotalMilliseconds;

    /// <summary>
    /// A text without an offset parses to an Unspecified time and is not shifted by the zone of the
    /// test machine.
    /// </summary>
    private static DateTime Local(string text) => DateTime.Parse(text, CultureInfo.InvariantCulture);

    [Fact]
    public void Before_any_sync_real_time_is_the_device_clock_plus_the_added_time()
    {
        Assert.Equal(Ms(deviceUtc), clock.RealTime);
        clock.AddTime(1_500);
        Assert.Equal(Ms(deviceUtc) + 1_500, clock.RealTime);
        Assert.Equal((Ms(deviceUtc) + 1_500) / 1000, clock.RealTimeSeconds);
    }

    [Fact]
    public async Task A_sync_applies_the_offset_and_later_device_clock_changes_move_real_time_alike()
    {
        source.Reply = () => new TimeResponse { success = true, timestamp = Ms(deviceUtc) - 5_000 };

        Assert.True(await clock.Sync());
        Assert.Equal(Ms(deviceUtc) - 5_000, clock.RealTime);
        // The offset is device time minus server time, so a server five seconds behind gives plus
        // 5,000, which is then subtracted.
        Assert.Equal(5_000, clock.deltaTime);

        // The offset stays as it was between syncs: moving the device clock by an hour moves real
        // time by an hour as well.
        deviceUtc = deviceUtc.AddHours(1);
        Assert.Equal(Ms(deviceUtc) - 5_000, clock.RealTime);
    }

    [Fact]
    public async Task A_failed_reply_through_syncTime_shows_the_offline_popup_and_keeps_the_clock()
    {
        var popup = new GameObject("shell").AddComponent<OfflinePopup>();
        // Puts the server a minute ahead, so that keeping the synced time can be told apart from
        // falling back to the plain device clock.
        source.Reply = () => new TimeResponse { success = true, timestamp = Ms(deviceUtc) + 60_000 };
        await clock.syncTime();
        var before = clock.RealTime;
        Assert.True(clock.IsSynced);

        // The failed reply carries a timestamp on purpose: with success false it must not reach
        // the clock.
        source.Reply = () => new TimeResponse { success = false, error = "down", timestamp = 123 };
        await clock.syncTime();

        Assert.False(clock.IsSynced);
        Assert.Equal(1, popup.Shown);
        Assert.Equal(before, clock.RealTime);
    }

    /// <summary>
    /// The third value is 1 June 2024 08:00 UTC in seconds; taken as milliseconds it would fall in
    /// January 1970. 1e18 ms lies millions of years ahead, beyond what DateTime can hold. Sync
    /// reports false for these and does not throw.
    /// </summary>
    [Theory]
    [InlineData(0d)]
    [InlineData(-1d)]
    [InlineData(1_717_228_800d)] // seconds, not milliseconds
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(1e18)]
    public async Task A_successful_reply_without_a_plausible_timestamp_leaves_the_clock_as_it_was(double timestamp)
    {
        source.Reply = () => new TimeResponse { success = true, timestamp = Ms(deviceUtc) - 5_000 };
        await clock.Sync();
        var before = clock.RealTime;

        source.Reply = () => new TimeResponse { success = true, timestamp = timestamp };

        Assert.False(await clock.Sync());
        Assert.Equal(before, clock.RealTime);
        // The last accepted server time is kept as well, not only the offset.
        Assert.Equal(Ms(deviceUtc) - 5_000, clock.serverTime);
    }

    /// <summary>
    /// A missing reply is treated differently from a failed one. Sync throws, while syncTime ends
    /// normally, leaves IsSynced true from the earlier sync and shows no popup.
    /// </summary>
    [ExpectsLoggedExceptions]
    [Fact]
    public async Task No_reply_at_all_ends_with_an_error_and_syncTime_keeps_the_synced_flag_without_a_popup()
    {
        var popup = new GameObject("shell").AddComponent<OfflinePopup>();
        source.Reply = () => new TimeResponse { success = true, timestamp = Ms(deviceUtc) };
        await clock.syncTime();

        source.Reply = () => null;
        await Assert.ThrowsAsync<InvalidOperationException>(() => clock.Sync());
        await clock.syncTime();

        Assert.True(clock.IsSynced);
        Assert.Equal(0, popup.Shown);
    }

    /// <summary>
    /// No client was handed over and the reset scene holds none, so the search finds nothing and
    /// Sync throws before the offset can change.
    /// </summary>
    [Fact]
    public async Task Sync_without_any_client_fails_and_leaves_the_offset()
    {
        var lonely = new TimeService();
        lonely.Clock = device;
        await Assert.ThrowsAsync<InvalidOperationException>(() => lonely.Sync());
        Assert.Equal(0, lonely.deltaTime);
    }

    [Fact]
    public async Task Sync_waits_frame_by_frame_until_the_client_is_set_up()
    {
        var previous = SynchronizationContext.Current;
        try
        {
            var loop = new EngineLoop();
            // From here on awaits resume inside the loop's frames, so the waiting Sync moves on
            // only when Run is called.
            loop.InstallContext();
            source.IsInitialized = false;
            source.Reply = () => new TimeResponse { success = true, timestamp = Ms(deviceUtc) - 2_000 };

            var sync = clock.Sync();
            loop.Run(5, 0.016f);
            Assert.False(sync.IsCompleted);
            // No request may go out before the client is ready, however many frames pass.
            Assert.Equal(0, source.Calls);

            source.IsInitialized = true;
            loop.Run(3, 0.016f);

            Assert.True(sync.IsCompleted);
            // The task has already finished, so this await only reads the result. Awaiting it
            // earlier would hang, because nothing else runs the loop.
            Assert.True(await sync);
            Assert.Equal(1, source.Calls);
            Assert.Equal(2_000, clock.deltaTime);
        }
        finally
        {
            // Otherwise later awaits on this thread would be queued to a loop that no longer runs.
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    [Fact]
    public async Task The_client_is_found_in_the_scene_and_found_again_after_it_was_destroyed()
    {
        var searching = new TimeService();
        searching.Clock = device;
        var first = new GameObject("backend").AddComponent<SceneTimeSource>();
        first.Timestamp = Ms(deviceUtc) - 1_000;
        Assert.True(await searching.Sync());
        Assert.Equal(1_000, searching.deltaTime);

        // The service still holds the destroyed client, and must notice this and search again
        // instead of asking it.
        GameObject.Destroy(first.GameObject);
        var second = new GameObject("backend again").AddComponent<SceneTimeSource>();
        second.Timestamp = Ms(deviceUtc) - 3_000;
        Assert.True(await searching.Sync());

        Assert.Same(second, searching.Backend);
        Assert.Equal(3_000, searching.deltaTime);
    }

    /// <summary>
    /// NowTime is the local wall clock written as if it were UTC, so it leads RealTime by the
    /// zone's current offset. The two October rows show the same 02:30, yet differ in that lead:
    /// two hours in summer time, then one in standard time.
    /// </summary>
    public static TheoryData<string, DateTime, string, double> LocalTimeCases => new()
    {
        // zone, device UTC, local wall clock, NowTime - RealTime
        { "UTC", new DateTime(2024, 6, 1, 8, 0, 0, DateTimeKind.Utc), "2024-06-01T08:00:00", 0 },
        { "plus2", new DateTime(2024, 6, 1, 8, 0, 0, DateTimeKind.Utc), "2024-06-01T10:00:00", 7_200_000 },
        // the last Sunday of March: 02:00 CET becomes 03:00 CEST at 01:00 UTC
        { "Berlin", new DateTime(2024, 3, 31, 0, 59, 59, DateTimeKind.Utc), "2024-03-31T01:59:59", 3_600_000 },
        { "Berlin", new DateTime(2024, 3, 31, 1, 0, 0, DateTimeKind.Utc), "2024-03-31T03:00:00", 7_200_000 },
        // the last Sunday of October: back from 03:00 CEST to 02:00 CET
        { "Berlin", new DateTime(2024, 10, 27, 0, 30, 0, DateTimeKind.Utc), "2024-10-27T02:30:00", 7_200_000 },
        { "Berlin", new DateTime(2024, 10, 27, 1, 30, 0, DateTimeKind.Utc), "2024-10-27T02:30:00", 3_600_000 },
    };

    /// <summary>
    /// The cases carry names in place of zone objects; a name other than the first two gives
    /// Berlin.
    /// </summary>
    private static TimeZoneInfo Zone(string name) => name switch { "UTC" => TimeZoneInfo.Utc, "plus2" => plusTwo, _ => berlin };

    [Theory]
    [MemberData(nameof(LocalTimeCases))]
    public void Local_time_and_NowTime_follow_the_zone_and_its_daylight_saving_changes(string zoneName, DateTime utc, string wallClock, double aheadBy)
    {
        zone = Zone(zoneName);
        deviceUtc = utc;

        Assert.Equal(Local(wallClock), clock.Now);
        Assert.Equal(DateTimeKind.Local, clock.Now.Kind);
        Assert.Equal(Local(wallClock).Date, clock.Today);
        Assert.Equal(aheadBy, clock.NowTime - clock.RealTime);
    }

    /// <summary>
    /// 36,000,000 ms is 10:00. A moment that is exactly now still counts, but one millisecond later
    /// the result is tomorrow. 90,000,000 ms is 25 hours, which gives 01:00 on the next day. In the
    /// last row only 21 real hours pass until 10:00, because the night is an hour shorter.
    /// </summary>
    public static TheoryData<string, double, string> DayStartCases => new()
    {
        // local now, time of day in ms, next moment on the local clock
        { "2024-06-01T10:00:00.000", 36_000_000, "2024-06-01T10:00:00" },
        { "2024-06-01T10:00:00.001", 36_000_000, "2024-06-02T10:00:00" },
        { "2024-06-01T10:00:00.000", 0, "2024-06-02T00:00:00" },
        { "2024-06-01T10:00:00.000", 90_000_000, "2024-06-02T01:00:00" },
        { "2024-06-01T00:00:00.000", 0, "2024-06-01T00:00:00" },
        // across the spring-forward night the deadline stays at the wall-clock time
        { "2024-03-30T12:00:00.000", 36_000_000, "2024-03-31T10:00:00" },
    };

    [Theory]
    [MemberData(nameof(DayStartCases))]
    public void Next_day_time_is_the_next_moment_the_local_clock_shows_it(string localNow, double dayTime, string expected)
    {
        zone = berlin;
        deviceUtc = TimeFormatter.ToUtc(Local(localNow), berlin);

        var next = clock.GetTimeStampByMillisecondsFromDayStart(dayTime);

        // The result is on the scale of NowTime, local time written as if UTC, so it must be
        // compared with NowTime and not with RealTime.
        Assert.Equal(clock.DateTimeToUnixTimeStamp(Local(expected)), next);
    }

    [Fact]
    public void Added_time_moves_every_reading_and_can_cross_midnight()
    {
        zone = plusTwo;
        // With 60 seconds added, 23:59:30 becomes 00:00:30 on 2 June, so the date must change
        // along with the time.
        deviceUtc = new DateTime(2024, 6, 1, 21, 59, 30, DateTimeKind.Utc); // 23:59:30 local
        var real = clock.RealTime;
        var nowTime = clock.NowTime;

        clock.AddTime(60_000);

        Assert.Equal(real + 60_000, clock.RealTime);
        Assert.Equal(nowTime + 60_000, clock.NowTime);
        Assert.Equal(new DateTime(2024, 6, 2), clock.Today);
        Assert.Equal(new DateTime(2024, 6, 2, 0, 0, 30), clock.Now);
        Assert.Equal(86_400_000, TimeService.AddOneDayInMilliseconds(0));
    }

    [Fact]
    public void Millisecond_conversions_round_and_ignore_the_kind()
    {
        var utc = clock.UnixTimeStampToDateTime(1_000.6);
        Assert.Equal(new DateTime(1970, 1, 1, 0, 0, 1, 1, DateTimeKind.Utc), utc);
        Assert.Equal(DateTimeKind.Utc, utc.Kind);
        // The Kind is only relabelled, and the clock reading is converted as it stands. A
        // conversion that honoured Local would shift the result by the machine's offset.
        Assert.Equal(1_001, clock.DateTimeToUnixTimeStamp(DateTime.SpecifyKind(utc, DateTimeKind.Local)));

        // 4,000 ticks are 0.4 ms, so 250.4 ms rounds down to 250.
        deviceUtc = new DateTime(2024, 6, 1, 8, 0, 0, 250, DateTimeKind.Utc).AddTicks(4_000);
        Assert.Equal(new DateTime(2024, 6, 1, 8, 0, 0, 250), clock.RealDateTime);
        Assert.Equal(DateTimeKind.Unspecified, clock.RealDateTime.Kind);
    }
}
