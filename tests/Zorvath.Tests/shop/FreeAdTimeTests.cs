/*
 * Checks how ad-free time is granted, extended, announced and ended. A FreeAdTime component on a
 * headless shell reads its record through the saveData delegate and its clock through the now
 * delegate, so a test moves time by changing a field and then steps the host to let the component
 * notice. Times are in milliseconds, while Extend takes seconds. The last two tests come in
 * through SaveRewardReceivers, once with the component attached and once with the record alone.
 */
using Zorvath.Engine;
using Zorvath.Framework.Save;
using Zorvath.Rewards.Reward;
using Zorvath.Shop.Ads;
using Zorvath.Tests.Framework.Shell;

namespace Zorvath.Tests.Shop;

public class FreeAdTimeTests : IDisposable
{
    private readonly ShellFixture shell = new();
    private readonly AdsData data = new(true);
    private readonly FreeAdTime time;
    /// <summary>
    /// The lambda given to the component reads this field at each call, so raising it moves the
    /// component's clock.
    /// </summary>
    private double now = 1_000_000;

    public FreeAdTimeTests()
    {
        time = new GameObject("FreeAdTime").AddComponent<FreeAdTime>();
        time.saveData = () => data;
        time.now = () => now;
    }

    public void Dispose() => shell.Dispose();

    /// <summary>
    /// The end itself no longer counts: with now at 1_000_000, an end of 1_000_000 is inactive and
    /// 1_000_001 is active. NaN and infinity must not turn into endless time; in these rows only
    /// the forEver flag grants that.
    /// </summary>
    [Theory]
    [InlineData(0d, false, false)]
    [InlineData(999_999d, false, false)]
    [InlineData(1_000_000d, false, false)]
    [InlineData(1_000_001d, false, true)]
    [InlineData(0d, true, true)]
    [InlineData(double.NaN, false, false)]
    [InlineData(double.PositiveInfinity, false, false)]
    public void Ad_free_time_lasts_until_its_end_or_for_ever(double end, bool forEver, bool active)
    {
        data.expirationDate = end;
        data.forEver = forEver;

        Assert.Equal(active, time.IsActive);
    }

    [Fact]
    public void Extending_counts_from_now_once_the_time_has_run_out_else_from_its_end()
    {
        data.expirationDate = now - 5000;
        time.Extend(60);
        Assert.Equal(now + 60_000, time.ExpirationDate);

        // The first call left the end at the old now plus 60_000. Ten seconds later that end is
        // still ahead, so the 30 seconds are added to it, which gives the old now (now - 10_000)
        // plus 90_000.
        now += 10_000;
        time.Extend(30);
        Assert.Equal(now - 10_000 + 90_000, data.expirationDate);
        Assert.True(time.IsActive);
    }

    [Fact]
    public void Its_settings_are_the_saved_record_and_without_a_record_nothing_is_active()
    {
        time.IsForEver = true;
        time.ExpirationDate = 42;
        Assert.True(data.forEver);
        Assert.Equal(42, data.expirationDate);

        // With no record, Extend must return without throwing and both getters must answer false.
        time.saveData = () => null;
        time.Extend(10);
        Assert.False(time.IsActive);
        Assert.False(time.IsForEver);
    }

    private const double Hour = 3_600_000;

    [Theory]
    // hours left before an extension by 2 hours: run out, exactly at the end, still running, a saved end that is no number
    [InlineData(-1d, 2d)]
    [InlineData(0d, 2d)]
    [InlineData(1d, 3d)]
    [InlineData(double.NaN, 2d)]
    public void An_extension_counts_from_now_once_the_time_has_run_out_else_from_its_end(double leftBefore, double leftAfter)
    {
        // In the NaN row the whole sum becomes NaN, so the record holds a broken end and the
        // extension has to start from now.
        data.expirationDate = now + leftBefore * Hour;

        time.Extend(2 * 3600);

        Assert.Equal(now + leftAfter * Hour, data.expirationDate);
        Assert.True(time.IsActive);
    }

