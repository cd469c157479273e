using Zorvath.Engine;
using Zorvath.Progression.Notifications;
using Zorvath.Progression.Tutorial;
using Zorvath.Progression.Unlocks;

namespace Zorvath.Tests.Progression.Tutorial;

public class LeaderboardTutorialTests : IDisposable
{
    private readonly TutorialFixture fx = new();
    private readonly Targets targets = new();

    public void Dispose() => fx.Dispose();

    private sealed class Targets : ITutorialTargets
    {
        public readonly Button Building = new GameObject("Leaderboard").AddComponent<Button>();
        public Button? ArenaButton => null;
        public Transform? FirstTeamCard => null;
        public Button? StartButton => null;
        public TutorialChooseAvatarPanel? ChoosePanel => null;
        public UIEvent TeamChanged { get; } = new();
        public Button? MapButton(string field) => field == TutorialContent.LeaderboardBuildingField ? Building : null;
    }

    [Fact]
    public void The_first_step_unlocks_the_building_the_player_opens_it_and_a_bubble_shows_the_rank_reward()
    {
        Assert.Equal("leaderboardButton", TutorialContent.LeaderboardBuildingField);
        fx.Manager.tutorials = TutorialContent.Build(fx.Manager, targets);
        foreach (var id in TutorialIds.Tutorials)
            fx.Config.unlocks.Add(new UnlockConfig { id = id, numberOfFights = id == TutorialIds.Leaderboard ? 0 : -1 });
        fx.Manager.Init();
        fx.Manager.CheckUnlockables();
        var t = fx.Manager.currentTutorial!;
        Assert.Equal(TutorialIds.Leaderboard, t.tutorialName);
        Assert.Equal(3, t.step.Length);
        fx.Frames(2);
        // the building is open from the first bubble, so its reminder may be scheduled
        Assert.Equal((int)Unlockable.State.finished, fx.Data.menuItems.Single(m => m.id == UnlockableIds.Leaderboard).state);
        MyNotifications.TutorialSection = () => fx.Data;
        try { Assert.True(MyNotifications.HasUnlockedFeature(Zorvath.Progression.Leaderboard.LeaderboardRewardCollectNotification.UnlockableId)); }
        finally { MyNotifications.TutorialSection = null; }

        t.currentStep!.onEnd.Invoke();
        fx.Frames(2);
        Assert.Equal(1, t.currentStepNumber);
        Assert.Same(targets.Building.Transform, t.currentStep!.circleTarget!());
        targets.Building.OnClick.Invoke();
        fx.Frames(2);
        Assert.Equal(2, t.currentStepNumber);
        Assert.Equal(TutorialContent.LeaderboardRankReward, t.currentStep!.description);
        Assert.True(t.currentStep.canTouchBackground);
        t.currentStep.onEnd.Invoke();
        fx.Frames(2);
        Assert.False(fx.Manager.isTutorialPlaying);
        Assert.Equal(2, fx.State(TutorialIds.Leaderboard));
    }

    [Fact]
    public void The_shipped_row_brings_the_leaderboard_after_the_idle_trainer()
    {
        var rows = Zorvath.Tests.Progression.DailyQuests.DailyFixture.DefaultConfig().tutorialConfig!.unlocks;
        Assert.True(rows.Single(r => r.id == TutorialIds.Leaderboard).numberOfFights > rows.Single(r => r.id == TutorialIds.IdleTrainer).numberOfFights);
        Assert.DoesNotContain(TutorialIds.Leaderboard, TutorialContent.PlaceholderKeys.Keys);
    }
}
