/*
 * Drives the evolution tab and the artefact tab of the avatar detail card through a DetailFixture,
 * which xUnit creates afresh for each test case. A test first gives the player a record and
 * balances, then opens the card on that record, and only then acts on a tab. Outcomes are read
 * back from the record itself, the balances, the visible controls and the fixture's counts of
 * saves and tracking events.
 */
using Zorvath.Avatars;
using Zorvath.Avatars.Artefacts;
using Zorvath.Avatars.Detail;
using Zorvath.Framework.Shell;
using Zorvath.Rewards.Currency;
using static Zorvath.Tests.Avatars.Detail.DetailFixture;

namespace Zorvath.Tests.Avatars.Detail;

public sealed class EvolutionTabTests : IDisposable
{
    private readonly DetailFixture fx = new();

    public void Dispose() => fx.Dispose();

    private AvatarTrainerDetailsEvolutionView Tab => fx.Card.evolutionView!;

    [Fact]
    public void A_paid_evolution_switches_the_form_before_its_save_and_is_tracked_once_even_when_the_card_closes_mid_animation()
    {
        var owned = fx.Own(0, level: 2);
        fx.Set(ResourceType.SOUL, 120);
        fx.Open(owned);
        Assert.True(Visible(Tab.alert));
        fx.SelectTab(1);
        Assert.True(owned.evolveTabVisited);
        Assert.False(Visible(Tab.alert));
        Assert.True(Visible(Tab.evolveButtonSection));

        // The task is kept instead of awaited because it ends with the payment, one step in, while
        // the animation is still running.
        var press = Tab.HandleEvolveButton();
        fx.Step();

        Assert.True(press.IsCompleted);
        Assert.Equal(70, fx.Get(ResourceType.SOUL));
        Assert.Equal(1, owned.configId);
        // The save already holds form 1, which shows that the switch came before it.
        Assert.Equal(new[] { 1 }, fx.SavedForms);
        Assert.True(Tab.IsEvolving);
        Assert.False(Tab.evolveButton!.Interactable);
        // a second press during the animation pays nothing
        fx.Cards.Economy.Run(Done(Tab.HandleEvolveButton()));
        Assert.Equal(70, fx.Get(ResourceType.SOUL));

        // Closing the card halfway must neither undo the evolution nor track it a second time; the
        // 400 steps leave time for any late callback to show itself.
        fx.Popup.Hide();
        fx.Step(400);

        Assert.Equal(1, owned.configId);
        Assert.Equal(1, fx.Events(TrackingEventType.EVOLVE_AVATAR));
        Assert.Equal(1, fx.Saves);
        Assert.False(Tab.IsEvolving);
    }

    [Fact]
    public void The_animation_blinks_old_and_new_form_and_ends_on_the_new_form_in_its_colours()
    {
        var owned = fx.Own(0, level: 2);
        fx.Set(ResourceType.SOUL, 120);
        fx.Open(owned);
        fx.SelectTab(1);

        _ = Tab.HandleEvolveButton();
        fx.Step(5);
        Assert.NotNull(Tab.avatarView);
        // Colours are gathered over 60 steps because the test does not rely on which step shows
        // which blink colour; the set only has to contain both colours of the new form at the end.
        var seen = new HashSet<Zorvath.Engine.Color?>();
        for (var i = 0; i < 60; i++)
        {
            fx.Step();
            if (Tab.avatarPreview != null) seen.Add(Tab.avatarPreview.FillColor);
        }
        Assert.Contains(Tab.blinkColor_minion_new_first, seen);
        Assert.Contains(Tab.blinkColor_minion_new_second, seen);

        // One step is taken as 0.01 seconds, so the division gives the steps of the whole
        // animation, and 20 more cover the ending.
        fx.Step((int)(Tab.animationSeconds / 0.01f) + 20);

        Assert.False(Tab.IsEvolving);
        Assert.Null(Tab.avatarView);
        // When the animation ends, the card itself has moved on to the new form and returned to
        // its first tab.
        Assert.Same(fx.Cards.Catalogue.avatars[1], fx.Card.config);
        Assert.Equal(0, fx.Card.GetActiveTabNumber());
        Assert.Equal(1, fx.Events(TrackingEventType.EVOLVE_AVATAR));
    }

