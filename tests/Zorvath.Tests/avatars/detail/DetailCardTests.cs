/*
 * Checks what the detail card shows and what it lets the player do for owned, copied, working and
 * missing records. Each test prepares the record, the catalogue or the player level, opens the
 * card through DetailFixture and reads its labels, buttons and tabs. The read-only tests also call
 * the actions directly, because a hidden button alone does not prove that nothing can be paid.
 * Healing follows a rule of its own: it stays open for the roster's own record even when the rest
 * of the card is read-only.
 */
using Zorvath.Avatars;
using Zorvath.Avatars.Detail;
using Zorvath.Framework.Shell;
using Zorvath.Rewards.Currency;
using static Zorvath.Tests.Avatars.Detail.DetailFixture;

namespace Zorvath.Tests.Avatars.Detail;

public sealed class DetailCardModeTests : IDisposable
{
    private readonly DetailFixture fx = new();

    public void Dispose() => fx.Dispose();

    private AvatarTrainerDetailView Card => fx.Card;

    public static TheoryData<string> ReadOnlyKinds => new() { "copy", "working", "preview", "opened read-only" };

    /// <summary>
    /// Turns a kind into the record to open. "working" changes the owned record itself, "preview"
    /// has no record at all, and "opened read-only" falls to the default, where only the
    /// interactable flag makes the difference.
    /// </summary>
    private AvatarData? Subject(string kind, AvatarData owned)
    {
        switch (kind)
        {
            case "copy":
                // another player's avatar or a display copy: same id, not the roster's object
                return new AvatarData(owned.id, owned.configId, owned.health) { level = owned.level };
            case "working":
                owned.workPlace = AvatarData.WorkPlace.Trainer;
                return owned;
            case "preview":
                return null;
            default:
                return owned;
        }
    }

    [Theory]
    [MemberData(nameof(ReadOnlyKinds))]
    public void A_read_only_card_shows_no_paid_buttons_and_pays_and_releases_nothing(string kind)
    {
        fx.Own(1);
        fx.Own(2);
        var owned = fx.Cards.Own(0, level: 2, health: 10);
        var subject = Subject(kind, owned);
        // Every wallet is filled, so a refused action cannot be explained by missing funds.
        fx.Set(ResourceType.GOLD, 10_000);
        fx.Set(ResourceType.DIAMOND, 1_000);
        fx.Set(ResourceType.HEALING, 10);
        fx.Set(ResourceType.SOUL, 1_000);
        fx.Manager.avatarSplitterManager!.AddSplitter(0, 100);
        // ToList takes a copy, so the comparison at the end is with the balances as they were
        // before the card opened.
        var counters = fx.Cards.Economy.Counters.ToList();

        // A copy and a preview are opened as interactable on purpose, so the card has to find out
        // by itself that it must be read-only.
        fx.Open(subject, fx.Cards.Catalogue.avatars[0], interactable: kind is "copy" or "preview");

        Assert.False(Card.Interactive);
        Assert.False(Visible(Card.increaseMaxHealthButton));
        Assert.False(Visible(Card.buttonReleaseAvatar));
        Assert.False(Visible(Card.reincarnateButton));
        Assert.False(Visible(Card.artefaktView!.buttonBuyArtefaktForDiamonds));
        Assert.DoesNotContain("<color", Card.avatarHealth!.Text);
        // only the roster's own hurt record offers a heal
        Assert.Equal(kind is "working" or "opened read-only", Visible(Card.healButton));

        // The actions are called past their hidden buttons, so each one has to refuse on its own.
        fx.Cards.Economy.Run(Wrap(Card.PayForMaxHealthIncrease()));
        fx.Cards.Economy.Run(Wrap(Card.PayForDamageIncrease()));
        Assert.False(Card.TryToIncreaseDefense());
        fx.Cards.Economy.Run(Wrap(Card.HandleReincarnateButton()));
        fx.Cards.Economy.Run(Wrap(Card.evolutionView!.HandleEvolveButton()));
        fx.Cards.Economy.Run(Wrap(Card.artefaktView.BuyArtefact()));
        Card.ReleaseAvatar();
        Card.OnConfirmRelease(1);
        // The other two kinds are the roster's own hurt record. They would really be healed,
        // spending a potion and saving, and that would upset the unchanged counters and the zero
        // saves below.
        if (kind is "copy" or "preview")
        {
            fx.Cards.Economy.Run(Wrap(Card.PayForHeal()));
            Assert.False(Card.TryToHeal());
        }
        fx.Step();

        Assert.Equal(counters, fx.Cards.Economy.Counters);
        Assert.Equal(3, fx.Cards.Roster.avatars.Count);
        Assert.Equal(100, fx.Manager.avatarSplitterManager.GetAmountForID(0));
        Assert.Equal(0, owned.GetTrainingLevels());
        Assert.Equal(0, owned.reincarnation);
        // Still form 0, so the evolve call changed nothing.
        Assert.Equal(0, owned.configId);
        Assert.Null(owned.artefact);
        Assert.False(fx.ReleasePopUp.IsOpen);
        Assert.Equal(0, fx.Saves);
    }