    [Fact]
    public void Listeners_hear_once_when_the_time_starts_and_once_when_it_runs_out_at_its_very_end()
    {
        var heard = new List<bool>();
        time.onChangedState += heard.Add;
        shell.Host.Step();
        Assert.Empty(heard);

        time.Extend(10);
        Assert.Equal(new[] { true }, heard);
        now += 9_999;
        shell.Host.Step();
        // At 9_999 of 10_000 milliseconds one is left and the time still runs; the next
        // millisecond reaches the end and switches it off.
        Assert.Equal(1, time.RemainingDuration);
        now += 1;
        shell.Host.Step();
        shell.Host.Step();

        Assert.Equal(new[] { true, false }, heard);
        Assert.False(time.IsActive);
        Assert.False(time.NewActive);
    }

    [Fact]
    public void Permanent_time_is_told_at_once_stops_the_count_and_only_the_reset_ends_it()
    {
        var heard = new List<bool>();
        time.onChangedState += heard.Add;

        time.IsForEver = true;
        Assert.Equal(new[] { true }, heard);
        Assert.True(time.IsActive);
        // Read once the time is permanent: an hour and a step later the value has to be the same.
        var remaining = time.RemainingDuration;
        now += Hour;
        shell.Host.Step();
        Assert.Equal(remaining, time.RemainingDuration);
        // more time while permanent changes nothing anyone sees
        time.Extend(3600);
        Assert.Equal(new[] { true }, heard);

        // the developer reset: no longer permanent, the end now
        time.IsForEver = false;
        time.ExpirationDate = now;
        shell.Host.Step();
        Assert.False(time.IsActive);
        Assert.Equal(new[] { true, false }, heard);
    }

    [Fact]
    public void Permanent_time_granted_while_timed_time_runs_is_no_new_start()
    {
        // Started before the listener is attached, so the true of this start does not reach the
        // list.
        time.Extend(60);
        var heard = new List<bool>();
        time.onChangedState += heard.Add;

        time.IsForEver = true;
        // An hour passes the 60-second end, which would raise a false if the timed end still
        // counted.
        now += Hour;
        shell.Host.Step();

        Assert.Empty(heard);
        Assert.True(time.IsActive);
    }

    [Theory]
    [InlineData(RewardAdFree.ForEver, true, 0d)]
    [InlineData(2, false, 2d)]
    [InlineData(0, false, 0d)]
    [InlineData(-2, false, 0d)]
    [InlineData(-50, false, 0d)]
    public void An_ad_free_reward_is_hours_or_for_ever_and_an_amount_below_minus_one_grants_nothing(int amount, bool forEver, double hours)
    {
        var record = SaveData.Empty();
        record.ads = new AdsData(false);
        time.saveData = () => record.ads;
        var heard = new List<bool>();
        time.onChangedState += heard.Add;
        var receivers = new SaveRewardReceivers(() => record, () => now) { freeAdTime = () => time };

        new RewardAdFree(receivers, amount, null).GetReward();

        Assert.Equal(forEver, record.ads.forEver);
        // An amount of 2 gives now + 7_200_000; in the other rows, the permanent one included, the
        // end stays 0.
        Assert.Equal(hours > 0 ? now + hours * Hour : 0, record.ads.expirationDate);
        // the scene hears of it at once, permanent time included
        Assert.Equal(forEver || hours > 0 ? new[] { true } : Array.Empty<bool>(), heard);
    }

    [Fact]
    public void Without_a_scene_the_grant_writes_the_record_and_a_broken_end_counts_as_zero()
    {
        var record = SaveData.Empty();
        record.ads = new AdsData(false);
        record.ads.expirationDate = double.PositiveInfinity;
        var receivers = new SaveRewardReceivers(() => record, () => now);

        receivers.ExtendAdFree(3600);

        // Adding to infinity would leave it infinite; the hour is counted from now instead.
        Assert.Equal(now + Hour, record.ads.expirationDate);
    }
}
