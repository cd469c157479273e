namespace Zorvath.Progression.Tutorial;

public static partial class TutorialContent
{
    private static Tutorials Wheel(TutorialManager manager, ITutorialTargets targets) => Placeholder(TutorialIds.Wheel);
}
