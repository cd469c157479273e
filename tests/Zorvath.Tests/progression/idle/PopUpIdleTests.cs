/*
 * Checks the earnings popup on its own, without the idle manager: which button leads to which
 * callback, and that an offer is doubled or taken at most once. Two popups share one advert
 * service and one placement, so a reward must reach only the one that asked for it. ShowIdle and
 * ShowRank play the owners: their callbacks write to a shared call list, and the doubling callback
 * shows the new amounts through ShowDouble, as the popup doesn't work them out itself.
 */
using System.Globalization;
using Zorvath.Engine;
using Zorvath.Progression.Idle;
using Zorvath.Shop.Ads;
using Zorvath.Tests.Shop;

namespace Zorvath.Tests.Progression.Idle;

/// <summary>The earnings popup over the advert stand-in, with two owners as the game has them.</summary>
public class PopUpIdleTests : IDisposable
{
    private readonly AdsFixture fx = new();
    private readonly PopUpIdle idle;
    private readonly PopUpIdle rank;
    private readonly GameObject shopLayer;
    private readonly GameObject shop;
    /// <summary>
    /// Read through a delegate, so a test can start the ad-free time while a popup is already open.
    /// </summary>
    private bool adFree;
    private int shopOpened;
    /// <summary>
    /// The callbacks in the order they ran. Comparing the whole list also catches a callback that
    /// ran twice or shouldn't have run.
    /// </summary>
    private readonly List<string> calls = new();

    public PopUpIdleTests()
    {
        idle = Build("Idle");
        rank = Build("Rank");
        shopLayer = new GameObject("Views", fx.Shell.Root.Transform);
        // Keeps the shop off index 0, so a popup placed just before it has to find the shop's real
        // position among its siblings.
        new GameObject("Before", shopLayer.Transform);
        shop = new GameObject("Shop", shopLayer.Transform);
    }

