/*
 * Walks the workshop tutorial over a real workshop screen and a fake map building. Start builds
 * the sequences, adds the rows, initialises the manager and requests the tutorial, leaving it on
 * step 0. From there the steps are intro bubble, building tap, emote bubble, effect tab tap and
 * closing bubble, numbered 0 to 4. The tests end each step by its own control and also try
 * controls at the wrong time, which must change nothing. The screen is supplied through a static
 * hook that the constructor sets and Dispose clears.
 */
using Zorvath.Battle;
using Zorvath.Battle.Workshop;
using Zorvath.Engine;
using Zorvath.Progression.Tutorial;
using Zorvath.Progression.Unlocks;

namespace Zorvath.Tests.Progression.Tutorial;

public class WorkshopTutorialTests : IDisposable
{
    private readonly TutorialFixture fx = new();
    private readonly Targets targets = new();
    private readonly WorkshopView screen;

    public WorkshopTutorialTests()
    {
        screen = WorkshopBuilder.Build(fx.Shell.Root.Transform, "title_workshop");
        // Must be set before a test calls Start, as the steps find the emote list and the effect
        // tab through this hook.
        TutorialContent.WorkshopScreen = () => screen;
    }

    public void Dispose()
    {
        // The hook is static, so a screen left in it would be visible to later tests.
        TutorialContent.WorkshopScreen = () => null;
        fx.Dispose();
    }

    private sealed class Targets : ITutorialTargets
    {
        /// <summary>
        /// One fixed button, so a test can tap the same object that the step's circle points at.
        /// </summary>
        public readonly Button Building = new GameObject("Workshop").AddComponent<Button>();
        public Button? ArenaButton => null;
        public Transform? FirstTeamCard => null;
        public Button? StartButton => null;
        public TutorialChooseAvatarPanel? ChoosePanel => null;
        public UIEvent TeamChanged { get; } = new();
        public Button? MapButton(string field) => field == TutorialContent.WorkshopBuildingField ? Building : null;
    }

    /// <summary>
    /// Every row is at -1, so the workshop starts only by the request below and no other tutorial
    /// follows it. The two frames let the first step settle before the test acts.
    /// </summary>
    private Tutorials Start()
    {
        fx.Manager.tutorials = TutorialContent.Build(fx.Manager, targets);
        foreach (var id in TutorialIds.Tutorials) fx.Config.unlocks.Add(new UnlockConfig { id = id, numberOfFights = -1 });
        fx.Manager.Init();
        fx.Manager.StartTutorial(TutorialIds.Workshop);
        fx.Frames(2);
        var t = fx.Manager.currentTutorial!;
        Assert.Equal(TutorialIds.Workshop, t.tutorialName);
        return t;
    }

    [Fact]
    public void The_player_opens_the_workshop_sees_the_emotes_opens_the_effect_tab_and_the_tutorial_ends_there()
    {
        // Pins the field name as literal text, since the fake targets use the constant and would
        // follow any change to it.
        Assert.Equal("workshopButton", TutorialContent.WorkshopBuildingField);
        Assert.DoesNotContain(TutorialIds.Workshop, TutorialContent.PlaceholderKeys.Keys);
        var t = Start();
        Assert.Equal(5, t.step.Length);
        Assert.Equal(TutorialContent.WorkshopIntro, t.currentStep!.description);

        t.currentStep.onEnd.Invoke();
        fx.Frames(2);
        Assert.Equal(1, t.currentStepNumber);
        // The target is a function and is called only while its step runs, so it gives the control
        // as it is at that moment.
        Assert.Same(targets.Building.Transform, t.currentStep!.circleTarget!());
        Assert.True(t.currentStep.passThrough);
        // a tap on the effect tab before its step moves nothing on
        screen.spawnEffectTabButton!.OnClick.Invoke();
        fx.Frames(2);
        Assert.Equal(1, t.currentStepNumber);
        targets.Building.OnClick.Invoke();
        fx.Frames(2);

        Assert.Equal(2, t.currentStepNumber);
        Assert.Equal(TutorialContent.WorkshopEmotes, t.currentStep!.description);
        Assert.Same(screen.emoteScrollView!.Transform, t.currentStep.circleTarget!());
        // the building again does not skip the emote bubble
        targets.Building.OnClick.Invoke();
        fx.Frames(2);
        Assert.Equal(2, t.currentStepNumber);
        t.currentStep.onEnd.Invoke();
        fx.Frames(2);

        Assert.Equal(3, t.currentStepNumber);
        Assert.Same(screen.spawnEffectTabButton.Transform, t.currentStep!.circleTarget!());
        screen.spawnEffectTabButton.OnClick.Invoke();
        fx.Frames(2);

        Assert.Equal(4, t.currentStepNumber);
        Assert.Equal(TutorialContent.WorkshopEffects, t.currentStep!.description);
        Assert.Same(screen.avatarPreview!.Transform, t.currentStep.circleTarget!());
        // The closing bubble rings the preview but does not need a tap on it: the background may
        // be touched as well.
        Assert.True(t.currentStep.canTouchBackground);
        t.currentStep.onEnd.Invoke();
        fx.Frames(2);

        Assert.False(fx.Manager.isTutorialPlaying);
        // The tutorial record uses the same number for finished as the unlockable menu items do.
        Assert.Equal((int)Unlockable.State.finished, fx.State(TutorialIds.Workshop));
    }

    [Fact]
    public void The_tab_step_lets_go_of_the_tab_button_once_it_is_over()
    {
        var t = Start();
        // Brings the tutorial to step 3: i = 0 ends the intro bubble, i = 1 taps the building and
        // i = 2 ends the emote bubble.
        for (var i = 0; i < 3; i++)
        {
            if (i == 1) targets.Building.OnClick.Invoke();
            else t.currentStep!.onEnd.Invoke();
            fx.Frames(2);
        }
        Assert.Equal(3, t.currentStepNumber);
        screen.spawnEffectTabButton!.OnClick.Invoke();
        fx.Frames(2);
        Assert.Equal(4, t.currentStepNumber);

        // later taps on the tab, in this tutorial or after it, move nothing
        screen.spawnEffectTabButton.OnClick.Invoke();
        fx.Frames(2);
        Assert.Equal(4, t.currentStepNumber);
        t.currentStep!.onEnd.Invoke();
        fx.Frames(2);
        Assert.False(fx.Manager.isTutorialPlaying);
        // Tapped once more with nothing playing, to show that the tab cannot start or revive a
        // tutorial.
        screen.spawnEffectTabButton.OnClick.Invoke();
        fx.Frames(2);
        Assert.False(fx.Manager.isTutorialPlaying);
    }

    [Fact]
    public void A_tap_on_the_bubble_of_the_tab_step_leaves_the_tab_to_move_the_tutorial_on()
    {
        // The same three acts as in the loop of the test before: bubble, building, bubble.
        var t = Start();
        t.currentStep!.onEnd.Invoke();
        fx.Frames(2);
        targets.Building.OnClick.Invoke();
        fx.Frames(2);
        t.currentStep!.onEnd.Invoke();
        fx.Frames(2);
        Assert.Equal(3, t.currentStepNumber);
        // the bubble's tap raises the step's end event without moving on
        t.currentStep!.onEnd.Invoke();
        fx.Frames(2);
        Assert.Equal(3, t.currentStepNumber);
        // The earlier bubble tap must not have used up the step: the tab still moves it on, and by
        // exactly one.
        screen.spawnEffectTabButton!.OnClick.Invoke();
        fx.Frames(2);
        Assert.Equal(4, t.currentStepNumber);
    }
}
