/*
 * Plays through the idle trainer pop-up as a player would: open a slot, pick a minion, choose the
 * potions, start the training or upgrade the slot. Each test sets roster, balances and
 * configuration on the fixture before the trainer is built, because the pop-up and its pick list
 * are filled from them. Open, Pick and Start wrap the button presses along with the time or
 * pumping they need. Results are checked in the pop-up's texts, the slot data, the balances and
 * the last save.
 */
using Zorvath.Avatars;
using Zorvath.Avatars.IdleTrainer;
using Zorvath.Avatars.Sorting;
using Zorvath.Engine;
using Zorvath.Rewards.Currency;

namespace Zorvath.Tests.Avatars.IdleTrainer;

public class IdleTrainerPopupTests : IDisposable
{
    private readonly TrainerFixture t = new();
    private IdleTrainerManager trainer = null!;

    public void Dispose() => t.Dispose();

    private IdleTrainerPopup Popup => trainer.popUp!;

    private IdleTrainerPopup Open(int slot = 0)
    {
        // A trainer already built by the test is kept, so a test that builds it first can still
        // prepare the roster and balances before that.
        trainer ??= t.BuildShown();
        trainer.slots[slot].btOpen!.Press();
        t.Fx.Shell.Run(0.5f);
        Assert.True(Popup.visible);
        return Popup;
    }

    /// <summary>
    /// Single makes the lookup fail if the minion is missing from the list or shown twice.
    /// </summary>
    private SortingDisplayAvatarView Item(AvatarData minion) =>
        Popup.selector!.sortView!.displayAvatars.Single(v => v.avatar?.avatarData == minion);

    private void Pick(AvatarData minion) => Item(minion).OnClick();

    private void Start()
    {
        Popup.btStartTraining!.Press();
        // Starting involves a payment that runs asynchronously; pumping lets it finish before the
        // test looks at the result.
        t.Fx.Pump();
    }

    /// <summary>
    /// Counts only warnings whose message contains "refused", so other log entries do not disturb
    /// the checks.
    /// </summary>
    private List<LogEntry> Refusals => t.Fx.Logged.Where(e => e.Level == LogLevel.Warning && e.Message.Contains("refused")).ToList();

    [Fact]
    public void A_picked_minion_trains_for_the_chosen_potions_and_its_slot_turns_working()
    {
        var minion = t.Minion();
        t.Fx.Set(ResourceType.HEALING, 20);
        trainer = t.BuildShown();
        Open();
        Assert.Equal("XP\n+0", Popup.txtGain!.Text);
        Assert.False(Popup.btStartTraining!.Interactable);

        Pick(minion);
        // level 0: a potion buys 30 minutes, eight hours cost 16
        Assert.Equal(new[] { 1, 16 }, Popup.costBounds);
        Assert.Equal(("1", "00:30", "XP\n+60"), (Popup.txtCost!.Text, Popup.txtDuration!.Text, Popup.txtGain.Text));
        Assert.False(Popup.btDecreaseCost!.Interactable);
        Popup.btMaxCost!.Press();
        // Sixteen potions buy 16 * 30 = 480 minutes, and the gain grows with them: 16 * 60 = 960.
        Assert.Equal(("16", "08:00", "XP\n+960"), (Popup.txtCost.Text, Popup.txtDuration.Text, Popup.txtGain.Text));
        Assert.False(Popup.btIncreaseCost!.Interactable);
        // A price above the upper bound is rejected and not cut down to the bound; the payment of
        // 16 below shows that the choice stayed as it was.
        Assert.False(Popup.TrySetCost(17));
        // Taken before the start so that the job's times can be compared exactly.
        var since = t.Now;

        Start();

        Assert.Equal(4, t.Fx.Get(ResourceType.HEALING));
        var job = t.Slots[0].job!;
        Assert.Equal((minion.id, since, since + 480 * 60_000d, 960), (job.minionId, job.trainingSince, job.trainingUntil, job.gain));
        Assert.Equal(AvatarData.WorkPlace.Trainer, minion.workPlace);
        Assert.False(Popup.visible);
        Assert.Equal(IdleSlotManager.State.WORKING, trainer.slots[0].state);
        Assert.Contains("\"gain\":960", t.LastSaved());
    }