    private PopUpIdle Build(string name)
    {
        var popup = PopUpIdleBuilder.Build(fx.Shell.Root.Transform, name);
        popup.ads = fx.Ads;
        popup.adButton!.ads = fx.Ads;
        popup.backKeys = fx.Keys;
        popup.adFreeActive = () => adFree;
        popup.openShopOther = () => shopOpened++;
        popup.shopTransform = () => shop.Transform;
        popup.showAdNotAvailable = () => calls.Add("not available");
        return popup;
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The idle owner passes a take-now callback as its last argument, which lets the premium
    /// button pay at once.
    /// </summary>
    private void ShowIdle(int gold = 10, int soul = 4, int heal = 2) =>
        idle.Show(gold, soul, heal, "away", () => calls.Add("idle take"), () =>
        {
            calls.Add("idle double");
            idle.ShowDouble(gold * 2, soul * 2, heal * 2);
        }, () => calls.Add("idle take now"));

    /// <summary>
    /// The rank owner gives no take-now callback, so its popup has to stay open when the player
    /// goes premium.
    /// </summary>
    private void ShowRank() =>
        rank.Show(7, 0, 0, "rank", () => calls.Add("rank take"), () =>
        {
            calls.Add("rank double");
            rank.ShowDouble(14, 0, 0);
        });

    [Fact]
    public void An_earned_advert_doubles_only_the_popup_that_asked_and_only_once()
    {
        ShowIdle();
        ShowRank();
        fx.Frames();
        rank.button_ad!.Press();
        fx.Run(1.5f);
        fx.Frames();

        Assert.Equal(new[] { "rank double" }, calls);
        Assert.Equal("+14", rank.text_goldAmount!.Text);
        Assert.Equal("+10", idle.text_goldAmount!.Text);
        Assert.False(rank.adButtonHolder!.ActiveSelf);
        Assert.False(rank.button_goPremium!.GameObject.ActiveSelf);
        Assert.True(idle.adButtonHolder!.ActiveSelf);

        // a second reward for the placement (another screen's advert) doubles neither
        fx.Ads.ShowRewardedAd(Ads.PLACEMENT_IDLE);
        fx.Run(1.5f);
        rank.OnWatchedAd();
        Assert.Equal(new[] { "rank double" }, calls);
    }

    /// <summary>
    /// The popup is taken while its advert still runs, so the late reward finds a closed popup and
    /// must neither double nor open it again.
    /// </summary>
    [Fact]
    public void A_reward_that_arrives_after_the_popup_closed_doubles_nothing()
    {
        ShowIdle();
        fx.Frames();
        idle.button_ad!.Press();
        idle.button_take!.Press();
        fx.Run(1.5f);
        fx.Frames();

        Assert.Equal(new[] { "idle take" }, calls);
        Assert.False(idle.IsOpen);
        Assert.Empty(fx.Keys.Blockers);
    }

    /// <summary>
    /// The buttons follow the ad-free state from frame to frame, so one frame after the switch is
    /// enough. The second press on the free button must do nothing, as the offer is doubled
    /// already.
    /// </summary>
    [Fact]
    public void Free_doubling_replaces_the_advert_and_premium_buttons_while_ad_free_time_runs()
    {
        ShowIdle();
        fx.Frames();
        Assert.True(idle.button_ad!.GameObject.ActiveSelf);
        Assert.False(idle.button_freeAd!.GameObject.ActiveSelf);

        adFree = true;
        fx.Frames(1);
        Assert.False(idle.button_ad.GameObject.ActiveSelf);
        Assert.False(idle.button_goPremium!.GameObject.ActiveSelf);
        Assert.True(idle.button_freeAd.GameObject.ActiveSelf);

        idle.button_freeAd.Press();
        idle.button_freeAd.Press();
        Assert.Equal(new[] { "idle double" }, calls);
        Assert.Equal("+20", idle.text_goldAmount!.Text);
    }

    /// <summary>
    /// With a take-now callback the popup pays and closes, so it never moves to the shop's layer
    /// and its parent is still the root.
    /// </summary>
    [Fact]
    public void Going_premium_with_a_take_now_grants_once_and_hides_the_popup()
    {
        ShowIdle();
        fx.Frames();
        Assert.Contains(idle, fx.Keys.Blockers);
        idle.button_goPremium!.Press();

        Assert.Equal(new[] { "idle take now" }, calls);
        Assert.Equal(1, shopOpened);
        Assert.False(idle.IsOpen);
        Assert.Empty(fx.Keys.Blockers);
        // nothing left to take behind the shop
        idle.OnTake();
        Assert.Equal(new[] { "idle take now" }, calls);
        Assert.Same(fx.Shell.Root.Transform, idle.Transform.Parent);
    }

    /// <summary>
    /// Without a take-now callback the popup moves into the shop's parent, directly before the
    /// shop, so that the shop lies on top and the reward waits beneath it. Taking it later must
    /// restore both the old parent and the old position, or the popup would lie at the wrong depth
    /// the next time.
    /// </summary>
    [Fact]
    public void Going_premium_without_a_take_now_waits_behind_the_shop_and_takes_later()
    {
        ShowRank();
        fx.Frames();
        var home = rank.Transform.SiblingIndex;
        rank.button_goPremium!.Press();

        Assert.Equal(1, shopOpened);
        Assert.True(rank.IsOpen);
        Assert.Same(shopLayer.Transform, rank.Transform.Parent);
        Assert.Equal(rank.Transform.SiblingIndex + 1, shop.Transform.SiblingIndex);

        rank.button_take!.Press();
        Assert.Equal(new[] { "rank take" }, calls);
        Assert.Same(fx.Shell.Root.Transform, rank.Transform.Parent);
        Assert.Equal(home, rank.Transform.SiblingIndex);
    }

    [Fact]
    public void The_advert_button_says_so_while_no_advert_can_show()
    {
        // A load time of ten minutes keeps the advert unready for the whole test.
        fx.StandIn.LoadSeconds = 600;
        ShowIdle();
        fx.Frames();
        Assert.False(fx.Ads.CanShowRewardedAd(Ads.PLACEMENT_IDLE));
        idle.button_ad!.Press();
        Assert.Equal(new[] { "not available" }, calls);
        Assert.False(idle.lastCanShowAd);
    }

    /// <summary>
    /// The separator depends on the current culture, so the test sets the invariant one and puts
    /// the old one back for the tests that follow on this thread.
    /// </summary>
    [Theory]
    [InlineData(1234, "+1,234")]
    [InlineData(5, "+5")]
    [InlineData(int.MaxValue, "+2,147,483,647")]
    public void Amounts_show_with_thousands_separators(int amount, string shown)
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try { Assert.Equal(shown, PopUpIdle.AmountText(amount)); }
        finally { CultureInfo.CurrentCulture = before; }
    }
}
