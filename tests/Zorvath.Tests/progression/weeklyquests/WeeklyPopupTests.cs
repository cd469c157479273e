/*
 * Checks what the weekly popup and the map button show, and how they react to presses and the back
 * key. Make prepares an event with a given progress, builds the popup and connects it to the quest
 * and reward system of the same fixture. Tests then call Show, run frames so that transitions can
 * finish, and read the widgets. The back key handler is static, so a fake one is set for each test
 * and removed afterwards.
 */
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Progression.WeeklyQuests;
using Zorvath.Rewards;
using Zorvath.Rewards.Reward;
using Zorvath.Tests.Framework.Shell;

namespace Zorvath.Tests.Progression.WeeklyQuests;

public sealed class WeeklyPopupTests : IDisposable
{
    /// <summary>
    /// Records the back actions that open popups put on the stack, so a test can invoke the top one
    /// or check that none is left.
    /// </summary>
    private readonly FakeBackKeys keys = new();

    public WeeklyPopupTests() => BackKey.Current = keys;

    public void Dispose() => BackKey.Current = null;

    /// <summary>
    /// The saved start is always 12 January, so the local time passed in decides the state: 13
    /// January is in the event, 21 January in the pause. Given amounts replace the phases of every
    /// kind and turn the rewards into emotes; without them the fixture's 10, 20, 30 stay.
    /// </summary>
    private static (WeeklyFixture F, WeeklyQuestsPopup Popup) Make(DateTime local, int collected, params int[] amounts)
    {
        var f = new WeeklyFixture(local);
        if (amounts.Length > 0)
            foreach (var kind in f.Config.weeklyQuestConfigs!)
                kind.phases = amounts.Select((a, i) => new WeeklyQuestPhaseConfig { amount = a, rewardData = new ItemConfig(RewardItemType.emote, i, 1) }).ToList();
        f.Data.lastEventActive = f.Local(2026, 1, 12);
        f.Data.hasRealLoopStarted = true;
        f.Data.amountCollected = collected;
        // Data and phases must be in place by now, as Init works out the current phase from them.
        f.Init();
        var layer = ShellUi.Layer("Popups", null, 500);
        var popup = WeeklyQuestsPopupBuilder.Build(layer.Transform);
        popup.weeklyQuest = f.Quest;
        var system = new GameObject("Rewards").AddComponent<RewardSystem>();
        system.receivers = new SaveRewardReceivers(() => f.Save, () => 0);
        // The cells and the handler must share one reward system, so that a reward taken in a cell
        // is granted into the fixture's save.
        foreach (var cell in popup.rewardDisplays.OfType<WeeklyQuestRewardDisplayIcon>()) cell.rewardSystem = system;
        f.Rewards.rewardSystem = system;
        // The reward list is rebuilt here because phases and reward system were set by hand.
        f.Rewards.UpdateCurrentRewards();
        return (f, popup);
    }

    [Theory]
    [InlineData(90_061, "1:01:01:01")]
    [InlineData(3 * 86400 + 4 * 3600 + 5 * 60 + 6, "3:04:05:06")]
    [InlineData(59, "0:00:00:59")]
    [InlineData(-5, "0:00:00:00")]
    public void The_time_left_reads_days_hours_minutes_seconds(int seconds, string text) =>
        Assert.Equal(text, WeeklyQuestsPopup.FormatTimeLeft(seconds));

    [Fact]
    public void Five_sections_fill_by_phase_and_the_done_targets_fade()
    {
        var (f, popup) = Make(new DateTime(2026, 1, 13, 12, 0, 0), 45, 10, 20, 30, 40, 50);
        // Make returns a tuple, which can't be disposed itself, so this line ties the fixture's
        // lifetime to the test.
        using var _ = f;
        popup.Show();
        // The bar gives each phase an equal fifth, whatever its size. With 45 collected, two
        // phases are full and the third, from 30 to 60, is half done: 2.5 of 5 sections are 0.5.
        Assert.Equal(0.5f, popup.ProgressValue, 4);
        // The labels show running totals of 10, 20, 30, 40 and 50, not the single amounts.
        Assert.Equal(new[] { "10", "30", "60", "100", "150" }, popup.phaseAmounts.Select(t => t.Text));
        Assert.Equal(new[] { 0.5f, 0.5f, 1f, 1f, 1f }, popup.phaseAmounts.Select(t => t.Color.A));
        Assert.Equal(new[] { false, false, true, false, false }, popup.rewardDisplays.Select(c => c.isActive));
        Assert.Equal(UiText.Localize("weekly_quest_heal_avatars_name"), popup.questname!.Text);
        // the two done phases may be taken, the others not
        Assert.Equal(new[] { true, true, false, false, false }, popup.rewardDisplays.Select(c => c.buttons[0].Interactable));
    }

