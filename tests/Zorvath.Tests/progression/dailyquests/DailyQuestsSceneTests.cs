/*
 * Plays the daily quests through the built main scene: quest progress, the popup and its reward
 * track, the board on the map, the tutorial lock and the developer keys. The constructor prepares
 * a save record and loads it; each test then builds the scene, changes quests or presses buttons
 * and keys, and lets scene time run before it reads the widgets. Changes to the save that the
 * scene must start with, such as locking the tutorial, have to come before the build. Checks go
 * through the loaded save as well as the widgets, so the two cannot drift apart unnoticed.
 */
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Progression.DailyQuests;
using Zorvath.Progression.Tutorial;
using Zorvath.Progression.Unlocks;
using Zorvath.Rewards.Reward;
using Zorvath.Tests.Battle;
using Zorvath.Tests.Framework.Save;
using Zorvath.Tests.Framework.Shell;
using static Zorvath.Tests.Progression.DailyQuests.DailyFixture;

namespace Zorvath.Tests.Progression.DailyQuests;

/// <summary>The main scene on a manual clock with the default configuration and the daily tutorial done.</summary>
public sealed class DailyQuestsSceneTests : IDisposable
{
    /// <summary>
    /// 10:00 UTC is 12:00 in the fixture's Central zone in June, and the countdown texts checked
    /// below depend on it.
    /// </summary>
    private readonly MainSceneHarness scene = new(0.01f, new DateTime(2026, 6, 10, 10, 0, 0, DateTimeKind.Utc));
    private readonly GameData data;
    private readonly SaveData record;

    public DailyQuestsSceneTests()
    {
        record = MainSceneHarness.Record();
        // Balances are indexed by resource number, so the save starts with 1000 of resource 0 and
        // 50 of resource 1.
        record.resources = new List<long> { 1000, 50, 5, 0, 0, 0 };
        // The menu item is stored as finished so that the daily board is already unlocked when the
        // scene is built.
        record.tutorial.menuItems = new List<TutorialUnlockData> { new(UnlockableIds.Daily) { state = (int)Unlockable.State.finished } };
        data = scene.Load(() => FakeSaveBackend.Holding(record));
    }

    public void Dispose() => scene.Dispose();

    private void Run(float seconds) => scene.Run(seconds);

    /// <summary>
    /// Read through the loaded game data each time rather than from the prepared record, so that
    /// tests see the state the game works on.
    /// </summary>
    private SaveData Save => data.SaveData!;

    [Fact]
    public void Tournaments_fill_the_quests_and_each_reward_is_taken_once_through_the_reward_popup()
    {
        var game = scene.Build();
        var daily = game.dailyQuestManager!;
        Assert.True(daily.IsInitialized);
        daily.RestartQuests();
        var fights = daily.ActiveQuests.First(q => q.DailyQuestType == DailyQuestType.FightWithXAvatars);
        // A quest's place in the list is also the index of its display, its reward and its taken
        // flag, so this one number links them all below.
        var position = daily.ActiveQuests.IndexOf(fights);

        var tournament = TournamentFixture.Make();
        // Hands the quest manager to the tournament's tracking, so that the fights played below
        // count towards the quests.
        tournament.Tracking.Init(null, null, null, daily, null);
        var played = 0;
        // Plays seeds 1, 2, 3 and so on until the quest is complete. The cap of 12 lies above the
        // 10 allowed below, so a quest that is slightly too long fails the range check, and one
        // that never fills still ends the loop.
        for (var seed = 1; seed <= 12 && !fights.IsCompleted; seed++, played++)
            Assert.True(tournament.RunToEnd(seed));
        Assert.True(fights.IsCompleted, "after " + played + " tournaments: " + fights.Progress);
        Assert.InRange(played, 3, 10);
        Assert.True(daily.HasRewardsAvailable);

        game.ShowDailyQuestsPopup();
        Run(0.5f);
        var popup = game.popUpManager!.dailyQuestsPopup!;
        Assert.True(popup.IsShown);
        var display = popup.rewardDisplays[position];
        Assert.Equal(DailyQuestRewardState.Available, display.rewardState);
        var reward = Save.dailyQuests.activeQuestReward!.questRewards[position];
        // The balance must be read before the press, since the check at the end compares against
        // it.
        var before = Save.resources[reward.ResourceOrID];

        display.button!.Press();
        // The second press stands for an impatient double click, which must not pay the reward
        // twice.
        display.button.Press();
        Run(0.2f);
        var youGet = game.popUpManager.youGetPanel!;
        Assert.True(youGet.IsShowing);
        youGet.buttonAccept!.Press();
        Run(YouGet.TakeDelay + 0.5f);
        // If the second press had queued another reward, this accept would take it, and the
        // balance check below would show the extra amount.
        youGet.buttonAccept.Press();
        Run(YouGet.TakeDelay + 0.5f);

        Assert.Equal(before + reward.Amount, Save.resources[reward.ResourceOrID]);
        Assert.False(youGet.IsShowing);
        Assert.Equal(DailyQuestRewardState.Taken, popup.rewardDisplays[position].rewardState);
        Assert.True(Save.dailyQuests.rewardsTaken![position]);
        Assert.True(popup.IsShown);
    }

