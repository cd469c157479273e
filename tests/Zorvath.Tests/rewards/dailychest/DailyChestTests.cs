/*
 * Covers the daily chest's timetable, its reminder and its configuration. Times of day are
 * milliseconds after midnight, while the saved due time is a local date and time turned into
 * milliseconds by DailyChestSchedule. The chest reads shop data, configuration and the current
 * time through delegates set in the constructor, so a test moves time by assigning the now field.
 * Reminder tests work in two stages: ReminderAt picks a local date and time, and RealDelay turns
 * it into elapsed time, which differs from the clock difference when daylight saving starts or
 * ends. The last tests read the default configuration and spoil it to see it refused.
 */
using Newtonsoft.Json.Linq;
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Config;
using Zorvath.Framework.Persistence;
using Zorvath.Rewards.DailyChest;
using Zorvath.Shop;
using Zorvath.Tests.Avatars;

namespace Zorvath.Tests.Rewards.DailyChest;

public sealed class DailyChestTests : IDisposable
{
    /// <summary>
    /// One hour in milliseconds, so 18 * H is 18:00 as a time of day.
    /// </summary>
    private const double H = 3_600_000d;
    private readonly Zorvath.Tests.Framework.Shell.ShellFixture shell = new();
    private readonly ShopData shop = new();
    private readonly DailyChestConfig config = new() { dailyChestTime = 18 * H, notificationTime = 19 * H };
    private DateTime now = new(2027, 3, 10, 12, 0, 0);
    private readonly Zorvath.Rewards.DailyChest.DailyChest chest;

    public DailyChestTests()
    {
        chest = new GameObject("DailyChest").AddComponent<Zorvath.Rewards.DailyChest.DailyChest>();
        chest.shopData = () => shop;
        chest.chestConfig = () => config;
        // The lambda reads the field at call time, so a later assignment to now is seen by the
        // chest.
        chest.localNow = () => now;
    }

    public void Dispose() => shell.Dispose();

    /// <summary>
    /// Puts a local time on the same scale as dailyChestTime, which lets the two be compared
    /// directly.
    /// </summary>
    private static double At(DateTime local) => DailyChestSchedule.LocalMilliseconds(local);

    [Fact]
    public void A_new_save_shows_the_chest_available()
    {
        // A due time of zero lies before the present, so a fresh save needs no special flag to
        // offer the chest.
        Assert.Equal(0d, shop.dailyChestTime);
        Assert.True(chest.IsRedeemable());
    }

