namespace Zorvath.Progression.Tutorial;

public static partial class TutorialContent
{
    public const string WeeklyButton = "tutorial_weekly_button";

    // the event's building opens with the first bubble and the player is shown to it
    private static Tutorials Weekly(TutorialManager manager, ITutorialTargets targets)
    {
        var intro = Bubble(PlaceholderKeys[TutorialIds.Weekly]);
        intro.onStart.AddListener(() => FinishMenuItem(manager, TutorialIds.UnlockableWeekly));
        var building = Pointing(WeeklyButton, () => targets.MapButton("weeklyQuestsButton")?.Transform);
        var t = new Tutorials(TutorialIds.Weekly, intro, building);
        WhileCurrent(manager, t, building, targets.MapButton("weeklyQuestsButton")?.OnClick);
        return t;
    }

    /// <summary>Marks a lockable menu button unlocked in the save (its lock follows the saved state).</summary>
    private static void FinishMenuItem(TutorialManager manager, string id)
    {
        var section = manager.saveRecord();
        if (section == null) return;
        var item = section.menuItems.FirstOrDefault(m => m?.id == id);
        if (item == null) section.menuItems.Add(item = new TutorialUnlockData(id));
        item.state = (int)Unlockable.State.finished;
    }
}