    [Fact]
    public void A_working_minion_is_healed_from_its_read_only_card_which_stays_read_only()
    {
        var owned = fx.Cards.Own(0, level: 2, health: 10);
        owned.workPlace = AvatarData.WorkPlace.Quest;
        fx.Set(ResourceType.HEALING, 3);

        // Opened as not interactable and also working, so two reasons for read-only are present
        // and healing has to pass both.
        fx.Open(owned, interactable: false);
        fx.Cards.Economy.Run(Wrap(Card.PayForHeal()));

        Assert.Equal(2, fx.Get(ResourceType.HEALING));
        Assert.True(owned.health > 10);
        Assert.Equal(1, fx.Events(TrackingEventType.HEAL_AVATAR));
        Assert.Equal(1, fx.Saves);
        Assert.False(Card.Interactive);
        Assert.False(Visible(Card.increaseMaxHealthButton));
        Assert.False(Visible(Card.buttonReleaseAvatar));
    }

    [Fact]
    public void A_minion_that_starts_working_while_its_card_is_open_is_not_trained_but_still_healed()
    {
        var owned = fx.Cards.Own(0, level: 2, health: 10);
        fx.Set(ResourceType.GOLD, 1_000);
        fx.Set(ResourceType.HEALING, 3);
        fx.Open(owned);
        Assert.True(Visible(Card.increaseDamageButton));

        // Set after the buttons were shown, so training has to look at the record's work place
        // when it is paid and not rely on the opening.
        owned.workPlace = AvatarData.WorkPlace.Trainer;
        fx.Cards.Economy.Run(Wrap(Card.PayForDamageIncrease()));
        Assert.False(Card.TryToIncreaseMaxHealth());
        fx.Cards.Economy.Run(Wrap(Card.PayForHeal()));

        Assert.Equal(1_000, fx.Get(ResourceType.GOLD));
        Assert.Equal(0, owned.GetTrainingLevels());
        Assert.Equal(2, fx.Get(ResourceType.HEALING));
    }

    [Fact]
    public void A_catalogue_preview_shows_the_rows_base_values_and_level_one()
    {
        fx.Open(null, fx.Cards.Catalogue.avatars[1], interactable: true);

        Assert.Equal("1", Card.avatarLevel!.Text);
        // The expected text is built with the same format, because the group separator depends on
        // the culture the test runs in.
        Assert.Equal(300f.ToString("n0"), Card.avatarHealth!.Text);
        // The 100 is the DeltaXp of the catalogue's second level row, the one after the level
        // shown.
        Assert.Equal("0/100 XP", Card.xpBarText!.Text);
        Assert.Equal(DetailTexts.FullHealthText, Card.hpBarText!.Text);
        Assert.False(Visible(Card.healButton));
    }

    [Fact]
    public void The_labels_carry_the_training_levels_and_the_last_level_shows_max()
    {
        // The catalogue has five level rows, so index 4 is the last and there is no next level to
        // show XP for.
        var owned = fx.Cards.Own(0, level: 4);
        owned.bonusMaxHealthLevel = 3;
        // Filled again after the training levels are set, because Own used the maximum without
        // them. Otherwise the minion would count as hurt and the heal button would show.
        owned.health = fx.Manager.GetMaxHealth(owned);
        fx.Open(owned);

        Assert.EndsWith(" (3):", Card.healthText!.Text);
        Assert.StartsWith(UiText.Localize(DetailTexts.HealthKey), Card.healthText.Text);
        Assert.Equal(UiText.Localize(DetailTexts.XpMaxKey), Card.xpBarText!.Text);
        Assert.Equal(DetailTexts.FullHealthText, Card.hpBarText!.Text);
        Assert.False(Visible(Card.healButton));
    }

