using Zorvath.Engine;

/// <summary>A wait that ends at the next frame step; async code awaits one per frame while it polls a flag.</summary>
public sealed class WaitForUpdate : WaitInstruction
{
    public override bool KeepWaiting => false;

    public System.Runtime.CompilerServices.TaskAwaiter GetAwaiter() => EngineLoop.NextFrame().GetAwaiter();
}