    [Fact]
    public void The_close_cross_shuts_the_full_popup_and_takes_its_back_action()
    {
        var (f, popup) = Make(new DateTime(2026, 1, 13, 12, 0, 0), 3);
        using var _ = f;
        f.Loop.Tick(0.1f);
        popup.Show();
        // Half a second of frame time lets the opening transition end; the close press is tested
        // on a fully open popup.
        f.Loop.Tick(0.5f);
        Assert.True(popup.transition!.isOpen);
        popup.closeButton!.OnClick.Invoke();
        f.Loop.Tick(0.5f);
        Assert.False(popup.IsOpen);
        Assert.False(popup.transition.isOpen);
        // A back action left behind would make a later back press act on a closed popup.
        Assert.Empty(keys.Stack);
    }

    [Fact]
    public void A_phase_whose_target_is_its_start_shows_an_empty_section()
    {
        var (f, popup) = Make(new DateTime(2026, 1, 13, 12, 0, 0), 0);
        using var _ = f;
        // Equal lower and upper bounds would mean 0 divided by 0, and the resulting NaN would
        // reach the fill amount. The section must read as empty instead.
        popup.ProgressUpdateCallback(0, 0, 0, 0);
        Assert.Equal(0f, popup.ProgressValue);
        Assert.False(float.IsNaN(popup.progressBar!.FillAmount));
    }

    [Fact]
    public void In_a_pause_after_a_fresh_start_the_teaser_opens_and_the_back_key_shuts_it()
    {
        // saved event two weeks back plus one: a pause, and the game just started
        var (f, popup) = Make(new DateTime(2026, 1, 21, 12, 0, 0), 0);
        using var _ = f;
        Assert.Equal(WeeklyQuestState.QuestInactive, f.Quest.State);
        // After a fresh start in a pause no kind has been set, unlike a pause reached during play,
        // which keeps the ended kind. The popup therefore has no quest to describe and opens the
        // teaser.
        Assert.Equal(WeeklyQuestType.NONE, f.Quest.CurrentQuestType);

        var before = popup.questname!.Text;
        popup.Show();
        f.Loop.Tick(0.5f);
        Assert.True(popup.transition_Teaser!.GameObject.ActiveSelf);
        Assert.False(popup.transition!.GameObject.ActiveSelf);
        // The hidden full view must stay untouched: its title keeps the old text and its cells get
        // no reward data.
        Assert.Equal(before, popup.questname.Text);
        Assert.All(popup.rewardDisplays, c => Assert.Null(c.rewardData));
        Assert.All(popup.rewardDisplays, c => Assert.False(c.isActive));

        // The top of the stack is the popup's own action, so invoking it stands for a press of the
        // back key.
        keys.Top!.Invoke();
        f.Loop.Tick(0.5f);
        Assert.False(popup.IsOpen);
        Assert.False(popup.transition_Teaser.isOpen);
        Assert.Empty(keys.Stack);
    }

    [Fact]
    public void A_reward_taken_from_its_cell_updates_every_cell_and_each_refresh_replaces_the_picture()
    {
        // With 15 collected, the first phase, done at 10, can be taken, and the second, done at
        // 30, can't.
        var (f, popup) = Make(new DateTime(2026, 1, 13, 12, 0, 0), 15);
        using var _ = f;
        popup.Show();
        // Refreshes the cells a second time after Show. After a frame the icon must hold one
        // picture, not one per refresh.
        popup.RewardsChangedCallback();
        var icon = ((WeeklyQuestRewardDisplayIcon)popup.rewardDisplays[0]).icon!;
        f.Loop.Tick(0.1f);
        Assert.Equal(1, icon.ChildCount);

        popup.rewardDisplays[0].buttons[0].OnClick.Invoke();
        // The repeated press must not add a second entry for phase 0.
        popup.rewardDisplays[0].buttons[0].OnClick.Invoke();
        Assert.Equal(new[] { 0 }, f.Data.rewardCollected);
        Assert.Equal(WeeklyQuestRewardData.RewardState.Taken, popup.rewardDisplays[0].State);
        Assert.False(popup.rewardDisplays[0].buttons[0].Interactable);
    }

    [Fact]
    public void While_the_weekly_feature_is_locked_the_building_shows_no_time_and_keeps_its_alert()
    {
        using var f = new WeeklyFixture(new DateTime(2026, 1, 13, 12, 0, 0));
        f.Init();
        var building = new GameObject("Weekly").AddComponent<Button>();
        var alert = new GameObject("Alert").AddComponent<Zorvath.Framework.Map.MapAlert>();
        var button = WeeklyQuestBuilder.AttachButton(building, alert, f.Quest);
        // The lambda captures this variable, so changing it later switches the button without new
        // wiring.
        var locked = true;
        button.isLocked = () => locked;
        button.isMenuItemFinished = () => true;
        alert.ActivateAlert();
        // A tick while locked must write the placeholder and leave the raised alert alone,
        // although an hour is given as time left.
        button.HandleTick(3600, "");
        Assert.Equal("--", button.timeText!.Text);
        Assert.True(alert.isActive);

        locked = false;
        // The same button, now unlocked, must show a time and take the alert down.
        button.HandleTick(3 * 3600, "");
        Assert.NotEqual("--", button.timeText.Text);
        Assert.False(alert.isActive);
    }
}
