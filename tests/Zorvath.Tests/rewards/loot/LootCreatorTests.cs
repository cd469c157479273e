/*
 * Plays chest openings from the box to the balance. GetNewLoot rolls a box and shows a screen,
 * taps turn the cards, and the screen's buttons either take the rewards or reroll into a new
 * screen. Each test notes the balance first and then checks that the rewards arrive exactly once,
 * whether by the take, by GrantUntaken or by the destruction of the creator. A reroll replaces the
 * screen, so a screen held in a local is the old one afterwards, while fx.Screen gives the current
 * one.
 */
using Zorvath.Engine;
using Zorvath.Rewards.Chest;
using Zorvath.Rewards.Currency;
using Zorvath.Rewards.Loot;
using Zorvath.Rewards.Reward;
using Zorvath.Shop.Ads;

namespace Zorvath.Tests.Rewards.Loot;

public class LootCreatorTests : IDisposable
{
    private readonly LootFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Reads the amounts from the text on the cards and not from the roll, so what the player sees
    /// is compared with what is paid. The current culture is needed for group separators in larger
    /// numbers.
    /// </summary>
    private static List<long> Shown(ChestOpeningControl screen) =>
        screen.Cards.Select(c => long.Parse(RewardView.AmountOf(c.RewardCardViewControl.RewardView!)!, System.Globalization.NumberStyles.Number,
            System.Globalization.CultureInfo.CurrentCulture)).ToList();

    /// <summary>The back key leaves the opening on screen and asks no exit question.</summary>
    private void AssertBackKeyHeld()
    {
        var screen = fx.Screen;
        var keys = fx.Economy.Shell.Keys;
        // An entry on the stack shows that the opening has registered for the back key before the
        // key is pressed.
        Assert.NotEmpty(keys.Stack);
        keys.PressBack();
        Assert.Same(screen, fx.Creator.ActiveScreen);
        Assert.True(fx.Creator.IsOpening);
        // The creator could still refer to a screen that has been destroyed, so the object itself
        // is checked too.
        Assert.False(screen.GameObject == null || screen.GameObject.IsDestroyed);
    }

    [Fact]
    public void The_take_grants_exactly_the_amounts_on_the_cards_once_then_saves_and_calls_back()
    {
        var box = fx.Box(3, 1, LootFixture.Entry(ResourceType.GOLD, 10, 20));
        var goldBefore = fx.Get(ResourceType.GOLD);
        // No balance starts at -1, so this value would show that the callback never ran.
        long goldAtCallback = -1;
        var callbacks = 0;

        // Noting the gold inside the callback proves the order: the rewards are already in the
        // balance when the caller hears of the take.
        fx.Creator.GetNewLoot(box, () => { callbacks++; goldAtCallback = fx.Get(ResourceType.GOLD); });
        AssertBackKeyHeld();
        var screen = fx.Screen;
        fx.OpenAndTurnAll();
        // The cards are read before the take, because the take destroys the screen.
        var shown = Shown(screen);
        Assert.Equal(3, shown.Count);
        Assert.All(shown, a => Assert.InRange(a, 10, 20));
        Assert.True(screen.PanelShown);
        var uploadsBefore = fx.Uploads;

        screen._takeButton!.Press();
        // The upload and the removal of the screen are checked only after this pump.
        fx.Economy.Pump();

        Assert.Equal(goldBefore + shown.Sum(), fx.Get(ResourceType.GOLD));
        Assert.Equal(goldBefore + shown.Sum(), goldAtCallback);
        Assert.Equal(1, callbacks);
        Assert.True(fx.Uploads > uploadsBefore, "no save followed the take");
        Assert.Empty(fx.Economy.Shell.Keys.Stack);
        Assert.Null(fx.Creator.ActiveScreen);
        Assert.True(screen.GameObject == null || screen.GameObject.IsDestroyed);

        // the screen is gone; a second take of the same opening grants nothing
        fx.Creator.TakeLoot();
        // Both ways of granting are tried on the finished opening, since either could pay it a
        // second time.
        fx.Creator.GrantUntaken();
        Assert.Equal(goldBefore + shown.Sum(), fx.Get(ResourceType.GOLD));
        Assert.Equal(1, callbacks);
    }

