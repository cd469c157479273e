/*
 * Covers the leaderboard tutorial and the map scrolling it relies on. One test walks its three
 * steps with a stand-alone button as the building, and another compares its unlock row with the
 * idle trainer's. The remaining two build the overworld map and use InSight to check that a
 * building ends up wholly within the camera's width. The walking tests share one setup: build the
 * tutorials, add the unlock rows, then call Init and CheckUnlockables.
 */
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

    /// <summary>
    /// Only the leaderboard's field gives a button, the one the second step rings and waits for.
    /// The other controls are null, since no other tutorial runs here.
    /// </summary>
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
        // The name is pinned because it is also the key by which the map's building is found, as
        // in InSight.
        Assert.Equal("leaderboardButton", TutorialContent.LeaderboardBuildingField);
        fx.Manager.tutorials = TutorialContent.Build(fx.Manager, targets);
        // Only the leaderboard is due at 0 fights; the -1 rows hold the other tutorials back.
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
        // This static hook is pointed at the fixture's data for one check. The finally block
        // clears it even if the assertion fails, so later tests do not read this fixture.
        MyNotifications.TutorialSection = () => fx.Data;
        try { Assert.True(MyNotifications.HasUnlockedFeature(Zorvath.Progression.Leaderboard.LeaderboardRewardCollectNotification.UnlockableId)); }
        finally { MyNotifications.TutorialSection = null; }

        // Ends the opening bubble. The step after it has no such shortcut here: it ends on the
        // building's own click.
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
        // Strictly greater, so the leaderboard cannot fall due at the same fight count as the idle
        // trainer.
        Assert.True(rows.Single(r => r.id == TutorialIds.Leaderboard).numberOfFights > rows.Single(r => r.id == TutorialIds.IdleTrainer).numberOfFights);
        Assert.DoesNotContain(TutorialIds.Leaderboard, TutorialContent.PlaceholderKeys.Keys);
    }

    [Fact]
    public void Back_from_the_arena_in_the_middle_of_the_map_the_step_scrolls_the_leaderboard_into_sight()
    {
        var scene = Zorvath.Framework.Map.OverworldBuilder.Build();
        // The second step scrolls through this camera, so it is set before the tutorial runs.
        fx.Manager.scrollCam = scene.ScrollCamera;
        fx.Manager.tutorials = TutorialContent.Build(fx.Manager, targets);
        foreach (var id in TutorialIds.Tutorials)
            fx.Config.unlocks.Add(new UnlockConfig { id = id, numberOfFights = id == TutorialIds.Leaderboard ? 0 : -1 });
        fx.Manager.Init();
        var scroller = scene.ScrollCamera.Scroller;
        // Proves that the building starts out of sight. Otherwise the last check would pass even
        // if the step never scrolled.
        Assert.False(InSight(scroller, TutorialContent.LeaderboardBuildingField));
        fx.Manager.CheckUnlockables();
        fx.Frames(2);
        // The scroll belongs to the second step, so the first bubble has to be ended before the
        // map is looked at.
        fx.Manager.currentTutorial!.currentStep!.onEnd.Invoke();
        fx.Frames(2);
        Assert.Equal(1, fx.Manager.currentTutorial!.currentStepNumber);
        Assert.True(InSight(scroller, TutorialContent.LeaderboardBuildingField));
    }

    /// <summary>
    /// True demands that the position is unchanged. False only drops that check and does not itself
    /// demand a move; being in sight and within the bounds is tested in each case.
    /// </summary>
    [Theory]
    // in sight already: the map stays where the player left it
    [InlineData("arenaBattleButton", 0f, true)]
    [InlineData("leaderboardButton", 0f, false)]
    [InlineData("trainingRoomButton", 0f, false)]
    [InlineData("trainingRoomButton", -8f, false)]
    public void Scrolling_to_a_building_moves_the_map_only_when_it_is_out_of_sight(string field, float from, bool stays)
    {
        var scene = Zorvath.Framework.Map.OverworldBuilder.Build(new System.Numerics.Vector2(from, 0));
        var scroller = scene.ScrollCamera.Scroller;
        // Brings the bounds up to date before the starting position is noted and the scroll is
        // made.
        scroller.UpdateBounds();
        var before = scroller.Position;
        TutorialContent.ScrollMapTo(scene.ScrollCamera, field);
        Assert.True(InSight(scroller, field));
        if (stays) Assert.Equal(before, scroller.Position);
        // Clamping changes nothing for a position inside the bounds, so equality shows that the
        // scroll did not pass the map's edge.
        Assert.Equal(scroller.scrollBounds.Clamp(scroller.Position), scroller.Position);
    }

    /// <summary>
    /// Compares horizontal extents only, and the whole building must fit. With aspect 2 and size 5,
    /// half is 10, so at camera x 0 a building 4 wide is in sight at x 8 (6 to 10) but not at x 9
    /// (7 to 11). Single throws if the field is unknown or listed twice.
    /// </summary>
    private static bool InSight(Zorvath.Framework.Map.ScrollCamera scroller, string field)
    {
        var spot = Zorvath.Framework.Map.OverworldBuilder.Buildings.Single(b => b.Field == field);
        var half = scroller.targetCamera.Aspect * scroller.targetCamera.OrthographicSize;
        return spot.Position.X - spot.Width / 2 >= scroller.Position.X - half && spot.Position.X + spot.Width / 2 <= scroller.Position.X + half;
    }
}
