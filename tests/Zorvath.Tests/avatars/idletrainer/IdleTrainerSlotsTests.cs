/*
 * Drives the idle trainer's slot cards through saving, start-up repair, buying, training, rushing
 * and collecting. A test usually writes the saved slots and minions into the fixture first and
 * then calls Build, because Build runs the start-up that repairs them. Where a job is put in after
 * Build it skips that repair, and the test calls UpdateContent itself to make the card read it.
 * Presses that pay need a shown screen and a Pump before the result can be read. Expected numbers
 * come from the fixture's small config.
 */
using Zorvath.Avatars;
using Zorvath.Avatars.IdleTrainer;
using Zorvath.Engine;
using Zorvath.Rewards.Currency;
using State = Zorvath.Avatars.IdleTrainer.IdleSlotManager.State;

namespace Zorvath.Tests.Avatars.IdleTrainer;

public class IdleTrainerSlotsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for a test case, so the save record, log and clock
    /// start fresh and no case sees the slots of another.
    /// </summary>
    private readonly TrainerFixture t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Filters the log anew on each read, so it has to be read after the step that should have
    /// warned.
    /// </summary>
    private List<LogEntry> Warnings => t.Fx.Logged.Where(e => e.Level == LogLevel.Warning).ToList();

    [Fact]
    public void A_new_record_gets_one_slot_per_row_the_free_one_bought_and_the_repair_is_saved_at_once()
    {
        // Taken before Build, since the start-up itself sends the save; the test asks for more
        // uploads than this, not for an exact number.
        var before = t.UploadCount;
        var trainer = t.Build();

        // The fixture's three unlock rows cost 0, 5000 and 250, so three slots appear and just the
        // first one is bought without payment.
        Assert.Equal(new[] { 0, 1, 2 }, t.Slots.Select(s => s.index));
        Assert.Equal(new[] { true, false, false }, t.Slots.Select(s => s.unlocked));
        Assert.Contains(Warnings, w => w.Message == IdleTrainerManager.RegeneratingWarning);
        Assert.True(t.UploadCount > before);
        // with the locked slots hidden the player sees the bought one and the next for sale
        Assert.Equal(new[] { true, true, false }, trainer.slots.Select(s => s.GameObject.ActiveSelf));
        // The third card has its state set as well, although its object is hidden.
        Assert.Equal(new[] { State.READY, State.LOCKED, State.LOCKED }, trainer.slots.Select(s => s.state));
    }

    public static TheoryData<string, int, int> SlotCounts => new()
    {
        { "four records, three rows: the fourth goes", 4, 3 },
        { "two records: a third is appended", 2, 3 },
    };

    [Theory]
    [MemberData(nameof(SlotCounts))]
    public void The_saved_slots_follow_the_configured_rows(string what, int saved, int expected)
    {
        // The saved slots are bought and without jobs, so their number is the one thing that
        // differs from the rows. Four saved lose index 3; two saved gain a slot with index 2.
        t.Section.slots = Enumerable.Range(0, saved).Select(i => new IdleTrainerSlotData { index = i, unlocked = true }).ToList();
        t.Build();
        Assert.True(expected == t.Slots.Count, what);
        Assert.Equal(Enumerable.Range(0, expected), t.Slots.Select(s => s.index));
    }

    // each case: the jobs of slots 0 and 1 (minion ids), which survive, and the log line that says so
    public static TheoryData<string, IdleTrainerJob?, IdleTrainerJob?, bool, bool, string?> JobRepairs()
    {
        // The case data is static and has no fixture to ask for the time, so it starts from the
        // moment at which the fixture's clock starts too.
        var now = (double)new DateTimeOffset(TrainerFixture.Start).ToUnixTimeMilliseconds();
        // A null log text means that the case checks no message. The unfilled job with gain -1 is
        // such a case, while gain -20 must be reported as dropped. For a minion held twice the
        // lower slot wins, even though the two jobs have different times.
        return new()
        {
            // the first roster id is 0: its job is looked up and kept
            { "minion 0 owned", TrainerFixture.Job(0, now - 1000, now + 60_000), null, true, false, null },
            { "minion missing", TrainerFixture.Job(7, now - 1000, now + 60_000), null, false, false, "Minion (ID: 7) could not be found for training." },
            { "negative id", TrainerFixture.Job(-3, now - 1000, now + 60_000), null, false, false, "Minion (ID: -3) could not be found for training." },
            { "same minion in two slots", TrainerFixture.Job(1, now - 1000, now + 60_000), TrainerFixture.Job(1, now - 500, now + 90_000), true, false, "Minion (ID: 1) trains in slot 0 already" },
            { "never filled", TrainerFixture.Job(0, now, now + 60_000, gain: -1), null, false, false, null },
            { "end before the start", TrainerFixture.Job(0, now, now - 60_000), null, false, false, "is dropped" },
            { "negative start", TrainerFixture.Job(0, -5, now + 60_000), null, false, false, "is dropped" },
            { "negative gain", TrainerFixture.Job(0, now, now + 60_000, gain: -20), null, false, false, "is dropped" },
            { "two minions", TrainerFixture.Job(0, now, now + 60_000), TrainerFixture.Job(1, now, now + 60_000), true, true, null },
        };
    }

    [Theory]
    [MemberData(nameof(JobRepairs))]
    public void The_start_up_repair_keeps_only_jobs_of_owned_minions_held_once_and_marks_them_training(
        string what, IdleTrainerJob? first, IdleTrainerJob? second, bool keepFirst, bool keepSecond, string? logged)
    {
        // The two minions start out wrong in opposite ways: the first is free though a job may
        // name it, the second is saved as training though perhaps no job holds it. The repair has
        // to correct both directions.
        var zero = t.Minion();
        var one = t.Minion(place: AvatarData.WorkPlace.Trainer);
        // The cases name minions by literal id, so they hold only if the first minion added gets
        // id 0.
        Assert.Equal(0, zero.id);
        t.Section.slots =
        [
            new IdleTrainerSlotData { index = 0, unlocked = true, job = first },
            new IdleTrainerSlotData { index = 1, unlocked = true, job = second },
        ];
        t.Build();

        Assert.True(keepFirst == (t.Slots[0].job != null), what + ": slot 0");
        Assert.True(keepSecond == (t.Slots[1].job != null), what + ": slot 1");
        // The expected workplaces are worked out from the jobs that survived, so the loop below
        // holds for every case without a column of its own.
        var held = t.Slots.Where(s => s.job != null).Select(s => s.job!.minionId).ToHashSet();
        // every kept job's minion trains; every other one is free, the one saved as training included
        foreach (var avatar in t.Roster)
            Assert.True((avatar.workPlace == AvatarData.WorkPlace.Trainer) == held.Contains(avatar.id), what + ": minion " + avatar.id);
        if (logged != null) Assert.Contains(Warnings, w => w.Message.Contains(logged));
        // When no kept job names the second minion, freeing it must be logged. Where slot 1 keeps
        // its job, or slot 0 holds minion 1, the check is skipped.
        if (!held.Contains(one.id)) Assert.Contains(Warnings, w => w.Message == IdleTrainerManager.UnlockingWorkingWarning);
    }

    [Fact]
    public void A_job_in_a_slot_still_for_sale_is_dropped_and_its_minion_freed()
    {
        var minion = t.Minion(place: AvatarData.WorkPlace.Trainer);
        // The job itself is valid, with an owned minion and an end after its start, so the
        // unbought slot is the sole reason to drop it. Slot 1 costs 5000 gold, so the start-up
        // does not buy it either.
        t.Section.slots =
        [
            new IdleTrainerSlotData { index = 0, unlocked = true },
            new IdleTrainerSlotData { index = 1, unlocked = false, job = TrainerFixture.Job(minion.id, t.Now, t.Now + 60_000) },
        ];
        t.Build();
        Assert.Null(t.Slots[1].job);
        Assert.Equal(AvatarData.WorkPlace.None, minion.workPlace);
        Assert.Contains(Warnings, w => w.Message.Contains("slot 1 is not bought"));
    }

    [Fact]
    public void The_reward_view_holds_the_back_key_until_it_is_closed()
    {
        var minion = t.Minion(place: AvatarData.WorkPlace.Trainer);
        // The training ended 5 ms ago, so the card is collectable as soon as the screen stands and
        // its collect button can open the reward view.
        t.Section.slots = [new IdleTrainerSlotData { index = 0, unlocked = true, job = TrainerFixture.Job(minion.id, t.Now - 10, t.Now - 5) }];
        var trainer = t.BuildShown();
        var view = trainer.xpRewardView!;
        trainer.slots[0].btCollect!.Press();
        Assert.Contains(view, t.Fx.Shell.Keys.Blockers);
        view.continueButton!.Press();
        Assert.DoesNotContain(view, t.Fx.Shell.Keys.Blockers);
        // the trainer's own close action is still where it was
        Assert.Contains(trainer.HideAction, t.Fx.Shell.Keys.Stack);
    }

    [Fact]
    public void A_saved_step_past_the_upgrade_table_is_set_back_to_the_last_with_a_warning()
    {
        // Three configured steps have the indexes 0 to 2, so 7 becomes 2, whose maximum level is
        // the 30 shown on the card.
        t.Section.slots = [new IdleTrainerSlotData { index = 0, unlocked = true, upgrade = 7 }];
        var trainer = t.Build();

        Assert.Equal(2, t.Slots[0].upgrade);
        Assert.Single(Warnings, w => w.Message.Contains("upgrade step 7 is past the 3 configured steps"));
        Assert.Equal("30", trainer.slots[0].txtMaxLevel!.Text);
    }

    [Fact]
    public void A_free_slot_is_bought_at_build_with_the_free_steps_after_its_own()
    {
        // Must be changed before Build. Slot 0 is free and so is step 1 now, but step 2 still
        // costs 8000, so the climb through the free steps stops at 1.
        t.Config.slotUpgrades[1].unlockCost = 0;
        t.Section.slots = [new IdleTrainerSlotData { index = 0 }];
        t.Build();
        Assert.True(t.Slots[0].unlocked);
        Assert.Equal(1, t.Slots[0].upgrade);
    }

    [Fact]
    public void A_training_is_working_until_its_end_and_collectable_one_millisecond_later()
    {
        var minion = t.Minion();
        var trainer = t.Build();
        var card = trainer.slots[0];
        // Put in after the start-up, which would otherwise have marked the minion as training;
        // that is why the workplace is set by hand here.
        t.Slots[0].job = TrainerFixture.Job(minion.id, t.Now - 60_000, t.Now);
        minion.workPlace = AvatarData.WorkPlace.Trainer;

        // An end equal to the present moment still counts as working. This edge matters for a
        // rush, which therefore sets the end to one millisecond before now.
        card.UpdateContent();
        Assert.Equal(State.WORKING, card.state);
        Assert.False(trainer.Alerted);
        t.Advance(TimeSpan.FromMilliseconds(1));
        card.UpdateContent();
        Assert.Equal(State.COLLECTABLE, card.state);
        Assert.True(trainer.Alerted);
        Assert.True(card.CollectablePanel!.ActiveSelf);
        Assert.False(card.WorkingPanel!.ActiveSelf);
    }

    /// <summary>
    /// The columns are full time, time left and the text. Seconds are cut off, not rounded: 8999 s
    /// is 2 h 29 min 59 s and reads 02:29. Hours run on past 24 instead of turning into days.
    /// </summary>
    public static TheoryData<string, double, double, string> Timers => new()
    {
        { "2 h 30 min 20 s left", 3 * 3600, 2 * 3600 + 30 * 60 + 20, "02:30" },
        { "more than a day", 30 * 3600, 25 * 3600 + 5 * 60, "25:05" },
        { "a 150-minute training a second in", 150 * 60, 150 * 60 - 1, "02:29" },
    };

    [Theory]
    [MemberData(nameof(Timers))]
    public void The_card_shows_whole_hours_and_minutes_left(string what, double fullSeconds, double leftSeconds, string shown)
    {
        var minion = t.Minion();
        var trainer = t.Build();
        // The start is placed back by the time already trained: with 10800 s in full and 9020 s
        // left it lies 1780 s before now.
        t.Slots[0].job = TrainerFixture.Job(minion.id, t.Now - (fullSeconds - leftSeconds) * 1000, t.Now + leftSeconds * 1000);
        trainer.slots[0].UpdateContent();
        Assert.True(shown == trainer.slots[0].txtDuration!.Text, what + ": " + trainer.slots[0].txtDuration!.Text);
    }

    [Theory]
    // right after the start the bar still shows its minimum
    [InlineData(3600, 3600, 0.15f)]
    [InlineData(3600, 900, 0.75f)]
    // a job of full time 0 shows a full bar
    [InlineData(0, 0, 1f)]
    public void The_progress_bar_never_shows_less_than_its_minimum(double fullSeconds, double leftSeconds, float fill)
    {
        // The time left comes first, the full time second. With 900 of 3600 s left the share done
        // is 1 - 900/3600 = 0.75; at the start it is 0 and is raised to 0.15. A full time of 0
        // cannot be divided by and has its own answer.
        Assert.Equal(fill, IdleSlotManager.Progress(TimeSpan.FromSeconds(leftSeconds), TimeSpan.FromSeconds(fullSeconds)), 4);
    }

    [Fact]
    public void A_time_below_0_reads_as_zero()
    {
        Assert.Equal("00:00", IdleSlotManager.FormatDuration(TimeSpan.FromSeconds(-5)));
    }

    /// <summary>
    /// At 0.5 diamonds a minute, 59 s has no whole minute and costs 0, 60 s gives 0.5 and costs 1,
    /// and 239 s counts as 3 minutes, so 1.5 becomes 2.
    /// </summary>
    [Theory]
    [InlineData(59, 0)]
    [InlineData(60, 1)]
    [InlineData(3 * 60 + 59, 2)]
    [InlineData(480 * 60, 240)]
    public void Rushing_costs_a_diamond_per_two_whole_minutes_left_rounded_up(int secondsLeft, int fee)
    {
        var minion = t.Minion();
        var trainer = t.Build();
        t.Slots[0].job = TrainerFixture.Job(minion.id, t.Now, t.Now + secondsLeft * 1000d);
        trainer.slots[0].UpdateContent();
        Assert.Equal(fee, trainer.slots[0].rushFee);
        Assert.StartsWith(fee.ToString("n0") + "<size=150%>", trainer.slots[0].txtRushCost!.Text);
    }

    [Fact]
    public void A_rush_pays_the_shown_fee_ends_the_training_and_saves()
    {
        var minion = t.Minion(place: AvatarData.WorkPlace.Trainer);
        // Minion id 0 is the one just added. Forty minutes left at 0.5 a minute make the fee of
        // 20, which takes the 100 diamonds down to 80.
        t.Section.slots = [new IdleTrainerSlotData { index = 0, unlocked = true, job = TrainerFixture.Job(0, t.Now, t.Now + 40 * 60_000) }];
        var trainer = t.BuildShown();
        t.Fx.Set(ResourceType.DIAMOND, 100);
        var card = trainer.slots[0];
        Assert.Equal(20, card.rushFee);

        card.btRush!.Press();
        // The payment is answered asynchronously, so the balance and the job are read after this.
        t.Fx.Pump();

        Assert.Equal(80, t.Fx.Get(ResourceType.DIAMOND));
        Assert.Equal(State.COLLECTABLE, card.state);
        // The rush moves the end of the job instead of removing it. The minion stays at the
        // trainer until the reward is collected.
        Assert.Contains("\"trainingUntil\":" + (t.Now - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), t.LastSaved());
        Assert.Equal(AvatarData.WorkPlace.Trainer, minion.workPlace);
    }

    [Fact]
    public void A_refused_rush_changes_nothing()
    {
        t.Minion(place: AvatarData.WorkPlace.Trainer);
        var until = t.Now + 40 * 60_000;
        t.Section.slots = [new IdleTrainerSlotData { index = 0, unlocked = true, job = TrainerFixture.Job(0, t.Now, until) }];
        var trainer = t.BuildShown();
        // Three diamonds do not cover the fee of 20, so the end, the balance and the state must
        // all stay as they were.
        t.Fx.Set(ResourceType.DIAMOND, 3);

        trainer.slots[0].btRush!.Press();
        t.Fx.Pump();

        Assert.Equal(3, t.Fx.Get(ResourceType.DIAMOND));
        Assert.Equal(until, t.Slots[0].job!.trainingUntil);
        Assert.Equal(State.WORKING, trainer.slots[0].state);
    }

    [Fact]
    public void A_training_that_ended_while_the_game_was_closed_is_collectable_at_the_next_start()
    {
        var minion = t.Minion(level: 2, place: AvatarData.WorkPlace.Trainer);
        // started eight hours before this start, ended an hour ago
        t.Section.slots = [new IdleTrainerSlotData { index = 0, unlocked = true, job = TrainerFixture.Job(minion.id, t.Now - 9 * 3600_000d, t.Now - 3600_000d, gain: 250) }];
        var trainer = t.BuildShown();
        var card = trainer.slots[0];

        Assert.Equal(State.COLLECTABLE, card.state);
        Assert.True(trainer.Alerted);
        Assert.Equal("XP\n+250", card.txtLoot!.Text);
        // 250 experience over levels of 100 each: two levels up, shown as level 5
        Assert.Equal("<sprite name=\"arrow\">Lvl 5", card.txtLevelUp!.Text);

        // Collecting has two stages: this press opens the reward view, and closing that view
        // grants the experience, frees the minion and clears the job.
        card.btCollect!.Press();
        var view = trainer.xpRewardView!;
        Assert.True(view.IsShown);
        Assert.Equal("+ 250 XP", view.text!.Text);
        // until the reward view is closed the job stays and the minion has nothing yet
        Assert.NotNull(t.Slots[0].job);
        Assert.Equal(2, minion.level);

        view.continueButton!.Press();
        Assert.Null(t.Slots[0].job);
        // From level 2, 250 experience pays for two levels of 100 and leaves 50. Saved levels
        // count from 0, so level 4 is the one the card announced as 5.
        Assert.Equal((4, 50L), (minion.level, minion.xp));
        Assert.Equal(AvatarData.WorkPlace.None, minion.workPlace);
        Assert.Equal(State.READY, card.state);
        Assert.Contains("\"job\":null", t.LastSaved());

        // a second close grants nothing more
        view.Hide();
        Assert.Equal((4, 50L), (minion.level, minion.xp));
    }

    [Fact]
    public void Collecting_without_a_job_is_an_error_and_changes_nothing()
    {
        var trainer = t.Build();
        // Called directly, because a slot without a job is not in the collectable state.
        trainer.slots[0].CollectReward();
        Assert.Contains(t.Fx.Logged, e => e.Level == LogLevel.Error && e.Message == IdleSlotManager.NoJobError);
        Assert.False(trainer.xpRewardView!.IsShown);
    }

    [Fact]
    public void A_bought_slot_is_unlocked_and_saved_when_the_payment_answers_and_a_second_tap_pays_nothing()
    {
        var trainer = t.BuildShown();
        // Called for its effect, not its result: it answers the start-up saves before the purchase
        // makes its own.
        t.LastSaved();
        // 2,000 gold short: the diamond offer keeps the payment open
        t.Fx.Set(ResourceType.GOLD, 3_000);
        t.Fx.Set(ResourceType.DIAMOND, 100);
        var card = trainer.slots[1];

        card.btUnlockNext!.Press();
        t.Fx.Pump();
        Assert.True(t.Fx.PayPopUp.IsWaiting);
        // unusable from the press, and a second purchase meanwhile pays nothing
        Assert.False(card.btUnlockNext.Interactable);
        card.btUnlockNext.Press();
        // The direct call goes past the disabled button and so tests the guard inside the method;
        // it must finish at once while the first payment is still waiting.
        var second = card.TryUnlockSlot();
        t.Fx.Pump();
        Assert.True(second.IsCompleted);
        t.Fx.PayPopUp.button_confirm!.Press();
        t.Fx.Pump();

        Assert.Equal((0L, 80L), (t.Fx.Get(ResourceType.GOLD), t.Fx.Get(ResourceType.DIAMOND)));
        Assert.True(t.Slots[1].unlocked);
        // the save holding the bought slot went out before the effect ended
        Assert.True(card.buySlotEffect!.ActiveSelf);
        // Parsed instead of searched as text, because the slots share the same key names and the
        // value has to be that of slot 1.
        var saved = Newtonsoft.Json.Linq.JObject.Parse(t.LastSaved()!);
        Assert.True((bool)saved["idleTrainer"]!["slots"]![1]!["unlocked"]!);
        Assert.Equal(State.READY, card.state);
        // the next slot for sale appears
        Assert.True(trainer.slots[2].GameObject.ActiveSelf);

        // One second of frames lets the purchase effect run out, after which the button can be
        // used again.
        t.Fx.Shell.Run(1f);
        Assert.False(card.buySlotEffect.ActiveSelf);
        Assert.True(card.btUnlockNext.Interactable);
    }

    [Fact]
    public void A_refused_slot_payment_leaves_the_slot_locked()
    {
        var trainer = t.Build();
        t.Fx.Set(ResourceType.DIAMOND, 0);
        t.Fx.Set(ResourceType.GOLD, 100);
        // The screen is built but not shown, so the purchase is started by the method and not by a
        // press.
        var task = trainer.slots[1].TryUnlockSlot();
        t.Fx.Pump();
        // the diamond offer for the shortfall is declined
        t.Fx.PayPopUp.button_close!.Press();
        t.Fx.Pump();
        Assert.True(task.IsCompleted);
        Assert.False(t.Slots[1].unlocked);
        Assert.Equal(100, t.Fx.Get(ResourceType.GOLD));
        Assert.Equal(State.LOCKED, trainer.slots[1].state);
    }

    [Fact]
    public void The_screen_refreshes_its_cards_every_10_seconds_while_shown()
    {
        var minion = t.Minion(place: AvatarData.WorkPlace.Trainer);
        t.Section.slots = [new IdleTrainerSlotData { index = 0, unlocked = true, job = TrainerFixture.Job(minion.id, t.Now, t.Now + 5_000) }];
        var trainer = t.Build();
        trainer.Show();
        t.Fx.Shell.Run(0.5f);
        // Moves the game clock past the end of the job without running a frame. The card still
        // says working, because its state is the one found at its last refresh.
        t.Advance(TimeSpan.FromSeconds(6));
        Assert.Equal(State.WORKING, trainer.slots[0].state);
        // Together with the half second after Show this passes the 10-second mark, so the screen's
        // own refresh finds the ended job.
        t.Fx.Shell.Run(10f);
        Assert.Equal(State.COLLECTABLE, trainer.slots[0].state);
        trainer.Hide();
    }
}