    [Theory]
    [InlineData(17, 59, 10)]
    [InlineData(18, 0, 10)]
    [InlineData(18, 1, 11)]
    [InlineData(23, 59, 11)]
    [InlineData(0, 0, 10)]
    public void Taking_the_chest_makes_the_next_one_due_at_the_next_chest_time_of_day(int hour, int minute, int dueDay)
    {
        now = new DateTime(2027, 3, 10, hour, minute, 0);
        chest.setNextChestTime();
        Assert.Equal(At(new DateTime(2027, 3, dueDay, 18, 0, 0)), shop.dailyChestTime);
        // At exactly 18:00 the next due time is that same moment, so the chest counts as
        // redeemable; one minute later it moves to the following day. The other times of day lie
        // before their due time.
        Assert.Equal(hour == 18 && minute == 0, chest.IsRedeemable());
        now = new DateTime(2027, 3, dueDay, 18, 0, 0);
        Assert.True(chest.IsRedeemable());
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void A_saved_due_time_that_is_not_a_number_counts_as_zero(double saved)
    {
        shop.dailyChestTime = saved;
        Assert.True(chest.IsRedeemable());
        // The duration is due time minus now. With the unusable value read as zero, that leaves
        // minus the present time, a finite negative number.
        Assert.Equal(-At(now), chest.NextChestDuration());
    }

    public static TheoryData<DateTime, DateTime, DateTime> Reminders => new()
    {
        // chest due at 18:00 today, notification 19:00, now 12:00: 19:00 today
        { new DateTime(2027, 3, 10, 12, 0, 0), new DateTime(2027, 3, 10, 18, 0, 0), new DateTime(2027, 3, 10, 19, 0, 0) },
        // taken after 18:00: due tomorrow 18:00, reminded tomorrow 19:00
        { new DateTime(2027, 3, 10, 18, 30, 0), new DateTime(2027, 3, 11, 18, 0, 0), new DateTime(2027, 3, 11, 19, 0, 0) },
        // available already, the notification time past today: tomorrow
        { new DateTime(2027, 3, 10, 20, 0, 0), new DateTime(2027, 3, 9, 18, 0, 0), new DateTime(2027, 3, 11, 19, 0, 0) },
        // due just after the notification time: the day after
        { new DateTime(2027, 3, 10, 12, 0, 0), new DateTime(2027, 3, 10, 19, 30, 0), new DateTime(2027, 3, 11, 19, 0, 0) },
        // a due time years back needs no walk over the days between
        { new DateTime(2027, 3, 10, 12, 0, 0), new DateTime(1970, 1, 1), new DateTime(2027, 3, 10, 19, 0, 0) },
    };

    /// <summary>
    /// The later of now and due time decides, and the reminder is the first 19:00 from there. With
    /// now at 20:00 on the 10th and a chest due on the 9th, now counts and the result is the 11th.
    /// </summary>
    [Theory]
    [MemberData(nameof(Reminders))]
    public void The_reminder_comes_at_the_first_notification_time_neither_before_the_chest_nor_past(DateTime localNow, DateTime due, DateTime expected) =>
        Assert.Equal(expected, DailyChestSchedule.ReminderAt(localNow, At(due), config.notificationTime));

    /// <summary>A zone one hour ahead of UTC that springs forward at 02:00 on 2027-03-28 and falls back at 03:00 on 2027-10-31.</summary>
    private static TimeZoneInfo TestZone()
    {
        // Week 5 stands for the last Sunday of the month, which in 2027 gives 28 March and 31
        // October. A hand-made zone keeps the results independent of the time zone data on the
        // machine.
        var rule = TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(new DateTime(2000, 1, 1), new DateTime(2099, 12, 31), TimeSpan.FromHours(1),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday));
        return TimeZoneInfo.CreateCustomTimeZone("Test/Zorvath", TimeSpan.FromHours(1), "Test", "Test", "Test Summer", new[] { rule });
    }

    public static TheoryData<DateTime, double> ClockChanges => new()
    {
        // 20:00 the evening before the clocks go forward: 18:00 the next day is 21 real hours away, not 22
        { new DateTime(2027, 3, 27, 20, 0, 0), 21 },
        // the evening before they go back: 23 real hours, not 22
        { new DateTime(2027, 10, 30, 20, 0, 0), 23 },
        // no change in between: 22
        { new DateTime(2027, 6, 12, 20, 0, 0), 22 },
    };

    [Theory]
    [MemberData(nameof(ClockChanges))]
    public void The_reminder_delay_counts_real_time_so_it_comes_at_the_local_time_across_a_clock_change(DateTime localNow, double hours)
    {
        var zone = TestZone();
        // In March 20:00 is 19:00 UTC and the next day's 18:00, now two hours ahead, is 16:00 UTC:
        // 21 hours. In October the pair is 18:00 and 17:00 UTC: 23 hours.
        var utcNow = TimeZoneInfo.ConvertTimeToUtc(localNow, zone);
        var clock = new ManualClock(DateTime.SpecifyKind(utcNow, DateTimeKind.Utc), zone);
        var time = new GameObject("Time").AddComponent<Zorvath.Framework.Time.TimeService>();
        time.Clock = clock;
        var reminder = new GameObject("Reminder").AddComponent<FreeChestCollectNotification>();
        reminder.timeService = time;
        reminder.shopData = () => shop;
        // The saved due time is still zero, so the chest is long available and the reminder
        // depends on 18:00 alone. That hour has passed at 20:00, which moves it to tomorrow.
        reminder.chestConfig = () => new DailyChestConfig { dailyChestTime = 6 * H, notificationTime = 18 * H };

        var delay = reminder.GetNextChestNotificationTime()!.Value;

        Assert.Equal(hours * H, delay);
        var fires = utcNow.AddMilliseconds(delay);
        // Checks from the other end: the delay added to the UTC start must read 18:00 on the local
        // clock. Day + 1 builds the date, so the cases must not start on the last day of a month.
        Assert.Equal(new DateTime(localNow.Year, localNow.Month, localNow.Day + 1, 18, 0, 0), TimeZoneInfo.ConvertTimeFromUtc(fires, zone));
    }