    /// <summary>
    /// The card opens with a minion at level 2, and the record's level is then overwritten. Row one
    /// fails on the minion's level although the player is at 10, row two fails on player level 4,
    /// and row three meets both limits exactly and pays 50 of the 120 souls.
    /// </summary>
    [Theory]
    [InlineData(1, 10, false)]
    [InlineData(2, 4, false)]
    [InlineData(2, 5, true)]
    public void The_button_pays_only_when_the_record_can_evolve_at_the_press(int level, int playerLevel, bool evolves)
    {
        var owned = fx.Own(0, level: 2);
        fx.PlayerLevel = playerLevel;
        fx.Set(ResourceType.SOUL, 120);
        fx.Open(owned);
        // the record changes under the open tab
        owned.level = level;

        fx.Cards.Economy.Run(Done(Tab.HandleEvolveButton()));

        Assert.Equal(evolves ? 70 : 120, fx.Get(ResourceType.SOUL));
        Assert.Equal(evolves ? 1 : 0, owned.configId);
    }

    [Fact]
    public void A_form_without_a_next_form_hides_the_tab_and_the_header_counts_the_next_step()
    {
        // Catalogue entry 2 is the last form of its line, so there is nothing to evolve into.
        var last = fx.Own(2, level: 2);
        fx.Open(last);
        Assert.False(Tab.tab!.ActiveSelf);
        Assert.Equal(UiText.Localize(DetailTexts.EvolveNoneKey), Tab.evolveText!.Text);

        var first = fx.Own(0, level: 0);
        fx.Open(first);
        Assert.True(Tab.tab.ActiveSelf);
        // Levels and forms are stored from 0 but shown from 1: form index 1 reads as 2 here, and
        // the required level 2 reads as 3 below.
        Assert.EndsWith(" 2", Tab.evolve_header!.Text);
        Assert.Equal(UiText.Localize(DetailTexts.LevelKey) + ": 3", Tab.evolveLevelText!.Text);
        Assert.Equal(UiText.Localize(DetailTexts.EvolveLevelKey), Tab.evolveText.Text);
        Assert.False(Visible(Tab.evolveButtonSection));
    }

    /// <summary>
    /// Gives a plain task a result so that it can be handed to Economy.Run; the await also passes
    /// on any exception the press raised.
    /// </summary>
    private static async Task<bool> Done(Task task)
    {
        await task;
        return true;
    }
}

public sealed class ArtefactTabTests : IDisposable
{
    private readonly DetailFixture fx = new();

    public void Dispose() => fx.Dispose();

    private AvatarTrainerDetailsArtefaktView Tab => fx.Card.artefaktView!;

    private AvatarSplitter Wallet => fx.Manager.avatarSplitterManager!;

    /// <summary>
    /// The first level takes 10 shards and diamonds cover the missing ones. The rows fit one
    /// diamond per started group of five: 1 missing costs 1, while 6 and 10 missing both cost 2.
    /// </summary>
    [Theory]
    // held shards, shown and charged diamonds
    [InlineData(10, 0)]
    [InlineData(4, 2)]
    [InlineData(0, 2)]
    [InlineData(9, 1)]
    public void The_buy_button_shows_what_the_payment_charges_and_buys_the_first_level(int held, long diamonds)
    {
        var tank = fx.Own(1, level: 1);
        Wallet.AddSplitter(fx.Cards.Catalogue.avatars[1].FamilyID, held);
        fx.Set(ResourceType.DIAMOND, 50);
        fx.Open(tank);
        // With all shards in hand the button shows a plain text; otherwise the price comes first,
        // followed by a size tag.
        if (diamonds > 0) Assert.StartsWith(diamonds + "<size", Tab.buyButtonText!.Text);
        else Assert.Equal(UiText.Localize(DetailTexts.ArtefactCreateNowKey), Tab.buyButtonText!.Text);

        fx.Cards.Economy.Run(Done(Tab.BuyArtefact()));

        Assert.Equal(50 - diamonds, fx.Get(ResourceType.DIAMOND));
        Assert.Equal(0, Wallet.GetAmountForID(0));
        Assert.Equal(Artefakt.Type.Health, tank.artefact!.type);
        Assert.Equal(1, tank.artefact.upgradeStep);
        Assert.Equal(5, tank.artefact.percentAmount);
        Assert.Equal(1, fx.Saves);
        Assert.False(tank.artefactTabVisited);
    }

