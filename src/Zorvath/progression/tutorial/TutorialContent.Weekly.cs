namespace Zorvath.Progression.Tutorial;

public static partial class TutorialContent
{
    private static Tutorials Weekly(TutorialManager manager, ITutorialTargets targets) => Placeholder(TutorialIds.Weekly);
}