    [Fact]
    public void The_popup_shows_the_countdown_five_rows_the_track_at_todays_tier_and_the_league()
    {
        var game = scene.Build();
        var daily = game.dailyQuestManager!;
        // Set before the restart, which must keep the tier: the track then shows steps 0 to 2 as
        // taken and step 3 as today's.
        Save.dailyQuests.completionRewardTier = 3;
        daily.RestartQuests();
        // Far beyond the goal on purpose: the row must still read goal / goal with a full bar, not
        // 1000 / goal.
        daily.ActiveQuests[1].Progress = 1000;
        game.ShowDailyQuestsPopup();
        Run(0.5f);
        var popup = game.popUpManager!.dailyQuestsPopup!;

        // 12:00 local on a first day: 16 h to the 04:00 start
        Assert.Equal("16:00:00", popup.timerText!.Text);
        Assert.All(popup.rewardDisplays, d => Assert.True(d.GameObject.ActiveInHierarchy));
        // Quest 1 alone is complete, so its reward alone is in state 1, ready to be taken.
        Assert.Equal(new[] { 0, 1, 0, 0, 0 }, popup.rewardDisplays.Select(d => (int)d.rewardState));
        var row = popup.rewardDisplays[1].GameObject.GetComponentInParent<DailyQuestRewardProgressDisplay>()!;
        var quest = daily.ActiveQuests[1];
        Assert.Equal(quest.Goal + " / " + quest.Goal, row.amountText!.Text);
        Assert.Equal(1f, row.slider!.Fill);
        var track = popup.dailyQuestsCompletedDisplay!;
        Assert.Equal(new[] { DailyQuestRewardState.Taken, DailyQuestRewardState.Taken, DailyQuestRewardState.Taken, DailyQuestRewardState.NotAvailable, DailyQuestRewardState.NotAvailable },
            track.rewardDisplays.Select(d => d.rewardState));
        Assert.Equal(new[] { false, false, false, true, false }, track.rewardDisplays.Select(d => d.isToday));
        // The content is moved left by the snap position of step 3, which brings today's reward
        // into view when the popup opens.
        Assert.Equal(-track.scrollRect!.snapPositions[3].LocalPosition.X, track.scrollRect.Content!.LocalPosition.X);
        Assert.Equal(DailyQuestsPopup.DescriptionKey, popup.description!.Text);

        // the league line opens every league's completion rewards, and closing the popup closes it too
        popup.leagueRankDisplay!.button!.Press();
        Run(0.5f);
        var panel = popup.leagueRankDisplay.panel!;
        Assert.True(panel.IsShown);
        Assert.Equal(5, panel.rewardRows.Count);
        Assert.All(panel.rewardRows, r => Assert.Equal(5, r.Spawned.Count));
        // Escape works from the top down: the first press closes the league panel and leaves the
        // popup open, the second closes the popup. The empty list at the end shows that neither
        // left a back action behind.
        scene.Host.PressKey(Key.Escape);
        Run(0.5f);
        Assert.False(panel.IsShown);
        Assert.True(popup.IsShown);
        scene.Host.PressKey(Key.Escape);
        Run(0.5f);
        Assert.False(popup.IsShown);
        Assert.Empty(game.BackActions);
    }

