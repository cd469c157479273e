/*
 * Checks how the tutorial popup copes when the control a step points at is absent, hidden or late.
 * A real TutorialPopUp is joined to the fixture's manager, and each test adds a two-step tutorial
 * that is due at once. Time is then run forward in seconds, because the popup's patience with a
 * missing control is what decides the outcome.
 */
using Zorvath.Engine;
using Zorvath.Progression.Tutorial;

namespace Zorvath.Tests.Progression.Tutorial;

/// <summary>Scene data that is not what the steps expect: the player is never left without a way on.</summary>
public class TutorialBadInputTests : IDisposable
{
    private readonly TutorialFixture fx = new();
    private readonly TutorialPopUp popUp;

    public TutorialBadInputTests()
    {
        popUp = TutorialPopUpBuilder.Build();
        fx.Manager.popUp = popUp;
    }

    public void Dispose() => fx.Dispose();

    private void Seconds(float s) => fx.Shell.Run(s);

    [Theory]
    [InlineData(false)] // the control is never made
    [InlineData(true)]  // the control is made but never shown
    public void A_step_waiting_for_a_control_that_never_appears_lets_a_tap_on_its_bubble_move_on(bool madeHidden)
    {
        // The step's delegate captures this variable. It stays null in the first case and holds an
        // inactive object in the second, and both must count as missing.
        Transform? hidden = null;
        if (madeHidden)
        {
            hidden = new GameObject("Hidden", fx.Shell.Root.Transform).Transform;
            hidden.GameObject.SetActive(false);
        }
        // Unlike the step after it, this one does not set jumpToNextStepAfterClick, so a tap on
        // its bubble normally leads nowhere.
        var waiting = new TutorialStep { header = "h", description = "use the button", showCircle = true, passThrough = true, lockCamera = false, circleTarget = () => hidden };
        var after = new TutorialStep { header = "h", description = "done", jumpToNextStepAfterClick = true, lockCamera = false };
        fx.Manager.tutorials.Add(new Tutorials("T", waiting, after));
        fx.Config.unlocks.Add(new UnlockConfig { id = "T", numberOfFights = 0 });
        fx.Manager.Init();
        fx.Manager.CheckUnlockables();
        var t = fx.Manager.currentTutorial!;

        // a tap while it still waits does not skip the control
        Seconds(1f);
        // Two taps, because the first may only complete the text still being written and the
        // second is the one that could move on.
        popUp.OnTutorialClick();
        popUp.OnTutorialClick();
        Seconds(0.1f);
        Assert.Equal(0, t.currentStepNumber);

        // Runs well past TargetPatience, so the result does not hang on the exact moment the popup
        // gives up.
        Seconds(2 * TutorialPopUp.TargetPatience + 1);
        Assert.True(popUp.TargetMissing);
        // Once the popup gives up, the shield must be off as well, or it would go on blocking the
        // screen for a control that cannot be tapped.
        Assert.False(popUp.IsShieldOn);
        Assert.False(popUp.circle!.isShown);
        popUp.OnTutorialClick();
        popUp.OnTutorialClick();
        Seconds(0.1f);
        Assert.Equal(1, t.currentStepNumber);
    }

    [Fact]
    public void A_ring_whose_control_turns_up_late_is_still_put_on_it()
    {
        // Null when the step begins. The delegate reads the variable anew on each call, so the
        // later assignment reaches the popup without restarting the step.
        Transform? late = null;
        var waiting = new TutorialStep { header = "h", description = "use the button", showCircle = true, passThrough = true, lockCamera = false, circleTarget = () => late };
        fx.Manager.tutorials.Add(new Tutorials("T", waiting, new TutorialStep { lockCamera = false }));
        fx.Config.unlocks.Add(new UnlockConfig { id = "T", numberOfFights = 0 });
        fx.Manager.Init();
        fx.Manager.CheckUnlockables();

        Seconds(1f);
        // Appears after one second of waiting, while the popup is still looking for its target.
        late = new GameObject("Late", fx.Shell.Root.Transform).Transform;
        late.SizeDelta = new System.Numerics.Vector2(100, 100);
        Seconds(1f);
        Assert.True(popUp.circle!.isShown);
        Assert.Same(late, popUp.circlePos);
        Assert.False(popUp.TargetMissing);
    }
}
