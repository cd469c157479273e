/*
 * Tests the countdown timer on a hand-driven clock and engine loop, without real waiting.
 * TimeService reads the manual device clock, EventTimer reads game time from TimeService, and
 * Frame moves clock and loop together. The constructor's handlers record ticks and ends in fields
 * that the tests compare.
 */
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Time;

namespace Zorvath.Tests.Framework.Time;

public class EventTimerTests : IDisposable
{
    private readonly ManualClock device = new(new DateTime(2024, 6, 1, 8, 0, 0, DateTimeKind.Utc), TimeZoneInfo.Utc);
    private DateTime deviceUtc { get => device.UtcNow; set => device.Set(value); }
    private readonly EngineLoop loop;
    private readonly TimeService clock;
    private readonly EventTimer timer;
    private readonly List<(int Seconds, string Text)> ticks = new();
    private int overs;

    /// <summary>
    /// The reset comes first so that objects left by another test do not tick along. The handlers
    /// are attached before any Init because Init already raises a tick.
    /// </summary>
    public EventTimerTests()
    {
        SceneManager.Reset();
        loop = new EngineLoop();
        clock = new GameObject("clock").AddComponent<TimeService>();
        clock.Clock = device;
        timer = new GameObject("timer").AddComponent<EventTimer>();
        timer.OnEventTick += (seconds, text) => ticks.Add((seconds, text));
        timer.OnEventOver += () => overs++;
    }

    public void Dispose() => SceneManager.Reset();

    /// <summary>
    /// Finish times are built on the same scale the timer reads, so Now + 3 is three seconds ahead.
    /// </summary>
    private double Now => clock.RealTimeSeconds;

    /// <summary>One frame in which the device clock and the loop advance alike.</summary>
    private void Frame(float seconds)
    {
        // The clock moves before the loop ticks, so the timer sees the new time within this frame.
        deviceUtc = deviceUtc.AddSeconds(seconds);
        loop.Tick(seconds);
    }

    /// <summary>
    /// Seconds are rounded to the nearest, while minutes in the text are rounded up: 100 s gives
    /// "2m". 190,980 s is 2 days (172,800), 5 hours (18,000) and 3 minutes (180).
    /// </summary>
    [Theory]
    [InlineData(100.4, 100, "2m", false)]
    [InlineData(100.6, 101, "2m", false)]
    [InlineData(59, 59, "1m", false)]
    [InlineData(3_600, 3_600, "1h 0m", false)]
    [InlineData(190_980, 190_980, "2d 5h 3m", false)]
    [InlineData(0.4, 0, "0m", true)]
    [InlineData(-30, 0, "0m", true)]
    public void Init_ticks_at_once_with_the_rounded_seconds_and_their_text(double ahead, int seconds, string text, bool overAtOnce)
    {
        timer.Init(Now + ahead);

        Assert.Equal(new[] { (seconds, text) }, ticks);
        Assert.Equal(seconds, timer.TimeUntilFinished);
        Assert.Equal(text, timer.TimeUntilFinishedString);
        Assert.Equal(overAtOnce ? 1 : 0, overs);
        Assert.Equal(!overAtOnce, timer.IsRunning);
    }

    [Fact]
    public void With_frames_of_0_4_seconds_it_ticks_on_every_third_frame()
    {
        timer.Init(Now + 100);
        var tickFrames = new List<int>();
        for (var frame = 1; frame <= 9; frame++)
        {
            var before = ticks.Count;
            Frame(0.4f);
            if (ticks.Count > before) tickFrames.Add(frame);
        }

        // 0.4, 0.8, 1.2 passes one second on the third frame. The extra 0.2 is dropped; carried
        // over, it would bring the next tick on frame 5.
        Assert.Equal(new[] { 3, 6, 9 }, tickFrames);
    }

    [Fact]
    public void Counts_down_once_a_second_and_reports_the_end_once_even_when_the_clock_moves_back()
    {
        timer.Init(Now + 3);

        // Three frames reach zero and three more must stay silent, as must those after the clock
        // jumps back.
        for (var i = 0; i < 6; i++) Frame(1f);
        deviceUtc = deviceUtc.AddMinutes(-10);
        for (var i = 0; i < 3; i++) Frame(1f);

        Assert.Equal(new[] { 3, 2, 1, 0 }, ticks.Select(t => t.Seconds));
        Assert.Equal(1, overs);
        Assert.False(timer.IsRunning);
    }

    [Fact]
    public void Reads_game_time_so_cheat_time_ends_the_countdown_at_the_next_tick()
    {
        timer.Init(Now + 3_600);
        // In milliseconds: 3,600,000 is exactly the 3,600 seconds left.
        clock.AddTime(3_600_000);

        Frame(1f);

        Assert.Equal((0, "0m"), ticks[^1]);
        Assert.Equal(1, overs);
    }

    [Fact]
    public void Init_on_a_running_timer_restarts_it_with_the_new_finish_time()
    {
        timer.Init(Now + 10);
        Frame(0.6f);
        timer.Init(Now + 120);
        Frame(0.6f); // 0.6 gathered since the restart: no tick yet
        Frame(0.6f);

        // After the restart 1.2 seconds pass before the tick, leaving 118.8, which rounds to 119.
        Assert.Equal(new[] { 10, 120, 119 }, ticks.Select(t => t.Seconds));
        Assert.True(timer.IsRunning);
        Assert.Equal(0, overs);
    }
}
