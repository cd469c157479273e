/*
 * Drives the whole shop window the way a player would: opening it, changing tabs, pressing buy
 * buttons and answering popups, then checking panels, balances and saves. Each test gets a new
 * ShopFixture, whose economy supplies the frames, the back key stack, the pay popup and the save
 * uploads. Window movement needs Shell.Run or Host.Step, while purchases move on with
 * Economy.Pump, so tests call these between a press and its checks. A finished purchase rebuilds
 * the tab, so panels fetched earlier may be destroyed by then.
 */
using Zorvath.Engine;
using Zorvath.Rewards.Currency;
using Zorvath.Rewards.Reward;
using Zorvath.Shop;

namespace Zorvath.Tests.Shop;

public class ShopWindowTests : IDisposable
{
    private readonly ShopFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Short form for reading balances: E[ResourceType.GOLD] asks the economy at that moment, so
    /// nothing is cached between two reads.
    /// </summary>
    private EconomyFixtureView E => new(fx);

    private readonly record struct EconomyFixtureView(ShopFixture Fx)
    {
        public long this[ResourceType t] => Fx.Economy.Get(t);
    }

    /// <summary>
    /// The money tab puts the starter pack before the configured packs. Items priced in money stay
    /// visible without a store product, but with the button off and the unavailable key as their
    /// cost, while the gold item needs no store and can be bought.
    /// </summary>
    [Fact]
    public void Set_up_lists_the_starter_pack_then_every_pack_and_store_items_the_store_does_not_list_show_but_cannot_be_bought()
    {
        Assert.Equal(new[] { ShopFixture.StarterPack, ShopFixture.MoneyPack, ShopFixture.GoldPack }, fx.Shown(fx.Shop.moneyTab!.panels));
        // no store is set up here, so no money item has its product, and the shop is built all the same
        foreach (var id in new[] { ShopFixture.StarterPack, ShopFixture.MoneyPack })
        {
            var panel = fx.Panel(fx.Shop.moneyTab!.panels, id);
            Assert.False(panel.shopItem!.IsBuyable);
            Assert.False(panel.button_buy!.Interactable);
            Assert.Equal(BuyPanelItem.UnavailableKey, panel.text_cost!.Text);
        }
        var gold = fx.Panel(fx.Shop.moneyTab!.panels, ShopFixture.GoldPack);
        Assert.True(gold.button_buy!.Interactable);
        Assert.Equal("299 <size=150%><sprite name=\"GOLD\">", gold.text_cost!.Text);
        Assert.NotNull(fx.Shop.GetShopItemForId(ShopFixture.AdFreeWeek));
        // The shop's lookup finds the ad-free items of the other tab but not its idle time offers,
        // so callers must handle null for those.
        Assert.Null(fx.Shop.GetShopItemForId(ShopFixture.IdleOffer));
    }

    [Fact]
    public void A_plain_panel_shows_its_amount_bonus_badge_ribbon_and_only_two_bonus_rewards()
    {
        var panel = fx.Panel(fx.Shop.moneyTab!.panels, ShopFixture.GoldPack);
        Assert.Equal("+20", panel.text_amount!.Text);
        Assert.True(panel.discount!.ActiveSelf);
        // The badge is the bonus as a share of the amount: 5 on 20 is 25%.
        Assert.Equal("+25%", panel.text_discount!.Text);
        Assert.Equal("+5", panel.text_bonusAmount!.Text);
        Assert.True(panel.sleeve!.ActiveSelf);
        // The configuration lists three bonus items and the panel has two places, one item in
        // each. The third is still granted on purchase.
        Assert.Equal(2, panel.bonusItems.Count);
        Assert.Single(panel.parent_boniOne!.Children);
        Assert.Single(panel.parent_boniTwo!.Children);

        var noBonus = fx.Panel(fx.Shop.otherTab!.panels, ShopFixture.AdFreeDay);
        Assert.False(noBonus.discount!.ActiveSelf);
        Assert.Equal("", noBonus.text_bonusAmount!.Text);
        Assert.False(noBonus.sleeve!.ActiveSelf);
        Assert.Empty(noBonus.bonusItems);
    }

