/*
 * Leads the idle trainer tutorial through all its steps, using a real trainer screen with one slot
 * and a lock on the training building. The constructor builds the screen and publishes it through
 * the static TutorialContent.TrainerScreen, where the steps find it. Each step is then ended by
 * its own trigger, a button or a bubble, and Advance checks the step number reached.
 */
using Zorvath.Avatars.IdleTrainer;
using Zorvath.Engine;
using Zorvath.Progression.Tutorial;
using Zorvath.Progression.Unlocks;

namespace Zorvath.Tests.Progression.Tutorial;

public class IdleTrainerTutorialTests : IDisposable
{
    private readonly TutorialFixture fx = new();
    private readonly Targets targets = new();
    private readonly IdleTrainerManager trainer;

    private sealed class Targets : ITutorialTargets
    {
        public readonly Button Building = new GameObject("TrainingRoom").AddComponent<Button>();
        public Button? ArenaButton => null;
        public Transform? FirstTeamCard => null;
        public Button? StartButton => null;
        public TutorialChooseAvatarPanel? ChoosePanel => null;
        public UIEvent TeamChanged { get; } = new();
        public Button? MapButton(string field) => field == TutorialContent.TrainingBuildingField ? Building : null;
    }

    public IdleTrainerTutorialTests()
    {
        var root = fx.Shell.Root.Transform;
        trainer = new GameObject("Trainer", root).AddComponent<IdleTrainerManager>();
        trainer.slots.Add(IdleSlotManagerBuilder.Build(root));
        trainer.popUp = IdleTrainerViewBuilder.BuildPopup(root);
        // The delegate is static and outlives the test, so Dispose must put back the one that
        // reads the running game.
        TutorialContent.TrainerScreen = () => trainer;
    }

    public void Dispose()
    {
        TutorialContent.TrainerScreen = () => Zorvath.Framework.Shell.Game.Instance?.idleTrainer;
        fx.Dispose();
    }

    /// <summary>
    /// Runs act, gives the manager two frames to react, then expects the given step number. It
    /// suits only steps that have a successor.
    /// </summary>
    private void Advance(Action act, Tutorials t, int expected)
    {
        act();
        fx.Frames(2);
        Assert.Equal(expected, t.currentStepNumber);
    }

    [Fact]
    public void The_trainer_tutorial_unlocks_the_building_then_leads_through_the_free_slot_a_pick_the_start_and_the_collection()
    {
        // The lock is attached and begun before the tutorial starts, so the test can see it closed
        // first and then lifted by step 0.
        var item = MapLocks.Attach(targets.Building, TutorialIds.IdleTrainer);
        // The lock reads the same tutorial data the manager writes, which is how the unlock
        // reaches it.
        item.save = () => fx.Data;
        item.Begin();
        Assert.True(item.lockObject!.ActiveSelf);

        fx.Manager.tutorials = TutorialContent.Build(fx.Manager, targets);
        // Only the idle trainer is due at 0 fights. The -1 rows keep the other tutorials from
        // starting in its place.
        foreach (var id in TutorialIds.Tutorials)
            fx.Config.unlocks.Add(new UnlockConfig { id = id, numberOfFights = id == TutorialIds.IdleTrainer ? 0 : -1 });
        fx.Manager.Init();
        fx.Manager.CheckUnlockables();
        var t = fx.Manager.currentTutorial!;
        Assert.Equal(TutorialIds.IdleTrainer, t.tutorialName);
        fx.Frames(2);

        // the first step lifts the lock of the training building and waits for its tap
        Assert.Equal(0, t.currentStepNumber);
        Assert.False(item.lockObject.ActiveSelf);
        Assert.True(targets.Building.Interactable);
        // the slot's button does nothing before its step
        trainer.slots[0].btOpen!.OnClick.Invoke();
        // Without these frames a wrong advance would not have happened yet, and the check below
        // would pass for nothing.
        fx.Frames(2);
        Assert.Equal(0, t.currentStepNumber);

        Advance(targets.Building.OnClick.Invoke, t, 1);
        // The ring has to aim at the slot's own button, the same one whose click ends this step.
        Assert.Same(trainer.slots[0].btOpen!.Transform, t.currentStep!.circleTarget!());
        Advance(trainer.slots[0].btOpen!.OnClick.Invoke, t, 2);
        Advance(() => t.currentStep!.onEnd.Invoke(), t, 3);          // the pick bubble is tapped away
        Advance(trainer.popUp!.btStartTraining!.OnClick.Invoke, t, 4);
        t.currentStep!.onEnd.Invoke();                                // the collection bubble is tapped
        // The last step has no next number for Advance to expect, so the end is read from the
        // manager and the saved state.
        fx.Frames(2);
        Assert.False(fx.Manager.isTutorialPlaying);
        Assert.Equal(2, fx.State(TutorialIds.IdleTrainer));
    }
}