    [Fact]
    public void The_completion_reward_opens_after_all_five_and_the_description_then_says_come_back_tomorrow()
    {
        var game = scene.Build();
        var daily = game.dailyQuestManager!;
        daily.RestartQuests();
        // Completes all five quests at once, so that from here on the completion reward depends on
        // the taking of the quest rewards alone.
        foreach (var q in daily.ActiveQuests) q.Progress = q.Goal;
        game.ShowDailyQuestsPopup();
        Run(0.5f);
        var popup = game.popUpManager!.dailyQuestsPopup!;
        var youGet = game.popUpManager.youGetPanel!;
        for (var i = 0; i < 5; i++)
        {
            // Checked before each claim, so it holds with zero to four rewards taken: finished
            // quests are not enough while a quest reward is still waiting.
            Assert.Equal(DailyQuestRewardState.NotAvailable, popup.dailyQuestsCompletedDisplay!.rewardDisplays[0].rewardState);
            popup.rewardDisplays[i].button!.Press();
            Run(0.2f);
            youGet.buttonAccept!.Press();
            Run(YouGet.TakeDelay + 0.3f);
        }
        var today = popup.dailyQuestsCompletedDisplay!.rewardDisplays[0];
        Assert.Equal(DailyQuestRewardState.Available, today.rewardState);
        // Read after the five quest rewards, because they may pay the same resource and would blur
        // the sum.
        var diamonds = Save.resources[1];

        today.button!.Press();
        Run(0.2f);
        youGet.buttonAccept!.Press();
        Run(YouGet.TakeDelay + 0.3f);

        Assert.Equal(diamonds + Save.dailyQuests.activeQuestReward!.completionRewards[0].Amount, Save.resources[1]);
        Assert.All(Save.dailyQuests.rewardsTaken!, Assert.True);
        Assert.Equal(DailyQuestsPopup.ComeBackTomorrowKey, popup.description!.Text);
        Assert.False(daily.HasRewardsAvailable);
    }

    [Fact]
    public void The_map_board_shows_the_time_left_its_badge_while_a_reward_waits_and_a_marker_per_finished_quest()
    {
        var game = scene.Build();
        var daily = game.dailyQuestManager!;
        daily.RestartQuests();
        // The board is given a little over a second before it is read, here and after each change
        // below.
        Run(1.1f);
        var board = game.overworld!.dailyQuestsButton!.GetComponent<DailyQuestButton>()!;
        Assert.Equal("16" + UiText.Localize("abbr_hour"), board.timeText!.Text);
        var alert = game.overworld.GetAlert(TutorialContent.DailyBuildingField)!;
        // Merely demands that the badge is not on; the check after the reward is taken requires
        // exactly false.
        Assert.NotEqual(true, alert.isActive);

        daily.ActiveQuests[2].Progress = 1000;
        Run(1.1f);
        Assert.Equal(true, alert.isActive);
        var markers = game.overworld.dailyQuestsButton.GameObject.Transform.Children
            .Select(c => c.GameObject.GetComponent<DailyQuestFinishedDisplay>()).OfType<DailyQuestFinishedDisplay>().ToList();
        Assert.Equal(5, markers.Count);
        // Quest 2 is complete by now but its reward is not taken, and no marker shows yet. A
        // marker stands for a taken reward, not for a reached goal.
        Assert.All(markers, m => Assert.False(m.isFinishedObject!.ActiveSelf));

        // Takes the reward directly through the manager, without the popup, since just the board's
        // reaction matters here.
        daily.TakeQuestRewardCallback(Save.dailyQuests.activeQuestReward!.questRewards[2], default);
        Run(1.1f);
        Assert.Equal(false, alert.isActive);
        Assert.Equal(new[] { false, false, true, false, false }, markers.Select(m => m.isFinishedObject!.ActiveSelf));
    }

