/*
 * Drives the paid actions of an open detail card, which are healing, training, reincarnation and
 * release, and checks balances, records, tracking events and the number of saves. A test first
 * owns its minions and sets its balances, then opens the card through DetailFixture. Single
 * actions are awaited through Run, while held buttons and popups need frames from Step. Several
 * tests change the record after the card is open, to show that an action checks the state at the
 * moment it runs and not the state at opening.
 */
using Zorvath.Avatars;
using Zorvath.Avatars.Detail;
using Zorvath.Framework.Shell;
using Zorvath.Rewards.Currency;
using static Zorvath.Tests.Avatars.Detail.DetailFixture;

namespace Zorvath.Tests.Avatars.Detail;

public sealed class DetailActionTests : IDisposable
{
    private readonly DetailFixture fx = new();

    public void Dispose() => fx.Dispose();

    private AvatarTrainerDetailView Card => fx.Card;

    /// <summary>
    /// One Pump call has to be enough for the action to end. GetResult then rethrows an exception
    /// from the action, which would otherwise go unseen because a failed task also counts as
    /// completed.
    /// </summary>
    private void Run(Task task)
    {
        fx.Cards.Economy.Pump();
        Assert.True(task.IsCompleted, "the action did not end");
        task.GetAwaiter().GetResult();
    }

    [Fact]
    public void A_heal_tap_pays_a_potion_for_its_healing_seconds_and_saves_at_once()
    {
        var owned = fx.Own(0, level: 1, health: 10);
        fx.Set(ResourceType.HEALING, 2);
        fx.Cards.Economy.Currency.secondsPerHpPotion = 60;
        fx.Open(owned);
        // Worked out before the heal, because the calculation takes the same record that the heal
        // is about to change.
        var expected = 10 + owned.CalcHpForSeconds(fx.Cards.Catalogue.avatars[0], fx.Cards.Catalogue, 60);

        Run(Card.PayForHeal());

        Assert.Equal(1, fx.Get(ResourceType.HEALING));
        Assert.Equal(expected, owned.health, 3);
        Assert.Equal(1, fx.Events(TrackingEventType.HEAL_AVATAR));
        Assert.Equal(1, fx.Saves);
    }

    [Fact]
    public void A_record_whose_form_has_no_row_is_not_healed_and_pays_nothing()
    {
        var owned = fx.Own(0, level: 1, health: 10);
        fx.Set(ResourceType.HEALING, 2);
        fx.Open(owned);
        // Changed after opening, so the card starts on a valid form and loses its row only
        // afterwards; the catalogue has forms 0 to 4.
        owned.configId = 42;

        Run(Card.PayForHeal());

        Assert.False(Card.TryToHeal());
        Assert.Equal(2, fx.Get(ResourceType.HEALING));
        Assert.Equal(10, owned.health);
    }

    [Fact]
    public void A_held_heal_repeats_until_the_minion_is_full_and_pays_nothing_after()
    {
        // a potion is worth 200 s of the 600 s a full heal takes at this level: a third of the maximum
        var owned = fx.Own(0, level: 1);
        var max = fx.Manager.GetMaxHealth(owned);
        owned.health = max * 0.1f;
        fx.Cards.Economy.Currency.secondsPerHpPotion = 200;
        fx.Set(ResourceType.HEALING, 50);
        fx.Open(owned);

        // No release is sent, so the hold has to end by itself within the 600 frames.
        Card.holdableButtons.StartHold(Card, Card.TryToHeal);
        fx.Step(600);

        Assert.False(Card.holdableButtons.IsRepeating);
        // Three potions add about 100 % to the starting 10 %, so the exact match also shows that
        // the surplus is cut at the maximum.
        Assert.Equal(max, owned.health);
        // 90 % missing at a third of the full heal per potion: three potions
        Assert.Equal(47, fx.Get(ResourceType.HEALING));
        Assert.False(Card.TryToHeal());
        Assert.Equal(47, fx.Get(ResourceType.HEALING));
    }