    [Fact]
    public void An_upgrade_raises_the_level_and_the_top_level_shows_its_bonus_and_no_buy_button()
    {
        var fighter = fx.Own(0, level: 1);
        // Step 2 at 8% is one below the top, so this purchase reaches step 3 at 12% and takes 50
        // of the 60 shards.
        fighter.artefact = new ArtefactData(Artefakt.Type.Attack, 8) { upgradeStep = 2 };
        Wallet.AddSplitter(0, 60);
        fx.Open(fighter);
        Assert.Contains("+8%", Tab.artefaktStatText!.Text);
        Assert.Contains("+12%", Tab.artefaktStatText.Text);

        fx.Cards.Economy.Run(Done(Tab.BuyArtefact()));

        Assert.Equal(3, fighter.artefact.upgradeStep);
        Assert.Equal(12, fighter.artefact.percentAmount);
        Assert.Equal(10, Wallet.GetAmountForID(0));
        Assert.False(Visible(Tab.buttonBuyArtefaktForDiamonds));
        Assert.EndsWith("+12%", Tab.artefaktStatText.Text);
        Assert.Equal(UiText.Localize(DetailTexts.ArtefactTopKey), Tab.createNowText!.Text);

        // Another purchase at the top level must leave the remaining shards and the step
        // untouched.
        fx.Cards.Economy.Run(Done(Tab.BuyArtefact()));
        Assert.Equal(10, Wallet.GetAmountForID(0));
        Assert.Equal(3, fighter.artefact.upgradeStep);
    }

    [Fact]
    public void Below_the_unlock_level_the_buy_button_is_unusable_and_buys_nothing()
    {
        // Player level 6 lies between the two unlock levels, 5 for evolution and 7 for artefacts.
        // The 30 shards would pay for the first level, so only the lock can stop the purchase.
        fx.PlayerLevel = 6;
        var fighter = fx.Own(0, level: 2);
        Wallet.AddSplitter(0, 30);
        fx.Open(fighter);

        Assert.False(Tab.buttonBuyArtefaktForDiamonds!.Interactable);
        Assert.False(Tab.canBuyArtefact);
        Assert.False(Visible(Tab.alert));
        fx.Cards.Economy.Run(Done(Tab.BuyArtefact()));

        Assert.Null(fighter.artefact);
        Assert.Equal(30, Wallet.GetAmountForID(0));
        // evolution opens two levels earlier
        Assert.True(fx.Card.evolutionView!.evolveButtonSection!.ActiveSelf);
    }

    [Fact]
    public void The_alert_shows_until_the_tab_is_visited()
    {
        var fighter = fx.Own(0, level: 1);
        // Ten shards pay for the first artefact level in full, which gives the alert something to
        // announce.
        Wallet.AddSplitter(0, 10);
        fx.Open(fighter);
        Assert.True(Visible(Tab.alert));

        fx.SelectTab(2);

        Assert.True(fighter.artefactTabVisited);
        Assert.False(Visible(Tab.alert));
    }

    private static async Task<bool> Done(Task task)
    {
        await task;
        return true;
    }
}
