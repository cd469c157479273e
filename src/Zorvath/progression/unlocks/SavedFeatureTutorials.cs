using Zorvath.Engine;
using Zorvath.Framework.Save;
using Zorvath.Progression.Tutorial;

namespace Zorvath.Progression.Unlocks;

/// <summary>
/// The tutorials as the unlocks see them: the tutorial manager's playing flag and the saved tutorial records.
/// Starting marks the tutorial due and lets the manager's due check start it.
/// </summary>
public sealed class SavedFeatureTutorials : IFeatureTutorials
{
    private readonly Func<TutorialManager?> manager;
    private readonly Func<TutorialData?> save;

    public SavedFeatureTutorials(Func<TutorialManager?>? manager = null, Func<TutorialData?>? save = null)
    {
        this.manager = manager ?? (() => TutorialManager.instance);
        this.save = save ?? (() => GameData.Instance?.SaveData?.tutorial);
    }

    public bool IsTutorialPlaying => manager()?.isTutorialPlaying ?? false;

    public string? CurrentTutorialId => manager()?.currentTutorial?.tutorialName;

    public void StartTutorial(string id)
    {
        if (IsTutorialPlaying) return;
        if (!MarkTutorialDue(id))
        {
            if (Find(id) == null) Log.Error("Can't find tutorial " + id);
            return;
        }
        manager()?.CheckUnlockables();
    }

    public bool MarkTutorialDue(string id)
    {
        var record = Find(id);
        if (record == null || record.state == (int)Unlockable.State.finished) return false;
        record.state = (int)Unlockable.State.shouldunlock;
        return true;
    }

    private TutorialUnlockData? Find(string id) => save()?.tutorials?.FirstOrDefault(t => t != null && t.id == id);
}