    [Fact]
    public void A_reminder_time_the_clock_skips_comes_when_the_old_clock_would_have_shown_it_and_a_doubled_one_at_its_first_showing()
    {
        var zone = TestZone();
        var utcNow = TimeZoneInfo.ConvertTimeToUtc(new DateTime(2027, 3, 28, 0, 0, 0), zone);
        // 02:30 never shows that night: 2.5 real hours on, when the clock reads 03:30
        Assert.Equal(TimeSpan.FromHours(2.5), DailyChestSchedule.RealDelay(utcNow, new DateTime(2027, 3, 28, 2, 30, 0), zone));
        // 02:30 shows twice in October: the first, 2.5 hours after midnight
        var autumn = TimeZoneInfo.ConvertTimeToUtc(new DateTime(2027, 10, 31, 0, 0, 0), zone);
        // Midnight is 22:00 UTC here and the first 02:30 is 00:30 UTC. Choosing the second showing
        // would give 3.5 hours.
        Assert.Equal(TimeSpan.FromHours(2.5), DailyChestSchedule.RealDelay(autumn, new DateTime(2027, 10, 31, 2, 30, 0), zone));
    }

    [Fact]
    public void The_daily_box_gives_two_rewards_with_one_reroll()
    {
        var cfg = FileJson.Read<ConfigData>(AvatarCatalogueTests.DefaultConfig().ToString()).dailyChestConfig!;
        chest.chestConfig = () => cfg;
        Assert.Equal(6 * H, cfg.dailyChestTime);
        Assert.Equal(18 * H, cfg.notificationTime);
        var box = chest.MakeBox(new GameObject("Rewards").AddComponent<Zorvath.Rewards.Reward.RewardSystem>())!;
        Assert.Equal(2, box.rewardAmount);
        Assert.Equal(1, box.GetRerollAmount());
        Assert.Equal(0, cfg.dailyChestConfig.cost);
    }

    /// <summary>
    /// Each row holds a label, a change to the valid section and a text the error must contain.
    /// 86,400,000 is 24 * H, so midnight at the end of the day is already out of range.
    /// </summary>
    public static TheoryData<string, Action<JObject>, string> Refusals => new()
    {
        { "no rewards", s => s["DailyChest"]!["LootAmount"] = 0, "LootAmount" },
        { "ten rewards", s => s["DailyChest"]!["LootAmount"] = 10, "LootAmount" },
        { "negative rerolls", s => s["DailyChest"]!["Rerolls"] = -1, "Rerolls" },
        { "a negative weight", s => s["DailyChest"]!["SelectionRatios"]![0]!["RelativeChance"] = -1, "RelativeChance" },
        { "an unknown emote", s => s["DailyChest"]!["SelectionRatios"]![0]!["LootType"] = "emote", "" },
        { "a time past midnight", s => s["DailyChestTime"] = 86_400_000, "DailyChestTime" },
        { "a negative reminder time", s => s["NotificationTime"] = -1, "NotificationTime" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_daily_chest_section_that_cannot_run_fails_the_configuration_read(string fault, Action<JObject> spoil, string says)
    {
        var config = AvatarCatalogueTests.DefaultConfig();
        // The row itself changes just the loot type; the sub type is set here to an id that no
        // emote has. The step is chosen by the label, so renaming the row would silently skip it.
        if (fault == "an unknown emote") config["DailyChestConfig"]!["DailyChest"]!["SelectionRatios"]![0]!["SubType"] = 9999;
        spoil((JObject)config["DailyChestConfig"]!);
        // Accepts any exception type and searches its full text, which includes inner exceptions,
        // so the section and field names are found even when the reader wraps the first error.
        var error = Assert.ThrowsAny<Exception>(() => FileJson.Read<ConfigData>(config.ToString()));
        Assert.Contains("DailyChestConfig", error.ToString());
        Assert.Contains(says, error.ToString());
    }
}