    [Fact]
    public void Ad_free_rerolls_use_the_premium_button_and_the_take_grants_only_the_last_cards()
    {
        fx.AdFree.IsForEver = true;
        var box = fx.Box(2, 2, LootFixture.Entry(ResourceType.GOLD, 100, 100), LootFixture.Entry(ResourceType.SOUL, 7, 7));
        var gold = fx.Get(ResourceType.GOLD);
        var souls = fx.Get(ResourceType.SOUL);

        fx.Creator.GetNewLoot(box);
        // Two rerolls make three screens, with 2, 1 and 0 left. The last pass only checks that the
        // button is disabled and stops before pressing it.
        for (var left = 2; left >= 0; left--)
        {
            // Fetched again on each pass, because every reroll puts a new screen in place of the
            // last.
            var screen = fx.Screen;
            fx.Frames(2);
            Assert.Equal(left, screen.numbersOfRerolls);
            Assert.False(screen._rerollButton!.GameObject.ActiveSelf);
            Assert.True(screen._rerollButtonPremium!.GameObject.ActiveSelf);
            Assert.Equal(left > 0, screen._rerollButtonPremium.Interactable);
            Assert.EndsWith(" (" + left + ")", screen._rerollButtonPremiumText!.Text);
            fx.OpenAndTurnAll();
            if (left == 0) break;
            screen._rerollButtonPremium.Press();
            Assert.NotSame(screen, fx.Screen);
            Assert.True(screen.GameObject == null || screen.GameObject.IsDestroyed);
        }
        Assert.Equal(0, fx.AdsShown);
        // Copied before the take, so the expected sums do not depend on what the take leaves in
        // the creator's list.
        var last = fx.Creator.activeChosenRewards.ToList();

        fx.Screen._takeButton!.Press();

        // The cards of the two earlier screens must not count. Each gold card is worth 100 and
        // each soul card 7, so paying a discarded roll as well would show in one of the two
        // balances.
        Assert.Equal(gold + last.Where(r => r is RewardRessource { resourceType: ResourceType.GOLD }).Sum(r => r.GetRewardAmount()), fx.Get(ResourceType.GOLD));
        Assert.Equal(souls + last.Where(r => r is RewardRessource { resourceType: ResourceType.SOUL }).Sum(r => r.GetRewardAmount()), fx.Get(ResourceType.SOUL));
        Assert.Equal(3, fx.Screens.Count);
    }

    [Fact]
    public void An_advert_reroll_runs_on_the_frame_after_the_advert_paid_and_only_for_its_placement()
    {
        var box = fx.Box(2, 1, LootFixture.Entry(ResourceType.GOLD, 1, 5), LootFixture.Entry(ResourceType.SOUL, 1, 5));
        fx.Creator.GetNewLoot(box);
        var screen = fx.Screen;
        fx.Frames(3);
        Assert.True(screen._rerollButton!.GameObject.ActiveSelf);
        Assert.False(screen._rerollButtonPremium!.GameObject.ActiveSelf);
        fx.OpenAndTurnAll();

        // With the bypass on, an advert pays without being played, so the test needs no waiting
        // time for it.
        fx.Ads.bypassAds = true;
        fx.Ads.ShowRewardedAd(Ads.PLACEMENT_WHEEL_OF_FORTUNE);
        fx.Frames(3);
        // An advert watched for another placement pays out here too, and the open screen must
        // ignore it.
        Assert.Same(screen, fx.Screen);

        screen._rerollButton.Press();
        Assert.True(screen.watchedAd);
        // The press only sets watchedAd; the screen is replaced in the next frame, so the old one
        // is still up at this point.
        Assert.Same(screen, fx.Screen);
        fx.Frames(1);

        Assert.NotSame(screen, fx.Screen);
        Assert.Equal(0, fx.Creator.numberOfRerolls);
        Assert.False(fx.Screen._rerollButton!.Interactable);
    }

    [Fact]
    public void Without_an_advert_ready_the_reroll_button_looks_disabled_and_explains_why_until_one_is()
    {
        fx.StandIn.Available = false;
        fx.Ads.LoadNextRewardedAd(Ads.PLACEMENT_REROLL_SHOP);
        fx.Frames(2);
        fx.Creator.GetNewLoot(fx.Box(1, 1, LootFixture.Entry(ResourceType.GOLD, 1, 1)));
        var screen = fx.Screen;
        // Kept from before the button is greyed, to compare with once an advert is ready.
        var colors = screen._rerollButton!.Colors;
        fx.OpenAndTurnAll();

        Assert.True(screen.PanelShown);
        Assert.False(fx.Ads.CanShowRewardedAd(Ads.PLACEMENT_REROLL_SHOP));
        // The button has to stay interactable, or the press would not reach the explanation. Only
        // its normal colour is swapped for the disabled one.
        Assert.True(screen._rerollButton.IsInteractable(), "not interactable");
        screen._rerollButton.Press();
        fx.Frames(3);

        Assert.Equal(1, fx.NotAvailableShown);
        Assert.Same(screen, fx.Screen);
        Assert.Equal(colors.Disabled, screen._rerollButton.Colors.Normal);

        // once an advert can be shown the button gets its colours and its reroll back
        fx.Ads.bypassAds = true;
        fx.Frames(2);
        Assert.Equal(colors, screen._rerollButton.Colors);
        screen._rerollButton.Press();
        fx.Frames(2);
        // Still 1, so the second press went to the reroll and did not show the explanation again.
        Assert.Equal(1, fx.NotAvailableShown);
        Assert.NotSame(screen, fx.Screen);
    }

