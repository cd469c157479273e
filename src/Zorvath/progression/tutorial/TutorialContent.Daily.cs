namespace Zorvath.Progression.Tutorial;

public static partial class TutorialContent
{
    private static Tutorials Daily(TutorialManager manager, ITutorialTargets targets) => Placeholder(TutorialIds.Daily);
}
