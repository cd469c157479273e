using Zorvath.Framework.Save;
using Zorvath.Progression.Tutorial;

namespace Zorvath.Battle.Setup;

/// <summary>
/// The tutorial as it stands: unlock states from the save record's tutorial section, starts through the scene's
/// tutorial manager. An id the save does not list counts as finished: with no tutorial to play it, a locked
/// healing tutorial would swallow every start of a hurt team.
/// </summary>
public sealed class SavedTutorialGate : ITutorialGate
{
    public const int Finished = 2;

    private readonly Func<SaveData?> save;

    public SavedTutorialGate(Func<SaveData?>? save = null) => this.save = save ?? (() => GameData.Instance?.SaveData);

    public bool IsTutorialPlaying => TutorialManager.instance is { isTutorialPlaying: true };

    public int GetTutorialUnlockState(string id)
    {
        var tutorial = save()?.tutorial;
        if (tutorial == null) return Finished;
        foreach (var entry in tutorial.tutorials)
            if (entry.id == id) return entry.state;
        foreach (var entry in tutorial.menuItems)
            if (entry.id == id) return entry.state;
        return Finished;
    }

    public void StartTutorial(string id)
    {
        if (TutorialManager.instance is { } manager) manager.StartTutorial(id);
        else Zorvath.Engine.Log.Info("Can't find tutorial " + id);
    }
}
