using Zorvath.Progression.Tutorial;

namespace Zorvath.Progression.Unlocks;

/// <summary>The unlock state of one tutorial or lockable menu button, kept in its saved record.</summary>
public class Unlockable
{
    public enum State
    {
        locked = 0,
        shouldunlock = 1,
        finished = 2,
    }

    public readonly TutorialUnlockData saveData;

    public Unlockable(TutorialUnlockData saveData)
    {
        this.saveData = saveData ?? throw new ArgumentNullException(nameof(saveData));
    }

    /// <summary>The saved state; a number outside the three states reads as locked.</summary>
    public State GetState() => Enum.IsDefined(typeof(State), saveData.state) ? (State)saveData.state : State.locked;

    public virtual void SetLocked() => saveData.state = (int)State.locked;

    public virtual void SetToUnlock() => saveData.state = (int)State.shouldunlock;

    public virtual void SetToFinished() => saveData.state = (int)State.finished;
}
