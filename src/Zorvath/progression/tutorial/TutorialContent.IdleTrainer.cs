using Zorvath.Avatars.IdleTrainer;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Progression.Unlocks;

namespace Zorvath.Progression.Tutorial;

public static partial class TutorialContent
{
    public const string IdleTrainerBuilding = "tutorial_idletrainer_building";
    public const string IdleTrainerSlot = "tutorial_idletrainer_slot";
    public const string IdleTrainerPick = "tutorial_idletrainer_pick";
    public const string IdleTrainerStart = "tutorial_idletrainer_start";
    public const string IdleTrainerCollect = "tutorial_idletrainer_collect";

    /// <summary>The trainer screen the steps point into; the shell's unless set (tests set it).</summary>
    public static Func<IdleTrainerManager?> TrainerScreen { get; set; } = () => Game.Instance?.idleTrainer;

    /// <summary>The map field of the training building.</summary>
    public static string TrainingBuildingField => UnlockableIds.MapButtons.First(p => p.Value == TutorialIds.IdleTrainer).Key;

    // the trainer, its free slot, a pick, the start, and where the experience is collected
    private static Tutorials IdleTrainer(TutorialManager manager, ITutorialTargets targets)
    {
        Button? Building() => targets.MapButton(TrainingBuildingField);
        IdleSlotManager? FreeSlot() => TrainerScreen()?.slots.FirstOrDefault(s => s.state == IdleSlotManager.State.READY)
            ?? TrainerScreen()?.slots.FirstOrDefault();
        IdleTrainerPopup? Popup() => TrainerScreen()?.popUp;

        var building = Pointing(IdleTrainerBuilding, () => Building()?.Transform);
        ShowOnMap(manager, building, TrainingBuildingField);
        // the step lifts the building's lock, so the player can follow the circle
        building.onStart.AddListener(() =>
        {
            var b = Building();
            if (b?.GetComponent<UnlockableMenuItem>() is { } item) item.SetUnlocked();
            else if (b != null) b.Interactable = true;
        });
        var slot = Pointing(IdleTrainerSlot, () => FreeSlot()?.btOpen?.Transform);
        // a bubble the player taps away: the list fills a frame after the popup opens, so no click is awaited on it
        var pick = Bubble(IdleTrainerPick, shield: false);
        pick.showCircle = true;
        pick.circleTarget = () => Popup()?.selector?.sortView?.displayAvatars.FirstOrDefault(v => v.avatar?.avatarData?.IsBlocked() == false)?.Transform;
        pick.characterPosition = TutorialCharacterPosition.top;
        var start = Pointing(IdleTrainerStart, () => Popup()?.btStartTraining?.Transform);
        var collect = Bubble(IdleTrainerCollect, shield: false);
        collect.showCircle = true;
        collect.circleTarget = () => TrainerScreen()?.slots.FirstOrDefault(s => s.state != IdleSlotManager.State.READY && s.isUnlocked)?.Transform;
        collect.characterPosition = TutorialCharacterPosition.top;

        var t = new Tutorials(TutorialIds.IdleTrainer, building, slot, pick, start, collect);
        WhileCurrent(manager, t, building, Building()?.OnClick);
        EndsOnClick(manager, t, slot, () => FreeSlot()?.btOpen);
        EndsOnClick(manager, t, start, () => Popup()?.btStartTraining);
        return t;
    }

    /// <summary>Ends <paramref name="step"/> on a click of a control that exists only once the step starts.</summary>
    private static void EndsOnClick(TutorialManager manager, Tutorials t, TutorialStep step, Func<Button?> control)
    {
        Button? wired = null;
        void End()
        {
            if (manager.currentTutorial == t && t.currentStep == step) manager.EndCurrentStep();
        }
        step.onStart.AddListener(() =>
        {
            var button = control();
            if (button == null || button == wired) return;
            wired = button;
            button.OnClick.AddListener(End);
        });
    }
}
