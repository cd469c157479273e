using Zorvath.Engine;
using Zorvath.Shop.Ads;

namespace Zorvath.Tests.Shop;

public class FreeAdTimeTests : IDisposable
{
    private readonly AdsData data = new(true);
    private readonly FreeAdTime time;
    private double now = 1_000_000;

    public FreeAdTimeTests()
    {
        time = new GameObject("FreeAdTime").AddComponent<FreeAdTime>();
        time.saveData = () => data;
        time.now = () => now;
    }

    public void Dispose() => SceneManager.Reset();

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

        time.saveData = () => null;
        time.Extend(10);
        Assert.False(time.IsActive);
        Assert.False(time.IsForEver);
    }
}
