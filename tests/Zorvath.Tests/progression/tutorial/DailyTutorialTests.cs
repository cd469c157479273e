/*
 * Plays the daily quest tutorial from its unlock to its finished state, and checks how the default
 * configuration orders its unlock rows. The test ends bubble steps through onEnd and the board
 * step through the board's own button, then runs two frames so the manager can move on before the
 * step number is read.
 */
using Zorvath.Engine;
using Zorvath.Progression.Tutorial;
using Zorvath.Progression.Unlocks;

namespace Zorvath.Tests.Progression.Tutorial;

public class DailyTutorialTests : IDisposable
{
    private readonly TutorialFixture fx = new();
    private readonly Targets targets = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// All tutorials are built from these targets, but only the daily building's field yields a
    /// button. The other controls stay null, which is enough as their tutorials do not run.
    /// </summary>
    private sealed class Targets : ITutorialTargets
    {
        public readonly Button Board = new GameObject("Board").AddComponent<Button>();
        public Button? ArenaButton => null;
        public Transform? FirstTeamCard => null;
        public Button? StartButton => null;
        public TutorialChooseAvatarPanel? ChoosePanel => null;
        public UIEvent TeamChanged { get; } = new();
        public Button? MapButton(string field) => field == TutorialContent.DailyBuildingField ? Board : null;
    }

    [Fact]
    public void The_daily_tutorial_opens_the_board_waits_for_its_tap_and_ends_over_the_popup()
    {
        fx.Manager.tutorials = TutorialContent.Build(fx.Manager, targets);
        // A row with 0 fights is due at once for a new player, while the -1 rows do not start, so
        // the current tutorial is certain to be the daily one.
        foreach (var id in TutorialIds.Tutorials)
            fx.Config.unlocks.Add(new UnlockConfig { id = id, numberOfFights = id == TutorialIds.Daily ? 0 : -1 });
        fx.Manager.Init();
        fx.Manager.CheckUnlockables();
        var t = fx.Manager.currentTutorial!;
        Assert.Equal(TutorialIds.Daily, t.tutorialName);
        fx.Frames(2);
        // The board's menu item is already unlocked during the first bubble, before the player is
        // asked to tap it.
        Assert.Equal(2, fx.Data.menuItems.Single(m => m.id == UnlockableIds.Daily).state);

        t.currentStep!.onEnd.Invoke();
        fx.Frames(2);
        Assert.Equal(1, t.currentStepNumber);
        Assert.Same(targets.Board.Transform, t.currentStep!.circleTarget!());
        targets.Board.OnClick.Invoke();
        fx.Frames(2);
        Assert.Equal(2, t.currentStepNumber);
        Assert.True(t.currentStep!.canTouchBackground);
        t.currentStep.onEnd.Invoke();
        fx.Frames(2);

        Assert.False(fx.Manager.isTutorialPlaying);
        Assert.Equal(2, fx.State(TutorialIds.Daily));
    }

    [Fact]
    public void The_daily_unlock_row_leaves_the_board_to_the_tutorial_and_the_tutorial_follows_the_shop()
    {
        var rows = Zorvath.Tests.Progression.DailyQuests.DailyFixture.DefaultConfig().tutorialConfig!.unlocks;
        var daily = rows.Single(r => r.id == TutorialIds.Daily).numberOfFights;
        // Strictly greater, so the two tutorials cannot fall due at the same fight count.
        Assert.True(daily > rows.Single(r => r.id == TutorialIds.Shop).numberOfFights);
        // With -1 the row does not open the board by fight count, which leaves that to the
        // tutorial's first step.
        Assert.Equal(-1, rows.Single(r => r.id == UnlockableIds.Daily).numberOfFights);
    }
}
