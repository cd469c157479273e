/*
 * Supplies the weekly entry of Build's list: a bubble that unlocks the menu item, then a circled
 * map button whose click ends the step.
 */
using Zorvath.Progression.Unlocks;

namespace Zorvath.Progression.Tutorial;

public static partial class TutorialContent
{
    public const string WeeklyButton = "tutorial_weekly_button";

    // the event's building opens with the first bubble and the player is shown to it
    private static Tutorials Weekly(TutorialManager manager, ITutorialTargets targets)
    {
        var intro = Bubble(PlaceholderKeys[TutorialIds.Weekly]);
        intro.onStart.AddListener(() => UnlockMenuItem(manager, UnlockableIds.Weekly));
        var building = Pointing(WeeklyButton, () => targets.MapButton("weeklyQuestsButton")?.Transform);
        ShowOnMap(manager, building, "weeklyQuestsButton");
        var t = new Tutorials(TutorialIds.Weekly, intro, building);
        // The button's click event is fetched once, during building, whereas the circle's target
        // is a delegate evaluated later.
        WhileCurrent(manager, t, building, targets.MapButton("weeklyQuestsButton")?.OnClick);
        return t;
    }
}
