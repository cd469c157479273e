/*
 * Checks the display of the remaining advert-free time, first alone and then inside the shop. The
 * first class joins an AdFreeTimer to a FreeAdTime whose save data and clock belong to the test;
 * the clock is moved by hand and shell.Host.Step runs the frame in which the timer notices. The
 * second class takes the timer from a complete shop and checks where it sits and when it is
 * visible.
 */
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Shop.Ads;
using Zorvath.Tests.Framework.Shell;

namespace Zorvath.Tests.Shop;

public class AdFreeTimerTests : IDisposable
{
    private readonly ShellFixture shell = new();
    private readonly AdsData data = new(true);
    private readonly FreeAdTime time;
    private readonly AdFreeTimer timer;
    /// <summary>
    /// Counts milliseconds, whereas FreeAdTime.Extend takes seconds.
    /// </summary>
    private double now = 1_000_000_000;
    private int shopOpened;

    public AdFreeTimerTests()
    {
        time = new GameObject("FreeAdTime").AddComponent<FreeAdTime>();
        time.saveData = () => data;
        time.now = () => now;
        timer = AdFreeTimerBuilder.Build(shell.Root.Transform);
        timer.freeAdSystem = time;
        timer.openShopOther = () => shopOpened++;
    }

    public void Dispose() => shell.Dispose();

    /// <summary>
    /// The first row is 29 hours, 9 minutes, 3 seconds and 999 milliseconds: 24 hours become one
    /// day, 5 hours remain and the odd milliseconds are dropped. Negative time and NaN read as
    /// zero, and the days may grow past two digits.
    /// </summary>
    [Theory]
    [InlineData(((24 + 5) * 3600 + 9 * 60 + 3) * 1000d + 999, "01:05:09:03")]
    [InlineData(59_000d, "00:00:00:59")]
    [InlineData(0d, "00:00:00:00")]
    [InlineData(-5000d, "00:00:00:00")]
    [InlineData(double.NaN, "00:00:00:00")]
    [InlineData(123 * 86_400_000d, "123:00:00:00")]
    public void The_time_left_is_days_hours_minutes_and_seconds_of_two_digits_at_least(double ms, string text) =>
        Assert.Equal(text, AdFreeTimer.FormatRemaining(ms));

    /// <summary>
    /// Gathers the whole visible state into one tuple, so that each test compares text, infinity
    /// mark and offer together.
    /// </summary>
    private (string Text, bool Infinite, bool BuyShown, bool BuyOn) Look() =>
        (timer.text_freeAdTime!.Text, timer.image_infinite!.GameObject.ActiveSelf, timer.panel_buyFreeAd!.ActiveSelf, timer.button_buyFreeAd!.Interactable);

    [Fact]
    public void Without_time_it_invites_to_buy_and_the_button_opens_the_shops_other_tab()
    {
        shell.Host.Step();

        Assert.Equal((UiText.Localize(AdFreeTimer.TimerTextKey), false, true, true), Look());
        timer.button_buyFreeAd!.Press();
        Assert.Equal(1, shopOpened);
    }

    [Fact]
    public void Bought_time_counts_down_and_its_end_brings_the_offer_back_without_a_redraw_call()
    {
        shell.Host.Step();
        time.Extend(90);
        // No frame has run since Extend, so the timer must have redrawn on the change itself. From
        // here 30 seconds leave 01:00, and 60 more reach the exact end.
        Assert.Equal(("00:00:01:30", false, false, false), Look());

        now += 30_000;
        shell.Host.Step();
        shell.Host.Step();
        Assert.Equal("00:00:01:00", timer.text_freeAdTime!.Text);

        now += 60_000;
        shell.Host.Step();
        Assert.Equal((UiText.Localize(AdFreeTimer.TimerTextKey), false, true, true), Look());
    }

    [Fact]
    public void Permanent_time_shows_the_infinity_mark_at_once_with_no_text_and_no_offer()
    {
        shell.Host.Step();
        time.IsForEver = true;

        Assert.Equal(("", true, false, false), Look());
        now += 86_400_000;
        shell.Host.Step();
        Assert.Equal(("", true, false, false), Look());
    }

    /// <summary>
    /// The second press adds to the end of the first grant, so the total is 60 minutes from now.
    /// Shift stays held during that press, and only then is the shop opened.
    /// </summary>
    [Fact]
    public void The_developer_key_grants_half_an_hour_and_with_shift_opens_the_other_tab_too()
    {
        var key = new GameObject("DevKey").AddComponent<AdFreeDevKey>();
        key.freeAdTime = time;
        key.openShopOther = () => shopOpened++;

        shell.Host.PressKey(AdFreeDevKey.GrantKey);
        Assert.Equal(now + 30 * 60_000, data.expirationDate);
        Assert.Equal(0, shopOpened);

        shell.Host.Input.KeyDown(Key.LeftShift);
        shell.Host.PressKey(AdFreeDevKey.GrantKey);
        Assert.Equal(now + 60 * 60_000, data.expirationDate);
        Assert.Equal(1, shopOpened);
        shell.Host.Step();
        Assert.Equal("00:01:00:00", timer.text_freeAdTime!.Text);
    }
}

public class AdFreeTimerOnTheShopTests : IDisposable
{
    private readonly ShopFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void The_other_tab_shows_the_timer_above_its_offers_and_only_while_that_tab_is_open()
    {
        var tab = fx.Shop.otherTab!;
        var timer = tab.adFreeTimer!;
        fx.Open();
        fx.Shop.OpenOther();

        Assert.True(timer.GameObject.ActiveInHierarchy);
        Assert.Same(tab.Transform, timer.Transform.Parent);
        // it does not scroll with the offers, and the offers start below it
        var content = tab.panelParent!;
        // Climbs through all ancestors, because the timer would scroll along if the content were
        // any of them and not just its direct parent.
        for (var t = timer.Transform; t != null; t = t.Parent) Assert.NotSame(content, t);
        Assert.True(timer.Transform.LocalPosition.Y + AdFreeTimerBuilder.StripSize.Y <= tab.scrollRect!.Transform.LocalPosition.Y * 2);

        fx.Shop.OpenRessources();
        Assert.False(timer.GameObject.ActiveInHierarchy);
    }
}
