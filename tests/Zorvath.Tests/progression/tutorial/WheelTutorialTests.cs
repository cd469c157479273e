/*
 * Plays the wheel tutorial against a working daily spin screen and a locked map button. The
 * tutorial manager and the button's lock read the same save record, which is how the first step's
 * unlocking reaches the building. The constructor builds the sequences before the wheel is made
 * known, then calls Init and steps the host once. The tests go on from there with the presses a
 * player would make, checking the step number after each.
 */
using Zorvath.Engine;
using Zorvath.Progression.Tutorial;
using Zorvath.Progression.Unlocks;
using Zorvath.Rewards.Currency;
using Zorvath.Rewards.Wheel;
using Zorvath.Tests.Rewards.Wheel;

namespace Zorvath.Tests.Progression.Tutorial;

public sealed class WheelTutorialTests : IDisposable
{
    private readonly DailySpinFixture w = new();
    private readonly TutorialManager manager;
    /// <summary>
    /// Shared by the manager and the lock, so a state written by one is seen by the other.
    /// </summary>
    private readonly TutorialData data = new();
    private readonly Button mapButton;
    private readonly UnlockableMenuItem item;

    private sealed class Targets : ITutorialTargets
    {
        public Button? Wheel;
        public Button? ArenaButton => null;
        public Transform? FirstTeamCard => null;
        public Button? StartButton => null;
        public TutorialChooseAvatarPanel? ChoosePanel => null;
        public UIEvent TeamChanged { get; } = new();
        /// <summary>
        /// Answers to the wheel's field name alone; other tutorials built from these targets get no
        /// map button.
        /// </summary>
        public Button? MapButton(string field) => field == "spinButton" ? Wheel : null;
    }

    public WheelTutorialTests()
    {
        mapButton = new GameObject("Wheel", w.Fx.Shell.Root.Transform).AddComponent<Button>();
        item = MapLocks.Attach(mapButton, UnlockableIds.Wheel);
        item.save = () => data;
        manager = new GameObject("Tutorial").AddComponent<TutorialManager>();
        manager.saveRecord = () => data;
        manager.save = () => { };
        var config = new TutorialConfig();
        // Only the wheel tutorial is due at 0 fights; the others stay out of the way at -1.
        foreach (var id in TutorialIds.Tutorials) config.unlocks.Add(new UnlockConfig { id = id, numberOfFights = id == TutorialIds.Wheel ? 0 : -1 });
        manager.config = () => config;
        // as in the game's scene: the shell learns of the wheel's screen only after the tutorials are built
        DailySpin? shown = null;
        // The lambda captures the variable and not its value, so it yields null during Build and
        // the wheel afterwards. A sequence that looked the wheel up while being built would be
        // left with null.
        TutorialContent.WheelView = () => shown;
        manager.tutorials = TutorialContent.Build(manager, new Targets { Wheel = mapButton });
        shown = w.Wheel;
        manager.Init();
        w.Fx.Shell.Host.Step();
    }

    public void Dispose()
    {
        // The hook is static and outlives this test; left alone it would hand later tests a wheel
        // that has been disposed of.
        TutorialContent.WheelView = () => Zorvath.Framework.Shell.Game.Instance?.spin;
        w.Dispose();
    }

    private Tutorials T => manager.tutorialDict[TutorialIds.Wheel];

    [Fact]
    public void The_wheel_tutorial_unlocks_the_building_then_walks_through_opening_collecting_and_spinning()
    {
        // The building starts locked, which gives the check after the first bubble its meaning.
        Assert.False(mapButton.Interactable);
        Assert.False(Zorvath.Progression.Notifications.MyNotifications.HasUnlockedFeature(UnlockableIds.Wheel));
        manager.CheckUnlockables();
        Assert.Same(T, manager.currentTutorial);
        w.Frames(0.1f);
        // the first bubble lifts the lock, so the reminders may run from now on
        Assert.True(mapButton.Interactable);
        Assert.Equal((int)Unlockable.State.finished, data.menuItems.Single(m => m.id == UnlockableIds.Wheel).state);

        T.currentStep!.onEnd.Invoke();
        w.Frames(0.1f);
        Assert.Equal(1, T.currentStepNumber);
        Assert.Same(mapButton.Transform, T.currentStep!.circlePos);

        // the spin button before its step moves nothing
        w.Wheel.startButton!.OnClick.Invoke();
        w.Frames(0.1f);
        Assert.Equal(1, T.currentStepNumber);
        mapButton.OnClick.Invoke();
        w.Open();
        Assert.Equal(2, T.currentStepNumber);
        Assert.Same(w.Wheel.button_redeem!.Transform, T.currentStep!.circlePos);

        // Emptying the balance first makes the 1 below exactly what collecting granted.
        w.Fx.Set(ResourceType.SPIN, 0);
        w.Wheel.button_redeem.Press();
        w.Frames(0.1f);
        Assert.Equal(1L, w.Spins);
        Assert.Equal(3, T.currentStepNumber);

        w.Wheel.startButton!.Press();
        w.Frames(0.1f);
        Assert.True(w.Wheel.IsWheelSpinning);
        Assert.Equal(4, T.currentStepNumber);
        Assert.True(T.currentStep!.canTouchBackground);
        // This is the last bubble, so its end finishes the tutorial instead of moving to a step 5.
        T.currentStep.onEnd.Invoke();
        w.Frames(0.1f);
        Assert.False(manager.isTutorialPlaying);
    }

    [Fact]
    public void A_tutorial_that_starts_while_the_map_is_hidden_still_lifts_the_building_lock()
    {
        // back from the arena the map returns only after the wipe, when the tutorial has started already
        mapButton.GameObject.SetActive(false);
        manager.CheckUnlockables();
        w.Frames(0.1f);
        mapButton.GameObject.SetActive(true);
        w.Frames(0.1f);
        Assert.True(mapButton.Interactable);
        // The lock picture has to go too, not just the block on the button.
        Assert.False(item.lockObject!.ActiveSelf);
        // The remaining steps show that the tutorial carries on normally after starting behind a
        // hidden map.
        T.currentStep!.onEnd.Invoke();
        w.Frames(0.1f);
        mapButton.OnClick.Invoke();
        w.Open();
        Assert.Equal(2, T.currentStepNumber);
    }
}
