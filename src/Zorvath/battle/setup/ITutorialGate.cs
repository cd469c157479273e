namespace Zorvath.Battle.Setup;

/// <summary>What the start checks ask of the tutorial: whether one plays, an unlock state, and starting one.</summary>
public interface ITutorialGate
{
    bool IsTutorialPlaying { get; }

    /// <summary>0 locked, 1 should unlock, 2 finished.</summary>
    int GetTutorialUnlockState(string id);

    void StartTutorial(string id);
}
