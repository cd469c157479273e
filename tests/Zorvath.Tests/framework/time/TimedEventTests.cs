/*
 * Runs a TimedEvent from countdown to redeemable and back, checking its button, timer text and map
 * alerts. The constructor builds the scene by hand: clock, translations, and a reward with its
 * widgets assigned. Frame then moves the device clock and ticks the engine loop, which lets the
 * event update itself. The small DailyReward class supplies the rule for when the reward opens, in
 * the same local milliseconds as NowTime.
 */
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Localization;
using Zorvath.Framework.Time;

namespace Zorvath.Tests.Framework.Time;

public class TimedEventTests : IDisposable
{
    /// <summary>
    /// Two seconds before 10:00, the time of day at which the reward opens.
    /// </summary>
    private readonly ManualClock device = new(new DateTime(2024, 6, 1, 9, 59, 58, DateTimeKind.Utc), TimeZoneInfo.Utc);
    private DateTime deviceUtc { get => device.UtcNow; set => device.Set(value); }
    private readonly EngineLoop loop;
    private readonly TimeService clock;
    private readonly DailyReward reward;
    private readonly List<string> alertCalls = new();

    public TimedEventTests()
    {
        SceneManager.Reset();
        loop = new EngineLoop();
        clock = new GameObject("clock").AddComponent<TimeService>();
        clock.Clock = device;

        var localizer = new GameObject("translations").AddComponent<Localizer>();
        localizer.UseSystemLanguage(() => SystemLanguage.English);
        // Must be in place before Init, which puts the translated "Take" on the button.
        localizer.SetLanguageData(new Localizer.LanguageData(new() { ["en"] = new() { ["button_take"] = "Take" } }));

        var root = new GameObject("daily chest");
        reward = root.AddComponent<DailyReward>();
        reward.text_timer = new GameObject("timer text", root.Transform).AddComponent<Label>();
        // The timer object is the label's own object, so hiding the timer hides the text with it.
        reward.timer = reward.text_timer.GameObject;
        reward.button_take = new GameObject("take", root.Transform).AddComponent<Button>();
        reward.text_buttontake = new GameObject("take label", reward.button_take.Transform).AddComponent<Label>();
        reward.dayTime = 10 * TimeFormatter.HOUR_IN_MS;
    }

    public void Dispose() => SceneManager.Reset();

    /// <summary>A reward that opens at a time of day, kept in local-clock milliseconds as the daily rewards keep it.</summary>
    private sealed class DailyReward : TimedEvent
    {
        public double nextTime;
        public double dayTime;

        public override bool IsRedeemable() => NextChestDuration() <= 0;
        /// <summary>
        /// Zero or less means the reward is open. Both terms are local milliseconds; mixing in
        /// RealTime would be wrong by the zone's offset.
        /// </summary>
        public override double NextChestDuration() => nextTime - TimeService!.NowTime;
        public override void setNextChestTime() => nextTime = TimeService!.GetTimeStampByMillisecondsFromDayStart(dayTime);
    }

    /// <summary>
    /// All alerts write to one shared list, so a test sees their order and any repeated call.
    /// </summary>
    private sealed class Alert : IMapAlert
    {
        private readonly string name;
        private readonly List<string> calls;

        public Alert(string name, List<string> calls)
        {
            this.name = name;
            this.calls = calls;
        }

        public void ActivateAlert() => calls.Add(name + " on");
        public void DeactivateAlert() => calls.Add(name + " off");
    }

    private void Frame(double seconds)
    {
        // The clock moves before the tick, so the update in this frame already sees the new time.
        deviceUtc = deviceUtc.AddSeconds(seconds);
        loop.Tick((float)seconds);
    }

    /// <summary>
    /// Whole days drop out: 25 hours show as "1:00:00" and exactly one day as "0:00:00". Started
    /// seconds are cut off, and the hours are not padded.
    /// </summary>
    [Theory]
    [InlineData(3_723_000, "1:02:03")]
    [InlineData(90_000_000, "1:00:00")]
    [InlineData(59_999, "0:00:59")]
    [InlineData(86_400_000, "0:00:00")]
    [InlineData(43_200_000, "12:00:00")]
    public void The_timer_shows_hours_of_the_day_part_minutes_and_seconds(double milliseconds, string expected)
    {
        Assert.Equal(expected, TimedEvent.FormatTimer(milliseconds));
    }

    [Fact]
    public void Becoming_redeemable_shows_the_take_button_and_switches_the_alerts_on_and_taking_it_goes_back()
    {
        reward.nextTime = clock.NowTime + 2_000;
        reward.Init(new List<IMapAlert> { new Alert("map", alertCalls), new Alert("shop", alertCalls) });
        Assert.Equal("Take", reward.text_buttontake!.Text);

        Frame(0.5);
        Assert.False(reward.button_take!.GameObject.ActiveSelf);
        Assert.True(reward.timer!.ActiveSelf);
        // 1.5 seconds are left and are cut to 1.
        Assert.Equal("0:00:01", reward.text_timer!.Text);
        // the first update sets each alert explicitly
        Assert.Equal(new[] { "map off", "shop off" }, alertCalls);

        Frame(2);
        Assert.True(reward.button_take.GameObject.ActiveSelf);
        Assert.False(reward.timer.ActiveSelf);
        Assert.Equal("-", reward.text_timer.Text);
        Assert.Equal(new[] { "map off", "shop off", "map on", "shop on" }, alertCalls);

        Frame(1);
        // Still redeemable, so nothing is sent: the alerts are called on a change, not in every
        // frame.
        Assert.Equal(4, alertCalls.Count);

        reward.button_take.Press();
        Frame(0.5);
        Assert.False(reward.button_take.GameObject.ActiveSelf);
        Assert.True(reward.timer.ActiveSelf);
        Assert.Equal(new[] { "map off", "shop off", "map on", "shop on", "map off", "shop off" }, alertCalls);
        // The press sets the next opening to 10:00 tomorrow. The clock now stands at 10:00:02,
        // which leaves 23:59:58.
        Assert.Equal("23:59:58", reward.text_timer.Text);
    }
}
