namespace Zorvath.Progression.Tutorial;

/// <summary>The unlock state of one tutorial or lockable menu button over its saved record.</summary>
public class Unlockable
{
    public enum State
    {
        locked = 0,
        shouldunlock = 1,
        finished = 2,
    }

    public readonly TutorialUnlockData saveData;
    public readonly UnlockConfig? config;

    public Unlockable(TutorialUnlockData saveData, UnlockConfig? config = null)
    {
        this.saveData = saveData ?? throw new ArgumentNullException(nameof(saveData));
        this.config = config;
    }

    public virtual void SetLocked() => saveData.state = (int)State.locked;

    public virtual void SetToUnlock() => saveData.state = (int)State.shouldunlock;

    public virtual void SetToFinished() => saveData.state = (int)State.finished;

    /// <summary>The saved state; a number outside the three states reads as locked.</summary>
    // a range check, not Enum.IsDefined: this is read every second and must not box
    public State GetState() => saveData.state is >= (int)State.locked and <= (int)State.finished ? (State)saveData.state : State.locked;

    /// <summary>The finished-tournament count that makes it due; -1 (never by count) without a row.</summary>
    public int GetUnlockFightNumber() => config?.numberOfFights ?? -1;

    public int GetPayAmount() => config?.unlockCost ?? 0;
}