    [Fact]
    public void A_box_given_during_an_opening_opens_after_its_take_with_its_own_callback()
    {
        var first = fx.Box(1, 0, LootFixture.Entry(ResourceType.GOLD, 5, 5));
        var second = fx.Box(2, 0, LootFixture.Entry(ResourceType.SOUL, 3, 3));
        var calls = new List<string>();
        var gold = fx.Get(ResourceType.GOLD);
        var souls = fx.Get(ResourceType.SOUL);

        fx.Creator.GetNewLoot(first, () => calls.Add("first"));
        var firstScreen = fx.Screen;
        // The second box waits in a queue: the screen and the active box stay those of the first.
        fx.Creator.GetNewLoot(second, () => calls.Add("second"));

        Assert.Same(firstScreen, fx.Screen);
        Assert.Same(first, fx.Creator.activeLootBox);
        Assert.Equal(1, fx.Creator.WaitingCount);
        fx.OpenAndTurnAll();
        // The take opens the waiting box within the same press, as the checks follow without a
        // frame in between.
        firstScreen._takeButton!.Press();

        Assert.Equal(new[] { "first" }, calls);
        Assert.Same(second, fx.Creator.activeLootBox);
        AssertBackKeyHeld();
        fx.OpenAndTurnAll();
        Assert.Equal(2, fx.Screen.Cards.Count);
        fx.Screen._takeButton!.Press();

        Assert.Equal(new[] { "first", "second" }, calls);
        Assert.Equal(gold + 5, fx.Get(ResourceType.GOLD));
        // Two cards of 3 souls each make 6.
        Assert.Equal(souls + 6, fx.Get(ResourceType.SOUL));
        Assert.Empty(fx.Economy.Shell.Keys.Stack);
    }

    [Fact]
    public void An_opening_not_taken_is_granted_once_when_the_creator_hands_over_and_waiting_boxes_too()
    {
        var gold = fx.Get(ResourceType.GOLD);
        var souls = fx.Get(ResourceType.SOUL);
        var calls = 0;
        fx.Creator.GetNewLoot(fx.Box(2, 1, LootFixture.Entry(ResourceType.GOLD, 4, 4)), () => calls++);
        fx.Creator.GetNewLoot(fx.Box(1, 0, LootFixture.Entry(ResourceType.SOUL, 9, 9)), () => calls++);
        var screen = fx.Screen;
        var uploads = fx.Uploads;

        // Hands over without saving, so the upload count must not move, although the rewards are
        // granted.
        fx.Creator.GrantUntaken(save: false);
        Assert.Equal(uploads, fx.Uploads);
        // A second hand-over and the destruction of the creator could each grant again. The sums
        // below allow one grant only: 2 * 4 gold and 1 * 9 souls.
        fx.Creator.GrantUntaken();
        GameObject.Destroy(fx.Creator.GameObject);
        fx.Frames(2);

        Assert.Equal(gold + 8, fx.Get(ResourceType.GOLD));
        Assert.Equal(souls + 9, fx.Get(ResourceType.SOUL));
        // The waiting box was never on screen, yet its callback runs as well.
        Assert.Equal(2, calls);
        Assert.True(screen.GameObject == null || screen.GameObject.IsDestroyed);
        Assert.Empty(fx.Economy.Shell.Keys.Stack);
    }

    [Fact]
    public void A_creator_that_goes_with_its_scene_grants_the_opening_on_screen()
    {
        var gold = fx.Get(ResourceType.GOLD);
        fx.Creator.GetNewLoot(fx.Box(3, 0, LootFixture.Entry(ResourceType.GOLD, 2, 2)));

        // No hand-over comes first here, so the destruction alone must grant the three cards of 2
        // gold.
        GameObject.Destroy(fx.Creator.GameObject);
        fx.Frames(2);

        Assert.Equal(gold + 6, fx.Get(ResourceType.GOLD));
    }

    [Fact]
    public void The_first_roll_after_a_start_leaves_nothing_out_and_the_next_box_leaves_out_a_kind_of_the_last()
    {
        var first = fx.Box(1, 0, LootFixture.Entry(ResourceType.GOLD, 1, 1), LootFixture.Entry(ResourceType.SOUL, 1, 1));
        // One number is enough for a first roll, as no kind has to be chosen to leave out. A draw
        // of 0 takes the first entry, gold.
        first.Random = new ScriptedRandom(0);
        fx.Creator.GetNewLoot(first);
        Assert.Equal(ResourceType.GOLD, (ResourceType)Assert.Single(fx.Creator.activeChosenLootItems).rewardItem.ResourceOrID);
        // Ends the first opening, as the second box would otherwise only wait in the queue.
        fx.Creator.TakeLoot();

        var second = fx.Box(1, 0, LootFixture.Entry(ResourceType.GOLD, 1, 1), LootFixture.Entry(ResourceType.SOUL, 1, 1));
        // The first 0 picks card 0 of the last roll, so gold is left out; the second 0 draws from
        // the souls alone. Without the exclusion a draw of 0 would give gold again.
        second.Random = new ScriptedRandom(0, 0);
        fx.Creator.GetNewLoot(second);

        Assert.Equal(ResourceType.SOUL, (ResourceType)Assert.Single(fx.Creator.activeChosenLootItems).rewardItem.ResourceOrID);
    }
}