    [Fact]
    public void The_highest_price_rounds_up_so_the_longest_training_can_be_bought_whole()
    {
        // level 3: 18 potions buy 469.6 minutes, so a 19th is offered and its time is the maximum
        var minion = t.Minion(level: 3);
        trainer = t.BuildShown();
        Open();
        Pick(minion);
        // At level 3 the factor is 1.15. The shortest training costs 1.15 potions, rounded down to
        // 1, and the longest 480 * 1.15 / 30 = 18.4, rounded up to 19. The calculator's own bounds
        // round both down, which would stop at 18 and leave the full time out of reach.
        Assert.Equal(new[] { 1, 19 }, Popup.costBounds);
        Popup.btMaxCost!.Press();
        Assert.Equal("08:00", Popup.txtDuration!.Text);
        Assert.Equal(480f, Popup.durationMinutes);
        Assert.False(Popup.btIncreaseCost!.Interactable);
    }

    [Fact]
    public void A_minimum_that_costs_less_than_a_potion_starts_for_free_and_still_trains_the_minimum()
    {
        // A potion buys 120 / 2 = 60 minutes here, so the 45-minute minimum costs 0.75 potions and
        // rounds down to 0. With an empty balance the start can only work if it is free.
        t.Config.minutesPerHeal = 120;
        t.Config.baseCost = 2;
        t.Config.levelFactor = 0;
        t.Config.minTrainingMinutes = 45;
        var minion = t.Minion();
        t.Fx.Set(ResourceType.HEALING, 0);
        trainer = t.BuildShown();
        Open();
        Pick(minion);
        Assert.Equal(0, Popup.costBounds[0]);
        Assert.Equal("00:45", Popup.txtDuration!.Text);
        Start();
        Assert.Equal(45 * 60_000d, t.Slots[0].job!.trainingUntil - t.Slots[0].job!.trainingSince);
    }

    [Fact]
    public void A_minion_one_below_the_limit_can_be_picked_one_at_it_is_refused_and_the_upgrade_button_shakes_once()
    {
        // A slot without upgrades trains up to level 10; the limit itself is already too high.
        var below = t.Minion(level: 9);
        var at = t.Minion(level: 10);
        trainer = t.BuildShown();
        Open();

        Pick(at);
        Assert.False(Popup.HasPick);
        Assert.True(Popup.animating);
        // The number of running tweens shows whether the second refused tap started another shake
        // on top of the first.
        var shakes = Zorvath.Engine.Tweens.TweenManager.ActiveCount;
        Pick(at);
        Assert.Equal(shakes, Zorvath.Engine.Tweens.TweenManager.ActiveCount);
        t.Fx.Shell.Run(0.7f);
        Assert.False(Popup.animating);

        Pick(below);
        Assert.True(Popup.HasPick);
        Assert.Equal(below.id, Popup.minionId);
    }