    [Fact]
    public void A_held_training_button_repeats_until_the_gold_runs_out_and_then_stops()
    {
        var owned = fx.Own(0, level: 1);
        // A training step costs 100, so the gold goes 350, 250, 150, 50, and the fourth step
        // cannot be paid.
        fx.Set(ResourceType.GOLD, 350);
        fx.Open(owned);

        Card.holdableButtons.StartHold(Card, Card.TryToIncreaseDamage);
        fx.Step(300);

        Assert.False(Card.holdableButtons.IsRepeating);
        Assert.Equal(3, owned.bonusDamageLevel);
        Assert.Equal(50, fx.Get(ResourceType.GOLD));
        Assert.Equal(3, fx.Events(TrackingEventType.TRAIN_AVATAR));
        // the payment's timed save carries training; no save of its own
        Assert.Equal(0, fx.Saves);
    }

    [Fact]
    public void Releasing_a_press_stops_the_repeats()
    {
        var owned = fx.Own(0, level: 1);
        fx.Set(ResourceType.GOLD, 10_000);
        fx.Open(owned);
        var trigger = Card.increaseDefenseButton!.GameObject.GetComponent<Zorvath.Framework.Widgets.HoldTrigger>()!;

        trigger.OnPointerDown(null!);
        fx.Step(80);
        trigger.OnPointerUp(null!);
        var trained = owned.bonusDefenseLevel;
        fx.Step(200);

        // The range leaves room for the timing of the repeats. Its upper end stays below the five
        // steps of the training table, and the gold covers them all, so neither can be what stops
        // the training later.
        Assert.InRange(trained, 1, 3);
        Assert.Equal(trained, owned.bonusDefenseLevel);
    }

    [Fact]
    public void A_health_training_step_fills_exactly_the_health_it_adds()
    {
        var owned = fx.Own(0, level: 1, health: 40);
        fx.Set(ResourceType.GOLD, 100);
        fx.Open(owned);
        var before = fx.Manager.GetMaxHealth(owned);

        Run(Card.PayForMaxHealthIncrease());

        Assert.Equal(1, owned.bonusMaxHealthLevel);
        // The gain is the difference between the two maxima, so the amount of missing health is
        // the same before and after the step.
        Assert.Equal(40 + fx.Manager.GetMaxHealth(owned) - before, owned.health, 3);
        Assert.Equal(0, fx.Get(ResourceType.GOLD));
    }

    [Fact]
    public void The_back_key_closes_the_reincarnation_info_before_the_card_and_closing_the_card_closes_it_too()
    {
        var keys = new Zorvath.Tests.Framework.Shell.FakeBackKeys();
        // The back key handler is static, so the finally block has to clear it or later tests
        // would press keys on this fake.
        BackKey.Current = keys;
        try
        {
            var owned = fx.Own(0, level: 1);
            fx.Open(owned);
            Card.ShowReincarnationPopUp();
            // Half a second of frames lets the popup finish opening or closing before its state is
            // read.
            fx.Cards.Economy.Shell.Run(0.5f);
            Assert.True(Card.reinkarnationPopUp!.IsOpen);

            keys.PressBack();
            fx.Cards.Economy.Shell.Run(0.5f);
            Assert.False(Card.reinkarnationPopUp.IsOpen);
            Assert.True(fx.Popup.IsOpen);
            keys.PressBack();
            fx.Cards.Economy.Shell.Run(0.5f);
            Assert.False(fx.Popup.IsOpen);
            Assert.Empty(keys.Stack);

            // its own close button gives the back key back; a card closed under it takes it along
            fx.Open(owned);
            Card.ShowReincarnationPopUp();
            Card.reinkarnationPopUp.closeButton!.Press();
            fx.Cards.Economy.Shell.Run(0.5f);
            // Only the info popup has left the stack; the remaining entry belongs to the card,
            // which is still open.
            Assert.Single(keys.Stack);
            Card.ShowReincarnationPopUp();
            fx.Popup.Hide();
            fx.Cards.Economy.Shell.Run(0.5f);
            Assert.False(Card.reinkarnationPopUp.IsOpen);
            Assert.Empty(keys.Stack);
            Assert.Equal(0, keys.WrongPops);
        }
        finally
        {
            BackKey.Current = null;
        }
    }

