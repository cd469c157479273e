namespace Zorvath.Progression.Tutorial;

public static partial class TutorialContent
{
    private static Tutorials IdleTrainer(TutorialManager manager, ITutorialTargets targets) => Placeholder(TutorialIds.IdleTrainer);
}