    [Fact]
    public void The_training_buttons_hide_once_the_training_table_is_used_up()
    {
        var owned = fx.Cards.Own(0, level: 1);
        // Five is the number of rows in the fixture's training table, so no further step is left
        // to buy.
        owned.bonusDamageLevel = 5;
        fx.Open(owned);

        Assert.False(Visible(Card.increaseDamageButton));
        Assert.True(Visible(Card.trainingDoneText));
    }

    /// <summary>
    /// The artefact level is 7, so 6 is the last locked level and 7 the first open one. Evolution
    /// opens at 5 and is therefore unlocked in both rows.
    /// </summary>
    [Theory]
    [InlineData(6, true)]
    [InlineData(7, false)]
    public void Release_and_artefacts_stay_locked_below_the_artefact_level(int playerLevel, bool locked)
    {
        fx.PlayerLevel = playerLevel;
        fx.Own(1);
        fx.Own(2);
        var owned = fx.Own(0, level: 2);

        fx.Open(owned);

        Assert.Equal(locked, Card.levelUnlockable_release!.Closed);
        Assert.Equal(locked, Card.levelUnlockable_artefakt!.Closed);
        Assert.Equal(!locked, Card.buttonReleaseAvatar!.Interactable);
        Assert.False(Card.levelUnlockable_evolution!.Closed);
    }

    /// <summary>
    /// Below a minute only seconds are written, and days appear only when needed: 3725 s is 1 h 2
    /// min 5 s, and 90000 s is 25 hours, written as one day and one hour. Negative times read as 0.
    /// </summary>
    [Theory]
    [InlineData(3725, "1:02:05")]
    [InlineData(59, "59 s")]
    [InlineData(90000, "1.01:00:00")]
    [InlineData(-5, "0 s")]
    [InlineData(0, "0 s")]
    public void Times_left_are_written_as_far_as_needed(double seconds, string text) =>
        Assert.Equal(text, AvatarTrainerDetailView.GetFormattedTime(seconds));

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    public void Asking_for_a_hidden_tab_activates_the_first(int asked, int active)
    {
        // the last form has nothing to evolve into, so its evolution tab is hidden
        var owned = fx.Cards.Own(4, level: 1);
        fx.Cards.Catalogue.avatars[4].EvolutionIndex = asked == 1 ? 0 : -1;
        fx.Open(owned);
        fx.Artefacts.playerUnlockLevel = 7;
        // When tab 2 is asked for, its button is switched off here after opening, so the card has
        // to fall back to tab 0. When tab 1 is asked for, the form has been given an evolution and
        // the tab is reached.
        fx.Card.tabs!.tabs[2].button_tab!.GameObject.SetActive(asked == 1);

        Card.ChangeTab(asked);

        Assert.Equal(active, Card.GetActiveTabNumber());
    }

    /// <summary>
    /// The level picks the entry in the costs: level 3 finds 0 and hints, level 2 finds 20 and does
    /// not. In the last row level 4 lies past the end of the four costs, which must not count as
    /// free.
    /// </summary>
    [Theory]
    [InlineData(new[] { 40, 30, 20, 0 }, 3, true)]
    [InlineData(new[] { 40, 30, 20, 0 }, 2, false)]
    [InlineData(new[] { 40, 30, 20, 10 }, 4, false)]
    public void The_reincarnation_hint_runs_only_from_a_free_level(int[] costs, int level, bool hint)
    {
        fx.Cards.Catalogue.reincarnation.levelCosts = costs.ToList();
        var owned = fx.Cards.Own(0, level: level);

        fx.Open(owned);

        Assert.Equal(hint, Card.IsHintingReincarnation);
    }

    /// <summary>
    /// The economy's Run is given tasks with a bool result, so a plain task is wrapped to return
    /// true. An exception in the action still comes through the await.
    /// </summary>
    private static async Task<bool> Wrap(Task task)
    {
        await task;
        return true;
    }
}