    [Fact]
    public void While_the_daily_tutorial_is_locked_the_board_shows_dashes_and_leaves_its_badge()
    {
        // Must happen before the build, so that the scene starts with the tutorial locked.
        Save.tutorial.tutorials.First(t => t.id == TutorialIds.Daily).state = (int)Unlockable.State.locked;
        var game = scene.Build();
        var daily = game.dailyQuestManager!;
        daily.ActiveQuests[0].Progress = 1000;
        var alert = game.overworld!.GetAlert(TutorialContent.DailyBuildingField)!;
        // Puts the badge into a known off state. Quest 0 has a reward waiting, so a board that
        // ignored the lock would switch it on.
        alert.DeactivateAlert();
        Run(1.1f);
        var board = game.overworld.dailyQuestsButton!.GetComponent<DailyQuestButton>()!;
        Assert.Equal(DailyQuestButton.LockedText, board.timeText!.Text);
        Assert.Equal(false, alert.isActive);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_restart_keys_exist_only_with_the_developer_tools(bool dev)
    {
        var game = scene.Build(dev);
        var daily = game.dailyQuestManager!;
        var starters = DefaultSection().StarterDailyQuests.Select(q => q.Id).ToHashSet();
        // A new save begins with starter quests, which the restart key then replaces.
        Assert.All(Save.dailyQuests.activeQuests, q => Assert.Contains(q.id!, starters));
        daily.ActiveQuests[0].Progress = 1;

        scene.Host.PressKey(DailyQuestDevKeys.RestartKey);
        // The key is handled during a frame, so each press needs a step before its effect can be
        // checked.
        scene.Host.Step();

        var guaranteed = DefaultSection().GuaranteedDailyQuests[0].Id;
        // A normal restart puts the first guaranteed quest in front. Its id is in no other list,
        // so finding it proves the restart; without the tools the starter quest must stay.
        Assert.Equal(dev, Save.dailyQuests.activeQuests[0].id == guaranteed);
        scene.Host.PressKey(DailyQuestDevKeys.RestartStarterKey);
        scene.Host.Step();
        Assert.All(Save.dailyQuests.activeQuests, q => Assert.Contains(q.id!, starters));
        // The starter restart sets progress back to 0, while without the tools the 1 set above
        // survives both keys.
        Assert.Equal(dev ? 0 : 1, Save.dailyQuests.activeQuests[0].progress);

        scene.Host.PressKey(DailyQuestDevKeys.FillKey);
        scene.Host.Step();
        Assert.Equal(dev, daily.ActiveQuests[0].IsCompleted);
        Assert.Equal(dev, game.popUpManager!.dailyQuestsPopup!.IsShown);
    }

    [Fact]
    public void Opening_the_popup_and_scrolling_its_track_log_no_animator_warnings()
    {
        var logged = new List<LogEntry>();
        // Subscribed before the build so that warnings during construction count too. The event is
        // static, so the handler is removed in the finally block even when a check fails.
        Log.EntryLogged += logged.Add;
        try
        {
            var game = scene.Build();
            var daily = game.dailyQuestManager!;
            daily.ActiveQuests[0].Progress = 1000;
            game.ShowDailyQuestsPopup();
            Run(1f);
            Assert.True(game.popUpManager!.dailyQuestsPopup!.IsShown);
        }
        finally { Log.EntryLogged -= logged.Add; }
        Assert.DoesNotContain(logged, e => e.Message.StartsWith("Animator on", StringComparison.Ordinal));
    }
}