    /// <summary>
    /// The cost is looked up by the record's level in the fixture's list 40, 30, 20, 0, so level 1
    /// costs 30 and level 3 is free.
    /// </summary>
    [Theory]
    [InlineData(1, 30)]
    [InlineData(3, 0)]
    public void A_reincarnation_pays_its_diamonds_starts_again_at_level_one_and_saves(int level, long cost)
    {
        var owned = fx.Own(0, level: level);
        owned.bonusDamageLevel = 2;
        fx.Set(ResourceType.DIAMOND, 100);
        fx.Open(owned);
        Card.ShowReincarnationPopUp();
        // The first reincarnation adds the fixture's base increase of 0.1, hence 1.1. The two
        // training levels are left out of this label.
        Assert.Equal(ReincarnationPopUp.ToPercent(1.1f), Card.reinkarnationPopUp!.textNextTotalBonusWithoutAdditionalTraining!.Text);

        Run(Card.HandleReincarnateButton());

        Assert.Equal(100 - cost, fx.Get(ResourceType.DIAMOND));
        // The record counts levels from 0, so 0 here is the level one that the player sees.
        Assert.Equal(0, owned.level);
        Assert.Equal(1, owned.reincarnation);
        // The two damage training levels done before are carried over as enhancements.
        Assert.Equal(2, owned.reincarnatedEnhancements);
        Assert.Equal(1, fx.Saves);
        Assert.False(Card.IsHintingReincarnation);
        Assert.Equal("1", Card.reinkarnationAmount!.Text);
    }

    [Fact]
    public void A_confirmed_release_gives_the_family_shards_through_the_reward_popup_and_removes_the_minion()
    {
        // Two further minions keep the release from being refused for leaving too few.
        fx.Own(0);
        fx.Own(2);
        var released = fx.Own(1, level: 1);
        fx.Open(released);

        Card.ReleaseAvatar();
        fx.Step(40);

        Assert.True(fx.ReleasePopUp.IsOpen);
        // an evolution step 1 form of family 0 gives two shards named after the family's row
        Assert.Equal("+2 Mora-" + UiText.Localize(ResourceManager.ShardNameKey), fx.ReleasePopUp.text_rewardAmount!.Text);

        fx.ReleasePopUp.OnConfirmClick();
        fx.Step();

        Assert.DoesNotContain(released, fx.Cards.Roster.avatars);
        Assert.True(fx.RewardPopup.IsShowing);
        // The minion is already gone, but its shards arrive only when the reward popup grants
        // them, so the wallet still holds none.
        Assert.Equal(0, fx.Manager.avatarSplitterManager!.GetAmountForID(0));
        fx.RewardPopup.GrantPending();
        Assert.Equal(2, fx.Manager.avatarSplitterManager.GetAmountForID(0));
        fx.Step(60);
        Assert.False(fx.Popup.IsOpen);
    }

    [Theory]
    [InlineData(2, false, DetailTexts.LastReleaseKey)]
    [InlineData(3, true, DetailTexts.ReleaseBlockedKey)]
    public void A_release_that_would_leave_too_few_minions_or_of_a_working_one_is_refused_with_its_message(int roster, bool working, string key)
    {
        // The loop starts at 1 because the subject itself is the last member: a roster of 2 means
        // one other minion. The row with 3 leaves enough minions behind, so there only the work
        // can refuse the release.
        for (var i = 1; i < roster; i++) fx.Own(2);
        var subject = fx.Own(0, level: 1);
        fx.Open(subject);
        subject.workPlace = working ? AvatarData.WorkPlace.Trainer : AvatarData.WorkPlace.None;

        Card.ReleaseAvatar();
        fx.Step();

        Assert.False(fx.ReleasePopUp.IsOpen);
        Assert.Equal(UiText.Localize(key), fx.Cards.Economy.InfoPopUp.text_text!.Text);
        Assert.Equal(roster, fx.Cards.Roster.avatars.Count);
    }

    [Fact]
    public void A_release_confirmed_after_the_minion_started_working_removes_nothing()
    {
        fx.Own(0);
        fx.Own(2);
        var subject = fx.Own(1, level: 1);
        fx.Open(subject);
        Card.ReleaseAvatar();
        // The confirmation is already open when the work starts, so the check made on asking has
        // passed and confirming has to check again.
        subject.workPlace = AvatarData.WorkPlace.Trainer;

        fx.ReleasePopUp.OnConfirmClick();
        fx.Step();

        Assert.Contains(subject, fx.Cards.Roster.avatars);
        Assert.False(fx.RewardPopup.IsShowing);
    }
}
