using Zorvath.Battle;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Progression.Unlocks;

namespace Zorvath.Progression.Tutorial;

public static partial class TutorialContent
{
    public const string WorkshopIntro = "tutorial_workshop_intro";
    public const string WorkshopOpen = "tutorial_workshop_open";
    public const string WorkshopEmotes = "tutorial_workshop_emotes";
    public const string WorkshopEffectTab = "tutorial_workshop_effecttab";
    public const string WorkshopEffects = "tutorial_workshop_effects";

    /// <summary>The workshop the steps point into; the shell's unless set (tests set it).</summary>
    public static Func<WorkshopView?> WorkshopScreen { get; set; } = () => Game.Instance?.workshop;

    /// <summary>The map field of the workshop building.</summary>
    public static string WorkshopBuildingField => UnlockableIds.BuyableMapButtons.First(p => p.Value == UnlockableIds.Workshop).Key;

    /// <summary>
    /// The workshop's tutorial, started when the bought building's reveal ends: the player opens the workshop, a
    /// bubble shows the emote list, the player opens the effect tab, and a last bubble over the preview minion tells
    /// what the effects do. The building is bought, so no step unlocks it.
    /// </summary>
    private static Tutorials WorkshopTutorial(TutorialManager manager, ITutorialTargets targets)
    {
        var intro = Bubble(WorkshopIntro);
        var open = Pointing(WorkshopOpen, () => targets.MapButton(WorkshopBuildingField)?.Transform, TutorialCharacterPosition.bottom);
        ShowOnMap(manager, open, WorkshopBuildingField);

        // the lists sit low on the screen, so the bubble goes on top, over the preview
        var emotes = new TutorialStep
        {
            header = Header,
            description = WorkshopEmotes,
            showCircle = true,
            circleTarget = () => WorkshopScreen()?.emoteScrollView?.Transform,
            jumpToNextStepAfterClick = true,
            closePopUpAfterClick = true,
            lockCamera = false,
            characterPosition = TutorialCharacterPosition.top,
        };
        var tab = Pointing(WorkshopEffectTab, () => WorkshopScreen()?.spawnEffectTabButton?.Transform, TutorialCharacterPosition.bottom);

        // the screen stays usable under the last bubble: the player may pick an effect at once
        var effects = new TutorialStep
        {
            header = Header,
            description = WorkshopEffects,
            showCircle = true,
            circleTarget = () => WorkshopScreen()?.avatarPreview?.Transform,
            canTouchBackground = true,
            jumpToNextStepAfterClick = true,
            closePopUpAfterClick = true,
            lockCamera = false,
            characterPosition = TutorialCharacterPosition.bottom,
        };

        var t = new Tutorials(TutorialIds.Workshop, intro, open, emotes, tab, effects);
        WhileCurrent(manager, t, open, targets.MapButton(WorkshopBuildingField)?.OnClick);
        // the screen may be built after the tutorials: its tab button is looked up when its step starts; a tap on
        // the bubble raises the step's end event, so the tab's listener is not taken off there
        EndsOnClick(manager, t, tab, () => WorkshopScreen()?.spawnEffectTabButton);
        return t;
    }
}
