/*
 * Builds the real tutorial sequences over fake controls and plays the first fight from beginning
 * to end. The fixture supplies the loop, the save data and an empty configuration, and the test
 * adds the unlock rows before it calls Init. Each step is then ended by the control or manager
 * call that belongs to it, and the step number is checked after every act.
 */
using Zorvath.Engine;
using Zorvath.Progression.Tutorial;

namespace Zorvath.Tests.Progression.Tutorial;

public class TutorialContentTests : IDisposable
{
    private readonly TutorialFixture fx = new();
    private readonly FakeTargets targets = new();

    public void Dispose() => fx.Dispose();

    private sealed class FakeTargets : ITutorialTargets
    {
        public Button? ArenaButton { get; } = new GameObject("Arena").AddComponent<Button>();
        public Transform? FirstTeamCard { get; } = new GameObject("Card").Transform;
        public Button? StartButton { get; } = new GameObject("Start").AddComponent<Button>();
        /// <summary>
        /// With no panel to confirm a starter in, the test ends that step through the manager.
        /// </summary>
        public TutorialChooseAvatarPanel? ChoosePanel => null;
        public UIEvent TeamChanged { get; } = new();
        public Button? MapButton(string field) => null;
    }

    [Fact]
    public void Every_tutorial_id_has_a_sequence_in_priority_order()
    {
        var list = TutorialContent.Build(fx.Manager, targets);
        // The sequences are compared in order, so a swapped pair fails as well as a missing one.
        Assert.Equal(TutorialIds.Tutorials, list.Select(t => t.tutorialName));
        Assert.All(list, t => Assert.NotEmpty(t.step));
    }

    [Fact]
    public void The_first_fight_goes_from_the_map_through_the_arena_and_the_fight_to_its_end()
    {
        fx.Manager.tutorials = TutorialContent.Build(fx.Manager, targets);
        // A count of -1 keeps the other tutorials from starting by themselves, so only the first
        // fight is due and nothing follows its end.
        foreach (var id in TutorialIds.Tutorials)
            fx.Config.unlocks.Add(new UnlockConfig { id = id, numberOfFights = id == TutorialIds.FirstFight ? 0 : -1 });
        fx.Manager.Init();
        fx.Manager.CheckUnlockables();
        var t = fx.Manager.currentTutorial!;
        Assert.Equal(TutorialIds.FirstFight, t.tutorialName);

        Advance(() => t.currentStep!.onEnd.Invoke(), t, 1);      // the welcome bubble is tapped
        Advance(fx.Manager.EndCurrentStep, t, 2);                // the starter is confirmed
        // the start button does nothing before its step
        targets.StartButton!.OnClick.Invoke();
        fx.Frames(2);
        Assert.Equal(2, t.currentStepNumber);
        Advance(targets.ArenaButton!.OnClick.Invoke, t, 3);
        Advance(targets.TeamChanged.Invoke, t, 4);
        Advance(targets.StartButton.OnClick.Invoke, t, 5);
        Assert.True(t.currentStep!.canTouchBackground);
        Advance(fx.Manager.Next, t, 6);                          // the end screen moves on
        Assert.True(t.currentStep!.canTouchBackground);
        // Advance cannot be used here, because the last step has no following number to wait for.
        t.currentStep.onEnd.Invoke();                            // the last bubble is tapped
        fx.Frames(2);
        Assert.False(fx.Manager.isTutorialPlaying);
        Assert.Equal(2, fx.State(TutorialIds.FirstFight));
    }

    /// <summary>
    /// Runs two frames after the act, so that an advance which is not immediate has happened before
    /// the number is read.
    /// </summary>
    private void Advance(Action act, Tutorials t, int expected)
    {
        act();
        fx.Frames(2);
        Assert.Equal(expected, t.currentStepNumber);
    }
}
