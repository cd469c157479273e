namespace Zorvath.Engine;

/// <summary>Base of custom waits: the routine stays suspended while <see cref="KeepWaiting"/> is true, checked once per frame.</summary>
public abstract class WaitInstruction
{
    public abstract bool KeepWaiting { get; }
}
