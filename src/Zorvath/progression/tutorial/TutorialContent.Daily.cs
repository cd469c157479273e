using Zorvath.Engine;
using Zorvath.Progression.Unlocks;

namespace Zorvath.Progression.Tutorial;

public static partial class TutorialContent
{
    public const string DailyButton = "tutorial_daily_button";
    public const string DailyPopup = "tutorial_daily_popup";
    public const string DailyBuildingField = "dailyQuestsButton";

    /// <summary>
    /// The daily quests: the intro opens the quest board (its alert and reminders need the board finished), the
    /// player taps the board, and a last bubble explains the popup it opened.
    /// </summary>
    private static Tutorials Daily(TutorialManager manager, ITutorialTargets targets)
    {
        var intro = Bubble(PlaceholderKeys[TutorialIds.Daily]);
        intro.onStart.AddListener(() => UnlockMenuItem(manager, UnlockableIds.Daily));
        var board = Pointing(DailyButton, () => targets.MapButton(DailyBuildingField)?.Transform);
        ShowOnMap(manager, board, DailyBuildingField);
        // the popup sits under the bubble and stays usable
        var popup = new TutorialStep
        {
            header = Header,
            description = DailyPopup,
            canTouchBackground = true,
            closePopUpAfterClick = true,
            jumpToNextStepAfterClick = true,
            lockCamera = false,
            characterPosition = TutorialCharacterPosition.top,
        };
        var t = new Tutorials(TutorialIds.Daily, intro, board, popup);
        WhileCurrent(manager, t, board, targets.MapButton(DailyBuildingField)?.OnClick);
        return t;
    }

    /// <summary>Marks a lockable menu item finished in the save and on its button when the map carries one.</summary>
    /// <summary>Lifts a menu item's lock for good from a step; without its lock in the scene its saved state is finished all the same.</summary>
    internal static void UnlockMenuItem(TutorialManager manager, string id)
    {
        // back from the arena the tutorial starts while the map is still hidden behind the wipe
        var item = GameObject.FindObjectsOfType<UnlockableMenuItem>(includeInactive: true).FirstOrDefault(m => m.ID == id);
        if (item != null)
        {
            item.SetUnlocked();
            return;
        }
        var data = manager.saveRecord();
        if (data == null)
        {
            Log.Warning("No tutorial section to unlock " + id + " in");
            return;
        }
        data.menuItems ??= new List<TutorialUnlockData>();
        var record = data.menuItems.FirstOrDefault(m => m != null && m.id == id);
        if (record == null) data.menuItems.Add(record = new TutorialUnlockData(id));
        record.state = (int)Unlockable.State.finished;
    }
}
