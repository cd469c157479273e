/*
 * Builds a plain item's panel through BuyPanelItemBuilder and checks what it shows after
 * Initialize. One test reads the laid-out boxes and text widths, so it steps the host before
 * measuring; the other reads the amount's text and needs no step. Both localize with a function
 * that returns the key itself, so an expected text can be a key.
 */
using Zorvath.Engine;
using Zorvath.Rewards;
using Zorvath.Rewards.Reward;
using Zorvath.Shop;
using Zorvath.Shop.Config;

namespace Zorvath.Tests.Shop;

/// <summary>The plain item's panel as it is laid out.</summary>
public sealed class BuyPanelItemTests
{
    private readonly HeadlessHost host = new();

    [Theory]
    [InlineData(5, 1)]
    [InlineData(1000, 200)]
    [InlineData(25000, 5000)]
    [InlineData(1000000, 200000)]
    public void The_bonus_amount_keeps_a_gap_after_the_amount_however_wide_it_is(int amount, int bonus)
    {
        // The rows run from a one-digit to a seven-digit amount, so a bonus placed at a fixed
        // position would fail on the wide ones.
        var parent = new GameObject("Tab");
        var panel = BuyPanelItemBuilder.Build(parent.Transform);
        panel.Initialize(new ShopItemSimpel(new SingleShopItemConfig { id = "pack", amount = amount, bonusValue = bonus }, null, localize: k => k));
        host.Step();

        var amountText = panel.text_amount!;
        var bonusText = panel.text_bonusAmount!;
        var amountBox = amountText.CanvasRect;
        // This is the width of the drawn text, which can be smaller than the box it sits in; the
        // gap is measured from it.
        var drawn = amountText.GetLayout().Size.X;
        var bonusLeft = bonusText.CanvasRect.X;
        Assert.StartsWith("+", bonusText.Text);
        // the amount stays in its box and the bonus starts a gap after where the amount's text ends
        Assert.True(drawn <= amountBox.Width + 0.5f, $"amount {drawn} wide in a box of {amountBox.Width}");
        // Half a unit of slack absorbs float rounding in the layout.
        Assert.True(bonusLeft >= amountBox.X + drawn + BuyPanelItem.AmountBonusGap - 0.5f,
            $"the bonus starts at {bonusLeft}, the amount ends at {amountBox.X + drawn}");
        // and it stays inside the panel
        Assert.True(bonusText.CanvasRect.X + bonusText.GetLayout().Size.X <= panel.image_background!.CanvasRect.Right + 0.5f);
    }

    [Theory]
    [InlineData(24, "+24")]
    [InlineData(168, "+168")]
    [InlineData(RewardAdFree.ForEver, RewardAdFree.ForeverKey)]
    public void An_ad_free_item_for_ever_says_so_instead_of_a_negative_amount(int hours, string shown)
    {
        using var shop = new ShopFixture();
        var config = new SingleShopItemConfig
        {
            id = "com.kavrel.zorvath.premium",
            amount = hours,
            mainItem = new ItemConfig(RewardItemType.adfree, 0, hours),
        };
        // The ad-free length goes in both as the amount and as the main item; for
        // RewardAdFree.ForEver the panel shows the key instead of a number.
        var panel = BuyPanelItemBuilder.Build(new GameObject("Tab").Transform);
        panel.Initialize(new ShopItemSimpel(config, null, shop.Rewards, localize: k => k));

        Assert.Equal(shown, panel.text_amount!.Text);
    }
}