    /// <summary>
    /// Each name selects one way in which a valid pick goes stale between the tap and the press on
    /// start.
    /// </summary>
    public static TheoryData<string> Changes => new() { "blocked", "released", "at the limit", "slot taken" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_start_after_the_pick_stopped_qualifying_pays_nothing_and_logs_the_refusal(string change)
    {
        var minion = t.Minion();
        var other = t.Minion();
        t.Fx.Set(ResourceType.HEALING, 20);
        trainer = t.BuildShown();
        Open();
        Pick(minion);
        // Confirms that the start was possible before the change, so the refusal can only come
        // from the change.
        Assert.True(Popup.CanTrain());
        IdleTrainerJob? taken = null;
        switch (change)
        {
            case "blocked": minion.workPlace = AvatarData.WorkPlace.Quest; break;
            case "released": t.Roster.Remove(minion); break;
            case "at the limit": minion.level = 10; break;
            // Keeps the foreign job in a variable as well, so that the test can prove the very
            // same job is still in the slot.
            case "slot taken": t.Slots[0].job = taken = TrainerFixture.Job(other.id, t.Now, t.Now + 60_000); break;
        }

        Start();

        Assert.Equal(20, t.Fx.Get(ResourceType.HEALING));
        // In the other three cases taken is null, and this line then says that no job was created.
        Assert.Same(taken, t.Slots[0].job);
        Assert.NotEqual(AvatarData.WorkPlace.Trainer, minion.workPlace);
        Assert.Single(Refusals);
    }

    [Fact]
    public void A_copy_of_an_owned_minion_is_not_trained()
    {
        var minion = t.Minion();
        t.Fx.Set(ResourceType.HEALING, 20);
        trainer = t.BuildShown();
        Open();
        Pick(minion);
        // the roster now holds another record with the same id: the picked one is no longer owned
        var index = t.Roster.IndexOf(minion);
        // The JSON round trip gives a record with equal content and the same id, so a check by id
        // alone would let this start through.
        t.Roster[index] = Newtonsoft.Json.JsonConvert.DeserializeObject<AvatarData>(Newtonsoft.Json.JsonConvert.SerializeObject(minion))!;

        Start();

        Assert.Equal(20, t.Fx.Get(ResourceType.HEALING));
        Assert.Null(t.Slots[0].job);
        Assert.Single(Refusals);
    }

    [Fact]
    public void A_minion_the_selector_loaded_itself_trains_with_its_own_price_time_and_gain()
    {
        var low = t.Minion(level: 0);
        var high = t.Minion(level: 5);
        // The first team member is loaded into the pop-up by itself; the test starts without a tap
        // to prove that this path sets price, time and gain too.
        t.Fx.Data.SaveData!.avatars.team = [high.id];
        t.Fx.Set(ResourceType.HEALING, 20);
        trainer = t.BuildShown();
        Open();

        Assert.Same(high, Popup.Picked);
        // level 5: a factor of 1.25, so a potion buys 24 minutes and the minimum takes 1.25 potions
        Start();

        var job = t.Slots[0].job!;
        Assert.Equal(high.id, job.minionId);
        // The 1.25 potions are rounded down to 1, which alone would buy 24 minutes, yet the
        // training still lasts the 30-minute minimum.
        Assert.Equal(30 * 60_000d, job.trainingUntil - job.trainingSince);
        // Six fights an hour over 30 minutes are three wins at the experience of level 5, the
        // picked minion's level.
        Assert.Equal((int)MathF.Ceiling(6f / 60f * 30f * t.Battle.battleValues[5].avatarXpWin), job.gain);
        Assert.Equal(19, t.Fx.Get(ResourceType.HEALING));
        Assert.Equal(AvatarData.WorkPlace.None, low.workPlace);
    }

    [Fact]
    public void Upgrading_two_steps_costs_both_prices_and_adds_the_difference_of_their_limits()
    {
        t.Minion();
        // Exactly the price of steps 1 and 2 together, 2000 + 8000, so the balance must end at 0.
        t.Fx.Set(ResourceType.GOLD, 10_000);
        trainer = t.BuildShown();
        Open();
        Assert.Equal("2,000", Popup.txtUpgrade!.Text);
        Popup.btUpgradeButton!.Press();
        t.Fx.Shell.Run(0.5f);
        var upgrade = Popup.popupUpgrade!;
        Assert.True(upgrade.visible);
        Assert.Equal(2, upgrade.maxUpgradesLeft);

        upgrade.btIncrease!.Press();
        upgrade.btIncrease.Press();
        Assert.False(upgrade.btIncrease.Interactable);
        // The limits rise from 10 at step 0 to 30 at step 2, a difference of 20.
        Assert.Equal(("+20", "10,000"), (upgrade.txtMaxLevelAddition!.Text, upgrade.txtUpgradeCost!.Text));
        upgrade.btUpgradeButton!.Press();
        t.Fx.Pump();

        Assert.Equal(0, t.Fx.Get(ResourceType.GOLD));
        Assert.Equal(2, t.Slots[0].upgrade);
        Assert.False(upgrade.visible);
        // the last step: no price, no upgrade
        Assert.Equal("30", Popup.txtMaxLevel!.Text);
        Assert.False(Popup.txtUpgrade.GameObject.ActiveSelf);
        Assert.False(Popup.btUpgradeButton.Interactable);
        Assert.Contains("\"upgrade\":2", t.LastSaved());
    }

    [Fact]
    public void A_refused_upgrade_payment_keeps_the_popup_open_and_the_step()
    {
        // With neither gold nor diamonds the payment cannot go through and waits in the pay
        // pop-up.
        t.Fx.Set(ResourceType.GOLD, 0);
        t.Fx.Set(ResourceType.DIAMOND, 0);
        trainer = t.BuildShown();
        Open();
        Popup.popupUpgrade!.Show(t.Slots[0]);
        Popup.popupUpgrade.TrySetAmount(1);
        // The task is held and not awaited, since it ends only after the pay pop-up is closed
        // further down; waiting here would block the test.
        var paying = Popup.popupUpgrade.TryUpgradeSlot();
        t.Fx.Pump();
        t.Fx.PayPopUp.button_close?.Press();
        t.Fx.Pump();
        Assert.True(paying.IsCompleted);
        Assert.Equal(0, t.Slots[0].upgrade);
        Assert.True(Popup.popupUpgrade.visible);
    }
    /// <summary>
    /// Level 10 is at the limit, the second row is busy with a quest, and only the third may train.
    /// The automatic pick has to follow the same rules as a tap.
    /// </summary>
    [Theory]
    [InlineData(10, false, false)]
    [InlineData(3, true, false)]
    [InlineData(3, false, true)]
    public void An_arena_team_minion_the_popup_loads_is_picked_only_when_it_may_train(int level, bool working, bool kept)
    {
        // the popup's slot loads the arena team's first minion; one at the limit or busy cannot train here
        var member = t.Minion(level: level, place: working ? AvatarData.WorkPlace.Quest : AvatarData.WorkPlace.None);
        // The team must be set before the trainer is built and opened, as the pop-up takes its
        // first minion from there.
        t.Avatars.AvatarsData!.team = new List<long> { member.id };
        t.Fx.Set(ResourceType.HEALING, 20);
        trainer = t.BuildShown();
        Open();

        // Pick, selection and start button must agree; a selection left standing without a pick
        // would show a minion that cannot be started.
        Assert.Equal(kept, Popup.HasPick);
        Assert.Equal(kept, Popup.selector!.hasSelection);
        Assert.Equal(kept, Popup.btStartTraining!.Interactable);
        if (kept) return;
        Assert.Equal(("0", "XP\n+0"), (Popup.txtCost!.Text, Popup.txtGain!.Text));
        // a minion that may train is still picked by a tap
        var other = t.Minion(level: 2);
        // The new minion joined the roster while the pop-up was open, so the selector is reset and
        // given a moment before the tap.
        Popup.ResetAvatarSelector();
        t.Fx.Shell.Run(0.1f);
        Pick(other);
        Assert.True(Popup.HasPick);
        Assert.True(Popup.btStartTraining.Interactable);
    }

    [Fact]
    public void The_pick_list_shows_a_whole_card_row_and_the_rows_under_it_do_not_overlap()
    {
        var minion = t.Minion();
        trainer = t.BuildShown();
        Open();
        t.Fx.Shell.Run(0.1f);
        var list = Popup.selector!.sortView!;
        var viewport = RectMath.GetCanvasRect(list.scrollRect!.ViewTransform);
        var card = RectMath.GetCanvasRect(Item(minion).Transform);
        // a player reads the level at the card's foot before picking
        Assert.True(viewport.Height >= card.Height, $"the list shows {viewport.Height} of a {card.Height} high card");

        // Single also makes the test fail when a name is missing or used twice in the pop-up, so
        // renaming one of these objects breaks the test here.
        RectF Of(string name) => RectMath.GetCanvasRect(Popup.Transform.SelfAndDescendants().Single(x => x.GameObject.Name == name));
        var panel = RectMath.GetCanvasRect(Popup.btStartTraining!.Transform.Parent!);
        // top to bottom: the list, the potion caption, the potion buttons, the time row, the start row
        var rows = new[]
        {
            ("list", viewport),
            ("caption", Of("CostCaption")),
            ("potions", Of("MinCost")),
            ("time", Of("DurationBar")),
            ("start", RectMath.GetCanvasRect(Popup.btStartTraining.Transform)),
        };
        // Compares each row with the one above it; canvas y grows downwards, so a row's bottom may
        // pass the next row's top by half a unit at most, which absorbs rounding.
        for (var i = 1; i < rows.Length; i++)
            Assert.True(rows[i - 1].Item2.Bottom <= rows[i].Item2.Y + 0.5f, $"{rows[i - 1].Item1} ends at {rows[i - 1].Item2.Bottom}, {rows[i].Item1} starts at {rows[i].Item2.Y}");
        // These two rows hold several parts side by side, so the clock is checked against the
        // button and the duration against the gain.
        Assert.True(Of("Clock").Bottom <= Of("StartButton").Y + 0.5f && Of("Duration").Bottom <= Of("Gain").Y + 0.5f, "the time row runs into the start row");
        Assert.True(rows[^1].Item2.Bottom <= panel.Bottom, "the start button leaves the panel");
    }
}