    /// <summary>
    /// Show only starts the opening. Requests made meanwhile are remembered and the last one wins,
    /// so the lootbox tab asked for first never stays open.
    /// </summary>
    [Fact]
    public void A_tab_asked_for_while_the_shop_still_opens_is_the_one_shown_once_it_is_open()
    {
        fx.Shop.Show();
        fx.Shop.OpenLootboxes();
        fx.Shop.OpenRessources();
        fx.Economy.Shell.Run(0.5f);
        Assert.Equal((int)Zorvath.Shop.Shop.ShopTab.Ressources, fx.Shop.ActiveTabNumber);
        Assert.True(fx.Shop.moneyTab!.GameObject.ActiveSelf);
        Assert.False(fx.Shop.avatarTab!.GameObject.ActiveSelf);

        // once open a request switches at once
        fx.Shop.OpenOther();
        Assert.Equal((int)Zorvath.Shop.Shop.ShopTab.Other, fx.Shop.ActiveTabNumber);
        Assert.False(fx.Shop.moneyTab.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The label has to get narrower by shrinking its font, since a second line would break the
    /// word. Each text is put on every tab, so the narrowest one is tested too.
    /// </summary>
    [Theory]
    [InlineData("Ressourcen")]
    [InlineData("Angebote")]
    [InlineData("Resources")]
    public void A_tab_label_longer_than_its_tab_shrinks_on_one_line_and_never_breaks_inside_the_word(string text)
    {
        fx.Open();
        foreach (var tab in fx.Shop.shopWindow!.tabs)
        {
            var label = tab.button_tab!.GameObject.GetComponentInChildren<Label>()!;
            label.Text = text;
            // The layout is read after a frame, so that the new text has been fitted to its tab.
            fx.Economy.Shell.Host.Step();
            var layout = label.GetLayout();
            Assert.Single(layout.Lines);
            // Half a unit of slack allows for rounding in the measured text width.
            Assert.True(layout.Size.X <= label.CanvasRect.Width + 0.5f, $"\"{text}\" is {layout.Size.X} wide in a tab label of {label.CanvasRect.Width}");
        }
    }

    [Fact]
    public void A_tab_the_player_picks_while_the_shop_opens_stays()
    {
        fx.Shop.Show();
        fx.Shop.OpenLootboxes();
        // One frame is far less than the opening takes, so the press below lands while the lootbox
        // request is still waiting. The player's choice must replace that request.
        fx.Economy.Shell.Host.Step();
        fx.Shop.shopWindow!.tabs[(int)Zorvath.Shop.Shop.ShopTab.Other].button_tab!.Press();
        fx.Economy.Shell.Run(0.5f);
        Assert.Equal((int)Zorvath.Shop.Shop.ShopTab.Other, fx.Shop.ActiveTabNumber);
    }

    [Fact]
    public void The_back_key_closes_the_shop_with_every_tab_and_reports_the_exit()
    {
        var exits = 0;
        fx.Shop.onExit += () => exits++;
        fx.Open();
        // Showing a shop that is already open must not add a second entry to the back key stack,
        // or one press would no longer close it.
        fx.Shop.Show();
        Assert.Equal(new Action[] { fx.Shop.HideAction }, fx.Keys.Stack);
        fx.Keys.Top!.Invoke();
        fx.Economy.Shell.Run(0.5f);
        Assert.Empty(fx.Keys.Stack);
        Assert.Equal(1, exits);
        // Closing switches off the content of every tab and not only the active one.
        Assert.All(fx.Shop.shopWindow!.tabs, t => Assert.False(t.GameObject.ActiveSelf));
    }

    /// <summary>
    /// Follows one purchase from the press to the rebuilt tab. The popup blocks the back key while
    /// it waits, and once it is gone the shop's own hide action must be on top again.
    /// </summary>
    [Fact]
    public void Short_of_gold_the_pay_popup_offers_diamonds_and_confirming_pays_grants_and_leaves_the_back_key_to_the_shop()
    {
        fx.Economy.Set(ResourceType.GOLD, 50);
        fx.Economy.Set(ResourceType.DIAMOND, 10);
        fx.Open();
        fx.Shop.OpenRessources();
        var panel = fx.Panel(fx.Shop.moneyTab!.panels, ShopFixture.GoldPack);
        panel.button_buy!.Press();
        // The press only starts the purchase; this carries it as far as the popup's question.
        fx.Economy.Pump();
        Assert.True(fx.Economy.PayPopUp.IsWaiting);
        Assert.Contains(fx.Economy.PayPopUp, fx.Keys.Blockers);

        fx.Economy.PayPopUp.button_confirm!.Press();
        // Frames let the popup close after the confirmation, and the Pump after them finishes the
        // payment and the grant.
        fx.Economy.Shell.Run(0.5f);
        fx.Economy.Pump();
        Assert.True(panel.Buying!.IsCompleted);
        // 299 gold asked for, 249 short at 100 gold a diamond: all the gold and 3 diamonds go, then the third bonus
        // reward (not shown on the panel) brings 7 gold
        Assert.Equal((7L, 7L), (E[ResourceType.GOLD], E[ResourceType.DIAMOND]));
        // The 25 souls are the main amount of 20 plus the bonus value of 5. The other two are the
        // bonus items shown on the panel.
        Assert.Equal((25L, 3L, 1L), (E[ResourceType.SOUL], E[ResourceType.HEALING], E[ResourceType.SPIN]));
        Assert.Empty(fx.Keys.Blockers);
        Assert.Equal(fx.Shop.HideAction, fx.Keys.Top);
        // the tab was rebuilt with the same offers
        Assert.True(panel.IsDestroyed);
        Assert.Equal(new[] { ShopFixture.StarterPack, ShopFixture.MoneyPack, ShopFixture.GoldPack }, fx.Shown(fx.Shop.moneyTab.panels));
    }

    /// <summary>
    /// Starts from the same balances as the confirmed purchase, so the only difference is the
    /// button pressed. Neither currency may change, not even the gold that was at hand.
    /// </summary>
    [Fact]
    public void Declining_the_pay_popup_pays_and_grants_nothing()
    {
        fx.Economy.Set(ResourceType.GOLD, 50);
        fx.Economy.Set(ResourceType.DIAMOND, 10);
        fx.Open();
        fx.Panel(fx.Shop.moneyTab!.panels, ShopFixture.GoldPack).button_buy!.Press();
        fx.Economy.Pump();
        fx.Economy.PayPopUp.button_close!.Press();
        fx.Economy.Shell.Run(0.5f);
        fx.Economy.Pump();
        Assert.Equal((50L, 10L, 0L), (E[ResourceType.GOLD], E[ResourceType.DIAMOND], E[ResourceType.SOUL]));
        Assert.Equal(fx.Shop.HideAction, fx.Keys.Top);
    }

    [Fact]
    public void An_idle_time_offer_counts_its_purchases_and_leaves_the_tab_once_its_buys_are_used_up()
    {
        fx.Economy.Set(ResourceType.GOLD, 1000);
        fx.Open();
        fx.Shop.OpenOther();
        // Idle time and ad-free offers take turns, each kind in its configured order, beginning
        // with idle time.
        Assert.Equal(new[] { ShopFixture.IdleOffer, ShopFixture.AdFreeDay, ShopFixture.IdleOfferTwo, ShopFixture.AdFreeWeek }, fx.Shown(fx.Shop.otherTab!.panels));
        var idle = fx.Panel(fx.Shop.otherTab.panels, ShopFixture.IdleOffer);
        // The amount of 120 is in minutes, shown as 2 hours. With the base cap of 2 hours the line
        // goes from 02:00 to 04:00.
        Assert.Equal("2 hours more\n02:00 > 04:00", idle.text_description!.Text);
        Assert.Equal("300 <size=150%><sprite name=\"GOLD\">", idle.text_cost!.Text);

        for (var i = 0; i < 2; i++)
        {
            // The first purchase rebuilds the tab, so the panel is fetched again on each round,
            // and destroyed ones are left out because Panel accepts only one match.
            fx.Panel(fx.Shop.otherTab.panels.Where(p => !p.IsDestroyed), ShopFixture.IdleOffer).button_buy!.Press();
            fx.Economy.Pump();
        }
        Assert.Equal(400L, E[ResourceType.GOLD]);
        Assert.Equal(2, fx.Idle.shopOfferData[0].buyAmount);
        // The amount is in minutes and the save counts seconds: two buys of 120 minutes make
        // 14400.
        Assert.Equal(2 * 120 * 60, fx.Idle.addedIdleCapSec);
        // interleaved again: the idle offer left leads its kind's group
        Assert.Equal(new[] { ShopFixture.IdleOfferTwo, ShopFixture.AdFreeDay, ShopFixture.AdFreeWeek }, fx.Shown(fx.Shop.otherTab.panels));
    }

    [Fact]
    public void What_is_paid_for_in_game_currency_is_in_the_same_save_as_the_payment_while_its_reward_popup_waits()
    {
        var youGet = YouGetBuilder.Build(fx.Economy.Shell.Root.Transform);
        // With this popup set, a reward waits for the player to take it; the fixture otherwise
        // leaves it unset and rewards arrive at once.
        fx.Rewards.youGet = youGet;
        fx.Economy.Set(ResourceType.GOLD, 1000);
        fx.Open();
        fx.Shop.OpenOther();
        fx.Economy.ClearScheduledSave();
        // Uploads made up to here belong to the setup, so only later ones are examined.
        var before = fx.Economy.Server.Uploads.Count;

        fx.Panel(fx.Shop.otherTab!.panels, ShopFixture.IdleOffer).button_buy!.Press();
        fx.Economy.Pump();
        Assert.True(youGet.IsShowing);
        // the game ends while the popup still shows: what was saved must hold the goods beside the payment
        fx.Economy.ClearScheduledSave();
        var saved = fx.Economy.Server.Uploads.Skip(before).Select(u => Zorvath.Framework.Persistence.WireJson.Read<Zorvath.Framework.Save.SaveData>(u.Body)!).ToList();
        Assert.NotEmpty(saved);
        // No upload may show the payment without the goods: 1000 - 300 gold goes together with 120
        // minutes, kept as 7200 seconds.
        Assert.All(saved, r => Assert.Equal((700L, 120d * 60), (r.resources[(int)ResourceType.GOLD], r.idleTime.addedIdleCapSec)));

        // taking the popup grants nothing more and counts the buy
        youGet.TakeButtonClick();
        // The take button acts after a delay, so the run has to last longer than TakeDelay.
        fx.Economy.Shell.Run(YouGet.TakeDelay + 0.5f);
        fx.Economy.Pump();
        Assert.Equal((700L, 120d * 60), (E[ResourceType.GOLD], fx.Idle.addedIdleCapSec));
        Assert.Equal(1, fx.Idle.shopOfferData[0].buyAmount);
    }

    [Fact]
    public void With_endless_ad_free_time_the_other_tab_offers_no_ad_free_time()
    {
        fx.AdFreeForEver = true;
        // The tab asks for the ad-free state when it builds its list, so the changed flag shows
        // only after a refresh.
        fx.Shop.otherTab!.RefreshShopList();
        Assert.Equal(new[] { ShopFixture.IdleOffer, ShopFixture.IdleOfferTwo }, fx.Shown(fx.Shop.otherTab.panels));
    }

    /// <summary>
    /// Here -1 hides the pack. It does not count as unlimited, as it does when a purchase counts an
    /// offer down.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    public void The_starter_pack_shows_only_while_it_has_a_buy_left(int buysLeft, bool shown)
    {
        fx.StarterRecord.numberOfBuysLeft = buysLeft;
        fx.Shop.moneyTab!.RefreshShopList();
        Assert.Equal(shown, fx.Shown(fx.Shop.moneyTab.panels).Contains(ShopFixture.StarterPack));
    }
}
