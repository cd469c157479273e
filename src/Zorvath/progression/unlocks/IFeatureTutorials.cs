namespace Zorvath.Progression.Unlocks;

/// <summary>What a lockable button needs of the tutorials: whether one plays, and starting or queueing one by id.</summary>
public interface IFeatureTutorials
{
    bool IsTutorialPlaying { get; }

    /// <summary>The id of the tutorial being played, or null.</summary>
    string? CurrentTutorialId { get; }

    /// <summary>Starts the tutorial with this id; nothing while another plays or when no tutorial has the id.</summary>
    void StartTutorial(string id);

    /// <summary>Marks the tutorial with this id due, so it plays next; false when no unfinished tutorial has the id.</summary>
    bool MarkTutorialDue(string id);
}
